using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// A multiply or divide gate across the track. Passing it changes the player's number once and hides the gate's
/// assembly; a division that would take the number below 2 kills the player instead.
/// </summary>
[Needs(typeof(SoundManager))]
public sealed class GateController : Behaviour, ITrackRule
{
    public bool m_IsTouched;
    public const string c_PlayerTag = "Player";
    public SpriteRenderer? spriteRenderer;
    public TextLabel? operationText;
    public TextLabel? arrowText;
    public bool multiply;
    public bool isMoving;
    public Vector4 multiplyColor = new(0.2f, 0.6f, 1f, 1f);
    public string multiplyX2String = "x2";
    public string multiplyX4String = "x4";
    public string arrowUpX2String = "▲";
    public string arrowUpX4String = "▲▲";
    public Vector4 divideColor = new(1f, 0.25f, 0.25f, 1f);
    public string divideX2String = "÷2";
    public string divideX4String = "÷4";
    public string arrowDownX2String = "▼";
    public string arrowDownX4String = "▼▼";
    public bool m_ShouldChangeColor = true;
    public MeshRenderer[] m_GateParts = [];
    public CurrentGateValue m_CurrentGateValue;

    /// <summary>How far a sliding gate's assembly travels, to the left for multiply gates, to the right for divide.</summary>
    private const float c_SlideX = 1.5f;
    private const float c_SlideLeg = 2f;
    private Tween? m_Slide;

    protected override void Start() => GetNumber();

    private Transform Assembly => Transform.Parent ?? Transform;

    private void GetNumber()
    {
        bool x2 = m_CurrentGateValue == CurrentGateValue.X2;
        if (multiply)
        {
            SetLabels(x2 ? multiplyX2String : multiplyX4String, x2 ? arrowUpX2String : arrowUpX4String);
            if (spriteRenderer != null) spriteRenderer.Color = multiplyColor;
            GetGateColor(true);
            if (isMoving) MoveLeft();
        }
        else
        {
            SetLabels(x2 ? divideX2String : divideX4String, x2 ? arrowDownX2String : arrowDownX4String);
            if (spriteRenderer != null) spriteRenderer.Color = divideColor;
            GetGateColor(false);
            if (isMoving) MoveRight();
        }
    }

    private void SetLabels(string operation, string arrows)
    {
        if (operationText != null) operationText.Text = operation;
        if (arrowText != null) arrowText.Text = arrows;
    }

    private void GetGateColor(bool isMultiply)
    {
        if (!m_ShouldChangeColor) return;
        var color = isMultiply ? multiplyColor : divideColor;
        foreach (var part in m_GateParts)
        {
            if (part?.Material == null) continue;
            // Frame materials are shared between gates of both kinds: tint this gate's own copy.
            part.Material = part.Material.Clone();
            part.Material.Color = color;
        }
    }

    private void MoveLeft() => Slide(-c_SlideX);

    private void MoveRight() => Slide(c_SlideX);

    private void Slide(float x) =>
        m_Slide = Assembly.MoveX(x, c_SlideLeg).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

    /// <summary>The gate has been passed, or its assembly is hidden (a gate beside it under the same assembly was).</summary>
    public bool HasReacted => m_IsTouched || !GameObject.ActiveInHierarchy;

    /// <summary>
    /// Multiplying never takes the number past 2048; dividing kills a number too small to divide, and the gate then
    /// stays. A gate passed is gone.
    /// </summary>
    public TrackEffect Predict(int playerNumber, RunnerState state)
    {
        int n = playerNumber;
        bool x2 = m_CurrentGateValue == CurrentGateValue.X2;
        if (multiply)
        {
            if (n >= NumberLadder.Highest) return TrackEffect.Met(n);
            return TrackEffect.Grown(n, x2 || n == NumberLadder.Highest / 2 ? 1 : 2);
        }
        if (n < (x2 ? 3 : 5)) return TrackEffect.Death(n, spent: false);
        return TrackEffect.Shrunk(n, x2 ? 1 : 2);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(c_PlayerTag)) return;
        if (!m_IsTouched)
        {
            var number = other.GetComponentInParent<PlayerNumber>();
            if (number == null) return;
            var effect = Predict(number.currentNumber, RunnerState.Now);
            if (effect.Kills)
            {
                // The gate stays in place and unmarked.
                other.GetComponentInParent<PlayerController>()?.Die();
                SoundManager.s_Instance!.PlayHitSFX();
                return;
            }
            if (!multiply) PassDivide(number, effect);
            else if (!PassMultiply(number, effect)) return;
        }
        m_IsTouched = true;
        HideAssembly();
    }

    /// <summary>False when the gate is done without being marked: at the top of the ladder it only hides itself.</summary>
    private bool PassMultiply(PlayerNumber number, in TrackEffect effect)
    {
        int operand = m_CurrentGateValue == CurrentGateValue.X2 ? 1 : 2;
        // Cut short by the top of the ladder: the gate still glows and sounds, but the number never passes 2048.
        if (effect.Grow != operand)
        {
            Glow(number);
            if (effect.Grow > 0) number.Grow(effect.Grow);
            HideAssembly();
            return false;
        }
        number.Grow(effect.Grow);
        Glow(number);
        return true;
    }

    private static void Glow(PlayerNumber number)
    {
        number.GateGlow();
        SoundManager.s_Instance!.PlayMultiplyGateSFX();
    }

    private static void PassDivide(PlayerNumber number, in TrackEffect effect)
    {
        number.Shrink(effect.Shrink);
        SoundManager.s_Instance!.PlayShrinkSFX();
    }

    private void HideAssembly()
    {
        m_Slide?.Kill();
        m_Slide = null;
        Assembly.GameObject.SetActive(false);
    }
}
