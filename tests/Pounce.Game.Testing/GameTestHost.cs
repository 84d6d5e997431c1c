using Pounce.Engine.Hosting;
using Pounce.Kits.AdNetworks;
using Pounce.Testing;

namespace Pounce;

/// <summary>
/// A fresh launch of the game for one test: its own temporary data folder and store, its own kills, flags
/// and players (the game's shared statics belong to the engine), all systems headless, a fixed frame time, and ad networks that never fill
/// (a test that wants adverts sets them). Dispose removes the folder.
/// </summary>
public sealed class GameTestHost : ITestHost
{
    public GameTestHost(int width = 1280, int height = 720, int seed = 12345, string? contentRoot = null, string? dataDir = null)
    {
        OwnsDataDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "pounce-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Engine = GameSetup.CreateEngine(
            new EngineOptions { Width = width, Height = height, Seed = seed, DataDir = DataDir, Windowed = false },
            contentRoot);
        Host = new HeadlessHost(Engine);
        // Adverts would cover the window and hold the game: tests that want one set the networks themselves.
        Engine.RequireSystem<AdNetworkSystem>().UseSettings(AdSettings.NeverFill());
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public string DataDir { get; }

    private bool OwnsDataDir { get; }

    /// <summary>Makes a fixture scene of <paramref name="roots"/> live (see <see cref="FixtureScene"/>).</summary>
    public Pounce.Engine.Scenes.Scene LoadFixture(params Pounce.Engine.Core.GameObject[] roots) => FixtureScene.Load(Engine, roots);

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        if (OwnsDataDir)
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open by a child process; the temp folder is cleaned by the system.
            }
        }
    }
}
