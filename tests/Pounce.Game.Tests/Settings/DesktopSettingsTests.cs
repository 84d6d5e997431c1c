/*
 * Checks that desktop settings are stored, read back, validated and applied, and that the settings
 * screen shows and changes them. The first class works mostly through DesktopSettingsSystem and
 * Prefs; it imitates a restart by running two hosts one after the other on the same data folder.
 * The second class clicks through the real screen and reads its rows. Both rely on a setting's
 * value acting at once, while reaching the disk for a second host is forced by a flush.
 */
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;
using Pounce.Engine.Storage;
using Pounce.Game.Settings;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Tests.Settings;

public sealed class DesktopSettingsTests
{
    /// <summary>
    /// Pairs of a setting's key and a value to store. A value must be one the setting accepts and
    /// must differ from its default, or the restart test would fail for the wrong reason or pass
    /// with nothing stored.
    /// </summary>
    public static TheoryData<string, float> Changed() => new()
    {
        { DesktopSettings.MasterVolume.Key, 0.4f },
        { DesktopSettings.MusicVolume.Key, 0.2f },
        { DesktopSettings.EffectsVolume.Key, 0.7f },
        { DesktopSettings.FullScreen.Key, 1f },
        { DesktopSettings.WindowSize.Key, 3f },
        { DesktopSettings.VerticalSync.Key, 0f },
        { DesktopSettings.FrameCap.Key, 4f },
        { DesktopSettings.MouseSensitivity.Key, 2.2f },
        { DesktopSettings.InvertLook.Key, 1f },
        { DesktopSettings.ZoomSpeed.Key, 0.5f },
        { DesktopSettings.OnScreenControls.Key, 2f },
        { DesktopSettings.MouseCamera.Key, 0f },
        { DesktopSettings.Shadows.Key, 2f },
        { DesktopSettings.InterfaceVolume.Key, 0.3f },
        { DesktopSettings.Captions.Key, 0f },
        { DesktopSettings.TextScale.Key, 1.3f },
        { DesktopSettings.Palette.Key, 2f },
        { DesktopSettings.HighContrast.Key, 1f },
        { DesktopSettings.GameSpeed.Key, 2f },
        { DesktopSettings.HoldToRun.Key, 1f },
        { DesktopSettings.FieldOfView.Key, 75f },
        { DesktopSettings.HurtFlash.Key, 0.25f },
    };

    /// <summary>
    /// Single throws if the key is missing or used twice, so a duplicate key fails the tests that
    /// look it up.
    /// </summary>
    private static DesktopSetting ByKey(string key) => DesktopSettings.All.Single(s => s.Key == key);

