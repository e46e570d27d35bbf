using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Aim mode of the monster fight. Its class-wide flags are the shared state of the fight; the hand-over glides the
/// camera from the run view to the aim view behind the character.
/// </summary>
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

    private const float c_HandOverDuration = 0.5f;
    private const float c_NormalFieldOfView = 60f;

    protected override void Start()
    {
        // A fresh level starts in the run view; s_CanShoot is kept from earlier levels on purpose.
        s_ShouldCameraFollow = true;
        s_CanAim = false;
        s_IsShooting = false;
        s_CanScope = true;
        s_IsAiming = false;
    }

    /// <summary>The hand-over: the camera glides behind the character, then aim mode arms.</summary>
    public void SetCameraPosition()
    {
        var camera = MainCamera.s_Instance?.m_Camera;
        if (camera == null) return;
        var p = (m_Player ?? Transform).Position;
        camera.Transform.MovePosition(new Vector3(p.X, p.Y + 2f, p.Z + 0.5f), c_HandOverDuration).SetEase(Ease.Linear);
        camera.Transform.RotateTo(new Vector3(-2.5f, 0f, 0f), c_HandOverDuration).SetEase(Ease.Linear).OnComplete(() =>
        {
            s_CanAim = true;
            PlayerController.s_IsStoppedAtFinish = true;
            UIManager.s_Instance?.ShowDamageAndBullets(1);
            CanAim();
        });
    }

    public void ShowTutorialAimPanel(bool active) => m_TutorialAimPanel?.SetActive(active);

    public void ShowAimOverlay(bool active) => m_AimOverlay?.SetActive(active);

    public void ShowTooCloseAimOverlay(bool active) => m_TooCloseOverlay?.SetActive(active);

    public void ShowRedPanel(bool active) => m_RedPanel?.SetActive(active);

    private void CanAim()
    {
        var camera = MainCamera.s_Instance?.m_Camera;
        if (camera != null) camera.FieldOfView = c_NormalFieldOfView;
        PlayerController.s_IsStoppedAtFinish = true;
        m_TutorialAimPanel?.SetActive(true);
        s_CanAim = true;
    }
}
