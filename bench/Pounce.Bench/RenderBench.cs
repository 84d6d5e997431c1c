using System.Diagnostics;
using System.Numerics;
using Pounce;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Game.Content.Textures;
using Raylib_cs;
using Material = Pounce.Engine.Rendering.Material;
using Mesh = Pounce.Engine.Rendering.Mesh;
using Texture2D = Pounce.Engine.Rendering.Texture2D;

namespace Pounce.Bench;

/// <summary>
/// One window, vsync off and no frame cap: 200 lit meshes (four shapes, five colours), 30 text labels and 10
/// images, drawn first through the engine (renderers and the canvas drawer) and then as a Raylib programmer
/// would draw the same frame directly (see <see cref="Direct"/>): the same triangles, the same glyphs
/// from an atlas, the same batching. Both sides warm up until the JIT settles. Prints the frame times, their
/// ratio, each side's main-thread processor time per frame, and the managed bytes allocated per engine frame.
/// </summary>
public static class RenderBench
{
    private static readonly string[] s_uniforms = ["uvTransform", "lightDir", "lightColor", "ambient", "fogColor", "fogRange", "fogOn", "viewPos", "opaque"];

    private const int Frames = 800;
    private const int Rounds = 16;
    private const int Meshes = 200;
    private const int Labels = 30;
    private const int Images = 10;

