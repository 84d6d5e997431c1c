namespace Pounce.Kits.AdNetworks;

/// <summary>
/// One invented advert the simulated networks hand out: every name is made up, and the pictures are the
/// game's own generated ones, loaded by path.
/// </summary>
public sealed record AdCreative(
    string Title,
    string Advertiser,
    string SocialContext,
    string Body,
    string CallToAction,
    string PicturePath,
    string IconPath)
{
    /// <summary>The inventory every network draws from.</summary>
    public static IReadOnlyList<AdCreative> All { get; } =
    [
        new("PURRLOOP", "Purrloop Games", "1.2 million players", "Roll the yarn home through 200 cosy levels.", "Play Now", "Adverts/advert0", "Adverts/icon0"),
        new("KIBBLEKITE", "Kitewing Studio", "Liked by 48,000 people", "Fly higher every day and collect the golden kibble.", "Install", "Adverts/advert1", "Adverts/icon1"),
        new("SNOOZEBURROW", "Burrowbit", "New this week", "The comfiest adventure: build a burrow, nap, repeat.", "Learn More", "Adverts/advert2", "Adverts/icon2"),
        new("CHEESEWARREN", "Warren & Wedge", "Top 10 in puzzle games", "Find the way out of the cheese maze before the cat wakes.", "Play Free", "Adverts/advert3", "Adverts/icon3"),
        new("SUNSILLY", "Sillysun Apps", "4.8 stars from 9,000 reviews", "Relax with 100 sunny puzzles, no timers, no stress.", "Get It", "Adverts/advert4", "Adverts/icon4"),
    ];
}
