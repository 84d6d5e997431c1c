using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;

namespace Pounce.Testing;

/// <summary>Builds small canvases and drives the pointer for UI tests.</summary>
public static class UiFixture
{
    /// <summary>A root canvas scaled from 1280×720 matching width, not yet in a scene (see <see cref="Load"/>).</summary>
    public static GameObject Canvas(int sortingOrder = 0, bool scaled = true)
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        if (scaled)
        {
            go.AddComponent<CanvasScaler>();
        }

        return go;
    }

    /// <summary>Makes a live fixture scene of the given root objects, built beforehand with their children.</summary>
    public static Scene Load(ITestHost game, params GameObject[] roots)
    {
        return FixtureScene.Load(game.Engine, roots);
    }

    /// <summary>A child rect with the given anchors, size and position (canvas units, y up).</summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>A centred rect of the given size carrying an image, so the pointer can hit it.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var go = Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), size, position);
        go.AddComponent<Image>();
        return go;
    }

    public static InputState InjectedInput(ITestHost game) => game.Engine.RequireSystem<InputSystem>().Injected;

    public static UiSystem Ui(ITestHost game) => game.Engine.RequireSystem<UiSystem>();

    /// <summary>Moves the pointer and sets the primary button, then runs one frame.</summary>
    public static void PointerFrame(ITestHost game, Vector2 position, bool held)
    {
        var p = InjectedInput(game);
        p.MousePosition = position;
        p.SetMouse(0, held);
        game.Step();
    }

    /// <summary>Press and release at one point over two frames, after a frame of hovering.</summary>
    public static void Click(ITestHost game, Vector2 position)
    {
        PointerFrame(game, position, false);
        PointerFrame(game, position, true);
        PointerFrame(game, position, false);
    }

    public static Vector2 Centre(GameObject go) => go.GetComponent<RectTransform>()!.screenRect.center;
}
