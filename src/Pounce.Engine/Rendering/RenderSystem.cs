using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Draws the 3D scene from <see cref="Camera.main"/> (or the first enabled camera) each frame: opaque
/// meshes grouped by material and mesh, then blob shadows, then transparent meshes far to near. Renderers,
/// cameras, lights and shadows register themselves while enabled. Headless (EngineOptions.Windowed false)
/// the backend is a <see cref="NullRenderer"/>; in a window it is Raylib, created at the first frame
/// because the window opens after the engine is built.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private static readonly Lazy<Material> s_default = new(() => new Material(Shader.Standard, "Default"));

    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<BlobShadow> _shadows = new();
    private readonly DrawList _drawList = new();
    private readonly Func<MeshRenderer, DrawList.Key> _placeKey = PlaceKey;
    private int[] _visible = new int[256];
    private Matrix4x4[] _worlds = new Matrix4x4[64];

    /// <summary>Opaque copies of one mesh and material from this many on are drawn in one instanced call.</summary>
    public const int InstancingThreshold = 4;
    private IRenderer? _backend;
    private readonly Func<IRenderer>? _backendFactory;

    public RenderSystem() { }

    /// <summary>With a backend of the caller's (tests, benchmarks).</summary>
    public RenderSystem(Func<IRenderer> backendFactory) => _backendFactory = backendFactory;

    /// <summary>The plain white material drawn where a renderer has none.</summary>
    public static Material DefaultMaterial => s_default.Value;

    /// <summary>2D drawing for the canvases and the GUI pass (a null drawer headless).</summary>
    public ICanvasDrawer Canvas { get; private set; } = new NullCanvasDrawer();

    /// <summary>The backend, once made (at <see cref="Initialize"/> headless, at the first frame in a window).</summary>
    public IRenderer? Backend => _backend;

    /// <summary>Meshes drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The running engine's render system, if any.</summary>
    public static RenderSystem? Find() => GameEngine.HasCurrent ? GameEngine.Current.GetSystem<RenderSystem>() : null;

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.gameObject.CompareTag(Camera.MainCameraTag))
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Sparks, dust, coins and the like, drawn with the opaque meshes.</summary>
    public ParticlePool Particles { get; } = new();

    /// <summary>The sun's shadow map: its quality, and what the last frame drew into it.</summary>
    public ShadowPass Shadows { get; } = new();

    /// <summary>This game's ambient light, fog and sky (what <see cref="RenderSettings"/> reaches).</summary>
    public RenderLook Look { get; } = new();

    public override void Initialize()
    {
        GeneratedAssets.Register(Engine.Assets);
        MaterialAssets.Register(Engine.Assets);
        if (_backendFactory is not null)
        {
            SetBackend(_backendFactory());
        }
        else if (!Engine.Options.Windowed)
        {
            SetBackend(new NullRenderer());
        }

        if (Engine.Options.Windowed)
        {
            // Set before anything is painted: the window's background warm-up and the atlases read it.
            PictureCache.UseDataFolder(Engine.Options.DataDir);
            _ = FontAtlas.Prepare(FontSizeMemory.Read(Engine.Options.DataDir));
        }
    }

    /// <summary>Swaps the backend of a running engine (the benchmark's own, which draws nothing).</summary>
    internal void UseBackend(IRenderer backend) => SetBackend(backend);

    private void SetBackend(IRenderer backend)
    {
        _backend = backend;
        Canvas = backend.Canvas;
    }

    internal void Register(Renderer r)
    {
        // By index, so a crowd's parts coming and going cost the same however many renderers there are.
        if (!IsListed(r))
        {
            r.RegistryIndex = _renderers.Count;
            _renderers.Add(r);
        }

        if (r is MeshRenderer mr)
        {
            _drawList.Add(mr, ModelOf(mr.transform));
        }
    }

    private bool IsListed(Renderer r) => r.RegistryIndex >= 0 && r.RegistryIndex < _renderers.Count && ReferenceEquals(_renderers[r.RegistryIndex], r);

    /// <summary>The nearest object at or above <paramref name="t"/> that a catalogue model was built under, if any.</summary>
    private static Transform? ModelOf(Transform t)
    {
        for (Transform? at = t; at is not null; at = at.parent)
        {
            if (at.gameObject.GetComponent<ProceduralModel>() is not null)
            {
                return at;
            }
        }

        return null;
    }

    internal void Unregister(Renderer r)
    {
        if (IsListed(r))
        {
            var index = r.RegistryIndex;
            var last = _renderers[^1];
            _renderers[index] = last;
            last.RegistryIndex = index;
            _renderers.RemoveAt(_renderers.Count - 1);
            r.RegistryIndex = -1;
        }

        if (r is MeshRenderer mr)
        {
            _drawList.Remove(mr);
        }
    }

    internal void Register(Camera c) => AddOnce(_cameras, c);

    internal void Unregister(Camera c) => _cameras.Remove(c);

    internal void Register(Light l) => AddOnce(_lights, l);

    internal void Unregister(Light l) => _lights.Remove(l);

    internal void Register(BlobShadow s) => AddOnce(_shadows, s);

    internal void Unregister(BlobShadow s) => _shadows.Remove(s);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    public override void BeginFrame() => Particles.Step(Time.deltaTime);

    public override void Draw3D()
    {
        _backend ??= CreateWindowBackend();
        Canvas = _backend.Canvas;
        _backend.Clear(Look.ClearColor);
        LastDrawCount = 0;
        var cam = MainCamera ?? (_cameras.Count > 0 ? _cameras[0] : null);
        if (cam is null || !_backend.WantsScene)
        {
            return;
        }

        var camPos = cam.transform.position;
        var view = BuildView(cam, camPos);
        var viewProjection = view.View * view.Projection;
        SetFrustum(viewProjection);
        // Pixels per world unit at a clip-space w of 1 (a perspective camera's w is the view depth).
        var pixelsPerUnit = _backend.UsesLowDetail ? MathF.Abs(view.Projection.M22) * Engine.ScreenHeight * 0.5f : 0f;
        // Poses are read once, here: the sun's map takes its casters from the same records.
        var shadowView = Shadows.Plan(_backend, view.LightDirection, cam);
        var count = Collect(camPos, viewProjection, pixelsPerUnit, shadowView, view.LightDirection);
        var sunShadows = Shadows.Render(_backend, shadowView, _drawList);
        _backend.BeginScene(view);
        var i = 0;
        while (i < count && !IsTransparent(i))
        {
            // In order of material and mesh, so repeats sit together: draw a long run as one instanced call.
            ref var first = ref _drawList.SlotAt(_visible[i]);
            var run = 1;
            while (i + run < count && !IsTransparent(i + run) && SameBatch(in first, in _drawList.SlotAt(_visible[i + run])))
            {
                run++;
            }

            if (run >= InstancingThreshold)
            {
                if (_worlds.Length < run)
                {
                    Array.Resize(ref _worlds, Math.Max(run, _worlds.Length * 2));
                }

                for (var k = 0; k < run; k++)
                {
                    _worlds[k] = _drawList.SlotAt(_visible[i + k]).World;
                }

                _backend.DrawMeshInstanced(first.Mesh, first.Material, _worlds.AsSpan(0, run));
            }
            else
            {
                for (var k = 0; k < run; k++)
                {
                    ref var item = ref _drawList.SlotAt(_visible[i + k]);
                    _backend.DrawMesh(item.Mesh, item.Material, item.World);
                }
            }

            i += run;
        }

        Particles.Draw(_backend);

        // The sun's shadows stand in for the discs when they are drawn.
        for (var k = 0; !sunShadows && k < _shadows.Count; k++)
        {
            var s = _shadows[k];
            var (radius, opacity) = s.Evaluate();
            if (opacity > 0.001f && radius > 0f)
            {
                var p = s.transform.position;
                _backend.DrawShadow(new Vector3(p.X, s.groundHeight + 0.015f, p.Z), radius, opacity);
            }
        }

        for (; i < count; i++)
        {
            ref var item = ref _drawList.SlotAt(_visible[i]);
            _backend.DrawMesh(item.Mesh, item.Material, item.World);
        }

        LastDrawCount = count;
        _backend.EndScene();
    }

    private bool IsTransparent(int visibleIndex) => _drawList.SlotAt(_visible[visibleIndex]).Material.IsTransparent;

    private static bool SameBatch(in DrawList.Slot a, in DrawList.Slot b) =>
        ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Material, b.Material);

    /// <summary>Where a renderer joins the draw list: its key by what it was given (the first frame it is seen corrects it).</summary>
    private static DrawList.Key PlaceKey(MeshRenderer r)
    {
        var material = r.sharedMaterial ?? DefaultMaterial;
        return material.IsTransparent
            ? DrawList.Key.Transparent(material.renderQueue, 0f, r.InstanceId)
            : DrawList.Key.Opaque(material.renderQueue, material, r.mesh ?? Primitives.Cube, r.InstanceId);
    }

    private SceneView BuildView(Camera cam, Vector3 camPos)
    {
        Light? sun = null;
        foreach (var l in _lights)
        {
            sun = l;
            break;
        }

        var lightDir = sun is null ? Look.DefaultLightDirection : MathUtil.SafeNormalize(sun.direction);
        var lightColor = sun is null
            ? new Color(0.95f, 0.92f, 0.85f)
            : new Color(sun.color.r * sun.intensity, sun.color.g * sun.intensity, sun.color.b * sun.intensity);
        // A shake moves only the picture: aiming and screen points keep to the camera's own place.
        return new SceneView(
            Matrix4x4.CreateTranslation(-cam.drawOffset) * cam.worldToCameraMatrix,
            cam.projectionMatrix,
            camPos + cam.drawOffset,
            Look.ClearColor,
            lightDir,
            lightColor,
            Look.AmbientLight,
            Look.Fog,
            Look.FogColor,
            Look.FogStartDistance,
            Look.FogEndDistance);
    }

    /// <summary>Renderers left out of the last frame because they were wholly outside the view.</summary>
    public int CulledCount { get; private set; }

    private readonly Vector4[] _planes = new Vector4[6];

    private void SetFrustum(Matrix4x4 m) => ViewPlanes.Extract(m, _planes);

    /// <summary>The sphere round <paramref name="local"/> bounds carried by <paramref name="world"/>: its centre and radius.</summary>
    internal static float Sphere(Bounds local, in Matrix4x4 world, out Vector3 centre)
    {
        centre = Vector3.Transform(local.center, world);
        var scale = MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        return local.extents.Length() * MathF.Sqrt(scale);
    }

    /// <summary>Whether a sphere reaches into the view.</summary>
    private bool InFrustum(Vector3 centre, float radius)
    {
        foreach (var p in _planes)
        {
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Gives every entry of the draw list its mesh, material, pose and key for this frame, culls it, puts the
    /// list back in order and fills <see cref="_visible"/> with the slots to draw, in order; their count. Entries
    /// outside the view keep their pose and sphere for the sun's map, which may still need them.
    /// </summary>
    private int Collect(Vector3 camPos, in Matrix4x4 viewProjection, float pixelsPerUnit, ShadowView? shadowView, Vector3 lightDirection)
    {
        CulledCount = 0;
        _laterCount = 0;
        var lowestReceiver = float.PositiveInfinity;
        _drawList.TakeInChanges(_placeKey);
        _frame++;
        PlaceGroups(shadowView, viewProjection);
        var slots = _drawList.SlotCount;
        for (var i = 0; i < slots; i++)
        {
            ref var slot = ref _drawList.SlotAt(i);
            slot.Visible = false;
            slot.Posed = false;
            slot.CastsShadow = false;
            if (slot.Renderer is not { } mr)
            {
                continue;
            }

            var inView = true;
            if (slot.Group != 0)
            {
                ref var group = ref _drawList.GroupAt(slot.Group - 1);
                if (group.Skip)
                {
                    // The whole model is out of the view and the sun's map: its parts' poses are not read.
                    CulledCount++;
                    continue;
                }

                if (group.ShadowOnly)
                {
                    // Out of the view but in the sun's box: posed only if its shadow may reach what is seen.
                    CulledCount++;
                    Later(i);
                    continue;
                }

                // Now and then a part is asked whether it still hangs under its model (it may have been moved off).
                if (group.Check && !slot.Transform!.IsChildOf(group.Root!))
                {
                    _drawList.LeaveGroup(i);
                }

                inView = !group.OutOfView;
                // A part of a far model smaller than a pixel is left out whole, its pose not read, by its size as
                // last measured (at a full look it is measured first).
                if (pixelsPerUnit > 0f && !group.Check && slot.Radius > 0f && TooSmall(ref slot, in group, pixelsPerUnit))
                {
                    continue;
                }
            }

            if (mr.mesh is not { } mesh || mesh.vertexCount == 0)
            {
                // A renderer with nothing to draw: it keeps its key and its place.
                continue;
            }

            var material = mr.sharedMaterial ?? DefaultMaterial;
            Pose(ref slot, mr, mesh, material);
            if (pixelsPerUnit > 0f && slot.Group != 0 && _drawList.GroupAt(slot.Group - 1).Check && TooSmall(ref slot, in _drawList.GroupAt(slot.Group - 1), pixelsPerUnit))
            {
                slot.Posed = false;
                slot.CastsShadow = false;
                continue;
            }

            var centre = slot.Centre;
            var radius = slot.Radius;
            if (!inView || !InFrustum(centre, radius))
            {
                CulledCount++;
                if (slot.CastsShadow && shadowView is not null)
                {
                    Later(i);
                }

                continue;
            }

            // The bottom of its box in the world (a sphere would put a wide flat ground far below itself).
            var e = mesh.bounds.extents;
            ref var m = ref slot.World;
            lowestReceiver = MathF.Min(lowestReceiver, centre.Y - (MathF.Abs(m.M12) * e.X) - (MathF.Abs(m.M22) * e.Y) - (MathF.Abs(m.M32) * e.Z));

            if (pixelsPerUnit > 0f && mesh.LowDetail is not null)
            {
                var w = centre.X * viewProjection.M14 + centre.Y * viewProjection.M24 + centre.Z * viewProjection.M34 + viewProjection.M44;
                mesh = mesh.ForScreenRadius(radius * pixelsPerUnit / MathF.Max(w, 1e-3f), slot.Mesh);
            }

            slot.Mesh = mesh;
            slot.Material = material;
            slot.Visible = true;
            slot.Key = material.IsTransparent
                ? DrawList.Key.Transparent(material.renderQueue, Vector3.DistanceSquared(slot.World.Translation, camPos), mr.InstanceId)
                : DrawList.Key.Opaque(material.renderQueue, material, mesh, mr.InstanceId);
        }

        if (shadowView is { } sv)
        {
            SortOutShadowOnly(sv, lightDirection, lowestReceiver);
        }

        _drawList.Settle();
        var entries = _drawList.Count;
        if (_visible.Length < entries)
        {
            Array.Resize(ref _visible, Math.Max(entries, _visible.Length * 2));
        }

        var count = 0;
        for (var i = 0; i < entries; i++)
        {
            if (_drawList.VisibleAt(i))
            {
                _visible[count++] = _drawList.SlotOf(i);
            }
        }

        return count;
    }

    private void Pose(ref DrawList.Slot slot, MeshRenderer mr, Mesh mesh, Material material)
    {
        slot.World = slot.Transform!.localToWorldMatrix;
        slot.Radius = Sphere(mesh.bounds, in slot.World, out slot.Centre);
        slot.BaseMesh = mesh;
        slot.Posed = true;
        slot.CastsShadow = mr.castShadows && !material.IsTransparent;
        if (slot.Group != 0)
        {
            MeasurePart(ref _drawList.GroupAt(slot.Group - 1), slot.Centre, slot.Radius);
        }
    }

    // Slots out of the view whose shadow is decided once the lowest thing in view is known.
    private int[] _later = new int[256];
    private int _laterCount;

    private void Later(int slot)
    {
        if (_laterCount == _later.Length)
        {
            Array.Resize(ref _later, _later.Length * 2);
        }

        _later[_laterCount++] = slot;
    }

    /// <summary>
    /// Keeps in the sun's map only the casters out of the view whose shadow may fall on something in it: the
    /// sphere swept along the light, down to the lowest thing in view, must reach into the view. A model out of
    /// the view is tested as a whole first, and its parts are posed only if it passes.
    /// </summary>
    private void SortOutShadowOnly(in ShadowView shadowView, Vector3 lightDirection, float lowestReceiver)
    {
        // The map's filter reads a few texels around each point: a shadow that near the view still shows in it.
        var margin = shadowView.TexelWorld * 3f;
        var light = MathUtil.SafeNormalize(lightDirection);
        for (var k = 0; k < _laterCount; k++)
        {
            var i = _later[k];
            ref var slot = ref _drawList.SlotAt(i);
            if (!slot.Posed)
            {
                ref var group = ref _drawList.GroupAt(slot.Group - 1);
                if (!group.ShadowDecided)
                {
                    group.ShadowDecided = true;
                    group.ShadowInView = ShadowMayFallInView(group.Origin, group.Radius * group.Scale + margin, light, lowestReceiver);
                }

                if (!group.ShadowInView || slot.Renderer!.mesh is not { } mesh || mesh.vertexCount == 0)
                {
                    continue;
                }

                Pose(ref slot, slot.Renderer, mesh, slot.Renderer.sharedMaterial ?? DefaultMaterial);
            }

            if (slot.CastsShadow && !ShadowMayFallInView(slot.Centre, slot.Radius + margin, light, lowestReceiver))
            {
                slot.CastsShadow = false;
            }
        }
    }

    /// <summary>
    /// Whether a sphere swept along the light (<paramref name="light"/>, a unit vector) reaches into the view before
    /// it has passed below <paramref name="lowest"/>: whether its shadow can fall on anything seen.
    /// </summary>
    private bool ShadowMayFallInView(Vector3 centre, float radius, Vector3 light, float lowest)
    {
        // With nothing in view to receive a shadow there is nothing to go by: every caster in the box is kept.
        if (float.IsPositiveInfinity(lowest))
        {
            return true;
        }

        var from = 0f;
        var to = float.PositiveInfinity;
        if (light.Y < -1e-4f)
        {
            to = (centre.Y + radius - lowest) / -light.Y;
            if (to < 0f)
            {
                return false;
            }
        }

        foreach (var p in _planes)
        {
            // Inside this plane (grown by the radius) where start + t × along ≥ 0.
            var start = p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W + radius;
            var along = p.X * light.X + p.Y * light.Y + p.Z * light.Z;
            if (MathF.Abs(along) < 1e-6f)
            {
                if (start < 0f)
                {
                    return false;
                }

                continue;
            }

            var t = -start / along;
            if (along > 0f)
            {
                from = MathF.Max(from, t);
            }
            else
            {
                to = MathF.Min(to, t);
            }

            if (from > to)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether a model's part looks smaller than <see cref="TinyPartBelowPixels"/> (once left out, until it looks larger
    /// than <see cref="TinyPartBackAbovePixels"/>, so it does not blink at the limit). Seen from the nearest the model
    /// reaches, so a part is never thought smaller than it is.
    /// </summary>
    private static bool TooSmall(ref DrawList.Slot slot, in DrawList.Group group, float pixelsPerUnit)
    {
        var pixels = slot.Radius * pixelsPerUnit / MathF.Max(group.Depth - (group.Radius * group.Scale), 1e-3f);
        slot.Tiny = pixels < (slot.Tiny ? TinyPartBackAbovePixels : TinyPartBelowPixels);
        return slot.Tiny;
    }

    /// <summary>A model's part whose sphere would look smaller than this radius in pixels is not drawn.</summary>
    public const float TinyPartBelowPixels = 0.4f;

    /// <summary>A part left out as too small is drawn again once it looks larger than this radius in pixels.</summary>
    public const float TinyPartBackAbovePixels = 0.5f;

    /// <summary>Frames between the times a model out of sight has its parts posed anyway, to re-measure them.</summary>
    internal const int ModelCheckEvery = 8;

    // Parts reach past the sphere they were measured in only by moving: the sphere is kept this much roomier.
    private const float ModelRoom = 1.25f;

    private int _frame;

    /// <summary>Places each model's sphere for this frame and decides which models' parts can be passed over.</summary>
    private void PlaceGroups(ShadowView? shadowView, in Matrix4x4 viewProjection)
    {
        var groups = _drawList.GroupCount;
        for (var g = 0; g < groups; g++)
        {
            ref var group = ref _drawList.GroupAt(g);
            if (group.Root is not { } root)
            {
                continue;
            }

            var world = root.localToWorldMatrix;
            group.Origin = world.Translation;
            var o = group.Origin;
            group.Depth = o.X * viewProjection.M14 + o.Y * viewProjection.M24 + o.Z * viewProjection.M34 + viewProjection.M44;
            group.Scale = MathF.Sqrt(MathF.Max(
                new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
            // Unmeasured, shrunk to nothing, or its turn to be looked at in full: every part is posed.
            group.Check = !group.Measured || group.Scale < 1e-5f || ((_frame + g) % ModelCheckEvery) == 0;
            group.ShadowDecided = false;
            group.ShadowOnly = false;
            if (group.Check)
            {
                group.Skip = false;
                group.OutOfView = false;
                group.Measured = true;
                continue;
            }

            var radius = group.Radius * group.Scale;
            group.OutOfView = !InFrustum(group.Origin, radius);
            group.Skip = group.OutOfView && (shadowView is not { } sv || !ShadowPass.Reaches(sv, group.Origin, radius));
            group.ShadowOnly = group.OutOfView && !group.Skip;
        }
    }

    /// <summary>Widens a model's sphere to take in a part that reaches past it.</summary>
    private static void MeasurePart(ref DrawList.Group group, Vector3 centre, float radius)
    {
        var reach = Vector3.Distance(centre, group.Origin) + radius;
        if (reach > group.Radius * group.Scale && group.Scale >= 1e-5f)
        {
            group.Radius = reach / group.Scale * ModelRoom;
        }
    }

    private RaylibRenderer CreateWindowBackend()
    {
        var backend = new RaylibRenderer();
        SetBackend(backend);
        return backend;
    }

    public override void OnSceneUnloading(Scenes.Scene old)
    {
        // Components of the old scene unregister as they are disabled; this catches any that were not.
        foreach (var r in _renderers)
        {
            r.RegistryIndex = -1;
        }

        _renderers.Clear();
        _drawList.Clear();
        _cameras.Clear();
        _lights.Clear();
        _shadows.Clear();
        Particles.Clear();
    }

    public override void Dispose()
    {
        if (Engine.Options.Windowed)
        {
            FontSizeMemory.Write(Engine.Options.DataDir, FontAtlas.MadeSizes);
        }

        _backend?.Dispose();
        _backend = null;
        base.Dispose();
    }
}
