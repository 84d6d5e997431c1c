using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;
using Pounce.Engine.Storage;
using Raylib_cs;

namespace Pounce.Game.Settings;

/// <summary>
/// Keeps the desktop settings in force: read from the store once the store is open, applied at once on every
/// change (the mix, the pointer, the camera's zoom, the window) and stored with a save. The on-screen controls
/// follow their stored key themselves.
/// The window's own settings (full screen, size, vertical sync, frame cap) are applied at start only when the
/// player has chosen them, so the command line's --fullscreen, --width/--height and --fps still hold otherwise.
/// </summary>
public sealed class DesktopSettingsSystem : EngineSystem
{
    private readonly Dictionary<DesktopSetting, float> _values = new();
    private readonly HashSet<DesktopSetting> _windowPending = new();
    private int _controlsWritten = -1;

    /// <summary>Raised after any setting changed (the settings screen refreshes its values).</summary>
    public event Action? Changed;

    public override void Initialize() => Reload();

    /// <summary>
    /// Reads every setting and binding from the store and puts it in force: at start, and again when the store's
    /// whole content is replaced (a replay's recorded settings).
    /// </summary>
    public void Reload()
    {
        _windowPending.Clear();
        foreach (var s in DesktopSettings.All)
        {
            _values[s] = DesktopSettings.Read(s);
            if (IsWindowSetting(s) && Prefs.HasKey(s.Key))
            {
                _windowPending.Add(s);
            }
        }

        ApplyMix();
        if (Engine.GetSystem<InputSystem>() is { } input)
        {
            InputBindings.ApplyStored(input);
            WriteControls(input);
        }
    }

    /// <summary>The player's own list of keys in force (<see cref="ControlsDoc.FileName"/> in the data folder); null with no data folder.</summary>
    public string? ControlsFile => string.IsNullOrEmpty(Engine.Options.DataDir) ? null : Path.Combine(Engine.Options.DataDir, ControlsDoc.FileName);

    public override void EndOfFrame()
    {
        if (Engine.GetSystem<InputSystem>() is { } input && input.Aliases.Version != _controlsWritten)
        {
            WriteControls(input);
        }
    }

    private void WriteControls(InputSystem input)
    {
        _controlsWritten = input.Aliases.Version;
        if (ControlsFile is not { } path)
        {
            return;
        }

        try
        {
            Pounce.Engine.IO.ReplacedFile.WriteAllText(path, ControlsDoc.PlayerCopy(input));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write the list of keys to {path}: {e.Message}");
        }
    }

    public float Get(DesktopSetting setting) => _values.TryGetValue(setting, out var v) ? v : setting.Default;

    /// <summary>Sets, stores and applies; a value out of range is kept in range.</summary>
    public void Set(DesktopSetting setting, float value)
    {
        value = setting.InRange(value) ? value : setting.Default;
        if (setting.Choices is not null)
        {
            value = MathF.Round(value);
        }

        _values[setting] = value;
        if (setting.StoredAsInt)
        {
            Prefs.SetInt(setting.Key, (int)value);
        }
        else
        {
            Prefs.SetFloat(setting.Key, value);
        }

        Prefs.Save();
        if (IsWindowSetting(setting))
        {
            _windowPending.Add(setting);
        }

        ApplyMix();
        Changed?.Invoke();
    }

    public void Step(DesktopSetting setting, int direction)
    {
        if (setting == DesktopSettings.WindowSize)
        {
            StepWindowSize(direction);
            return;
        }

        Set(setting, setting.Stepped(Get(setting), direction));
    }

    /// <summary>
    /// The largest window the screen holds, pixels; null when it is not known (no window). Taken from the
    /// monitor when the window opens; tests set it.
    /// </summary>
    public (int Width, int Height)? ScreenLimit { get; set; }

    /// <summary>Whether window size <paramref name="index"/> fits the screen (every size does when the screen is not known).</summary>
    public bool WindowSizeFits(int index)
    {
        if (index < 0 || index >= DesktopSettings.WindowSizes.Length)
        {
            return false;
        }

        var (w, h) = DesktopSettings.WindowSizes[index];
        return ScreenLimit is not { } limit || (w <= limit.Width && h <= limit.Height);
    }

    /// <summary>How the settings screen shows a setting's value: a stored window size the screen cannot hold says so.</summary>
    public string Describe(DesktopSetting setting)
    {
        var value = Get(setting);
        var text = setting.Format(value);
        if (setting != DesktopSettings.WindowSize)
        {
            return text;
        }

        if (!WindowSizeFits((int)MathF.Round(value)))
        {
            return text + " (too large for this screen)";
        }

        // Full screen takes the whole screen: the size is kept for when the game is in a window again.
        return Get(DesktopSettings.FullScreen) >= 0.5f ? text + " (when windowed)" : text;
    }

    // Only sizes the screen holds, and no wrapping round from the smallest to the largest.
    private void StepWindowSize(int direction)
    {
        var i = (int)MathF.Round(Get(DesktopSettings.WindowSize));
        for (var next = i + Math.Sign(direction); next >= 0 && next < DesktopSettings.WindowSizes.Length; next += Math.Sign(direction))
        {
            if (WindowSizeFits(next))
            {
                Set(DesktopSettings.WindowSize, next);
                return;
            }
        }
    }

