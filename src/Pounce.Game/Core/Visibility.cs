using Pounce.Engine.Core;

namespace Pounce.Game.Core;

/// <summary>Shows and hides the objects a screen switches; a reference the scene left empty is skipped.</summary>
public static class Visibility
{
    public static void SetShown(GameObject? go, bool shown)
    {
        if (go)
        {
            go!.SetActive(shown);
        }
    }

    public static void SetShown(List<GameObject> objects, bool shown)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            SetShown(objects[i], shown);
        }
    }
}
