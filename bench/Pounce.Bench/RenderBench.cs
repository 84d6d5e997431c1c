using System.Diagnostics;
using System.Numerics;
using Pounce;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Game.Content.Textures;
using Raylib_cs;
using Mesh = Pounce.Engine.Rendering.Mesh;
using Material = Pounce.Engine.Rendering.Material;
using Texture2D = Pounce.Engine.Rendering.Texture2D;

/// <summary>
/// One window, vsync off and no frame cap: 200 lit meshes (four shapes, five colours), 30 text labels and 10
/// images, drawn first through the engine (renderers and the canvas drawer) and then as a Raylib programmer
/// would draw the same frame directly: each shape-and-colour group as one instanced call, as the engine
/// batches it. Both sides warm up until the JIT settles. Prints the frame times, their ratio and the managed
/// bytes allocated per engine frame.
/// </summary>
public static class RenderBench
{
    private const int Frames = 400;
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

            Pounce.Bench.Warmup.Run(() => window.Run(1, null));
            var allocBefore = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            window.Run(Frames, null);
            var engineMs = watch.Elapsed.TotalMilliseconds / Frames;
            var alloc = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (double)Frames;

            var raylibMs = RunDirect();
            Console.WriteLine($"render.engine_frame_ms: {engineMs:0.000}");
            Console.WriteLine($"render.raylib_frame_ms: {raylibMs:0.000}");
            Console.WriteLine($"render.ratio: {engineMs / raylibMs:0.000}");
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

    /// <summary>The same frame with Raylib calls made directly: the same lit shader, meshes, texts and images.</summary>
    private static unsafe double RunDirect()
    {
        var shader = Raylib.LoadShaderFromMemory(RaylibShaders.LitVertexInstanced, RaylibShaders.LitFragment);
        // Raylib takes the per-instance matrices from the attribute in the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var locs = new[] { "uvTransform", "lightDir", "lightColor", "ambient", "fogColor", "fogRange", "fogOn", "viewPos", "opaque" }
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
        Raylib_cs.Mesh[] meshes = [Raylib.GenMeshCube(1, 1, 1), Raylib.GenMeshSphere(0.5f, 10, 16), Raylib.GenMeshCylinder(0.5f, 2f, 16), Raylib.GenMeshSphere(0.5f, 12, 16)];
        var colours = s_colours.Select(c => new Raylib_cs.Color((int)(c.r * 255), (int)(c.g * 255), (int)(c.b * 255), 255)).ToArray();
        // One group per shape and colour, its copies' matrices side by side for one instanced call.
        var groups = Enumerable.Range(0, Meshes)
            .GroupBy(i => (Mesh: i % meshes.Length, Colour: i % colours.Length))
            .Select(g => (g.Key.Mesh, g.Key.Colour, Worlds: g.Select(i =>
                Matrix4x4.Transpose(Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(i * 7f, i * 13f, 0)) * Matrix4x4.CreateTranslation(Place(i)))).ToArray()))
            .ToArray();
        var icon = GameTextures.Icon("coin");
        Raylib_cs.Texture2D tex;
        fixed (byte* p = icon.Pixels)
        {
            tex = Raylib.LoadTextureFromImage(new Image { Data = p, Width = icon.width, Height = icon.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }

        var camera = new Camera3D(new Vector3(0, 0, 6), new Vector3(0, 0, 0), Vector3.UnitY, 60f, CameraProjection.Perspective);
        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(168, 199, 230, 255));
            Raylib.BeginMode3D(camera);
            foreach (var (mesh, colour, worlds) in groups)
            {
                material.Maps[0].Color = colours[colour];
                fixed (Matrix4x4* w = worlds)
                {
                    Raylib.DrawMeshInstanced(meshes[mesh], material, w, worlds.Length);
                }
            }

            Raylib.EndMode3D();
            for (var i = 0; i < Labels; i++)
            {
                Raylib.DrawText(s_labels[i], 10 + i / 15 * 400, 10 + i % 15 * 22, 18, Raylib_cs.Color.White);
            }

            for (var i = 0; i < Images; i++)
            {
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, 64, 64), new Rectangle(900 + i % 5 * 70, 20 + i / 5 * 70, 64, 64), Vector2.Zero, 0f, Raylib_cs.Color.White);
            }

            Raylib.EndDrawing();
        }

        Pounce.Bench.Warmup.Run(Frame);

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            Frame();
        }

        var ms = watch.Elapsed.TotalMilliseconds / Frames;
        foreach (var m in meshes)
        {
            Raylib.UnloadMesh(m);
        }

        Raylib.UnloadTexture(tex);
        Raylib.UnloadShader(shader);
        return ms;
    }
}
