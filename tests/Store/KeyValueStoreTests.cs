/*
 * Holds the memory store and the SQLite store to the same behaviour for reading, writing, deleting
 * and refusing null. Each test runs once per kind named by StoreFactory.Both and gets its store
 * from Open, which also notes what has to be closed. Since the tests only use IKeyValueStore, a
 * rule added here binds both stores.
 */
using RungRunner.Engine.Store;

namespace RungRunner.Tests.Store;

/// <summary>The store's contract, checked against the memory store and the SQLite store alike.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempProfile _profile = new();
    private readonly List<IDisposable> _opened = [];

    public void Dispose()
    {
        // The stores are closed before the profile is disposed, so that no open database file is
        // in the way.
        _opened.ForEach(d => d.Dispose());
        _profile.Dispose();
    }

    [Theory]
    [MemberData(nameof(StoreFactory.Both), MemberType = typeof(StoreFactory))]
    public void Absent_keys_give_the_default(string kind)
    {
        var store = Open(kind);

        Assert.False(store.HasKey("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
    }

    [Theory]
    [MemberData(nameof(StoreFactory.Both), MemberType = typeof(StoreFactory))]
    public void Every_value_reads_back_exactly_under_its_own_key(string kind)
    {
        var store = Open(kind);

        // All values are written before any is read back, so a key that overwrote another would
        // show up in the second loop.
        foreach (var item in StoredCase.All)
        {
            item.Write(store);
        }

        foreach (var item in StoredCase.All)
        {
            item.AssertStored(store);
        }
    }

    [Theory]
    [MemberData(nameof(StoreFactory.Both), MemberType = typeof(StoreFactory))]
    public void A_value_read_under_another_kind_gives_the_default(string kind)
    {
        var store = Open(kind);
        store.SetInt("int", 5);
        store.SetFloat("float", 1.5f);
        // The text "12" looks like a number, yet GetInt below still gives the default: values are
        // not converted between kinds.
        store.SetString("string", "12");

        Assert.Equal(-1f, store.GetFloat("int", -1f));
        Assert.Equal("d", store.GetString("int", "d"));
        Assert.Equal(-1, store.GetInt("float", -1));
        Assert.Equal("d", store.GetString("float", "d"));
        Assert.Equal(-1, store.GetInt("string", -1));
        Assert.Equal(-1f, store.GetFloat("string", -1f));
        // HasKey looks only at the key, so it is true even where a read under the wrong kind gave
        // the default.
        Assert.True(store.HasKey("int") && store.HasKey("float") && store.HasKey("string"));
    }

    [Theory]
    [MemberData(nameof(StoreFactory.Both), MemberType = typeof(StoreFactory))]
    public void Setting_a_key_under_a_new_kind_replaces_the_old_value(string kind)
    {
        var store = Open(kind);
        store.SetInt("k", 5);
        store.SetString("k", "five");

        Assert.Equal("five", store.GetString("k"));
        // The integer is gone rather than hidden behind the string, since a key holds one value of
        // one kind.
        Assert.Equal(-1, store.GetInt("k", -1));

        store.SetFloat("k", 5.5f);
        Assert.Equal(5.5f, store.GetFloat("k"));
        Assert.Equal("none", store.GetString("k", "none"));

        // Writing the same kind again takes the new value too, not just a change of kind.
        store.SetFloat("k", 6.5f);
        Assert.Equal(6.5f, store.GetFloat("k"));
    }

    [Theory]
    [MemberData(nameof(StoreFactory.Both), MemberType = typeof(StoreFactory))]
    public void Delete_removes_one_key_and_delete_all_removes_every_key(string kind)
    {
        var store = Open(kind);
        store.SetInt("posX", 1);
        store.SetFloat("posY", 2f);
        store.SetInt("Target", 3);

        store.DeleteKey("posX");
        // Deleting a key that was never set does nothing and does not throw.
        store.DeleteKey("never-set");

        Assert.False(store.HasKey("posX"));
        Assert.Equal(-1, store.GetInt("posX", -1));
        Assert.Equal(2f, store.GetFloat("posY"));

        store.DeleteAll();

        Assert.False(store.HasKey("posY"));
        Assert.False(store.HasKey("Target"));
        store.SetInt("Target", 0);
        // A stored zero is a real value and must not be mistaken for an absent key, which would
        // give 9. It also shows the store takes writes after being emptied.
        Assert.Equal(0, store.GetInt("Target", 9));
    }

    [Theory]
    [MemberData(nameof(StoreFactory.Both), MemberType = typeof(StoreFactory))]
    public void Null_keys_and_null_strings_are_refused_and_change_nothing(string kind)
    {
        var store = Open(kind);
        store.SetString("name", "kept");

        // The key already holds a value, so the last check can tell a refused write from one that
        // cleared or replaced it first.
        Assert.Throws<ArgumentNullException>(() => store.SetString("name", null!));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));

        Assert.Equal("kept", store.GetString("name"));
    }

    private IKeyValueStore Open(string kind)
    {
        var store = StoreFactory.Open(kind, _profile);
        // Only a store that is disposable is noted for closing, so a kind with nothing to release
        // passes straight through.
        if (store is IDisposable disposable)
        {
            _opened.Add(disposable);
        }

        return store;
    }
}
