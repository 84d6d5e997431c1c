using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Seconds an arrow key is held before the focus starts to repeat its step.</summary>
    public const float RepeatDelay = 0.45f;

    /// <summary>Seconds between repeated steps while an arrow key stays held.</summary>
    public const float RepeatInterval = 0.12f;

    /// <summary>Frames after start-up in which pointer movement does not hide the focus.</summary>
    private const int SettleFrames = 10;
    private const float FirstWidgetWaitSeconds = 1.5f;

    private readonly List<NavigationScope> _scopes = new();
    private readonly List<(Selectable Widget, NavigationScope Scope)> _candidates = new();
    private Selectable? _focused;
    private Selectable? _tinted;
    private NavigationScope? _frontScope;
    private bool _showFocus = true;
    private NavigationDirection? _heldDirection;
    private float _repeatIn;

    // The focus went elsewhere only because the front screen's first widget could not take it yet (its dialog
    // still fading or sliding in); it moves there once it can, unless the player has moved it meanwhile.
    private bool _focusProvisional;
    private float _frontAge;

    /// <summary>The widget with the focus, or null. The focus stays on a widget only while it can take it.</summary>
    public Selectable? Focused => IsNavigable(_focused) ? _focused : null;

    /// <summary>Whether the focus is drawn: from the last key press until the pointer moves or presses.</summary>
    public bool FocusVisible => _showFocus && Focused is not null;

    /// <summary>Puts the focus on <paramref name="widget"/> (null clears it); false when it cannot take the focus now.</summary>
    public bool SetFocus(Selectable? widget)
    {
        _focusProvisional = false;
        if (widget is null)
        {
            _focused = null;
            return true;
        }

        CollectCandidates();
        if (IndexOf(widget) < 0)
        {
            return false;
        }

        _focused = widget;
        return true;
    }

    /// <summary>Moves the focus one step towards <paramref name="direction"/> (a focused slider takes left and right itself).</summary>
    public bool Navigate(NavigationDirection direction)
    {
        _showFocus = true;
        CollectCandidates();
        if (!EnsureFocus())
        {
            return false;
        }

        if (_focused!.OnNavigate(direction))
        {
            return true;
        }

        var next = Nearest(_focused, direction, sameScopeOnly: true) ?? Nearest(_focused, direction, sameScopeOnly: false);
        if (next is null)
        {
            return false;
        }

        _focusProvisional = false;
        _focused = next;
        return true;
    }

    /// <summary>Moves the focus to the next widget in screen order (the previous one with <paramref name="backwards"/>), wrapping round.</summary>
    public bool FocusNext(bool backwards = false)
    {
        _showFocus = true;
        CollectCandidates();
        if (!EnsureFocus())
        {
            return false;
        }

        _focusProvisional = false;
        var i = IndexOf(_focused!);
        var n = _candidates.Count;
        _focused = _candidates[((backwards ? i - 1 : i + 1) % n + n) % n].Widget;
        return true;
    }

    /// <summary>Presses the focused widget, as a click on it would.</summary>
    public bool Submit()
    {
        _showFocus = true;
        CollectCandidates();
        var target = IndexOf(_focused) >= 0 ? _focused : null;
        if (target is null)
        {
            // The first press of a keyboard player shows where the focus is rather than pressing blindly.
            EnsureFocus();
            return false;
        }

        Press(target);
        return true;
    }

    /// <summary>Presses the back button of the front screen that has one.</summary>
    public bool Cancel()
    {
        CollectCandidates();
        for (var i = _candidates.Count - 1; i >= 0; i--)
        {
            var back = _candidates[i].Scope.cancelButton;
            if (back is not null && back && IndexOf(back) >= 0)
            {
                Press(back);
                return true;
            }
        }

        return false;
    }

    internal void AddScope(NavigationScope scope)
    {
        if (!_scopes.Contains(scope))
        {
            _scopes.Add(scope);
        }
    }

    internal void RemoveScope(NavigationScope scope) => _scopes.Remove(scope);

    /// <summary>Frame step 1, after the pointer: the keyboard's focus keys and the focus tint.</summary>
    private void RouteNavigation()
    {
        var input = Engine.GetSystem<InputSystem>();
        if (_scopes.Count == 0 || input is null)
        {
            SetTint(null);
            return;
        }

        // The window reports the pointer's place only after its first frames: that jump is not the player.
        var moved = input.MouseDelta != Vector2.Zero && Engine.Clock.FrameCount > SettleFrames;
        if (moved || input.PointerPressed(0) || input.PointerPressed(1))
        {
            _showFocus = false;
        }

        // A click on a widget moves the focus there, so the keys carry on from where the player is.
        if (input.PointerPressed(0) && PointerTarget is { } hit && hit.GetComponentInParent<Selectable>() is { } clicked && IsNavigable(clicked))
        {
            _focused = clicked;
            _focusProvisional = false;
        }

        if (!IsNavigable(_focused))
        {
            _focused = null;
        }

        // A screen that comes up in front (a dialog, the next panel) takes the focus from the one behind.
        CollectCandidates();
        var front = _candidates.Count > 0 ? _candidates[^1].Scope : null;
        _frontAge += Engine.Clock.UnscaledDeltaTime;
        if (front != _frontScope)
        {
            _frontScope = front;
            _frontAge = 0f;
            if (front is not null && (_focused is null || ScopeOfCandidate(_focused) != front))
            {
                _focused = null;
                EnsureFocus();
            }
        }

        if (_focusProvisional && _frontAge <= FirstWidgetWaitSeconds && front?.firstSelected is { } first && first && first != _focused && IndexOf(first) >= 0)
        {
            _focused = first;
            _focusProvisional = false;
        }

        ReadKeys(input);

        if (_focused is null && _showFocus)
        {
            CollectCandidates();
            EnsureFocus();
        }

        SetTint(FocusVisible ? _focused : null);
    }

    private void ReadKeys(InputSystem input)
    {
        NavigationDirection? pressed = null;
        var scope = (_focused is not null ? ScopeOfCandidate(_focused) : null) ?? _frontScope;
        var arrows = scope is null || scope.arrowKeys;
        for (var d = NavigationDirection.Up; arrows && d <= NavigationDirection.Right; d++)
        {
            if (input.KeyPressed((int)KeyOf(d)))
            {
                pressed = d;
            }
        }

        if (pressed is { } p)
        {
            _heldDirection = p;
            _repeatIn = RepeatDelay;
            Navigate(p);
        }
        else if (arrows && _heldDirection is { } held && input.KeyHeld((int)KeyOf(held)))
        {
            _repeatIn -= Engine.Clock.UnscaledDeltaTime;
            if (_repeatIn <= 0f)
            {
                _repeatIn += RepeatInterval;
                Navigate(held);
            }
        }
        else
        {
            _heldDirection = null;
        }

        if (input.KeyPressed((int)KeyCode.Tab))
        {
            FocusNext(input.Raw.IsKeyHeld((int)KeyCode.LeftShift) || input.Raw.IsKeyHeld((int)KeyCode.RightShift));
        }

        if (input.KeyPressed((int)KeyCode.Return) || (input.TryGetButton("Submit", out _, out var submit, out _) && submit))
        {
            Submit();
        }

        if (input.KeyPressed((int)KeyCode.Escape) || (input.TryGetButton("Cancel", out _, out var cancel, out _) && cancel))
        {
            Cancel();
        }
    }

    private static KeyCode KeyOf(NavigationDirection d) => d switch
    {
        NavigationDirection.Up => KeyCode.UpArrow,
        NavigationDirection.Down => KeyCode.DownArrow,
        NavigationDirection.Left => KeyCode.LeftArrow,
        _ => KeyCode.RightArrow,
    };

    private static void Press(Selectable widget)
    {
        try
        {
            widget.OnSubmit();
        }
        catch (Exception e)
        {
            Log.Error($"{widget.GetType().Name}.OnSubmit: {e}");
        }
    }

    /// <summary>Gives the focus to the front screen's first widget when nothing has it; false when no widget can take it.</summary>
    private bool EnsureFocus()
    {
        if (_focused is not null && IndexOf(_focused) >= 0)
        {
            return true;
        }

        _focused = null;
        if (_candidates.Count == 0)
        {
            return false;
        }

        var front = _candidates[^1].Scope;
        if (front.firstSelected is { } first && first && IndexOf(first) >= 0)
        {
            _focused = first;
            _focusProvisional = false;
            return true;
        }

        foreach (var (widget, scope) in _candidates)
        {
            if (scope == front)
            {
                _focused = widget;
                _focusProvisional = front.firstSelected is { } wanted && wanted;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The candidate to move to in <paramref name="direction"/>: the nearest in the same row (for left and right;
    /// the same column for up and down, by the overlap of their rects), else the nearest within 30° of the
    /// direction, else the nearest anywhere on that side, favouring those in line over those off to the side.
    /// </summary>
    private Selectable? Nearest(Selectable from, NavigationDirection direction, bool sameScopeOnly)
    {
        var fromRect = RectOf(from);
        var origin = fromRect.center;
        var horizontal = direction is NavigationDirection.Left or NavigationDirection.Right;
        var axis = direction switch
        {
            NavigationDirection.Up => new Vector2(0f, -1f),
            NavigationDirection.Down => new Vector2(0f, 1f),
            NavigationDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        var fromScope = ScopeOfCandidate(from);
        Selectable? best = null;
        var bestTier = int.MaxValue;
        var bestScore = float.MaxValue;
        foreach (var (widget, scope) in _candidates)
        {
            if (widget == from || (sameScopeOnly && scope != fromScope))
            {
                continue;
            }

            var rect = RectOf(widget);
            var v = rect.center - origin;
            var along = Vector2.Dot(v, axis);
            if (along <= 1f)
            {
                continue;
            }

            var aside = MathF.Abs(v.X * axis.Y - v.Y * axis.X);
            var inLine = horizontal
                ? MathF.Min(rect.yMax, fromRect.yMax) - MathF.Max(rect.y, fromRect.y) > 0f
                : MathF.Min(rect.xMax, fromRect.xMax) - MathF.Max(rect.x, fromRect.x) > 0f;
            // Within 30° of the direction (tan 30° = 0.577): what the eye reads as lying that way.
            var tier = inLine ? 0 : aside <= 0.577f * along ? 1 : 2;
            var score = inLine ? along : along + 2f * aside;
            if (tier < bestTier || (tier == bestTier && score < bestScore))
            {
                bestTier = tier;
                bestScore = score;
                best = widget;
            }
        }

        return best;
    }

    private static Rect RectOf(Selectable widget) => widget.gameObject.GetComponent<RectTransform>()?.screenRect ?? default;

    private NavigationScope? ScopeOfCandidate(Selectable widget)
    {
        foreach (var (w, scope) in _candidates)
        {
            if (w == widget)
            {
                return scope;
            }
        }

        return null;
    }

    private static Vector2 CentreOf(Selectable widget) => widget.gameObject.GetComponent<RectTransform>()?.screenCenter ?? Vector2.Zero;

    private int IndexOf(Selectable? widget)
    {
        if (widget is null)
        {
            return -1;
        }

        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i].Widget == widget)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Every widget that can take the focus now, in drawing order (the front screen's last).</summary>
    private void CollectCandidates()
    {
        _candidates.Clear();
        if (_scopes.Count == 0)
        {
            return;
        }

        SortCanvases();
        foreach (var c in _sorted)
        {
            CollectUnder(c.gameObject, null);
        }
    }

    private void CollectUnder(GameObject go, NavigationScope? scope)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is NavigationScope { isActiveAndEnabled: true } s)
            {
                scope = s;
            }
        }

        if (scope is not null)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable w && IsReachable(w))
                {
                    _candidates.Add((w, scope));
                }
            }
        }

        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.activeSelf)
            {
                CollectUnder(children[i].gameObject, scope);
            }
        }
    }

    private bool IsNavigable(Selectable? widget)
    {
        if (widget is null || !widget || !widget.isActiveAndEnabled || !widget.IsInteractable() || !IsReachable(widget))
        {
            return false;
        }

        for (var t = widget.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<NavigationScope>() is { isActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Interactable and on top where the pointer would press it (its target graphic's centre, else its own).</summary>
    private bool IsReachable(Selectable widget)
    {
        if (!widget.isActiveAndEnabled || !widget.IsInteractable())
        {
            return false;
        }

        var target = widget.targetGraphic is { } g && g && g.isActiveAndEnabled ? g.rectTransform : widget.gameObject.GetComponent<RectTransform>();
        if (target is null)
        {
            return false;
        }

        var top = TopHit(target.screenCenter);
        return top is not null && (top.transform == widget.transform || top.transform.IsChildOf(widget.transform));
    }

    private void SetTint(Selectable? widget)
    {
        if (_tinted == widget)
        {
            return;
        }

        if (_tinted is not null && _tinted)
        {
            _tinted.Focused = false;
        }

        _tinted = widget;
        if (widget is not null)
        {
            widget.Focused = true;
        }
    }

    /// <summary>A ring round the focused widget, over every canvas.</summary>
    private void DrawFocus(ICanvasDrawer drawer)
    {
        if (!FocusVisible)
        {
            return;
        }

        var rt = _focused!.gameObject.GetComponent<RectTransform>();
        if (rt is null)
        {
            return;
        }

        var r = rt.screenRect;
        var t = MathF.Max(2f, 3f * rt.lossyScale.Y);
        Frame(drawer, Inflate(r, 2f * t), t, new Color(1f, 1f, 1f, 0.95f));
        Frame(drawer, Inflate(r, t), t, new Color(0.1f, 0.12f, 0.18f, 0.95f));
    }

    private static Rect Inflate(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2f * by, r.height + 2f * by);

    private static void Frame(ICanvasDrawer drawer, Rect r, float t, Color c)
    {
        drawer.DrawRect(new Rect(r.x, r.y, r.width, t), c);
        drawer.DrawRect(new Rect(r.x, r.yMax - t, r.width, t), c);
        drawer.DrawRect(new Rect(r.x, r.y + t, t, r.height - 2f * t), c);
        drawer.DrawRect(new Rect(r.xMax - t, r.y + t, t, r.height - 2f * t), c);
    }
}
