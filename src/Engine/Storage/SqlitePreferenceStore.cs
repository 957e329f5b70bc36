using System.Globalization;
using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The preference store kept in one SQLite file. Values live in memory; <see cref="Save"/> writes what differs
/// from the file in one transaction (write-ahead log, full sync), so a kill or power cut during a save leaves
/// the old or the new state. A file that is not a store of ours is moved aside and a fresh store takes its place.
/// With <see cref="WritesInBackground"/> a save only hands its changes to a writer thread, so a file held by another
/// program (or a slow disk) never stalls the frame that saved; a write that fails is retried there until it lands.
/// </summary>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string DefaultFileName = "prefs.db";

    // Identifies our files ("BBPF"); a database made by anything else is not taken for a store.
    private const int ApplicationId = 0x42425046;
    private const int SchemaVersion = 1;

    // Another copy of the game holding the lock should not freeze this one for the driver's default 30 s.
    private const int DefaultBusyTimeoutSeconds = 3;

    private const int KindInt = 0;
    private const int KindFloat = 1;
    private const int KindText = 2;

    private readonly SqliteConnection _connection;
    private readonly Logger? _logger;
    // Held open for the store's life: a second copy of the game on the same folder sees it and does not write.
    private readonly FileStream _lock;
    // What the file holds, as of the last load or successful save: the base every save is diffed against.
    private readonly Dictionary<string, PrefValue> _persisted = new();
    private bool _disposed;

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Transactions committed by <see cref="Save"/> since the store was opened.</summary>
    public int CommitCount { get; private set; }

    public override bool LastSaveFailed => _lastSaveFailed;
    private volatile bool _lastSaveFailed;

    /// <summary>Seconds between attempts of a background write that failed.</summary>
    public const float RetrySeconds = 2f;

    // Background writes: changes handed over by Save and not yet on disk (null deletes the key), the writer, and
    // the signal that wakes it early (a flush, the end).
    private readonly object _gate = new();
    private readonly Dictionary<string, PrefValue?> _pending = new();
    private Thread? _writer;
    private bool _stopping;
    private readonly AutoResetEvent _wake = new(false);
    private bool _failureLogged;

    /// <summary>
    /// Saves hand their changes to a writer thread and return at once; the writer retries a failed write every
    /// <see cref="RetrySeconds"/>. <see cref="Flush"/> (and <see cref="Dispose"/>) writes what is left and waits.
    /// Off by default: headless commands write on the calling thread, so a line they print after a save is on disk.
    /// </summary>
    public bool WritesInBackground { get; set; }

    /// <summary>The lock file beside the store.</summary>
    public static string LockPath(string filePath) => filePath + ".lock";

    private SqlitePreferenceStore(string filePath, SqliteConnection connection, FileStream lockFile, Logger? logger)
    {
        FilePath = filePath;
        _connection = connection;
        _lock = lockFile;
        _logger = logger;
    }

    /// <summary>Opens <see cref="DefaultFileName"/> in <paramref name="dataFolder"/>; see <see cref="Open"/>.</summary>
    public static IPreferenceStore OpenInFolder(string dataFolder, Logger? logger = null) =>
        Open(Path.Combine(dataFolder, DefaultFileName), logger);

    /// <summary>
    /// Opens the store at <paramref name="filePath"/>, creating it when absent. Never throws. A file that is no
    /// readable store is moved aside (logged) and a fresh one made. A store that can be read but not written (in
    /// use by another copy of the game, read-only, from a newer version) is left as it is: its values are copied
    /// into memory and <see cref="IPreferenceStore.NotSavedReason"/> says why nothing will be saved. When no file
    /// can be used at all the game goes on with an empty store in memory (logged).
    /// </summary>
    public static IPreferenceStore Open(string filePath, Logger? logger = null) => Open(filePath, logger, DefaultBusyTimeoutSeconds);

    internal static IPreferenceStore Open(string filePath, Logger? logger, int busyTimeoutSeconds)
    {
        string path;
        try
        {
            path = Path.GetFullPath(filePath);
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Unsaved(filePath, logger, "its folder is not usable (" + e.Message + ")", null);
        }

        var lockFile = TryLock(path, out string? lockProblem);
        if (lockFile == null) return ReadCopy(path, logger, busyTimeoutSeconds, lockProblem!);

        var first = TryOpen(path, logger, busyTimeoutSeconds, lockFile, out var store, out var failure);
        if (first == null) return store!;
        if (failure == Failure.Broken)
        {
            string? aside = MoveAside(path, logger);
            if (aside != null)
            {
                StorageLog.Write(logger, LogLevel.Error, "Preference store " + path + " could not be read (" + first + "); moved it to " + aside + "; starting a fresh store");
                var second = TryOpen(path, logger, busyTimeoutSeconds, lockFile, out store, out failure);
                if (second == null) return store!;
                first = second;
            }
        }
        lockFile.Dispose();
        // Not ours to replace: keep what can be read of it, and write nothing.
        return ReadCopy(path, logger, busyTimeoutSeconds, first);
    }

    private enum Failure { None, Broken, Unwritable }

    /// <summary>Takes the lock file beside the store, or returns null with the reason another copy holds it.</summary>
    private static FileStream? TryLock(string path, out string? problem)
    {
        problem = null;
        try
        {
            // No sharing: on Unix this is an advisory lock the system drops when the process ends, killed or not.
            return new FileStream(LockPath(path), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            problem = "is in use by another copy of the game (" + e.Message + ")";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = "cannot be locked (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>Returns null on success, else the reason and what kind of failure it is.</summary>
    private static string? TryOpen(string path, Logger? logger, int busyTimeoutSeconds, FileStream lockFile, out SqlitePreferenceStore? store, out Failure failure)
    {
        store = null;
        failure = Failure.None;
        SqliteConnection? connection = null;
        try
        {
            connection = Connect(path, SqliteOpenMode.ReadWriteCreate, busyTimeoutSeconds);
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                connection.Dispose();
                failure = Failure.Unwritable;
                return "the file is read-only";
            }
            string? problem = CheckOrCreateSchema(connection, out failure);
            if (problem != null)
            {
                connection.Dispose();
                return problem;
            }
            var opened = new SqlitePreferenceStore(path, connection, lockFile, logger);
            opened.Load();
            Configure(connection, logger);
            store = opened;
            return null;
        }
        catch (SqliteException e)
        {
            connection?.Dispose();
            // Only a file that is not a database, or a corrupt one, is moved aside; a locked, read-only or
            // unreachable file is left exactly where it is.
            failure = e.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT ? Failure.Broken : Failure.Unwritable;
            return e.Message;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Also a missing or unloadable native SQLite library: the game still runs, in memory.
            connection?.Dispose();
            failure = Failure.Unwritable;
            return e.Message;
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode, int busyTimeoutSeconds)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose, which blocks moving it aside.
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    /// <summary>
    /// The values of a store this run must not write, read through a read-only connection into memory; an empty
    /// store in memory when it cannot be read either. The file is not changed.
    /// </summary>
    private static MemoryPreferenceStore ReadCopy(string path, Logger? logger, int busyTimeoutSeconds, string problem)
    {
        if (!File.Exists(path)) return Unsaved(path, logger, problem, null);
        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadOnly, busyTimeoutSeconds);
            long appId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
            if ((appId != ApplicationId && appId != 0) || !HasReadableLayout(connection)) return Unsaved(path, logger, problem, null);
            var values = new Dictionary<string, PrefValue>();
            var skipped = ReadRows(connection, values);
            if (skipped.Count > 0) LogSkipped(logger, path, skipped);
            return Unsaved(path, logger, problem, values);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Unsaved(path, logger, problem + "; it could not be read either (" + e.Message + ")", null);
        }
    }

    private static MemoryPreferenceStore Unsaved(string path, Logger? logger, string problem, Dictionary<string, PrefValue>? values)
    {
        string kept = values == null
            ? "progress is kept in memory only this run"
            : "its " + values.Count.ToString(CultureInfo.InvariantCulture) + " entries were read; progress is kept in memory only this run and the file is not changed";
        StorageLog.Write(logger, LogLevel.Error, "Preference store " + path + " could not be opened for saving (" + problem + "); " + kept);
        string reason = problem.StartsWith("is in use", StringComparison.Ordinal)
            ? "The save is in use by another copy of the game: progress will not be saved."
            : "The save cannot be written: progress will not be saved.";
        return new MemoryPreferenceStore(reason, values);
    }

    private static void Configure(SqliteConnection connection, Logger? logger)
    {
        // WAL commits atomically with one sync; FULL makes a finished Save survive a power cut, not just a kill.
        string mode = Scalar(connection, "PRAGMA journal_mode=WAL") as string ?? "";
        if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
            StorageLog.Write(logger, LogLevel.Warning, "Preference store runs without a write-ahead log (journal mode " + mode + ")");
        Execute(connection, "PRAGMA synchronous=FULL");
        Execute(connection, "PRAGMA fullfsync=ON");
        // The save is a few pages: fold the log back often and cut it short, so saving after every battle does
        // not leave a log of megabytes beside a file of kilobytes.
        Execute(connection, "PRAGMA wal_autocheckpoint=64");
        Execute(connection, "PRAGMA journal_size_limit=262144");
    }

    /// <summary>
    /// Returns null when the file is (now) a store of ours, else what is wrong with it: <see cref="Failure.Broken"/>
    /// for a file that holds nothing we can read (moved aside), <see cref="Failure.Unwritable"/> for a store from a
    /// newer version (read, never replaced). A store from before the version mark, with the table we read, is
    /// brought up to date in place.
    /// </summary>
    private static string? CheckOrCreateSchema(SqliteConnection connection, out Failure failure)
    {
        failure = Failure.Broken;
        string check = Scalar(connection, "PRAGMA quick_check") as string ?? "";
        if (check != "ok") return "integrity check failed: " + check;

        long appId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        long objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture);

        if (appId == 0 && version == 0 && objects == 0)
        {
            using var tx = connection.BeginTransaction();
            // No type on value: it keeps integer, real and text exactly as bound, with no affinity conversion.
            Execute(connection, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID", tx);
            Mark(connection, tx);
            tx.Commit();
            return null;
        }
        if (appId != ApplicationId && appId != 0) return "not a preference store (application id " + appId.ToString(CultureInfo.InvariantCulture) + ")";
        bool readable = HasReadableLayout(connection);
        if (version > SchemaVersion)
        {
            // A later version of the game may still need it as it is.
            failure = Failure.Unwritable;
            return "written by a newer version of the game (store version " + version.ToString(CultureInfo.InvariantCulture) + ")";
        }
        if (!readable)
            return appId == 0 ? "not a preference store (no prefs table)" : "unexpected table layout";
        if (appId == 0 || version < SchemaVersion)
        {
            // An older store of ours: the table is the one we read, only the marks are missing.
            using var tx = connection.BeginTransaction();
            Mark(connection, tx);
            tx.Commit();
        }
        return null;
    }

    private static void Mark(SqliteConnection connection, SqliteTransaction tx)
    {
        Execute(connection, "PRAGMA application_id=" + ApplicationId.ToString(CultureInfo.InvariantCulture), tx);
        Execute(connection, "PRAGMA user_version=" + SchemaVersion.ToString(CultureInfo.InvariantCulture), tx);
    }

    /// <summary>A prefs table with the key, kind and value columns (others beside them are left alone).</summary>
    private static bool HasReadableLayout(SqliteConnection connection)
    {
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('prefs')";
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) columns.Add(reader.GetString(0));
        return columns.Contains("key") && columns.Contains("kind") && columns.Contains("value");
    }

    private void Load()
    {
        var skipped = ReadRows(_connection, Values);
        foreach (var pair in Values) _persisted[pair.Key] = pair.Value;
        if (skipped.Count > 0) LogSkipped(_logger, FilePath, skipped);
    }

    /// <summary>Reads every row into <paramref name="values"/>; returns the keys of rows that hold no value we know.</summary>
    private static List<string> ReadRows(SqliteConnection connection, Dictionary<string, PrefValue> values)
    {
        var skipped = new List<string>();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            object rawKey = reader.GetValue(0), rawKind = reader.GetValue(1);
            string key = rawKey as string ?? Convert.ToString(rawKey, CultureInfo.InvariantCulture) ?? "";
            PrefValue? value = rawKind is long kind ? ReadValue(kind, reader.GetValue(2)) : null;
            if (value == null || rawKey is not string) { skipped.Add(key); continue; }
            values[key] = value.Value;
        }
        return skipped;
    }

    private const int MaxNamedKeys = 10;

    private static void LogSkipped(Logger? logger, string path, List<string> keys)
    {
        var names = new System.Text.StringBuilder();
        for (int i = 0; i < keys.Count && i < MaxNamedKeys; i++)
        {
            if (i > 0) names.Append(", ");
            string key = keys[i];
            // A key is outside input too: keep the line short and on one line.
            names.Append('"').Append(key.Length > 40 ? key[..40] + "…" : key).Append('"');
        }
        if (keys.Count > MaxNamedKeys) names.Append(" and ").Append((keys.Count - MaxNamedKeys).ToString(CultureInfo.InvariantCulture)).Append(" more");
        StorageLog.Write(logger, LogLevel.Warning, "Preference store " + path + ": ignored " + keys.Count.ToString(CultureInfo.InvariantCulture)
            + " unreadable entries (" + names.ToString().ReplaceLineEndings(" ") + ")");
    }

    private static PrefValue? ReadValue(long kind, object raw) => kind switch
    {
        KindInt when raw is long l && l is >= int.MinValue and <= int.MaxValue => PrefValue.Of((int)l),
        KindFloat when raw is double d => PrefValue.Of((float)d),
        // SQLite turns a NaN real into NULL.
        KindFloat when raw is DBNull => PrefValue.Of(float.NaN),
        KindText when raw is string s => PrefValue.Of(s),
        _ => null,
    };

    public override void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public override void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public override void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    private void Set(string key, PrefValue value)
    {
        if (!(Values.TryGetValue(key, out var v) && v.Same(value))) Values[key] = value;
    }

    /// <summary>
    /// Writes every change since the last save in one transaction; writes nothing when nothing changed. In the
    /// background (see <see cref="WritesInBackground"/>) the changes are handed to the writer and this returns at once.
    /// </summary>
    public override void Save()
    {
        if (_disposed) return;
        var changes = Changes();
        if (!WritesInBackground)
        {
            if (changes.Count == 0)
            {
                if (!HasPending()) _lastSaveFailed = false;
                return;
            }
            if (Write(changes)) Persisted(changes);
            return;
        }
        if (changes.Count == 0) return;
        // Handed over: the next save diffs against it; the writer keeps it until it is on disk.
        Persisted(changes);
        lock (_gate)
        {
            foreach (var pair in changes) _pending[pair.Key] = pair.Value;
            if (_writer == null)
            {
                _stopping = false;
                _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Preference writer" };
                _writer.Start();
            }
        }
        _wake.Set();
    }

    /// <summary>Writes what the background writer still holds, on this thread, and stops the writer. One attempt.</summary>
    public void Flush()
    {
        Thread? writer;
        lock (_gate)
        {
            writer = _writer;
            _stopping = true;
        }
        if (writer != null)
        {
            _wake.Set();
            writer.Join();
        }
        Dictionary<string, PrefValue?> left;
        lock (_gate)
        {
            _writer = null;
            _stopping = false;
            left = new Dictionary<string, PrefValue?>(_pending);
            _pending.Clear();
        }
        if (left.Count > 0 && !Write(left))
            lock (_gate)
                foreach (var pair in left) _pending.TryAdd(pair.Key, pair.Value);
    }

    private bool HasPending()
    {
        lock (_gate) return _pending.Count > 0;
    }

    private void WriteLoop()
    {
        while (true)
        {
            Dictionary<string, PrefValue?> batch;
            lock (_gate)
            {
                if (_stopping) return;
                if (_pending.Count == 0)
                {
                    _writer = null;
                    return;
                }
                batch = new Dictionary<string, PrefValue?>(_pending);
                _pending.Clear();
            }
            if (Write(batch)) continue;
            // Newer changes handed over meanwhile win; the failed ones wait for the next attempt.
            lock (_gate)
                foreach (var pair in batch) _pending.TryAdd(pair.Key, pair.Value);
            _wake.WaitOne(TimeSpan.FromSeconds(RetrySeconds));
        }
    }

    /// <summary>What differs between memory and what the file holds (or was handed to the writer); null deletes.</summary>
    private Dictionary<string, PrefValue?> Changes()
    {
        var changes = new Dictionary<string, PrefValue?>();
        foreach (var pair in _persisted)
            if (!Values.ContainsKey(pair.Key)) changes[pair.Key] = null;
        foreach (var pair in Values)
            if (!_persisted.TryGetValue(pair.Key, out var old) || !old.Same(pair.Value)) changes[pair.Key] = pair.Value;
        return changes;
    }

    private void Persisted(Dictionary<string, PrefValue?> changes)
    {
        foreach (var pair in changes)
        {
            if (pair.Value is { } value) _persisted[pair.Key] = value;
            else _persisted.Remove(pair.Key);
        }
    }

    /// <summary>One transaction with <paramref name="changes"/>; false (logged once a run of failures) when it fails.</summary>
    private bool Write(Dictionary<string, PrefValue?> changes)
    {
        try
        {
            using var tx = _connection.BeginTransaction();
            using (var delete = _connection.CreateCommand())
            {
                delete.Transaction = tx;
                delete.CommandText = "DELETE FROM prefs WHERE key = $key";
                var keyParam = delete.Parameters.Add("$key", SqliteType.Text);
                foreach (var pair in changes)
                {
                    if (pair.Value != null) continue;
                    keyParam.Value = pair.Key;
                    delete.ExecuteNonQuery();
                }
            }
            using (var upsert = _connection.CreateCommand())
            {
                upsert.Transaction = tx;
                upsert.CommandText = "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ($key, $kind, $value)";
                var keyParam = upsert.Parameters.Add("$key", SqliteType.Text);
                var kindParam = upsert.Parameters.Add("$kind", SqliteType.Integer);
                var valueParam = upsert.Parameters.Add("$value", SqliteType.Text);
                foreach (var pair in changes)
                {
                    if (pair.Value is not { } value) continue;
                    keyParam.Value = pair.Key;
                    switch (value.Kind)
                    {
                        case PrefKind.Int:
                            kindParam.Value = KindInt;
                            valueParam.SqliteType = SqliteType.Integer;
                            valueParam.Value = (long)value.Int;
                            break;
                        case PrefKind.Float:
                            kindParam.Value = KindFloat;
                            valueParam.SqliteType = SqliteType.Real;
                            valueParam.Value = float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float;
                            break;
                        default:
                            kindParam.Value = KindText;
                            valueParam.SqliteType = SqliteType.Text;
                            valueParam.Value = value.Text!;
                            break;
                    }
                    upsert.ExecuteNonQuery();
                }
            }
            tx.Commit();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The values stay in memory and the next attempt tries again with the same changes.
            if (!_failureLogged || !WritesInBackground)
                StorageLog.Write(_logger, LogLevel.Error, "Preference store " + FilePath + " could not be saved: " + e.Message);
            _failureLogged = true;
            _lastSaveFailed = true;
            return false;
        }
        if (_failureLogged && WritesInBackground) StorageLog.Write(_logger, LogLevel.Info, "Preference store " + FilePath + " is saved again.");
        _failureLogged = false;
        _lastSaveFailed = false;
        CommitCount++;
        return true;
    }

    /// <summary>Closes the file. Changes not saved are not written: call <see cref="Save"/> first.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        // What the writer still holds is written (one last attempt) before the file closes.
        Flush();
        _disposed = true;
        _wake.Dispose();
        _connection.Dispose();
        _lock.Dispose();
    }

    /// <summary>Renames a bad file (and its journal files) to name.broken-yyyyMMdd-HHmmss; returns the new name or null.</summary>
    private static string? MoveAside(string path, Logger? logger)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + ".broken-" + stamp;
        for (int n = 2; File.Exists(target); n++) target = path + ".broken-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            // A leftover log or journal would otherwise be replayed into the fresh store.
            foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            }
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageLog.Write(logger, LogLevel.Error, "Preference store " + path + " could not be moved aside: " + e.Message);
            return null;
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
