/*
 * Proves that the settings file carries values between processes and survives a process being
 * killed. ChildProcess runs a helper that writes, dumps or saves in a loop on the same temporary
 * folder, while this process uses SettingsStore directly. Each side closes its store or exits
 * before the other checks the result, so the file is the only link between them.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Pounce.Engine.Storage;
using Pounce.Engine.Tests.Hosting;

namespace Pounce.Engine.Tests.Storage;

public sealed class SettingsAcrossProcessesTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_SavedByAnotherProcess_AreReadHere()
    {
        // The prefix gives the kind (i, f or s), then key=value. coins and Coins differ only in
        // case and must stay two settings.
        var r = ChildProcess.Run(ChildProcess.StoreChild, ["write", _dir.Path, "i:coins=90", "f:volume=0.25", "s:name=Tom Cat", "i:Coins=-3"]);
        Assert.Equal(0, r.ExitCode);

        using var store = SettingsStore.Open(_dir.Path);
        Assert.Equal(90, store.GetInt("coins"));
        Assert.Equal(-3, store.GetInt("Coins"));
        Assert.Equal(0.25f, store.GetFloat("volume"));
        Assert.Equal("Tom Cat", store.GetString("name"));
    }

    [Fact]
    public void Values_SavedHere_AreReadByAnotherProcess_AndDeletesToo()
    {
        using (var store = SettingsStore.Open(_dir.Path))
        {
            store.SetInt("currlevel1", 10);
            store.SetInt("gone", 1);
            store.SetFloat("pitch", 1.5f);
            store.Save();
            // gone is already in the file from the first Save, so the second one must remove a
            // stored row, not just forget a pending write.
            store.DeleteKey("gone");
            store.SetString("Player", "2");
            store.Save();
        }

        var r = ChildProcess.Run(ChildProcess.StoreChild, ["dump", _dir.Path]);
        Assert.Equal(0, r.ExitCode);
        // The expected order is by character code, capitals first: Player, currlevel1, pitch.
        Assert.Equal(["Player\tString\t2", "currlevel1\tInt\t10", "pitch\tFloat\t1.5"], r.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Store_KilledInTheMiddleOfSaving_HoldsOneWholeSavedState()
    {
        const int keys = 300;
        var seen = 0;
        for (var round = 0; round < 5; round++)
        {
            using var child = Process.Start(ChildProcess.Start(ChildProcess.StoreChild, ["save-loop", _dir.Path, keys.ToString()]))!;
            // Let it get well into its saves, then kill it wherever it happens to be.
            var target = seen + 10;
            string? line;
            // The child prints "saved N" after its saves. Reading stops at the first N that
            // reaches target, for example 10 in round 0; a null line means the child ended by
            // itself, which fails the test.
            while ((line = child.StandardOutput.ReadLine()) is not null && int.Parse(line["saved ".Length..]) < target)
            {
            }

            Assert.NotNull(line);
            child.Kill();
            child.WaitForExit();

            // Looks at the file read-only before SettingsStore opens it, so the check sees what
            // the kill left behind.
            using (var c = new SqliteConnection($"Data Source={_dir.File("settings.db")};Mode=ReadOnly;Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA integrity_check";
                Assert.Equal("ok", (string)cmd.ExecuteScalar()!);
            }

            using var store = SettingsStore.Open(_dir.Path);
            Assert.Null(store.MovedAsidePath);
            var gen = store.GetInt("generation");
            Assert.True(gen > seen, $"generation {gen} after round {round} is not past {seen}");
            // The keys must all carry one generation; a save cut in half would show a mix of old
            // and new numbers.
            for (var k = 0; k < keys; k++)
            {
                Assert.Equal(gen, store.GetInt($"k{k}"));
            }

            // One mark key, named after the current generation, must remain: two or none would
            // mean that a save's delete and insert were split.
            Assert.Equal([$"mark{gen}"], store.Keys.Where(k => k.StartsWith("mark", StringComparison.Ordinal)));
            Assert.Equal($"gen {gen}", store.GetString("label"));
            seen = gen;
        }
    }
}
