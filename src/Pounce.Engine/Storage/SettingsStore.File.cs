using System.Globalization;
using Microsoft.Data.Sqlite;
using Pounce.Engine.Core;
using Pounce.Engine.IO;

namespace Pounce.Engine.Storage;

// The store file: SQLite in WAL mode, one table of (key, kind, value), one connection for the store's life.
public sealed partial class SettingsStore
{
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;

    private SettingsStore(string? path) => FilePath = path;

    /// <summary>The store file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Where a broken store file was moved this run, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>
    /// Seconds a save waits for another process that holds the file's write lock before it fails (and
    /// stays pending). Short: the main thread waits.
    /// </summary>
    internal int BusyTimeoutSeconds
    {
        get => _busyTimeoutSeconds;
        set
        {
            _busyTimeoutSeconds = Math.Max(1, value);
            if (_connection is not null)
            {
                _connection.DefaultTimeout = _busyTimeoutSeconds;
                _upsert!.CommandTimeout = _busyTimeoutSeconds;
                _delete!.CommandTimeout = _busyTimeoutSeconds;
            }
        }
    }

    private int _busyTimeoutSeconds = 5;

    /// <summary>A store that is never written to disk (no data folder).</summary>
    public static SettingsStore InMemory() => new(null);

    /// <summary>
    /// Opens <c>settings.db</c> in <paramref name="dataDir"/>, making the folder when needed. A file that is
    /// not a database, is damaged or fails its integrity check is moved aside (never deleted, with its
    /// -wal and -shm) and the store starts empty. A file that is only locked or unreadable is left alone,
    /// and like a folder where no file can be made, gives a store that lives in memory this run (logged;
    /// its saves return false).
    /// </summary>
    public static SettingsStore Open(string dataDir) => Open(dataDir, busyTimeoutSeconds: 5);

    internal static SettingsStore Open(string dataDir, int busyTimeoutSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        var path = Path.Combine(dataDir, FileName);
        var store = new SettingsStore(path) { _busyTimeoutSeconds = Math.Max(1, busyTimeoutSeconds) };
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings store: cannot make the folder '{dataDir}' ({e.Message}); settings will not be kept.");
            return store;
        }

        // SQLite would wait for good in the open of a pipe, or read a device: such a store file is no store,
        // and such a journal file holds no journal. Moved aside before SQLite sees them.
        if (OddFile(path) is { } odd)
        {
            store.MoveAside($"it is {odd}, not a file");
        }
        else
        {
            foreach (var suffix in s_journalSuffixes)
            {
                if (OddFile(path + suffix) is { } oddJournal)
                {
                    MoveNeighbourAside(path + suffix, $"it is {oddJournal}, not a file");
                }
            }
        }

        if (store.TryOpenFile(out var fault, out var broken))
        {
            return store;
        }

        if (!broken)
        {
            // Locked or unreadable for now, not shown to be damaged: leave the file as it is.
            Log.Error($"Settings store: '{path}' cannot be used now ({fault}); settings will not be kept this run.");
            return store;
        }

        store.MoveAside(fault);
        if (!store.TryOpenFile(out fault, out _))
        {
            Log.Error($"Settings store: cannot make a new store at '{path}' ({fault}); settings will not be kept.");
        }

