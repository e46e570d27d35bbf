using RungRunner.Engine.Store;

namespace RungRunner.Tests.Store;

/// <summary>Opens each store implementation the same way, so one table of cases checks both.</summary>
public static class StoreFactory
{
    public const string Memory = "memory";
    public const string Sqlite = "sqlite";

    public static TheoryData<string> Both => new() { Memory, Sqlite };

    public static IKeyValueStore Open(string kind, TempProfile profile) => kind switch
    {
        Memory => new MemoryKeyValueStore(),
        Sqlite => SqliteKeyValueStore.Open(profile.Directory, warning => Assert.Fail("unexpected warning: " + warning)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };
}
