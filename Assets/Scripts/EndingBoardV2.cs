using System.Collections;
using System.Globalization;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// A fight board of the finish stretch: every board the character runs onto lights up; the one equal to the
/// player's number stops it, raises its launcher and hands over to aim mode.
/// </summary>
[Needs(typeof(MainCamera), typeof(SoundManager), typeof(VibrationsManager))]
public sealed class EndingBoardV2 : Behaviour, ITrackRule
{
    public const string c_PlayerTag = "Player";
    [OnLadder]
    public int m_BoardNumber = 2;
    public TextLabel? m_BoardNumberText;
    public Texture? m_2048Texture;
    public MeshRenderer? m_MeshRenderer;
    public Vector4 m_color = new(1f, 0.85f, 0.2f, 1f);
    public Transform? m_Launcher;
    public Transform? m_LauncherCannon;
    public MeshRenderer? m_CannonMesh;

    private bool m_HasStoppedPlayer;
    private bool m_HasOwnMaterial;
    private Material? m_OwnMaterial;
    // The launcher's cannon and the contact that stopped the player, for its rise and turn; the steps are made once.
    private Transform? m_Cannon;
    private Collider? m_Contact;
    private readonly Action m_OnCannonRaised;
    private readonly Action m_OnCannonAimed;
    private static readonly Vector3 s_CannonAim = new(-20f, 0f, 0f);

    public EndingBoardV2()
    {
        m_OnCannonRaised = CannonRaised;
        m_OnCannonAimed = CannonAimed;
    }
    private static readonly WaitSeconds s_LauncherDelay = Wait.Seconds(0.1f);
    private const float c_LauncherHeight = 1.25f;
    private const float c_LauncherRise = 0.25f;

    protected override void Start()
    {
        if (m_BoardNumberText != null) m_BoardNumberText.Text = m_BoardNumber.ToString(CultureInfo.InvariantCulture);
        m_CannonMesh = m_LauncherCannon?.GameObject.GetComponent<MeshRenderer>();
        // The board's own copy is made with the level; it replaces the shared material only when the board lights.
        m_OwnMaterial = m_MeshRenderer?.Material?.Clone();
    }

    protected override void Update()
    {
        if (PlayerController.s_IsStoppedAtFinish)
        {
            m_BoardNumberText?.GameObject.SetActive(false);
            // Only the launcher that rose turns with the aiming camera; the others stay sunk in their boards.
            var camera = MainCamera.s_Instance!.m_Camera;
            if (m_HasStoppedPlayer && m_Launcher != null && camera != null && m_Launcher.Parent != camera.Transform)
                m_Launcher.SetParent(camera.Transform, true);
        }
        if (m_CannonMesh != null) m_CannonMesh.Enabled = !PlayerAim.s_IsAiming;
    }

    /// <summary>A fight board reacts to every touch; it never wears out.</summary>
    public bool HasReacted => !GameObject.ActiveInHierarchy;

    /// <summary>Every board lights up under the character; the one of its number stops it for the fight.</summary>
    public TrackEffect Predict(int playerNumber, RunnerState state)
    {
        var lit = TrackEffect.None(playerNumber);
        return playerNumber == m_BoardNumber ? lit with { Completes = true } : lit;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Collider.CompareTag(c_PlayerTag)) return;
        // Every board touched lights up at once; only the one that stops the player waits to raise its launcher.
        if (ActivateBoard(collision.Collider)) StartRoutine(RaiseLauncherAfterDelay(collision.Collider));
    }

    /// <summary>Lights the board; true when its number is the player's and it has stopped the player.</summary>
    private bool ActivateBoard(Collider contact)
    {
        GetBoardColor();
        SoundManager.s_Instance!.PlayEndingBoardSFX();
        VibrationsManager.s_Instance!.Light();

        var number = contact.GetComponentInParent<PlayerNumber>();
        if (number == null || !Predict(number.currentNumber, RunnerState.Now).Completes) return false;

        var player = number.Transform;
        var movement = number.GetComponent<PlayerMovement>();
        if (movement != null) movement.Enabled = false;
        var body = number.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        number.GetComponent<PlayerController>()?.StopAnim();
        float boardZ = m_MeshRenderer != null ? m_MeshRenderer.Bounds.Center.Z : Transform.Position.Z;
        player.Position = new Vector3(0f, player.Position.Y, boardZ - 1f);
        m_HasStoppedPlayer = true;
        return true;
    }

    private IEnumerator RaiseLauncherAfterDelay(Collider contact)
    {
        yield return s_LauncherDelay;
        ActivateLauncher(contact);
    }

    private void GetBoardColor()
    {
        var material = m_MeshRenderer?.Material;
        if (material == null) return;
        // Each board lights up on its own: tint a copy of the shared board material.
        if (!m_HasOwnMaterial)
        {
            material = m_OwnMaterial?.CopyFrom(material) ?? material.Clone();
            m_MeshRenderer!.Material = material;
            m_HasOwnMaterial = true;
        }
        if (m_BoardNumber == NumberLadder.Highest) material.MainTexture = m_2048Texture;
        else material.Color = m_color;
    }


    private void ActivateLauncher(Collider contact)
    {
        if (m_Launcher == null || m_Launcher.ChildCount == 0)
        {
            SetCameraPosition(contact);
            return;
        }
        m_Cannon = m_Launcher.GetChild(0);
        m_Contact = contact;
        m_Cannon.PlayMoveY(c_LauncherHeight, c_LauncherRise, Ease.Linear, m_OnCannonRaised);
        SoundManager.s_Instance!.PlayLauncherSFX();
    }

    private void CannonRaised() => m_Cannon?.PlayRotateTo(s_CannonAim, c_LauncherRise, Ease.Linear, m_OnCannonAimed);

    private void CannonAimed()
    {
        if (m_Contact != null) SetCameraPosition(m_Contact);
    }

    private static void SetCameraPosition(Collider contact)
    {
        contact.GetComponentInParent<PlayerAim>()?.SetCameraPosition();
        PlayerAim.s_ShouldCameraFollow = false;
    }
}
