using System.Numerics;

namespace Pounce.Engine.Rendering;

/// <summary>The six planes of a view, shared by the scene's culling and the sun's map.</summary>
internal static class ViewPlanes
{
    /// <summary>Fills <paramref name="planes"/> (six) with the view's planes, inward-facing and normalised, from a row-vector view × projection matrix.</summary>
    public static void Extract(in Matrix4x4 m, Vector4[] planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var p = planes[i];
            var len = new Vector3(p.X, p.Y, p.Z).Length();
            planes[i] = len > 1e-12f ? p / len : p;
        }
    }
}
