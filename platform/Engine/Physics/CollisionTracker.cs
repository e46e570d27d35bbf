using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static RungRunner.Engine.JitterConvert;

namespace RungRunner.Engine;

/// <summary>
/// Solid contacts per object pair: a pair begins when the library first holds a contact between them (told once,
/// however many shapes touch) and ends when the last one goes. Only bodies whose contacts the library reported
/// as begun or ended are read after a step, with a full read now and then in case a contact went silently.
/// </summary>
internal sealed class CollisionTracker
{
    private const int FullScanInterval = 25;
    // Steps a solid contact may go unseen before it counts as ended.
    private const int ContactGraceSteps = 3;

    private readonly ContactPairs _pairs = new();
    private readonly List<BodyLink> _dirty = new(64);
    private readonly ContactDispatcher _events;
    private int _sinceFullScan;

    public CollisionTracker(ContactDispatcher events)
    {
        _events = events;
        ContactChanged = OnContactChanged;
    }

    /// <summary>Subscribed to every moving body's begin and end of contact.</summary>
    public Action<Arbiter> ContactChanged { get; }

    /// <summary>The collider left physics: its pairs go to another collider of its object, or quietly.</summary>
    public void Forget(Collider c) => _pairs.Forget(c);

    /// <summary>The body's contacts may have changed without the library saying so: read them after the next step.</summary>
    public void Mark(BodyLink? link)
    {
        if (link == null || link.IsStatic || link.ContactsDirty) return;
        link.ContactsDirty = true;
        _dirty.Add(link);
    }

    private void OnContactChanged(Arbiter arbiter)
    {
        Mark(arbiter.Body1.Tag as BodyLink);
        Mark(arbiter.Body2.Tag as BodyLink);
    }

    /// <summary>Reads the contacts of the bodies that changed after a step: new pairs are told as collision enters.</summary>
    public void Gather(List<BodyLink> bodyLinks, int stamp)
    {
        bool full = false;
        if (++_sinceFullScan >= FullScanInterval)
        {
            _sinceFullScan = 0;
            for (int i = 0; i < bodyLinks.Count; i++)
                full |= Scan(bodyLinks[i], stamp);
        }
        int dirty = _dirty.Count;
        for (int i = 0; i < dirty; i++)
        {
            var link = _dirty[i];
            link.ContactsDirty = false;
            if (link.Index >= 0) Scan(link, stamp);
        }
        // A pair one of whose bodies was read and did not show it has ended. After a full read any pair not seen
        // may be one; otherwise only the pairs of the bodies read, so a step costs what changed in it.
        if (full)
        {
            for (int n = _pairs.FirstStale(stamp); n >= 0;)
            {
                int next = _pairs.NextStale(n, stamp);
                EndIfGone(n, stamp);
                n = next;
            }
        }
        else
        {
            // Marking a pair's bodies for another look appends to the queue; those are read next step, not now.
            for (int i = 0; i < dirty; i++)
            {
                var link = _dirty[i];
                if (link.ScanStamp != stamp) continue;
                var colliders = link.Colliders;
                for (int k = 0; k < colliders.Count; k++)
                {
                    var c = colliders[k];
                    for (int n = _pairs.FirstOf(c); n >= 0;)
                    {
                        int next = _pairs.NextOf(n, c);
                        if (_pairs.StampOf(n) != stamp) EndIfGone(n, stamp);
                        n = next;
                    }
                }
            }
        }
        _dirty.RemoveRange(0, dirty);
    }

    private void EndIfGone(int n, int stamp)
    {
        var a = _pairs.A(n);
        var b = _pairs.B(n);
        if (!WasRead(a, stamp) && !WasRead(b, stamp)) return;
        if (stamp - _pairs.StampOf(n) < ContactGraceSteps)
        {
            // A contact the library predicted and dropped, or remade a step later, is the same touch:
            // look again over the next steps before calling it ended.
            Mark(a.Link);
            Mark(b.Link);
        }
        else _pairs.Remove(n);
    }

    private static bool WasRead(Collider c, int stamp) => c.Link is { } l && l.ScanStamp == stamp;

    private bool Scan(BodyLink link, int stamp)
    {
        // Kinematic bodies are read too: their contacts are all with dynamic bodies.
        if (link.IsStatic || link.ScanStamp == stamp) return false;
        link.ScanStamp = stamp;
        foreach (var arbiter in link.Body.Contacts)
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
        return true;
    }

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
