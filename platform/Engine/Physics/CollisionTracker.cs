using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static RungRunner.Engine.JitterConvert;

namespace RungRunner.Engine;

/// <summary>
/// Solid contacts per object pair: a pair begins when the library first holds a contact between them (told once,
/// however many shapes touch) and ends a few steps after the last one goes.
/// </summary>
internal sealed class CollisionTracker
{
    // Steps a solid contact may go unseen before it counts as ended.
    private const int ContactGraceSteps = 3;

    private readonly ContactPairs _pairs = new();
    private readonly List<ContactPairs.Entry> _stale = new();
    private readonly ContactDispatcher _events;

    public CollisionTracker(ContactDispatcher events) => _events = events;

    /// <summary>Forgets the collider's pairs without telling anyone (it left physics).</summary>
    public void Forget(Collider c) => _pairs.RemoveAll(c);

    /// <summary>Reads the solid contacts of the awake dynamic bodies after a step: new pairs are told as collision enters.</summary>
    public void Gather(List<BodyLink> bodyLinks, int stamp)
    {
        for (int i = 0; i < bodyLinks.Count; i++)
        {
            var link = bodyLinks[i];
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
                if (!_pairs.Touch(c1, c2, stamp)) continue;
                var point = ContactPoint(ref data, arbiter.Body1, out var normal);
                // Normal from body 2 toward body 1.
                if (JVector.Dot(normal, arbiter.Body1.Position - arbiter.Body2.Position) < 0f) normal = -normal;
                var relative = l1.StepStartVelocity - (l2.IsStatic ? JVector.Zero : l2.StepStartVelocity);
                _events.Add(new ContactEvent(ContactEventKind.CollisionEnter, c1, c2, ToV(point), ToV(normal), ToV(relative)));
            }
        }
        _stale.Clear();
        _pairs.CollectStale(stamp, _stale);
        foreach (var e in _stale)
        {
            // The library may drop and remake a rolling contact within a step or two; that is not a new touch.
            if (stamp - e.Stamp < ContactGraceSteps) continue;
            if (IsAwake(e.A) || IsAwake(e.B)) _pairs.Remove(e.A, e.B);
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
}