    public static void Run()
    {
        if (!Display.IsAvailable(out _))
        {
            Console.WriteLine("render.skipped: no display");
            return;
        }

        var data = Directory.CreateTempSubdirectory("pounce-bench-").FullName;
        try
        {
            using var engine = GameSetup.CreateEngine(new EngineOptions { Width = 1280, Height = 720, DataDir = data, Windowed = true, TargetFps = 0 });
            using var window = new WindowHost(engine, "Pounce render bench", vsync: false);
            engine.ReplaceScene(BuildScene(), immediately: true);
            // The same frame on both sides: the bare side draws no shadow map, so neither does this one (the
            // window bench measures the shipped frame with its shadows).
            window.Run(1, null);
            engine.RequireSystem<RenderSystem>().Shadows.Quality = ShadowQuality.Off;

            Pounce.Bench.Warmup.Run(() => window.Run(1, null));
            using var direct = new Direct();
            Pounce.Bench.Warmup.Run(direct.Frame);

            // What the engine's frames allocate, over one long run.
            var allocBefore = GC.GetAllocatedBytesForCurrentThread();
            window.Run(Frames / 2, null);
            var alloc = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (Frames / 2.0);

            // The two sides take turns in short rounds, so a change in the machine's load weighs on both alike.
            // Besides the frame's length, the main thread's own processor time: the software rasteriser's
            // threads do most of the drawing, so the frame's length says little about what each side asks of it.
            double engineMs = 0, raylibMs = 0, engineCpu = 0, raylibCpu = 0;
            for (var round = 0; round < Rounds; round++)
            {
                var cpu = Pounce.Bench.ThreadCpu.Milliseconds();
                var watch = Stopwatch.StartNew();
                window.Run(Frames / Rounds, null);
                engineMs += watch.Elapsed.TotalMilliseconds;
                engineCpu += Pounce.Bench.ThreadCpu.Milliseconds() - cpu;
                cpu = Pounce.Bench.ThreadCpu.Milliseconds();
                watch.Restart();
                for (var i = 0; i < Frames / Rounds; i++)
                {
                    direct.Frame();
                }

                raylibMs += watch.Elapsed.TotalMilliseconds;
                raylibCpu += Pounce.Bench.ThreadCpu.Milliseconds() - cpu;
            }

            engineMs /= Frames;
            raylibMs /= Frames;
            engineCpu /= Frames;
            raylibCpu /= Frames;
            Console.WriteLine($"render.engine_frame_ms: {engineMs:0.000}");
            Console.WriteLine($"render.raylib_frame_ms: {raylibMs:0.000}");
            Console.WriteLine($"render.ratio: {engineMs / raylibMs:0.000}");
            Console.WriteLine($"render.engine_main_cpu_ms: {engineCpu:0.000}");
            Console.WriteLine($"render.raylib_main_cpu_ms: {raylibCpu:0.000}");
            Console.WriteLine($"render.main_cpu_ratio: {engineCpu / raylibCpu:0.000}");
            Console.WriteLine($"render.alloc_bytes_per_frame: {alloc:0}");
            engine.ReplaceScene(new Scene("Empty"), immediately: true);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static readonly Mesh[] s_meshes = [Primitives.Cube, Primitives.Sphere, Primitives.Cylinder, Primitives.Capsule];

    private static readonly Pounce.Engine.Core.Color[] s_colours =
    [
        new(0.9f, 0.3f, 0.3f), new(0.3f, 0.8f, 0.4f), new(0.3f, 0.5f, 0.9f), new(0.9f, 0.8f, 0.3f), new(0.8f, 0.5f, 0.9f),
    ];

    private static Vector3 Place(int i) => new((i % 20 - 9.5f) * 1.4f, (i / 20 % 5) * 1.3f - 2.5f, -8f - i / 100 * 3f);

    private static readonly string[] s_labels = Enumerable.Range(0, Labels).Select(i => $"Label {i}: coins 1234").ToArray();

    private static Scene BuildScene()
    {
        var scene = new Scene("RenderBench");
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Pounce.Engine.Rendering.Camera>().fieldOfView = 60f;
        cam.transform.position = new Vector3(0, 0, 6);
        scene.Add(cam);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = MathUtil.LookRotation(new Vector3(-0.4f, -1f, -0.5f));
        scene.Add(sun);
        var materials = s_colours.Select(c => new Material { color = c }).ToArray();
        for (var i = 0; i < Meshes; i++)
        {
            var go = new GameObject("M" + i);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = s_meshes[i % s_meshes.Length];
            r.sharedMaterial = materials[i % materials.Length];
            go.transform.localPosition = Place(i);
            go.transform.localRotation = MathUtil.Euler(i * 7f, i * 13f, 0);
            go.transform.localScale = new Vector3(0.8f);
            scene.Add(go);
        }

        var hud = new GameObject("Hud");
        hud.AddComponent<Hud>();
        scene.Add(hud);
        return scene;
    }

    private sealed class Hud : Behaviour
    {
        private Texture2D? _icon;

        protected override void OnGUI()
        {
            var canvas = RenderSystem.Find()!.Canvas;
            _icon ??= Resources.Load<Texture2D>("Icons/coin");
            for (var i = 0; i < Labels; i++)
            {
                canvas.DrawText(s_labels[i], new Vector2(10 + i / 15 * 400, 10 + i % 15 * 22), 18f, Pounce.Engine.Core.Color.white);
            }

            for (var i = 0; i < Images; i++)
            {
                canvas.DrawTexture(_icon!, new Rect(900 + i % 5 * 70, 20 + i / 5 * 70, 64, 64), null, Pounce.Engine.Core.Color.white);
            }
        }
    }

    /// <summary>
    /// The same frame with Raylib calls made directly, as a Raylib programmer would write it: the same lit
    /// shader and the same meshes (indexed, each at the detail the engine picks for its size on screen), each
    /// shape-and-colour group in one instanced call; the labels with DrawTextEx from one font atlas made once
    /// at the size drawn (the engine's glyphs, as a programmer would load a font at that size), their text
    /// encoded once; the same images.
    /// </summary>
    private sealed unsafe class Direct : IDisposable
    {
        private readonly Raylib_cs.Shader _shader;
        private readonly Raylib_cs.Material _material;
        private readonly Camera3D _camera;
        private readonly Dictionary<Mesh, Raylib_cs.Mesh> _uploaded = new();
        private readonly Raylib_cs.Color[] _colours;
        private readonly (Raylib_cs.Mesh Mesh, int Colour, Matrix4x4[] Worlds)[] _groups;
        private readonly Raylib_cs.Texture2D _tex;
        private readonly Font _font;
        private readonly IntPtr[] _labels;
        private readonly int _handOver;

        public Direct()
        {
            _shader = Raylib.LoadShaderFromMemory(RaylibShaders.LitVertexInstanced, RaylibShaders.LitFragment);
            // Raylib takes the per-instance matrices from the attribute in the model-matrix slot.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
            var shader = _shader;
            var locs = s_uniforms
                .Select(n => Raylib.GetShaderLocation(shader, n)).ToArray();
            Raylib.SetShaderValue(shader, locs[0], new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, locs[1], Vector3.Normalize(new Vector3(-0.4f, -1f, -0.5f)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locs[2], new Vector3(1, 1, 1), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locs[3], new Vector3(0.4f, 0.4f, 0.5f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locs[4], new Vector3(0.6f, 0.7f, 0.9f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locs[5], new Vector2(30, 90), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, locs[6], 1f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, locs[7], new Vector3(0, 0, 6), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locs[8], 1f, ShaderUniformDataType.Float);

            // Each copy's shape at the detail its size on screen calls for (the copies do not move).
            _camera = new Camera3D(new Vector3(0, 0, 6), new Vector3(0, 0, 0), Vector3.UnitY, 60f, CameraProjection.Perspective);
            var pixelsPerUnit = 1f / MathF.Tan(30f * MathF.PI / 180f) * Raylib.GetScreenHeight() * 0.5f;
            Mesh ShapeOf(int i)
            {
                var mesh = s_meshes[i % s_meshes.Length];
                var radius = mesh.bounds.extents.Length() * 0.8f;
                return mesh.ForScreenRadius(radius * pixelsPerUnit / (6f - Place(i).Z));
            }

            _colours = s_colours.Select(c => new Raylib_cs.Color((int)(c.r * 255), (int)(c.g * 255), (int)(c.b * 255), 255)).ToArray();
            // One group per shape and colour, its copies' matrices side by side for one instanced call.
            _groups = Enumerable.Range(0, Meshes)
                .GroupBy(i => (Mesh: ShapeOf(i), Colour: i % _colours.Length))
                .Select(g => (Mesh: _uploaded.TryGetValue(g.Key.Mesh, out var m) ? m : _uploaded[g.Key.Mesh] = Upload(g.Key.Mesh), g.Key.Colour, Worlds: g.Select(i =>
                    Matrix4x4.Transpose(Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(i * 7f, i * 13f, 0)) * Matrix4x4.CreateTranslation(Place(i)))).ToArray()))
                .ToArray();
            var icon = GameTextures.Icon("coin");
            fixed (byte* p = icon.Pixels)
            {
                _tex = Raylib.LoadTextureFromImage(new Image { Data = p, Width = icon.width, Height = icon.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            }

            _font = AtlasFont(FontAtlas.Get(18));
            _labels = s_labels.Select(l => (IntPtr)System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(l)).ToArray();
            // On software GL the engine hands the scene to the rasteriser every few thousand triangles; so does this side.
            _handOver = GlCommands.IsSoftware(GlCommands.Renderer()) ? RaylibRenderer.SoftwareHandOverTriangles : 0;
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(168, 199, 230, 255));
            Raylib.BeginMode3D(_camera);
            var queued = 0;
            var material = _material;
            foreach (var (mesh, colour, worlds) in _groups)
            {
                material.Maps[0].Color = _colours[colour];
                fixed (Matrix4x4* w = worlds)
                {
                    Raylib.DrawMeshInstanced(mesh, material, w, worlds.Length);
                }

                queued += mesh.TriangleCount * worlds.Length;
                if (_handOver > 0 && queued >= _handOver)
                {
                    queued = 0;
                    Rlgl.DrawRenderBatchActive();
                    GlCommands.Flush();
                }
            }

            Raylib.EndMode3D();
            if (_handOver > 0)
            {
                Rlgl.DrawRenderBatchActive();
                GlCommands.Flush();
            }

            for (var i = 0; i < Labels; i++)
            {
                Raylib.DrawTextEx(_font, (sbyte*)_labels[i], new Vector2(10 + i / 15 * 400, 10 + i % 15 * 22), 18, 0, Raylib_cs.Color.White);
            }

            for (var i = 0; i < Images; i++)
            {
                Raylib.DrawTexturePro(_tex, new Rectangle(0, 0, 64, 64), new Rectangle(900 + i % 5 * 70, 20 + i / 5 * 70, 64, 64), Vector2.Zero, 0f, Raylib_cs.Color.White);
            }

            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var m in _uploaded.Values)
            {
                Raylib.UnloadMesh(m);
            }

            foreach (var l in _labels)
            {
                System.Runtime.InteropServices.Marshal.FreeCoTaskMem(l);
            }

            Raylib.UnloadFont(_font);
            Raylib.UnloadTexture(_tex);
            Raylib.UnloadShader(_shader);
        }
    }

    /// <summary>An engine mesh as an indexed Raylib mesh.</summary>
    private static unsafe Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var n = mesh.vertexCount;
        var rm = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = mesh.triangles.Length / 3 };
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        rm.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.triangles.Length * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            var (v, nn, uv) = (mesh.vertices[i], mesh.normals[i], mesh.uv[i]);
            (rm.Vertices[i * 3], rm.Vertices[i * 3 + 1], rm.Vertices[i * 3 + 2]) = (v.X, v.Y, v.Z);
            (rm.Normals[i * 3], rm.Normals[i * 3 + 1], rm.Normals[i * 3 + 2]) = (nn.X, nn.Y, nn.Z);
            (rm.TexCoords[i * 2], rm.TexCoords[i * 2 + 1]) = (uv.X, uv.Y);
        }

        for (var i = 0; i < mesh.triangles.Length; i++)
        {
            rm.Indices[i] = (ushort)mesh.triangles[i];
        }

        Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    /// <summary>A Raylib font over one atlas texture: each glyph's cell, left bearing and whole-pixel advance.</summary>
    private static unsafe Font AtlasFont(FontAtlas atlas)
    {
        var count = StrokeFont.Last - StrokeFont.First + 1;
        var font = new Font
        {
            BaseSize = atlas.PixelSize,
            GlyphCount = count,
            GlyphPadding = 0,
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle))),
            Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo))),
        };
        fixed (byte* p = atlas.Texture.Pixels)
        {
            font.Texture = Raylib.LoadTextureFromImage(new Image { Data = p, Width = atlas.Texture.width, Height = atlas.Texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        for (var i = 0; i < count; i++)
        {
            var c = (char)(StrokeFont.First + i);
            var cell = atlas.Cell(c);
            font.Recs[i] = new Rectangle(cell.x, cell.y, cell.width, cell.height);
            font.Glyphs[i] = new GlyphInfo { Value = c, OffsetX = -atlas.Bearing, OffsetY = 0, AdvanceX = atlas.Advance(c) };
        }

        return font;
    }
}
