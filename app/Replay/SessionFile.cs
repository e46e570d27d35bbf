using System.Text;
using System.Text.Json;
using RungRunner.Engine;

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

    /// <summary>Reads a recording; a file that is not one, or of another version, is an <see cref="InvalidDataException"/> saying so.</summary>
    public static SessionFile Read(string path)
    {
        using var stream = File.OpenRead(path);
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
            var file = new SessionFile { Header = header };
            while (stream.Position < stream.Length)
            {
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
                    file.Frames.Add(new FrameRecord(dt, width, height, input, r.ReadUInt64()));
                }
                else if (tag == EndTag)
                {
                    file.End = JsonSerializer.Deserialize<SessionEnd>(ReadJson(r, path));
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
