/*
 * Checks what immediate-mode GUI calls, both textures and labels, send to the drawer. Each test
 * puts a RecordingDrawer in place through DrawerOverride, issues the calls from a component's
 * OnGUI or straight from the test, and then compares the recorded calls by index, so the order of
 * drawing counts as much as the values.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;

namespace Pounce.Engine.Tests.UI;

public sealed class GuiPassTests
{
    /// <summary>Draws a square texture centred on the screen with whole-pixel maths, as aiming code does.</summary>
    private sealed class Crosshair : Behaviour
    {
        public Texture2D? Texture;

        protected override void OnGUI()
        {
            if (Texture is null)
            {
                return;
            }

            var size = Texture.width;
            // The division drops the half pixel: a width of 1081 gives (1081 - 128) / 2 = 476,
            // where float maths would give 476.5.
            Gui.DrawTexture(new Rect((Screen.width - size) / 2, (Screen.height - size) / 2, size, size), Texture);
        }
    }

    [Theory]
    [InlineData(1081, 1921, 476f, 896f)]
    [InlineData(1280, 720, 576f, 296f)]
    public void DrawTexture_InOnGui_DrawsAtThePixelRectGiven_AfterTheCanvases(int width, int height, float x, float y)
    {
        using var game = new EngineTestHost(width, height);
        var drawer = new RecordingDrawer();
        UiFixture.Ui(game).DrawerOverride = drawer;
        var canvas = UiFixture.Canvas();
        UiFixture.Box(canvas, "Panel", new(10, 10));
        var go = new GameObject("Aim");
        var texture = new Texture2D(128, 128);
        go.AddComponent<Crosshair>().Texture = texture;
        UiFixture.Load(game, canvas, go);

        game.Step();

        // The canvas panel is call 0 and the crosshair call 1, so OnGUI draws land over the
        // canvases.
        Assert.Equal(2, drawer.Calls.Count);
        Assert.Equal("rect", drawer.Calls[0].Kind);
        Assert.Same(texture, drawer.Calls[1].Texture);
        Assert.Equal(new Rect(x, y, 128, 128), drawer.Calls[1].Rect);
        Assert.Equal(Color.white, drawer.Calls[1].Color);
    }

    [Fact]
    public void GuiColour_TintsDraws_AndIsWhiteAgainNextFrame()
    {
        using var game = new EngineTestHost();
        var drawer = new RecordingDrawer();
        UiFixture.Ui(game).DrawerOverride = drawer;
        var go = new GameObject("Aim");
        var aim = go.AddComponent<Crosshair>();
        aim.Texture = new Texture2D(8, 8);
        UiFixture.Load(game, go);
        game.Step();

        // The first step already recorded the crosshair as call 0, so the tinted draw below is
        // call 1. Its alpha is the product of both colours, 0.5 * 0.5 = 0.25, and the null texture
        // adds no call.
        Gui.color = new Color(1, 0, 0, 0.5f);
        Gui.DrawTexture(new Rect(0, 0, 8, 8), aim.Texture, new Color(1, 1, 1, 0.5f));
        Gui.DrawTexture(new Rect(0, 0, 8, 8), null);
        game.Step();

        Assert.Equal(new Color(1, 0, 0, 0.25f), drawer.Calls[1].Color);
        Assert.Equal(Color.white, drawer.Calls[2].Color);
        Assert.Equal(3, drawer.Calls.Count);
    }

    [Fact]
    public void Label_DrawsItsTextAtTheRectsTopLeft_ClippedToTheRect()
    {
        using var game = new EngineTestHost();
        var drawer = new RecordingDrawer();
        UiFixture.Ui(game).DrawerOverride = drawer;

        Gui.Label(new Rect(10.4f, 20.6f, 100, 30), "Score");
        // An empty label records nothing, not even a clip and unclip pair.
        Gui.Label(new Rect(0, 0, 10, 10), "");

        Assert.Equal(["clip", "text", "unclip"], drawer.Calls.Select(c => c.Kind).ToArray());
        Assert.Equal(new Rect(10.4f, 20.6f, 100, 30), drawer.Calls[0].Rect);
        // The text position is rounded to whole pixels, 10.4 to 10 and 20.6 to 21, while the clip
        // rect keeps its fractions.
        Assert.Equal((10f, 21f), (drawer.Calls[1].Rect.x, drawer.Calls[1].Rect.y));
        Assert.Equal("Score", drawer.Calls[1].Text);
    }
}
