using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static RungRunner.Engine.JitterConvert;
using JWorld = Jitter2.World;

namespace RungRunner.Engine;

/// <summary>
/// The physics of one <see cref="World"/>, over the Jitter2 library: keeps a library body for every
/// <see cref="Rigidbody"/> and every static collider, pushes transforms moved by code into them before each step,
/// writes dynamic bodies back after it, and turns the library's contacts and overlap tests into trigger and
/// collision events, told on the main thread once the step is over.
/// </summary>
internal sealed class PhysicsWorld : IFixedStepSystem, IBroadPhaseFilter, ITransformListener
{
    // Stands in for an endless ray; far beyond any level.
    private const float FarDistance = 1e6f;
    // Steps a solid contact may go unseen before it counts as ended.
    private const int ContactGraceSteps = 3;

    private readonly JWorld _world = new();
    private readonly List<BodyLink> _staticLinks = new();
    private readonly List<BodyLink> _bodyLinks = new();
    // Static colliders told us they moved (their transforms report changes), so unmoved ones cost nothing per step.
    private readonly List<BodyLink> _movedStatics = new();
    private readonly List<Collider> _rehome = new();
    private readonly List<Collider> _unhomed = new();
    private readonly ContactPairs _triggers = new();
    private readonly ContactPairs _collisions = new();
    private readonly List<ContactPairs.Entry> _stale = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private readonly Collision _collisionA;
    private readonly Collision _collisionB;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private int _stamp;
    private bool _stepping;
    private LayerMask _queryMask;
    private bool _queryTriggers;
    private BodyLink? _sweepLink;
    private Collider? _sweepCollider;

    private PhysicsWorld()
    {
        _world.BroadPhaseFilter = this;
        _world.Gravity = ToJ(Physics.Gravity);
        _rayPre = RayPre;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
        // Placeholders until the first event fills them in.
        _collisionA = new Collision(null!);
        _collisionB = new Collision(null!);
    }

    public int BodyCount => _staticLinks.Count + _bodyLinks.Count;
    internal JWorld Library => _world;
    internal int TriggerPairCount => _triggers.Count;

    /// <summary>The physics of <paramref name="world"/>, created by the first collider or body.</summary>
    public static PhysicsWorld Of(World world)
    {
        if (world.PhysicsSystem is PhysicsWorld p) return p;
        if (world.PhysicsSystem != null) throw new InvalidOperationException("The world already runs another physics system.");
        p = new PhysicsWorld();
        world.PhysicsSystem = p;
        return p;
    }

    public static PhysicsWorld? Find(World world) => world.PhysicsSystem as PhysicsWorld;

