using Pounce.Engine.Core;
using Pounce.Kits.AdNetworks.AudienceNetwork;

namespace Pounce.Game.Ads;

/// <summary>
/// Banners: the Zerith banner, and a Facebook banner that gives way to an AppLovin one when it cannot
/// load (see <see cref="Banners"/>). Both are set up only in the first scene of the build; later scenes show
/// the Zerith banner that was set up there. Stands beside the advert manager on "AddCallManager2019".
/// </summary>
public class BannerAddsAll : Behaviour
{
    public string FbBannerID = "";
    public AddCallManager2019? addCall;

    /// <summary>Custom position's top edge, pixels of a 720-high screen.</summary>
    public const double CustomY = 100;

    private Banners? _banners;

    private Banners Placement => _banners ??= new Banners(this);

    /// <summary>The Facebook banner view (tests).</summary>
    public AdView? BannerView => Placement.View;

    public AdPosition CurrentPosition => Placement.Position;

    protected override void Start() => Placement.Start(firstScene: gameObject.scene?.buildIndex == 0);

    protected override void Update()
    {
        if (Placement.ScreenResized())
        {
            OnRectTransformDimensionsChange();
        }
    }

    public void ShowZerithBanner() => Banners.ShowZerith();

    public void HideZerithBanner() => Banners.HideZerith();

    public void LoadBanner() => Placement.LoadFacebook();

    public void ChangePosition() => Placement.NextPosition();

    /// <summary>The rect's size changed: after a turn of the screen the banner goes back to its place.</summary>
    public void OnRectTransformDimensionsChange() => Placement.SizeChanged();
}
