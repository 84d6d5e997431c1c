using System.Diagnostics;
using Raylib_cs;

namespace Pounce.Engine.Hosting;

/// <summary>Runs the engine in a Raylib window with real input and wall-clock frame times.</summary>
public sealed class WindowHost : IDisposable, IFramePresenter
{
    private readonly Stopwatch _watch = new();
    private bool _open;

    public WindowHost(GameEngine engine, string title, bool fullscreen = false, bool vsync = true)
    {
        Engine = engine;
        if (!Display.IsAvailable(out var reason))
        {
            throw new InvalidOperationException(reason);
        }

        var flags = ConfigFlags.ResizableWindow;
        if (engine.Options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(engine.ScreenWidth, engine.ScreenHeight, title);
        // Below this the HUD and the dialogs no longer fit.
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Input.RaylibMouseTaps.Install();
        Raylib.SetExitKey(KeyboardKey.Null);
        // Vertical sync is a hint some drivers ignore (software GL under a virtual display does): the rate is
        // capped here, by the pacer, and never by Raylib's own wait, which loses every late frame.
        Raylib.SetTargetFPS(0);
        Pacer = new FramePacer(null, engine.TargetFps);
        if (fullscreen)
        {
            Raylib.ToggleFullscreen();
        }

        _open = true;
        engine.Presenter = this;
    }

    /// <summary>Gives the window its icon (title bar, task switcher); the pixels are copied, so the picture may go.</summary>
    public unsafe void SetIcon(Rendering.Texture2D icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.width,
                Height = icon.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>The smallest window the player can resize to, pixels.</summary>
    public const int MinWidth = 800;
    public const int MinHeight = 450;

    public GameEngine Engine { get; }

    /// <summary>Holds the frames to <see cref="GameEngine.TargetFps"/>, read again every frame.</summary>
    public FramePacer Pacer { get; }

    /// <summary>Raised after each frame is shown.</summary>
    public event Action? Presented;

    /// <summary>Called after a frame is drawn, before it is shown (screenshots); cleared after one call.</summary>
    private Action? _afterDraw;

    /// <summary>True when the screenshot asked of <see cref="Run"/> could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    public bool ShouldClose => !_open || (bool)Raylib.WindowShouldClose() || Engine.QuitRequested;

    /// <summary>Runs frames until the window closes, the game quits, or the frame or time limit is reached;
    /// with <paramref name="screenshot"/>, the last frame drawn is saved there as PNG.</summary>
    public void Run(int? maxFrames, float? maxSeconds, string? screenshot = null)
    {
        _watch.Restart();
        var previous = _watch.Elapsed.TotalSeconds;
        var frames = 0;
        while (!ShouldClose)
        {
            var now = _watch.Elapsed.TotalSeconds;
            var dt = (float)(now - previous);
            previous = now;
            var last = (maxFrames is { } mf && frames + 1 >= mf) || (maxSeconds is { } ms && now + dt >= ms);
            if (last && screenshot is not null)
            {
                _afterDraw = () => Rendering.Screenshot.Save(screenshot);
            }

            Engine.ScreenWidth = Raylib.GetScreenWidth();
            Engine.ScreenHeight = Raylib.GetScreenHeight();
            Engine.Frame(frames == 0 ? 1f / 60f : dt);
            frames++;
            if (last)
            {
                break;
            }
        }
    }

    public void BeginDraw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(135, 180, 220, 255));
    }

    public void EndDraw()
    {
        var after = _afterDraw;
        _afterDraw = null;
        try
        {
            after?.Invoke();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The frame is still shown and the run ends as asked; the caller reports the lost picture.
            Core.Log.Error($"The screenshot was not saved: {e.Message}");
            ScreenshotFailed = true;
        }

        // Raylib's end of drawing, with the pacer's wait between the swap and the input poll, so the next
        // frame reads input as fresh as it can be.
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Presented?.Invoke();
        if (!ReferenceEquals(Engine.Scene, _settledScene))
        {
            _settledScene = Engine.Scene;
            GiveBackMemory();
        }

        Pacer.TargetFps = Engine.TargetFps;
        Pacer.FrameShown();
        Raylib.PollInputEvents();
    }

    private Scenes.Scene? _settledScene;

    /// <summary>
    /// Once a scene's first frame is on the screen, the scene before it and the loading of this one (pictures
    /// painted, meshes built, uploads) have left garbage that steady play, which allocates nothing, would
    /// never collect: the collector kept about a fifth of the window's memory for it, level after level. One
    /// compacting collection that hands the free pages back takes a few milliseconds (7–10 in the yard here),
    /// made before the pacer's wait so it mostly comes out of the time the frame had to spare.
    /// </summary>
    private static void GiveBackMemory() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Raylib.CloseWindow();
        }
    }
}
