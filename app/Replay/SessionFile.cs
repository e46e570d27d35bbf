using System.Text;
using System.Text.Json;
using RungRunner.Engine;
using RungRunner.Engine.IO;

namespace RungRunner.App;

/// <summary>
/// A recorded session: "RUNGREC" and a version byte, the header as length-prefixed JSON, then one 26-byte record
/// per frame ('F', frame time, width, height, input bits, pointer x and y, fingerprint), and, when the session
/// ended normally, 'E' and its end as length-prefixed JSON. A session cut short (killed) has no end; what it has
/// still replays.
/// </summary>
public sealed class SessionFile
{
    // 2: the frame fingerprint hashes local positions, rotations and scales instead of world positions.
    public const int Version = 2;
    private static readonly byte[] s_magic = "RUNGREC"u8.ToArray();
    private const byte FrameTag = (byte)'F';
    private const byte EndTag = (byte)'E';
    private const int MaxJsonBytes = 64 << 20;
    /// <summary>Largest recording read: ten million frames, over forty hours at 60 frames a second.</summary>
    public const long MaxFileBytes = 256L << 20;
    private const int FrameBytes = 26;
    /// <summary>The start dates a recording may hold: the game's clock runs on from them and must not leave the calendar.</summary>
    private static readonly DateTime s_earliestStart = new(1970, 1, 1), s_latestStart = new(3000, 1, 1);
    /// <summary>A frame's recorded time step may be a long stall, but not longer than this.</summary>
    private const float MaxFrameTime = 3600f;

    public required SessionHeader Header { get; init; }
    public List<FrameRecord> Frames { get; } = new();
    public SessionEnd? End { get; set; }

    public static void WriteHeader(BinaryWriter w, SessionHeader header)
    {
        w.Write(s_magic);
        w.Write((byte)Version);
        WriteJson(w, JsonSerializer.SerializeToUtf8Bytes(header));
    }

    public static void WriteFrame(BinaryWriter w, in FrameRecord f)
    {
        w.Write(FrameTag);
        w.Write(f.FrameTime);
        w.Write((short)Math.Clamp(f.Width, 0, short.MaxValue));
        w.Write((short)Math.Clamp(f.Height, 0, short.MaxValue));
        w.Write((byte)((f.Input.Held ? 1 : 0) | (f.Input.Pressed ? 2 : 0) | (f.Input.Released ? 4 : 0) | (f.Input.FireKey ? 8 : 0)));
        w.Write(f.Input.Position.X);
        w.Write(f.Input.Position.Y);
        w.Write(f.Fingerprint);
    }

    public static void WriteEnd(BinaryWriter w, SessionEnd end)
    {
        w.Write(EndTag);
        WriteJson(w, JsonSerializer.SerializeToUtf8Bytes(end));
    }

    /// <summary>
    /// Reads a recording; a file that is not one, of another version, or holding values a session cannot have (a
    /// missing header field, a date off the calendar, a frame time that is no number) is an
    /// <see cref="InvalidDataException"/> naming the file; one that is not a regular file is an <see cref="IOException"/>.
    /// </summary>
    public static SessionFile Read(string path)
    {
        using var stream = SafeFile.OpenRead(path);
        if (stream.Length > MaxFileBytes)
            throw new InvalidDataException($"{path} is {stream.Length} bytes; a recording may be at most {MaxFileBytes} bytes.");
        using var r = new BinaryReader(stream, Encoding.UTF8);
        try
        {
            if (!r.ReadBytes(s_magic.Length).AsSpan().SequenceEqual(s_magic))
                throw new InvalidDataException($"{path} is not a Rung Runner recording.");
            int version = r.ReadByte();
            if (version != Version)
                throw new InvalidDataException($"{path} is a recording of version {version}; this game reads version {Version}.");
            var header = JsonSerializer.Deserialize<SessionHeader>(ReadJson(r, path))
                ?? throw new InvalidDataException($"{path} has an empty header.");
            if (HeaderProblem(header) is { } problem)
                throw new InvalidDataException($"{path} is not a readable recording: its header {problem}.");
            var file = new SessionFile { Header = header };
            while (stream.Position < stream.Length)
            {
                if (file.Frames.Count * (long)FrameBytes >= MaxFileBytes)
                    throw new InvalidDataException($"{path} holds more frames than a recording may.");
                byte tag = r.ReadByte();
                if (tag == FrameTag)
                {
                    if (stream.Length - stream.Position < 25) break; // the last record of a killed session, cut short
                    float dt = r.ReadSingle();
                    int width = r.ReadInt16(), height = r.ReadInt16();
                    byte bits = r.ReadByte();
                    var input = new PointerSample
                    {
                        Held = (bits & 1) != 0,
                        Pressed = (bits & 2) != 0,
                        Released = (bits & 4) != 0,
                        FireKey = (bits & 8) != 0,
                        Position = new System.Numerics.Vector2(r.ReadSingle(), r.ReadSingle()),
                    };
                    if (!float.IsFinite(dt) || dt is < 0 or > MaxFrameTime || width < 0 || height < 0
                        || !float.IsFinite(input.Position.X) || !float.IsFinite(input.Position.Y))
                        throw new InvalidDataException($"{path} is damaged at frame {file.Frames.Count + 1}: a time step, size or pointer no frame can have.");
                    file.Frames.Add(new FrameRecord(dt, width, height, input, r.ReadUInt64()));
                }
                else if (tag == EndTag)
                {
                    var end = JsonSerializer.Deserialize<SessionEnd>(ReadJson(r, path));
                    if (end != null && (end.Frames < 0 || end.Store == null || end.Store.Values.Any(v => v == null)))
                        throw new InvalidDataException($"{path} is not a readable recording: its end has no saved values or a negative frame count.");
                    file.End = end;
                    break;
                }
                else
                {
                    throw new InvalidDataException($"{path} is damaged after frame {file.Frames.Count}.");
                }
            }
            return file;
        }
        catch (Exception e) when (e is EndOfStreamException or JsonException)
        {
            throw new InvalidDataException($"{path} is not a readable recording: {e.Message}", e);
        }
    }

    /// <summary>Null when the header can start a replay, else what is wrong with it.</summary>
    private static string? HeaderProblem(SessionHeader h)
    {
        if (h.Version != Version) return $"says version {h.Version}";
        if (h.Args == null || h.Args.Any(a => a == null)) return "has no flags, or a flag that is null";
        if (h.Store == null || h.Store.Values.Any(v => v == null)) return "has no saved values, or a saved value that is null";
        if (h.Start < s_earliestStart || h.Start >= s_latestStart)
            return $"starts at {h.Start:O}, not between {s_earliestStart:yyyy} and {s_latestStart:yyyy}";
        return null;
    }

    private static void WriteJson(BinaryWriter w, byte[] json)
    {
        w.Write(json.Length);
        w.Write(json);
    }

    private static byte[] ReadJson(BinaryReader r, string path)
    {
        int length = r.ReadInt32();
        if (length is < 0 or > MaxJsonBytes) throw new InvalidDataException($"{path} is not a readable recording.");
        var bytes = r.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException();
        return bytes;
    }
}
