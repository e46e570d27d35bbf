/*
 * Runs one fixed physics step together with the transform traffic around it. Step pushes poses
 * changed by code into the library bodies, advances the library, settles trigger and collision
 * pairs, and copies active dynamic bodies back to their transforms before the queued events go
 * out. Version numbers link the two directions: links and colliders store the transform version
 * they last saw, so Push can skip unmoved ones and WriteBack can mark its own changes as seen.
 * Colliders that turn out to belong to another body are queued in _rehome and moved after the
 * pushing loops.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static RungRunner.Engine.JitterConvert;
using JWorld = Jitter2.World;

namespace RungRunner.Engine;

// The fixed step: transforms pushed in, the library stepped, contacts gathered, bodies written back.
internal sealed partial class PhysicsWorld
{
    public void Step(float dt)
    {
        if (_stepping) throw new InvalidOperationException("The physics step is not re-entrant.");
        _stepping = true;
        try
        {
            var g = ToJ(_owner.Gravity);
            if (!_world.Gravity.Equals(g)) _world.Gravity = g;
            HomeLeftovers();
            PushAll(dt);
            // Raised before the library steps, because the trigger filter marks pairs with this
            // stamp during the step and EndStale then looks for pairs without it.
            _stamp++;
            _triggers.Stamp = _stamp;
            _world.Step(dt, false);
            // Comes before EndStale, so a pair found by the sweep already carries the current
            // stamp and is not taken for stale.
            _triggers.SweepFastBodies(_world, _bodyLinks);
            _triggers.EndStale();
            _collisions.Gather(_bodyLinks, _stamp);
            WriteBack();
        }
        finally
        {
            _stepping = false;
        }
        // Runs after the write-back with the guard lowered, so handlers see the new poses. A step
        // that throws does not reach this call.
        _events.Dispatch();
    }

    private void HomeLeftovers()
    {
        if (_unhomed.Count == 0) return;
        // The checks are repeated here because a collider may have been unregistered, destroyed or
        // given a link while it waited.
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
                // AddForce has already turned its input into a velocity change, so an impulse of
                // 10 on a mass of 2 arrives as 5. Clearing it keeps the next step from adding it
                // again.
                var dv = rb.PendingVelocityChange;
                if (dv != Vector3.Zero)
                {
                    rb.PendingVelocityChange = Vector3.Zero;
                    body.Velocity += ToJ(dv);
                    body.SetActivationState(true);
                }
                // Small, fast bodies get continuous collision so they don't tunnel through thin walls.
                float travel = body.Velocity.Length() * dt;
                // At 30 units per second and a step of 0.02 the travel is 0.6, which is fast for a
                // half extent of 0.5 but not for 0.75.
                bool fast = travel > link.MinHalfExtent;
                if (body.EnableCcd != fast) body.EnableCcd = fast;
            }
            // Taken after the push, so a move made by code does not count as travel when
            // SweepFastBodies measures the step's displacement.
            link.StepStartPosition = body.Position;
            link.StepStartOrientation = body.Orientation;
            link.StepStartVelocity = body.Velocity;
        }
        if (_rehome.Count > 0)
        {
            // Done after the loops above, which walk link and collider lists by index while Push
            // fills this queue.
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
            // Cleared even for a link skipped below, so no flag stays set once the list is
            // emptied.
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
            // A collider needs work when its shape was invalidated or its transform has a version
            // it has not seen.
            if (!c.ShapeDirty && c.SeenVersion == c.Transform.Version) continue;
            if (RefreshShape(link, c)) changed = true;
            // A collider moved under another body (or out from under this one) changes hands.
            if (!ReferenceEquals(c.Transform, link.Transform) || link.IsStatic)
                if (!ReferenceEquals(FindOwner(c), link.Owner)) _rehome.Add(c);
        }
        // Extent and mass depend on the whole set of shapes, so they are recomputed once after the
        // loop.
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
            // Read after the setters, so the next Push does not mistake this write for a move made
            // by code. Colliders on child transforms keep their old version and are looked at
            // again there.
            int v = t.Version;
            if (v == link.SeenVersion) continue;
            link.SeenVersion = v;
            var colliders = link.Colliders;
            for (int k = 0; k < colliders.Count; k++)
                if (ReferenceEquals(colliders[k].Transform, t)) colliders[k].SeenVersion = v;
        }
    }
}
