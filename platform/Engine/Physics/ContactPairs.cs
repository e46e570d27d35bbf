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

    /// <summary>
    /// <paramref name="c"/> leaves physics: its pairs pass to another collider of its object, which may still be in
    /// touch (the pair is its object's, so it must not begin again), or are dropped silently when it has none.
    /// </summary>
    public void Forget(Collider c)
    {
        if (_pairs.Count == 0) return;
        _scratch.Clear();
        foreach (var kv in _pairs)
            if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c)) _scratch.Add(kv.Key);
        if (_scratch.Count == 0) return;
        var heir = OtherLiveCollider(c);
        foreach (long k in _scratch)
        {
            if (heir == null)
            {
                _pairs.Remove(k);
                continue;
            }
            ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, k);
            if (ReferenceEquals(e.A, c)) e.A = heir;
            else e.B = heir;
        }
        _scratch.Clear();
    }

    private static Collider? OtherLiveCollider(Collider c)
    {
        var comps = c.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Link: not null, IsDestroyed: false } other && !ReferenceEquals(other, c)) return other;
        return null;
    }
}
