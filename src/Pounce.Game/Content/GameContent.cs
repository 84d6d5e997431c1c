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
        GameTextures.Register();
        AdvertIcons.Register();
        GameSounds.Register();
        MenuMusic.Register();
    }
}
