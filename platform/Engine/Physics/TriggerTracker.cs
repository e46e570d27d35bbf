using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace RungRunner.Engine;

/// <summary>
/// Triggers over the library, which has none: its broad-phase filter tests every pair with a trigger side for
/// overlap, records it and refuses the contact; fast bodies are swept; pairs missing from a step are confirmed
/// gone (sleeping pairs are not re-tested by the library) before they end.
/// </summary>
internal sealed class TriggerTracker : IBroadPhaseFilter
{
    private readonly ContactPairs _pairs = new();
    private readonly ContactDispatcher _events;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private BodyLink? _sweepLink;
    private Collider? _sweepCollider;

    public TriggerTracker(ContactDispatcher events)
    {
        _events = events;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
    }

    /// <summary>The step being run; pairs seen in it carry this stamp.</summary>
    public int Stamp { get; set; }

    /// <summary>The collider left physics: its pairs go to another collider of its object, or quietly.</summary>
    public void Forget(Collider c) => _pairs.Forget(c);

    /// <summary>Sweeps each body that moved farther than its own size this step, so it cannot skip a trigger.</summary>
    public void SweepFastBodies(JWorld world, List<BodyLink> bodyLinks)
    {
        for (int i = 0; i < bodyLinks.Count; i++)
        {
            var link = bodyLinks[i];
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
                world.DynamicTree.SweepCast(shape, orientation, position, disp, 1f, _sweepPre, _sweepPost,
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
        if (_pairs.Touch(a, b, Stamp))
            _events.Add(new ContactEvent(ContactEventKind.TriggerEnter, a, b, default, default, default));
    }

    /// <summary>
    /// Pairs not tested this step: sleeping pairs are not re-tested by the library, so confirm before ending. Only
    /// those are read (they come first in the pair table), however many pairs the step saw.
    /// </summary>
    public void EndStale()
    {
        for (int n = _pairs.FirstStale(Stamp); n >= 0;)
        {
            int next = _pairs.NextStale(n, Stamp);
            var a = _pairs.A(n);
            var b = _pairs.B(n);
            if (!StillTriggering(a, b))
            {
                _pairs.Remove(n);
                _events.Add(new ContactEvent(ContactEventKind.TriggerExit, a, b, default, default, default));
            }
            n = next;
        }
    }

    private static bool StillTriggering(Collider a, Collider b)
    {
        if (a.Link is not { } la || b.Link is not { } lb || a.Shape is not { } sa || b.Shape is not { } sb) return false;
        if (ReferenceEquals(la, lb) || (la.IsStatic && lb.IsStatic)) return false;
        if (!a.IsTrigger && !b.IsTrigger) return false;
        return Overlaps(sa, sb);
    }
}
