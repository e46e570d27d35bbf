using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Aim mode of the monster fight. Its class-wide flags are the shared state of the fight; the hand-over glides the
/// camera from the run view to the aim view behind the character. Holding looks through the scope and dragging turns
/// it; releasing fires one shot after a short pause, and aim mode stays disarmed until the shot hits or misses.
/// </summary>
[Needs(typeof(MainCamera), typeof(UIManager), typeof(VibrationsManager))]
public sealed class PlayerAim : Behaviour
{
    public Transform? m_Player;
    public GameObject? m_TutorialAimPanel;
    public GameObject? m_AimOverlay;
    public GameObject? m_TooCloseOverlay;
    public GameObject? m_RedPanel;
    public float m_ScopeSensitivity = 10f;

    public static bool s_ShouldCameraFollow;
    public static bool s_CanAim;
    public static bool s_IsShooting;
    public static bool s_CanShoot;
    public static bool s_CanScope;
    public static bool s_IsAiming;

    static PlayerAim() => ResetStatics();

    /// <summary>The class-wide flags as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics()
    {
        s_ShouldCameraFollow = true;
        s_CanAim = false;
        s_IsShooting = false;
        s_CanShoot = false;
        s_CanScope = true;
        s_IsAiming = false;
    }

    public const float c_NormalFieldOfView = 60f;
    public const float c_ScopeFieldOfView = 30f;
    /// <summary>
    /// How far the scope turns from straight ahead. Without a limit a long drag tips the view over the top, where
    /// the angles read back flip and the aim jumps; beyond these the monster is out of sight anyway.
    /// </summary>
    public const float c_MaxPitch = 60f;
    public const float c_MaxYaw = 75f;

    private const float c_HandOverDuration = 0.5f;
    private static readonly Vector3 s_HandOverRotation = new(-2.5f, 0f, 0f);
    private static readonly Vector3 s_ScopeStartRotation = new(2f, 0f, 0f);
    private const float c_ShotPause = 0.2f;
    /// <summary>Seconds until the shot that was released fires; negative when none waits.</summary>
    private float m_ShotIn = -1f;
    /// <summary>The press being held began on a 3D fire button: it fires the turret, so it neither scopes nor shoots.</summary>
    private bool m_PressOnButton;

    // Made once, so handing the camera over allocates nothing.
    private readonly Action m_OnHandedOver;

    public PlayerAim() => m_OnHandedOver = HandedOver;

    protected override void Start()
    {
        // A fresh level starts in the run view; s_CanShoot is kept from earlier levels on purpose.
        s_ShouldCameraFollow = true;
        s_CanAim = false;
        s_IsShooting = false;
        s_CanScope = true;
        s_IsAiming = false;
    }

    protected override void Update()
    {
        ShotPause();
        if (Input.PrimaryPressed) m_PressOnButton = ButtonRaycastController.IsButtonAt(Input.PointerPosition);
        if (s_CanAim) CameraAim();
        if (Input.PrimaryReleased) m_PressOnButton = false;
    }

    /// <summary>The hand-over: the camera glides behind the character, then aim mode arms.</summary>
    public void SetCameraPosition()
    {
        var camera = MainCamera.s_Instance!.m_Camera;
        if (camera == null) return;
        var p = (m_Player ?? Transform).Position;
        camera.Transform.PlayMovePosition(new Vector3(p.X, p.Y + 2f, p.Z + 0.5f), c_HandOverDuration, Ease.Linear);
        camera.Transform.PlayRotateTo(s_HandOverRotation, c_HandOverDuration, Ease.Linear, m_OnHandedOver);
    }

    private void HandedOver()
    {
        s_CanAim = true;
        PlayerController.s_IsStoppedAtFinish = true;
        UIManager.s_Instance!.ShowDamageAndBullets(1);
        CanAim();
    }

    public void ShowTutorialAimPanel(bool active) => m_TutorialAimPanel?.SetActive(active);

    public void ShowAimOverlay(bool active) => m_AimOverlay?.SetActive(active);

    public void ShowTooCloseAimOverlay(bool active) => m_TooCloseOverlay?.SetActive(active);

    public void ShowRedPanel(bool active) => m_RedPanel?.SetActive(active);

    /// <summary>Fires without a release; for bindings in the content.</summary>
    public void Shoot() => ShootRoutine();

    private void CanAim()
    {
        var camera = MainCamera.s_Instance!.m_Camera;
        if (camera != null) camera.FieldOfView = c_NormalFieldOfView;
        PlayerController.s_IsStoppedAtFinish = true;
        m_TutorialAimPanel?.SetActive(true);
        s_CanAim = true;
    }

    private void CameraAim()
    {
        var camera = MainCamera.s_Instance!.m_Camera;
        if (m_PressOnButton) return;
        if (Input.PrimaryHeld && !IsPointerOverUIObject())
        {
            if (s_CanScope)
            {
                m_TutorialAimPanel?.SetActive(false);
                m_AimOverlay?.SetActive(true);
                if (camera != null)
                {
                    camera.FieldOfView = c_ScopeFieldOfView;
                    camera.Transform.Rotation = MathX.Euler(s_ScopeStartRotation);
                }
                s_CanScope = false;
                s_IsAiming = true;
            }
            if (camera != null) RotateCamera(camera.Transform);
        }
        // A release fires even when the press began over the UI: the release is not filtered.
        if (Input.PrimaryReleased)
        {
            s_IsAiming = false;
            s_CanShoot = true;
            ShootRoutine();
            VibrationsManager.s_Instance!.Light();
        }
    }

    /// <summary>Dragging up tilts the view up, dragging right turns it right.</summary>
    private void RotateCamera(Transform camera)
    {
        // Where a finger lands is no drag: the jump from the last touch would swing the scope at once.
        if (Input.PrimaryPressed) return;
        float dy = Input.GetAxis("Mouse Y");
        float dx = Input.GetAxis("Mouse X");
        var e = camera.EulerAngles;
        float s = m_ScopeSensitivity, dt = Time.DeltaTime;
        float pitch = Math.Clamp(Signed(e.X) - s * dy * dt, -c_MaxPitch, c_MaxPitch);
        float yaw = Math.Clamp(Signed(e.Y) + dx * s * dt, -c_MaxYaw, c_MaxYaw);
        camera.Rotation = MathX.Euler(new Vector3(pitch, yaw, e.Z));
    }

    /// <summary>An angle read back in 0…360 as −180…180.</summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>
    /// The shot: aim mode disarms and the view zooms out at once; after a short pause the bullet is fired (by
    /// PlayerShoot in the next physics step) and counted. Timed by the frame clock rather than a routine object, so
    /// a shot costs no allocation.
    /// </summary>
    private void ShootRoutine()
    {
        s_CanAim = false;
        m_AimOverlay?.SetActive(false);
        var camera = MainCamera.s_Instance!.m_Camera;
        if (camera != null) camera.FieldOfView = c_NormalFieldOfView;
        m_ShotIn = c_ShotPause;
    }

    private void ShotPause()
    {
        if (m_ShotIn < 0f) return;
        m_ShotIn -= Time.DeltaTime;
        // The same allowance the routine clock gives a wait of whole frames.
        if (m_ShotIn > 1e-4f) return;
        m_ShotIn = -1f;
        if (!s_CanShoot) return;
        s_IsShooting = true;
        if (BulletsManager.s_Instance != null) BulletsManager.s_Instance.m_BulletsCount -= 1;
        UIManager.s_Instance!.UpdateBulletsCountUI();
    }

    private static bool IsPointerOverUIObject() => UIRaycaster.IsPointerOverUI(Input.PointerPosition);
}
