/*
 * Changes settings, stamina and health in a running level, then reads the text and colours of the
 * objects under StatusPlate. Settings go through DesktopSettingsSystem, and the colours expected
 * afterwards come from HudPalette, whose values follow the chosen palette. Expected colours must
 * therefore be read after the setting is made.
 */
using Pounce.Engine.Core;
using Pounce.Engine.UI;
using Pounce.Game.Access;
using Pounce.Game.Player;
using Pounce.Game.Settings;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Access;

/// <summary>The status plate read without colour: numbers on both bars, palettes, high contrast.</summary>
public sealed class HudLookTests
{
    private static DesktopSettingsSystem SettingsOf(ContentGame game) => game.Game.Engine.RequireSystem<DesktopSettingsSystem>();

    /// <summary>
    /// The two bars nest their fill at different depths, hence two paths. Any name but "HealthBar"
    /// gives the stamina fill.
    /// </summary>
    private static Image Fill(string bar) =>
        ContentGame.Find("StatusPlate").transform.Find(bar == "HealthBar" ? "HealthBar/Fill" : "StaminaBar/Fill Area/Fill")!.GetComponent<Image>()!;

    [Theory]
    [InlineData("Yard")]
    [InlineData("Meadow")]
    public void TheStaminaBar_CarriesItsNumber_AsItDrains(string level)
    {
        using var game = new ContentGame();
        game.Load(level);
        game.Step();
        var number = ContentGame.Find("StatusPlate").transform.Find("StaminaBar/Value")!.GetComponent<Text>()!;
        var player = ContentGame.Find("Cat").GetComponent<PlayerCharacterController>()!;
        player.stamina = 1f;
        game.Step(2);
        Assert.Equal("100", number.text);
        // Stamina runs as a fraction and the plate shows it as a percentage: 0.37 reads "37".
        player.stamina = 0.37f;
        game.Step(2);
        Assert.Equal("37", number.text);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void EveryPalette_KeepsFullHalfAndLowHealthApart_InLightnessAsWellAsHue()
    {
        // Weighs green most and blue least, as the eye does. Pure red gives 0.21 and pure green
        // 0.72, so they pass; a red and a green of equal weight would fail, however different
        // their hues.
        static float Lightness(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        using var game = new ContentGame();
        game.Load("Yard");
        for (var p = 0; p < HudPalette.Names.Length; p++)
        {
            SettingsOf(game).Set(DesktopSettings.Palette, p);
            var (full, half, low) = (Lightness(HudPalette.Full), Lightness(HudPalette.Half), Lightness(HudPalette.Low));
            Assert.True(Math.Abs(full - low) > 0.1f && Math.Abs(half - low) > 0.1f, $"{HudPalette.Names[p]}: full {full}, half {half}, low {low}");
        }
    }

    [Fact]
    public void APaletteOrHighContrast_ChosenInPlay_RecoloursThePlateAtOnce_AndDefaultsRestoreIt()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        game.Step();
        var plate = ContentGame.Find("StatusPlate").GetComponent<Image>()!;
        var caption = ContentGame.Find("HealthCaption").GetComponent<Text>()!;
        // Taken before any setting changes, as the measure for both the recolouring and the return
        // to defaults.
        var (plateBefore, captionBefore, fillBefore) = (plate.color, caption.color, Fill("HealthBar").color);

        // No frame is stepped between the setting and the checks, so the plate has to be
        // recoloured within the call.
        SettingsOf(game).Set(DesktopSettings.HighContrast, 1f);
        Assert.True(plate.color.a > 0.9f, $"plate alpha {plate.color.a}");
        Assert.Equal(Color.white, caption.color);

        SettingsOf(game).Set(DesktopSettings.Palette, 3f);
        Assert.NotEqual(fillBefore, Fill("HealthBar").color);
        Assert.Equal(HudPalette.Stamina, Fill("StaminaBar").color);
        ContentGame.Find("Cat").GetComponent<PlayerHealth>()!.TakeDamage(60);
        game.Step();
        // A blow of 60 leaves the cat 0.4 of its health, and the fill must match the new palette's
        // colour for that fraction.
        Assert.Equal(HudPalette.Health(0.4f), Fill("HealthBar").color);

        SettingsOf(game).RestoreDefaults();
        Assert.Equal(plateBefore, plate.color);
        Assert.Equal(captionBefore, caption.color);
        Assert.Empty(game.Errors);
    }
}
