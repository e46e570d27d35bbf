/*
 * Plays the boss's knock-back once: the first player collider to enter the trigger starts a
 * routine that notifies the player, waits half a second, then sounds, animates and throws the
 * boss.
 */
using System.Collections;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>The boss after the boards: the character leaps onto it and knocks it back, completing the level.</summary>
[Needs(typeof(MainCamera), typeof(SoundManager))]
public sealed class FinalBoss : Behaviour
{
    public Animator? animator;
    public int m_IdleAnimHash = Animator.StringToHash("isIdle");
    public int m_HitAnimHash = Animator.StringToHash("isHit");
    public Camera? m_Camera;
    public bool m_IsTouched;

    public const string c_PlayerTag = "Player";
    private static readonly WaitSeconds s_HalfSecond = Wait.Seconds(0.5f);

    /// <summary>
    /// The MainCamera instance must exist by now; a null camera inside it only skips the hit effect
    /// later.
    /// </summary>
    protected override void Start() => m_Camera = MainCamera.s_Instance!.m_Camera;

    protected override void OnTriggerEnter(Collider other)
    {
        // Without the flag, a second entry would start another routine and throw the boss again.
        if (m_IsTouched || !other.CompareTag(c_PlayerTag)) return;
        StartRoutine(Delay(other));
        m_IsTouched = true;
    }

    private IEnumerator Delay(Collider contact)
    {
        contact.GetComponentInParent<PlayerController>()?.FinalBoss();
        yield return s_HalfSecond;
        SoundManager.s_Instance!.PlayFinalBossHitSFX();
        // The hit effect rides on the camera.
        if (m_Camera != null && m_Camera.Transform.ChildCount > 0) m_Camera.Transform.GetChild(0).GameObject.SetActive(true);
        animator?.SetBool(m_IdleAnimHash, false);
        animator?.SetBool(m_HitAnimHash, true);
        // The target is relative to the current position: from (0, 0, 50) it is (0, 0.2, 54).
        var p = Transform.Position;
        Transform.Jump(new Vector3(p.X, p.Y + 0.2f, p.Z + 4f), 1f, 1, 0.75f);
        yield return s_HalfSecond;
    }
}
