using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>Haptics on a desktop (no device): records the presets played while the library is enabled.</summary>
public sealed class RecordingHaptics : IHaptics
{
    // Full size from the start: the record is capped, and growing it would allocate in the middle of play.
    private const int MaxRecorded = 4096;
    private readonly List<HapticPreset> _played = new(MaxRecorded);

    public bool Enabled { get; set; } = true;
    public IReadOnlyList<HapticPreset> Played => _played;

    /// <summary>Every request, played or not (a disabled library still gets called).</summary>
    public int Requests { get; private set; }

    public void Play(HapticPreset preset)
    {
        Requests++;
        if (!Enabled) return;
        if (_played.Count >= MaxRecorded) _played.RemoveAt(0);
        _played.Add(preset);
    }

    public void Clear()
    {
        _played.Clear();
        Requests = 0;
    }
}