        return store;
    }

    /// <summary>
    /// Writes every change since the last save in one transaction. False (logged) when the file could not
    /// be written; the changes stay pending and the next save tries again.
    /// </summary>
    public bool Save()
    {
        if (!HasUnsavedChanges)
        {
            return true;
        }

        if (_connection is null)
        {
            return FilePath is null;
        }

        SqliteTransaction? tx = null;
        try
        {
            tx = _connection.BeginTransaction(deferred: false);
            if (_clearAll)
            {
                using var clear = _connection.CreateCommand();
                clear.Transaction = tx;
                clear.CommandTimeout = _busyTimeoutSeconds;
                clear.CommandText = "DELETE FROM prefs";
                clear.ExecuteNonQuery();
            }

            _upsert!.Transaction = tx;
            _delete!.Transaction = tx;
            foreach (var key in _dirty)
            {
                if (_values.TryGetValue(key, out var v))
                {
                    _upsert.Parameters[0].Value = key;
                    _upsert.Parameters[1].Value = (int)v.Kind;
                    _upsert.Parameters[2].Value = v.Kind switch
                    {
                        StoredKind.Int => v.Int,
                        // The driver refuses NaN; SQLite would keep it as NULL anyway.
                        StoredKind.Float => float.IsNaN(v.Float) ? DBNull.Value : (double)v.Float,
                        _ => v.Text!,
                    };
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _delete.Parameters[0].Value = key;
                    _delete.ExecuteNonQuery();
                }
            }

            tx.Commit();
            _dirty.Clear();
            _clearAll = false;
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Log.Error($"Settings store: saving to '{FilePath}' failed ({e.Message}); the changes are kept in memory and saved again later.");
            try
            {
                tx?.Rollback();
            }
            catch (SqliteException)
            {
                // SQLite rolls back on its own after some faults; nothing is left to undo.
            }

            return false;
        }
        finally
        {
            if (_upsert is not null)
            {
                _upsert.Transaction = null;
            }

            if (_delete is not null)
            {
                _delete.Transaction = null;
            }

            tx?.Dispose();
        }
    }

    /// <summary>Saves what is pending and closes the file.</summary>
    public void Dispose()
    {
        Save();
        CloseFile();
    }

    private bool TryOpenFile(out string fault, out bool broken)
    {
        // Judge an existing file read-only first: a failed read-write open may let SQLite tidy away the
        // journal files of the very state that has to be moved aside as found.
        if (File.Exists(FilePath) && !TryUse(SqliteOpenMode.ReadOnly, out fault, out broken))
        {
            return false;
        }

        return TryUse(SqliteOpenMode.ReadWriteCreate, out fault, out broken);
    }

    /// <summary>False with <paramref name="broken"/> set when the file is shown to be damaged or foreign.</summary>
    private bool TryUse(SqliteOpenMode mode, out string fault, out bool broken)
    {
        fault = "";
        broken = false;
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = mode,
            // Without pooling, closing really releases the file (it may be moved aside or removed later).
            Pooling = false,
            DefaultTimeout = _busyTimeoutSeconds,
        }.ToString());
        try
        {
            connection.Open();
            if (mode != SqliteOpenMode.ReadOnly)
            {
                Exec(connection, "PRAGMA journal_mode=WAL");
                // FULL: a save that returned is on disk even after a power cut, not only after a kill.
                Exec(connection, "PRAGMA synchronous=FULL");
            }

            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA integrity_check";
                using var reader = check.ExecuteReader();
                var first = reader.Read() ? reader.GetString(0) : "no answer";
                if (first != "ok" || reader.Read())
                {
                    fault = "integrity check: " + first;
                    broken = true;
                    connection.Dispose();
                    return false;
                }
            }

            if (mode != SqliteOpenMode.ReadOnly)
            {
                Exec(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            }
            else if (!HasTable(connection))
            {
                // A valid empty database: the read-write open makes the table.
                connection.Dispose();
                return true;
            }

            _values.Clear();
            // The read-only look only judges the file; the open that keeps it reports what it skips.
            LoadAll(connection, report: mode != SqliteOpenMode.ReadOnly);
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException or InvalidOperationException)
        {
            fault = e.Message;
            broken = e is not SqliteException sql || IsDamage(sql);
            _values.Clear();
            connection.Dispose();
            return false;
        }

        if (mode == SqliteOpenMode.ReadOnly)
        {
            connection.Dispose();
            return true;
        }

        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$t", SqliteType.Integer);
        // No declared type: the value binds as INTEGER, REAL or TEXT by what it holds.
        _upsert.Parameters.AddWithValue("$v", DBNull.Value);
        _upsert.Prepare();
        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $k";
        _delete.Parameters.Add("$k", SqliteType.Text);
        _delete.Prepare();
        return true;
    }

    // Damage or a file that is not this store's; busy, locked, permission and I/O faults are not.
    private static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xff) switch
    {
        CodeError or CodeCorrupt or CodeNotADatabase or CodeFormat or CodeSchema or CodeMismatch => true,
        _ => false,
    };

    // SQLite's primary result codes.
    private const int CodeError = 1;
    private const int CodeCorrupt = 11;
    private const int CodeSchema = 17;
    private const int CodeMismatch = 20;
    private const int CodeFormat = 24;
    private const int CodeNotADatabase = 26;

    private static bool HasTable(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'";
        return (long)cmd.ExecuteScalar()! > 0;
    }

    private void LoadAll(SqliteConnection connection, bool report)
    {
        using var select = connection.CreateCommand();
        // The cell's own type, per row: the driver may report the previous row's type for a NULL cell.
        select.CommandText = "SELECT key, kind, typeof(value), value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            string? key = null;
            StoredValue? value;
            try
            {
                key = reader.GetString(0);
                value = ReadRow(reader);
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or InvalidOperationException)
            {
                value = null;
            }

            if (value is { } v && key is not null)
            {
                _values[key] = v;
                continue;
            }

            if (!report)
            {
                continue;
            }

            if (key is null)
            {
                Log.Warning("Settings store: a row without a readable key was skipped.");
            }
            else
            {
                Log.Warning($"Settings store: key '{key}' holds no value of its kind that can be read; it reads as absent.");
            }
        }
    }

    private static StoredValue? ReadRow(SqliteDataReader reader)
    {
        if (reader.IsDBNull(1))
        {
            return null;
        }

        var kind = (StoredKind)reader.GetInt64(1);
        var cell = reader.GetString(2);
        return (kind, cell) switch
        {
            (StoredKind.Int, "integer") => new StoredValue(kind, reader.GetInt64(3), 0f, null),
            (StoredKind.Float, "real") => StoredValue.Of((float)reader.GetDouble(3)),
            // SQLite keeps NaN as NULL.
            (StoredKind.Float, "null") => StoredValue.Of(float.NaN),
            (StoredKind.String, "text") => StoredValue.Of(reader.GetString(3)),
            _ => null,
        };
    }

    private static readonly string[] s_journalSuffixes = ["-wal", "-shm", "-journal"];

    // What a name in the store's place is when it is there but not a file (a folder, a pipe, a device), else null.
    private static string? OddFile(string path) =>
        OutsideFile.Look(path) is { Kind: FileLookKind.Folder or FileLookKind.Special } look ? look.Description : null;

    private static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.broken-{stamp}";
        for (var n = 2; Taken(aside); n++)
        {
            aside = $"{path}.broken-{stamp}-{n}";
        }

        return aside;
    }

    // Anything under the name, a link to nothing included.
    private static bool Taken(string path) => Path.Exists(path);

    // A rename, whatever the name is: a file, a folder, a pipe, a link (the link itself moves).
    private static void MoveEntry(string from, string to)
    {
        if (Directory.Exists(from) && new DirectoryInfo(from).LinkTarget is null)
        {
            Directory.Move(from, to);
        }
        else
        {
            File.Move(from, to);
        }
    }

    private static void MoveNeighbourAside(string path, string fault)
    {
        try
        {
            var aside = AsideName(path);
            MoveEntry(path, aside);
            Log.Warning($"Settings store: '{path}' could not be used ({fault}); moved it to '{aside}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings store: '{path}' could not be used ({fault}) nor moved aside ({e.Message}).");
        }
    }

    private void MoveAside(string fault)
    {
        var path = FilePath!;
        var aside = AsideName(path);
        try
        {
            if (Taken(path))
            {
                MoveEntry(path, aside);
            }

            // The journal files keep their pairing with the moved file so it can still be examined.
            foreach (var suffix in s_journalSuffixes)
            {
                if (Taken(path + suffix))
                {
                    MoveEntry(path + suffix, aside + suffix);
                }
            }

            MovedAsidePath = aside;
            Log.Warning($"Settings store: '{path}' could not be used ({fault}); moved it to '{aside}' and started with empty settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings store: '{path}' could not be used ({fault}) nor moved aside ({e.Message}).");
        }
    }

    private void CloseFile()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _delete = null;
        _connection = null;
    }

    private static void Exec(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
