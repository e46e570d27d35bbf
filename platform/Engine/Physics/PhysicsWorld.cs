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
internal sealed class PhysicsWorld : IFixedStepSystem, ITransformListener
{
    private readonly JWorld _world = new();
    private readonly List<BodyLink> _staticLinks = new();
    private readonly List<BodyLink> _bodyLinks = new();
    // Static colliders told us they moved (their transforms report changes), so unmoved ones cost nothing per step.
    private readonly List<BodyLink> _movedStatics = new();
    private readonly List<Collider> _rehome = new();
    private readonly List<Collider> _unhomed = new();
    private readonly List<Collider> _orphans = new();
    private readonly ContactDispatcher _events = new();
    private readonly TriggerTracker _triggers;
    private readonly CollisionTracker _collisions;
    // Made once: a method group written at each += would allocate a delegate every time a body is added.
    private readonly Action<Arbiter> _contactChanged;
    private readonly List<IDynamicTreeProxy> _wakeHits = new();
    // Library bodies of rigid bodies that went away, kept shapeless and static (out of the simulation) for the
    // next rigid body: a shattered wall makes and drops many, and a new library body allocates.
    private readonly Stack<BodyLink> _spareLinks = new(64);
    private const int MaxSpareBodies = 256;
    private readonly PhysicsQueries _queries;
    private int _stamp;
    private bool _stepping;

    private PhysicsWorld()
    {
        _triggers = new TriggerTracker(_events);
        _collisions = new CollisionTracker(_events);
        _contactChanged = _collisions.ContactChanged;
        _world.BroadPhaseFilter = _triggers;
        _world.Gravity = ToJ(Physics.Gravity);
        _queries = new PhysicsQueries(_world);
    }

