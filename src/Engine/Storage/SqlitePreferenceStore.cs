using System.Globalization;
using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The preference store kept in one SQLite file. Values live in memory; <see cref="Save"/> writes what differs
/// from the file in one transaction (write-ahead log, full sync), so a kill or power cut during a save leaves
/// the old or the new state. A file that is not a store of ours is moved aside and a fresh store takes its place.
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
    // What the file holds, as of the last load or successful save: the base every save is diffed against.
    private readonly Dictionary<string, object> _persisted = new();
    private readonly List<string> _removed = new();
    private bool _disposed;

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Transactions committed by <see cref="Save"/> since the store was opened.</summary>
    public int CommitCount { get; private set; }

    private SqlitePreferenceStore(string filePath, SqliteConnection connection, Logger? logger)
    {
        FilePath = filePath;
        _connection = connection;
        _logger = logger;
    }

    /// <summary>Opens <see cref="DefaultFileName"/> in <paramref name="dataFolder"/>; see <see cref="Open"/>.</summary>
    public static IPreferenceStore OpenInFolder(string dataFolder, Logger? logger = null) =>
        Open(Path.Combine(dataFolder, DefaultFileName), logger);

    /// <summary>
    /// Opens the store at <paramref name="filePath"/>, creating it when absent. Never throws: a file that is not a
    /// readable store is moved aside (logged) and a fresh one made; when no file can be used at all the game
    /// goes on with an in-memory store (logged).
    /// </summary>
    public static IPreferenceStore Open(string filePath, Logger? logger = null) => Open(filePath, logger, DefaultBusyTimeoutSeconds);

    internal static IPreferenceStore Open(string filePath, Logger? logger, int busyTimeoutSeconds)
    {
        string path;
        try
        {
            path = Path.GetFullPath(filePath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            StorageLog.Write(logger, LogLevel.Error, "Preference store path " + filePath + " is not usable (" + e.Message + "); progress is kept in memory only");
            return new MemoryPreferenceStore();
        }

        var first = TryOpen(path, logger, busyTimeoutSeconds, out var store, out bool broken);
        if (first == null) return store!;
        if (broken)
        {
            string? aside = MoveAside(path, logger);
            if (aside != null)
            {
                StorageLog.Write(logger, LogLevel.Error, "Preference store " + path + " could not be read (" + first + "); moved it to " + aside + "; starting a fresh store");
                var second = TryOpen(path, logger, busyTimeoutSeconds, out store, out _);
                if (second == null) return store!;
                first = second;
            }
        }
        StorageLog.Write(logger, LogLevel.Error, "Preference store " + path + " could not be opened (" + first + "); progress is kept in memory only this run");
        return new MemoryPreferenceStore();
    }

    /// <summary>Returns null on success, else the reason; <paramref name="broken"/> says the file itself is bad.</summary>
    private static string? TryOpen(string path, Logger? logger, int busyTimeoutSeconds, out SqlitePreferenceStore? store, out bool broken)
    {
        store = null;
        broken = false;
        SqliteConnection? connection = null;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // A pooled connection would keep the file open after Dispose, which blocks moving it aside.
                Pooling = false,
                DefaultTimeout = busyTimeoutSeconds,
            };
            connection = new SqliteConnection(builder.ToString());
            connection.Open();
            string? problem = CheckOrCreateSchema(connection);
            if (problem != null)
            {
                broken = true;
                connection.Dispose();
                return problem;
            }
            var opened = new SqlitePreferenceStore(path, connection, logger);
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
            broken = e.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT;
            return e.Message;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Also a missing or unloadable native SQLite library: the game still runs, in memory.
            connection?.Dispose();
            return e.Message;
        }
    }

    private static void Configure(SqliteConnection connection, Logger? logger)
    {
        // WAL commits atomically with one sync; FULL makes a finished Save survive a power cut, not just a kill.
        string mode = Scalar(connection, "PRAGMA journal_mode=WAL") as string ?? "";
        if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
            StorageLog.Write(logger, LogLevel.Warning, "Preference store runs without a write-ahead log (journal mode " + mode + ")");
        Execute(connection, "PRAGMA synchronous=FULL");
        Execute(connection, "PRAGMA fullfsync=ON");
    }

    /// <summary>Returns null when the file is (now) a store of ours, else what is wrong with it.</summary>
    private static string? CheckOrCreateSchema(SqliteConnection connection)
    {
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
            Execute(connection, "PRAGMA application_id=" + ApplicationId.ToString(CultureInfo.InvariantCulture), tx);
            Execute(connection, "PRAGMA user_version=" + SchemaVersion.ToString(CultureInfo.InvariantCulture), tx);
            tx.Commit();
            return null;
        }
        if (appId != ApplicationId) return "not a preference store (application id " + appId.ToString(CultureInfo.InvariantCulture) + ")";
        if (version != SchemaVersion) return "unknown store version " + version.ToString(CultureInfo.InvariantCulture);

        var columns = new List<string>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (columns.Count != 3 || columns[0] != "key" || columns[1] != "kind" || columns[2] != "value")
            return "unexpected table layout";
        return null;
    }

    private void Load()
    {
        int skipped = 0;
        using (var cmd = _connection.CreateCommand())
        {
            cmd.CommandText = "SELECT key, kind, value FROM prefs";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                string key = reader.GetString(0);
                object? value = ReadValue(reader.GetInt64(1), reader.GetValue(2));
                if (value == null) { skipped++; continue; }
                Values[key] = value;
                _persisted[key] = value;
            }
        }
        if (skipped > 0)
            StorageLog.Write(_logger, LogLevel.Warning, "Preference store " + FilePath + ": ignored " + skipped.ToString(CultureInfo.InvariantCulture) + " unreadable entries");
    }

    private static object? ReadValue(long kind, object raw) => kind switch
    {
        KindInt when raw is long l && l is >= int.MinValue and <= int.MaxValue => (int)l,
        KindFloat when raw is double d => (float)d,
        // SQLite turns a NaN real into NULL.
        KindFloat when raw is DBNull => float.NaN,
        KindText when raw is string s => s,
        _ => null,
    };

    public override void SetInt(string key, int value)
    {
        if (!(Values.TryGetValue(key, out var v) && v is int i && i == value)) Values[key] = value;
    }

    public override void SetFloat(string key, float value)
    {
        if (!(Values.TryGetValue(key, out var v) && v is float f && SameFloat(f, value))) Values[key] = value;
    }

    public override void SetString(string key, string value)
    {
        value ??= "";
        if (!(Values.TryGetValue(key, out var v) && v is string s && s == value)) Values[key] = value;
    }

    /// <summary>Writes every change since the last save in one transaction; writes nothing when nothing changed.</summary>
    public override void Save()
    {
        if (_disposed) return;
        _removed.Clear();
        foreach (var pair in _persisted)
            if (!Values.ContainsKey(pair.Key)) _removed.Add(pair.Key);
        bool changed = _removed.Count > 0;
        if (!changed)
        {
            foreach (var pair in Values)
            {
                if (!_persisted.TryGetValue(pair.Key, out var old) || !SameValue(old, pair.Value)) { changed = true; break; }
            }
        }
        if (!changed) return;

        try
        {
            using var tx = _connection.BeginTransaction();
            using (var delete = _connection.CreateCommand())
            {
                delete.Transaction = tx;
                delete.CommandText = "DELETE FROM prefs WHERE key = $key";
                var keyParam = delete.Parameters.Add("$key", SqliteType.Text);
                foreach (string key in _removed)
                {
                    keyParam.Value = key;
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
                foreach (var pair in Values)
                {
                    if (_persisted.TryGetValue(pair.Key, out var old) && SameValue(old, pair.Value)) continue;
                    keyParam.Value = pair.Key;
                    switch (pair.Value)
                    {
                        case int i:
                            kindParam.Value = KindInt;
                            valueParam.SqliteType = SqliteType.Integer;
                            valueParam.Value = (long)i;
                            break;
                        case float f:
                            kindParam.Value = KindFloat;
                            valueParam.SqliteType = SqliteType.Real;
                            valueParam.Value = float.IsNaN(f) ? DBNull.Value : (double)f;
                            break;
                        default:
                            kindParam.Value = KindText;
                            valueParam.SqliteType = SqliteType.Text;
                            valueParam.Value = (string)pair.Value;
                            break;
                    }
                    upsert.ExecuteNonQuery();
                }
            }
            tx.Commit();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The values stay in memory and the next save tries again with the same diff.
            StorageLog.Write(_logger, LogLevel.Error, "Preference store " + FilePath + " could not be saved: " + e.Message);
            return;
        }

        CommitCount++;
        foreach (string key in _removed) _persisted.Remove(key);
        foreach (var pair in Values) _persisted[pair.Key] = pair.Value;
    }

    /// <summary>Closes the file. Unsaved changes are not written: call <see cref="Save"/> first.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _connection.Dispose();
    }

    private static bool SameFloat(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (int x, int y) => x == y,
        (float x, float y) => SameFloat(x, y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };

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
