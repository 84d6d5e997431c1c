using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;

namespace Pounce.Kits.AdNetworks.AudienceNetwork;

/// <summary>
/// An Audience Network native advert: texts the game puts in its own panel, and a media picture and an
/// icon the network draws into the areas the game registers, which also take the advert's clicks.
/// </summary>
public sealed class NativeAd(string placementId) : AudienceAd(placementId, "native")
{
    private readonly List<NativeAdArea> _areas = new();
    private AdCreative? _creative;
    private bool _valid;

    public Action? NativeAdDidLoad { get; set; }

    public Action? NativeAdDidDownloadMedia { get; set; }

    public Action<string>? NativeAdDidFailWithError { get; set; }

    public Action? NativeAdWillLogImpression { get; set; }

    public Action? NativeAdDidClick { get; set; }

    public string AdvertiserName => _creative?.Advertiser ?? "";

    public string SocialContext => _creative?.SocialContext ?? "";

    public string Body => _creative?.Body ?? "";

    /// <summary>The network's word for "sponsored".</summary>
    public string SponsoredTranslation => _creative is null ? "" : "Sponsored";

    public string CallToAction => _creative?.CallToAction ?? "";

    /// <summary>The advert's media and icon pictures once loaded.</summary>
    public Texture2D? CoverImage => _creative is null ? null : Resources.Load<Texture2D>(_creative.PicturePath);

    public Texture2D? IconImage => _creative is null ? null : Resources.Load<Texture2D>(_creative.IconPath);

    /// <summary>The creative it carries, for the inspector and tests; null until loaded.</summary>
    public AdCreative? Creative => _creative;

    /// <summary>Whether the loaded advert can be shown (the network's own judgement).</summary>
    public bool IsValid() => IsLoaded && _valid;

    /// <summary>
    /// Makes <paramref name="mediaView"/>, <paramref name="callToAction"/> and <paramref name="icon"/> the
    /// advert's areas: the media and icon pictures are drawn in theirs, and a click on any of them is the
    /// advert's click. The first registration while the areas are visible logs an impression.
    /// </summary>
    public void RegisterGameObjectsForInteraction(RectTransform? mediaView, RectTransform? callToAction, RectTransform? icon, Camera? camera = null)
    {
        if (IsDisposed || !IsLoaded)
        {
            return;
        }

        ClearAreas();
        AddArea(mediaView, CoverImage);
        AddArea(callToAction, null);
        AddArea(icon, IconImage);
        if (_areas.Exists(a => a.isActiveAndEnabled))
        {
            Raise(NativeAdWillLogImpression);
        }
    }

    private void AddArea(RectTransform? rect, Texture2D? picture)
    {
        if (rect is null || !rect)
        {
            return;
        }

        var go = rect.gameObject;
        var area = go.GetComponent<NativeAdArea>() ?? go.AddComponent<NativeAdArea>();
        area.Ad = this;
        if (picture is not null)
        {
            var raw = go.GetComponent<RawImage>() ?? go.AddComponent<RawImage>();
            raw.texture = picture;
            raw.color = Color.white;
        }

        _areas.Add(area);
    }

    internal void Click() => Raise(NativeAdDidClick);

    private void ClearAreas()
    {
        foreach (var a in _areas)
        {
            if (a && a.Ad == this)
            {
                a.Ad = null;
            }
        }

        _areas.Clear();
    }

    private protected override void OnLoaded()
    {
        var sim = Sim;
        _creative = sim.NextCreative();
        _valid = sim[AdNetwork.Facebook].NativeValid;
        Raise(NativeAdDidLoad);
        // The pictures follow the texts.
        Raise(NativeAdDidDownloadMedia, 0.25f);
    }

    private protected override void OnFailed(string error) => Raise(NativeAdDidFailWithError, error);

    private protected override void OnDisposed() => ClearAreas();
}
