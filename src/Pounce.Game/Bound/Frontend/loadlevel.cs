using Pounce.Engine.Core;
using Pounce.Engine.Scenes;

namespace Pounce.Game.Frontend;

/// <summary>Moves its scene on to the main menu (build index 7) as soon as it starts, with no loading panel.</summary>
#pragma warning disable CS8981 // the scenes bind this name as written
public class loadlevel : Behaviour
{
    /// <summary>The build index this scene hands over to; the boot scene at 0 passes on to the menu.</summary>
    public const int MenuBuildIndex = 7;

    protected override void Start()
    {
        SceneManager.LoadScene(MenuBuildIndex);
    }
}
#pragma warning restore CS8981
