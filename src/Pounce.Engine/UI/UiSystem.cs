using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.UI;

/// <summary>
/// Lays out, draws and routes the pointer to the UI canvases. At the start of each frame (after input) it
/// walks the canvases to find what the pointer is over and sends pointer, click and drag events; in the
/// canvas draw step it walks them again and draws every graphic in hierarchy order, canvases by sorting order.
/// </summary>
public sealed partial class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private int _enableCounter;

    /// <summary>When set, canvases and the GUI pass draw here instead of the renderer's drawer (tests, captures).</summary>
    public ICanvasDrawer? DrawerOverride { get; set; }

    /// <summary>The drawer UI drawing goes to this frame.</summary>
    public ICanvasDrawer Drawer => DrawerOverride ?? Engine.GetSystem<RenderSystem>()?.Canvas ?? s_nullDrawer;

    /// <summary>
    /// The player's text size, 1 to 1.5: every label grows by it as far as its rect holds the larger text (a
    /// label that already fills its rect keeps its size rather than spill over what lies beside it).
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 1.5f) : 1f;
    }

    private float _textScale = 1f;

    internal static float CurrentTextScale => GameEngine.HasCurrent && GameEngine.Current.GetSystem<UiSystem>() is { } ui ? ui._textScale : 1f;

    internal static ICanvasDrawer CurrentDrawer =>
        GameEngine.HasCurrent && GameEngine.Current.GetSystem<UiSystem>() is { } ui ? ui.Drawer : s_nullDrawer;

    private static readonly NullCanvasDrawer s_nullDrawer = new();

    public override void Initialize() => Engine.Assets.AddProvider(SpriteFromTexture);

    /// <summary>A sprite asked for by path is the whole texture at that path.</summary>
    private static object? SpriteFromTexture(string path, Type type) =>
        type == typeof(Sprite) && Resources.Load<Texture2D>(path) is { } texture ? Sprite.Create(texture) : null;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            c.EnableOrder = ++_enableCounter;
            _canvases.Add(c);
        }
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    public override void BeginFrame()
    {
        RoutePointer();
        RouteNavigation();
    }

    public override void DrawUi()
    {
        var drawer = Drawer;
        SortCanvases();
        foreach (var c in _sorted)
        {
            Walk(c, drawer);
        }

        DrawFocus(drawer);

        // The GUI pass starts from a plain tint every frame.
        GuiColor = Color.white;
    }

    /// <summary>The tint of this game's <see cref="Gui"/> draws; white again at the start of each GUI pass.</summary>
    public Color GuiColor { get; set; } = Color.white;

    /// <summary>Line height in pixels of this game's <see cref="Gui.Label(Rect, string)"/>.</summary>
    public float GuiFontSize { get; set; } = 16f;

    public override void OnSceneUnloading(Scenes.Scene old)
    {
        ForgetPointerTargets();
        _focused = null;
        _tinted = null;
        _frontScope = null;
        _focusProvisional = false;
        _heldDirection = null;
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (c && c.isActiveAndEnabled && c.IsRoot)
            {
                _sorted.Add(c);
            }
        }

        // Insertion sort: stable, and no allocation for the handful of canvases a scene has.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            var j = i - 1;
            while (j >= 0 && Compare(_sorted[j], item) > 0)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.EnableOrder.CompareTo(b.EnableOrder);
}
