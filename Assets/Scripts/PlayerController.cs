using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// The character's animation states, the three ways its run ends (death, win at a board, the blow against the
/// final boss) and the timed magnet and shield power-ups.
/// </summary>
[Needs(typeof(UIManager))]
public sealed class PlayerController : Behaviour
{
    public Animator? animator;
    public int isIdleAnim = Animator.StringToHash("isIdle");
    public int isRunningAnim = Animator.StringToHash("isRunning");
    public int isJumpingAnim = Animator.StringToHash("isJumping");
    public int isDeadAnim = Animator.StringToHash("isDead");
    public int isHittingAnim = Animator.StringToHash("isHitting");
    public int isFinishedAnim = Animator.StringToHash("isFinished");
    public int isSkatingAnim = Animator.StringToHash("isSkating");
    public PlayerMovement? playerMovement;
    public GameObject? m_Magnet;
    public GameObject? m_GemsMagnet;
    public Slider? m_MagnetPowerUpBar;
    public float m_MagnetDuration = 3f;
    public static bool s_IsMagnetOn;
    public GameObject? m_Shield;
    public Slider? m_ShieldPowerUpBar;
    public float m_ShieldDuration = 3f;
    public static bool s_IsShieldOn;
    public static bool s_IsStoppedAtFinish;
    private PowerUpRoutine? m_MagnetRoutine;
    private PowerUpRoutine? m_ShieldRoutine;

    /// <summary>The class-wide flags as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics()
    {
        s_IsMagnetOn = false;
        s_IsShieldOn = false;
        s_IsStoppedAtFinish = false;
    }

    // The power-ups' routines and their handles are made with the level, not at the first pickup.
    protected override void Awake()
    {
        m_MagnetRoutine = ActivateMagnetRoutine();
        m_ShieldRoutine = ActivateShieldRoutine();
        World.Routines.Reserve(2);
    }

    // Every level starts without power-ups, running.
    protected override void Start() => ResetStatics();

    public void RunAnim()
    {
        SetBool(isIdleAnim, false);
        SetBool(isJumpingAnim, false);
        SetBool(isRunningAnim, true);
        SetSpeed(1f);
    }

    public void FinishRunAnim()
    {
        SetBool(isIdleAnim, false);
        SetBool(isJumpingAnim, false);
        SetBool(isSkatingAnim, false);
        SetBool(isRunningAnim, true);
        SetSpeed(2f);
    }

    public void StopAnim()
    {
        SetBool(isJumpingAnim, false);
        SetBool(isRunningAnim, false);
        SetBool(isIdleAnim, true);
    }

    public void JumpAnim()
    {
        SetBool(isRunningAnim, false);
        SetBool(isJumpingAnim, true);
    }

    public void DeadAnim()
    {
        SetBool(isIdleAnim, false);
        SetBool(isJumpingAnim, false);
        SetBool(isRunningAnim, false);
        SetBool(isDeadAnim, true);
    }

    public void HittingAnim()
    {
        SetBool(isRunningAnim, false);
        SetBool(isHittingAnim, true);
        SetSpeed(1.5f);
    }

    public void FinishedAnim()
    {
        SetBool(isIdleAnim, false);
        SetBool(isJumpingAnim, false);
        SetBool(isRunningAnim, false);
        SetBool(isDeadAnim, false);
        SetBool(isFinishedAnim, true);
    }

    public void SkateAnim()
    {
        SetBool(isIdleAnim, false);
        SetBool(isJumpingAnim, false);
        SetBool(isRunningAnim, false);
        SetBool(isSkatingAnim, true);
        SetSpeed(1f);
    }

    public void Die()
    {
        FallBack();
        UIManager.s_Instance!.LevelFail(1.5f);
    }

    public void Win()
    {
        FallBack();
        UIManager.s_Instance!.LevelComplete(1.25f);
    }

    public void FinalBoss()
    {
        StopMoving();
        HittingAnim();
        var p = Transform.Position;
        Transform.Jump(new Vector3(p.X, p.Y, p.Z + 1f), 5.5f, 1, 1f);
        UIManager.s_Instance!.LevelComplete(2f);
    }

    public void Jump()
    {
        var p = Transform.Position;
        Transform.Jump(new Vector3(p.X, p.Y, p.Z + 10f), 5f, 1, 1.85f).SetEase(Ease.Linear);
        JumpAnim();
    }

    // Each pickup runs the same routine object again on a recycled handle, so picking one up allocates nothing.
    // One still busy (a pickup while it runs, or a run stopped midway) keeps going; the new pickup gets a fresh one.
    public void ActivateMagnet()
    {
        if (m_MagnetRoutine == null || m_MagnetRoutine.IsBusy) m_MagnetRoutine = ActivateMagnetRoutine();
        RunRoutine(m_MagnetRoutine.Restart(), nameof(ActivateMagnetRoutine));
    }

    public void ActivateShield()
    {
        if (m_ShieldRoutine == null || m_ShieldRoutine.IsBusy) m_ShieldRoutine = ActivateShieldRoutine();
        RunRoutine(m_ShieldRoutine.Restart(), nameof(ActivateShieldRoutine));
    }

    private PowerUpRoutine ActivateMagnetRoutine() => new(MagnetOn, MagnetOff, () => m_MagnetDuration);

    private PowerUpRoutine ActivateShieldRoutine() => new(ShieldOn, ShieldOff, () => m_ShieldDuration);

    // Death and the win at a board look the same: the character is thrown back and falls.
    private void FallBack()
    {
        StopMoving();
        SetSpeed(2f);
        DeadAnim();
        var p = Transform.Position;
        Transform.Jump(new Vector3(p.X, p.Y + 0.2f, p.Z - 1f), 1f, 1, 0.75f);
    }

    private void StopMoving()
    {
        if (playerMovement != null) playerMovement.Enabled = false;
    }

    private bool MagnetOn()
    {
        if (s_IsMagnetOn) return false;
        s_IsMagnetOn = true;
        m_Magnet?.SetActive(true);
        m_GemsMagnet?.SetActive(true);
        ShowBar(m_MagnetPowerUpBar, true);
        EmptyBar(m_MagnetPowerUpBar, m_MagnetDuration);
        return true;
    }

    private void MagnetOff()
    {
        s_IsMagnetOn = false;
        m_Magnet?.SetActive(false);
        m_GemsMagnet?.SetActive(false);
        ShowBar(m_MagnetPowerUpBar, false);
    }

    private bool ShieldOn()
    {
        if (s_IsShieldOn) return false;
        s_IsShieldOn = true;
        m_Shield?.SetActive(true);
        ShowBar(m_ShieldPowerUpBar, true);
        EmptyBar(m_ShieldPowerUpBar, m_ShieldDuration);
        return true;
    }

    private void ShieldOff()
    {
        s_IsShieldOn = false;
        m_Shield?.SetActive(false);
        ShowBar(m_ShieldPowerUpBar, false);
    }

    private static void EmptyBar(Slider? bar, float duration) => bar?.PlayValue(0f, duration, Ease.Linear);

    // The bar's parent holds its frame and icon, shown and hidden with it.
    private static void ShowBar(Slider? bar, bool show) => bar?.Transform.Parent?.GameObject.SetActive(show);

    private void SetBool(int hash, bool value) => animator?.SetBool(hash, value);

    private void SetSpeed(float speed)
    {
        if (animator != null) animator.Speed = speed;
    }
}
