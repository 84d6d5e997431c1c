using Pounce.Engine.Rendering;

namespace Pounce.Game.Content.Textures;

/// <summary>
/// The game's textures, made in code from fixed seeds (the same pixels every run): fur patterns, crosshairs,
/// UI icons, advert pictures and the surfaces of the yard's models. <see cref="Register"/> puts each under
/// its resource path: "Fur/&lt;kind&gt;", "Crosshair/crosshair128|crosshair_able|crosshair_grab",
/// "Icons/&lt;name&gt;", "Adverts/advert0" … "advert4", "Textures/grass|wood|brick|roof".
/// </summary>
public static partial class GameTextures
{
    public static readonly string[] FurKinds = ["tabby", "spots", "solid", "calico", "tuxedo", "ginger"];

    /// <summary>The critters' coats, beside the cat's <see cref="FurKinds"/>.</summary>
    public static readonly string[] CritterFurKinds = ["rat", "dog", "fox"];

    public static readonly string[] IconNames =
        ["pause", "play", "coin", "gear", "sound_on", "sound_off", "music", "arrow_left", "arrow_right", "arrow_up", "arrow_down", "lock", "home", "restart", "close"];

    public const int AdvertCount = 5;

    /// <summary>Puts every texture into <see cref="TextureCatalog"/>.</summary>
    public static void Register()
    {
        TextureCatalog.Register("Crosshair/crosshair128", CrosshairPlain);
        TextureCatalog.Register("Crosshair/crosshair_able", CrosshairAble);
        TextureCatalog.Register("Crosshair/crosshair_grab", CrosshairGrab);
        foreach (var kind in FurKinds.Concat(CritterFurKinds))
        {
            TextureCatalog.Register("Fur/" + kind, () => Fur(kind));
        }

        foreach (var icon in IconNames)
        {
            TextureCatalog.Register("Icons/" + icon, () => Icon(icon));
        }

        for (var i = 0; i < AdvertCount; i++)
        {
            var n = i;
            TextureCatalog.Register("Adverts/advert" + n, () => Advert(n));
        }

        TextureCatalog.Register("Textures/grass", Grass);
        TextureCatalog.Register("Textures/wood", Wood);
        TextureCatalog.Register("Textures/brick", Brick);
        TextureCatalog.Register("Textures/roof", Roof);
    }
}
