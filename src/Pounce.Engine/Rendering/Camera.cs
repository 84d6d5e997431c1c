using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (−Z). The aspect comes from the screen (the
/// window, or the headless host's virtual screen), so the maths works the same with or without a window.
/// <para>Coordinates: a viewport point is 0..1 with (0, 0) at the BOTTOM-left; a screen point is in pixels,
/// also measured from the BOTTOM. GUI and mouse positions are y-down: convert with
/// <see cref="GuiToScreenPoint"/> and <see cref="ScreenToGuiPoint"/>. The z of a point is its distance in
/// world units in front of the camera, along its forward.</para>
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>World units.</summary>
    public float nearClipPlane = 0.1f;

    public float farClipPlane = 500f;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? main => RenderSystem.Find()?.MainCamera;

    [SuppressMessage("Performance", "CA1822", Justification = "a camera's own size, read from the camera; every camera covers the screen today")]
    public int pixelWidth => Math.Max(1, Screen.width);

    [SuppressMessage("Performance", "CA1822", Justification = "a camera's own size, read from the camera; every camera covers the screen today")]
    public int pixelHeight => Math.Max(1, Screen.height);

    /// <summary>Width over height of the screen.</summary>
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>World to camera, for row vectors (<c>Vector3.Transform(p, m)</c>); scale is ignored.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            return Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera to clip space, for row vectors, with depth −1 (near) … 1 (far) as OpenGL expects.</summary>
    public Matrix4x4 projectionMatrix => Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>A right-handed perspective matrix for row vectors, clip depth −1..1.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(MathUtil.Clamp(fovDegrees, 1e-3f, 179f) * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>The ray from the near plane through a viewport point (x, y in 0..1 from the bottom-left; z unused).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var dir = ViewDirection(viewport.X, viewport.Y);
        // Start on the near plane: along dir that is near / cos(angle to forward) away.
        var origin = transform.position + dir * (nearClipPlane / MathF.Max(Vector3.Dot(dir, transform.forward), 1e-6f));
        return new Ray(origin, dir);
    }

    /// <summary>The ray through a screen point in pixels, y from the BOTTOM (z unused).</summary>
    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    /// <summary>Viewport position (0..1, y from the bottom) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, worldToCameraMatrix);
        var depth = -view.Z;
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        if (MathF.Abs(clip.W) < 1e-9f)
        {
            return new Vector3(0.5f, 0.5f, depth);
        }

        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, depth);
    }

    /// <summary>Screen position in pixels (y from the BOTTOM) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var local = new Vector3((viewport.X * 2f - 1f) * t * aspect * viewport.Z, (viewport.Y * 2f - 1f) * t * viewport.Z, -viewport.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    /// <summary>A GUI or mouse position (pixels, y down) as a screen point (y from the bottom).</summary>
    public static Vector3 GuiToScreenPoint(Vector2 gui) => new(gui.X, Screen.height - gui.Y, 0f);

    /// <summary>A screen point (y from the bottom) as a GUI position (y down).</summary>
    public static Vector2 ScreenToGuiPoint(Vector3 screen) => new(screen.X, Screen.height - screen.Y);

    /// <summary>Unit world direction from the eye through a viewport point.</summary>
    private Vector3 ViewDirection(float vx, float vy)
    {
        var t = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var local = new Vector3((vx * 2f - 1f) * t * aspect, (vy * 2f - 1f) * t, -1f);
        return Vector3.Normalize(Vector3.Transform(local, transform.rotation));
    }

    protected override void OnEnable() => RenderSystem.Find()?.Register(this);

    protected override void OnDisable() => RenderSystem.Find()?.Unregister(this);
}
