using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

/// <summary>
/// Switching or destroying a parent walks a copy of its children taken from a shared pool: a handler that moves
/// children meanwhile must not make the walk skip, repeat or reach an object from an earlier walk.
/// </summary>
public class ActivationSnapshotTests
{
    /// <summary>On disable, moves its object's next sibling out from under the parent.</summary>
    private sealed class SiblingMover : Behaviour
    {
        public Transform? Sibling { get; set; }

        protected override void OnDisable()
        {
            if (Sibling != null && Sibling.Parent != null) Sibling.SetParent(null);
        }
    }

    private static (World World, GameObject Parent, GameObject[] Children, List<string> Log) Family(int count)
    {
        var world = new World(1);
        // Its caller goes on working in it.
        world.Enter();
        var log = new List<string>();
        var parent = new GameObject(world, "Parent");
        var children = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            children[i] = new GameObject(world, "C" + i);
            children[i].Transform.SetParent(parent.Transform);
            children[i].AddComponent<LifecycleProbe>().Log = log;
        }
        return (world, parent, children, log);
    }

    [Fact]
    public void A_child_moved_away_by_a_sibling_while_switching_off_is_still_walked_once()
    {
        var (_, parent, children, log) = Family(3);
        children[0].AddComponent<SiblingMover>().Sibling = children[1].Transform;

        parent.SetActive(false);

        // C1 left before its turn came: it was in the copy, so it is told once, and (now a root) stays active.
        Assert.Equal(new[] { "C0.OnDisable", "C2.OnDisable" }, log);
        Assert.Null(children[1].Transform.Parent);
        Assert.True(children[1].ActiveInHierarchy);
        Assert.False(children[2].ActiveInHierarchy);
    }

    [Fact]
    public void A_later_walk_over_fewer_children_reaches_none_of_an_earlier_walk()
    {
        var (world, big, _, log) = Family(12);
        big.SetActive(false);
        log.Clear();

        var small = new GameObject(world, "Small");
        var only = new GameObject(world, "Only");
        only.Transform.SetParent(small.Transform);
        only.AddComponent<LifecycleProbe>().Log = log;
        small.SetActive(false);
        small.SetActive(true);

        Assert.Equal(new[] { "Only.OnDisable", "Only.OnEnable" }, log);
    }

    [Fact]
    public void Destroying_a_parent_destroys_every_child_once_even_when_handlers_reparent()
    {
        var (world, parent, children, log) = Family(4);
        children[0].AddComponent<SiblingMover>().Sibling = children[1].Transform;

        world.DestroyImmediate(parent);

        Assert.All(children, c => Assert.True(c.IsDestroyed));
        Assert.Equal(4, log.Count(l => l.EndsWith(".OnDestroy", StringComparison.Ordinal)));
        Assert.Equal(1, log.Count(l => l == "C1.OnDestroy"));
    }
}
