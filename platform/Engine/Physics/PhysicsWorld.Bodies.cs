using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static RungRunner.Engine.JitterConvert;
using JWorld = Jitter2.World;

namespace RungRunner.Engine;

// Colliders and rigid bodies joining and leaving the library, and the library bodies kept for reuse.
internal sealed partial class PhysicsWorld
{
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
        var link = TakeSpare(!_owner.IsBuilding && (!rb.IsKinematic || HasSolidCollider(t)))?.Reuse(t, rb) ?? new BodyLink(_world.CreateRigidBody(), t, rb);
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
        // A pooled object woken again homes its colliders here for a moment before its rigid body takes them: a
        // parked static body serves, so that costs nothing.
        var statik = _staticSpares.Count > 0 ? _staticSpares.Pop().Reuse(t, null) : new BodyLink(_world.CreateRigidBody(), t, null);
        var body = statik.Body;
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
        if (!c.IsTrigger) ContactRoom.Make(link);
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
            // Emptied, so the static body can be parked for the next static collider.
            TakeShape(link, c);
            RemoveLink(link);
            return;
        }
        if (c.Shape != null) WakeTouching(link.Body);
        TakeShape(link, c);
        link.RefreshTriggerCount();
        link.RefreshMinExtent();
        link.UpdateMass();
        link.Body.SetActivationState(true);
    }

    private static void TakeShape(BodyLink link, Collider c)
    {
        if (c.Shape != null)
        {
            link.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            // A plain core shape is kept for the collider's next attach (a pooled object woken again).
            if (c.SpareCore == null && c.Shape is not TransformedShape) c.SpareCore = c.Shape;
        }
        c.Shape = null;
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
        for (int i = 0; i < count && _spareLinks.Count + _roomySpares.Count < MaxSpareBodies; i++)
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            var link = new BodyLink(body, placeholder, null);
            body.Tag = null;
            // A wall's pieces touch the floor and each other the moment it breaks.
            ContactRoom.Make(link, moving: true);
            _roomySpares.Push(link);
        }
    }

    /// <summary>Parks an emptied library body for reuse (a static one for static colliders); anything else leaves the library.</summary>
    private void Retire(BodyLink link)
    {
        var body = link.Body;
        if (link.IsStatic && body.Shapes.Count == 0 && _staticSpares.Count < MaxSpareBodies)
        {
            _staticSpares.Push(link);
            return;
        }
        if (link.IsStatic || body.Shapes.Count > 0 || _spareLinks.Count + _roomySpares.Count >= MaxSpareBodies)
        {
            _world.Remove(body);
            return;
        }
        // Static drops its velocities and pending forces and puts it to sleep; with no shapes nothing meets it.
        body.MotionType = MotionType.Static;
        (link.HasContactRoom ? _roomySpares : _spareLinks).Push(link);
    }

    /// <summary>
    /// A parked library body; in the middle of play one with room for contacts first for a body that will touch things
    /// (a dynamic one, whose colliders may come just after it, or one with a solid collider). While a scene builds,
    /// those stay for the walls that reserved them: room made for a body then costs nothing in play.
    /// </summary>
    private BodyLink? TakeSpare(bool solid)
    {
        var first = solid ? _roomySpares : _spareLinks;
        var second = solid ? _spareLinks : _roomySpares;
        return first.Count > 0 ? first.Pop() : second.Count > 0 ? second.Pop() : null;
    }

    private static bool HasSolidCollider(Transform t)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { IsTrigger: false, IsDestroyed: false }) return true;
        for (int i = 0; i < t.ChildCount; i++)
            if (HasSolidCollider(t.GetChild(i))) return true;
        return false;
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
}
