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

    public void Add(ContactEvent e) => _events.Add(e);

    private static bool Live(Collider c) => c.Link != null && !c.IsDestroyed;

    public void Dispatch()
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
}
