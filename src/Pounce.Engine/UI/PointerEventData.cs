using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.UI;

/// <summary>
/// The pointer as an event handler sees it. Positions are screen pixels, y down. The UI system reuses one
/// instance for the pointer, so copy the values a handler wants to keep.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 position;

    /// <summary>Movement since the previous event of the same drag (or frame), pixels.</summary>
    public Vector2 delta;

    /// <summary>Where the button went down.</summary>
    public Vector2 pressPosition;

    /// <summary>0 for the primary button (and touch).</summary>
    public int button;

    public bool dragging;

    /// <summary>The object under the pointer that takes enter and exit.</summary>
    public GameObject? pointerEnter;

    /// <summary>The object that took the press.</summary>
    public GameObject? pointerPress;

    /// <summary>The object being dragged.</summary>
    public GameObject? pointerDrag;

    /// <summary>Set by a handler that consumed the event; nothing reads it but handlers.</summary>
    public bool used;

    internal void Reset()
    {
        delta = Vector2.Zero;
        dragging = false;
        pointerPress = null;
        pointerDrag = null;
        used = false;
    }
}
