using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Scenes;
using Pounce.Game.Ads;
using Pounce.Kits.AdNetworks;

namespace Pounce.Window.Tests;

/// <summary>
/// The adverts in a real window, on the shipped advert bench read as if it were the first scene (so the
/// banners and the Zerith ads service are set up there): the banners and the native panel, a full-window
/// interstitial, a rewarded video counting down, and the inspector.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class AdvertWindowTests(DisplayFixture display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-adverts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Runs the operations it is given in the frames it is given (before any advert holds the game).</summary>
    public sealed class Driver : Behaviour
    {
        public readonly List<(int Frame, Action Act)> Steps = new();
        private int _frame;

        protected override void Update()
        {
            _frame++;
            foreach (var (frame, act) in Steps)
            {
                if (frame == _frame)
                {
                    act();
                }
            }
        }
    }

    private static Scene Bench(GameEngine engine, Action<Driver>? plan = null)
    {
        var settings = AdSettings.AlwaysFill();
        settings[AdNetwork.Zerith].CountdownSeconds = 60f;
        settings[AdNetwork.Zerith].VideoSeconds = 60f;
        engine.RequireSystem<AdNetworkSystem>().UseSettings(settings);
        var scenes = engine.RequireSystem<SceneSystem>();
        var scene = scenes.Read("NativeBannerAdScene", 0);
        var driver = new GameObject("Driver").AddComponent<Driver>();
        plan?.Invoke(driver);
        scene.Add(driver.gameObject);
        return scene;
    }

    private static (byte R, byte G, byte B) Bytes(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return (r, g, b);
    }

    private static void Near((byte R, byte G, byte B, byte A) pixel, (byte R, byte G, byte B) want, string what)
    {
        var d = Math.Abs(pixel.R - want.R) + Math.Abs(pixel.G - want.G) + Math.Abs(pixel.B - want.B);
        Assert.True(d < 40, $"{what}: {pixel} is not near {want}");
    }

    private static void CopyToDocs(string shot, string name)
    {
        DocsFolder.Keep(shot, name);
    }

    [SkippableFact]
    public void BannersAndNativePanel_AreDrawnWhereTheyBelong()
    {
        display.RequireDisplay();
        var shot = Path.Combine(_dir, "adverts-banners.png");
        string? advertiser = null;
        // The bench's own wait routine shows the Zerith banner within half a second of game time; a fast
        // window may not get that far, so the driver asks for it as a level would.
        var png = WindowRun.RenderInProcess(shot, e => Bench(e, d =>
            d.Steps.Add((5, () => GameObject.Find("AddCallManager2019")!.GetComponent<BannerAddsAll>()!.ShowZerithBanner()))),
            frames: 40, width: 1280, height: 720, inspect: _ =>
            advertiser = GameObject.Find("AdvertiserName")!.GetComponent<Pounce.Engine.UI.Text>()!.text);

        // The Facebook banner across the top at y = 0, the Zerith banner centred at the bottom.
        var facebook = Color.Lerp(AdNetworkSystem.Tint(AdNetwork.Facebook), Color.black, 0.2f);
        var zerith = Color.Lerp(AdNetworkSystem.Tint(AdNetwork.Zerith), Color.black, 0.2f);
        Near(png[900, 46], Bytes(facebook), "top banner");
        Near(png[640, 2], Bytes(facebook), "top banner's top edge");
        Near(png[795, 673], Bytes(zerith), "bottom banner");
        Near(png[470, 700], (41, 51, 77), "beside the small bottom banner");
        Assert.Equal(AdCreative.All.Select(c => c.Advertiser).First(a => a == advertiser), advertiser);
        CopyToDocs(shot, "adverts-banners.png");
    }

    [SkippableFact]
    public void Interstitial_CoversTheWindow_WithItsNetworkAndCountdown()
    {
        display.RequireDisplay();
        var shot = Path.Combine(_dir, "adverts-interstitial.png");
        FullScreenAdvert? shown = null;
        var png = WindowRun.RenderInProcess(shot, e => Bench(e, d =>
            d.Steps.Add((20, () => GameObject.Find("AddCallManager2019")!.GetComponent<AddCallManager2019>()!.ZerithVedioOnly()))),
            frames: 50, width: 1280, height: 720, inspect: e => shown = e.RequireSystem<AdNetworkSystem>().Showing);

        Assert.NotNull(shown);
        Assert.False(shown.Rewarded);
        var layout = AdOverlayLayout.For(1280, 720);
        Near(png[400, 20], Bytes(AdNetworkSystem.Tint(AdNetwork.Zerith)), "the header in the network's colour");
        Near(png[30, 700], (15, 18, 26), "the backdrop over the game");
        var picture = png[(int)layout.Picture.x + 6, (int)layout.Picture.y + 6];
        Assert.True(picture.R + picture.G + picture.B > 250, $"the advert picture {picture}");
        CopyToDocs(shot, "adverts-interstitial.png");
    }

    [SkippableFact]
    public void RewardedVideo_CountsDown_WithItsProgressAndSkip()
    {
        display.RequireDisplay();
        var shot = Path.Combine(_dir, "adverts-rewarded.png");
        FullScreenAdvert? shown = null;
        var png = WindowRun.RenderInProcess(shot, e => Bench(e, d =>
            d.Steps.Add((20, () => GameObject.Find("RewardedVideo")!.GetComponent<ZerithRewardedVedio2019>()!.ZerithRewardedVedioOnly()))),
            frames: 90, width: 1280, height: 720, inspect: e => shown = e.RequireSystem<AdNetworkSystem>().Showing);

        Assert.NotNull(shown);
        Assert.True(shown.Rewarded);
        Assert.True(shown.Elapsed > 0f && !shown.CountdownDone);
        var layout = AdOverlayLayout.For(1280, 720);
        // The progress bar has begun to fill from the left, and the rest is still empty.
        Near(png[1, (int)layout.Progress.center.Y], Bytes(AdNetworkSystem.Tint(AdNetwork.Zerith)), "the filled progress");
        var empty = png[1270, (int)layout.Progress.center.Y];
        Assert.True(empty.B < 120, $"the progress bar's empty end {empty}");
        var skip = png[(int)layout.Skip.x + 3, (int)layout.Skip.y + 3];
        Assert.True(skip.B < 200, $"the skip button {skip}");
        CopyToDocs(shot, "adverts-rewarded.png");
    }

    [SkippableFact]
    public void Inspector_ListsTheNetworks_OverTheGame()
    {
        display.RequireDisplay();
        var shot = Path.Combine(_dir, "adverts-status.png");
        IReadOnlyList<string>? lines = null;
        var png = WindowRun.RenderInProcess(shot, e => Bench(e, d =>
        {
            var sim = e.RequireSystem<AdNetworkSystem>();
            sim[AdNetwork.Zerith].Fill = 0;
            sim[AdNetwork.Facebook].FailRate = 1;
            d.Steps.Add((5, () => sim.InspectorShown = true));
            d.Steps.Add((10, () => GameObject.Find("AddCallManager2019")!.GetComponent<AddCallManager2019>()!.ShowAllAddsMediation()));
        }), frames: 30, width: 1280, height: 720, inspect: e => lines = e.RequireSystem<AdNetworkSystem>().InspectorLines());

        Assert.NotNull(lines);
        Assert.Contains(lines, l => l.StartsWith("Zerith ads: initialised", StringComparison.Ordinal));
        Assert.Contains("    Audience Network passed over: no interstitial loaded", lines);
        Assert.Contains(lines, l => l.StartsWith("    Chartboost taken", StringComparison.Ordinal));
        // The inspector's dark panel over the advert's coloured header.
        Near(png[20, 30], (16, 20, 33), "the inspector panel");
        CopyToDocs(shot, "adverts-status.png");
    }
}
