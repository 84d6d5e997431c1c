using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// The sun's shadow map for a frame: a square of the world around where the camera looks, seen along the light.
/// Opaque renderers that cast shadows, reach into that box and whose shadow can fall somewhere the camera sees
/// are handed to the backend grouped by mesh, so repeats go in one instanced call. The square moves in whole texels, so shadow edges do not crawl as the
/// camera moves. Called on the main thread while drawing, before the scene pass.
/// </summary>
public sealed class ShadowPass
{
    private Caster[] _casters = new Caster[256];

    // The casters grouped by mesh: sorted as plain numbers (mesh id, then place), never by moving the casters.
    private long[] _byMesh = new long[256];
    private Matrix4x4[] _worlds = new Matrix4x4[64];
    private readonly Vector4[] _viewPlanes = new Vector4[6];
    private Vector3 _cameraPosition;

    // World units around the camera in which every caster in the box is kept.
    private const float KeepNearCamera = 4f;

    /// <summary>Off unless set: the game's settings choose it.</summary>
    public ShadowQuality Quality { get; set; } = ShadowQuality.Off;

    /// <summary>The map of the last frame that drew one.</summary>
    public ShadowView? LastView { get; private set; }

    /// <summary>Renderers drawn into the last frame's map.</summary>
    public int LastCasterCount { get; private set; }

    /// <summary>World units from the light box's centre to its sides, for a quality.</summary>
    public static float ReachOf(ShadowQuality quality) => quality == ShadowQuality.High ? 24f : 18f;

    /// <summary>Texels along one side of the map, for a quality.</summary>
    public static int MapSizeOf(ShadowQuality quality) => quality == ShadowQuality.High ? 2048 : 1024;

    // How far along the light the box reaches either side of its centre: tall things and the ground both fit.
    private const float Depth = 40f;

    /// <summary>The map for a camera at <paramref name="cameraPosition"/> looking along <paramref name="cameraForward"/>, with the sun's light travelling along <paramref name="lightDirection"/>.</summary>
    public static ShadowView Fit(ShadowQuality quality, Vector3 lightDirection, Vector3 cameraPosition, Vector3 cameraForward)
    {
        var reach = ReachOf(quality);
        var size = MapSizeOf(quality);
        var light = MathUtil.SafeNormalize(lightDirection);
        if (light == Vector3.Zero)
        {
            light = -Vector3.UnitY;
        }

        // Most of what the camera sees lies ahead of it: centre the square a little more than half its reach ahead.
        var flat = new Vector3(cameraForward.X, 0f, cameraForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        var centre = new Vector3(cameraPosition.X, 0f, cameraPosition.Z) + flat * (reach * 0.6f);

        var up = MathF.Abs(light.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, light, up);
        var c = Vector3.Transform(centre, view);
        var texel = 2f * reach / size;
        var cx = MathF.Round(c.X / texel) * texel;
        var cy = MathF.Round(c.Y / texel) * texel;
        var projection = Orthographic(cx - reach, cx + reach, cy - reach, cy + reach, -c.Z - Depth, -c.Z + Depth);
        return new ShadowView(view * projection, size, quality, centre, reach, texel);
    }

    /// <summary>An orthographic projection for row vectors, clip depth −1..1 (near and far are distances along −Z).</summary>
    private static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0, 0, 0,
        0, 2f / (top - bottom), 0, 0,
        0, 0, -2f / (far - near), 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);

    /// <summary>Draws the map if shadows are on and the backend can; true when the scene should be lit through it.</summary>
    internal bool Render(IRenderer backend, Vector3 lightDirection, Camera camera, IReadOnlyList<Renderer> renderers)
    {
        LastCasterCount = 0;
        if (Quality == ShadowQuality.Off || backend is not IShadowRenderer shadows)
        {
            return false;
        }

        var view = Fit(Quality, lightDirection, camera.transform.position, camera.transform.forward);
        if (!shadows.BeginShadowMap(view))
        {
            return false;
        }

        SetViewPlanes(Matrix4x4.CreateTranslation(-camera.drawOffset) * camera.worldToCameraMatrix * camera.projectionMatrix);
        _cameraPosition = camera.transform.position + camera.drawOffset;
        var light = MathUtil.SafeNormalize(lightDirection);
        var count = Collect(view, light == Vector3.Zero ? -Vector3.UnitY : light, renderers, backend.UsesLowDetail);
        if (_byMesh.Length < count)
        {
            Array.Resize(ref _byMesh, Math.Max(count, _byMesh.Length * 2));
        }

        for (var k = 0; k < count; k++)
        {
            _byMesh[k] = ((long)_casters[k].Mesh.InstanceId << 32) | (uint)k;
        }

        Array.Sort(_byMesh, 0, count);
        var i = 0;
        while (i < count)
        {
            var mesh = _casters[(int)_byMesh[i]].Mesh;
            var run = 1;
            while (i + run < count && ReferenceEquals(_casters[(int)_byMesh[i + run]].Mesh, mesh))
            {
                run++;
            }

            if (_worlds.Length < run)
            {
                Array.Resize(ref _worlds, Math.Max(run, _worlds.Length * 2));
            }

            for (var k = 0; k < run; k++)
            {
                _worlds[k] = _casters[(int)_byMesh[i + k]].World;
            }

            shadows.DrawShadowCasters(mesh, _worlds.AsSpan(0, run));
            i += run;
        }

        shadows.EndShadowMap();
        LastView = view;
        LastCasterCount = count;
        // Drop references so destroyed meshes are not kept alive by the array.
        Array.Clear(_casters, 0, count);
        return true;
    }

