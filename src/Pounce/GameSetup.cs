using System.Reflection;
using Pounce.Engine.Animation;
using Pounce.Engine.Audio;
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Kits.AdNetworks;

namespace Pounce;

/// <summary>Builds the game's engine with every subsystem, for the executable and the tests alike.</summary>
public static class GameSetup
{
    /// <summary>The folder of scenes, prefabs, the build list and the input map, beside the executable.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    public static string BuildListFile => Path.Combine(ContentRoot, "build.txt");

    /// <summary>
    /// The order the frame calls the game's systems in, checked when the engine starts: the store first (the others
    /// read their settings from it), input before what reads it, the scene's motion (physics, animation) before
    /// what draws it, the adverts' overlay over the game's, the captions over the adverts, the desktop keys' overlay (and its screenshot) over
    /// those, the start notice over everything, and the recorder, added once the first scene is loaded, last.
    /// </summary>
    public static readonly SystemOrder FrameOrder = new(
        typeof(SettingsSystem),
        typeof(InputSystem),
        typeof(FocusSystem),
        typeof(Pounce.Kits.TouchControls.TouchInputSystem),
        typeof(UiSystem),
        typeof(SceneSystem),
        typeof(PhysicsSystem),
        typeof(AnimationSystem),
        typeof(AudioSystem),
        typeof(RenderSystem),
        typeof(AdNetworkSystem),
        typeof(Pounce.Game.Enemies.KillRewardSystem),
        typeof(Pounce.Game.Settings.DesktopSettingsSystem),
        typeof(Pounce.Game.Settings.MouseCameraSystem),
        typeof(Pounce.Game.Access.HudLookSystem),
        typeof(Pounce.Game.Access.CaptionSystem),
        typeof(Pounce.Game.Access.TutorialSystem),
        typeof(DesktopKeysSystem),
        typeof(NoticeSystem),
        typeof(InputRecorder),
        typeof(RunRecorder),
        typeof(DeliberateFault));

    /// <summary>
    /// Makes an engine with all systems in <see cref="FrameOrder"/>. The caller makes it current and loads a scene.
    /// The ad networks behave as <paramref name="advertsFile"/> says, or as the content's adverts.cfg.
    /// </summary>
    public static GameEngine CreateEngine(EngineOptions options, string? contentRoot = null, string? advertsFile = null)
    {
        contentRoot ??= ContentRoot;
        Pounce.Game.Content.GameContent.Register();
        // First, so a broken build list stops the start before the store or anything else is opened.
        var buildList = BuildList.Load(Path.Combine(contentRoot, "build.txt"));
        var engine = new GameEngine(options) { Order = FrameOrder };
        GameEngine.Current = engine;
        engine.AddSystem(new SettingsSystem(options.DataDir));
        engine.AddSystem(new InputSystem(Path.Combine(contentRoot, "input.map")));
        engine.AddSystem(new FocusSystem());
        engine.AddSystem(new Pounce.Kits.TouchControls.TouchInputSystem());
        engine.AddSystem(new UiSystem());
        engine.AddSystem(new SceneSystem(buildList, contentRoot, GameAssemblies()));
        engine.AddSystem(new PhysicsSystem());
        engine.AddSystem(new AnimationSystem());
        engine.AddSystem(new AudioSystem());
        engine.AddSystem(new RenderSystem());
        engine.AddSystem(advertsFile is null
            ? new AdNetworkSystem(Path.Combine(contentRoot, "adverts.cfg"))
            : new AdNetworkSystem(advertsFile, fileRequired: true));
        engine.AddSystem(new Pounce.Game.Enemies.KillRewardSystem());
        engine.AddSystem(new Pounce.Game.Settings.DesktopSettingsSystem());
        engine.AddSystem(new Pounce.Game.Settings.MouseCameraSystem());
        engine.AddSystem(new Pounce.Game.Access.HudLookSystem());
        engine.AddSystem(new Pounce.Game.Access.CaptionSystem());
        engine.AddSystem(new Pounce.Game.Access.TutorialSystem());
        engine.AddSystem(new DesktopKeysSystem());
        return engine;
    }

    /// <summary>The game's window as shipped; the models' pictures and the sounds are made in the background meanwhile.</summary>
    /// <summary>
    /// Gives the store a recording's settings and puts them in force (the desktop settings and key bindings were
    /// read when the engine was made), so a replay plays with the keys and pointer the run had.
    /// </summary>
    public static void RestoreSettings(GameEngine engine, InputRecording recording)
    {
        recording.RestoreSettings(engine.RequireSystem<SettingsSystem>().Store);
        engine.GetSystem<Pounce.Game.Settings.DesktopSettingsSystem>()?.Reload();
    }

    public static WindowHost OpenWindow(GameEngine engine, bool fullscreen = false)
    {
        // Started first: the window's own set-up gives the background a head start.
        _ = Pounce.Game.Content.GameContent.WarmUp();
        var window = new WindowHost(engine, DesktopKeysSystem.GameTitle, fullscreen);
        window.SetIcon(Pounce.Game.Content.Textures.GameIcon.Paint(Pounce.Game.Content.Textures.GameIcon.WindowSize));
        return window;
    }

    /// <summary>The game's assemblies: the scenes' component types, and the build stamp of a recording.</summary>
    public static IEnumerable<Assembly> GameAssemblies() =>
    [
        typeof(Pounce.Kits.KitsAssembly).Assembly,
        typeof(Pounce.Game.GameAssembly).Assembly,
    ];
}
