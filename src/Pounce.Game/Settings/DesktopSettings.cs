using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Storage;

namespace Pounce.Game.Settings;

/// <summary>
/// The desktop player's settings and their stored keys (under "desktop.", a prefix no other stored value
/// uses, but for the on-screen controls, whose int "OnScreenControls" the controls' own visibility reads). A stored value that is out of range or unreadable reads as the default, with a log line.
/// </summary>
public static class DesktopSettings
{
    public static readonly string[] OnOff = ["Off", "On"];

    /// <summary>Window sizes offered; only those that fit the monitor are shown in a window.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>Frame caps offered, in frames a second; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    public static readonly DesktopSetting MasterVolume = new("desktop.volume.master", "Master volume", 0f, 1f, 0.1f, 1f, Unit: "%");
    public static readonly DesktopSetting MusicVolume = new("desktop.volume.music", "Music volume", 0f, 1f, 0.1f, 1f, Unit: "%");
    public static readonly DesktopSetting EffectsVolume = new("desktop.volume.effects", "Effects volume", 0f, 1f, 0.1f, 1f, Unit: "%");
    public static readonly DesktopSetting FullScreen = new("desktop.display.fullscreen", "Display", 0f, 1f, 1f, 0f, ["Window", "Full screen"]);
    public static readonly DesktopSetting WindowSize = new("desktop.display.size", "Window size", 0f, WindowSizes.Length - 1, 1f, 0f,
        WindowSizes.Select(s => $"{s.Width} x {s.Height}").ToArray());
    public static readonly DesktopSetting VerticalSync = new("desktop.display.vsync", "Vertical sync", 0f, 1f, 1f, 1f, OnOff);
    public static readonly DesktopSetting FrameCap = new("desktop.display.framecap", "Frame cap", 0f, FrameCaps.Length - 1, 1f, 1f,
        FrameCaps.Select(c => c == 0 ? "None" : $"{c} fps").ToArray());
    public static readonly DesktopSetting MouseSensitivity = new("desktop.mouse.sensitivity", "Mouse sensitivity", 0.2f, 3f, 0.2f, 1f, Unit: "x");
    public static readonly DesktopSetting InvertLook = new("desktop.mouse.invert", "Invert vertical look", 0f, 1f, 1f, 0f, OnOff);
    public static readonly DesktopSetting ZoomSpeed = new("desktop.camera.zoomspeed", "Camera zoom speed", 0.25f, 3f, 0.25f, 1f, Unit: "x");
    public static readonly DesktopSetting MouseCamera = new("desktop.mouse.camera", "Mouse turns camera", 0f, 1f, 1f, 1f, OnOff);
    public static readonly DesktopSetting Difficulty = new("desktop.difficulty", "Difficulty", 0f, 2f, 1f, 1f, ["Easy", "Normal", "Hard"]);
    public static readonly DesktopSetting AimAssist = new("desktop.combat.aimassist", "Attack aim assist", 0f, 1f, 1f, 1f, OnOff);
    public static readonly DesktopSetting WalkFollowsCamera = new("desktop.mouse.walkfollowscamera", "Walk where the camera looks", 0f, 1f, 1f, 1f, OnOff);
    public static readonly DesktopSetting Shadows = new("desktop.shadows", "Shadows", 0f, 2f, 1f, 1f, ["Off", "Low", "High"]);
    public static readonly DesktopSetting ScreenShake = new("desktop.shake", "Screen shake", 0f, 1f, 0.25f, 1f, Unit: "%");
    /// <summary>Game time in a level against real time, per choice of <see cref="GameSpeed"/>.</summary>
    public static readonly float[] GameSpeeds = [1f, 0.85f, 0.7f];

