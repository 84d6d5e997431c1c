using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;

namespace Pounce.Game.Pickup;

// The crosshair, drawn in the GUI pass.
internal sealed partial class ObjectCarrier
{
    /// <summary>The crosshair and the aim hints, in the GUI pass.</summary>
    public void DrawCrosshair()
    {
        // Nothing to aim at while the game stands still: the dialogs are on top.
        if (!_p.crosshairsSystem.enabled || Time.timeScale == 0f)
        {
            return;
        }

        var textures = _p.crosshairsSystem.crosshairTextures;
        var index = RigidbodyPickUp.isObjectHeld ? 2 : _objectCan ? 1 : 0;
        var tex = index < textures.Length ? textures[index] : null;

        // A missing sight or grab texture falls back to the normal one.
        if (tex is null && textures.Length > 0)
        {
            tex = textures[0];
        }

        if (tex is null)
        {
            Log.Error("Crosshairs are null");
            return;
        }

        Gui.DrawTexture(CrosshairRect(Screen.width, Screen.height, tex), tex);
        DrawAimHints(Screen.width, Screen.height, tex);
    }

    /// <summary>The texture at its own pixel size, centred by whole-pixel halves rounded toward zero.</summary>
    private static Rect CrosshairRect(int screenWidth, int screenHeight, Texture2D tex) =>
        new(screenWidth / 2 - tex.width / 2, screenHeight / 2 - tex.height / 2, tex.width, tex.height);
}
