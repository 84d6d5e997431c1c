/*
 * Checks the advert inspector that F9 toggles, by recording the text the UI draws and comparing it
 * with the lines the ad system reports. One mediation call is made and its advert closed first, so
 * that there are unit states, a last advert and a decision to list. Key presses are injected and
 * take effect on the next stepped frame.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;
using Pounce.Kits.AdNetworks;

namespace Pounce.Game.Tests.Ads;

public sealed class AdvertStatusOverlayTests
{
    private sealed class TextRecorder : ICanvasDrawer
    {
        public List<string> Texts { get; } = new();

        public void DrawRect(Rect rect, Color color) { }

        public void DrawTexture(Texture2D texture, Rect dest, Rect? uv, Color tint, float rotationDegrees = 0f) { }

        public void DrawText(string text, Vector2 topLeft, float pixelSize, Color color) => Texts.Add(text);

        /// <summary>
        /// A fixed measure keeps layout independent of real fonts: ten characters at size 20 come
        /// out 100 wide and 20 high.
        /// </summary>
        public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * pixelSize * 0.5f, pixelSize);

        public void PushClip(Rect rect) { }

        public void PopClip() { }
    }

    [Fact]
    public void F9_ShowsEachNetworksState_AndWhyTheLastDecisionPassedEachNetworkOver()
    {
        var settings = AdFixture.Only(AdNetwork.AdColony);
        settings[AdNetwork.Facebook].FailRate = 1;
        settings[AdNetwork.Facebook].Error = "Network Error";
        using var ads = new AdFixture(settings);
        ads.Load(0, AdFixture.ManagerObject(out var manager, out _));
        ads.Step(3);
        manager.ShowAllAddsMediation();
        ads.WatchAndClose();

        var recorder = new TextRecorder();
        ads.Fixture.Engine.RequireSystem<UiSystem>().DrawerOverride = recorder;
        var input = ads.Fixture.Engine.RequireSystem<InputSystem>();
        ads.Step();
        Assert.DoesNotContain(recorder.Texts, t => t.StartsWith("Advert inspector", StringComparison.Ordinal));
        input.Injected.SetKey((int)KeyCode.F9, true);
        ads.Step();
        input.Injected.SetKey((int)KeyCode.F9, false);
        // The list is emptied after the toggle so that the texts compared below come from a single
        // frame with the inspector open.
        recorder.Texts.Clear();
        ads.Step();

        var lines = ads.Sim.InspectorLines();
        Assert.All(lines, l => Assert.Contains(l, recorder.Texts));
        Assert.Contains("Zerith ads: initialised (game id 'g')", lines);
        Assert.Contains("    video: failed (No fill)", lines);
        Assert.Contains(lines, l => l.StartsWith("    interstitial 'fb-inter'", StringComparison.Ordinal) && l.EndsWith("failed (Network Error)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("    last shown: interstitial '", StringComparison.Ordinal));
        // Everything from the heading to the end is kept, so the exact comparison also fails if a
        // line follows the decision.
        var decision = lines.SkipWhile(l => l != "Last decision:").ToList();
        Assert.Equal(
            [
                "Last decision:",
                "    ShowAllAddsMediation:",
                "    Zerith ads passed over: \"video\" not ready",
                "    Audience Network passed over: no interstitial loaded",
                "    Chartboost passed over: nothing cached at \"Default\"",
                "    AppLovin passed over: no interstitial preloaded",
                $"    AdColony taken: shows {Pounce.Kits.AdNetworks.AdColony.Ads.ShowRequests[0].Id}; the next is requested",
            ],
            decision);

        // F9 again hides it.
        input.Injected.SetKey((int)KeyCode.F9, true);
        // The key was up for a frame in between, so this counts as a new press; the press alone
        // hides the inspector.
        ads.Step();
        Assert.False(ads.Sim.InspectorShown);
    }
}
