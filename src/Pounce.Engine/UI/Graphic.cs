using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.UI;

/// <summary>
/// A widget that draws into its <see cref="RectTransform"/>. Graphics draw in hierarchy order (a child over
/// its parent, a later sibling over an earlier one); the drawn colour is <see cref="color"/> times the
/// state tint of a selectable that targets it, with alpha times every <see cref="CanvasGroup"/> above.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rectTransform;

    public Color color = Color.white;

    /// <summary>Whether the pointer can hit this graphic (and so the widgets on it and above it).</summary>
    public bool raycastTarget = true;

    /// <summary>Set by a <see cref="Selectable"/> whose target this is: normal, hover, pressed or disabled tint.</summary>
    internal Color StateTint = Color.white;

    /// <summary>The rect this graphic fills; added when the object has none.</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.IsDestroyed)
            {
                _rectTransform = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            }

            return _rectTransform;
        }
    }

    /// <summary>
    /// Draws the graphic into <paramref name="screenRect"/> (pixels, y down) with the final colour.
    /// <paramref name="pixelsPerUnit"/> is the canvas scale, for sizes given in canvas units.
    /// </summary>
    protected abstract void Draw(ICanvasDrawer drawer, Rect screenRect, Color tint, float pixelsPerUnit);

    internal void CallDraw(ICanvasDrawer drawer, Rect screenRect, float groupAlpha, float pixelsPerUnit)
    {
        var c = color * StateTint;
        c.a *= groupAlpha;
        if (c.a <= 0f)
        {
            return;
        }

        Draw(drawer, screenRect, c, pixelsPerUnit);
    }
}
