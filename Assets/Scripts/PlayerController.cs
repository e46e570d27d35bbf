using System.Collections;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// The character's animation states, the three ways its run ends (death, win at a board, the blow against the
/// final boss) and the timed magnet and shield power-ups.
/// </summary>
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

    /// <summary>The class-wide flags as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics()
    {
        s_IsMagnetOn = false;
        s_IsShieldOn = false;
        s_IsStoppedAtFinish = false;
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
        UIManager.s_Instance?.LevelFail(1.5f);
    }

    public void Win()
    {
        FallBack();
        UIManager.s_Instance?.LevelComplete(1.25f);
    }

    public void FinalBoss()
    {
        StopMoving();
        HittingAnim();
        var p = Transform.Position;
        Transform.Jump(new Vector3(p.X, p.Y, p.Z + 1f), 5.5f, 1, 1f);
        UIManager.s_Instance?.LevelComplete(2f);
    }

    public void Jump()
    {
        var p = Transform.Position;
        Transform.Jump(new Vector3(p.X, p.Y, p.Z + 10f), 5f, 1, 1.85f).SetEase(Ease.Linear);
        JumpAnim();
    }

    public void ActivateMagnet() => StartRoutine(ActivateMagnetRoutine());

    public void ActivateShield() => StartRoutine(ActivateShieldRoutine());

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

    private IEnumerator ActivateMagnetRoutine()
    {
        if (s_IsMagnetOn) yield break;
        s_IsMagnetOn = true;
        m_Magnet?.SetActive(true);
        m_GemsMagnet?.SetActive(true);
        ShowBar(m_MagnetPowerUpBar, true);
        EmptyBar(m_MagnetPowerUpBar, m_MagnetDuration);
        yield return Wait.Seconds(m_MagnetDuration);
        s_IsMagnetOn = false;
        m_Magnet?.SetActive(false);
        m_GemsMagnet?.SetActive(false);
        ShowBar(m_MagnetPowerUpBar, false);
    }

    private IEnumerator ActivateShieldRoutine()
    {
        if (s_IsShieldOn) yield break;
        s_IsShieldOn = true;
        m_Shield?.SetActive(true);
        ShowBar(m_ShieldPowerUpBar, true);
        EmptyBar(m_ShieldPowerUpBar, m_ShieldDuration);
        yield return Wait.Seconds(m_ShieldDuration);
        s_IsShieldOn = false;
        m_Shield?.SetActive(false);
        ShowBar(m_ShieldPowerUpBar, false);
    }

    private static void EmptyBar(Slider? bar, float duration)
    {
        if (bar == null) return;
        Tweens.To(() => bar.Value, v => bar.Value = v, 0f, duration).SetEase(Ease.Linear).SetTarget(bar);
    }

    // The bar's parent holds its frame and icon, shown and hidden with it.
    private static void ShowBar(Slider? bar, bool show) => bar?.Transform.Parent?.GameObject.SetActive(show);

    private void SetBool(int hash, bool value) => animator?.SetBool(hash, value);

    private void SetSpeed(float speed)
    {
        if (animator != null) animator.Speed = speed;
    }
}
