using Pounce.Engine.Core;

namespace Pounce.Kits.AdNetworks;

/// <summary>A banner the simulation draws over the game while it is visible.</summary>
public sealed class BannerSlot
{
    internal BannerSlot(AdNetwork network, string unit, AdCreative creative)
    {
        Network = network;
        Unit = unit;
        Creative = creative;
    }

    public AdNetwork Network { get; }

    public string Unit { get; }

    public AdCreative Creative { get; }

    public BannerPlace Place { get; internal set; }

    /// <summary>The top edge in pixels of a 720-high screen, for <see cref="BannerPlace.AtY"/>.</summary>
    public float Y { get; internal set; }

    public bool Visible { get; internal set; }

    internal Action? Clicked { get; set; }

    /// <summary>False when what owns the banner has gone: it is no longer drawn.</summary>
    internal Func<bool>? Alive { get; set; }

    /// <summary>Whether it is on screen now.</summary>
    public bool OnScreen => Visible && (Alive?.Invoke() ?? true);

    /// <summary>Height in pixels of a 720-high screen (Facebook's 50-high size).</summary>
    public const float Height = 50f;

    /// <summary>Width in pixels of a 1280-wide screen of the small centred banners.</summary>
    public const float SmallWidth = 320f;

    /// <summary>Where it is drawn on a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public Rect ScreenRect(int width, int height)
    {
        var s = height / 720f;
        var h = Height * s;
        var small = SmallWidth * s;
        return Place switch
        {
            BannerPlace.Top => new Rect(0, 0, width, h),
            BannerPlace.Bottom => new Rect(0, height - h, width, h),
            BannerPlace.AtY => new Rect(0, Y * s, width, h),
            BannerPlace.CentreTop => new Rect((width - small) / 2f, 0, small, h),
            _ => new Rect((width - small) / 2f, height - h, small, h),
        };
    }
}