    /// <summary>Every desktop setting back to its default, stored.</summary>
    public void RestoreDefaults()
    {
        foreach (var s in DesktopSettings.All)
        {
            Set(s, s.Default);
        }

        Log.Info("Desktop settings restored to their defaults");
    }

    public override void OnSceneActivated(Pounce.Engine.Scenes.Scene scene) =>
        _levelCamera = scene.FindObjectOfType<Pounce.Game.Player.ARPGFollowCameraController>()?.GetComponent<Pounce.Engine.Rendering.Camera>();

    private Pounce.Engine.Rendering.Camera? _levelCamera;

    public override void BeginFrame()
    {
        // Game speed and the field of view are the levels' own: menus keep full speed and their framing.
        var inLevel = _levelCamera is { } camera && !camera.IsDestroyed;
        Engine.Clock.GameSpeed = inLevel
            ? DesktopSettings.GameSpeeds[Math.Clamp((int)Get(DesktopSettings.GameSpeed), 0, DesktopSettings.GameSpeeds.Length - 1)]
            : 1f;
        if (inLevel)
        {
            _levelCamera!.fieldOfView = Get(DesktopSettings.FieldOfView);
        }

        // The frame cap is the engine's: the window host reads it every frame, and a headless run ignores it.
        if (_windowPending.Remove(DesktopSettings.FrameCap))
        {
            Engine.TargetFps = DesktopSettings.FrameCaps[Math.Clamp((int)Get(DesktopSettings.FrameCap), 0, DesktopSettings.FrameCaps.Length - 1)];
        }

        if (ScreenLimit is null && Engine.Options.Windowed && (bool)Raylib.IsWindowReady())
        {
            var monitor = Raylib.GetCurrentMonitor();
            var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            ScreenLimit = mw > 0 && mh > 0 ? (mw, mh) : null;
        }

        if (_windowPending.Count > 0 && Engine.Options.Windowed && (bool)Raylib.IsWindowReady())
        {
            ApplyWindow();
        }
    }

    private static bool IsWindowSetting(DesktopSetting s) =>
        s == DesktopSettings.FullScreen || s == DesktopSettings.WindowSize || s == DesktopSettings.VerticalSync || s == DesktopSettings.FrameCap;

    private void ApplyMix()
    {
        if (Engine.GetSystem<AudioSystem>() is { } audio)
        {
            audio.MasterGain = Get(DesktopSettings.MasterVolume);
            audio.MusicGain = Get(DesktopSettings.MusicVolume);
            audio.EffectsGain = Get(DesktopSettings.EffectsVolume);
            audio.InterfaceGain = Get(DesktopSettings.InterfaceVolume);
        }

        if (Engine.GetSystem<RenderSystem>() is { } render)
        {
            render.Shadows.Quality = (ShadowQuality)Math.Clamp((int)Get(DesktopSettings.Shadows), 0, 2);
        }

        if (Engine.GetSystem<Pounce.Engine.UI.UiSystem>() is { } ui)
        {
            ui.TextScale = Get(DesktopSettings.TextScale);
        }

        if (Engine.GetSystem<InputSystem>() is { } input)
        {
            input.PointerSensitivity = Get(DesktopSettings.MouseSensitivity);
            input.InvertPointerY = Get(DesktopSettings.InvertLook) >= 0.5f;
            if (Get(DesktopSettings.HoldToRun) >= 0.5f)
            {
                input.ToggledKeys.Add((int)KeyCode.LeftShift);
            }
            else
            {
                input.ToggledKeys.Remove((int)KeyCode.LeftShift);
            }
        }
    }

    private void ApplyWindow()
    {
        foreach (var s in _windowPending)
        {
            var v = (int)Get(s);
            if (s == DesktopSettings.FullScreen)
            {
                if ((v == 1) != (bool)Raylib.IsWindowFullscreen())
                {
                    Raylib.ToggleFullscreen();
                }
            }
            else if (s == DesktopSettings.WindowSize)
            {
                var (w, h) = DesktopSettings.WindowSizes[Math.Clamp(v, 0, DesktopSettings.WindowSizes.Length - 1)];
                var monitor = Raylib.GetCurrentMonitor();
                var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                if (!(bool)Raylib.IsWindowFullscreen())
                {
                    // A size larger than the monitor is kept to the monitor (the settings screen says it is too large).
                    Raylib.SetWindowSize(mw > 0 ? Math.Min(w, mw) : w, mh > 0 ? Math.Min(h, mh) : h);
                    if ((mw > 0 && w > mw) || (mh > 0 && h > mh))
                    {
                        Log.Warning($"Window size {w} x {h} does not fit this screen ({mw} x {mh}); the window is kept to the screen");
                    }
                }
            }
            else if (s == DesktopSettings.VerticalSync)
            {
                if (v == 1)
                {
                    Raylib.SetWindowState(ConfigFlags.VSyncHint);
                }
                else
                {
                    Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                }
            }
        }

        _windowPending.Clear();
    }
}