    [Theory]
    [MemberData(nameof(Changed))]
    public void EverySetting_SurvivesARestart(string key, float value)
    {
        // A fresh folder name for each case keeps stored values from leaking between cases, even
        // when they run side by side.
        var data = Path.Combine(Path.GetTempPath(), "pounce-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameTestHost(dataDir: data))
            {
                first.Engine.RequireSystem<DesktopSettingsSystem>().Set(ByKey(key), value);
                // Writes the values out before the host goes, so the second host has something to
                // read.
                first.Engine.RequireSystem<SettingsSystem>().Flush();
            }

            // Declared inside the try block, so this host is disposed before the finally block
            // deletes the folder it uses.
            using var second = new GameTestHost(dataDir: data);
            Assert.Equal(value, second.Engine.RequireSystem<DesktopSettingsSystem>().Get(ByKey(key)), 4);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("desktop.volume.master", 7f)]
    [InlineData("desktop.mouse.sensitivity", -1f)]
    [InlineData("desktop.camera.zoomspeed", float.NaN)]
    [InlineData("OnScreenControls", 3f)]
    [InlineData("desktop.shadows", 5f)]
    public void AStoredValueOutOfRange_FallsBackToTheDefault_WithALogLine(string key, float stored)
    {
        var data = Path.Combine(Path.GetTempPath(), "pounce-settings-" + Guid.NewGuid().ToString("N"));
        var lines = new List<string>();
        try
        {
            using (var first = new GameTestHost(dataDir: data))
            {
                // Written straight to Prefs, going round the settings system, so that a bad value
                // really reaches the store.
                Prefs.SetFloat(key, stored);
                first.Engine.RequireSystem<SettingsSystem>().Flush();
            }

            // The sink has to be in place before the second host starts, or a line logged while
            // settings load would be missed.
            using var sink = Log.AddSink((_, line) => lines.Add(line));
            using var second = new GameTestHost(dataDir: data);
            var setting = ByKey(key);
            // A bad value is replaced by the default rather than pulled to the nearest limit: a
            // stored volume of 7 has to give whatever Default is.
            Assert.Equal(setting.Default, second.Engine.RequireSystem<DesktopSettingsSystem>().Get(setting));
            Assert.Contains(lines, l => l.Contains(key, StringComparison.Ordinal) && l.Contains("using the default", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void AStoredText_IsUnreadable_AndFallsBack()
    {
        using var game = new GameTestHost();
        // A word under a key that is read as a number must give the default, not an exception.
        Prefs.SetString(DesktopSettings.FrameCap.Key, "fast");
        Assert.Equal(DesktopSettings.FrameCap.Default, DesktopSettings.Read(DesktopSettings.FrameCap));
    }

    [Fact]
    public void Settings_AreAppliedAtOnce_ToTheMixThePointerAndTheOnScreenControls_AndRestoreDefaultsUndoesThem()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var engine = game.Game.Engine;
        var settings = engine.RequireSystem<DesktopSettingsSystem>();
        var audio = engine.RequireSystem<AudioSystem>();
        var input = engine.RequireSystem<InputSystem>();

        settings.Set(DesktopSettings.MasterVolume, 0.5f);
        settings.Set(DesktopSettings.MusicVolume, 0.3f);
        settings.Set(DesktopSettings.EffectsVolume, 0.6f);
        settings.Set(DesktopSettings.MouseSensitivity, 2f);
        settings.Set(DesktopSettings.InvertLook, 1f);
        settings.Set(DesktopSettings.ZoomSpeed, 0.5f);
        // The same object is kept and read after each change, so the quality must change in place.
        var shadows = engine.RequireSystem<RenderSystem>().Shadows;
        Assert.Equal(ShadowQuality.Low, shadows.Quality);
        settings.Set(DesktopSettings.Shadows, 0f);
        Assert.Equal(ShadowQuality.Off, shadows.Quality);
        settings.Set(DesktopSettings.Shadows, 2f);
        Assert.Equal(ShadowQuality.High, shadows.Quality);
        // Read with no step since the calls above, which proves that Set applies the values itself
        // and does not wait for a frame.
        Assert.Equal((0.5f, 0.3f, 0.6f), (audio.MasterGain, audio.MusicGain, audio.EffectsGain));
        Assert.Equal(2f, input.PointerSensitivity);
        Assert.True(input.InvertPointerY);
        Assert.Equal(0.5f, DesktopSettings.ZoomSpeedScale);

        // The pointer moving up reads as "Mouse Y" down when inverted, twice as far.
        input.Injected.MousePosition = new System.Numerics.Vector2(100, 100);
        game.Step();
        input.Injected.MousePosition = new System.Numerics.Vector2(100, 90);
        game.Step();
        // Screen Y grows downward, so 100 to 90 is a move up. Ten pixels count as 1, sensitivity 2
        // doubles it and inversion turns the sign.
        Assert.Equal(-2f, input.Axis("Mouse Y"), 3);

        // The on-screen controls follow the same stored choice.
        var controls = EngineObject.FindObjectOfType<OnScreenControlsVisibility>()!;
        settings.Set(DesktopSettings.OnScreenControls, 1f);
        // Unlike the gains, the controls' visibility is checked after a step, once the component
        // has had a frame to follow the choice.
        game.Step();
        Assert.True(controls.IsShown);
        settings.Set(DesktopSettings.OnScreenControls, 2f);
        game.Step();
        Assert.False(controls.IsShown);

        // Undoes every change at once; the checks below cover the mix, the pointer, the zoom and
        // the shadows.
        settings.RestoreDefaults();
        Assert.Equal((1f, 1f, 1f), (audio.MasterGain, audio.MusicGain, audio.EffectsGain));
        Assert.False(input.InvertPointerY);
        Assert.Equal(1f, DesktopSettings.ZoomSpeedScale);
        Assert.Equal(ShadowQuality.Low, shadows.Quality);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// A volume moves by 0.1 a step and stops at its ends: up from 0.5 gives 0.6, up from 1 stays
    /// 1, and down from 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1, 0.6f)]
    [InlineData(1f, 1, 1f)]
    [InlineData(0f, -1, 0f)]
    public void Stepping_StaysInRange(float from, int direction, float expected) =>
        Assert.Equal(expected, DesktopSettings.MasterVolume.Stepped(from, direction), 4);

    /// <summary>
    /// A setting made of choices goes round instead: one step up from the last, 2, lands on 0.
    /// </summary>
    [Fact]
    public void Choices_WrapRound() =>
        Assert.Equal(0f, DesktopSettings.OnScreenControls.Stepped(2f, 1));
}

/// <summary>
/// Works the settings screen through its buttons and sliders. Rows are named by their index in
/// DesktopSettings.All, and ValueOf and SliderOf read them back.
/// </summary>
public sealed class DesktopSettingsScreenTests
{
    // the largest window the screen holds, presses of the size's ">" then its "<", what each leaves shown
    [Theory]
    [InlineData(1280, 720, 2, 1, "1280 x 720", "1280 x 720")]
    [InlineData(1920, 1080, 5, 0, "1920 x 1080", "1920 x 1080")]
    [InlineData(1920, 1080, 1, 3, "1366 x 768", "1280 x 720")]
    [InlineData(3840, 2160, 5, 0, "3840 x 2160", "3840 x 2160")]
    public void WindowSize_OffersOnlySizesTheScreenHolds_AndNeverWrapsRound(int screenWidth, int screenHeight, int higher, int lower, string afterHigher, string afterLower)
    {
        using var game = new ContentGame();
        game.Load("Game menu");
        var settings = game.Game.Engine.RequireSystem<DesktopSettingsSystem>();
        // Set before the screen opens, in place of the real display's size, so the result does not
        // depend on the machine running the test.
        settings.ScreenLimit = (screenWidth, screenHeight);
        game.RunSeconds(1f);
        game.Click("SettingsButton");
        game.RunSeconds(1f);
        game.Click("DesktopSettingsButton");
        game.Step();
        var row = Array.IndexOf(DesktopSettings.All, DesktopSettings.WindowSize);
        Assert.Equal("1280 x 720", ValueOf(row));
        // The smallest size is already chosen, so a press down must leave it there and not jump to
        // the largest.
        game.Click("Lower" + row);
        Assert.Equal("1280 x 720", ValueOf(row));

        for (var i = 0; i < higher; i++)
        {
            game.Click("Higher" + row);
        }

        // Extra presses stop at the largest size that fits: on a 1280 x 720 screen two presses
        // change nothing, while five reach 3840 x 2160 if the screen holds it.
        Assert.Equal(afterHigher, ValueOf(row));
        for (var i = 0; i < lower; i++)
        {
            game.Click("Lower" + row);
        }

        // On the 1920 x 1080 screen one press up gives 1366 x 768, then three down reach 1280 x
        // 720 on the first and stay there.
        Assert.Equal(afterLower, ValueOf(row));
    }

    [Fact]
    public void WindowSize_InFullScreen_SaysItAppliesWhenWindowed()
    {
        using var game = new ContentGame();
        game.Load("Game menu");
        game.RunSeconds(1f);
        game.Click("SettingsButton");
        game.RunSeconds(1f);
        game.Click("DesktopSettingsButton");
        game.Step();
        var size = Array.IndexOf(DesktopSettings.All, DesktopSettings.WindowSize);
        var full = Array.IndexOf(DesktopSettings.All, DesktopSettings.FullScreen);
        // Full screen is an on/off row, so Higher turns it on and Lower turns it off. The size
        // stays selectable, but its text says when it takes effect.
        game.Click("Higher" + full);
        Assert.Equal("1280 x 720 (when windowed)", ValueOf(size));
        game.Click("Lower" + full);
        Assert.Equal("1280 x 720", ValueOf(size));
    }

    [Fact]
    public void WindowSize_StoredLargerThanTheScreen_SaysSo()
    {
        using var game = new ContentGame();
        // Choice 5 is 3840 x 2160. It is a valid choice, so it is kept and not replaced by the
        // default, even though this screen cannot hold it.
        Prefs.SetFloat(DesktopSettings.WindowSize.Key, 5f);
        // The value went straight to Prefs, so the system has to read the store again to notice
        // it.
        game.Game.Engine.RequireSystem<DesktopSettingsSystem>().Reload();
        game.Load("Game menu");
        game.Game.Engine.RequireSystem<DesktopSettingsSystem>().ScreenLimit = (1280, 720);
        game.RunSeconds(1f);
        game.Click("SettingsButton");
        game.RunSeconds(1f);
        game.Click("DesktopSettingsButton");
        game.Step();
        Assert.Equal("3840 x 2160 (too large for this screen)", ValueOf(Array.IndexOf(DesktopSettings.All, DesktopSettings.WindowSize)));
    }

    [Theory]
    [InlineData("Game menu")]
    [InlineData("Yard")]
    [InlineData("Meadow")]
    public void TheScreen_OpensFromTheSettingsOrPauseDialog_AndItsButtonsChangeAndStoreAtOnce(string scene)
    {
        using var game = new ContentGame();
        game.Load(scene);
        game.RunSeconds(1f);
        if (scene == "Game menu")
        {
            game.Click("SettingsButton");
            game.RunSeconds(1f);
        }
        else
        {
            game.Click("PauseButton");
            game.RunSeconds(0.5f);
        }

        game.Click("DesktopSettingsButton");
        game.Step();
        Assert.Equal("100%", ValueOf(0));

        // The volumes are sliders: a press halfway along sets half, stored and heard at once.
        game.Click("Slider0");
        Assert.Equal("50%", ValueOf(0));
        Assert.Equal(0.5f, Prefs.GetFloat(DesktopSettings.MasterVolume.Key), 4);
        Assert.Equal(0.5f, game.Game.Engine.RequireSystem<AudioSystem>().MasterGain, 4);
        game.Click("Slider2");
        // Row 2 must drive the effects gain, so a slider wired to another volume would fail here.
        Assert.Equal(0.5f, game.Game.Engine.RequireSystem<AudioSystem>().EffectsGain, 4);
        Assert.Equal(0.5f, SliderOf(2).value, 4);

        game.Click("Higher10");
        Assert.Equal("Always", ValueOf(10));

        game.Click("DesktopRestoreDefaultsButton");
        Assert.Equal("100%", ValueOf(0));
        // The handle is checked as well as the text, since restoring has to move the slider and
        // not only relabel the row.
        Assert.Equal(1f, SliderOf(0).value, 4);
        Assert.Equal("Automatic", ValueOf(10));

        game.Click("DesktopSettingsCloseButton");
        Assert.Null(GameObject.Find("DesktopSettings"));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The search starts from the screen's own object, so a slider of the same name elsewhere in
    /// the scene is not picked up.
    /// </summary>
    private static Pounce.Engine.UI.Slider SliderOf(int row) =>
        GameObject.Find("DesktopSettings")!.transform.Find($"Row{row}/Slider{row}")!.GetComponent<Pounce.Engine.UI.Slider>()!;

    private static string ValueOf(int row) =>
        GameObject.Find("DesktopSettings")!.transform.Find($"Row{row}/Value")!.GetComponent<Pounce.Engine.UI.Text>()!.text;
}
