namespace RungRunner.Engine;

/// <summary>
/// Holds the contact events of a step and tells them once it is over, on the main thread. An event whose either
/// side has left physics by then (switched off or destroyed by an earlier handler) is dropped.
/// </summary>
internal sealed class ContactDispatcher
{
    private readonly List<ContactEvent> _events = new(256);
    // One reusable collision per side; handlers read it during the call.
    private readonly Collision _collisionA = new(null!);
    private readonly Collision _collisionB = new(null!);

    public void Add(ContactEvent e) => _events.Add(e with { Order = _events.Count });

    // The library finds touching pairs in an order of its own; told in the order of the objects' creation instead,
    // a step with two contacts at once (a runner between two gates) ends the same way in every run and every replay.
    private static readonly Comparison<ContactEvent> s_byObjects = static (x, y) =>
    {
        // As ints: an enum's CompareTo takes an object, and would box on every comparison.
        int c = ((int)x.Kind).CompareTo((int)y.Kind);
        if (c == 0) c = Low(x).CompareTo(Low(y));
        if (c == 0) c = High(x).CompareTo(High(y));
        return c != 0 ? c : x.Order.CompareTo(y.Order);
    };

    private static long Low(in ContactEvent e) => Math.Min(e.A.GameObject.InstanceId, e.B.GameObject.InstanceId);
    private static long High(in ContactEvent e) => Math.Max(e.A.GameObject.InstanceId, e.B.GameObject.InstanceId);

    private static bool Live(Collider c) => c.Link != null && !c.IsDestroyed;

    public void Dispatch()
    {
        if (_events.Count == 0) return;
        if (_events.Count > 1) _events.Sort(s_byObjects);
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
}
