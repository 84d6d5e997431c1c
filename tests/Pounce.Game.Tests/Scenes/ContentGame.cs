using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;

namespace Pounce.Game.Tests.Scenes;

/// <summary>
/// The shipped content on a fresh headless game: loads build scenes, presses UI buttons the way a pointer
/// does, reads labels, and collects every error the engine logs.
/// </summary>
internal sealed class ContentGame : IDisposable
{
    private readonly IDisposable _sink;

    /// <param name="contentRoot">A copy of the content to play instead of the shipped one.</param>
    /// <param name="dataDir">A data folder the caller owns, to play on from an earlier launch's store.</param>
    /// <param name="width">The screen's width, pixels.</param>
    /// <param name="height">The screen's height, pixels.</param>
    public ContentGame(string? contentRoot = null, string? dataDir = null, int width = 1280, int height = 720)
    {
        Game = new GameTestHost(width, height, contentRoot: contentRoot, dataDir: dataDir);
        _sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                Errors.Add(line);
            }
        });
    }

    public GameTestHost Game { get; }

    public List<string> Errors { get; } = new();

    public string ActiveScene => Game.Engine.Scene.name;

    /// <summary>Loads a build scene at once and runs its first frames (start, first updates).</summary>
    public void Load(string scene, int frames = 2)
    {
        Assert.True(SceneManager.LoadScene(scene), string.Join("\n", Errors));
        Game.Step(frames);
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void RunSeconds(float seconds) => Game.RunSeconds(seconds);

    /// <summary>The active object of that name; fails the test when there is none.</summary>
    public static GameObject Find(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object named '{name}'");

    public static string Label(string name) =>
        Find(name).GetComponent<Text>()?.text ?? throw new Xunit.Sdk.XunitException($"'{name}' has no text");

    /// <summary>Where a pointer would press a UI object: the centre of its rect on screen.</summary>
    public static Vector2 CentreOf(string name) => Find(name).GetComponent<RectTransform>()!.screenCenter;

    /// <summary>Presses and releases the pointer over the named object, then runs a frame.</summary>
    public void Click(string name)
    {
        var at = CentreOf(name);
        var ui = Game.Engine.RequireSystem<UiSystem>();
        var hit = ui.RaycastAt(at);
        Assert.True(hit is not null && (hit.gameObject == Find(name) || hit.transform.IsChildOf(Find(name).transform)),
            $"the pointer at {at} over '{name}' hits '{hit?.gameObject.name ?? "nothing"}'");
        ui.InjectClick(at);
        Game.Step();
    }

    /// <summary>Presses and releases the pointer over the close mark of the full-window advert on screen; false when none shows.</summary>
    public bool ClickAdvertClose()
    {
        var adverts = Game.Engine.RequireSystem<Pounce.Kits.AdNetworks.AdNetworkSystem>();
        if (adverts.Showing is null)
        {
            return false;
        }

        var close = Pounce.Kits.AdNetworks.AdOverlayLayout.For(Game.Engine.ScreenWidth, Game.Engine.ScreenHeight).Close;
        var input = Game.Engine.RequireSystem<Pounce.Engine.Input.InputSystem>().Injected;
        input.MousePosition = new Vector2(close.x + close.width / 2f, close.y + close.height / 2f);
        Game.Step();
        input.SetMouse(0, true);
        Game.Step();
        input.SetMouse(0, false);
        Game.Step();
        return adverts.Showing is null;
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when it never did within the frames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => Game.Host.RunUntil(condition, maxFrames);

    public void Dispose()
    {
        _sink.Dispose();
        Game.Dispose();
    }
}
