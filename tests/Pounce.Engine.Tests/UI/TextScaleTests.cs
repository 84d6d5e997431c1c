using System.Numerics;
using Pounce.Engine.UI;

namespace Pounce.Engine.Tests.UI;

public sealed class TextScaleTests : IDisposable
{
    private readonly EngineTestHost _game = new();
    private readonly RecordingDrawer _drawer = new();

    public TextScaleTests() => UiFixture.Ui(_game).DrawerOverride = _drawer;

    public void Dispose() => _game.Dispose();

    // The recording drawer measures half the size a character: "abcd" at 20 is 40 wide.
    [Theory]
    [InlineData("abcd", 200f, 60f, 1f, 20f)]
    [InlineData("abcd", 200f, 60f, 1.5f, 30f)]
    [InlineData("abcd", 200f, 24f, 1.5f, 22.857f)] // as tall as the rect holds
    [InlineData("abcdefghij", 100f, 60f, 1.5f, 20f)] // already fills its width: keeps its size
    [InlineData("ab\ncd", 200f, 60f, 1.5f, 28.571f)] // two lines share the height
    public void AGrownText_StaysInItsRect_AndNeverShrinksBelowItsSize(string words, float width, float height, float scale, float expected)
    {
        var canvas = UiFixture.Canvas(scaled: false);
        var text = UiFixture.Box(canvas, "Label", new Vector2(width, height)).AddComponent<Text>();
        text.text = words;
        text.fontSize = 20;
        UiFixture.Load(_game, canvas);
        UiFixture.Ui(_game).TextScale = scale;
        _game.Step();
        Assert.Equal(expected, text.drawnFontSize, 2);
        Assert.Equal(expected, _drawer.Calls.First(c => c.Kind == "text").Rect.height, 2);
    }
}
