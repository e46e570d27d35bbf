using System.Runtime.InteropServices;

namespace RungRunner.Engine;

/// <summary>
/// The object pairs in touch, keyed by the two objects (so a body with several shapes counts once), each with the
/// step it was last seen in. Pairs are kept in the order they were last seen, so the ones a step did not see are
/// found at the front without reading the rest, and each collider keeps a chain of its own pairs, so one leaving
/// reads only those: the cost of a step follows what changed in it, not how many pairs there are. Slots are structs
/// in arrays kept from step to step: no allocation once warm.
/// </summary>
internal sealed class ContactPairs
{
    private const int None = -1;

    private readonly Dictionary<long, int> _byKey = new(256);
    // The first pair of each collider's chain.
    private readonly Dictionary<Collider, int> _firstOf = new(256, ReferenceEqualityComparer.Instance);
    private Node[] _nodes = new Node[256];
    private int _used;
    private int _free = None;
    // Least recently seen first.
    private int _oldest = None;
    private int _newest = None;

    private struct Node
    {
        public Collider A;
        public Collider B;
        public long Key;
        public int Stamp;
        public int Older, Newer;
        // The next and previous pair in A's chain and in B's chain.
        public int NextA, PrevA, NextB, PrevB;
    }

    public int Count => _byKey.Count;

    private static long KeyOf(Collider a, Collider b)
    {
        uint x = (uint)a.GameObject.InstanceId, y = (uint)b.GameObject.InstanceId;
        return x < y ? (long)((ulong)x << 32 | y) : (long)((ulong)y << 32 | x);
    }

    /// <summary>Marks the pair seen in <paramref name="stamp"/>; true when it was not in touch before.</summary>
    public bool Touch(Collider a, Collider b, int stamp)
    {
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_byKey, KeyOf(a, b), out bool existed);
        if (existed)
        {
            int n = slot;
            _nodes[n].Stamp = stamp;
            if (n != _newest)
            {
                Unlist(n);
                Enlist(n);
            }
            return false;
        }
        int m = NewNode();
        slot = m;
        ref var node = ref _nodes[m];
        node.A = a;
        node.B = b;
        node.Key = KeyOf(a, b);
        node.Stamp = stamp;
        Enlist(m);
        Chain(m, a, sideA: true);
        Chain(m, b, sideA: false);
        return true;
    }

    /// <summary>The least recently seen pair when it was not seen in <paramref name="stamp"/>, else -1.</summary>
    public int FirstStale(int stamp) => _oldest != None && _nodes[_oldest].Stamp != stamp ? _oldest : None;

    /// <summary>The pair seen just after <paramref name="pair"/> when it too was not seen in <paramref name="stamp"/>, else -1.</summary>
    public int NextStale(int pair, int stamp)
    {
        int n = _nodes[pair].Newer;
        return n != None && _nodes[n].Stamp != stamp ? n : None;
    }

    /// <summary>The first of <paramref name="c"/>'s pairs, else -1.</summary>
    public int FirstOf(Collider c) => _firstOf.TryGetValue(c, out int n) ? n : None;

    /// <summary>The pair after <paramref name="pair"/> among <paramref name="c"/>'s, else -1.</summary>
    public int NextOf(int pair, Collider c) => ReferenceEquals(_nodes[pair].A, c) ? _nodes[pair].NextA : _nodes[pair].NextB;

    public Collider A(int pair) => _nodes[pair].A;
    public Collider B(int pair) => _nodes[pair].B;
    public int StampOf(int pair) => _nodes[pair].Stamp;

    /// <summary>Ends the pair; the pairs after it keep their handles.</summary>
    public void Remove(int pair)
    {
        _byKey.Remove(_nodes[pair].Key);
        Release(pair);
    }

    public void Remove(Collider a, Collider b)
    {
        if (_byKey.Remove(KeyOf(a, b), out int n)) Release(n);
    }

    /// <summary>
    /// <paramref name="c"/> leaves physics: its pairs pass to another collider of its object, which may still be in
    /// touch (the pair is its object's, so it must not begin again), or are dropped silently when it has none.
    /// </summary>
    public void Forget(Collider c)
    {
        if (!_firstOf.TryGetValue(c, out int n)) return;
        var heir = OtherLiveCollider(c);
        while (n != None)
        {
            bool isA = ReferenceEquals(_nodes[n].A, c);
            int next = isA ? _nodes[n].NextA : _nodes[n].NextB;
            if (heir == null) Remove(n);
            else
            {
                Unchain(n, c, isA);
                if (isA) _nodes[n].A = heir;
                else _nodes[n].B = heir;
                Chain(n, heir, isA);
            }
            n = next;
        }
    }

    private int NewNode()
    {
        if (_free != None)
        {
            int f = _free;
            _free = _nodes[f].Newer;
            return f;
        }
        if (_used == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        return _used++;
    }

    private void Release(int n)
    {
        ref var node = ref _nodes[n];
        Unlist(n);
        Unchain(n, node.A, sideA: true);
        Unchain(n, node.B, sideA: false);
        node = default;
        node.Newer = _free;
        _free = n;
    }

    private void Enlist(int n)
    {
        ref var node = ref _nodes[n];
        node.Older = _newest;
        node.Newer = None;
        if (_newest != None) _nodes[_newest].Newer = n;
        else _oldest = n;
        _newest = n;
    }

    private void Unlist(int n)
    {
        ref var node = ref _nodes[n];
        if (node.Older != None) _nodes[node.Older].Newer = node.Newer;
        else _oldest = node.Newer;
        if (node.Newer != None) _nodes[node.Newer].Older = node.Older;
        else _newest = node.Older;
        node.Older = node.Newer = None;
    }

    private void Chain(int n, Collider c, bool sideA)
    {
        ref int first = ref CollectionsMarshal.GetValueRefOrAddDefault(_firstOf, c, out bool existed);
        int head = existed ? first : None;
        ref var node = ref _nodes[n];
        if (sideA)
        {
            node.NextA = head;
            node.PrevA = None;
        }
        else
        {
            node.NextB = head;
            node.PrevB = None;
        }
        if (head != None)
        {
            ref var h = ref _nodes[head];
            if (ReferenceEquals(h.A, c)) h.PrevA = n;
            else h.PrevB = n;
        }
        first = n;
    }

    private void Unchain(int n, Collider c, bool sideA)
    {
        ref var node = ref _nodes[n];
        int prev = sideA ? node.PrevA : node.PrevB;
        int next = sideA ? node.NextA : node.NextB;
        if (prev != None)
        {
            ref var p = ref _nodes[prev];
            if (ReferenceEquals(p.A, c)) p.NextA = next;
            else p.NextB = next;
        }
        else if (next != None) _firstOf[c] = next;
        else _firstOf.Remove(c);
        if (next != None)
        {
            ref var q = ref _nodes[next];
            if (ReferenceEquals(q.A, c)) q.PrevA = prev;
            else q.PrevB = prev;
        }
    }

    private static Collider? OtherLiveCollider(Collider c)
    {
        var comps = c.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Link: not null, IsDestroyed: false } other && !ReferenceEquals(other, c)) return other;
        return null;
    }
}
