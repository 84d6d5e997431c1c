using Pounce.Engine.Audio;
using Pounce.Engine.Rendering;
using Pounce.Game.Content.Models;
using Pounce.Game.Content.Sounds;
using Pounce.Game.Content.Textures;

namespace Pounce.Game.Content;

/// <summary>
/// Puts the game's models, textures and sounds into the engine's catalogues, so scenes and resources find
/// them by name. Called once at start-up; calling it again changes nothing.
/// </summary>
public static class GameContent
{
    public static void Register()
    {
        GameModels.Register();
        GooseModel.Register();
        MapModels.Register();
        GameTextures.Register();
        PropTextures.Register();
        CardPictures.Register();
        AdvertIcons.Register();
        GameSounds.Register();
        MenuMusic.Register();
    }

    /// <summary>
    /// Makes every registered texture and sound on a background thread, so a scene that first needs them
    /// finds them made instead of generating them while the player waits. The window calls it at start-up;
    /// loading goes on as usual meanwhile (a picture still being made is waited for, never made twice).
    /// </summary>
    public static Task WarmUp() => Task.Run(static () =>
    {
        // The models' surfaces and coats first (every 3D scene shows them), then the UI's pictures.
        foreach (var path in TextureCatalog.Paths.OrderBy(WarmUpRank).ThenBy(p => p, StringComparer.Ordinal))
        {
            TextureCatalog.Prepare(path);
        }

        // Sounds after the pictures: the music loop is the slowest thing made.
        foreach (var path in SoundCatalog.Paths.Order(StringComparer.Ordinal))
        {
            SoundCatalog.Prepare(path);
        }
    });

    private static int WarmUpRank(string path) =>
        path.StartsWith("Textures/", StringComparison.Ordinal) ? 0 : path.StartsWith("Fur/", StringComparison.Ordinal) ? 1 : 2;
}
