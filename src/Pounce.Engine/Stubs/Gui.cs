using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.UI;

/// <summary>Temporary stand-in until the UI lands: drawing in the GUI pass.</summary>
public static class Gui
{
    public static void DrawTexture(Rect pixelRect, Texture2D tex) =>
        GameEngine.Current.GetSystem<RenderSystem>()?.Canvas.DrawTexture(tex, pixelRect, null, Color.white);
}
