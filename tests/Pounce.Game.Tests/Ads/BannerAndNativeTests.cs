/*
 * Drives the banner and native-advert components against simulated advert networks, whose fill,
 * delay and failure each test sets. The usual path is to build an AdFixture with chosen networks,
 * load a scene index with prepared objects, step frames until the simulated load answers, then
 * read the component and the simulator's banner slots. Scene index matters: banners are set up in
 * scene 0 only, so tests load 0 to get them and 2 to stand for a later scene. Native adverts need
 * no such start, and their tests share the NativePanel helper, which builds and wires the panel by
 * hand.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.UI;
using Pounce.Game.Ads;
using Pounce.Game.Tests.Player;
using Pounce.Kits.AdNetworks;
using Pounce.Kits.AdNetworks.AudienceNetwork;
using Pounce.Kits.AdNetworks.Zerith;

namespace Pounce.Game.Tests.Ads;

public sealed class BannerAndNativeTests
{
    [Fact]
    public void FacebookBanner_LoadsAtTheTop_AtYZero_AndChangePositionCyclesBackToTop()
    {
        // Only the named network is given fill, so whatever shows must have come from it.
        using var ads = new AdFixture(AdFixture.Only(AdNetwork.Facebook));
        ads.Load(0, AdFixture.ManagerObject(out _, out var banners));
        ads.Step(3);
        var slot = banners.BannerView!.Slot!;
        // The first placement is by coordinate, AtY with 0, and not the Top place, although both
        // give the same rectangle. The cycle below ends on Top, so the two must be told apart
        // here.
        Assert.Equal((BannerPlace.AtY, 0f), (slot.Place, slot.Y));
        Assert.Equal(AdPosition.TOP, banners.CurrentPosition);

        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // The order is TOP, BOTTOM, CUSTOM and back to TOP. On a 1280 by 720 screen a 50-high
            // banner at the bottom starts at 720 - 50 = 670, and CUSTOM puts it at y 100.
            banners.ChangePosition();
            seen.Add($"{banners.CurrentPosition} {slot.Place} {slot.Y} {slot.ScreenRect(1280, 720)}");
        }

        Assert.Equal(
            [
                $"BOTTOM Bottom 0 {new Rect(0, 670, 1280, 50)}",
                $"CUSTOM AtY 100 {new Rect(0, 100, 1280, 50)}",
                $"TOP Top 0 {new Rect(0, 0, 1280, 50)}",
            ],
            seen);
    }

    [Fact]
    public void FailedFacebookBanner_PutsAnAppLovinBannerCentredAtTheTop_AndLogsNothing()
    {
        // With AppLovin alone filling, the Facebook banner asked for first gets no advert, which
        // is what sets off the fallback.
        var settings = AdFixture.Only(AdNetwork.AppLovin);
        using var ads = new AdFixture(settings);
        using var log = new LogRecorder();
        ads.Load(0, AdFixture.ManagerObject(out _, out var banners));
        ads.Step(4);
        var shown = Assert.Single(ads.Sim.Banners, b => b.Visible);
        Assert.Equal((AdNetwork.AppLovin, BannerPlace.CentreTop), (shown.Network, shown.Place));
        // Centred means (1280 - 320) / 2 = 480 from the left. This banner is 320 wide, where the
        // Facebook one spans the screen.
        Assert.Equal(new Rect(480, 0, 320, 50), shown.ScreenRect(1280, 720));
        Assert.NotNull(banners.BannerView);
        // Lines that start with "Advert" may mention a banner; any other line that does would mean
        // the fallback was reported in the log.
        Assert.DoesNotContain(log.Lines, l => l.Line.Contains("banner", StringComparison.OrdinalIgnoreCase) && !l.Line.StartsWith("Advert", StringComparison.Ordinal));
    }

    [Fact]
    public void FacebookBanner_OfAFirstSceneThatMovesOnAtOnce_IsNeverShownOverTheScenesAfterIt()
    {
        // AppLovin can fill as well, so a fallback banner placed after the scene change would also
        // be caught by the last assertion.
        using var ads = new AdFixture(AdFixture.Only(AdNetwork.Facebook, AdNetwork.AppLovin));
        ads.Load(0, AdFixture.ManagerObject(out _, out var first));
        ads.Step();
        var view = first.BannerView!;
        // The boot scene hands over before the banner has loaded: its answer has no object to come through.
        ads.Load(2, AdFixture.ManagerObject(out _, out _));
        ads.Step(5);
        // The load does finish, so the banner stays hidden because its owner is gone and not
        // because no advert arrived.
        Assert.True(view.IsLoaded);
        Assert.False(view.OwnerAlive);
        Assert.DoesNotContain(ads.Sim.Banners, b => b.OnScreen);
    }

    [Fact]
    public void OutsideTheFirstScene_TheBannersAreNotSetUp()
    {
        // Every network can fill here, which leaves the scene index as the only reason for having
        // no banner.
        using var ads = new AdFixture(AdFixture.Only(Enum.GetValues<AdNetwork>()));
        ads.Load(2, AdFixture.ManagerObject(out _, out var banners));
        ads.Step(5);
        Assert.Null(banners.BannerView);
        Assert.False(ZerithBanner.isInitialized);
        // Both calls must also do nothing when no banner was set up: they may neither throw nor
        // create a slot.
        banners.ShowZerithBanner();
        banners.ChangePosition();
        Assert.Empty(ads.Sim.Banners);
    }

    [Fact]
    public void ZerithBanner_ShowsOnceReady_HidesWithoutBeingDestroyed_AndComesBack()
    {
        var settings = AdFixture.Only(AdNetwork.Zerith);
        // A load of 1.2 seconds falls between two half-second tests: nothing shows at 1.0, and the
        // test at 1.5 is the first to find it ready. The two runs below stop at 1.0 and 1.6 to
        // look on either side of it.
        settings[AdNetwork.Zerith].LoadSeconds = 1.2f;
        using var ads = new AdFixture(settings);
        ads.Load(0, AdFixture.ManagerObject(out _, out var banners));
        ads.RunSeconds(1f);
        Assert.False(ZerithBanner.IsShowing);
        // The wait routine tests every half second: the first test after the load shows it.
        ads.RunSeconds(0.6f);
        Assert.True(ZerithBanner.IsShowing);
        var slot = Assert.Single(ads.Sim.Banners);
        Assert.Equal(BannerPlace.CentreBottom, slot.Place);

        // Hiding only clears Visible. The slot outlives both the call and the scene change, so a
        // different component in a later scene can show that same slot again without a new load.
        banners.HideZerithBanner();
        Assert.False(slot.Visible);
        ads.Load(2, AdFixture.ManagerObject(out _, out var later));
        ads.Step();
        later.ShowZerithBanner();
        Assert.Same(slot, Assert.Single(ads.Sim.Banners));
        Assert.True(slot.Visible);
    }

    [Fact]
    public void TurningTheScreen_ReplacesTheBanner_AndASizeChangeAloneDoesNothing()
    {
        using var ads = new AdFixture(AdFixture.Only(AdNetwork.Facebook));
        ads.Load(0, AdFixture.ManagerObject(out _, out var banners));
        ads.Step(3);
        // Moves the remembered position from TOP to BOTTOM, so that a later re-placement can be
        // told from the starting state.
        banners.ChangePosition();
        var slot = banners.BannerView!.Slot!;
        Assert.Equal(BannerPlace.Bottom, slot.Place);

        // Moved by someone else, then a wider landscape window: still landscape, nothing happens.
        banners.BannerView.Show(AdPosition.TOP);
        ads.Fixture.Engine.ScreenWidth = 1600;
        ads.Step();
        Assert.Equal(BannerPlace.Top, slot.Place);

        // 600 by 1000 is portrait, so the orientation really changes. The banner then goes back to
        // the position the component remembers, BOTTOM, and overrides the TOP given directly to
        // the view.
        ads.Fixture.Engine.ScreenWidth = 600;
        ads.Fixture.Engine.ScreenHeight = 1000;
        ads.Step();
        Assert.Equal(BannerPlace.Bottom, slot.Place);
    }

    /// <summary>
    /// Builds a native-advert panel with its two alternatives, the network's panel and the own one,
    /// and connects each field NativeAdScene is given. The result has not been loaded into a scene
    /// yet; the caller passes it to Load. With active false the root is switched off before that,
    /// for the test of a panel that has never been active.
    /// </summary>
    private static GameObject NativePanel(out NativeAdScene native, out GameObject fbPanel, out GameObject own, bool active = true)
    {
        var panel = new GameObject("NativeAd");
        panel.AddComponent<RectTransform>();
        native = panel.AddComponent<NativeAdScene>();
        var fb = new GameObject("FbPanel");
        fb.transform.SetParent(panel.transform);
        fbPanel = fb;
        own = new GameObject("Own");
        own.transform.SetParent(panel.transform);
        // The own panel starts hidden, so finding it active later proves the switch was made.
        own.SetActive(false);
        native.AddNativeFbPanel = fbPanel;
        native.AddNativeOwn = own;
        GameObject Child(string n)
        {
            var c = new GameObject(n);
            c.AddComponent<RectTransform>();
            c.transform.SetParent(fb.transform);
            return c;
        }

        native.advertiserName = Child("Advertiser").AddComponent<Text>();
        native.socialContext = Child("Social").AddComponent<Text>();
        native.body = Child("Body").AddComponent<Text>();
        native.sponsored = Child("Sponsored").AddComponent<Text>();
        native.mediaView = Child("Media");
        native.iconImage = Child("Icon");
        var cta = Child("Cta");
        native.callToActionButton = cta.AddComponent<Button>();
        // The button's words live on a child object, which is where GetComponentInChildren looks
        // for them.
        var label = new GameObject("Label");
        label.transform.SetParent(cta.transform);
        label.AddComponent<Text>();
        native.adChoices = Child("Choices").AddComponent<AdChoices>();
        native.FBNativeID = "native";
        panel.SetActive(active);
        return panel;
    }

    [Fact]
    public void LoadedNativeAdvert_FillsThePanel_AndItsAreasTakeClicks()
    {
        using var ads = new AdFixture(AdFixture.Only(AdNetwork.Facebook));
        using var log = new LogRecorder();
        ads.Load(2, NativePanel(out var native, out _, out _));
        ads.RunSeconds(0.5f);
        var ad = native.Advert!;
        var creative = ad.Creative!;
        Assert.Equal(creative.Advertiser, native.advertiserName!.text);
        Assert.Equal(creative.SocialContext, native.socialContext!.text);
        // The same words, broken into lines that fit the label.
        Assert.Equal(creative.Body, native.body!.text.Replace("\n", " "));
        Assert.Equal("Sponsored", native.sponsored!.text);
        Assert.Equal(creative.CallToAction, native.callToActionButton!.GetComponentInChildren<Text>()!.text);
        Assert.Same(ad, native.adChoices!.Ad);
        Assert.NotNull(native.mediaView!.GetComponent<RawImage>()!.texture);
        Assert.NotNull(native.iconImage!.GetComponent<RawImage>()!.texture);

        // The click goes through the area component on the button, as a pointer would deliver it,
        // so this also proves that the load registered the button as clickable. The list below
        // fixes the order of the log lines too: the impression comes before the media download.
        native.callToActionButton.GetComponent<NativeAdArea>()!.OnPointerClick(new PointerEventData());
        ads.Step();
        Assert.Equal(
            ["Native ad ready to load.", "Native ad loading...", "Native ad loaded and is valid.", "Native ad logged impression.", "Native ad media downloaded", "Native ad clicked."],
            log.Lines.Select(l => l.Line).Where(l => l.StartsWith("Native", StringComparison.Ordinal)));
    }

    [Fact]
    public void InvalidNativeAdvert_IsStillShown_AndLoggedAsInvalid()
    {
        var settings = AdFixture.Only(AdNetwork.Facebook);
        // The load itself still succeeds; only the validity answer changes, and with it the
        // wording of the log line.
        settings[AdNetwork.Facebook].NativeValid = false;
        using var ads = new AdFixture(settings);
        using var log = new LogRecorder();
        ads.Load(2, NativePanel(out _, out _, out _));
        ads.Step(3);
        Assert.Contains(log.Lines, l => l.Line == "Native ad loaded and is invalid.");
    }

    [Fact]
    public void FailedNativeAdvert_SwitchesToTheOwnPanel_AndItStaysThere()
    {
        var settings = AdFixture.Only();
        // A fail rate of 1 makes each load fail, and the Error text is what must come back in the
        // log line.
        settings[AdNetwork.Facebook].FailRate = 1;
        settings[AdNetwork.Facebook].Error = "No inventory";
        using var ads = new AdFixture(settings);
        using var log = new LogRecorder();
        ads.Load(2, NativePanel(out var native, out var fb, out var own));
        ads.Step(3);
        Assert.Contains(log.Lines, l => l.Line == "Native ad failed to load with error: No inventory");
        Assert.False(fb.activeSelf);
        Assert.True(own.activeSelf);

        // The second load is made to succeed, to show that a loaded advert does not bring the
        // network's panel back once the own panel has taken over.
        ads.Sim[AdNetwork.Facebook].FailRate = 0;
        ads.Sim[AdNetwork.Facebook].Fill = 1;
        native.ShowNativeAdd();
        ads.Step(3);
        Assert.True(native.Advert!.IsLoaded);
        Assert.False(fb.activeSelf);
        Assert.True(own.activeSelf);
    }

    [Fact]
    public void FirstShowOnAPanelNeverActive_LoadsTwice_AndTheSecondReplacesTheFirst()
    {
        using var ads = new AdFixture(AdFixture.Only(AdNetwork.Facebook));
        ads.Load(2, NativePanel(out var native, out _, out _, active: false));
        ads.Step();
        Assert.Equal(0, native.LoadCount);
        // The call starts one load at once, so Advert is already set on the next line. Activating
        // the panel for the first time starts another within the following frame, which takes
        // LoadCount from 0 to 2 and disposes the first advert.
        native.ShowNativeAdd();
        var first = native.Advert!;
        ads.Step();
        Assert.Equal(2, native.LoadCount);
        Assert.True(first.IsDisposed);
        Assert.NotSame(first, native.Advert);

        // Hiding both deactivates the panel and drops the advert, so nothing is left to reuse.
        native.HideNativeAdd();
        Assert.False(native.gameObject.activeSelf);
        Assert.Null(native.Advert);
    }

    [Fact]
    public void OwnPanel_PicksOnlyIndicesOfItsPictures_AndOpensTheShownPicturesAddress()
    {
        using var ads = new AdFixture(AdFixture.Only());
        var go = new GameObject("Own");
        var image = go.AddComponent<Image>();
        var own = go.AddComponent<AddNativeShowMy>();
        own.sprites = Enumerable.Range(0, 3).Select(i => Sprite.Create(Resources.Load<Pounce.Engine.Rendering.Texture2D>("Adverts/advert" + i)!)).ToArray();
        own.URLs = ["https://one.example/", "https://two.example/", "https://three.example/"];
        own.time = 1f;
        ads.Load(2, go);
        var opened = new List<string>();
        // Puts a recording launcher in place for the length of the test, so the address is noted
        // instead of opened. It is read from the first argument, or from the file name when there
        // are no arguments.
        using var launcher = Application.UseLauncher(p => opened.Add(p.ArgumentList.Count > 0 ? p.ArgumentList[0] : p.FileName));

        var seen = new HashSet<int>();
        // With time at 1, each pass gives the panel a chance to change its picture. Sixty passes
        // let all three indices turn up, and an index outside 0 to 2 would fail at the array
        // access.
        for (var i = 0; i < 60; i++)
        {
            ads.RunSeconds(1f);
            seen.Add(own.PictureIndex);
            Assert.Same(own.sprites[own.PictureIndex], image.sprite);
        }

        Assert.Equal([0, 1, 2], seen.Order());
        own.AddBtnCall();
        Assert.Equal([own.URLs[own.PictureIndex]], opened);

        // The picture changed by other means: the button opens nothing.
        image.sprite = own.sprites[(own.PictureIndex + 1) % 3];
        // The button acts only while the image still holds the picture at PictureIndex, so the
        // count stays at the one address from the first press.
        own.AddBtnCall();
        Assert.Single(opened);
    }
}
