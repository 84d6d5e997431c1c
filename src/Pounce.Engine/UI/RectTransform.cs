using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.UI;

/// <summary>
/// The layout of a UI object, beside its <see cref="Transform"/> (whose localScale scales the rect about its
/// pivot). Anchors and pivot run from (0, 0) at the parent's bottom-left to (1, 1) at its top-right;
/// <see cref="anchoredPosition"/> and <see cref="sizeDelta"/> are in canvas units with y up. Screen results
/// are in pixels with y down. Queries compute from the parent chain, so they are right at any moment.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor point, canvas units, y up.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the distance between the anchors, canvas units.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rect in its own units, y up, relative to the pivot.</summary>
    public Rect rect => TryGetFrame(out var f) ? new Rect(f.MinX, f.MinY, f.Width, f.Height) : new Rect(-pivot.X * sizeDelta.X, -pivot.Y * sizeDelta.Y, sizeDelta.X, sizeDelta.Y);

    /// <summary>The rect on screen, pixels, y down; empty when the object is under no canvas.</summary>
    public Rect screenRect => TryGetFrame(out var f) ? f.ScreenRect : default;

    /// <summary>
    /// The pivot on screen, pixels, y down: the point to compare when placing UI objects. Setting it moves
    /// <see cref="anchoredPosition"/> so the pivot lands there.
    /// </summary>
    public Vector2 position
    {
        get => TryGetFrame(out var f) ? f.Origin : default;
        set
        {
            if (!TryGetParentFrame(out var p) || p.Scale.X == 0f || p.Scale.Y == 0f)
            {
                return;
            }

            var delta = value - ComputeFrame(p).Origin;
            anchoredPosition += new Vector2(delta.X / p.Scale.X, -delta.Y / p.Scale.Y);
        }
    }

    /// <summary>The centre of the rect on screen, pixels, y down.</summary>
    public Vector2 screenCenter => screenRect.center;

    /// <summary>Pixels per canvas unit along x and y, including every scale above.</summary>
    public Vector2 lossyScale => TryGetFrame(out var f) ? f.Scale : Vector2.One;

    /// <summary>Pixels per unit of <see cref="anchoredPosition"/>: the scale of the parent chain.</summary>
    public Vector2 parentScale => TryGetParentFrame(out var f) ? f.Scale : Vector2.One;

    /// <summary>Sets both anchors and the size so the rect fills its parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        if (!TryGetParentFrame(out var p))
        {
            sizeDelta = size;
            return;
        }

        sizeDelta = new Vector2(size.X - (anchorMax.X - anchorMin.X) * p.Width, size.Y - (anchorMax.Y - anchorMin.Y) * p.Height);
    }

    /// <summary>A screen point (pixels, y down) in this rect's own units (y up, origin at the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => TryGetFrame(out var f) ? f.ToLocal(screenPoint) : screenPoint;

    public bool ContainsScreenPoint(Vector2 screenPoint) => TryGetFrame(out var f) && f.ScreenRect.Contains(screenPoint);

    internal UiFrame ComputeFrame(in UiFrame parent)
    {
        var ax0 = parent.MinX + anchorMin.X * parent.Width;
        var ax1 = parent.MinX + anchorMax.X * parent.Width;
        var ay0 = parent.MinY + anchorMin.Y * parent.Height;
        var ay1 = parent.MinY + anchorMax.Y * parent.Height;
        var w = ax1 - ax0 + sizeDelta.X;
        var h = ay1 - ay0 + sizeDelta.Y;
        var px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        var py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        var s = transform.localScale;
        return new UiFrame(
            parent.Origin + new Vector2(parent.Scale.X * px, -parent.Scale.Y * py),
            new Vector2(parent.Scale.X * s.X, parent.Scale.Y * s.Y),
            -pivot.X * w,
            -pivot.Y * h,
            w,
            h);
    }

    internal bool TryGetFrame(out UiFrame frame)
    {
        if (gameObject.GetComponent<Canvas>() is { } canvas && canvas.IsRoot)
        {
            frame = canvas.RootFrame();
            return true;
        }

        if (!TryGetParentFrame(out var parent))
        {
            frame = default;
            return false;
        }

        frame = ComputeFrame(parent);
        return true;
    }

    internal bool TryGetParentFrame(out UiFrame frame)
    {
        var p = transform.parent;
        if (p is null)
        {
            frame = default;
            return false;
        }

        if (p.gameObject.GetComponent<RectTransform>() is { } prt)
        {
            return prt.TryGetFrame(out frame);
        }

        if (p.gameObject.GetComponent<Canvas>() is { } canvas && canvas.IsRoot)
        {
            frame = canvas.RootFrame();
            return true;
        }

        frame = default;
        return false;
    }
}
