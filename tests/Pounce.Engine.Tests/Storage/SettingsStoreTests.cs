/*
 * Pins down the contract of SettingsStore: typed reads with defaults, writes held in memory until
 * Save or Dispose, and recovery from files it cannot use. The usual pattern is to write through
 * one store, dispose it, then open another on the same temporary folder, so that the second can
 * know only what the file holds. Tests of damage and locking go round the store with raw files or
 * their own SQLite connections. Those connections turn pooling off, because a pooled one would
 * keep the file open after it is disposed.
 */
using Microsoft.Data.Sqlite;
using Pounce.Engine.Core;
using Pounce.Engine.Storage;
using Pounce.Engine.Tests.Hosting;

namespace Pounce.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Gives a new, independent store on each call. Several may be open on the folder at once,
    /// which the tests use to look at the file beside a live store.
    /// </summary>
    private SettingsStore Open() => SettingsStore.Open(_dir.Path);

    [Fact]
    public void AbsentKeys_ReadAsZeroOrEmpty_OrTheCallersDefault()
    {
        using var store = Open();

        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal(0f, store.GetFloat("volume"));
        Assert.Equal("", store.GetString("name"));
        Assert.Equal(4200, store.GetInt("Money", 4200));
        Assert.Equal(0.5f, store.GetFloat("volume", 0.5f));
        Assert.Equal("none", store.GetString("name", "none"));
        Assert.False(store.HasKey("coins"));
    }

    /// <summary>
    /// The six rows are the ordered pairs of three different kinds. Nothing is converted: a stored
    /// int 7 read as a float gives the caller's -1, not 7.
    /// </summary>
    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void Read_OfAnotherKind_ReturnsTheDefault_InMemoryAndAfterReopen(string written, string read)
    {
        using (var store = Open())
        {
            switch (written)
            {
                case "int": store.SetInt("key", 7); break;
                case "float": store.SetFloat("key", 7f); break;
                default: store.SetString("key", "7"); break;
            }

            // Checked before saving and again after reopening, since the kind has to survive both
            // in memory and in the file.
            AssertReadsDefault(store, read);
            store.Save();
        }

        using var again = Open();
        // The key still exists, so the default comes from the mismatch of kinds and not from a
        // lost row.
        Assert.True(again.HasKey("key"));
        AssertReadsDefault(again, read);

        // The fallbacks -1 and "d" differ from both the stored 7 and the built-in zero or empty
        // result, so neither can pass for them.
        static void AssertReadsDefault(SettingsStore s, string kind)
        {
            switch (kind)
            {
                case "int": Assert.Equal(-1, s.GetInt("key", -1)); break;
                case "float": Assert.Equal(-1f, s.GetFloat("key", -1f)); break;
                default: Assert.Equal("d", s.GetString("key", "d")); break;
            }
        }
    }

    [Fact]
    public void Keys_AreCaseSensitive_InMemoryAndOnDisk()
    {
        using (var store = Open())
        {
            store.SetInt("totalenemies", 6);
            store.SetInt("totalEnimiesLenght", 3);
            store.SetInt("Coins", 1);
            store.SetInt("coins", 2);
            Assert.False(store.HasKey("TotalEnemies"));
            store.Save();
        }

        using var again = Open();
        Assert.Equal(6, again.GetInt("totalenemies"));
        Assert.Equal(3, again.GetInt("totalEnimiesLenght"));
        Assert.Equal(1, again.GetInt("Coins"));
        Assert.Equal(2, again.GetInt("coins"));
        Assert.False(again.HasKey("COINS"));
        // Coins and coins count separately, giving 4. A key column that ignored case would merge
        // them and give 3.
        Assert.Equal(4, again.Count);
    }

    /// <summary>
    /// Each row is kind, key, value. The key is mostly a label for the case; the SQL text appears
    /// once as a value and once as a key, because both are written to the database.
    /// </summary>
    public static TheoryData<string, string, object> Values => new()
    {
        { "int", "min", int.MinValue },
        { "int", "max", int.MaxValue },
        { "float", "tenth", 0.1f },
        { "float", "negative zero", -0f },
        { "float", "infinity", float.PositiveInfinity },
        { "float", "not a number", float.NaN },
        { "float", "tiny", float.Epsilon },
        { "string", "empty", "" },
        { "string", "unicode", "chat \u00e9t\u00e9 \U0001F431" },
        { "string", "sql", "'); DROP TABLE prefs; --" },
        { "string", "'); DROP TABLE prefs; --", "key that looks like sql" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_RoundTripExactly_ThroughTheFile(string kind, string key, object value)
    {
        using (var store = Open())
        {
            // Writing goes by the runtime type of the boxed value, reading below by the kind text,
            // so the two columns of a row must agree.
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, (string)value); break;
            }

            Assert.True(store.Save());
        }

        using var again = Open();
        // Exactly one row also shows that the SQL-like text was stored as plain data and left the
        // table standing.
        Assert.Equal(1, again.Count);
        switch (kind)
        {
            // The fallback 12345 is not among the test values, so a missing or mistyped row cannot
            // pass as a correct read.
            case "int": Assert.Equal((int)value, again.GetInt(key, 12345)); break;
            // Bit for bit: -0 and NaN must come back as themselves.
            case "float": Assert.Equal(BitConverter.SingleToInt32Bits((float)value), BitConverter.SingleToInt32Bits(again.GetFloat(key, 12345f))); break;
            default: Assert.Equal((string)value, again.GetString(key, "absent")); break;
        }
    }

    [Fact]
    public void Writes_AreSeenAtOnce_ButReachTheFileOnlyAtSave()
    {
        using var store = Open();
        store.SetInt("coins", 30);
        Assert.Equal(30, store.GetInt("coins"));
        Assert.True(store.HasUnsavedChanges);

        // Opened while the first store still holds its unsaved change: the file does not have the
        // key yet.
        using (var other = Open())
        {
            Assert.False(other.HasKey("coins"));
        }

        Assert.True(store.Save());
        Assert.False(store.HasUnsavedChanges);
        using var after = Open();
        Assert.Equal(30, after.GetInt("coins"));
    }

    [Fact]
    public void DeleteKey_RemovesTheKey_AndTheDeleteIsSaved()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetFloat("b", 2f);
            store.Save();
            // The key a is in the file by now, so its removal has to be saved like a write.
            // Deleting a key that never existed is allowed and does nothing visible.
            store.DeleteKey("a");
            store.DeleteKey("never-written");
            Assert.False(store.HasKey("a"));
            Assert.Equal(0, store.GetInt("a"));
            store.Save();
        }

        using var again = Open();
        Assert.False(again.HasKey("a"));
        Assert.Equal(2f, again.GetFloat("b"));
    }

    [Fact]
    public void DeleteAll_EmptiesTheFile_ButKeepsKeysWrittenAfterIt()
    {
        using (var store = Open())
        {
            store.SetInt("old1", 1);
            store.SetInt("old2", 2);
            store.Save();
            // The order counts: the wipe covers old1 and old2, which are already on disk, but not
            // the key set after it. Replaying the wipe last at Save would lose new.
            store.DeleteAll();
            store.SetInt("new", 3);
            Assert.Equal(1, store.Count);
            store.Save();
        }

        using var again = Open();
        Assert.Equal(["new"], again.Keys);
        Assert.Equal(3, again.GetInt("new"));
    }

    [Fact]
    public void Overwrite_WithAnotherKind_ReplacesTheValue()
    {
        using (var store = Open())
        {
            store.SetInt("key", 5);
            store.Save();
            store.SetString("key", "five");
            store.Save();
        }

        using var again = Open();
        // The new kind replaces the old one along with the value, so GetInt now meets a string and
        // falls back to 0.
        Assert.Equal(StoredKind.String, again.KindOf("key"));
        Assert.Equal("five", again.GetString("key"));
        Assert.Equal(0, again.GetInt("key"));
    }

    [Fact]
    public void Dispose_SavesPendingWrites()
    {
        // There is no Save call here; leaving the using block has to write the value.
        using (var store = Open())
        {
            store.SetInt("levellevels", 2);
        }

        using var again = Open();
        Assert.Equal(2, again.GetInt("levellevels"));
    }

    [Fact]
    public void Save_WhileAnotherProcessHoldsTheWriteLock_ReportsFailure_AndKeepsTheChangesForTheNextSave()
    {
        using var store = Open();
        // Cuts the wait for a locked file to one second, so the Save that is meant to fail does so
        // quickly.
        store.BusyTimeoutSeconds = 1;
        store.SetInt("coins", 1);
        store.Save();

        using var log = new LogRecorder();
        using var other = new SqliteConnection($"Data Source={_dir.File("settings.db")};Pooling=False");
        other.Open();
        // A transaction that is not deferred takes SQLite's write lock at once, without needing a
        // write of its own first.
        var holder = other.BeginTransaction(deferred: false);
        store.SetInt("coins", 2);
        store.DeleteKey("never");

        Assert.False(store.Save());
        // A failed Save must not clear the pending changes. The value 2 stays readable, and the
        // same changes go out with the next Save once the lock is released.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, store.GetInt("coins"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("Settings store: saving", StringComparison.Ordinal));

        holder.Rollback();
        holder.Dispose();
        Assert.True(store.Save());
        using var again = Open();
        Assert.Equal(2, again.GetInt("coins"));
    }

    [Fact]
    public void StoreFile_IsInWalMode_AndPassesItsIntegrityCheck()
    {
        using (var store = Open())
        {
            store.SetInt("x", 1);
            store.Save();
        }

        using var c = new SqliteConnection($"Data Source={_dir.File("settings.db")};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // WAL mode is recorded in the database file itself, so a fresh connection that sets
        // nothing still reports it.
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", (string)cmd.ExecuteScalar()!);
        cmd.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", (string)cmd.ExecuteScalar()!);
    }

    /// <summary>
    /// Each text picks a branch of MakeBroken; "foreign schema" is the one that falls to its
    /// default.
    /// </summary>
    public static TheoryData<string> Damage => new() { "not a database", "damaged pages", "foreign schema" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void BrokenFile_IsMovedAsideWithItsJournal_AndPlayGoesOnWithAnEmptyStore(string damage)
    {
        var path = _dir.File("settings.db");
        MakeBroken(path, damage);
        // Written after MakeBroken, which may open the database itself. These four bytes stand for
        // a leftover journal that has to move along with its database; left behind, it would lie
        // next to the new file.
        File.WriteAllBytes(path + "-wal", [1, 2, 3, 4]);
        var before = File.ReadAllBytes(path);

        using var log = new LogRecorder();
        using (var store = Open())
        {
            Assert.Equal(0, store.Count);
            Assert.NotNull(store.MovedAsidePath);
            // The set-aside copy must equal the snapshot taken before opening, so nothing of the
            // player's damaged file is altered.
            Assert.Equal(before, File.ReadAllBytes(store.MovedAsidePath!));
            Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(store.MovedAsidePath + "-wal"));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains(store.MovedAsidePath!, StringComparison.Ordinal));

            store.SetInt("coins", 60);
            Assert.True(store.Save());
        }

        using var again = Open();
        // The first open left a working database at the usual path, so the second finds nothing to
        // move.
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(60, again.GetInt("coins"));
        // The pattern also matches the -wal and -shm companions, so they are filtered out before
        // counting: one broken file gives one copy.
        Assert.Single(Directory.GetFiles(_dir.Path, "settings.db.broken-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
    }

    [Fact]
    public void FileLockedByAnotherProcess_IsNotMovedAside_AndTheGameRunsWithoutKeepingSettings()
    {
        using (var store = Open())
        {
            store.SetInt("coins", 120);
        }

        using (var holder = new SqliteConnection($"Data Source={_dir.File("settings.db")};Pooling=False"))
        {
            holder.Open();
            using var cmd = holder.CreateCommand();
            // In WAL mode an exclusive transaction alone still lets others read, so exclusive
            // locking mode is set as well. The UPDATE writes each value back to itself and leaves
            // the 120 as it is.
            cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value = value WHERE key = 'coins';";
            cmd.ExecuteNonQuery();

            using var log = new LogRecorder();
            using var locked = SettingsStore.Open(_dir.Path, busyTimeoutSeconds: 1);
            Assert.Null(locked.MovedAsidePath);
            Assert.Empty(Directory.GetFiles(_dir.Path, "settings.db.broken-*"));
            // A locked file is healthy, so it stays in place. The store starts empty and works in
            // memory, while Save reports false.
            Assert.Equal(0, locked.Count);
            locked.SetInt("coins", 5);
            Assert.Equal(5, locked.GetInt("coins"));
            Assert.False(locked.Save());
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("cannot be used now", StringComparison.Ordinal));
        }

        // At the end of the block, locked is disposed before holder, while the lock is still held.
        // Its 5 therefore never reaches the file and the 120 is intact.
        using var again = Open();
        Assert.Equal(120, again.GetInt("coins"));
    }

    [Fact]
    public void BrokenFile_TwiceInOneSecond_KeepsBothCopies()
    {
        var path = _dir.File("settings.db");
        File.WriteAllText(path, "first broken file, not a database at all");
        // Opening is enough to move the first broken file away. The path is then overwritten with
        // a second one, whose copy needs a different name even when the time is the same.
        Open().Dispose();
        File.WriteAllText(path, "second broken file, not a database either");
        using var store = Open();

        var moved = Directory.GetFiles(_dir.Path, "settings.db.broken-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first broken file, not a database at all", "second broken file, not a database either"], moved);
    }

    /// <summary>
    /// Leaves a file at path that SettingsStore cannot use, in one of three ways: no database at
    /// all, a database with ruined contents, or a sound database with the wrong columns.
    /// </summary>
    private static void MakeBroken(string path, string damage)
    {
        switch (damage)
        {
            case "not a database":
                File.WriteAllText(path, "this is a text file that someone saved over the settings, long enough to look like a header");
                break;
            case "damaged pages":
            {
                using (var store = SettingsStore.Open(Path.GetDirectoryName(path)!))
                {
                    // 2000 values of 100 characters make at least 200,000 bytes, so the middle
                    // third spans many pages.
                    for (var i = 0; i < 2000; i++)
                    {
                        store.SetString($"key{i}", new string('x', 100));
                    }

                    store.Save();
                }

                // Brings the journal's contents into the main file first, so that the bytes read
                // and damaged next hold the rows.
                Checkpoint(path);
                // Scribble over the middle of the file, keeping the header valid.
                var bytes = File.ReadAllBytes(path);
                // Changes every seventh byte of the middle third. For 240,000 bytes that is from
                // 80,000 up to 160,000, far from the header at the start.
                for (var i = bytes.Length / 3; i < bytes.Length / 3 * 2; i += 7)
                {
                    bytes[i] = (byte)(i * 31);
                }

                File.WriteAllBytes(path, bytes);
                break;
            }

            default:
            {
                // A real database, but its table is not the store's.
                using var c = new SqliteConnection($"Data Source={path};Pooling=False");
                c.Open();
                using var cmd = c.CreateCommand();
                // The table name matches but the key, kind and value columns are missing, so
                // finding a prefs table is not enough to accept the file.
                cmd.CommandText = "CREATE TABLE prefs (name TEXT, something REAL); INSERT INTO prefs VALUES ('a', 1.0);";
                cmd.ExecuteNonQuery();
                break;
            }
        }
    }

    /// <summary>
    /// TRUNCATE copies the journal into the database and cuts it to zero length; switching to
    /// DELETE mode then drops the WAL file, leaving one self-contained file.
    /// </summary>
    private static void Checkpoint(string path)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode=DELETE;";
        cmd.ExecuteNonQuery();
    }
}
