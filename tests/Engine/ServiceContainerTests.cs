/*
 * Checks how a World keeps services by the type they are registered under: the interface given as
 * type argument is the key, not the class of the instance.
 */
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Tests.Engine;

public class ServiceContainerTests
{
    [Fact]
    public void A_second_service_of_a_type_is_refused_by_name_and_the_first_stays()
    {
        using var world = new World();
        var first = new MemoryKeyValueStore();
        world.SetService<IKeyValueStore>(first);

        var e = Assert.Throws<InvalidOperationException>(() => world.SetService<IKeyValueStore>(new MemoryKeyValueStore()));

        Assert.Contains("IKeyValueStore", e.Message);
        Assert.Same(first, world.GetService<IKeyValueStore>());
    }

    [Fact]
    public void A_missing_service_is_named_and_only_the_try_form_answers_null()
    {
        using var world = new World();
        world.SetService<IKeyValueStore>(new MemoryKeyValueStore());

        // Another service is registered first, so the failure must come from the requested type
        // being absent, not from an empty container.
        var e = Assert.Throws<InvalidOperationException>(() => world.GetService<IHaptics>());

        Assert.Contains("IHaptics", e.Message);
        Assert.Null(world.TryGetService<IHaptics>());
        Assert.NotNull(world.TryGetService<IKeyValueStore>());
    }
}
