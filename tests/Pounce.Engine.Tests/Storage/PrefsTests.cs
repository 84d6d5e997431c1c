/*
 * Follows values written through the static Prefs class down to the settings file. Most facts
 * start an EngineTestHost on a temporary folder, write through Prefs, and then open a separate
 * SettingsStore on that folder to see what has reached the disk while the game still runs. Others
 * start a second host, or stay in memory. Prefs acts on the running game's store, so a host must
 * exist before it is called.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Engine.Tests.Hosting;

namespace Pounce.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Adds 30 on each Update, starting from the 0 of an absent key, so three steps give 30, 60,
    /// 90.
    /// </summary>
    private sealed class CoinCounter : Behaviour
    {
        protected override void Update() => Prefs.SetInt("coins", Prefs.GetInt("coins") + 30);
    }

    [Fact]
    public void Prefs_WrittenByABehaviour_AreFlushedOnSceneChange()
    {
        using var game = new EngineTestHost(dataDir: _dir.Path);
        var go = new GameObject("counter");
        go.AddComponent<CoinCounter>();
        FixtureScene.Load(game.Engine, go);
        game.Step(3);
        Assert.Equal(90, Prefs.GetInt("coins"));

        // A second store on the same folder sees just what is in the file: the 90 is readable
        // through Prefs but has not been flushed yet.
        using (var before = SettingsStore.Open(_dir.Path))
        {
            Assert.False(before.HasKey("coins"));
        }

        // With immediately set, the change and its flush are done when the call returns, so no
        // step is needed before the file is read.
        game.Engine.ReplaceScene(new Scene("Next"), immediately: true);
        using var after = SettingsStore.Open(_dir.Path);
        Assert.Equal(90, after.GetInt("coins"));
    }

    private sealed class SavesOnDestroy : Behaviour
    {
        protected override void OnDestroy() => Prefs.SetInt("leftAt", 42);
    }

    [Fact]
    public void Prefs_WrittenWhileTheOldSceneIsDestroyed_AreFlushedWithTheSceneChange()
    {
        using var game = new EngineTestHost(dataDir: _dir.Path);
        var go = new GameObject("saver");
        go.AddComponent<SavesOnDestroy>();
        FixtureScene.Load(game.Engine, go);
        game.Step();

        // Here the change is left to the next step. OnDestroy writes leftAt during that step, so
        // the flush has to come after the old scene's teardown; flushing first would leave 42 out
        // of the file.
        game.Engine.ReplaceScene(new Scene("Next"));
        game.Step();

        using var after = SettingsStore.Open(_dir.Path);
        Assert.Equal(42, after.GetInt("leftAt"));
    }

    [Fact]
    public void Prefs_AreFlushedWhenTheGameEnds_WithoutASave()
    {
        using (var game = new EngineTestHost(dataDir: _dir.Path))
        {
            Prefs.SetInt("levellevels", 3);
            Prefs.SetFloat("AudioVolume", 0.5f);
        }

        // The first host is disposed by now, so these values can come only from what its shutdown
        // wrote.
        using (var game = new EngineTestHost(dataDir: _dir.Path))
        {
            Assert.Equal(3, Prefs.GetInt("levellevels"));
            Assert.Equal(0.5f, Prefs.GetFloat("AudioVolume"));
        }
    }

    [Fact]
    public void Prefs_Save_MakesWritesDurableAtOnce()
    {
        using var game = new EngineTestHost(dataDir: _dir.Path);
        Prefs.SetInt("Music", 1);
        Prefs.SetString("last", "menu");
        Prefs.Save();
        // Written after Save and while the game is still running, so the other store must not see
        // it. That shows Save, not a later flush, made the first two values durable.
        Prefs.SetInt("Sound", 1);

        using var other = SettingsStore.Open(_dir.Path);
        Assert.Equal(1, other.GetInt("Music"));
        Assert.Equal("menu", other.GetString("last"));
        Assert.False(other.HasKey("Sound"));
    }

    [Fact]
    public void Prefs_DeleteKeyAndDeleteAll_ActOnTheRunningStore()
    {
        using var game = new EngineTestHost(dataDir: _dir.Path);
        Prefs.SetInt("a", 1);
        Prefs.SetInt("b", 2);
        Prefs.DeleteKey("a");
        Assert.False(Prefs.HasKey("a"));
        Assert.True(Prefs.HasKey("b"));
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("b"));
        Assert.Equal(0, Prefs.GetInt("b"));
    }

    [Fact]
    public void Prefs_Reads_AllocateNothing()
    {
        using var game = new EngineTestHost(dataDir: _dir.Path);
        Prefs.SetInt("coins", 5);
        // Reads once before measuring, so that first-call costs are not counted.
        Prefs.GetInt("coins");
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0;
        for (var i = 0; i < 1000; i++)
        {
            sum += Prefs.GetInt("coins") + Prefs.GetInt("absent");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each round adds 5 for coins and 0 for the absent key: 1000 × 5 = 5000.
        Assert.Equal(5000, sum);
    }

    [Fact]
    public void SettingsSystem_WithNoDataFolder_KeepsValuesInMemoryOnly()
    {
        using var engine = new Pounce.Engine.Hosting.GameEngine();
        var system = engine.AddSystem(new SettingsSystem(""));
        system.Store.SetInt("x", 1);
        // Flush reports success even though there is no file to write, and the value stays
        // readable afterwards.
        Assert.True(system.Flush());
        Assert.Null(system.Store.FilePath);
        Assert.Equal(1, system.Store.GetInt("x"));
    }
}
