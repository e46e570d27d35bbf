using System.Collections;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>The character's number: a rung of the ladder, shown by the body's material, its size and a label.</summary>
[Needs(typeof(VibrationsManager))]
public sealed class PlayerNumber : Behaviour
{
    [OnLadder]
    public int currentNumber = 2;
    public Material[] materials = [];
    public Transform? m_PlayerTransform;
    public TextLabel? numberText;
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public ParticleSystem? gateGlow;
    public float m_GrowValue = 0.125f;
    public float m_ShrinkValue = 0.125f;
    private WaitSeconds? m_ShrinkDelay;
    /// <summary>The damage flash: one copy for this player, made at the first hit and tinted again at each one.</summary>
    private Material? m_FlashMaterial;
    private int m_FlashSerial;

    private static readonly Vector4 s_FlashColor = new(1f, 0f, 0f, 1f);

    protected override void Start()
    {
        GetNumber();
        m_ShrinkDelay = Wait.Seconds(0.1f);
    }

    // Leaving the level (scene unload) stops every tween still running, without completing them.
    protected override void OnDestroy() => Tweens.KillAll();

    public void Grow(int multiplier)
    {
        currentNumber = Grown(currentNumber, multiplier);
        GetNumber();
        VibrationsManager.s_Instance!.Light();
    }

    public void Shrink(int multiplier)
    {
        currentNumber = Shrunk(currentNumber, multiplier);
        GetNumber();
        TakeDamageVFX();
        VibrationsManager.s_Instance!.Light();
    }

    /// <summary>What <see cref="Grow"/> makes of <paramref name="number"/>.</summary>
    public static int Grown(int number, int multiplier) => number * multiplier * 2;

    /// <summary>What <see cref="Shrink"/> makes of <paramref name="number"/> (the quotient truncated).</summary>
    public static int Shrunk(int number, int multiplier) => number / (multiplier * 2);

    public void GateGlow() => gateGlow?.Play();

    public void TakeDamageVFX() => StartRoutine(TakeDamageEffectRoutine());

    private void GetNumber()
    {
        int rung = NumberLadder.RungIndex(currentNumber);
        if (rung < 0) return;
        GetPlayerColor(rung);
        GetPlayerNumberText();
        GetPLayerSize(NumberLadder.Size(rung, m_GrowValue));
    }

    private void GetPlayerColor(int materialNumber)
    {
        if (skinnedMeshRenderer == null || materialNumber >= materials.Length || materials[materialNumber] == null) return;
        skinnedMeshRenderer.Material = materials[materialNumber];
    }

    private void GetPlayerNumberText()
    {
        if (numberText != null) numberText.Text = NumberLadder.Label(currentNumber);
    }

    private void GetPLayerSize(float size)
    {
        // A new change starts from wherever the previous bounce has got to.
        m_PlayerTransform?.PlayScale(new Vector3(size), 1f, Ease.OutElastic);
    }

    private IEnumerator TakeDamageEffectRoutine()
    {
        if (skinnedMeshRenderer?.Material is not { } shown) yield break;
        // The rung materials are shared with the figures on the track, so the flash tints a copy.
        var flash = m_FlashMaterial ??= new Material("player flash");
        // Hit again mid-flash with no new rung material put on: the running flash already ends on the right one.
        if (ReferenceEquals(shown, flash)) yield break;
        flash.CopyFrom(shown);
        flash.Color = s_FlashColor;
        skinnedMeshRenderer.Material = flash;
        int serial = ++m_FlashSerial;
        yield return m_ShrinkDelay ??= Wait.Seconds(0.1f);
        // A change during the flash has already put the new rung's material on (or a newer flash owns the copy); leave it.
        if (skinnedMeshRenderer != null && skinnedMeshRenderer.Material == flash && serial == m_FlashSerial) skinnedMeshRenderer.Material = shown;
    }
}