    public static readonly DesktopSetting InterfaceVolume = new("desktop.uiVolume", "Interface volume", 0f, 1f, 0.1f, 1f, Unit: "%");
    public static readonly DesktopSetting GameSpeed = new("desktop.gameSpeed", "Game speed in levels", 0f, GameSpeeds.Length - 1, 1f, 0f,
        GameSpeeds.Select(s => $"{(int)MathF.Round(s * 100f)}%").ToArray());
    public static readonly DesktopSetting HoldToRun = new("desktop.holdToRun", "Run and carry keys", 0f, 1f, 1f, 0f, ["Hold", "Toggle"]);
    public static readonly DesktopSetting FieldOfView = new("desktop.fov", "Field of view in levels", 60f, 90f, 5f, 60f, Unit: " deg");
    public static readonly DesktopSetting Captions = new("desktop.captions", "Captions of sounds", 0f, 1f, 1f, 1f, OnOff);
    public static readonly DesktopSetting Palette = new("desktop.palette", "Bar colours", 0f, Access.HudPalette.Names.Length - 1, 1f, 0f, Access.HudPalette.Names);
    public static readonly DesktopSetting HighContrast = new("desktop.highContrast", "High-contrast HUD", 0f, 1f, 1f, 0f, OnOff);
    public static readonly DesktopSetting TextScale = new("desktop.textScale", "Text size", 1f, 1.5f, 0.1f, 1f, Unit: "%");
    public static readonly DesktopSetting HurtFlash = new("desktop.flash", "Hurt flash strength", 0f, 1f, 0.25f, 1f, Unit: "%");
    public static readonly DesktopSetting OnScreenControls = new("OnScreenControls", "On-screen controls", 0f, 2f, 1f, 0f, ["Automatic", "Always", "Never"], StoredAsInt: true);

    /// <summary>Every setting, in the order the settings screen lists them.</summary>
    public static readonly DesktopSetting[] All =
    [
        MasterVolume, MusicVolume, EffectsVolume, FullScreen, WindowSize, VerticalSync, FrameCap,
        MouseSensitivity, InvertLook, ZoomSpeed, OnScreenControls, MouseCamera, Shadows, ScreenShake,
        InterfaceVolume, TextScale, Captions, GameSpeed, HoldToRun, FieldOfView, HurtFlash, Palette, HighContrast,
        WalkFollowsCamera, Difficulty, AimAssist,
    ];

    /// <summary>The hurt flash's strength in force, 0..1 (1 with no settings system).</summary>
    public static float HurtFlashScale => InForce(HurtFlash, 1f);

    /// <summary>Whether run and carry keys toggle instead of being held.</summary>
    public static bool KeysToggle => InForce(HoldToRun, 0f) >= 0.5f;

    /// <summary>The value of <paramref name="setting"/> in force: the settings system's, else the stored one.</summary>
    public static float Current(DesktopSetting setting) =>
        GameEngine.HasCurrent && GameEngine.Current.GetSystem<DesktopSettingsSystem>() is { } s ? s.Get(setting) : Read(setting);

    private static float InForce(DesktopSetting setting, float fallback) =>
        GameEngine.HasCurrent && GameEngine.Current.GetSystem<DesktopSettingsSystem>() is { } s ? s.Get(setting) : fallback;

    /// <summary>The camera's zoom speed factor in force (1 with no settings system).</summary>
    public static float ZoomSpeedScale =>
        GameEngine.HasCurrent && GameEngine.Current.GetSystem<DesktopSettingsSystem>() is { } s ? s.Get(ZoomSpeed) : 1f;

    /// <summary>The stored value of <paramref name="setting"/>, or its default (logged) when the stored one cannot be used.</summary>
    public static float Read(DesktopSetting setting)
    {
        if (!Prefs.HasKey(setting.Key))
        {
            return setting.Default;
        }

        var value = setting.StoredAsInt ? Prefs.GetInt(setting.Key, int.MinValue) : Prefs.GetFloat(setting.Key, float.NaN);
        if (value == int.MinValue)
        {
            value = float.NaN;
        }

        if (!setting.InRange(value))
        {
            var shown = float.IsNaN(value) ? $"'{Prefs.GetString(setting.Key, "?")}' (unreadable)" : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Log.Warning($"Setting {setting.Key}: stored value {shown} is not in {setting.Min}..{setting.Max}; using the default {setting.Default}");
            return setting.Default;
        }

        return setting.Choices is null ? value : MathF.Round(value);
    }
}
