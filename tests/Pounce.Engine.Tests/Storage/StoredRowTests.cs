/*
 * Checks how SettingsStore loads rows whose values are unusual or do not fit their kind. Each test
 * first lets a store create the file and save good rows, and closes it. Where the setters cannot
 * produce the odd row, Sql inserts it directly. A new store then loads the file, and a LogRecorder
 * started before that open counts the complaints.
 */
using Microsoft.Data.Sqlite;
using Pounce.Engine.Core;
using Pounce.Engine.Storage;
using Pounce.Engine.Tests.Hosting;

namespace Pounce.Engine.Tests.Storage;

/// <summary>Rows of the store file that hold odd values: each is read by its own cell, and one bad row costs only itself.</summary>
public sealed class StoredRowTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private SettingsStore Open() => SettingsStore.Open(_dir.Path);

    [Fact]
    public void NaNFloat_AfterAnotherFloat_KeepsEverySetting()
    {
        using (var store = Open())
        {
            store.SetInt("coins", 90);
            store.SetFloat("a volume", 0.25f);
            // Later in key order than the float above: read straight after a REAL row.
            store.SetFloat("b pitch", float.NaN);
            Assert.True(store.Save());
        }

        using var again = Open();
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(90, again.GetInt("coins"));
        Assert.Equal(0.25f, again.GetFloat("a volume"));
        // The fallback 1 would come back if the row had been dropped, so NaN here means the stored
        // value was really read.
        Assert.True(float.IsNaN(again.GetFloat("b pitch", 1f)));
    }

    /// <summary>
    /// Both parts are pasted into the INSERT as SQL text, so the quotes matter: 'seven' is a
    /// string, x'00ff' a two-byte blob and 12 a number.
    /// </summary>
    public static TheoryData<string, string> BadRows => new()
    {
        // kind, value as SQL
        { "0", "NULL" },
        { "0", "'seven'" },
        { "0", "x'00ff'" },
        { "1", "'half'" },
        { "2", "12" },
        { "2", "NULL" },
        { "9", "1" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void UnreadableRow_IsSkippedWithOneLogLine_AndTheOthersLoad(string kind, string value)
    {
        using (var store = Open())
        {
            // The names are chosen for key order: "b bad" falls between "a second" and "c after",
            // so good rows lie on both sides of the bad one.
            store.SetInt("a first", 1);
            store.SetFloat("a second", 2.5f);
            store.SetInt("c after", 3);
            store.SetString("d text", "kept");
            Assert.True(store.Save());
        }

        Sql($"INSERT INTO prefs (key, kind, value) VALUES ('b bad', {kind}, {value})");

        using var log = new LogRecorder();
        using var again = Open();

        // One bad row must not condemn the file: it is not moved aside.
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(1, again.GetInt("a first"));
        Assert.Equal(2.5f, again.GetFloat("a second"));
        Assert.Equal(3, again.GetInt("c after"));
        Assert.Equal("kept", again.GetString("d text"));
        Assert.False(again.HasKey("b bad"));
        Assert.Single(log.Lines, l => l.Line.Contains("'b bad'", StringComparison.Ordinal));
    }

    /// <summary>
    /// All three lie outside the 32-bit range, which ends at 2,147,483,647 and -2,147,483,648.
    /// Cutting them down to an int would yield a wrong number without notice.
    /// </summary>
    [Theory]
    [InlineData(3_000_000_000L)]
    [InlineData(-3_000_000_000L)]
    [InlineData(long.MaxValue)]
    public void IntRead_OfAWideStoredValue_GivesTheDefault_AndLogsOnce(long stored)
    {
        using (var store = Open())
        {
            store.SetInt("ok", 5);
            Assert.True(store.Save());
        }

        Sql($"INSERT INTO prefs (key, kind, value) VALUES ('coins', 0, {stored})");

        using var log = new LogRecorder();
        using var again = Open();
        // Two reads with different defaults each get their own back, yet only one log line may
        // name the key.
        Assert.Equal(-1, again.GetInt("coins", -1));
        Assert.Equal(7, again.GetInt("coins", 7));
        Assert.Equal(5, again.GetInt("ok"));
        Assert.Single(log.Lines, l => l.Line.Contains("'coins'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs on a connection of its own, closed on return. Call it after a store has saved, since
    /// the prefs table must already exist.
    /// </summary>
    private void Sql(string text)
    {
        using var c = new SqliteConnection($"Data Source={_dir.File(SettingsStore.FileName)};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = text;
        cmd.ExecuteNonQuery();
    }
}
