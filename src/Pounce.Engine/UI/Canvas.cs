using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the screen. Root canvases draw in ascending <see cref="sortingOrder"/>
/// (ties in the order they were enabled); a canvas inside another canvas is laid out as a plain rect.
/// The root rect covers the screen: its size is the screen size over <see cref="scaleFactor"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;

    internal int EnableOrder;

    /// <summary>Pixels per canvas unit: from a <see cref="CanvasScaler"/> on the same object, else 1.</summary>
    public float scaleFactor =>
        gameObject.GetComponent<CanvasScaler>() is { enabled: true } scaler ? scaler.ScaleFor(Screen.width, Screen.height) : 1f;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var p = transform.parent; p is not null; p = p.parent)
            {
                if (p.gameObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    protected override void OnEnable() => GameEngine.Current.GetSystem<UiSystem>()?.AddCanvas(this);

    protected override void OnDisable() => GameEngine.Current.GetSystem<UiSystem>()?.RemoveCanvas(this);

    internal override void OnRemovedFromScene() => GameEngine.Current.GetSystem<UiSystem>()?.RemoveCanvas(this);

    internal UiFrame RootFrame()
    {
        var s = scaleFactor;
        if (s <= 0f)
        {
            s = 1f;
        }

        float w = Screen.width, h = Screen.height;
        return new UiFrame(new Vector2(w / 2f, h / 2f), new Vector2(s, s), -w / s / 2f, -h / s / 2f, w / s, h / s);
    }
}
