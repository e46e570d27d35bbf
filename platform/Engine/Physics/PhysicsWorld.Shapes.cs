using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static RungRunner.Engine.JitterConvert;
using JWorld = Jitter2.World;

namespace RungRunner.Engine;

// Library shapes kept in step with their colliders, and waking what a changed shape touches.
internal sealed partial class PhysicsWorld
{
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
}
