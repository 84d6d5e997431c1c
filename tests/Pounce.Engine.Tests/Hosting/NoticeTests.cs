/*
 * Runs a NoticeSystem in a small headless game and records the text it draws, to check that the
 * notice fits the screen and disappears when its time is up.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;

namespace Pounce.Engine.Tests.Hosting;

public sealed class NoticeTests
{
    [Fact]
    public void Notice_IsDrawnOnTopForItsSeconds_WithinTheScreen_ThenGoes()
    {
        using var game = new EngineTestHost(width: 640, height: 360);
        var texts = new TextRecorder();
        game.Engine.RequireSystem<UiSystem>().DrawerOverride = texts;
        // The text has 109 characters. At the recorder's half a pixel size per character it is
        // 54.5 times the size wide, so it fits 640 pixels only at a size of about 11.7 or less.
        const string text = "The data folder /somewhere/rather/long/for/a/narrow/window cannot be written (denied): nothing will be saved.";
        var notice = game.Engine.AddSystem(new NoticeSystem(text, seconds: 5f));

        game.Step();
        var (_, at, size) = Assert.Single(texts.Drawn, d => d.Text == text);
        Assert.True(at.X >= 0f && at.X + texts.MeasureText(text, size).X <= 640f, $"the notice runs off the screen at {at} size {size}");

        game.RunSeconds(5.1f);
        // Clearing the record leaves only what is drawn after the five seconds have passed, so
        // earlier frames cannot fail the last check.
        texts.Drawn.Clear();
        game.Step();

        Assert.False(notice.Showing);
        Assert.DoesNotContain(texts.Drawn, d => d.Text == text);
    }

    private sealed class TextRecorder : ICanvasDrawer
    {
        public List<(string Text, Vector2 At, float Size)> Drawn { get; } = new();

        public void DrawRect(Rect rect, Color color) { }

        public void DrawTexture(Texture2D texture, Rect dest, Rect? uv, Color tint, float rotationDegrees = 0f) { }

        public void DrawText(string text, Vector2 topLeft, float pixelSize, Color color) => Drawn.Add((text, topLeft, pixelSize));

        public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * pixelSize * 0.5f, pixelSize);

        public void PushClip(Rect rect) { }

        public void PopClip() { }
    }
}
