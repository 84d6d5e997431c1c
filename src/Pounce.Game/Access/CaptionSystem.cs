using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;
using Pounce.Game.Settings;

namespace Pounce.Game.Access;

/// <summary>
/// Short captions for the sounds that carry information (a bite coming, the cat hurt, low health, a level
/// cleared, a wave coming), each with the side it comes from, in dark boxes high in the middle of the screen.
/// A caption raised again under the same key is refreshed, not repeated, so a sound that lasts (low health)
/// stays captioned for as long as it matters. Timed on real time; shown while "desktop.captions" is on.
/// </summary>
public sealed class CaptionSystem : EngineSystem
{
    /// <summary>Captions on screen at once; the oldest gives way.</summary>
    public const int MaxShown = 4;

    private static readonly Color s_box = new(0f, 0f, 0f, 0.8f);
    private static readonly Color s_ink = new(1f, 1f, 1f, 1f);

    private readonly List<Caption> _shown = new();
    private readonly Stack<Caption> _spare = new();

    /// <summary>The captions in force, oldest first (shown or not, as the setting says).</summary>
    public IReadOnlyList<Caption> Shown => _shown;

    /// <summary>Whether the player has captions on.</summary>
    public bool On => Engine.GetSystem<DesktopSettingsSystem>() is not { } settings || settings.Get(DesktopSettings.Captions) >= 0.5f;

    /// <summary>Raises or refreshes the caption of <paramref name="key"/> for <paramref name="seconds"/> of real time.</summary>
    public static void Raise(string key, string text, CaptionSide side = CaptionSide.None, float seconds = 2f)
    {
        if (GameEngine.HasCurrent && GameEngine.Current.GetSystem<CaptionSystem>() is { } captions)
        {
            captions.Say(key, text, side, seconds);
        }
    }

    public void Say(string key, string text, CaptionSide side, float seconds)
    {
        var caption = Find(key);
        if (caption is null)
        {
            if (_shown.Count >= MaxShown)
            {
                _spare.Push(_shown[0]);
                _shown.RemoveAt(0);
            }

            caption = _spare.Count > 0 ? _spare.Pop() : new Caption();
            caption.Key = key;
            caption.Text = "";
            _shown.Add(caption);
        }

        caption.SecondsLeft = MathF.Max(caption.SecondsLeft, seconds);
        if (caption.Text != text || caption.Side != side || caption.Line.Length == 0)
        {
            caption.Text = text;
            caption.Side = side;
            caption.Line = side switch
            {
                CaptionSide.Left => "< " + text,
                CaptionSide.Right => text + " >",
                CaptionSide.Behind => text + " (behind)",
                _ => text,
            };
        }
    }

    /// <summary>The caption of <paramref name="key"/> in force, or null.</summary>
    public Caption? Find(string key)
    {
        foreach (var c in _shown)
        {
            if (c.Key == key)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The side <paramref name="world"/> lies on for the level's camera: behind it, off or near an edge, or in view.</summary>
    public static CaptionSide SideOf(Vector3 world)
    {
        if (Camera.main is not { } camera)
        {
            return CaptionSide.None;
        }

        var v = camera.WorldToViewportPoint(world);
        if (v.Z <= 0f)
        {
            return CaptionSide.Behind;
        }

        return v.X < 0.25f ? CaptionSide.Left : v.X > 0.75f ? CaptionSide.Right : CaptionSide.None;
    }

    public override void BeginFrame()
    {
        var dt = Engine.Clock.UnscaledDeltaTime;
        for (var i = _shown.Count - 1; i >= 0; i--)
        {
            _shown[i].SecondsLeft -= dt;
            if (_shown[i].SecondsLeft <= 0f)
            {
                _spare.Push(_shown[i]);
                _shown.RemoveAt(i);
            }
        }
    }

    public override void OnSceneActivated(Pounce.Engine.Scenes.Scene scene)
    {
        foreach (var c in _shown)
        {
            _spare.Push(c);
        }

        _shown.Clear();
    }

    public override void DrawOverlay()
    {
        if (_shown.Count == 0 || !On || Engine.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        var drawer = ui.Drawer;
        var w = Engine.ScreenWidth;
        var h = Engine.ScreenHeight;
        var size = MathF.Max(18f, h / 28f) * ui.TextScale;
        var pad = size * 0.35f;
        // High in the middle: the cat fills the lower middle, the status plate and pause button the corners.
        var y = h * 0.14f;
        foreach (var c in _shown)
        {
            var measured = drawer.MeasureText(c.Line, size);
            var x = (w - measured.X) / 2f;
            drawer.DrawRect(new Rect(x - pad * 2f, y - pad * 0.5f, measured.X + pad * 4f, size + pad), s_box);
            drawer.DrawText(c.Line, new Vector2(x, y), size, s_ink);
            y += size + pad;
        }
    }

    /// <summary>One caption: its key, its words, its side and the line drawn.</summary>
    public sealed class Caption
    {
        public string Key { get; internal set; } = "";
        public string Text { get; internal set; } = "";
        public CaptionSide Side { get; internal set; }
        public string Line { get; internal set; } = "";
        public float SecondsLeft { get; internal set; }
    }
}
