using System.Globalization;
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Engine.UI;
using Raylib_cs;
using Color = Pounce.Engine.Core.Color;

namespace Pounce;

/// <summary>
/// The desktop's small habits: F12 saves a screenshot into the data folder and says where for a few
/// seconds, F3 shows the frame time and the frame rate, and the window title names the game and the scene.
/// It comes after every system that draws (see <see cref="GameSetup.FrameOrder"/>), so its overlay sits over
/// theirs and its screenshot has everything else in it.
/// </summary>
public sealed class DesktopKeysSystem : EngineSystem
{
    public const string GameTitle = "Pounce";

    private static readonly Color s_band = new(0.05f, 0.05f, 0.08f, 0.8f);
    private static readonly Color s_ink = new(0.85f, 1f, 0.7f, 1f);

    private bool _shootThisFrame;
    private bool _titleShown;
    private float _messageLeft;
    private float _statsWindow;
    private int _statsFrames;

    /// <summary>Whether the F3 overlay is showing.</summary>
    public bool ShowingFrameStats { get; set; }

    /// <summary>The F3 overlay's line ("16.7 ms  60 fps"), rebuilt twice a second.</summary>
    public string FrameStats { get; private set; } = "";

    /// <summary>The last line said about a screenshot (where it went, or why it did not).</summary>
    public string? Message { get; private set; }

    /// <summary>The title the window has, or would have.</summary>
    public string Title { get; private set; } = GameTitle;

    public override void BeginFrame()
    {
        // The first scene is loaded before the window opens: the title waits for it.
        if (!_titleShown && Engine.Options.Windowed && (bool)Raylib.IsWindowReady())
        {
            Raylib.SetWindowTitle(Title);
            _titleShown = true;
        }

        var dt = Engine.Clock.UnscaledDeltaTime;
        _messageLeft = MathF.Max(0f, _messageLeft - dt);
        if (Engine.GetSystem<InputSystem>() is { } input)
        {
            if (input.KeyPressed((int)KeyCode.F3))
            {
                ShowingFrameStats = !ShowingFrameStats;
                FrameStats = "";
                _statsWindow = 0f;
                _statsFrames = 0;
            }

            if (input.KeyPressed((int)KeyCode.F12))
            {
                _shootThisFrame = true;
            }
        }

        _statsWindow += dt;
        _statsFrames++;
        // Built only while shown: a string a frame would be the one allocation of a quiet frame.
        if (ShowingFrameStats && (_statsWindow >= 0.5f || FrameStats.Length == 0))
        {
            var ms = 1000f * _statsWindow / Math.Max(1, _statsFrames);
            var fps = _statsWindow > 0f ? _statsFrames / _statsWindow : 0f;
            FrameStats = string.Create(CultureInfo.InvariantCulture, $"{ms:F1} ms  {fps:F0} fps");
            _statsWindow = 0f;
            _statsFrames = 0;
        }
    }

    public override void OnSceneActivated(Pounce.Engine.Scenes.Scene scene)
    {
        Title = $"{GameTitle} — {scene.name}";
        _titleShown = false;
    }

    public override void DrawOverlay()
    {
        if (_shootThisFrame)
        {
            _shootThisFrame = false;
            Shoot();
        }

        if (Engine.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        var drawer = ui.Drawer;
        var size = TextSize;
        if (ShowingFrameStats && FrameStatsRect() is { } stats)
        {
            drawer.DrawRect(stats, s_band);
            drawer.DrawText(FrameStats, new Vector2(stats.x + size / 2f, stats.y + size * 0.3f), size, s_ink);
        }

        if (_messageLeft > 0f && Message is not null && MessageRect() is { } message)
        {
            drawer.DrawRect(message, s_band);
            drawer.DrawText(Message, new Vector2(message.x + size / 2f, message.y + size * 0.3f), size, s_ink);
        }
    }

    private float TextSize => MathF.Max(14f, Engine.ScreenHeight / 45f);

    // A banner is a 50-pixel strip (at 720 lines) along the top or the bottom.
    private float BannerBand => 50f * MathF.Max(0.5f, Engine.ScreenHeight / 720f);

    /// <summary>
    /// Where the frame stats are drawn, pixels: at the right edge a little above the middle, clear of the coins
    /// and pause button along the top, of a banner's band at either edge, and of the levels' plates on the left.
    /// </summary>
    public Rect? FrameStatsRect()
    {
        if (Engine.GetSystem<UiSystem>() is not { } ui)
        {
            return null;
        }

        var size = TextSize;
        var m = ui.Drawer.MeasureText(FrameStats, size);
        return new Rect(Engine.ScreenWidth - m.X - size - 8f, Engine.ScreenHeight * 0.4f, m.X + size, m.Y + size * 0.6f);
    }

    /// <summary>Where the message (a screenshot saved, or why not) is drawn, pixels: bottom left, above a banner's band.</summary>
    public Rect? MessageRect()
    {
        if (Message is null || Engine.GetSystem<UiSystem>() is not { } ui)
        {
            return null;
        }

        var size = TextSize;
        var m = ui.Drawer.MeasureText(Message, size);
        return new Rect(8f, Engine.ScreenHeight - BannerBand - m.Y - size * 1.6f, m.X + size, m.Y + size * 0.6f);
    }

    /// <summary>Where the next screenshot would go: the data folder, named after the moment and the frame.</summary>
    public string NextScreenshotPath() =>
        Path.Combine(Engine.Options.DataDir, string.Create(
            CultureInfo.InvariantCulture,
            $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}-{Engine.Clock.FrameCount}.png"));

    private void Shoot()
    {
        if (string.IsNullOrEmpty(Engine.Options.DataDir))
        {
            Say("No screenshot: the data folder cannot be written");
            return;
        }

        if (!Engine.Options.Windowed)
        {
            Say("No screenshot: there is no window");
            return;
        }

        var path = NextScreenshotPath();
        try
        {
            Pounce.Engine.Rendering.Screenshot.Save(path);
            Say($"Screenshot saved: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Say($"No screenshot: {e.Message}");
        }
    }

    private void Say(string line)
    {
        Message = line;
        _messageLeft = 4f;
        Log.Info(line);
    }
}
