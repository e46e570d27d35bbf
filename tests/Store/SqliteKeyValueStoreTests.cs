/*
 * Exercises the SQLite store through its own interface and, beside it, through raw SQL on the save
 * file. Tests open the store on a temporary profile with a callback that gathers warnings, write,
 * and then reopen it or look at the file with Query. Query uses a separate connection, so it sees
 * only what has been committed, which is how the tests tell pending writes from stored ones.
 * Execute plants rows that the store's own methods would not write.
 */
using Microsoft.Data.Sqlite;
using RungRunner.Engine.Store;

namespace RungRunner.Tests.Store;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempProfile _profile = new();
    /// <summary>
    /// Filled by the store's warning callback across all opens in a test, so an empty list at the
    /// end covers each of them.
    /// </summary>
    private readonly List<string> _warnings = [];

    public void Dispose() => _profile.Dispose();

    [Fact]
    public void Values_and_deletions_survive_reopening()
    {
        using (var store = Open())
        {
            foreach (var item in StoredCase.All)
            {
                item.Write(store);
            }

            // Written and deleted in one session with no Commit call; closing the store is what
            // has to save the outcome.
            store.SetInt("posX", 4);
            store.DeleteKey("posX");
        }

        using (var reopened = Open())
        {
            foreach (var item in StoredCase.All)
            {
                item.AssertStored(reopened);
            }

            Assert.False(reopened.HasKey("posX"));
            // Again no Commit: the deletion must reach the file through the dispose at the end of
            // this block.
            reopened.DeleteAll();
        }

        using var emptied = Open();
        Assert.All(StoredCase.All, item => Assert.False(emptied.HasKey(item.Key)));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Open_creates_the_folder_and_a_save_file_in_write_ahead_log_mode()
    {
        // Two missing levels, so Open has to create the parent folder as well.
        string folder = Path.Combine(_profile.Directory, "nested", "profile");

        using var store = SqliteKeyValueStore.Open(folder, _warnings.Add);

        Assert.Equal(Path.Combine(folder, "save.db"), store.FilePath);
        Assert.True(File.Exists(store.FilePath));
        Assert.Equal("wal", Query(store.FilePath, "PRAGMA journal_mode"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Writes_reach_the_file_together_at_the_commit_and_are_read_back_at_once()
    {
        using var store = Open();

        store.SetInt("GemsKey", 250);
        store.SetInt("currentLevelIndexKey", 3);
        Assert.Equal(250, store.GetInt("GemsKey"));
        // The store already returns 250, yet the other connection counts no rows, because nothing
        // is committed yet.
        Assert.Equal(0L, Query(_profile.SaveFile, "SELECT count(*) FROM kv"));
        store.Commit();
        Assert.Equal(250L, Query(_profile.SaveFile, "SELECT value FROM kv WHERE key = 'GemsKey'"));
        Assert.Equal(3L, Query(_profile.SaveFile, "SELECT value FROM kv WHERE key = 'currentLevelIndexKey'"));

        // Text replaces a number under the same key, so both the kind and the value of the row
        // must change.
        store.SetString("GemsKey", "now text");
        store.Commit();
        Assert.Equal("now text", Query(_profile.SaveFile, "SELECT value FROM kv WHERE key = 'GemsKey'"));

        // Only the last of several pending changes to a key may count. The one row left is
        // currentLevelIndexKey.
        store.DeleteKey("GemsKey");
        store.SetInt("GemsKey", 7);
        store.DeleteKey("GemsKey");
        store.Commit();
        Assert.Equal(1L, Query(_profile.SaveFile, "SELECT count(*) FROM kv"));

        // Order within one commit matters: the deletion clears the earlier row, but must not take
        // the later posX with it.
        store.DeleteAll();
        store.SetInt("posX", 1);
        store.Commit();
        Assert.Equal(1L, Query(_profile.SaveFile, "SELECT count(*) FROM kv"));
        Assert.Equal(1L, Query(_profile.SaveFile, "SELECT value FROM kv WHERE key = 'posX'"));
    }

    [Fact]
    public void An_empty_file_is_taken_as_a_new_save()
    {
        File.WriteAllBytes(_profile.SaveFile, []);

        using (var store = Open())
        {
            store.SetInt("BulletsKey", 3);
        }

        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("BulletsKey"));
        // The empty file must not be set aside as a corrupt one.
        Assert.DoesNotContain(Directory.GetFiles(_profile.Directory), file => file.Contains(".corrupt"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Rows_of_an_unknown_form_are_ignored_with_a_warning_and_the_rest_loads()
    {
        using (var store = Open())
        {
            store.SetInt("good", 1);
        }

        // One row has an unknown kind, one holds text under kind 1, and one holds 5000000000,
        // above the largest int, 2147483647.
        Execute(_profile.SaveFile, "INSERT INTO kv(key, kind, value) VALUES ('future', 9, 1), ('textAsInt', 1, 'x'), ('wide', 1, 5000000000)");

        using var reopened = Open();

        Assert.Equal(1, reopened.GetInt("good"));
        Assert.False(reopened.HasKey("future"));
        Assert.False(reopened.HasKey("textAsInt"));
        Assert.False(reopened.HasKey("wide"));
        // Three bad rows give one warning with their count, not three warnings.
        var warning = Assert.Single(_warnings);
        Assert.Contains("3 entries", warning);
    }

    [Fact]
    public void A_disposed_store_refuses_every_operation()
    {
        var store = Open();
        store.Dispose();
        // A second Dispose must do nothing, and not throw.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
        Assert.Throws<ObjectDisposedException>(() => store.HasKey("k"));
        Assert.Throws<ObjectDisposedException>(() => store.DeleteKey("k"));
        Assert.Throws<ObjectDisposedException>(() => store.DeleteAll());
    }

    private SqliteKeyValueStore Open() => SqliteKeyValueStore.Open(_profile.Directory, _warnings.Add);

    internal static object? Query(string file, string sql)
    {
        // Read-only mode keeps the check from changing the save. With pooling off, the file is
        // really closed on dispose rather than kept open for reuse.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Gives the first column of the first row, or null when there is no row. SQLite integers
        // come back as long, hence the 0L and 250L in the assertions.
        return command.ExecuteScalar();
    }

    internal static void Execute(string file, string sql)
    {
        // The default mode allows writing. Call it while no store has the profile open, as the one
        // test using it does.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
