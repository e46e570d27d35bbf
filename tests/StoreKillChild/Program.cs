using RungRunner.Engine;
using RungRunner.Engine.Store;

// Usage: StoreKillChild PROFILE_DIR KEY [paused]
// Sets KEY to 1, 2, 3 … for ever and prints each value once it is committed. With "paused" the values are set by a
// pause panel of a paused world, one each frame, and printed once the frame has ended: the world's own commit is
// all that keeps them.
if (args.Length is not (2 or 3) || (args.Length == 3 && args[2] != "paused"))
{
    Console.Error.WriteLine("usage: StoreKillChild PROFILE_DIR KEY [paused]");
    return 2;
}

using var store = SqliteKeyValueStore.Open(args[0], Console.Error.WriteLine);
string key = args[1];
if (args.Length == 3)
{
    using var world = new World(seed: 1);
    world.SetService<IKeyValueStore>(store);
    PausePanelWriter.Key = key;
    var panel = new GameObject(world, "PausePanel").AddComponent<PausePanelWriter>();
    // One frame at play starts the panel; every frame after it is paused.
    world.Frame(1f / 60f);
    world.Paused = true;
    for (; ; )
    {
        world.Frame(1f / 60f);
        Console.Out.WriteLine(panel.LastWritten);
    }
}

for (int value = store.GetInt(key) + 1; ; value++)
{
    store.SetInt(key, value);
    store.Commit();
    Console.Out.WriteLine(value);
}

/// <summary>Like the pause panel's sound switch: writes the store from Update while the game is paused.</summary>
[RunsWhilePaused]
internal sealed class PausePanelWriter : Behaviour
{
    public static string Key = "";

    public int LastWritten { get; private set; }

    protected override void Update()
    {
        if (!World.Paused) return;
        LastWritten = Prefs.GetInt(Key) + 1;
        Prefs.SetInt(Key, LastWritten);
    }
}
