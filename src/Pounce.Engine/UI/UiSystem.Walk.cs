/*
 * Traverses a canvas's object tree for one of two jobs: with a drawer it draws the graphics,
 * without one it refreshes Selectables and appends to _hits for the pointer code. Sharing the
 * traversal keeps order, masks and groups the same for what is seen and what is hit. Walk supplies
 * the root frame and state, and Visit handles an object before its children. CollectHits must
 * clear _hits beforehand.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.UI;

public sealed partial class UiSystem
{
    private readonly struct WalkState(float alpha, bool interactable, bool blocks, Rect clip, bool clipped)
    {
        public readonly float Alpha = alpha;
        public readonly bool Interactable = interactable;
        public readonly bool Blocks = blocks;
        public readonly Rect Clip = clip;
        public readonly bool Clipped = clipped;
    }

    /// <summary>One graphic the pointer can hit, in draw order (the last is on top).</summary>
    private readonly record struct HitEntry(Graphic Graphic, Rect Rect, Rect Clip, bool Clipped);

    private readonly List<HitEntry> _hits = new();

    /// <summary>Walks one root canvas: draws when <paramref name="drawer"/> is given, else collects hit targets.</summary>
    private void Walk(Canvas canvas, ICanvasDrawer? drawer)
    {
        var frame = canvas.RootFrame();
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        // Clipped starts false, so TopHit ignores the screen rectangle until a mask applies.
        Visit(canvas.gameObject, frame, new WalkState(1f, true, true, screen, false), drawer);
    }

    private void Visit(GameObject go, in UiFrame frame, in WalkState parent, ICanvasDrawer? drawer)
    {
        var state = parent;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled)
        {
            // A group at alpha 0.5 inside another at 0.5 gives 0.25, or 0.5 if it ignores parent
            // groups. The clip is inherited either way.
            state = group.ignoreParentGroups
                ? new WalkState(group.alpha, group.interactable, group.blocksRaycasts, parent.Clip, parent.Clipped)
                : new WalkState(parent.Alpha * group.alpha, parent.Interactable && group.interactable, parent.Blocks && group.blocksRaycasts, parent.Clip, parent.Clipped);
        }

        var rect = frame.ScreenRect;
        var mask = go.GetComponent<RectMask>();
        var masked = mask is not null && mask.enabled;
        if (masked)
        {
            // Replaced before the graphics are handled, so a mask also clips those on its own
            // object.
            state = new WalkState(state.Alpha, state.Interactable, state.Blocks, Intersect(state.Clip, rect), true);
            drawer?.PushClip(state.Clip);
        }

        var components = go.Components;
        if (drawer is null)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable { isActiveAndEnabled: true } s)
                {
                    // Done only in the collecting walk, so drawing leaves the Selectables' state
                    // alone.
                    s.Refresh(state.Interactable);
                }
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { isActiveAndEnabled: true } g)
            {
                continue;
            }

            if (drawer is not null)
            {
                g.CallDraw(drawer, rect, state.Alpha, frame.Scale.Y);
            }
            else if (g.raycastTarget && state.Blocks && state.Alpha > 0f)
            {
                // Zero group alpha or a non-blocking group lets the pointer through to what lies
                // behind. Interactable is not tested, so a disabled control still covers what is
                // under it.
                _hits.Add(new HitEntry(g, rect, state.Clip, state.Clipped));
            }
        }

        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // A child without a RectTransform cuts off its whole subtree.
            if (!child.activeSelf || child.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            var childFrame = rt.ComputeFrame(frame);
            Visit(child, childFrame, state, drawer);
        }

        if (masked)
        {
            // Popped after the children so they draw inside the clip.
            drawer?.PopClip();
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.x, b.x);
        var y0 = MathF.Max(a.y, b.y);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        // Spans 0 to 50 and 80 to 120 give 50 - 80 = -30, held at 0: an empty rectangle, not a
        // negative one.
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
