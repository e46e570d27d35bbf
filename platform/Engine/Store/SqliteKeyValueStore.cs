using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace RungRunner.Engine.Store;

/// <summary>
/// The save store on disk: one SQLite file in write-ahead-log mode, one row per key. Sets and deletions are
/// gathered until <see cref="Commit"/> (the world calls it at the end of every frame, and closing calls it too),
/// then written in one transaction: the keys one save writes together are never out of step after a kill, and a
/// kill loses at most what was set since the last commit (synchronous=NORMAL leaves the last commits to the
/// operating system, which survives a killed process). Reads come from a copy loaded at open and see every set at
/// once. A profile that cannot be written is refused at open with a <see cref="ProfileException"/>, never found
/// at the first save; one running copy of the game holds the profile at a time.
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
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;
    private readonly SqliteCommand _rollback;
    // What the next commit writes: the last value set for each key, or null for a deletion.
    private readonly Dictionary<string, StoredValue?> _pending = new(StringComparer.Ordinal);
    private bool _deleteAllPending;
    private Action<string> _warn = static _ => { };
    private ProfileLock? _lock;
    private bool _disposed;

    private SqliteKeyValueStore(string filePath, SqliteConnection connection)
    {
        FilePath = filePath;
        _connection = connection;
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");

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
    /// too. A file that is not a readable save (damaged, or a table of another layout) is moved aside under a
    /// timestamped name, reported through <paramref name="warn"/>, and a fresh save is started in its place.
    /// A folder or file that cannot be written, or a profile another copy holds, throws a <see cref="ProfileException"/>.
    /// </summary>
    public static SqliteKeyValueStore Open(string profileDirectory, Action<string>? warn = null) =>
        Open(profileDirectory, warn, TimeProvider.System);

    internal static SqliteKeyValueStore Open(string profileDirectory, Action<string>? warn, TimeProvider time)
    {
        ArgumentException.ThrowIfNullOrEmpty(profileDirectory);
        warn ??= static _ => { };

        string directory = Path.GetFullPath(profileDirectory);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProfileException($"The profile folder {directory} cannot be made or used: {e.Message}", e);
        }

        string path = Path.Combine(directory, FileName);
        var profileLock = ProfileLock.Acquire(directory);
        try
        {
            if (Directory.Exists(path))
            {
                throw new ProfileException($"The save file {path} is a folder; move it away to start.");
            }

            var store = TryOpen(path, warn, out string? damage);
            if (store is null)
            {
                string movedTo;
                try
                {
                    movedTo = DamagedSaveFile.MoveAside(path, time.GetUtcNow());
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new ProfileException($"The save file {path} could not be read ({damage}) nor moved aside: {e.Message}", e);
                }

                warn($"Save file {path} could not be read ({damage}); it was moved to {movedTo} and a fresh save was started.");
                store = TryOpen(path, warn, out damage)
                    ?? throw new ProfileException($"A fresh save file {path} could not be read either: {damage}");
            }

            store._warn = warn;
            store._lock = profileLock;
            return store;
        }
        catch
        {
            profileLock.Dispose();
            throw;
        }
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
        _pending[key] = null;
        _cache.DeleteKey(key);
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        _pending.Clear();
        _deleteAllPending = true;
        _cache.DeleteAll();
    }

    internal IEnumerable<KeyValuePair<string, StoredValue>> Entries => _cache.Entries;

    /// <summary>Whether anything was set or deleted since the last commit.</summary>
    public bool HasPendingWrites => _deleteAllPending || _pending.Count > 0;

    /// <summary>
    /// Writes everything set or deleted since the last commit in one transaction. A failure (the disk filled up,
    /// the file was taken away) throws a <see cref="ProfileException"/> and keeps the writes for the next try.
    /// </summary>
    public void Commit()
    {
        ThrowIfDisposed();
        if (!HasPendingWrites)
        {
            return;
        }

        try
        {
            _begin.ExecuteNonQuery();
            try
            {
                if (_deleteAllPending)
                {
                    _deleteAll.ExecuteNonQuery();
                }

                foreach (var (key, value) in _pending)
                {
                    if (value is { } v)
                    {
                        Upsert(key, v);
                    }
                    else
                    {
                        _deleteKey.Value = key;
                        _delete.ExecuteNonQuery();
                    }
                }

                _commit.ExecuteNonQuery();
            }
            catch
            {
                if (!_connection.Handle!.IsInvalid && raw.sqlite3_get_autocommit(_connection.Handle) == 0)
                {
                    _rollback.ExecuteNonQuery();
                }

                throw;
            }
        }
        catch (SqliteException e)
        {
            throw new ProfileException($"Progress could not be saved to {FilePath}: {e.Message}", e);
        }

        _pending.Clear();
        _deleteAllPending = false;
    }

    /// <summary>Commits what is pending (a failure is reported through the open's warning, not thrown) and closes.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        try
        {
            Commit();
        }
        catch (ProfileException e)
        {
            _warn(e.Message);
        }

        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _connection.Dispose();
        _lock?.Dispose();
    }

    /// <summary>
    /// Opens the file and loads it, or returns null with the reason when the file is not a readable save.
    /// A file or folder that cannot be written is a <see cref="ProfileException"/>: those files are fine and must
    /// stay where they are.
    /// </summary>
    private static SqliteKeyValueStore? TryOpen(string path, Action<string> warn, out string? damage)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());

        SqliteKeyValueStore? store = null;
        try
        {
            connection.Open();

            // Until the file has proved readable, closing must not fold a log into it or delete the log,
            // so that a damaged save is moved aside exactly as it was found.
            CheckpointOnClose(connection, false);
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new ProfileException($"The save file {path} is read-only; progress could not be kept.");
            }

            damage = CheckIntegrity(connection) ?? CreateSchema(connection);
            if (damage is null)
            {
                UseWriteAheadLog(connection, warn);
                store = new SqliteKeyValueStore(path, connection);
                store.Load(warn);
                store.ProveWritable();
                CheckpointOnClose(connection, true);
                return store;
            }
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            damage = e.Message;
        }
        catch (SqliteException e) when (IsUnwritable(e))
        {
            Close(store, connection);
            throw new ProfileException($"The save file {path} cannot be written: {e.Message}", e);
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

    // SQLITE_PERM, SQLITE_READONLY, SQLITE_IOERR, SQLITE_FULL, SQLITE_CANTOPEN, SQLITE_BUSY, SQLITE_LOCKED, SQLITE_AUTH.
    private static bool IsUnwritable(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 3 or 8 or 10 or 13 or 14 or 5 or 6 or 23;

    /// <summary>
    /// Writes and removes a row in one committed transaction, so a folder or disk that takes no writes is found
    /// now, before anything is played, and not at the first save.
    /// </summary>
    private void ProveWritable()
    {
        const string probe = "\u0001open-probe";
        _begin.ExecuteNonQuery();
        try
        {
            Upsert(probe, StoredValue.OfInt(1));
            _deleteKey.Value = probe;
            _delete.ExecuteNonQuery();
            _commit.ExecuteNonQuery();
        }
        catch
        {
            if (raw.sqlite3_get_autocommit(_connection.Handle) == 0)
            {
                _rollback.ExecuteNonQuery();
            }

            throw;
        }
    }

    private static string? CheckIntegrity(SqliteConnection connection)
    {
        var problems = ReadStrings(connection, "PRAGMA quick_check");
        return problems is ["ok"] ? null : "integrity check: " + string.Join("; ", problems.Take(3)).ReplaceLineEndings(" ");
    }

    /// <summary>
    /// Creates the table in a new file; returns a reason when the file holds a table of another layout: other
    /// columns, column kinds or constraints, no primary key, not strict, or triggers that would run on our writes.
    /// The exact layout also rules out NULL and duplicate keys and values of the wrong kind.
    /// </summary>
    private static string? CreateSchema(SqliteConnection connection)
    {
        Execute(connection, CreateTableSql);
        var columns = ReadStrings(connection,
            "SELECT name || ' ' || type || ' notnull=' || \"notnull\" || ' pk=' || pk FROM pragma_table_info('kv') ORDER BY cid");
        if (columns is not ["key TEXT notnull=1 pk=1", "kind INTEGER notnull=1 pk=0", "value ANY notnull=0 pk=0"])
        {
            return "its kv table has the columns " + string.Join(", ", columns);
        }

        var table = ReadStrings(connection, "SELECT 'strict=' || strict || ' without_rowid=' || wr FROM pragma_table_list WHERE schema = 'main' AND name = 'kv'");
        if (table is not ["strict=1 without_rowid=1"])
        {
            return "its kv table is " + string.Join(", ", table);
        }

        var others = ReadStrings(connection, "SELECT type || ' ' || name FROM sqlite_schema WHERE type IN ('trigger', 'view')");
        return others.Count == 0 ? null : "it holds " + string.Join(", ", others.Take(3));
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
        // Enough of the ignored rows to find them; a save full of them still gives one short line.
        const int namedAtMost = 3;
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM kv";
        int ignored = 0;
        var named = new List<string>(namedAtMost);
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                string key = reader.GetString(0);
                // GetValue follows each cell's own type; the typed getters follow the column and throw on a NULL.
                string? problem = Decode(reader.GetInt64(1), reader.GetValue(2), out var value);
                if (problem is null)
                {
                    _cache.Put(key, value);
                    continue;
                }

                if (ignored++ < namedAtMost)
                {
                    named.Add($"{Log.Quote(key)} {problem}");
                }
            }
        }

        if (ignored > 0)
        {
            string entries = ignored == 1 ? "1 entry" : $"{ignored} entries";
            string more = ignored > named.Count ? $"; {ignored - named.Count} more" : "";
            warn($"Save file {FilePath}: {entries} of an unknown form ignored, each read as its default until saved again: {string.Join("; ", named)}{more}.");
        }
    }

    /// <summary>The value of a row, or why it is not one the game writes.</summary>
    private static string? Decode(long kind, object cell, out StoredValue value)
    {
        value = default;
        switch (kind, cell)
        {
            case ((long)StoredKind.Int or (long)StoredKind.Float, long number) when number is >= int.MinValue and <= int.MaxValue:
                value = new StoredValue((StoredKind)kind, (int)number, null);
                return null;
            case ((long)StoredKind.String, string text):
                value = StoredValue.OfString(text);
                return null;
        }

        string? expected = kind switch
        {
            (long)StoredKind.Int => "an int",
            (long)StoredKind.Float => "a float",
            (long)StoredKind.String => "a string",
            _ => null,
        };
        if (expected is null)
        {
            return $"has the unknown kind {kind.ToString(CultureInfo.InvariantCulture)}";
        }

        string found = cell switch
        {
            DBNull => "no value (NULL)",
            long number when kind == (long)StoredKind.String => $"the number {number.ToString(CultureInfo.InvariantCulture)}",
            long number => $"the number {number.ToString(CultureInfo.InvariantCulture)}, wider than 32 bits",
            double real => $"the real number {real.ToString("R", CultureInfo.InvariantCulture)}",
            string text => $"the text {Log.Quote(text)}",
            byte[] bytes => $"{bytes.Length.ToString(CultureInfo.InvariantCulture)} bytes of binary data",
            _ => "a value of another type",
        };
        return $"holds {found} where {expected} belongs";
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
        _pending[key] = value;
        _cache.Put(key, value);
    }

    private void Upsert(string key, StoredValue value)
    {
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
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
