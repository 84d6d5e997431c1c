using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Game.Settings;

namespace Pounce.Game.Access;

/// <summary>
/// The colours of the HUD's bars, per "desktop.palette": the default, and three that players with a colour
/// vision deficiency tell apart (full, half and low health differ in lightness as well as hue).
/// </summary>
public static class HudPalette
{
    public static readonly string[] Names = ["Default", "Deuteranopia", "Protanopia", "Tritanopia"];

    private static readonly (Color Full, Color Half, Color Low, Color Stamina)[] s_palettes =
    [
        (new(0.35f, 0.85f, 0.4f), new(0.95f, 0.8f, 0.25f), new(0.95f, 0.25f, 0.2f), new(0.35f, 0.65f, 0.95f)),
        // Blue, yellow and a dark orange: the red-green axis carries nothing.
        (new(0.2f, 0.55f, 0.95f), new(0.95f, 0.85f, 0.3f), new(0.6f, 0.25f, 0f), new(0.85f, 0.85f, 0.9f)),
        (new(0.25f, 0.6f, 1f), new(1f, 0.9f, 0.35f), new(0.55f, 0.25f, 0.02f), new(0.85f, 0.85f, 0.9f)),
        // Teal, pink and red: the blue-yellow axis carries nothing.
        (new(0f, 0.7f, 0.65f), new(0.95f, 0.55f, 0.7f), new(0.85f, 0.1f, 0.15f), new(0.9f, 0.9f, 0.9f)),
    ];

    private static int Current =>
        GameEngine.HasCurrent && GameEngine.Current.GetSystem<DesktopSettingsSystem>() is { } s
            ? Math.Clamp((int)s.Get(DesktopSettings.Palette), 0, s_palettes.Length - 1)
            : 0;

    public static Color Full => s_palettes[Current].Full;

    public static Color Half => s_palettes[Current].Half;

    public static Color Low => s_palettes[Current].Low;

    public static Color Stamina => s_palettes[Current].Stamina;

    /// <summary>The health bar's colour at <paramref name="share"/> of full health.</summary>
    public static Color Health(float share) =>
        share > 0.5f ? Color.Lerp(Half, Full, (share - 0.5f) * 2f) : Color.Lerp(Low, Half, share * 2f);
}