    /// <summary>The nearest live <see cref="Rigidbody"/> on the collider's object or above it.</summary>
    public static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { Link: not null, IsDestroyed: false } rb) return rb;
        }
        return null;
    }

    // ---- Registration -------------------------------------------------------------------------------
    public void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.ShapeDirty = true;
        Home(c);
    }

    public void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        Detach(c);
    }

    public void AddBody(Rigidbody rb)
    {
        if (rb.Link != null) return;
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        var link = new BodyLink(body, t, rb);
        body.Position = ToJ(t.Position);
        body.Orientation = ToJ(t.Rotation);
        link.SeenVersion = t.Version;
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        link.ApplyDamping();
        link.ApplyMotionType();
        if (!rb.IsKinematic)
        {
            body.Velocity = ToJ(rb.InitialVelocity);
            if (!rb.FreezeRotation) body.AngularVelocity = ToJ(rb.InitialAngularVelocity);
        }
        rb.Link = link;
        link.Index = _bodyLinks.Count;
        _bodyLinks.Add(link);
        link.UpdateMass();
        // Colliders below that were static, or belonged to a body further up, join this one.
        RehomeSubtree(t);
    }

    public void RemoveBody(Rigidbody rb)
    {
        var link = rb.Link;
        if (link == null) return;
        bool goingAway = !rb.GameObject.ActiveInHierarchy;
        _rehome.Clear();
        _rehome.AddRange(link.Colliders);
        foreach (var c in _rehome) Detach(c);
        rb.Link = null;
        RemoveLink(link);
        foreach (var c in _rehome)
        {
            if (!c.Registered || c.IsDestroyed) continue;
            // Colliders of an object being switched off go with it in a moment; home any left at the next step.
            if (goingAway) _unhomed.Add(c);
            else Home(c);
        }
        _rehome.Clear();
    }

    private void Home(Collider c)
    {
        var owner = FindOwner(c);
        if (owner?.Link is { } link)
        {
            Attach(link, c);
            link.Body.SetActivationState(true);
            return;
        }
        var t = c.Transform;
        var body = _world.CreateRigidBody();
        var statik = new BodyLink(body, t, null);
        body.MotionType = MotionType.Static;
        body.Position = ToJ(t.Position);
        body.Orientation = ToJ(t.Rotation);
        statik.SeenVersion = t.Version;
        statik.Index = _staticLinks.Count;
        _staticLinks.Add(statik);
        t.ChangeListener = this;
        Attach(statik, c);
    }

    private void Attach(BodyLink link, Collider c)
    {
        link.Colliders.Add(c);
        c.Link = link;
        c.ShapeDirty = true;
        RefreshShape(link, c);
        link.RefreshTriggerCount();
        link.RefreshMinExtent();
        link.UpdateMass();
    }

    public void RefreshCollider(Collider c)
    {
        if (c.Link is not { } link || !RefreshShape(link, c)) return;
        link.RefreshMinExtent();
        link.UpdateMass();
        link.Body.SetActivationState(true);
    }

    private void Detach(Collider c)
    {
        var link = c.Link;
        if (link == null) return;
        _triggers.RemoveAll(c);
        _collisions.RemoveAll(c);
        link.Colliders.Remove(c);
        c.Link = null;
        c.ShapeDirty = true;
        if (link.IsStatic)
        {
            c.Shape = null;
            RemoveLink(link);
            return;
        }
        if (c.Shape != null)
        {
            WakeTouching(link.Body);
            link.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        c.Shape = null;
        link.RefreshTriggerCount();
        link.RefreshMinExtent();
        link.UpdateMass();
        link.Body.SetActivationState(true);
    }

    private void RemoveLink(BodyLink link)
    {
        var list = link.IsStatic ? _staticLinks : _bodyLinks;
        int i = link.Index;
        int last = list.Count - 1;
        if (i < 0 || i > last || !ReferenceEquals(list[i], link)) return;
        list[i] = list[last];
        list[i].Index = i;
        list.RemoveAt(last);
        if (link.IsStatic && ReferenceEquals(link.Transform.ChangeListener, this) && !HasStaticCollider(link.Transform.GameObject))
            link.Transform.ChangeListener = null;
        link.Index = -1;
        link.Body.Tag = null;
        WakeTouching(link.Body);
        _world.Remove(link.Body);
    }

    /// <summary>A static collider's transform changed: push it before the next step.</summary>
    public void TransformChanged(Transform transform)
    {
        var comps = transform.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { Link: { IsStatic: true, Moved: false } link }) continue;
            link.Moved = true;
            _movedStatics.Add(link);
        }
    }

    private static bool HasStaticCollider(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Link.IsStatic: true }) return true;
        return false;
    }

    private void RehomeSubtree(Transform t)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { Registered: true } c) continue;
            if (!ReferenceEquals(FindOwner(c), c.Link?.Owner))
            {
                Detach(c);
                Home(c);
            }
        }
        for (int i = 0; i < t.ChildCount; i++) RehomeSubtree(t.GetChild(i));
    }

    /// <summary>Rebuilds the collider's library shape when its size, centre or pose on the body changed.</summary>
    private static bool RefreshShape(BodyLink link, Collider c)
    {
        var ct = c.Transform;
        var dims = c.ScaledDimensions(Vector3.Abs(ct.LossyScale));
        Vector3 relPos;
        Quaternion relRot;
        if (ReferenceEquals(ct, link.Transform))
        {
            relPos = c.Center * ct.LossyScale;
            relRot = Quaternion.Identity;
        }
        else
        {
            var lt = link.Transform;
            var inv = Quaternion.Inverse(lt.Rotation);
            relPos = Vector3.Transform(ct.TransformPoint(c.Center) - lt.Position, inv);
            relRot = Quaternion.Normalize(inv * ct.Rotation);
        }
        c.SeenVersion = ct.Version;
        c.ShapeDirty = false;
        bool force = c.ForceRebuild;
        c.ForceRebuild = false;
        if (c.Shape != null && !force && Near(dims, c.ShapeDims) && Near(relPos, c.ShapePosition) && Near(relRot, c.ShapeRotation))
            return false;

        var core = c.BuildCoreShape(dims, out var coreRotation);
        var rot = relRot * coreRotation;
        RigidBodyShape shape = relPos.LengthSquared() < 1e-12f && IsIdentity(rot)
            ? core
            : new TransformedShape(core, ToJ(relPos), JMatrix.CreateFromQuaternion(ToJ(rot)));
        if (c.Shape != null)
        {
            WakeTouching(link.Body);
            link.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        c.ShapeDims = dims;
        c.ShapePosition = relPos;
        c.ShapeRotation = relRot;
        return true;
    }

    /// <summary>Bodies resting on a shape that goes away must wake, or they would float where it was.</summary>
    private static void WakeTouching(RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            arbiter.Body1.SetActivationState(true);
            arbiter.Body2.SetActivationState(true);
        }
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;
    private static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 1f - 1e-7f;

    // ---- The step -----------------------------------------------------------------------------------
    public void Step(float dt)
    {
        if (_stepping) throw new InvalidOperationException("The physics step is not re-entrant.");
        _stepping = true;
        try
        {
            var g = ToJ(Physics.Gravity);
            if (!_world.Gravity.Equals(g)) _world.Gravity = g;
            HomeLeftovers();
            PushAll(dt);
            _stamp++;
            _world.Step(dt, false);
            SweepFastBodies();
            EndTriggers();
            GatherCollisions();
            WriteBack();
        }
        finally
        {
            _stepping = false;
        }
        Dispatch();
    }

    private void HomeLeftovers()
    {
        if (_unhomed.Count == 0) return;
        foreach (var c in _unhomed)
            if (c.Registered && c.Link == null && !c.IsDestroyed) Home(c);
        _unhomed.Clear();
    }

    private void PushAll(float dt)
    {
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            var link = _movedStatics[i];
            link.Moved = false;
            if (link.Index >= 0) Push(link);
        }
        _movedStatics.Clear();
        for (int i = 0; i < _bodyLinks.Count; i++)
        {
            var link = _bodyLinks[i];
            Push(link);
            var rb = link.Owner!;
            var body = link.Body;
            if (!rb.IsKinematic)
            {
                var dv = rb.PendingVelocityChange;
                if (dv != Vector3.Zero)
                {
                    rb.PendingVelocityChange = Vector3.Zero;
                    body.Velocity += ToJ(dv);
                    body.SetActivationState(true);
                }
                // Small, fast bodies get continuous collision so they don't tunnel through thin walls.
                float travel = body.Velocity.Length() * dt;
                bool fast = travel > link.MinHalfExtent;
                if (body.EnableCcd != fast) body.EnableCcd = fast;
            }
            link.StepStartPosition = body.Position;
            link.StepStartOrientation = body.Orientation;
            link.StepStartVelocity = body.Velocity;
        }
        if (_rehome.Count > 0)
        {
            foreach (var c in _rehome)
            {
                if (!c.Registered || c.IsDestroyed) continue;
                Detach(c);
                Home(c);
            }
            _rehome.Clear();
        }
    }

    /// <summary>Moves the body to its transform when code moved it, and keeps its shapes up to date.</summary>
    private void Push(BodyLink link)
    {
        var t = link.Transform;
        int v = t.Version;
        if (v != link.SeenVersion)
        {
            link.SeenVersion = v;
            SetPose(link.Body, t);
        }
        var colliders = link.Colliders;
        bool changed = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.ShapeDirty && c.SeenVersion == c.Transform.Version) continue;
            if (RefreshShape(link, c)) changed = true;
            // A collider moved under another body (or out from under this one) changes hands.
            if (!ReferenceEquals(c.Transform, link.Transform) || link.IsStatic)
                if (!ReferenceEquals(FindOwner(c), link.Owner)) _rehome.Add(c);
        }
        if (changed)
        {
            link.RefreshMinExtent();
            link.UpdateMass();
        }
    }

    /// <summary>Moves a body to its transform; each setter drops cached contacts, so only what changed is set.</summary>
    private static void SetPose(RigidBody body, Transform t)
    {
        var position = ToJ(t.Position);
        if (!position.Equals(body.Position)) body.Position = position;
        var rotation = ToJ(t.Rotation);
        if (!rotation.Equals(body.Orientation)) body.Orientation = rotation;
    }

    private void SweepFastBodies()
    {
        for (int i = 0; i < _bodyLinks.Count; i++)
        {
            var link = _bodyLinks[i];
            var body = link.Body;
            if (!body.IsActive) continue;
            var disp = body.Position - link.StepStartPosition;
            float h = link.MinHalfExtent;
            if (disp.LengthSquared() <= h * h) continue;
            _sweepLink = link;
            var orientation = link.StepStartOrientation;
            var position = link.StepStartPosition;
            var colliders = link.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.Shape is not { } shape) continue;
                _sweepCollider = c;
                _world.DynamicTree.SweepCast(shape, orientation, position, disp, 1f, _sweepPre, _sweepPost,
                    out _, out _, out _, out _, out _);
            }
        }
        _sweepLink = null;
        _sweepCollider = null;
    }

    private bool SweepPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: BodyLink l } && !ReferenceEquals(l, _sweepLink)
        && (l.TriggerCount > 0 || _sweepCollider!.IsTrigger);

    private bool SweepPost(DynamicTree.SweepCastResult result)
    {
        if (result.Entity is RigidBodyShape { RigidBody.Tag: BodyLink l } s && l.ColliderOf(s) is { } other)
            if (other.IsTrigger || _sweepCollider!.IsTrigger) RecordTrigger(_sweepCollider!, other);
        // Refuse every hit so the sweep goes on to the rest.
        return false;
    }

    /// <summary>Library callback for every shape pair whose boxes overlap: triggers are tested here and never collide.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
        if (sa.RigidBody.Tag is not BodyLink la || sb.RigidBody.Tag is not BodyLink lb) return false;
        if (la.TriggerCount == 0 && lb.TriggerCount == 0) return true;
        var ca = la.ColliderOf(sa);
        var cb = lb.ColliderOf(sb);
        if (ca == null || cb == null) return false;
        if (!ca.IsTrigger && !cb.IsTrigger) return true;
        if (la.IsStatic && lb.IsStatic) return false;
        if (Overlaps(sa, sb)) RecordTrigger(ca, cb);
        return false;
    }

    private static bool Overlaps(RigidBodyShape sa, RigidBodyShape sb)
    {
        var a = sa.RigidBody;
        var b = sb.RigidBody;
        var oa = a.Orientation;
        var ob = b.Orientation;
        var pa = a.Position;
        var pb = b.Position;
        return NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb);
    }

    private void RecordTrigger(Collider a, Collider b)
    {
        if (ReferenceEquals(a.GameObject, b.GameObject)) return;
        if (_triggers.Touch(a, b, _stamp))
            _events.Add(new ContactEvent(ContactEventKind.TriggerEnter, a, b, default, default, default));
    }

    /// <summary>Pairs not tested this step: sleeping pairs are not re-tested by the library, so confirm before ending.</summary>
    private void EndTriggers()
    {
        _stale.Clear();
        _triggers.CollectStale(_stamp, _stale);
        foreach (var e in _stale)
        {
            if (StillTriggering(e.A, e.B)) continue;
            _triggers.Remove(e.A, e.B);
            _events.Add(new ContactEvent(ContactEventKind.TriggerExit, e.A, e.B, default, default, default));
        }
        _stale.Clear();
    }

    private static bool StillTriggering(Collider a, Collider b)
    {
        if (a.Link is not { } la || b.Link is not { } lb || a.Shape is not { } sa || b.Shape is not { } sb) return false;
        if (ReferenceEquals(la, lb) || (la.IsStatic && lb.IsStatic)) return false;
        if (!a.IsTrigger && !b.IsTrigger) return false;
        return Overlaps(sa, sb);
    }

    private void GatherCollisions()
    {
        for (int i = 0; i < _bodyLinks.Count; i++)
        {
            var link = _bodyLinks[i];
            // A sleeping body's contacts cannot change; its pairs are kept below.
            if (!link.IsDynamic || !link.Body.IsActive) continue;
            var body = link.Body;
            foreach (var arbiter in body.Contacts)
            {
                // The arbiter lives as long as the pair is in touch, even while a rolling contact has no points for a step.
                ref var data = ref arbiter.Handle.Data;
                if (arbiter.Body1.Tag is not BodyLink l1 || arbiter.Body2.Tag is not BodyLink l2) continue;
                var c1 = l1.ColliderOf(data.Key.Key1);
                var c2 = l2.ColliderOf(data.Key.Key2);
                if (c1 == null || c2 == null) continue;
                if (!_collisions.Touch(c1, c2, _stamp)) continue;
                var point = ContactPoint(ref data, arbiter.Body1, out var normal);
                // Normal from body 2 toward body 1.
                if (JVector.Dot(normal, arbiter.Body1.Position - arbiter.Body2.Position) < 0f) normal = -normal;
                var relative = l1.StepStartVelocity - (l2.IsStatic ? JVector.Zero : l2.StepStartVelocity);
                _events.Add(new ContactEvent(ContactEventKind.CollisionEnter, c1, c2, ToV(point), ToV(normal), ToV(relative)));
            }
        }
        _stale.Clear();
        _collisions.CollectStale(_stamp, _stale);
        foreach (var e in _stale)
        {
            // The library may drop and remake a rolling contact within a step or two; that is not a new touch.
            if (_stamp - e.Stamp < ContactGraceSteps) continue;
            if (IsAwake(e.A) || IsAwake(e.B)) _collisions.Remove(e.A, e.B);
        }
        _stale.Clear();
    }

    private static bool IsAwake(Collider c) => c.Link is { IsStatic: false } l && l.Body.IsActive;

    private static JVector ContactPoint(ref ContactData data, RigidBody body1, out JVector normal)
    {
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContactAll) == 0)
        {
            normal = JVector.UnitY;
            return body1.Position;
        }
        ref var contact = ref data.Contact0;
        if ((mask & ContactData.MaskContact0) == 0)
        {
            if ((mask & ContactData.MaskContact1) != 0) contact = ref data.Contact1;
            else if ((mask & ContactData.MaskContact2) != 0) contact = ref data.Contact2;
            else contact = ref data.Contact3;
        }
        normal = contact.Normal;
        return body1.Position + contact.RelativePosition1;
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodyLinks.Count; i++)
        {
            var link = _bodyLinks[i];
            if (!link.IsDynamic || !link.Body.IsActive) continue;
            var t = link.Transform;
            t.SetPositionAndRotation(ToV(link.Body.Position), ToQ(link.Body.Orientation));
            int v = t.Version;
            link.SeenVersion = v;
            var colliders = link.Colliders;
            for (int k = 0; k < colliders.Count; k++)
                if (ReferenceEquals(colliders[k].Transform, t)) colliders[k].SeenVersion = v;
        }
    }

    private static bool Live(Collider c) => c.Link != null && !c.IsDestroyed;

    private void Dispatch()
    {
        if (_events.Count == 0) return;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (!Live(e.A) || !Live(e.B)) continue;
                switch (e.Kind)
                {
                    case ContactEventKind.TriggerEnter:
                        e.A.GameObject.SendTriggerEnter(e.B);
                        if (Live(e.A) && Live(e.B)) e.B.GameObject.SendTriggerEnter(e.A);
                        break;
                    case ContactEventKind.TriggerExit:
                        e.A.GameObject.SendTriggerExit(e.B);
                        if (Live(e.A) && Live(e.B)) e.B.GameObject.SendTriggerExit(e.A);
                        break;
                    case ContactEventKind.CollisionEnter:
                        _collisionA.Set(e.B, e.Point, e.Normal, e.RelativeVelocity);
                        e.A.GameObject.SendCollisionEnter(_collisionA);
                        if (!Live(e.A) || !Live(e.B)) break;
                        _collisionB.Set(e.A, e.Point, -e.Normal, -e.RelativeVelocity);
                        e.B.GameObject.SendCollisionEnter(_collisionB);
                        break;
                }
            }
        }
        finally
        {
            _events.Clear();
        }
    }

    // ---- Queries ------------------------------------------------------------------------------------
    /// <summary>Brings bodies moved by code since the last step up to date, so queries see where things are now.</summary>
    private void SyncForQuery()
    {
        if (_stepping) return;
        HomeLeftovers();
        for (int i = 0; i < _bodyLinks.Count; i++)
        {
            var link = _bodyLinks[i];
            var t = link.Transform;
            int v = t.Version;
            if (v == link.SeenVersion) continue;
            link.SeenVersion = v;
            SetPose(link.Body, t);
            var shapes = link.Body.Shapes;
            for (int k = 0; k < shapes.Count; k++) _world.DynamicTree.Update(shapes[k]);
        }
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: BodyLink l } s && l.ColliderOf(s) is { } c
        && _queryMask.Contains(c.GameObject.Layer) && (_queryTriggers || !c.IsTrigger);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        SyncForQuery();
        _queryMask = mask;
        _queryTriggers = hitTriggers;
        float max = MathF.Min(maxDistance, FarDistance);
        if (!_world.DynamicTree.RayCast(ToJ(origin), ToJ(dir), max, _rayPre, null, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape { RigidBody.Tag: BodyLink l } s || l.ColliderOf(s) is not { } c) return false;
        hit = new RaycastHit { Collider = c, Point = origin + dir * lambda, Normal = ToV(normal), Distance = lambda };
        return true;
    }

    public bool CheckSphere(Vector3 center, float radius, LayerMask mask)
    {
        if (!(radius >= 0f)) return false;
        SyncForQuery();
        var box = new JBoundingBox(ToJ(center - new Vector3(radius)), ToJ(center + new Vector3(radius)));
        _queryHits.Clear();
        _world.DynamicTree.Query(_queryHits, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var jc = ToJ(center);
        bool found = false;
        for (int i = 0; i < _queryHits.Count && !found; i++)
        {
            if (_queryHits[i] is not RigidBodyShape { RigidBody.Tag: BodyLink l } s || l.ColliderOf(s) is not { } c) continue;
            if (!mask.Contains(c.GameObject.Layer)) continue;
            var body = s.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position - jc;
            found = NarrowPhase.Overlap(sphere, s, orientation, position);
        }
        _queryHits.Clear();
        return found;
    }
}
