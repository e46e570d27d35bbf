using RungRunner.Engine.Store;

// Usage: StoreKillChild PROFILE_DIR KEY
// Sets KEY to 1, 2, 3 … for ever and prints each value once it is committed.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: StoreKillChild PROFILE_DIR KEY");
    return 2;
}

using var store = SqliteKeyValueStore.Open(args[0], Console.Error.WriteLine);
string key = args[1];
for (int value = store.GetInt(key) + 1; ; value++)
{
    store.SetInt(key, value);
    store.Commit();
    Console.Out.WriteLine(value);
}
