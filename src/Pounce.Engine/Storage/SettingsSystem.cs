using Pounce.Engine.Hosting;

namespace Pounce.Engine.Storage;

/// <summary>
/// Owns the settings store (<c>settings.db</c> in the data folder) and flushes it on scene change and at the
/// end. An empty data folder gives a store that lives in memory only.
/// </summary>
public sealed class SettingsSystem : EngineSystem
{
    public SettingsSystem(string dataDir)
    {
        DataDir = dataDir;
        Store = string.IsNullOrEmpty(dataDir) ? SettingsStore.InMemory() : SettingsStore.Open(dataDir);
    }

    public string DataDir { get; }

    /// <summary>The store that <see cref="Prefs"/> reads and writes.</summary>
    public SettingsStore Store { get; }

    /// <summary>Makes every write so far durable; false (logged) when the file could not be written.</summary>
    public bool Flush() => Store.Save();

    public override void OnSceneUnloading(Scenes.Scene old) => Flush();

    // Again once the old scene is gone: its disable and destroy hooks run after the unloading call.
    public override void OnSceneActivated(Scenes.Scene scene) => Flush();

    public override void Dispose()
    {
        Store.Dispose();
        base.Dispose();
    }
}
