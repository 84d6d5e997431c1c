using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>Temporary stand-in until the renderer lands: a perspective camera with viewport rays.</summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> s_enabled = new();

    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView = 60f;

    public static Camera? main
    {
        get
        {
            foreach (var c in s_enabled)
            {
                if (c && c.CompareTag("MainCamera"))
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>A ray from the camera through a viewport point (0..1, y up); z is ignored.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var aspect = Hosting.Screen.height > 0 ? (float)Hosting.Screen.width / Hosting.Screen.height : 1f;
        var local = new Vector3((viewport.X * 2f - 1f) * tan * aspect, (viewport.Y * 2f - 1f) * tan, -1f);
        return new Ray(transform.position, transform.TransformDirection(local));
    }

    protected override void OnEnable() => s_enabled.Add(this);

    protected override void OnDisable() => s_enabled.Remove(this);
}
