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
    // This frame's casters: the draw list's slot and the mesh it goes in with, then grouped by mesh.
    private int[] _casterSlots = new int[256];
    private int[] _casterGroups = new int[256];
    private int[] _bySlot = new int[256];

    // The meshes met this frame, each with its group's number, size and start in _bySlot.
    private readonly List<Mesh> _meshes = new();
    private readonly List<int> _groupStarts = new();
    private readonly Dictionary<Mesh, int> _groupOf = new(ReferenceEqualityComparer.Instance);
    private Matrix4x4[] _worlds = new Matrix4x4[64];

    // The planned frame's view (inward planes), camera and light, for telling which shadows can be seen.
    private readonly Vector4[] _viewPlanes = new Vector4[6];
    private Vector3 _cameraPosition;
    private Vector3 _light = -Vector3.UnitY;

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

    /// <summary>The map this frame will draw if shadows are on and the backend can draw one; null otherwise.</summary>
    internal ShadowView? Plan(IRenderer backend, Vector3 lightDirection, Camera camera)
    {
        if (Quality == ShadowQuality.Off || backend is not IShadowRenderer)
        {
            return null;
        }

        // The view as the scene pass draws it, a shake's offset included.
        ViewPlanes.Extract(Matrix4x4.CreateTranslation(-camera.drawOffset) * camera.worldToCameraMatrix * camera.projectionMatrix, _viewPlanes);
        _cameraPosition = camera.transform.position + camera.drawOffset;
        var light = MathUtil.SafeNormalize(lightDirection);
        _light = light == Vector3.Zero ? -Vector3.UnitY : light;
        return Fit(Quality, lightDirection, camera.transform.position, camera.transform.forward);
    }

    /// <summary>
    /// Whether the shadow of a sphere in the map's box can land in view: the sphere swept along the light from
    /// where it is to the box's far side, against each plane of the view. Wholly outside one plane means
    /// nothing the camera sees can be in that shadow. The test errs only towards keeping a caster, and anything
    /// within a few units of the camera is kept whatever it says: that is around the player, where a caster
    /// wrongly left out would show most.
    /// </summary>
    private bool ShadowReachesView(in ShadowView view, Vector3 centre, float radius)
    {
        if (Vector3.DistanceSquared(centre, _cameraPosition) < (radius + KeepNearCamera) * (radius + KeepNearCamera))
        {
            return true;
        }

        // The box is 2 × Depth deep along the light, −1..1 in clip units; the margin covers the soft edge's
        // filter and the lift of the lookup, a few texels.
        var depth = Vector3.Transform(centre, view.LightViewProjection).Z;
        var end = centre + _light * (MathF.Max(0f, 1f - depth) * Depth);
        var r = radius + 4f * view.TexelWorld;
        foreach (var p in _viewPlanes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            if (Vector3.Dot(n, centre) + p.W < -r && Vector3.Dot(n, end) + p.W < -r)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether a sphere reaches into the map's box.</summary>
    internal static bool Reaches(in ShadowView view, Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre, view.LightViewProjection);
        // Clip units: the box is −1..1 on every axis; the radius in them differs across and along the light.
        var across = radius / view.Reach;
        var along = radius / Depth;
        return p.X >= -1f - across && p.X <= 1f + across && p.Y >= -1f - across && p.Y <= 1f + across && p.Z >= -1f - along && p.Z <= 1f + along;
    }

    /// <summary>
    /// Draws the map <paramref name="planned"/> (from <see cref="Plan"/>), if any; true when the scene should be lit
    /// through it. The casters come from <paramref name="list"/> as this frame's collection left it (poses and
    /// spheres read).
    /// </summary>
    internal bool Render(IRenderer backend, ShadowView? planned, DrawList list)
    {
        LastCasterCount = 0;
        if (planned is not { } view || backend is not IShadowRenderer shadows || !shadows.BeginShadowMap(view))
        {
            return false;
        }

        var count = Collect(view, list, backend.UsesLowDetail);
        GroupByMesh(count);
        for (var g = 0; g < _meshes.Count; g++)
        {
            var start = _groupStarts[g];
            var run = (g + 1 < _groupStarts.Count ? _groupStarts[g + 1] : count) - start;
            if (_worlds.Length < run)
            {
                Array.Resize(ref _worlds, Math.Max(run, _worlds.Length * 2));
            }

            for (var k = 0; k < run; k++)
            {
                _worlds[k] = list.SlotAt(_bySlot[start + k]).World;
            }

            shadows.DrawShadowCasters(_meshes[g], _worlds.AsSpan(0, run));
        }

        shadows.EndShadowMap();
        LastView = view;
        LastCasterCount = count;
        // Drop references so destroyed meshes are not kept alive here.
        _meshes.Clear();
        _groupOf.Clear();
        return true;
    }

    private int Collect(in ShadowView view, DrawList list, bool lowDetail)
    {
        var slots = list.SlotCount;
        if (_casterSlots.Length < slots)
        {
            var size = Math.Max(_casterSlots.Length * 2, slots);
            Array.Resize(ref _casterSlots, size);
            Array.Resize(ref _casterGroups, size);
            Array.Resize(ref _bySlot, size);
        }

        var texelsPerUnit = view.MapSize / (2f * view.Reach);
        var count = 0;
        Mesh? lastMesh = null;
        var lastGroup = -1;
        _meshes.Clear();
        _groupStarts.Clear();
        _groupOf.Clear();
        for (var i = 0; i < slots; i++)
        {
            ref var slot = ref list.SlotAt(i);
            if (!slot.CastsShadow)
            {
                continue;
            }

            var radius = slot.Radius;
            if (!Reaches(view, slot.Centre, radius) || !ShadowReachesView(view, slot.Centre, radius))
            {
                continue;
            }

            var mesh = slot.BaseMesh!;
            if (lowDetail && mesh.LowDetail is not null)
            {
                mesh = mesh.ForScreenRadius(radius * texelsPerUnit, slot.ShadowMesh);
                slot.ShadowMesh = mesh;
            }

            // Neighbouring slots mostly share a mesh (a model's parts are made together): one look-up per change.
            if (!ReferenceEquals(mesh, lastMesh))
            {
                if (!_groupOf.TryGetValue(mesh, out lastGroup))
                {
                    lastGroup = _meshes.Count;
                    _groupOf.Add(mesh, lastGroup);
                    _meshes.Add(mesh);
                    _groupStarts.Add(0);
                }

                lastMesh = mesh;
            }

            _casterSlots[count] = i;
            _casterGroups[count] = lastGroup;
            _groupStarts[lastGroup]++;
            count++;
        }

        return count;
    }

    /// <summary>Sorts the casters by group into <see cref="_bySlot"/> (counting, so in time with their number), keeping slot order within a group.</summary>
    private void GroupByMesh(int count)
    {
        var start = 0;
        for (var g = 0; g < _groupStarts.Count; g++)
        {
            var size = _groupStarts[g];
            _groupStarts[g] = start;
            start += size;
        }

        // Fill from each group's start, then move the starts back to where they began.
        for (var k = 0; k < count; k++)
        {
            var g = _casterGroups[k];
            _bySlot[_groupStarts[g]++] = _casterSlots[k];
        }

        for (var g = _groupStarts.Count - 1; g >= 0; g--)
        {
            _groupStarts[g] = g == 0 ? 0 : _groupStarts[g - 1];
        }
    }
}
