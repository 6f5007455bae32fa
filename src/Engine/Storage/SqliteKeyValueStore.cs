using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Brix.Engine.Storage;

/// <summary>
/// The player's store: one SQLite file in the data folder. Every value is mirrored in memory, so reads never
/// touch the disk; writes and deletes stay pending until <see cref="Save"/> commits them in one transaction.
/// A file that is not a usable store is moved aside and a fresh one started; when no file can be used at all,
/// the store keeps working in memory only.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    public const string FileName = "brix.db";

    private const string Schema =
        "CREATE TABLE IF NOT EXISTS kv (" +
        "key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, float_value REAL, string_value TEXT)";

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly IClock _clock;
    private SqliteConnection? _connection;
    private bool _clearPending;
    private bool _disposed;

    /// <summary>Opens (or creates) <see cref="FileName"/> in <paramref name="dataDirectory"/>.</summary>
    public static SqliteKeyValueStore OpenIn(string dataDirectory, IClock? clock = null) =>
        new(Path.Combine(dataDirectory, FileName), clock);

    public SqliteKeyValueStore(string path, IClock? clock = null)
    {
        FilePath = Path.GetFullPath(path);
        _clock = clock ?? new SystemClock();
        Open();
    }

    public string FilePath { get; }

    /// <summary>False when no file could be used and values live only as long as the process.</summary>
    public bool IsPersistent => _connection is not null;

    public bool HasPendingChanges => _clearPending || _dirty.Count > 0;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.ReadInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _values.ReadFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _values.ReadString(key, defaultValue);

    public void SetInt(string key, int value) => Put(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, StoredValue.Of(value));
    public void SetString(string key, string value) => Put(key, StoredValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) _dirty.Add(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty.Clear();
        _clearPending = true;
    }

    /// <summary>
    /// Commits every pending write and delete in one transaction. On failure nothing is committed, the changes
    /// stay pending for the next call, and the exception is passed on.
    /// </summary>
    public void Save()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!HasPendingChanges) return;
        if (_connection is null)
        {
            ForgetPending();
            return;
        }

        using var tx = _connection.BeginTransaction();
        if (_clearPending) Execute("DELETE FROM kv", tx);

        using var upsert = _connection.CreateCommand();
        upsert.Transaction = tx;
        upsert.CommandText =
            "INSERT OR REPLACE INTO kv (key, kind, int_value, float_value, string_value) VALUES ($key, $kind, $int, $float, $string)";
        var uKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var uKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        var uInt = upsert.Parameters.Add("$int", SqliteType.Integer);
        var uFloat = upsert.Parameters.Add("$float", SqliteType.Real);
        var uString = upsert.Parameters.Add("$string", SqliteType.Text);

        using var delete = _connection.CreateCommand();
        delete.Transaction = tx;
        delete.CommandText = "DELETE FROM kv WHERE key = $key";
        var dKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var key in _dirty)
        {
            if (_values.TryGetValue(key, out var v))
            {
                uKey.Value = key;
                uKind.Value = (int)v.Kind;
                // A float keeps its exact bits in int_value (NaN and -0 survive); float_value is the readable copy.
                uInt.Value = v.Kind == StoredKind.Float ? BitConverter.SingleToInt32Bits(v.Float) : v.Int;
                uFloat.Value = v.Kind == StoredKind.Float && !float.IsNaN(v.Float) ? (double)v.Float : DBNull.Value;
                uString.Value = (object?)v.String ?? DBNull.Value;
                upsert.ExecuteNonQuery();
            }
            else
            {
                dKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }
        tx.Commit();
        ForgetPending();
    }

    /// <summary>Commits what is pending and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        try { Save(); }
        catch (Exception e) when (e is SqliteException or IOException)
        {
            Log.Error($"[ERR][Store] Final commit to '{FilePath}' failed: {e.Message}");
        }
        _disposed = true;
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>
    /// Drops the connection the way a killed process would: pending changes are lost and SQLite gets no chance
    /// to checkpoint, so a reopen must recover committed data from the write-ahead log.
    /// </summary>
    internal void SimulateCrash()
    {
        if (_connection is not null)
            raw.sqlite3_db_config(_connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        _disposed = true;
        _connection?.Dispose();
        _connection = null;
    }

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _dirty.Add(key);
    }

    private void ForgetPending()
    {
        _dirty.Clear();
        _clearPending = false;
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (File.Exists(FilePath)) Inspect();
            Connect();
            return;
        }
        catch (Exception e) when (IsDamage(e))
        {
            CloseQuietly();
            if (!MoveAside(e)) return;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Locked, unreadable or unwritable: the file may be fine, so leave it where it is.
            CloseQuietly();
            FallBackToMemory(e);
            return;
        }

        try { Connect(); }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or DamagedStoreException)
        {
            CloseQuietly();
            FallBackToMemory(e);
        }
    }

    /// <summary>
    /// Checks an existing file through a read-only connection, which leaves it and its -wal and -shm exactly as
    /// found; a writable one would tidy away a log it cannot use, and that log may hold the latest saves.
    /// </summary>
    private void Inspect()
    {
        using var check = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadOnly));
        check.Open();
        if (Scalar(check, "PRAGMA quick_check") is not "ok") throw new DamagedStoreException("the integrity check failed");

        // A table of the store's name must have the store's columns; a missing one is made on connecting.
        using var info = check.CreateCommand();
        info.CommandText = "SELECT name FROM pragma_table_info('kv')";
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var reader = info.ExecuteReader())
            while (reader.Read()) columns.Add(reader.GetString(0));
        string[] expected = ["key", "kind", "int_value", "float_value", "string_value"];
        if (columns.Count > 0 && !expected.All(columns.Contains))
            throw new DamagedStoreException("its table has other columns than the store's");
    }

    private void Connect()
    {
        _values.Clear();
        _connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        _connection.Open();
        // Some file systems cannot share the WAL index; the default journal is slower but just as safe.
        if (!string.Equals(Scalar(_connection, "PRAGMA journal_mode = WAL") as string, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"[WARN][Store] '{FilePath}' cannot use write-ahead logging here; using the default journal");
        // In WAL mode NORMAL survives a crash of the game; only a power cut can lose the last commits.
        Execute("PRAGMA synchronous = NORMAL");
        Execute(Schema);
        Load();
    }

    // A pooled connection would keep the file open after Dispose, and the file must be movable.
    private string ConnectionString(SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = mode, Pooling = false }.ToString();

    private void Load()
    {
        using var select = _connection!.CreateCommand();
        select.CommandText = "SELECT key, kind, int_value, float_value, string_value FROM kv";
        using var reader = select.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1))
            {
                skipped++;
                continue;
            }
            var key = reader.GetString(0);
            long bits = reader.IsDBNull(2) ? 0 : reader.GetInt64(2);
            StoredValue? value = (StoredKind)reader.GetInt64(1) switch
            {
                StoredKind.Int => StoredValue.Of((int)bits),
                StoredKind.Float => StoredValue.Of(BitConverter.Int32BitsToSingle((int)bits)),
                StoredKind.String => StoredValue.Of(reader.IsDBNull(4) ? "" : reader.GetString(4)),
                _ => null,
            };
            if (value is { } v) _values[key] = v;
            else skipped++;
        }
        if (skipped > 0) Log.Warning($"[WARN][Store] Ignored {skipped} unreadable row(s) in '{FilePath}'");
    }

    private static bool IsDamage(Exception e) =>
        e is DamagedStoreException or SqliteException { SqliteErrorCode: raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT };

    private bool MoveAside(Exception cause)
    {
        var stamp = _clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = FilePath + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++) aside = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FallBackToMemory(new IOException($"'{FilePath}' is damaged ({cause.Message}) and could not be moved to '{aside}': {e.Message}", e));
            return false;
        }
        Log.Error($"[ERR][Store] '{FilePath}' is damaged ({cause.Message}); moved it to '{aside}' and started a fresh store");
        return true;
    }

    private void FallBackToMemory(Exception cause)
    {
        _values.Clear();
        Log.Error($"[ERR][Store] Cannot use '{FilePath}' ({cause.Message}); this session's values will not be saved");
    }

    private void CloseQuietly()
    {
        _connection?.Dispose();
        _connection = null;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private void Execute(string sql, SqliteTransaction? tx = null)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private sealed class DamagedStoreException(string message) : Exception(message);
}
