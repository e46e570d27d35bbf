using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.App;

/// <summary>
/// Writes a session as it is played: the header at the start, a record after every frame (flushed, so a killed
/// session keeps all but the frame in progress), and its end when it stops normally.
/// </summary>
public sealed class SessionRecorder : IDisposable
{
    private readonly BinaryWriter _writer;
    private readonly Action<string> _warn;
    private RecordingInput? _input;
    private int _frames;
    private bool _failed;

    public SessionRecorder(string path, SessionHeader header, Action<string>? warn = null)
    {
        _warn = warn ?? (static _ => { });
        Path = System.IO.Path.GetFullPath(path);
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _writer = new BinaryWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16));
        SessionFile.WriteHeader(_writer, header);
        _writer.Flush();
    }

    public string Path { get; }

    /// <summary>Puts the recorder between the world and its input source.</summary>
    public void Attach(World world)
    {
        _input = new RecordingInput(world.InputSource ?? throw new InvalidOperationException("The world has no input source to record."));
        world.InputSource = _input;
    }

    public void AfterFrame(World world)
    {
        if (_failed) return;
        var record = new FrameRecord(world.UnscaledDeltaTime, world.Screen.Width, world.Screen.Height, _input?.Last ?? default, WorldFingerprint.Of(world));
        try
        {
            SessionFile.WriteFrame(_writer, record);
            _writer.Flush();
        }
        catch (IOException e)
        {
            Stop(e);
            return;
        }
        _frames++;
    }

    public void Finish(string? summary, IKeyValueStore store)
    {
        if (_failed) return;
        Write(() =>
        {
            SessionFile.WriteEnd(_writer, new SessionEnd
            {
                Frames = _frames,
                Summary = summary,
                Store = StoreSnapshot.Take(store) ?? new SortedDictionary<string, string>(StringComparer.Ordinal),
            });
            _writer.Flush();
        });
    }

    // A recording that can no longer be written (the disk filled up) stops with a warning; the game plays on.
    private void Write(Action write)
    {
        try
        {
            write();
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    private void Stop(IOException e)
    {
        _failed = true;
        _warn($"The recording {Path} stopped after {_frames} frames: {e.Message}");
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // Already said when the write failed.
        }
    }
}
