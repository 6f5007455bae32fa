using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Brix.Engine.Storage;

/// <summary>
/// The player's store: one SQLite file in the data folder. Every value is mirrored in memory, so reads never
/// touch the disk; writes and deletes stay pending until <see cref="Save"/> commits them in one transaction.
/// <para>
/// At open the file is checked. A file that is not a usable store (garbage, a damaged database, another program's
/// database, one without the store's table) is moved aside and the backup <see cref="BackupPath"/> restored in its
/// place, or a fresh store started when there is no good backup; an empty file is simply replaced the same way.
/// A file that can be read but not written is read, and the session then runs in memory, told once in the log
/// and through <see cref="UnsavedReason"/>. When no file can be used at all, the store works in memory only.
/// </para>
/// <para>
/// The backup is taken with SQLite's online backup at every <see cref="Dispose"/> (a clean quit) and, during play,
/// after a commit at most every <see cref="BackupInterval"/>. A commit that fails is logged once per distinct error,
/// its changes stay pending for the next call (the host's, at the next frame), and it never throws.
/// </para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    public const string FileName = "brix.db";
    public const string BackupSuffix = ".bak";

    /// <summary>Least time between two backups taken during play.</summary>
    public static readonly TimeSpan BackupInterval = TimeSpan.FromMinutes(5);

    private const string Schema =
        "CREATE TABLE IF NOT EXISTS kv (" +
        "key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, float_value REAL, string_value TEXT)";

    private const string Table = "kv";
    private static readonly string[] Columns = ["key", "kind", "int_value", "float_value", "string_value"];

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly IClock _clock;
    private readonly SqliteOpenMode _openMode;
    private readonly RepeatedErrorLog _commitErrors;
    private readonly RepeatedErrorLog _backupErrors;
    private SqliteConnection? _connection;
    private DateTime _lastBackupUtc;
    private bool _clearPending;
    private bool _disposed;

    /// <summary>Opens (or creates) <see cref="FileName"/> in <paramref name="dataDirectory"/>.</summary>
    public static SqliteKeyValueStore OpenIn(string dataDirectory, IClock? clock = null) =>
        new(Path.Combine(dataDirectory, FileName), clock);

    public SqliteKeyValueStore(string path, IClock? clock = null)
        : this(path, clock, SqliteOpenMode.ReadWriteCreate)
    {
    }

    /// <param name="openMode">
    /// How the store's own connection opens the file. Read-only is what SQLite falls back to on a file the process
    /// may not write, so tests that run with every permission can still meet that file.
    /// </param>
    internal SqliteKeyValueStore(string path, IClock? clock, SqliteOpenMode openMode)
    {
        FilePath = Path.GetFullPath(path);
        _clock = clock ?? new SystemClock();
        _openMode = openMode;
        _commitErrors = new RepeatedErrorLog(
            $"[ERR][Store] Commit to '{FilePath}' failed", "; the changes stay pending and are tried again at the next commit");
        _backupErrors = new RepeatedErrorLog($"[ERR][Store] Backup to '{BackupPath}' failed", "; the last good backup stays");
        Open();
        _lastBackupUtc = _clock.UtcNow;
    }

    public string FilePath { get; }

    /// <summary>The copy of the store taken at each clean quit and every few minutes of play.</summary>
    public string BackupPath => FilePath + BackupSuffix;

    /// <summary>False when values live only as long as the process: no file could be used, or it cannot be written.</summary>
    public bool IsPersistent => _connection is not null;

    /// <inheritdoc />
    public string? UnsavedReason { get; private set; }

    /// <summary>True from a failed commit until one succeeds.</summary>
    public bool IsCommitFailing => _commitErrors.IsFailing;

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
    /// stay pending for the next call, and the error is logged (once per distinct error, with a count when the
    /// commits work again or the store closes). Every <see cref="BackupInterval"/> a commit also refreshes the backup.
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
        try
        {
            Commit(_connection);
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            _commitErrors.Failed(e.Message);
            return;
        }
        ForgetPending();
        _commitErrors.Succeeded();
        if (_clock.UtcNow - _lastBackupUtc >= BackupInterval) Backup();
    }

    /// <summary>Commits what is pending, refreshes the backup and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Save();
        // Only a store whose every change reached the file is a copy worth keeping.
        if (_connection is not null && !HasPendingChanges) Backup();
        _commitErrors.Close("the changes since the last good commit are lost");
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

    /// <summary>Makes the open connection refuse writes (or take them again), as a disk turned read-only would.</summary>
    internal void SetQueryOnly(bool queryOnly)
    {
        if (_connection is not null) Execute(_connection, $"PRAGMA query_only = {(queryOnly ? 1 : 0)}");
    }

    private void Commit(SqliteConnection connection)
    {
        using var tx = connection.BeginTransaction();
        if (_clearPending) Execute(connection, "DELETE FROM kv", tx);

        using var upsert = connection.CreateCommand();
        upsert.Transaction = tx;
        upsert.CommandText =
            "INSERT OR REPLACE INTO kv (key, kind, int_value, float_value, string_value) VALUES ($key, $kind, $int, $float, $string)";
        var uKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var uKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        var uInt = upsert.Parameters.Add("$int", SqliteType.Integer);
        var uFloat = upsert.Parameters.Add("$float", SqliteType.Real);
        var uString = upsert.Parameters.Add("$string", SqliteType.Text);

        using var delete = connection.CreateCommand();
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

    // --- Opening ----------------------------------------------------------------------------------------------

    private enum Verdict { Missing, Usable, Empty, NotADatabase, Damaged, Foreign, WithoutTable }

    /// <summary>What a file was found to be; <paramref name="Detail"/> says it in words, for the log.</summary>
    private readonly record struct Finding(Verdict Verdict, string Detail = "");

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RunInMemory($"the folder of '{FilePath}' cannot be made ({e.Message})");
            return;
        }

        Finding found;
        try
        {
            found = Examine(FilePath);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Locked or unreadable: the file may be fine, so leave it where it is.
            RunInMemory($"'{FilePath}' cannot be opened ({e.Message})");
            return;
        }

        string? replaced = null;
        if (found.Verdict is not (Verdict.Missing or Verdict.Usable))
        {
            if (found.Verdict == Verdict.Empty)
            {
                // Nothing in it is worth keeping aside.
                replaced = $"'{FilePath}' {found.Detail}";
                DeleteQuietly(FilePath);
            }
            else
            {
                if (!TryMoveAside(found, out string aside)) return;
                replaced = $"'{FilePath}' {found.Detail}; moved it to '{aside}'";
            }
        }
        bool restored = false;
        string? done = replaced is null ? null : RestoreBackup(out restored);

        try
        {
            Connect();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseQuietly();
            RunInMemory($"'{FilePath}' cannot be opened ({e.Message})");
            return;
        }
        if (replaced is null) return;
        // One line tells what was wrong, what was kept and what the player now has.
        if (restored && UnsavedReason is null) done += $" ({_values.Count} saved values)";
        Log.Error($"[ERR][Store] {replaced}; {done}");
    }

    /// <summary>
    /// Looks at an existing file through a read-only connection, which leaves it and its -wal and -shm exactly as
    /// found; a writable one would tidy away a log it cannot use, and that log may hold the latest saves. Throws
    /// when the file cannot be read at all (locked, no permission), which says nothing of its contents.
    /// </summary>
    private static Finding Examine(string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists) return new Finding(Verdict.Missing);
        // An empty main file with a write-ahead log beside it may still hold saves in that log.
        var wal = new FileInfo(path + "-wal");
        if (file.Length == 0 && !(wal.Exists && wal.Length > 0)) return new Finding(Verdict.Empty, "is empty (0 bytes)");
        try
        {
            using var check = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            check.Open();
            if (Scalar(check, "PRAGMA quick_check") is not "ok")
                return new Finding(Verdict.Damaged, "is a damaged database (its integrity check failed)");

            var tables = Strings(check, "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name");
            if (tables.Count == 0) return new Finding(Verdict.WithoutTable, $"is a database without the store's table '{Table}'");
            if (!tables.Contains(Table, StringComparer.OrdinalIgnoreCase))
            {
                string names = string.Join(", ", tables.Take(5)) + (tables.Count > 5 ? ", …" : "");
                return new Finding(Verdict.Foreign, $"is another program's database (tables {names}; no '{Table}')");
            }
            var columns = Strings(check, $"SELECT name FROM pragma_table_info('{Table}')").ToHashSet(StringComparer.OrdinalIgnoreCase);
            if (!Columns.All(columns.Contains))
                return new Finding(Verdict.Foreign, $"is another program's database (its '{Table}' table has other columns than the store's)");
            return new Finding(Verdict.Usable);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == raw.SQLITE_NOTADB)
        {
            return new Finding(Verdict.NotADatabase, $"is not a SQLite database ({file.Length} bytes of something else)");
        }
        catch (SqliteException e) when (e.SqliteErrorCode == raw.SQLITE_CORRUPT)
        {
            return new Finding(Verdict.Damaged, $"is a damaged database ({e.Message})");
        }
    }

    /// <summary>
    /// Opens the store's connection and reads every value. A file that turns out to be read-only is still read,
    /// and the session then runs in memory.
    /// </summary>
    private void Connect()
    {
        _values.Clear();
        _connection = new SqliteConnection(ConnectionString(FilePath, _openMode));
        _connection.Open();
        if (WriteProblem(_connection) is { } problem)
        {
            try
            {
                if (HasStoreTable(_connection)) Load(_connection);
            }
            catch (SqliteException)
            {
                _values.Clear();
            }
            CloseQuietly();
            RunInMemory($"'{FilePath}' can be read but not written ({problem})", keepValues: true);
            return;
        }
        // Some file systems cannot share the WAL index; the default journal is slower but just as safe.
        if (!string.Equals(Scalar(_connection, "PRAGMA journal_mode = WAL") as string, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"[WARN][Store] '{FilePath}' cannot use write-ahead logging here; using the default journal");
        // In WAL mode NORMAL survives a crash of the game; only a power cut can lose the last commits.
        Execute(_connection, "PRAGMA synchronous = NORMAL");
        Execute(_connection, Schema);
        Load(_connection);
    }

    /// <summary>
    /// Proves the file writable with a real write in a transaction that is rolled back; null when it is. Opening
    /// alone proves nothing: SQLite opens a file it may not write read-only without a word, and a header can make
    /// it refuse writes, so otherwise the first sign would be every commit failing.
    /// </summary>
    private static string? WriteProblem(SqliteConnection connection)
    {
        try
        {
            using var tx = connection.BeginTransaction();
            Execute(connection, Schema, tx);
            Execute(connection, "INSERT OR REPLACE INTO kv (key, kind) VALUES (char(1) || 'write check', 0)", tx);
            tx.Rollback();
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is not (raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT))
        {
            return e.Message;
        }
    }

    private static bool HasStoreTable(SqliteConnection connection) =>
        Scalar(connection, $"SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = '{Table}'") is long and > 0;

    // A pooled connection would keep the file open after Dispose, and the file must be movable.
    private static string ConnectionString(string path, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString();

    private void Load(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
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

    /// <summary>Moves the file and its -wal and -shm aside under a dated name; false (in memory) when it cannot.</summary>
    private bool TryMoveAside(Finding found, out string aside)
    {
        var stamp = _clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        aside = FilePath + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++) aside = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RunInMemory($"'{FilePath}' {found.Detail} and could not be moved to '{aside}' ({e.Message})");
            return false;
        }
    }

    /// <summary>Puts a good backup where the store's file was; says what was done, for the open's one log line.</summary>
    private string RestoreBackup(out bool restored)
    {
        const string fresh = "started a fresh store";
        restored = false;
        Finding backup;
        try
        {
            backup = Examine(BackupPath);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return $"the backup '{BackupPath}' cannot be read ({e.Message}); {fresh}";
        }
        if (backup.Verdict == Verdict.Missing) return $"there is no backup; {fresh}";
        if (backup.Verdict != Verdict.Usable) return $"the backup '{BackupPath}' {backup.Detail} as well; {fresh}";
        try
        {
            // Left-overs of an empty file must not be mistaken for the restored file's log.
            DeleteQuietly(FilePath + "-wal");
            DeleteQuietly(FilePath + "-shm");
            var taken = File.GetLastWriteTime(BackupPath);
            // A copy, so the backup itself stays whatever happens to the restored file.
            File.Copy(BackupPath, FilePath, overwrite: true);
            restored = true;
            return $"restored the backup '{BackupPath}' taken {taken.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the backup '{BackupPath}' could not be restored ({e.Message}); {fresh}";
        }
    }

    /// <summary>
    /// Copies the store with SQLite's online backup into a file beside the backup, then moves it over the backup,
    /// so a crash in the middle never leaves a broken backup. A failure keeps the previous backup.
    /// </summary>
    private void Backup()
    {
        _lastBackupUtc = _clock.UtcNow;
        var temporary = BackupPath + ".tmp";
        try
        {
            using (var target = new SqliteConnection(ConnectionString(temporary, SqliteOpenMode.ReadWriteCreate)))
            {
                target.Open();
                _connection!.BackupDatabase(target);
                // One self-contained file, readable without a -shm beside it.
                Scalar(target, "PRAGMA journal_mode = DELETE");
            }
            File.Move(temporary, BackupPath, overwrite: true);
            _backupErrors.Succeeded();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            _backupErrors.Failed(e.Message);
            DeleteQuietly(temporary);
        }
    }

    private void RunInMemory(string reason, bool keepValues = false)
    {
        if (!keepValues) _values.Clear();
        UnsavedReason = reason;
        Log.Error($"[ERR][Store] {reason}; this session plays in memory and nothing of it will be saved");
    }

    private void CloseQuietly()
    {
        _connection?.Dispose();
        _connection = null;
    }

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static List<string> Strings(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        var result = new List<string>();
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) result.Add(reader.GetString(0));
        return result;
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
