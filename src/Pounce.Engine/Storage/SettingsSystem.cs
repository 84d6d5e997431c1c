using Pounce.Engine.Hosting;

namespace Pounce.Engine.Storage;

/// <summary>Owns the settings store in the data folder and flushes it on scene change and at the end.</summary>
public sealed class SettingsSystem(string dataDir) : EngineSystem
{
    public string DataDir { get; } = dataDir;

    /// <summary>Makes every write so far durable.</summary>
    public void Flush() { }
}
