using Pounce.Engine.Animation;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;

namespace Pounce.Testing;

/// <summary>
/// A fresh engine for one engine test: every engine system in frame order, headless, a fixed frame time,
/// its own temporary data folder and store, the built-in input map, and no game. A content root, when
/// given, supplies the build list, scenes and prefabs. Dispose removes the data folder.
/// </summary>
public sealed class EngineTestHost : ITestHost
{
    public EngineTestHost(int width = 1280, int height = 720, int seed = 12345, string? contentRoot = null, string? dataDir = null)
    {
        OwnsDataDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "pounce-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Engine = CreateEngine(new EngineOptions { Width = width, Height = height, Seed = seed, DataDir = DataDir, Windowed = false }, contentRoot);
        Host = new HeadlessHost(Engine);
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public string DataDir { get; }

    private bool OwnsDataDir { get; }

    /// <summary>An engine with the engine's systems in the order the game adds them; made current.</summary>
    public static GameEngine CreateEngine(EngineOptions options, string? contentRoot = null)
    {
        var engine = new GameEngine(options);
        GameEngine.Current = engine;
        var buildFile = contentRoot is null ? null : Path.Combine(contentRoot, "build.txt");
        var buildList = buildFile is not null && File.Exists(buildFile) ? BuildList.Load(buildFile) : new BuildList([]);
        engine.AddSystem(new SettingsSystem(options.DataDir));
        var mapFile = contentRoot is null ? null : Path.Combine(contentRoot, "input.map");
        engine.AddSystem(new InputSystem(mapFile is not null && File.Exists(mapFile) ? InputMap.Load(mapFile) : InputMap.Default));
        engine.AddSystem(new UiSystem());
        engine.AddSystem(new SceneSystem(buildList, contentRoot ?? Path.GetTempPath()));
        engine.AddSystem(new PhysicsSystem());
        engine.AddSystem(new AnimationSystem());
        engine.AddSystem(new AudioSystem());
        engine.AddSystem(new RenderSystem());
        return engine;
    }

    /// <summary>Makes a fixture scene of <paramref name="roots"/> live (see <see cref="FixtureScene"/>).</summary>
    public Scene LoadFixture(params GameObject[] roots) => FixtureScene.Load(Engine, roots);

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
