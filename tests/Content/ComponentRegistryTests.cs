/*
 * Checks that registering a second component type with the same short name makes that name
 * ambiguous, even after it has been looked up, while the full name still resolves.
 */
using RungRunner.Engine;

namespace RungRunner.Tests.Content;

public class ComponentRegistryTests
{
    [Fact]
    public void A_short_name_resolved_once_turns_ambiguous_when_a_second_type_takes_it()
    {
        var types = new ComponentRegistry();
        types.Register<Twin>();
        Assert.True(types.TryResolve("Twin", out var first, out _));
        Assert.Equal(typeof(Twin), first);

        types.Register<Other.Twin>();

        Assert.False(types.TryResolve("Twin", out _, out var problem));
        Assert.Contains("ambiguous", problem);
        Assert.True(types.TryResolve(typeof(Other.Twin).FullName!, out var full, out _));
        Assert.Equal(typeof(Other.Twin), full);
    }

    public sealed class Twin : Behaviour;

    /// <summary>
    /// An enclosing class, so that two types can share the short name and differ in FullName.
    /// </summary>
    public static class Other
    {
        public sealed class Twin : Behaviour;
    }
}
