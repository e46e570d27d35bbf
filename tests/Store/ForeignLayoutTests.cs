/*
 * Checks that a readable SQLite file is still rejected as a save when its kv table is not built
 * the way the store needs. The test creates the file with a plain SQLite connection, keeps a copy
 * of its bytes, and then opens the profile through SqliteKeyValueStore. It expects one warning, an
 * unchanged copy under a new name, and a fresh save that keeps what is written to it.
 */
using Microsoft.Data.Sqlite;
using RungRunner.Engine.Store;

namespace RungRunner.Tests.Store;

/// <summary>
/// A save whose kv table has the right column names but another layout (no primary key, other kinds, NULL or
/// duplicate keys, hooks of its own) cannot be written the way the game writes: it is moved aside like any
/// unreadable save, and play starts fresh.
/// </summary>
public sealed class ForeignLayoutTests : IDisposable
{
    private readonly TempProfile _profile = new();
    private readonly List<string> _warnings = [];

    public void Dispose() => _profile.Dispose();

    /// <summary>
    /// The rows vary the primary key, the NOT NULL marks, the column types, and the STRICT and
    /// WITHOUT ROWID options. The last row has all of these in place but adds a trigger that aborts
    /// every insert, so comparing columns alone would not reject it.
    /// </summary>
    public static TheoryData<string> Layouts => new()
    {
        "CREATE TABLE kv(key TEXT, kind INTEGER, value ANY)",
        "CREATE TABLE kv(key TEXT NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT",
        "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value ANY) STRICT, WITHOUT ROWID",
        "CREATE TABLE kv(key INTEGER PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT, WITHOUT ROWID",
        "CREATE TABLE kv(key TEXT PRIMARY KEY, kind INTEGER, value ANY)",
        "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) WITHOUT ROWID",
        "CREATE TABLE kv(key TEXT, kind INTEGER, value ANY); INSERT INTO kv VALUES (NULL, 1, 5), ('GemsKey', 1, 5), ('GemsKey', 1, 6)",
        "CREATE TABLE kv(key TEXT, kind INTEGER, value ANY); INSERT INTO kv VALUES ('GemsKey', 'one', 'x')",
        "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT, WITHOUT ROWID; " +
            "CREATE TRIGGER no_writes BEFORE INSERT ON kv BEGIN SELECT RAISE(ABORT, 'no'); END",
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_table_of_another_layout_is_moved_aside_and_a_fresh_save_takes_writes(string sql)
    {
        // Without pooling, disposing the connection really closes the file; a pooled connection
        // could keep it open while the store tries to move it.
        using (var connection = new SqliteConnection($"Data Source={_profile.SaveFile};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        byte[] original = File.ReadAllBytes(_profile.SaveFile);

        using (var store = SqliteKeyValueStore.Open(_profile.Directory, _warnings.Add))
        {
            // Some layouts already hold a GemsKey row, so this also shows that no old value is
            // taken over.
            Assert.False(store.HasKey("GemsKey"));
            store.SetInt("GemsKey", 10);
            store.Commit();
        }

        var warning = Assert.Single(_warnings);
        Assert.Contains("moved to", warning);
        // No fixed clock is passed here, so the time in the name is unknown and the file is found
        // by pattern.
        string moved = Assert.Single(Directory.GetFiles(_profile.Directory, "save.db.corrupt-*"));
        Assert.Equal(original, File.ReadAllBytes(moved));
        // Any warning now fails the test, since the replacement save has to be accepted as it is.
        using var reopened = SqliteKeyValueStore.Open(_profile.Directory, w => Assert.Fail(w));
        Assert.Equal(10, reopened.GetInt("GemsKey"));
    }
}
