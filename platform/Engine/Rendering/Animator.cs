using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// The animation controller of a character built from primitives: bool and trigger parameters by name or hash, a rule
/// list that picks the clip from them, and procedural clips that move the named child parts (Body, Head, ArmL, ArmR,
/// LegL, LegR) from their rest pose, cross-fading between clips.
/// </summary>
public sealed class Animator : Component
{
    // Room for a character's parameters from the start, so setting one the first time mid-play does not grow them.
    private readonly Dictionary<int, bool> _bools = new(16);
    private readonly HashSet<int> _triggers = new(8);
    private readonly Transform?[] _parts = new Transform?[Pose.PartCount];
    private readonly Quaternion[] _restRotation = new Quaternion[Pose.PartCount];
    private readonly Vector3[] _restPosition = new Vector3[Pose.PartCount];
    private readonly List<AnimationEvents> _events = new();
    private AnimatorRule[] _rules = Array.Empty<AnimatorRule>();
    private string[] _ruleText = Array.Empty<string>();
    private AnimatorRule? _currentRule;
    private string? _forced;
    private AnimatorRule? _forcedRule;
    private string _previousClip = "idle";
    private float _previousTime;
    private float _fade = 1f;
    private bool _bound;

    /// <summary>Playback speed; 1 is normal.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>The clip when no rule holds.</summary>
    public string DefaultClip { get; set; } = "idle";
    /// <summary>Seconds to blend from one clip into the next.</summary>
    public float CrossFade { get; set; } = 0.15f;
    public string CurrentClip { get; private set; } = "idle";
    /// <summary>Seconds played of the current clip (scaled by <see cref="Speed"/>).</summary>
    public float ClipTime { get; private set; }

    /// <summary>
    /// The rule list, one "conditions -> clip" per line, tried in order; its owner (the character's content) names its
    /// parameters. Without rules the animator plays <see cref="DefaultClip"/> and what <see cref="Play"/> asks for.
    /// </summary>
    public string[] Rules
    {
        get => _ruleText;
        set
        {
            var parsed = Array.ConvertAll(value, AnimatorRule.Parse);
            _ruleText = value;
            _rules = parsed;
        }
    }

    public static int StringToHash(string name)
    {
        // FNV-1a: stable across runs, unlike string.GetHashCode.
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name) h = (h ^ ch) * 16777619;
            return (int)h;
        }
    }

    public void SetBool(string name, bool value) => _bools[StringToHash(name)] = value;
    public void SetBool(int hash, bool value) => _bools[hash] = value;
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int hash) => _bools.TryGetValue(hash, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(StringToHash(name));
    public void SetTrigger(int hash) => _triggers.Add(hash);
    public void ResetTrigger(string name) => _triggers.Remove(StringToHash(name));
    public void ResetTrigger(int hash) => _triggers.Remove(hash);

    /// <summary>Plays a clip now, whatever the rules say, until the rules pick a different clip than they did.</summary>
    public void Play(string clip)
    {
        if (!AnimationClips.Exists(clip)) throw new ArgumentException($"Unknown clip '{clip}'.", nameof(clip));
        _forced = clip;
        _forcedRule = Choose();
        StartClip(clip, null);
    }

    /// <summary>The clip the rules choose for the parameters as they are now.</summary>
    public string ChooseClip() => Choose()?.Clip ?? DefaultClip;

    private AnimatorRule? Choose()
    {
        foreach (var r in _rules)
            if (Holds(r)) return r;
        return null;
    }

    private bool Holds(AnimatorRule r)
    {
        foreach (var h in r.Need)
            if (!GetBool(h) && !_triggers.Contains(h)) return false;
        foreach (var h in r.Forbid)
            if (GetBool(h) || _triggers.Contains(h)) return false;
        return true;
    }

    protected override void Start()
    {
        Bind();
        _events.Clear();
        GameObject.GetComponents(_events);
    }

    /// <summary>Finds the parts and remembers their rest pose.</summary>
    public void Bind()
    {
        if (_bound) return;
        _bound = true;
        for (int i = 0; i < Pose.PartCount; i++)
        {
            var t = FindPart(Transform, ((BodyPart)i).ToString());
            _parts[i] = t;
            if (t == null) continue;
            _restRotation[i] = t.LocalRotation;
            _restPosition[i] = t.LocalPosition;
        }
    }

    private static Transform? FindPart(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.GameObject.Name == name) return c;
            var deeper = FindPart(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    protected override void Update() => Advance(World.DeltaTime);

    /// <summary>Picks the clip, moves time on and poses the parts.</summary>
    public void Advance(float dt)
    {
        Bind();
        bool holding = _currentRule != null && IsTriggerRule(_currentRule) && !AnimationClips.Loops(CurrentClip)
            && ClipTime < AnimationClips.Length(CurrentClip);
        if (!holding)
        {
            var rule = Choose();
            string clip = rule?.Clip ?? DefaultClip;
            if (_forced != null && rule == _forcedRule)
            {
                clip = _forced;
                rule = null;
            }
            else _forced = null;
            bool retrigger = rule != null && IsTriggerRule(rule) && rule != _currentRule;
            if (clip != CurrentClip || retrigger) StartClip(clip, rule);
            else _currentRule = rule;
            if (rule != null) ConsumeTriggers(rule);
        }

        float step = dt * Speed;
        float before = ClipTime;
        ClipTime += step;
        _previousTime += step;
        if (_fade < 1f) _fade = CrossFade > 0f ? MathF.Min(1f, _fade + dt / CrossFade) : 1f;
        FireEvents(before, ClipTime);
        ApplyPose();
    }

    private bool IsTriggerRule(AnimatorRule r)
    {
        foreach (var h in r.Need)
            if (!_bools.ContainsKey(h)) return true;
        return false;
    }

    private void ConsumeTriggers(AnimatorRule r)
    {
        foreach (var h in r.Need) _triggers.Remove(h);
    }

    private void StartClip(string clip, AnimatorRule? rule)
    {
        _previousClip = CurrentClip;
        _previousTime = ClipTime;
        CurrentClip = clip;
        ClipTime = 0f;
        _currentRule = rule;
        _fade = CrossFade > 0f ? 0f : 1f;
        FireEvents(-1f, 0f);
    }

    private void FireEvents(float from, float to)
    {
        if (_events.Count == 0) return;
        float len = AnimationClips.Length(CurrentClip);
        if (AnimationClips.Loops(CurrentClip) && len > 0f && from >= 0f)
        {
            // Report the time within the loop; a wrap reports both pieces.
            float a = from % len, b = to % len;
            if (b < a)
            {
                Report(a, len);
                Report(-1f, b);
            }
            else Report(a, b);
        }
        else Report(from, to);
    }

    private void Report(float from, float to)
    {
        for (int i = 0; i < _events.Count; i++)
            if (_events[i].IsActiveAndEnabled) _events[i].OnClipAdvanced(CurrentClip, from, to);
    }

    private void ApplyPose()
    {
        var pose = AnimationClips.Sample(CurrentClip, ClipTime);
        if (_fade < 1f) pose = Pose.Lerp(AnimationClips.Sample(_previousClip, _previousTime), pose, _fade);
        for (int i = 0; i < Pose.PartCount; i++)
        {
            var t = _parts[i];
            if (t == null || t.GameObject.IsDestroyed) continue;
            var part = (BodyPart)i;
            t.LocalRotation = _restRotation[i] * MathX.Euler(pose.Rotation(part));
            t.LocalPosition = _restPosition[i] + pose.Shift(part);
        }
    }
}
