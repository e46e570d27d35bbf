using RungRunner.Engine;

namespace RungRunner.App;

/// <summary>Passes another input source through and keeps what the world sampled this frame, for the recording.</summary>
public sealed class RecordingInput : IInputSource
{
    private readonly IInputSource _inner;

    public RecordingInput(IInputSource inner) => _inner = inner;

    public PointerSample Last { get; private set; }

    public PointerSample Sample()
    {
        var s = _inner.Sample();
        Last = s;
        return s;
    }
}
