using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// Copies of one template kept for reuse, so effects and projectiles that appear during play cost no allocation:
/// <see cref="Spawn"/> wakes a sleeping copy (or builds one when none is free) and <see cref="Despawn"/> puts it to
/// sleep again. A reused copy gets OnEnable again, not Awake or Start. One pool per template and world; copies die with
/// their scene like any object, and the pool skips them from then on.
/// </summary>
public sealed class TemplatePool
{
    private readonly World _world;
    private readonly Template _template;
    private readonly Stack<GameObject> _free = new();
    private Quaternion _ownRotation = Quaternion.Identity;
    private int _built;

    private TemplatePool(World world, Template template)
    {
        _world = world;
        _template = template;
    }

    public Template Template => _template;

    /// <summary>Copies waiting for reuse.</summary>
    public int FreeCount
    {
        get
        {
            Trim();
            return _free.Count;
        }
    }

    /// <summary>A sleeping copy, left in the pool (to read what its template set up), or null when none is free.</summary>
    public GameObject? PeekFree()
    {
        Trim();
        return _free.Count > 0 ? _free.Peek() : null;
    }

    /// <summary>The world's pool of <paramref name="template"/>.</summary>
    public static TemplatePool For(World world, Template template)
    {
        var pools = world.TryGetService<PoolSet>();
        if (pools == null)
        {
            pools = new PoolSet();
            world.SetService(pools);
        }
        if (!pools.ByTemplate.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(world, template);
            pools.ByTemplate.Add(template, pool);
        }
        return pool;
    }

    /// <summary>
    /// Builds sleeping copies until <paramref name="count"/> are free. Each is woken once and put straight back, so
    /// what its first appearance would set up (Awake, its physics body, buffers) is paid now rather than in play.
    /// </summary>
    public void Prewarm(int count)
    {
        Trim();
        if (_free.Count >= count) return;
        var woken = new List<GameObject>(count);
        while (_free.Count + woken.Count < count)
        {
            var obj = BuildAsleep();
            obj.SetActive(true);
            woken.Add(obj);
        }
        foreach (var obj in woken) Sleep(obj);
    }

    /// <summary>A copy, awake and active, at the given pose.</summary>
    public GameObject Spawn(Vector3 position, Quaternion rotation)
    {
        Trim();
        var obj = _free.Count > 0 ? _free.Pop() : BuildAsleep();
        return Spawn(obj, position, rotation);
    }

    private static GameObject Spawn(GameObject obj, Vector3 position, Quaternion rotation)
    {
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>A copy at <paramref name="position"/> with the rotation its template gives it.</summary>
    public GameObject Spawn(Vector3 position)
    {
        Trim();
        var obj = _free.Count > 0 ? _free.Pop() : BuildAsleep();
        return Spawn(obj, position, _ownRotation);
    }

    /// <summary>Puts a copy of a pool to sleep for reuse; any other object is destroyed as usual.</summary>
    public static void Despawn(GameObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyPending) return;
        var member = obj.GetComponent<PoolMember>();
        if (member?.Pool == null)
        {
            obj.World.Destroy(obj);
            return;
        }
        if (!obj.ActiveSelf) return;
        obj.SetActive(false);
        member.Pool._free.Push(obj);
    }

    /// <summary>Deactivates an object; a copy of a pool goes back for reuse.</summary>
    public static void Sleep(GameObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        if (obj.GetComponent<PoolMember>()?.Pool is { } pool)
        {
            obj.SetActive(false);
            pool._free.Push(obj);
        }
        else obj.SetActive(false);
    }

    private GameObject BuildAsleep()
    {
        GameObject obj;
        using (_world.BeginBuild())
        {
            obj = _world.Instantiate(_template);
            _ownRotation = obj.Transform.Rotation;
            // Inactive before the build ends, so nothing of it wakes until it is spawned.
            obj.SetActive(false);
            obj.AddComponent<PoolMember>().Pool = this;
        }
        // Room for every copy to come back, made now (while building anyway) rather than when the last returns.
        _free.EnsureCapacity(++_built);
        return obj;
    }

    /// <summary>Drops copies that went with an unloaded scene.</summary>
    private void Trim()
    {
        while (_free.Count > 0 && (_free.Peek().IsDestroyed || _free.Peek().DestroyPending)) _free.Pop();
    }

    private sealed class PoolSet
    {
        public readonly Dictionary<Template, TemplatePool> ByTemplate = new();
    }
}
