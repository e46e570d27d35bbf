namespace RungRunner.Engine;

/// <summary>
/// Calls <see cref="Action"/> when the named clip of the object's animator reaches <see cref="Time"/> seconds (every
/// loop for a looping clip). With no animator on the object, the time counts from when it is enabled: a screen's
/// opening animation. Put one on the object per event.
/// </summary>
public sealed class AnimationEvents : Component
{
    private float _elapsed;
    private bool _fired;
    private Animator? _animator;

    /// <summary>The clip whose time is watched; empty for the time since enabled.</summary>
    public string Clip { get; set; } = "";
    public float Time { get; set; }
    public ActionList Action { get; set; } = new();

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _fired = false;
        _animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (_fired || (_animator != null && Clip.Length > 0)) return;
        float before = _elapsed;
        _elapsed += World.DeltaTime;
        if (before <= Time && _elapsed >= Time)
        {
            _fired = true;
            Action.Invoke();
        }
    }

    /// <summary>The animator tells the clip time it moved over, (from, to], at most one clip length.</summary>
    internal void OnClipAdvanced(string clip, float from, float to)
    {
        if (clip != Clip) return;
        if (from < Time && Time <= to) Action.Invoke();
    }
}
