using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;

namespace Pounce.Engine.Tests.UI;

/// <summary>Builds small canvases and drives the pointer for UI tests.</summary>
internal static class UiFixture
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
    public static Scene Load(GameTestHost game, params GameObject[] roots)
    {
        var scene = new Scene("Fixture");
        foreach (var r in roots)
        {
            scene.Add(r);
        }

        game.Engine.ReplaceScene(scene, immediately: true);
        return scene;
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

    public static InputState Pointer(GameTestHost game) => game.Engine.RequireSystem<InputSystem>().Injected;

    public static UiSystem Ui(GameTestHost game) => game.Engine.RequireSystem<UiSystem>();

    /// <summary>Moves the pointer and sets the primary button, then runs one frame.</summary>
    public static void PointerFrame(GameTestHost game, Vector2 position, bool held)
    {
        var p = Pointer(game);
        p.MousePosition = position;
        p.SetMouse(0, held);
        game.Step();
    }

    /// <summary>Press and release at one point over two frames, after a frame of hovering.</summary>
    public static void Click(GameTestHost game, Vector2 position)
    {
        PointerFrame(game, position, false);
        PointerFrame(game, position, true);
        PointerFrame(game, position, false);
    }

    public static Vector2 Centre(GameObject go) => go.GetComponent<RectTransform>()!.screenRect.center;
}

/// <summary>Records what the UI draws, in order.</summary>
internal sealed class RecordingDrawer : ICanvasDrawer
{
    public readonly List<(string Kind, Rect Rect, Color Color, string Text, Texture2D? Texture, Rect? Uv)> Calls = new();

    public void DrawRect(Rect rect, Color color) => Calls.Add(("rect", rect, color, "", null, null));

    public void DrawTexture(Texture2D texture, Rect dest, Rect? uv, Color tint, float rotationDegrees = 0f) => Calls.Add(("texture", dest, tint, "", texture, uv));

    public void DrawText(string text, Vector2 topLeft, float pixelSize, Color color) =>
        Calls.Add(("text", new Rect(topLeft.X, topLeft.Y, text.Length * pixelSize * 0.5f, pixelSize), color, text, null, null));

    public Vector2 MeasureText(string text, float pixelSize)
    {
        Measures++;
        return new Vector2(text.Length * pixelSize * 0.5f, pixelSize);
    }

    public int Measures { get; private set; }

    public void PushClip(Rect rect) => Calls.Add(("clip", rect, Color.white, "", null, null));

    public void PopClip() => Calls.Add(("unclip", default, Color.white, "", null, null));
}
