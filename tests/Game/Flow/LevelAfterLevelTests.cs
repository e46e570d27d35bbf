using System.Runtime.CompilerServices;
using RungRunner.Engine;

namespace RungRunner.Tests.Game.Flow;

/// <summary>Level after level, nothing of a gone level stays reachable: what the world keeps for reuse does not pile up.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelAfterLevelTests
{
    [Fact]
    public void Ten_levels_later_no_object_of_the_first_level_is_still_alive()
    {
        using var play = new PlayThrough();
        Assert.True(play.Autoplay(1));
        var firstLevel = Watch(play.World);
        Assert.NotEmpty(firstLevel);
        Assert.True(play.Autoplay(11));

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The fader and its canvas live for the whole run; everything else went with its scene.
        var kept = firstLevel.Where(w => w.Ref.TryGetTarget(out var o) && o.IsDestroyed).Select(w => w.Name).ToList();
        Assert.True(kept.Count == 0, $"{kept.Count} of the first level's {firstLevel.Count} objects are still alive: {string.Join(", ", kept.Distinct().Take(20))}");
    }

    // Weak references only, made outside the test's own frame so no local holds an object.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(WeakReference<GameObject> Ref, string Name)> Watch(World world) =>
        world.Objects.Where(o => !o.IsDestroyed).Select(o => (new WeakReference<GameObject>(o), o.Name)).ToList();
}
