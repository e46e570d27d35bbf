using System.Buffers.Binary;
using System.Text;

namespace RungRunner.Desktop;

/// <summary>
/// Looks functions up in a 64-bit little-endian ELF file's full symbol table (.symtab), which names the functions
/// a shared library keeps to itself as well as the ones it exports. Anything that is not such a file, or is cut or
/// malformed, finds nothing.
/// </summary>
internal static class ElfSymbols
{
    private const int SymTab = 2;
    private const int FunctionType = 2;
    private const long MaxFileBytes = 256L << 20;

    /// <summary>The offsets from the load base of the named functions; a name not found is left out.</summary>
    public static Dictionary<string, ulong> FindFunctions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        byte[] file;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes) return found;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }
        try
        {
            Read(file, names, found);
        }
        catch (ArgumentOutOfRangeException)
        {
            // An offset past the end: a cut or damaged file names nothing.
            found.Clear();
        }
        return found;
    }

    private static void Read(ReadOnlySpan<byte> f, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F') return;
        if (f[4] != 2 || f[5] != 1) return; // 64-bit, little-endian
        long shoff = (long)U64(f, 0x28);
        int shentsize = U16(f, 0x3A), shnum = U16(f, 0x3C);
        if (shentsize < 64 || shoff <= 0) return;
        for (int i = 0; i < shnum; i++)
        {
            var sh = Slice(f, shoff + (long)i * shentsize, 64);
            if (U32(sh, 4) != SymTab) continue;
            long symOffset = (long)U64(sh, 24), symSize = (long)U64(sh, 32), entSize = (long)U64(sh, 56);
            uint link = U32(sh, 40);
            if (entSize < 24 || link >= shnum) continue;
            var strHeader = Slice(f, shoff + link * shentsize, 64);
            var strings = Slice(f, (long)U64(strHeader, 24), (long)U64(strHeader, 32));
            var symbols = Slice(f, symOffset, symSize);
            for (long at = 0; at + 24 <= symbols.Length; at += entSize)
            {
                var sym = symbols.Slice((int)at, 24);
                if ((sym[4] & 0xf) != FunctionType) continue;
                string name = NameAt(strings, U32(sym, 0));
                if (names.Contains(name) && !found.ContainsKey(name)) found[name] = U64(sym, 8);
            }
        }
    }

    private static string NameAt(ReadOnlySpan<byte> strings, uint offset)
    {
        if (offset >= strings.Length) return "";
        var rest = strings[(int)offset..];
        int end = rest.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> f, long offset, long length)
    {
        if (offset < 0 || length < 0 || offset > f.Length || length > f.Length - offset) throw new ArgumentOutOfRangeException(nameof(offset));
        return f.Slice((int)offset, (int)length);
    }

    private static ushort U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16LittleEndian(f[at..]);
    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32LittleEndian(f[at..]);
    private static ulong U64(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt64LittleEndian(f[at..]);
}
