using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace RungRunner.Engine.Store;

/// <summary>
/// The save store on disk: one SQLite file in write-ahead-log mode, one row per key. Every set is its own
/// committed transaction, so a value that was set is kept even if the process is killed the next instant
/// (synchronous=NORMAL leaves the last commits to the operating system, which survives a killed process).
/// Reads come from a copy loaded at open; the file stays the truth and every write reaches it at once.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string FileName = "save.db";

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT, WITHOUT ROWID";

    private readonly SqliteConnection _connection;
    private readonly MemoryKeyValueStore _cache = new();
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private bool _disposed;

    private SqliteKeyValueStore(string filePath, SqliteConnection connection)
    {
        FilePath = filePath;
        _connection = connection;

        _upsert = Prepare(
            "INSERT INTO kv(key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Integer);

        _delete = Prepare("DELETE FROM kv WHERE key = $key");
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

        _deleteAll = Prepare("DELETE FROM kv");

        _upsert.Prepare();
        _delete.Prepare();
        _deleteAll.Prepare();
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens, or creates, <see cref="FileName"/> in <paramref name="profileDirectory"/>, creating the folder
    /// too. A file that is not a readable save is moved aside under a timestamped name, reported through
    /// <paramref name="warn"/>, and a fresh save is started in its place.
    /// </summary>
    public static SqliteKeyValueStore Open(string profileDirectory, Action<string>? warn = null) =>
        Open(profileDirectory, warn, TimeProvider.System);

    /// <param name="mode">How SQLite is asked to open the file; tests ask for read-only to stand for a file that
    /// SQLite can only read (it falls back to that by itself when the file may not be written).</param>
    internal static SqliteKeyValueStore Open(string profileDirectory, Action<string>? warn, TimeProvider time,
        SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        ArgumentException.ThrowIfNullOrEmpty(profileDirectory);
        warn ??= static _ => { };

        string directory = Path.GetFullPath(profileDirectory);
        Directory.CreateDirectory(directory);
        string path = Path.Combine(directory, FileName);

        var store = TryOpen(path, mode, warn, out string? damage);
        if (store is not null)
        {
            return store;
        }

        string movedTo = DamagedSaveFile.MoveAside(path, time.GetUtcNow());
        warn($"Save file {path} could not be read ({damage}); it was moved to {movedTo} and a fresh save was started.");

        return TryOpen(path, mode, warn, out damage)
            ?? throw new InvalidOperationException($"A fresh save file {path} could not be read either: {damage}");
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfDisposed();
        return _cache.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ThrowIfDisposed();
        return _cache.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ThrowIfDisposed();
        return _cache.GetString(key, defaultValue);
    }

    public void SetInt(string key, int value) => Write(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Write(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value) => Write(key, StoredValue.OfString(value));

    public bool HasKey(string key)
    {
        ThrowIfDisposed();
        return _cache.HasKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        _deleteKey.Value = key;
        _delete.ExecuteNonQuery();
        _cache.DeleteKey(key);
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        _deleteAll.ExecuteNonQuery();
        _cache.DeleteAll();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    /// <summary>
    /// Opens the file and loads it, or returns null with the reason when the file is not a readable save.
    /// Other failures (no permission, a locked file) are thrown: those files are fine and must stay where they are.
    /// </summary>
    private static SqliteKeyValueStore? TryOpen(string path, SqliteOpenMode mode, Action<string> warn, out string? damage)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
        }.ToString());

        SqliteKeyValueStore? store = null;
        try
        {
            connection.Open();
            // A file this process may not write is opened for reading only; its first save would fail mid-level.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new UnauthorizedAccessException($"Save file {path} can be read but not written.");
            }

            // Until the file has proved readable, closing must not fold a log into it or delete the log,
            // so that a damaged save is moved aside exactly as it was found.
            CheckpointOnClose(connection, false);
            damage = CheckIntegrity(connection) ?? CreateSchema(connection);
            if (damage is null)
            {
                UseWriteAheadLog(connection, warn);
                store = new SqliteKeyValueStore(path, connection);
                store.Load(warn);
                CheckpointOnClose(connection, true);
                return store;
            }
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            damage = e.Message;
        }
        catch
        {
            Close(store, connection);
            throw;
        }

        Close(store, connection);
        return null;
    }

    private static void Close(SqliteKeyValueStore? store, SqliteConnection connection)
    {
        if (store is not null)
        {
            store.Dispose();
        }
        else
        {
            connection.Dispose();
        }

        SqliteConnection.ClearPool(connection);
    }

    private static void CheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        int rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    // SQLITE_NOTADB and SQLITE_CORRUPT; the extended codes carry the primary code in their low byte.
    private static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 26 or 11;

    private static string? CheckIntegrity(SqliteConnection connection)
    {
        var problems = ReadStrings(connection, "PRAGMA quick_check");
        return problems is ["ok"] ? null : "integrity check: " + string.Join("; ", problems.Take(3)).ReplaceLineEndings(" ");
    }

    /// <summary>Creates the table in a new file; returns a reason when the file holds a table of another layout.</summary>
    private static string? CreateSchema(SqliteConnection connection)
    {
        Execute(connection, CreateTableSql);
        var columns = ReadStrings(connection, "SELECT name FROM pragma_table_info('kv') ORDER BY cid");
        return columns is ["key", "kind", "value"] ? null : "its kv table has the columns " + string.Join(", ", columns);
    }

    private static void UseWriteAheadLog(SqliteConnection connection, Action<string> warn)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL";
        string mode = Convert.ToString(command.ExecuteScalar()) ?? "";
        if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
        {
            warn($"Save file {connection.DataSource} cannot use a write-ahead log here; it uses journal mode '{mode}'.");
        }

        Execute(connection, "PRAGMA synchronous=NORMAL");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The first column of every row <paramref name="sql"/> returns.</summary>
    private static List<string> ReadStrings(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
        {
            values.Add(reader.GetString(0));
        }

        return values;
    }

    private void Load(Action<string> warn)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM kv";
        int skipped = 0;
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                if (TryDecode(reader, out var value))
                {
                    _cache.Put(reader.GetString(0), value);
                }
                else
                {
                    skipped++;
                }
            }
        }

        if (skipped > 0)
        {
            warn($"Save file {FilePath}: {skipped} entries of an unknown form were ignored.");
        }
    }

    private static bool TryDecode(SqliteDataReader reader, out StoredValue value)
    {
        value = default;
        long kind = reader.GetInt64(1);
        var type = reader.GetFieldType(2);
        if (kind is (long)StoredKind.Int or (long)StoredKind.Float && type == typeof(long))
        {
            long number = reader.GetInt64(2);
            if (number is < int.MinValue or > int.MaxValue)
            {
                return false;
            }

            value = new StoredValue((StoredKind)kind, (int)number, null);
            return true;
        }

        if (kind == (long)StoredKind.String && type == typeof(string))
        {
            value = StoredValue.OfString(reader.GetString(2));
            return true;
        }

        return false;
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();

        _upsertKey.Value = key;
        _upsertKind.Value = (int)value.Kind;
        if (value.Kind == StoredKind.String)
        {
            _upsertValue.SqliteType = SqliteType.Text;
            _upsertValue.Value = value.Text;
        }
        else
        {
            _upsertValue.SqliteType = SqliteType.Integer;
            _upsertValue.Value = value.Number;
        }

        _upsert.ExecuteNonQuery();
        _cache.Put(key, value);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
