using Pounce.Engine.Core;
using Pounce.Engine.Storage;

namespace Pounce.Engine.Tests.Storage;

/// <summary>
/// The store file or one of its journal files replaced by something that is not a file: the game must
/// not wait for good in SQLite's open of a pipe nor read a device, and a good store beside an odd
/// journal keeps its settings.
/// </summary>
public sealed class StoreNeighbourTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<string> _warnings = [];
    private readonly IDisposable _sink;

    public StoreNeighbourTests() =>
        _sink = Log.AddSink((level, line) =>
        {
            if (level >= LogLevel.Warning)
            {
                _warnings.Add(line);
            }
        });

    public void Dispose()
    {
        _sink.Dispose();
        _dir.Dispose();
    }

    // Special kinds that can stand in a fixed name; an oversized file is a real (if odd) database matter, not a type one.
    public static TheoryData<string, string> NameAndKind()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in (string[])["settings.db", "settings.db-wal", "settings.db-shm", "settings.db-journal"])
        {
            foreach (var kind in NonRegularFiles.Kinds.Where(k => k != "oversized"))
            {
                data.Add(name, kind);
            }
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(NameAndKind))]
    public void OddFileInTheStoresPlace_IsMovedAside_AndTheStoreWorks(string name, string kind)
    {
        using (var first = SettingsStore.Open(_dir.Path))
        {
            first.SetInt("coins", 120);
            Assert.True(first.Save());
        }

        var path = _dir.File(name);
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        Skip.IfNot(NonRegularFiles.TryPlace(kind, path, 0, out _), $"cannot make {kind} here");

        var store = NonRegularFiles.WithoutHanging(path, () => SettingsStore.Open(_dir.Path));
        using (store)
        {
            // The settings survive an odd journal; an odd store file holds none.
            Assert.Equal(name == "settings.db" ? 0 : 120, store.GetInt("coins"));
            store.SetInt("level", 3);
            Assert.True(store.Save());
        }

        Assert.Contains(_warnings, w => w.Contains(path, StringComparison.Ordinal) && w.Contains("not a file", StringComparison.Ordinal));
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path, name + ".broken-*"), f => name != "settings.db" || !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        using var again = SettingsStore.Open(_dir.Path);
        Assert.Equal(3, again.GetInt("level"));
    }
}
