/*
 * Paints the simulated adverts over the game: DrawOverlay draws either the full-window advert or
 * the banners on screen, then the inspector panel above them. It only reads state that the rest of
 * the class changes, such as Showing, _banners and LastDecision. The advert's geometry comes from
 * AdOverlayLayout.For, which the click handling also calls, so the drawn controls and the
 * clickable areas coincide. InspectorLines builds the panel's text apart from any drawing, and
 * DrawInspector then sizes and colours it.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;

namespace Pounce.Kits.AdNetworks;

public sealed partial class AdNetworkSystem
{
    private static readonly Color s_backdrop = new(0.06f, 0.07f, 0.1f);
    private static readonly Color s_panel = new(0.04f, 0.05f, 0.08f, 0.86f);
    private static readonly Color s_soft = new(1f, 1f, 1f, 0.75f);

    /// <summary>The colour each network's adverts wear, so a player can tell them apart.</summary>
    public static Color Tint(AdNetwork n) => n switch
    {
        AdNetwork.Zerith => new Color(0.35f, 0.3f, 0.85f),
        AdNetwork.Facebook => new Color(0.2f, 0.45f, 0.9f),
        AdNetwork.Chartboost => new Color(0.25f, 0.65f, 0.35f),
        AdNetwork.AppLovin => new Color(0.1f, 0.6f, 0.75f),
        _ => new Color(0.85f, 0.45f, 0.15f),
    };

    /// <summary>The lines the inspector shows, top to bottom.</summary>
    public IReadOnlyList<string> InspectorLines()
    {
        // Detail lines added below start with four spaces. DrawInspector tests for exactly that
        // prefix to dim them, so the indent must change in both places.
        var lines = new List<string>
        {
            $"Advert inspector ({InspectorKey} hides it)   behaviour: {Settings.Source}{(Settings.Enabled ? "" : ", adverts off")}",
            Engine.Suspension.IsSuspended ? $"App: suspended behind the {Engine.Suspension.Reason}" : "App: running",
        };
        foreach (var n in Enum.GetValues<AdNetwork>())
        {
            // The constructor makes a status for each value of the enum, so this lookup finds one
            // even for a network that was never set up.
            var s = Status(n);
            lines.Add($"{DisplayName(n)}: {s.Setup ?? "not set up"}");
            foreach (var (unit, state) in s.Units)
            {
                lines.Add($"    {unit}: {state}");
            }

            lines.Add($"    last shown: {s.LastShown ?? "nothing"}");
        }

        lines.Add("Last decision:");
        if (LastDecision is { } d)
        {
            lines.Add($"    {d.Chain}:");
            foreach (var (network, taken, reason) in d.Steps)
            {
                lines.Add($"    {DisplayName(network)} {(taken ? "taken" : "passed over")}: {reason}");
            }

            if (d.Chosen is null)
            {
                lines.Add("    nothing shown");
            }
        }
        else
        {
            lines.Add("    none yet");
        }

        return lines;
    }

    /// <summary>
    /// A full-window advert hides the banners, since only one branch runs. The inspector comes last
    /// so that it stays readable over either.
    /// </summary>
    public override void DrawOverlay()
    {
        var drawer = Engine.GetSystem<UiSystem>()?.Drawer;
        if (drawer is null)
        {
            return;
        }

        int w = Engine.ScreenWidth, h = Engine.ScreenHeight;
        if (Showing is { } ad)
        {
            // The layout is worked out from the current window size on each draw, so a resize
            // moves the advert at once.
            DrawAdvert(drawer, ad, AdOverlayLayout.For(w, h));
        }
        else
        {
            foreach (var b in _banners)
            {
                if (b.OnScreen)
                {
                    DrawBanner(drawer, b, b.ScreenRect(w, h));
                }
            }
        }

        if (InspectorShown)
        {
            DrawInspector(drawer, h);
        }
    }

    /// <summary>
    /// Paints back to front: backdrop, header, picture, texts, then the controls for the advert's
    /// current state.
    /// </summary>
    private static void DrawAdvert(ICanvasDrawer d, FullScreenAdvert ad, AdOverlayLayout l)
    {
        var s = l.Scale;
        var tint = Tint(ad.Network);
        d.DrawRect(l.Screen, s_backdrop);
        d.DrawRect(l.Header, tint);
        // A rewarded video's heading starts right of the skip button: at scale 1 that is 16 + 140
        // + 16 = 172 pixels, against 16 for an interstitial. It stays there after the button goes,
        // so the text does not jump.
        d.DrawText($"Advert  -  {DisplayName(ad.Network)}", new Vector2(ad.Rewarded ? l.Skip.xMax + 16 * s : 16 * s, 16 * s), 24 * s, Color.white);

        // Without a picture, a lighter shade of the network's colour fills the same rectangle,
        // which still takes clicks.
        if (Resources.Load<Texture2D>(ad.Creative.PicturePath) is { } picture)
        {
            d.DrawTexture(picture, l.Picture, null, Color.white);
        }
        else
        {
            d.DrawRect(l.Picture, Color.Lerp(tint, Color.white, 0.3f));
        }

        Centred(d, ad.Creative.Title, l.Title, 40 * s, Color.white);
        Centred(d, ad.Creative.Body, l.Body, 22 * s, s_soft);
        d.DrawRect(l.CallToAction, Color.Lerp(tint, Color.white, 0.15f));
        Centred(d, ad.Creative.CallToAction, l.CallToAction, 28 * s, Color.white);

        // The countdown, then the close mark; a rewarded video also has its skip button and progress bar.
        if (ad.CountdownDone)
        {
            // Drawn only once the countdown is done, the same condition under which Close()
            // accepts a click here.
            d.DrawRect(l.Close, new Color(1, 1, 1, 0.9f));
            Centred(d, "X", l.Close, 28 * s, s_backdrop);
        }
        else
        {
            var text = ad.Rewarded ? $"Reward in {ad.SecondsLeft} s" : $"Close in {ad.SecondsLeft}";
            // The text is measured first so that it ends at the close mark's right edge, however
            // many digits the countdown has.
            var size = d.MeasureText(text, 22 * s);
            d.DrawText(text, new Vector2(l.Close.xMax - size.X, l.Close.y + 9 * s), 22 * s, Color.white);
        }

        if (ad.Rewarded)
        {
            // Skip() refuses once the countdown is done, so the button disappears at that moment.
            if (!ad.CountdownDone)
            {
                d.DrawRect(l.Skip, new Color(0, 0, 0, 0.35f));
                Centred(d, "Skip", l.Skip, 24 * s, Color.white);
            }

            d.DrawRect(l.Progress, new Color(1, 1, 1, 0.2f));
            // A video of zero length counts as complete, which avoids dividing by zero. Elapsed
            // keeps growing while the advert stays open, so the clamp keeps the bar within the
            // screen: 3 of 12 seconds gives 0.25, and 15 of 12 gives 1.
            var done = ad.Seconds <= 0 ? 1f : Math.Clamp(ad.Elapsed / ad.Seconds, 0f, 1f);
            d.DrawRect(new Rect(l.Progress.x, l.Progress.y, l.Progress.width * done, l.Progress.height), tint);
            var line = ad.CountdownDone ? ad.RewardDoneLine ?? "Reward earned: close the video" : ad.RewardLine ?? "Watch to the end for your reward";
            Centred(d, line, new Rect(0, l.Progress.y - 40 * s, l.Screen.width, 30 * s), 22 * s, s_soft);
        }
    }

    private static void DrawBanner(ICanvasDrawer d, BannerSlot b, Rect r)
    {
        // The scale follows from the height of the slot's rectangle, so the offsets below are in
        // units of a banner BannerSlot.Height tall.
        var s = r.height / BannerSlot.Height;
        var tint = Tint(b.Network);
        d.DrawRect(r, Color.Lerp(tint, Color.black, 0.2f));
        var icon = new Rect(r.x + 5 * s, r.y + 5 * s, 40 * s, 40 * s);
        if (Resources.Load<Texture2D>(b.Creative.IconPath) is { } iconPicture)
        {
            d.DrawTexture(iconPicture, icon, null, Color.white);
        }
        else
        {
            d.DrawRect(icon, Color.white);
        }

        d.DrawText(b.Creative.Title, new Vector2(icon.xMax + 10 * s, r.y + 6 * s), 20 * s, Color.white);
        d.DrawText($"Ad - {DisplayName(b.Network)}", new Vector2(icon.xMax + 10 * s, r.y + 29 * s), 14 * s, s_soft);
        // A banner of 400 units or less leaves out the button, which would take the last 150 units
        // of the width from the title.
        if (r.width > 400 * s)
        {
            var cta = new Rect(r.xMax - 150 * s, r.y + 9 * s, 140 * s, 32 * s);
            d.DrawRect(cta, Color.white);
            Centred(d, b.Creative.CallToAction, cta, 18 * s, tint);
        }
    }

    private void DrawInspector(ICanvasDrawer d, int screenHeight)
    {
        var lines = InspectorLines();
        // Picks a text size that fits the lines, plus one spare, into the window height less 40
        // pixels, kept between 11 and 16. With 30 lines, a height of 480 gives 440 / 31 / 1.15,
        // about 12.3, while 720 gives about 19 and is cut to 16.
        var size = MathF.Max(11f, MathF.Min(16f, (screenHeight - 40f) / (lines.Count + 1) / 1.15f));
        var step = size * 1.15f;
        var width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, d.MeasureText(line, size).X);
        }

        // The extra 24 and 20 pixels are the margins: 12 at each side, 10 above and below,
        // matching the text offsets in the loop.
        var panel = new Rect(10, 10, width + 24, step * lines.Count + 20);
        d.DrawRect(panel, s_panel);
        for (var i = 0; i < lines.Count; i++)
        {
            var colour = i == 0 ? new Color(1f, 0.85f, 0.4f) : lines[i].StartsWith("    ", StringComparison.Ordinal) ? s_soft : Color.white;
            d.DrawText(lines[i], new Vector2(panel.x + 12, panel.y + 10 + i * step), size, colour);
        }
    }

    private static void Centred(ICanvasDrawer d, string text, Rect r, float size, Color colour)
    {
        // Rounding puts the text on whole pixels. Text larger than the rectangle spills over
        // evenly on both sides, as nothing here wraps or shrinks it.
        var m = d.MeasureText(text, size);
        d.DrawText(text, new Vector2(MathF.Round(r.center.X - m.X / 2f), MathF.Round(r.center.Y - m.Y / 2f)), size, colour);
    }
}
