using System.Runtime.CompilerServices;
using RungRunner.Engine;
using RungRunner.Tests.Game.Flow;

namespace RungRunner.Tests.Engine;

/// <summary>
/// Runs alone: another test's collections would take the old scene too, and one already under way when the load asks
/// for its own is not repeated for it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollectionCollection
{
    public const string Name = "Scene collection";
}

[Collection(SceneCollectionCollection.Name)]
public sealed class SceneCollectionTests
{
    [Fact]
    public void A_scene_that_aged_into_the_oldest_generation_is_collected_after_the_next_load_without_anyone_asking()
    {
        using var world = new World(1);
        world.SceneSource = new CodeSceneSource().Add("Level", w =>
        {
            var root = new GameObject(w, "Level");
            for (int i = 0; i < 50; i++) new GameObject(w, "Piece").Transform.SetParent(root.Transform, false);
        });
        world.LoadSceneNow("Level");
        var first = Watch(world);
        // A level lives through the collections made while it plays: its objects end in the oldest generation,
        // which the game's own small allocations would take hundreds of levels to fill.
        GC.Collect();
        GC.Collect();
        Assert.Equal(GC.MaxGeneration, Generation(first));

        world.LoadSceneNow("Level");

        // No collection of the test's own from here on: the load's, in the background, must take the old scene.
        Assert.True(SpinWait.SpinUntil(() => !first.IsAlive, TimeSpan.FromSeconds(30)),
            "the replaced scene was still alive 30 s after the next load");
    }

    // Made outside the test's own frame so no local holds an object of the scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Watch(World world) => new(world.Objects.Single(o => o.Name == "Level"));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Generation(WeakReference weak) => GC.GetGeneration(weak.Target!);
}
