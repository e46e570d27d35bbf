using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// A control the pointer can press (a button). It is interactable when its own switch is on, it is active and
/// enabled, and no UI group above it is locked. Its target graphic is tinted by its state.
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? _targetGraphic;
    private bool _targetSet;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the control's state; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic != null && _targetGraphic.TintSource == this) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            _targetSet = true;
            if (value != null) value.TintSource = this;
        }
    }

    public Vector4 NormalColor { get; set; } = Vector4.One;
    public Vector4 PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Vector4 DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The pointer went down on this control and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && UIGroup.InteractableOf(Transform);

    /// <summary>
    /// The tint for the current state. Focus has none: a darker tint reads as disabled, so the renderer rings the
    /// focused button instead.
    /// </summary>
    public Vector4 CurrentTint
    {
        get
        {
            if (!IsActiveAndEnabled) return NormalColor;
            if (!IsInteractable()) return DisabledColor;
            return IsPressed ? PressedColor : NormalColor;
        }
    }

    protected override void Awake()
    {
        if (!_targetSet) TargetGraphic = GetComponent<Graphic>();
    }

    protected override void OnDisable() => IsPressed = false;

    /// <summary>Called when a press and a release both landed on this control while it was interactable.</summary>
    internal abstract void PointerClick();
}
