using System.Runtime.InteropServices;

namespace RungRunner.Engine;

/// <summary>
/// The object pairs in touch, keyed by the two objects (so a body with several shapes counts once), each with the
/// step it was last seen in. Struct entries and kept capacity: no allocation once warm.
/// </summary>
internal sealed class ContactPairs
{
    private readonly Dictionary<long, Entry> _pairs = new(256);
    private readonly List<long> _scratch = new(64);

    public struct Entry
    {
        public Collider A;
        public Collider B;
        public int Stamp;
    }

    private static long KeyOf(Collider a, Collider b)
    {
        uint x = (uint)a.GameObject.InstanceId, y = (uint)b.GameObject.InstanceId;
        return x < y ? (long)((ulong)x << 32 | y) : (long)((ulong)y << 32 | x);
    }

    /// <summary>Marks the pair seen in <paramref name="stamp"/>; true when it was not in touch before.</summary>
    public bool Touch(Collider a, Collider b, int stamp)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, KeyOf(a, b), out bool existed);
        if (!existed)
        {
            e.A = a;
            e.B = b;
        }
        e.Stamp = stamp;
        return !existed;
    }

    /// <summary>Pairs not seen in <paramref name="stamp"/>, for the caller to confirm or end.</summary>
    public void CollectStale(int stamp, List<Entry> into)
    {
        foreach (var kv in _pairs)
            if (kv.Value.Stamp != stamp) into.Add(kv.Value);
    }

    public void Remove(Collider a, Collider b) => _pairs.Remove(KeyOf(a, b));

    /// <summary>Forgets every pair with <paramref name="c"/> on one side, silently.</summary>
    public void RemoveAll(Collider c)
    {
        if (_pairs.Count == 0) return;
        _scratch.Clear();
        foreach (var kv in _pairs)
            if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c)) _scratch.Add(kv.Key);
        foreach (long k in _scratch) _pairs.Remove(k);
    }
}
