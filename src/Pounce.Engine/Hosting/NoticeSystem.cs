using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.UI;

namespace Pounce.Engine.Hosting;

/// <summary>
/// A one-line notice for the player drawn over everything for the first seconds of the run (for example,
/// that nothing will be saved). Timed on real time, so a paused game still clears it.
/// </summary>
public sealed class NoticeSystem(string text, float seconds = 10f) : EngineSystem
{
    private static readonly Color s_band = new(0.08f, 0.08f, 0.1f, 0.85f);
    private static readonly Color s_ink = new(1f, 0.86f, 0.45f, 1f);

    private float _shownFor;

    public string Text { get; } = text;

    /// <summary>True while the notice is still on screen.</summary>
    public bool Showing => _shownFor < seconds;

    public override void BeginFrame() => _shownFor += Engine.Clock.UnscaledDeltaTime;

    public override void DrawOverlay()
    {
        if (!Showing || Engine.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        var drawer = ui.Drawer;
        var w = Engine.ScreenWidth;
        var size = MathF.Max(16f, Engine.ScreenHeight / 36f);
        // Shrinks to fit a narrow window rather than running off its edge.
        var measured = drawer.MeasureText(Text, size);
        if (measured.X > w - 2 * size)
        {
            size *= (w - 2 * size) / measured.X;
            measured = drawer.MeasureText(Text, size);
        }

        var height = measured.Y + size;
        drawer.DrawRect(new Rect(0f, 0f, w, height), s_band);
        drawer.DrawText(Text, new Vector2((w - measured.X) / 2f, size / 2f), size, s_ink);
    }
}
