using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.UI;

namespace Pounce.Kits.TouchControls;

/// <summary>
/// The level's standard on-screen controls, built under a canvas: a stick bottom-left, jump, attack and run
/// buttons bottom-right, zoom buttons on the right edge, and a camera drag area over the right half behind
/// them. Canvas units from a 1280×720 reference.
/// </summary>
public sealed class OnScreenLayout
{
    public required OnScreenJoystick Stick { get; init; }
    public required OnScreenButton Jump { get; init; }
    public required OnScreenButton Attack { get; init; }
    public required OnScreenButton Run { get; init; }
    public required OnScreenButton ZoomIn { get; init; }
    public required OnScreenButton ZoomOut { get; init; }
    public required OnScreenDragArea Look { get; init; }

    /// <summary>
    /// Adds the controls as children of <paramref name="canvas"/> (an object with a canvas or a rect).
    /// The names are the touch input names each control answers to.
    /// </summary>
    public static OnScreenLayout Build(GameObject canvas, string horizontal = "Horizontal", string vertical = "Vertical",
        string jump = "Jump", string attack = "Attack", string run = "LeftShift", string zoomIn = "K", string zoomOut = "J",
        string lookX = "Mouse X", string lookY = "Mouse Y", string lookHold = "Fire")
    {
        // The drag area comes first so every button sits over it.
        var look = Add<OnScreenDragArea>(canvas, "CameraDrag", new(0.5f, 0f), new(1f, 1f), Vector2.Zero, Vector2.Zero);
        look.xAxisName = lookX;
        look.yAxisName = lookY;
        look.holdButtonName = lookHold;

        var stick = Add<OnScreenJoystick>(canvas, "MoveStick", Vector2.Zero, Vector2.Zero, new(190, 190), new(200, 200));
        stick.horizontalAxisName = horizontal;
        stick.verticalAxisName = vertical;

        return new OnScreenLayout
        {
            Look = look,
            Stick = stick,
            Jump = Button(canvas, "JumpButton", jump, "Jump", new(-110, 110), 120),
            Attack = Button(canvas, "AttackButton", attack, "Hit", new(-250, 90), 100),
            Run = Button(canvas, "RunButton", run, "Run", new(-120, 250), 90),
            ZoomIn = Button(canvas, "ZoomInButton", zoomIn, "+", new(-70, 470), 70),
            ZoomOut = Button(canvas, "ZoomOutButton", zoomOut, "-", new(-70, 380), 70),
        };
    }

    private static OnScreenButton Button(GameObject canvas, string name, string input, string label, Vector2 fromBottomRight, float size)
    {
        var b = Add<OnScreenButton>(canvas, name, new(1f, 0f), new(1f, 0f), new(size, size), fromBottomRight);
        b.buttonName = input;
        b.label = label;
        return b;
    }

    private static T Add<T>(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
        where T : Graphic, new()
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }
}
