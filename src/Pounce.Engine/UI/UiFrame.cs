using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.UI;

/// <summary>
/// Where a rect sits on screen: its local rect (canvas units, y up, origin at the pivot) and the map from
/// local to screen pixels (y down): screen = origin + (scale.x · x, −scale.y · y).
/// </summary>
internal readonly record struct UiFrame(Vector2 Origin, Vector2 Scale, float MinX, float MinY, float Width, float Height)
{
    public Rect ScreenRect
    {
        get
        {
            var x0 = Origin.X + Scale.X * MinX;
            var x1 = Origin.X + Scale.X * (MinX + Width);
            var y0 = Origin.Y - Scale.Y * (MinY + Height);
            var y1 = Origin.Y - Scale.Y * MinY;
            return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        }
    }

    public Vector2 ToLocal(Vector2 screen) =>
        new(Scale.X == 0 ? 0 : (screen.X - Origin.X) / Scale.X, Scale.Y == 0 ? 0 : (Origin.Y - screen.Y) / Scale.Y);
}
