/*
 * Answers ray and sphere queries from the library's dynamic tree, turning the shapes it finds back
 * into colliders through the BodyLink in each body's Tag. Shapes whose body has no such tag, or
 * that map to no collider, are passed over. A ray is filtered inside the tree walk, while a sphere
 * first gathers candidates by box and then tests each exactly. Filter settings and the hit list
 * are fields shared between calls, so queries on one instance must not overlap.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static RungRunner.Engine.JitterConvert;
using JWorld = Jitter2.World;

namespace RungRunner.Engine;

/// <summary>Ray and sphere queries against one physics world's tree, with cached filters (no allocation).</summary>
internal sealed class PhysicsQueries
{
    // Stands in for an endless ray; far beyond any level.
    private const float FarDistance = 1e6f;

    private readonly JWorld _world;
    // Room for a crowd of shapes in one query (a shattered wall's pieces round the player), so it does not grow mid-level.
    private readonly List<IDynamicTreeProxy> _hits = new(256);
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private LayerMask _mask;
    private bool _triggers;

    public PhysicsQueries(JWorld world)
    {
        _world = world;
        // Kept as one delegate, since converting the method at each call would allocate.
        _rayPre = RayPre;
    }

    /// <summary>
    /// The library passes only the proxy, so the mask and trigger choice come from fields that
    /// Raycast sets just before the cast.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: BodyLink l } s && l.ColliderOf(s) is { } c
        && _mask.Contains(c.GameObject.Layer) && (_triggers || !c.IsTrigger);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        // Written as negated comparisons so that NaN fails too, along with a zero direction or
        // distance.
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        _mask = mask;
        _triggers = hitTriggers;
        float max = MathF.Min(maxDistance, FarDistance);
        if (!_world.DynamicTree.RayCast(ToJ(origin), ToJ(dir), max, _rayPre, null, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape { RigidBody.Tag: BodyLink l } s || l.ColliderOf(s) is not { } c) return false;
        // The direction was normalised, so lambda is a distance: from y 5 straight down, lambda 5
        // gives a point at y 0.
        hit = new RaycastHit { Collider = c, Point = origin + dir * lambda, Normal = ToV(normal), Distance = lambda };
        return true;
    }

    public bool CheckSphere(Vector3 center, float radius, LayerMask mask)
    {
        if (!(radius >= 0f)) return false;
        var box = new JBoundingBox(ToJ(center - new Vector3(radius)), ToJ(center + new Vector3(radius)));
        _hits.Clear();
        _world.DynamicTree.Query(_hits, box);
        // A zero radius is accepted as a point query, but the shape itself keeps a tiny size.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var jc = ToJ(center);
        bool found = false;
        for (int i = 0; i < _hits.Count && !found; i++)
        {
            if (_hits[i] is not RigidBodyShape { RigidBody.Tag: BodyLink l } s || l.ColliderOf(s) is not { } c) continue;
            if (!mask.Contains(c.GameObject.Layer)) continue;
            var body = s.RigidBody;
            var orientation = body.Orientation;
            // The sphere sits at the origin for the overlap test, so the body's position is taken
            // relative to its centre.
            var position = body.Position - jc;
            found = NarrowPhase.Overlap(sphere, s, orientation, position);
        }
        _hits.Clear();
        return found;
    }
}