    /// <summary>The view's six planes, inward-facing and normalised, from a row-vector view × projection matrix.</summary>
    private void SetViewPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _viewPlanes[0] = c4 + c1;
        _viewPlanes[1] = c4 - c1;
        _viewPlanes[2] = c4 + c2;
        _viewPlanes[3] = c4 - c2;
        _viewPlanes[4] = c4 + c3;
        _viewPlanes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var p = _viewPlanes[i];
            var len = new Vector3(p.X, p.Y, p.Z).Length();
            _viewPlanes[i] = len > 1e-12f ? p / len : p;
        }
    }

    /// <summary>
    /// Whether the shadow of a sphere can land in view: the sphere swept along the light from where it is to
    /// the far side of the map's box, against each plane of the view. Wholly outside one plane means nothing
    /// the camera sees can be in that shadow. The test errs only towards keeping a caster, and anything within
    /// a few units of the camera is kept whatever it says: that is around the player, where a caster wrongly
    /// left out would show most.
    /// </summary>
    private bool ShadowReachesView(Vector3 centre, float radius, Vector3 light, float length)
    {
        if (Vector3.DistanceSquared(centre, _cameraPosition) < (radius + KeepNearCamera) * (radius + KeepNearCamera))
        {
            return true;
        }

        var end = centre + light * length;
        foreach (var p in _viewPlanes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            if (Vector3.Dot(n, centre) + p.W < -radius && Vector3.Dot(n, end) + p.W < -radius)
            {
                return false;
            }
        }

        return true;
    }

    private int Collect(in ShadowView view, Vector3 light, IReadOnlyList<Renderer> renderers, bool lowDetail)
    {
        if (_casters.Length < renderers.Count)
        {
            Array.Resize(ref _casters, Math.Max(_casters.Length * 2, renderers.Count));
        }

        var m = view.LightViewProjection;
        var texelsPerUnit = view.MapSize / (2f * view.Reach);
        var count = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { mesh: { } mesh, castShadows: true } mr || mesh.vertexCount == 0
                || (mr.sharedMaterial ?? RenderSystem.DefaultMaterial).IsTransparent)
            {
                continue;
            }

            var world = mr.transform.localToWorldMatrix;
            var centre = Vector3.Transform(mesh.bounds.center, world);
            var scale = MathF.Max(
                new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
            var radius = mesh.bounds.extents.Length() * MathF.Sqrt(scale);
            var p = Vector3.Transform(centre, m);
            // Clip units: the box is −1..1 on every axis; the radius in them differs across and along the light.
            var across = radius / view.Reach;
            var along = radius / Depth;
            if (p.X < -1f - across || p.X > 1f + across || p.Y < -1f - across || p.Y > 1f + across || p.Z < -1f - along || p.Z > 1f + along)
            {
                continue;
            }

            // Out to the box's far side (2 × Depth deep along the light, −1..1 in clip units); the margin covers
            // the soft edge's filter and the lift of the lookup, a few texels.
            if (!ShadowReachesView(centre, radius + 4f * view.TexelWorld, light, MathF.Max(0f, 1f - p.Z) * Depth))
            {
                continue;
            }

            if (lowDetail && mesh.LowDetail is not null)
            {
                mesh = mesh.ForScreenRadius(radius * texelsPerUnit);
            }

            _casters[count++] = new Caster(mesh, world);
        }

        return count;
    }

    private readonly record struct Caster(Mesh Mesh, Matrix4x4 World);
}
