using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;
using Pounce.Game.Ads;
using Pounce.Kits.AdNetworks;

namespace Pounce.Game.Tests.Ads;

/// <summary>
/// A fresh game whose build list starts with a first scene, so the first-scene set-up can be told apart
/// from later scenes, and whose ad networks behave as the test says.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    private static readonly string[] s_statusLabels = ["StatusZerith", "StatusApLovin", "StatusAddColony", "StatusChartboost"];

    public AdFixture(AdSettings settings)
    {
        Fixture = new GameFixture(12345, "Boot", "weaponPannel", "Level", "NativeBannerAdScene");
        Sim = Fixture.Engine.RequireSystem<AdNetworkSystem>();
        Sim.UseSettings(settings);
    }

    public GameFixture Fixture { get; }

    public AdNetworkSystem Sim { get; }

    /// <summary>Makes <paramref name="roots"/> the live scene at build index <paramref name="index"/>.</summary>
    public Scene Load(int index, params GameObject[] roots)
    {
        return FixtureScene.Load(Fixture.Engine, index == 0 ? "Boot" : "Level", index, roots);
    }

    public void Step(int frames = 1) => Fixture.Step(frames);

    public void RunSeconds(float seconds) => Fixture.RunSeconds(seconds);

    /// <summary>Steps until the advert on screen can be closed, then closes it.</summary>
    public void WatchAndClose()
    {
        var ad = Sim.Showing ?? throw new InvalidOperationException("no advert is showing");
        RunSeconds(ad.Seconds + 0.1f);
        Assert.True(Sim.Close());
        Step();
    }

    /// <summary>The object every advert scene holds: the manager and the banners, with their ids set.</summary>
    public static GameObject ManagerObject(out AddCallManager2019 manager, out BannerAddsAll banners)
    {
        var go = new GameObject(AddCallManager2019.ObjectName);
        manager = go.AddComponent<AddCallManager2019>();
        manager.GameID = "g";
        manager.AppID = "cb";
        manager.AppSignature = "sig";
        manager.AppIDAddcolony = "ac";
        manager.ZoneID1 = "zone-inter";
        manager.SDK_KEY = "key";
        manager.FBInstersialAddUnitID = "fb-inter";
        banners = go.AddComponent<BannerAddsAll>();
        banners.addCall = manager;
        banners.FbBannerID = "fb-banner";
        return go;
    }

    /// <summary>The four rewarded links on one object, chained, raising <paramref name="key"/>.</summary>
    public static GameObject RewardedObject(string key, bool isInt, int amount, out ZerithRewardedVedio2019 zerith)
    {
        var go = new GameObject("Rewarded");
        zerith = go.AddComponent<ZerithRewardedVedio2019>();
        var appLovin = go.AddComponent<AppLovinRewardedVedio2019>();
        var adColony = go.AddComponent<AddColonyRewardVedio2019>();
        var chartboost = go.AddComponent<ChartboostRewadedVedio2019>();
        zerith.DB_Key = key;
        zerith.IsRewardedValueInt = isInt;
        zerith.RewardedValueInt = isInt ? amount : 0;
        zerith.RewardedValueFloat = isInt ? 0 : amount;
        zerith.appLovinRewardedVedioScriptRef = appLovin;
        appLovin.addColonyRewardedVedioScriptRef = adColony;
        adColony.CBRewardedVedioScriptRef = chartboost;
        adColony.AppIDAddcolony = "ac";
        adColony.ZoneID1 = "zone-reward";
        return go;
    }

    /// <summary>The four status labels, by their names.</summary>
    public static GameObject[] Labels() =>
        s_statusLabels.Select(n =>
        {
            var go = new GameObject(n);
            go.AddComponent<Text>().text = "-";
            return go;
        }).ToArray();

    public static string LabelText(string name) => GameObject.Find(name)!.GetComponent<Text>()!.text;

    /// <summary>Settings where only <paramref name="filling"/> fill, at once.</summary>
    public static AdSettings Only(params AdNetwork[] filling)
    {
        var s = AdSettings.AlwaysFill();
        foreach (var n in Enum.GetValues<AdNetwork>())
        {
            s[n].Fill = filling.Contains(n) ? 1 : 0;
            s[n].CountdownSeconds = 1f;
            s[n].VideoSeconds = 2f;
            s[n].RetrySeconds = 1000f;
        }

        return s;
    }

    public void Dispose() => Fixture.Dispose();
}
