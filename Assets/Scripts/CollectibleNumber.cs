using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// A number figure on the track: one of the player's own number merges into it; any other is knocked over and
/// flies aside, unless it is marked to bring a smaller player down.
/// </summary>
[Needs(typeof(SoundManager))]
public sealed class CollectibleNumber : Behaviour, ITrackRule
{
    [OnLadder]
    public int currentNumber = 2;
    /// <summary>
    /// Indexed by rung; a rung past the end or a null entry keeps the material the figure already
    /// has.
    /// </summary>
    public Material[] materials = [];
    public TextLabel? numberText;
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public Material? fallMaterial;
    public Animator? animator;
    public int isIdleAnim = Animator.StringToHash("isIdle");
    public int isHitAnim = Animator.StringToHash("isHit");
    public float m_GrowValue = 0.125f;
    public bool isTouched;
    public bool m_ShouldPlayerFall;

    public const string c_PlayerTag = "Player";
    /// <summary>Figures this far from the middle always fly toward it.</summary>
    private const float c_EdgeX = 0.75f;

    protected override void Start() => GetNumber();

    private void GetNumber()
    {
        int rung = NumberLadder.RungIndex(currentNumber);
        // A number off the ladder leaves material, label and size as they were.
        if (rung < 0) return;
        if (skinnedMeshRenderer != null && rung < materials.Length && materials[rung] != null)
            skinnedMeshRenderer.Material = materials[rung];
        if (numberText != null) numberText.Text = NumberLadder.Label(currentNumber);
        GetSize(rung);
    }

    /// <summary>
    /// Adds to the current scale, so a second call would enlarge the figure again. With 0.125, rung
    /// 0 adds nothing and rung 3 adds 0.375 on each axis.
    /// </summary>
    private void GetSize(int multiplyValue) => Transform.LocalScale += new Vector3(m_GrowValue * multiplyValue);

    /// <summary>The figure has been met, or merged and hidden.</summary>
    public bool HasReacted => isTouched || !GameObject.ActiveInHierarchy;

    /// <summary>
    /// A figure of the character's own number merges into it (the number doubles, never past 2048); one marked to
    /// bring a smaller player down kills it; any other is knocked over. Met, a figure is done either way.
    /// </summary>
    public TrackEffect Predict(int playerNumber, RunnerState state)
    {
        int p = playerNumber;
        int c = currentNumber;
        if (c == p && p < NumberLadder.Highest) return TrackEffect.Grown(p, 1);
        if (m_ShouldPlayerFall && p < c) return TrackEffect.Death(p, spent: true);
        return TrackEffect.Met(p);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTouched || !other.CompareTag(c_PlayerTag)) return;
        var number = other.GetComponentInParent<PlayerNumber>();
        if (number == null) return;
        var effect = Predict(number.currentNumber, RunnerState.Now);
        if (effect.Grow > 0)
        {
            number.Grow(effect.Grow);
            // The figure is absorbed: the character lights up as it does passing a gate.
            number.GateGlow();
            SoundManager.s_Instance!.PlayGrowSFX();
            GameObject.SetActive(false);
        }
        else if (effect.Kills)
        {
            other.GetComponentInParent<PlayerController>()?.Die();
            SoundManager.s_Instance!.PlayHitSFX();
        }
        else
        {
            KnockOver();
            SoundManager.s_Instance!.PlayHitSFX();
        }
        isTouched = effect.Spent;
    }

    private void KnockOver()
    {
        numberText?.GameObject.SetActive(false);
        if (skinnedMeshRenderer != null && fallMaterial != null) skinnedMeshRenderer.Material = fallMaterial;
        animator?.SetBool(isIdleAnim, false);
        animator?.SetBool(isHitAnim, true);
        float x = Transform.Position.X;
        // The jump heads across the middle: from x = 1 it lands at -1.
        if (x >= c_EdgeX) JumpLeft();
        else if (x <= -c_EdgeX) JumpRight();
        else JumpRandom();
    }

    private void JumpLeft() => JumpBy(-2f);

    private void JumpRight() => JumpBy(2f);

    private void JumpRandom() => JumpBy(RandomValue() ? -2f : 2f);

    private void JumpBy(float dx)
    {
        var p = Transform.Position;
        Transform.PlayJump(new Vector3(p.X + dx, p.Y + 0.2f, p.Z + 3f), 1f, 1, 0.75f);
    }

    private static bool RandomValue() => GameRandom.Value > 0.5f;
}