    public int BodyCount => _staticLinks.Count + _bodyLinks.Count;
    internal JWorld Library => _world;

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
        var link = _spareLinks.Count > 0 ? _spareLinks.Pop().Reuse(t, rb) : new BodyLink(_world.CreateRigidBody(), t, rb);
        var body = link.Body;
        body.Position = ToJ(t.Position);
        body.Orientation = ToJ(t.Rotation);
        link.SeenVersion = t.Version;
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        link.ApplyDamping();
        link.ApplyMotionType();
        body.EnableCcd = false;
        body.SetActivationState(true);
        if (!rb.IsKinematic)
        {
            body.Velocity = ToJ(rb.InitialVelocity);
            if (!rb.FreezeRotation) body.AngularVelocity = ToJ(rb.InitialAngularVelocity);
        }
        rb.Link = link;
        link.Index = _bodyLinks.Count;
        _bodyLinks.Add(link);
        body.BeginCollide += _contactChanged;
        body.EndCollide += _contactChanged;
        link.UpdateMass();
        // Colliders below that were static, or belonged to a body further up, join this one.
        RehomeSubtree(t);
    }

    public void RemoveBody(Rigidbody rb)
    {
        var link = rb.Link;
        if (link == null) return;
        // Its colliders leave with an object switched off or being destroyed: no static body for them meanwhile.
        bool goingAway = !rb.GameObject.ActiveInHierarchy || rb.GameObject.IsBeingDestroyed;
        var orphans = _orphans;
        orphans.Clear();
        orphans.AddRange(link.Colliders);
        foreach (var c in orphans) Detach(c);
        rb.Link = null;
        RemoveLink(link);
        foreach (var c in orphans)
        {
            if (!c.Registered || c.IsDestroyed) continue;
            // Colliders of an object being switched off go with it in a moment; home any left at the next step.
            if (goingAway) _unhomed.Add(c);
            else Home(c);
        }
        orphans.Clear();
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

    /// <summary>A body switched between dynamic and kinematic: its contacts may go without notice.</summary>
    public void MotionChanged(BodyLink link)
    {
        WakeTouching(link.Body);
        _collisions.Mark(link);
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
        _triggers.Forget(c);
        _collisions.Forget(c);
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
            // A plain core shape is kept for the collider's next attach (a pooled object woken again).
            if (c.SpareCore == null && c.Shape is not TransformedShape) c.SpareCore = c.Shape;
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
        if (!link.IsStatic)
        {
            link.Body.BeginCollide -= _contactChanged;
            link.Body.EndCollide -= _contactChanged;
        }
        link.Body.Tag = null;
        WakeTouching(link.Body);
        Retire(link);
    }

    /// <summary>
    /// Makes <paramref name="count"/> more library bodies ahead of time, parked for rigid bodies to come (a wall's
    /// pieces), so they are made while the scene loads rather than when the wall breaks.
    /// </summary>
    public void ReserveBodies(int count, Transform placeholder)
    {
        for (int i = 0; i < count && _spareLinks.Count < MaxSpareBodies; i++)
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            var link = new BodyLink(body, placeholder, null);
            body.Tag = null;
            _spareLinks.Push(link);
        }
    }

    /// <summary>Parks a rigid body's emptied library body for reuse; anything else leaves the library.</summary>
    private void Retire(BodyLink link)
    {
        var body = link.Body;
        if (link.IsStatic || body.Shapes.Count > 0 || _spareLinks.Count >= MaxSpareBodies)
        {
            _world.Remove(body);
            return;
        }
        // Static drops its velocities and pending forces and puts it to sleep; with no shapes nothing meets it.
        body.MotionType = MotionType.Static;
        _spareLinks.Push(link);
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
    private bool RefreshShape(BodyLink link, Collider c)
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

        if (!force && c.Shape != null && ResizeInPlace(link, c, dims, relPos, relRot))
        {
            c.ShapeDims = dims;
            c.ShapePosition = relPos;
            c.ShapeRotation = relRot;
            return true;
        }

        var core = c.SpareCore is { } spare && c.ResizeCoreShape(spare, dims) ? spare : c.BuildCoreShape(dims);
        c.SpareCore = null;
        var rot = relRot * c.CoreRotation;
        RigidBodyShape shape = relPos.LengthSquared() < 1e-12f && IsIdentity(rot)
            ? core
            : new TransformedShape(core, ToJ(relPos), JMatrix.CreateFromQuaternion(ToJ(rot)));
        if (c.Shape != null)
        {
            WakeTouching(link.Body);
            link.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (c.IsTrigger) WakeAround(link, shape);
        c.Shape = shape;
        c.ShapeDims = dims;
        c.ShapePosition = relPos;
        c.ShapeRotation = relRot;
        return true;
    }

    /// <summary>
    /// Fits the collider's existing shape to new measures or a new place on its body (a scale tween, say)
    /// without making a new one, when its kind stays the same.
    /// </summary>
    private bool ResizeInPlace(BodyLink link, Collider c, Vector3 dims, Vector3 relPos, Quaternion relRot)
    {
        var shape = c.Shape!;
        var rot = relRot * c.CoreRotation;
        bool wrap = relPos.LengthSquared() >= 1e-12f || !IsIdentity(rot);
        var wrapper = shape as TransformedShape;
        if (wrap != (wrapper != null)) return false;
        if (!c.ResizeCoreShape(wrapper?.OriginalShape ?? shape, dims)) return false;
        if (wrapper != null)
        {
            wrapper.Translation = ToJ(relPos);
            wrapper.Transformation = JMatrix.CreateFromQuaternion(ToJ(rot));
        }
        WakeTouching(link.Body);
        link.Body.ClearContactCache();
        _world.DynamicTree.Update(shape);
        return true;
    }

    /// <summary>Bodies resting on a shape that goes away must wake, or they would float where it was.</summary>
    private void WakeTouching(RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            arbiter.Body1.SetActivationState(true);
            arbiter.Body2.SetActivationState(true);
            // Contacts of a removed shape go without an end event: have both sides read again.
            _collisions.Mark(arbiter.Body1.Tag as BodyLink);
            _collisions.Mark(arbiter.Body2.Tag as BodyLink);
        }
    }

    /// <summary>
    /// A new trigger shape must meet bodies already asleep inside it: the library does not test pairs of
    /// sleeping bodies, so wake those within its box.
    /// </summary>
    private void WakeAround(BodyLink link, RigidBodyShape shape)
    {
        link.Body.SetActivationState(true);
        _wakeHits.Clear();
        var box = shape.WorldBoundingBox;
        _world.DynamicTree.Query(_wakeHits, box);
        for (int i = 0; i < _wakeHits.Count; i++)
            if (_wakeHits[i] is RigidBodyShape { RigidBody: var other } && other.MotionType != MotionType.Static) other.SetActivationState(true);
        _wakeHits.Clear();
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
            _triggers.Stamp = _stamp;
            _world.Step(dt, false);
            _triggers.SweepFastBodies(_world, _bodyLinks);
            _triggers.EndStale();
            _collisions.Gather(_bodyLinks, _stamp);
            WriteBack();
        }
        finally
        {
            _stepping = false;
        }
        _events.Dispatch();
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
        PushMovedStatics(updateTree: false);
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

    /// <summary>Pushes the static colliders whose transforms moved; between steps their tree boxes too, for queries.</summary>
    private void PushMovedStatics(bool updateTree)
    {
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            var link = _movedStatics[i];
            link.Moved = false;
            if (link.Index < 0) continue;
            Push(link);
            if (updateTree) UpdateTree(link.Body);
        }
        _movedStatics.Clear();
    }

    private void UpdateTree(RigidBody body)
    {
        var shapes = body.Shapes;
        for (int k = 0; k < shapes.Count; k++) _world.DynamicTree.Update(shapes[k]);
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

    private void WriteBack()
    {
        for (int i = 0; i < _bodyLinks.Count; i++)
        {
            var link = _bodyLinks[i];
            if (!link.IsDynamic || !link.Body.IsActive) continue;
            var t = link.Transform;
            var position = ToV(link.Body.Position);
            var rotation = ToQ(link.Body.Orientation);
            if (t.Parent == null)
            {
                // Each setter bumps the version and walks the children: set only what moved.
                if (t.LocalPosition != position) t.LocalPosition = position;
                if (t.LocalRotation != rotation) t.LocalRotation = rotation;
            }
            else t.SetPositionAndRotation(position, rotation);
            int v = t.Version;
            if (v == link.SeenVersion) continue;
            link.SeenVersion = v;
            var colliders = link.Colliders;
            for (int k = 0; k < colliders.Count; k++)
                if (ReferenceEquals(colliders[k].Transform, t)) colliders[k].SeenVersion = v;
        }
    }

    // ---- Queries ------------------------------------------------------------------------------------
    /// <summary>Brings bodies moved by code since the last step up to date, so queries see where things are now.</summary>
    private void SyncForQuery()
    {
        if (_stepping) return;
        HomeLeftovers();
        PushMovedStatics(updateTree: true);
        for (int i = 0; i < _bodyLinks.Count; i++)
        {
            var link = _bodyLinks[i];
            var t = link.Transform;
            int v = t.Version;
            if (v == link.SeenVersion) continue;
            link.SeenVersion = v;
            SetPose(link.Body, t);
            UpdateTree(link.Body);
        }
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool hitTriggers, out RaycastHit hit)
    {
        SyncForQuery();
        return _queries.Raycast(origin, direction, maxDistance, mask, hitTriggers, out hit);
    }

    public bool CheckSphere(Vector3 center, float radius, LayerMask mask)
    {
        SyncForQuery();
        return _queries.CheckSphere(center, radius, mask);
    }
}
