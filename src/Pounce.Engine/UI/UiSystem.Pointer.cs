/*
 * Turns the mouse position and held state into hover, press, click and drag calls on UI
 * behaviours. RoutePointer runs from BeginFrame: it collects hits through Walk, takes the topmost
 * with TopHit, climbs with FindHandler to the object that handles each kind of event, and delivers
 * with Send. Press, click and drag targets stay in fields from press to release, so later frames
 * address the same objects after the pointer has left them. InjectClick shares the lookup and
 * delivery but uses its own event object and leaves those fields alone.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;

namespace Pounce.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// One instance serves all routed frames, so pressPosition lasts from press to release; a
    /// handler that stores the object will see its values change later.
    /// </summary>
    private readonly PointerEventData _pointer = new();
    private GameObject? _hover;
    private GameObject? _press;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    /// <summary>
    /// Set at the press and cleared once a drag begins, so a gesture ends in a click or a drag, not
    /// both.
    /// </summary>
    private bool _clickEligible;
    private bool _dragging;
    private bool _pressed;
    private Vector2 _lastPosition;

    /// <summary>Pointer movement in pixels from the press before a drag begins.</summary>
    public float dragThreshold { get; set; } = 5f;

    /// <summary>Whether the pointer was over a UI graphic that takes it, as of the start of this frame.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The topmost graphic under the pointer at the start of this frame, or null.</summary>
    public Graphic? PointerTarget { get; private set; }

    /// <summary>The topmost pointer-taking graphic at a screen point (pixels, y down), laid out as of now.</summary>
    public Graphic? RaycastAt(Vector2 screenPoint)
    {
        // Rebuilds _hits for this call, which also refreshes the Selectables; PointerTarget keeps
        // its start-of-frame value.
        CollectHits();
        return TopHit(screenPoint);
    }

    /// <summary>A press and release at <paramref name="screenPoint"/> now, outside the frame's pointer routing (window tests).</summary>
    public void InjectClick(Vector2 screenPoint)
    {
        // Down and click are looked up separately and may land on different ancestors of the same
        // hit. A miss leaves both null, and Send ignores null.
        var target = RaycastAt(screenPoint)?.gameObject;
        var e = new PointerEventData { position = screenPoint, pressPosition = screenPoint };
        var down = FindHandler<IPointerDownHandler>(target);
        var click = FindHandler<IPointerClickHandler>(target);
        e.pointerPress = down ?? click;
        Send<IPointerDownHandler>(down, e, static (h, d) => h.OnPointerDown(d));
        Send<IPointerUpHandler>(down, e, static (h, d) => h.OnPointerUp(d));
        Send<IPointerClickHandler>(click, e, static (h, d) => h.OnPointerClick(d));
    }

    private void RoutePointer()
    {
        var input = Engine.GetSystem<InputSystem>();
        if (input is null)
        {
            return;
        }

        var position = input.Current.MousePosition;
        var held = input.PointerHeld(0);
        // Edges come from comparing this frame with the last: held after not held is a press, held
        // twice is neither. _pressed may be overwritten only after both comparisons.
        var pressed = held && !_pressed;
        var released = !held && _pressed;
        _pressed = held;

        CollectHits();
        PointerTarget = TopHit(position);
        IsPointerOverUi = PointerTarget is not null;
        var over = PointerTarget?.gameObject;

        var e = _pointer;
        e.position = position;
        e.button = 0;
        e.delta = position - _lastPosition;
        _lastPosition = position;
        // Must come before the stored targets are used below, as objects may have gone inactive
        // since the last frame.
        DropDeadTargets();

        // An object that handles enter wins over a nearer one that handles only exit. Only the one
        // object found is hovered, not its ancestors.
        UpdateHover(FindHandler<IPointerEnterHandler>(over) ?? FindHandler<IPointerExitHandler>(over), e);

        if (pressed)
        {
            e.Reset();
            // Written again after Reset, so the down handler reads this frame's point.
            e.position = position;
            e.pressPosition = position;
            _press = FindHandler<IPointerDownHandler>(over);
            _clickTarget = FindHandler<IPointerClickHandler>(over);
            // A single object receives all three drag events; one that handles only begin or end
            // is used when no ancestor handles the drag steps.
            _dragTarget = FindHandler<IDragHandler>(over) ?? FindHandler<IBeginDragHandler>(over) ?? FindHandler<IEndDragHandler>(over);
            _clickEligible = true;
            _dragging = false;
            e.pointerPress = _press ?? _clickTarget;
            e.pointerDrag = _dragTarget;
            Send<IPointerDownHandler>(_press, e, static (h, d) => h.OnPointerDown(d));
        }

        if (held && !pressed && _dragTarget is not null)
        {
            // Straight-line distance from the press: at the default 5, a move of (3, 4) is exactly
            // 5 and begins the drag, while (3, 3) is about 4.24 and does not.
            if (!_dragging && Vector2.Distance(position, e.pressPosition) >= dragThreshold)
            {
                _dragging = true;
                _clickEligible = false;
                e.dragging = true;
                // The first drag step carries the whole movement since the press.
                e.delta = position - e.pressPosition;
                Send<IBeginDragHandler>(_dragTarget, e, static (h, d) => h.OnBeginDrag(d));
                Send<IDragHandler>(_dragTarget, e, static (h, d) => h.OnDrag(d));
            }
            else if (_dragging && e.delta != Vector2.Zero)
            {
                // A pointer resting in mid-drag has a zero delta and sends no step.
                Send<IDragHandler>(_dragTarget, e, static (h, d) => h.OnDrag(d));
            }
        }

        if (released)
        {
            Send<IPointerUpHandler>(_press, e, static (h, d) => h.OnPointerUp(d));
            // The release must resolve to the same click handler as the press. Pressing a button's
            // label and releasing on its icon still clicks, because both climb to the button.
            if (_clickEligible && _clickTarget is not null && FindHandler<IPointerClickHandler>(over) == _clickTarget)
            {
                Send<IPointerClickHandler>(_clickTarget, e, static (h, d) => h.OnPointerClick(d));
            }

            if (_dragging)
            {
                Send<IEndDragHandler>(_dragTarget, e, static (h, d) => h.OnEndDrag(d));
            }

            // Cleared only after the sends, so up, click and end-drag handlers can still read the
            // gesture's values from the event.
            _press = null;
            _clickTarget = null;
            _dragTarget = null;
            _dragging = false;
            _clickEligible = false;
            e.dragging = false;
            e.pointerPress = null;
            e.pointerDrag = null;
        }
    }

    // A target deactivated or destroyed since the press gets no more events.
    private void DropDeadTargets()
    {
        if (!Alive(_press))
        {
            _press = null;
        }

        if (!Alive(_clickTarget))
        {
            _clickTarget = null;
        }

        if (!Alive(_dragTarget))
        {
            _dragTarget = null;
            // The drag stops without OnEndDrag, as its receiver is gone.
            _dragging = false;
        }
    }

    private void UpdateHover(GameObject? next, PointerEventData e)
    {
        if (!Alive(_hover))
        {
            _hover = null;
        }

        // Moving between two children of one handler resolves to the same object and sends
        // nothing.
        if (next == _hover)
        {
            return;
        }

        var old = _hover;
        _hover = next;
        // Set before both sends, so the exit handler can already see which object the pointer goes
        // to.
        e.pointerEnter = next;
        Send<IPointerExitHandler>(old, e, static (h, d) => h.OnPointerExit(d));
        Send<IPointerEnterHandler>(next, e, static (h, d) => h.OnPointerEnter(d));
    }

    /// <summary>
    /// Called when a scene unloads; sends no exit, up or end-drag events. _pressed is kept, so a
    /// button held across the change does not count as a new press.
    /// </summary>
    private void ForgetPointerTargets()
    {
        _hover = null;
        _press = null;
        _clickTarget = null;
        _dragTarget = null;
        _dragging = false;
        _clickEligible = false;
        PointerTarget = null;
        IsPointerOverUi = false;
        _pointer.Reset();
        _pointer.pointerEnter = null;
        _hits.Clear();
    }

    private void CollectHits()
    {
        _hits.Clear();
        SortCanvases();
        foreach (var c in _sorted)
        {
            Walk(c, null);
        }
    }

    private Graphic? TopHit(Vector2 p)
    {
        // Runs backwards because later entries are drawn on top. With a rect spanning x 0 to 100
        // and a clip spanning 0 to 50, a point at x 70 misses.
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (h.Rect.Contains(p) && (!h.Clipped || h.Clip.Contains(p)))
            {
                return h.Graphic;
            }
        }

        return null;
    }

    private static bool Alive(GameObject? go) => go && go.activeInHierarchy;

    /// <summary>The object itself or its nearest ancestor with an enabled behaviour that handles <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // A disabled handler does not end the search; the climb goes on to the parent.
                if (components[i] is T && components[i] is Behaviour { isActiveAndEnabled: true })
                {
                    return t.gameObject;
                }
            }
        }

        return null;
    }

    /// <summary>Calls every enabled handler on <paramref name="target"/>; a handler's exception is logged, not thrown.</summary>
    private static void Send<T>(GameObject? target, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        // The second test catches an object destroyed by a handler that ran earlier in the frame.
        if (target is null || !target)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T h && components[i] is Behaviour { isActiveAndEnabled: true })
            {
                try
                {
                    // Caught per component, so one failing handler does not keep the others, or
                    // the rest of the routing, from running.
                    call(h, e);
                }
                catch (Exception ex)
                {
                    HookFaults.Report(components[i], $"{components[i].GetType().Name}.{typeof(T).Name}", ex);
                }
            }
        }
    }
}
