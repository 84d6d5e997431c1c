/*
 * Uploads meshes and textures to GL as they are first drawn, and draws the scene with a lit shader
 * that has a plain and an instanced program. A frame runs Clear, BeginScene, the draws and
 * EndScene; mesh and shadow draws outside a scene do nothing. A draw gets its buffers from
 * TryUpload, sets depth writing and blending, loads the material into a LitProgram, and reports
 * its triangles to Queued, which on software GL flushes now and then. The GpuHandle stored on a
 * mesh or texture records the context and version it was uploaded for, and that decides between
 * reuse, refresh and a new upload.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using RShader = Raylib_cs.Shader;
using RTexture = Raylib_cs.Texture2D;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Draws through Raylib in the open window with the lit shader. Meshes and textures are uploaded on first
/// use and kept; each renderer instance is one GL context's worth of uploads, so a handle made under an
/// earlier window is never reused. Raylib takes matrices column-major: System.Numerics ones are transposed.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderer
{
    /// <summary>
    /// Shared by all instances and raised atomically, so no two renderers get the same number even
    /// when made on different threads.
    /// </summary>
    private static int s_nextContext;

    /// <summary>
    /// Stamped on uploads. A handle with another number counts as not uploaded, and is not freed
    /// here because its GL objects belong to another renderer.
    /// </summary>
    private readonly int _context = Interlocked.Increment(ref s_nextContext);
    /// <summary>
    /// Lists what this instance uploaded, so Dispose can free it without knowing who owns the
    /// meshes.
    /// </summary>
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private RaylibCanvas? _canvas;
    private LitProgram _lit = null!;
    private LitProgram _instanced = null!;
    /// <summary>
    /// Transposed matrices for instanced draws, here and in the shadow pass. It grows when needed
    /// and keeps its size.
    /// </summary>
    private Matrix4x4[] _scratch = new Matrix4x4[64];
    private RTexture _white;
    private Texture2D? _shadowTexture;
    private bool _ready;
    private bool _inScene;
    /// <summary>
    /// These two mirror GL's state and start at Raylib's defaults, so the setters can skip calls
    /// that change nothing. Code that switches the depth mask or blending without SetDepthWrite or
    /// SetBlend would leave the mirrors wrong.
    /// </summary>
    private bool _depthWrite = true;
    private bool _blend = true;

    public ICanvasDrawer Canvas => _canvas ??= new RaylibCanvas(this);

    public bool UsesLowDetail => true;

    /// <summary>
    /// Software GL rasterises only what has been handed over to it, and otherwise gets the whole frame at the
    /// swap: its threads then sit idle while the main thread submits the scene, and the main thread idles while
    /// they draw it. Handing over every few thousand triangles lets the two overlap (measured here: a frame
    /// about a quarter shorter); each hand-over costs a reload of the screen's tiles, so not too often.
    /// </summary>
    internal const int SoftwareHandOverTriangles = 4000;

    /// <summary>
    /// Zero, the value on hardware GL, turns the hand-overs off; EnsureReady sets it for a software
    /// renderer.
    /// </summary>
    private int _handOverTriangles;
    private int _trianglesQueued;

    /// <summary>Meshes drawn since the scene began (for the benchmark).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Loading waits for the first use because shaders and textures need a live GL context, which
    /// may not exist when the renderer is constructed.
    /// </summary>
    private void EnsureReady()
    {
        if (_ready)
        {
            return;
        }

        _ready = true;
        _lit = new LitProgram(RaylibShaders.LitVertex, instanced: false);
        _instanced = new LitProgram(RaylibShaders.LitVertexInstanced, instanced: true);
        // Rlgl's built-in white pixel, used when a material has no mainTexture: multiplying by
        // white leaves the material's colour as it is. It is Rlgl's own, so it is kept out of
        // _textures and Dispose does not free it.
        _white = new RTexture
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        _shadowTexture = EngineTextures.SoftDisc(64);
        var renderer = GlCommands.Renderer();
        if (GlCommands.IsSoftware(renderer))
        {
            _handOverTriangles = SoftwareHandOverTriangles;
            Log.Info($"Software GL ({renderer}): the scene is handed to the rasteriser every {SoftwareHandOverTriangles} triangles");
        }
    }

    /// <summary>
    /// With a limit of 4000, three draws of 1500 triangles reach 4500 on the third and are flushed.
    /// Counting then restarts at zero, not at the 500 left over.
    /// </summary>
    private void Queued(int triangles)
    {
        _trianglesQueued += triangles;
        if (_handOverTriangles > 0 && _trianglesQueued >= _handOverTriangles)
        {
            HandOver();
        }
    }

    private void HandOver()
    {
        _trianglesQueued = 0;
        // Rlgl's batch goes to GL first; flushing before that would leave the batched geometry
        // behind.
        Rlgl.DrawRenderBatchActive();
        GlCommands.Flush();
    }

    public void Clear(Core.Color color)
    {
        EnsureReady();
        // A clip left pushed by last frame's UI must not cut this frame's 3D scene.
        _canvas?.ResetClip();
        Raylib.ClearBackground(ToRaylib(color));
    }

    public void BeginScene(in SceneView view)
    {
        EnsureReady();
        DrawCalls = 0;
        // BeginMode3D pushes the 2D matrices so EndMode3D can restore them; the camera's own replace its.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        // Must come before the SetScene calls, because it may swap _lit and _instanced and the
        // uniforms have to reach the programs this scene draws with.
        UseShadowPrograms();
        _lit.SetScene(view);
        _instanced.SetScene(view);
        _inScene = true;
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world)
    {
        if (!_inScene)
        {
            return;
        }

        if (!TryUpload(mesh, out var gpu))
        {
            return;
        }

        // A translucent surface leaves the depth buffer alone, so something drawn later behind it
        // is not hidden by it.
        SetDepthWrite(!material.IsTransparent);
        SetBlend(material.IsTransparent);
        _lit.SetMaterial(material, this);
        Raylib.DrawMesh(gpu, _lit.Material, Matrix4x4.Transpose(world));
        DrawCalls++;
        Queued(gpu.TriangleCount);
    }

    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worlds)
    {
        if (!_inScene || worlds.Length == 0 || !TryUpload(mesh, out var gpu))
        {
            return;
        }

        // DrawMesh does its own counting of calls and triangles, hence the return before the
        // counters below.
        if (!_instanced.Valid)
        {
            foreach (var w in worlds)
            {
                DrawMesh(mesh, material, w);
            }

            return;
        }

        // Growth at least doubles, to keep reallocations rare: from 64, a request for 65 gives
        // 128, and one for 300 gives exactly 300.
        if (_scratch.Length < worlds.Length)
        {
            Array.Resize(ref _scratch, Math.Max(worlds.Length, _scratch.Length * 2));
        }

        // Entries past worlds.Length may hold matrices from an earlier call; the count passed to
        // Raylib keeps them from being drawn.
        for (var i = 0; i < worlds.Length; i++)
        {
            _scratch[i] = Matrix4x4.Transpose(worlds[i]);
        }

        SetDepthWrite(!material.IsTransparent);
        SetBlend(material.IsTransparent);
        _instanced.SetMaterial(material, this);
        // Pinned so the garbage collector cannot move the array while native code reads it.
        fixed (Matrix4x4* p = _scratch)
        {
            Raylib.DrawMeshInstanced(gpu, _instanced.Material, p, worlds.Length);
        }

        DrawCalls++;
        // The whole batch counts as one draw call but with all its triangles: 30 copies of a
        // 200-triangle mesh add 6000, enough for a hand-over at once.
        Queued(gpu.TriangleCount * worlds.Length);
    }

    public void DrawShadow(Vector3 centre, float radius, float opacity)
    {
        if (!_inScene)
        {
            return;
        }

        if (!TryUpload(Primitives.Quad, out var gpu))
        {
            return;
        }

        // The disc is tested against depth but leaves none behind, so it cannot hide what is drawn
        // after it.
        SetDepthWrite(false);
        SetBlend(true);
        // Black lit by anything stays black; fog still tints it far away.
        _lit.SetShadow(opacity, Texture(_shadowTexture!));
        // The quad is 1 × 1, so its scale is the diameter: a radius of 0.4 gives a disc 0.8
        // across. Scaling comes before the move, otherwise the centre would be scaled too.
        var d = radius * 2f;
        Raylib.DrawMesh(gpu, _lit.Material, Matrix4x4.Transpose(Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(centre)));
        DrawCalls++;
        Queued(gpu.TriangleCount);
    }

    public void EndScene()
    {
        if (!_inScene)
        {
            return;
        }

        // The last draw may have been translucent. GL's depth clear obeys the depth mask, so
        // leaving it off would carry this frame's depth into the next.
        SetDepthWrite(true);
        // The interface is blended.
        SetBlend(true);
        Raylib.EndMode3D();
        _inScene = false;
        // The next scene must draw its own map or it is lit without one.
        _sunShadowsThisFrame = false;
        // The scene is rasterised while the interface is submitted.
        if (_handOverTriangles > 0)
        {
            HandOver();
        }
    }

    private void SetDepthWrite(bool on)
    {
        if (on == _depthWrite)
        {
            return;
        }

        _depthWrite = on;
        if (on)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }
    }

    /// <summary>
    /// Blending is only for translucent surfaces: an opaque one's alpha is exactly one, so blending would give
    /// its colour back unchanged, at the cost of reading and mixing every pixel it covers.
    /// </summary>
    private void SetBlend(bool on)
    {
        if (on == _blend)
        {
            return;
        }

        _blend = on;
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
    }

    internal static RColor ToRaylib(Core.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>A broken mesh is reported once and then skipped, so one bad asset never stops the frame.</summary>
    private bool TryUpload(Mesh mesh, out RMesh gpu)
    {
        // The mark holds for one version only, so a mesh that has changed since is tried again,
        // while an unchanged one is skipped without another log line.
        if (mesh.GpuHandle is BrokenMesh broken && broken.Version == mesh.Version)
        {
            gpu = default;
            return false;
        }

        try
        {
            gpu = Upload(mesh);
            return true;
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Mesh '{mesh.name}' cannot be drawn: {e.Message}");
            // No live upload is lost here: Upload has already freed this context's older copy
            // before validating, and a copy from another context is still listed by the renderer
            // that made it.
            mesh.GpuHandle = new BrokenMesh(mesh.Version);
            gpu = default;
            return false;
        }
    }

    /// <summary>
    /// Sits in GpuHandle in place of an upload. It holds no context, so other instances of this
    /// renderer skip the mesh as well.
    /// </summary>
    private sealed record BrokenMesh(int Version);

    private RMesh Upload(Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh g && g.Context == _context && g.Version == mesh.Version)
        {
            return g.Mesh;
        }

        // Reached when the mesh changed after its upload. The old buffers leave the list as they
        // are freed, or Dispose would free them a second time.
        if (mesh.GpuHandle is GpuMesh old && old.Context == _context)
        {
            Raylib.UnloadMesh(old.Mesh);
            _meshes.Remove(old);
        }

        // Runs before any native memory is taken, so a mesh it rejects by throwing leaves nothing
        // to release.
        mesh.Validate();
        var n = mesh.vertexCount;
        var rm = new RMesh { VertexCount = n, TriangleCount = mesh.triangles.Length / 3 };
        // Raylib's own allocator is used because UnloadMesh later frees these arrays with its
        // counterpart. A mesh of 24 vertices takes 288 bytes of positions, 288 of normals and 192
        // of texture coordinates.
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        rm.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.triangles.Length * sizeof(ushort)));
        var normals = mesh.normals;
        var uvs = mesh.uv;
        for (var i = 0; i < n; i++)
        {
            var v = mesh.vertices[i];
            rm.Vertices[i * 3] = v.X;
            rm.Vertices[i * 3 + 1] = v.Y;
            rm.Vertices[i * 3 + 2] = v.Z;
            // Normals count only when there is one for each vertex; otherwise the whole mesh is
            // lit as if facing up. Texture coordinates below follow the same rule and fall back to
            // zero.
            var nn = normals.Length == n ? normals[i] : Vector3.UnitY;
            rm.Normals[i * 3] = nn.X;
            rm.Normals[i * 3 + 1] = nn.Y;
            rm.Normals[i * 3 + 2] = nn.Z;
            var uv = uvs.Length == n ? uvs[i] : Vector2.Zero;
            rm.TexCoords[i * 2] = uv.X;
            rm.TexCoords[i * 2 + 1] = uv.Y;
        }

        for (var i = 0; i < mesh.triangles.Length; i++)
        {
            // Raylib's index buffer is 16-bit, so a vertex index has to be 65535 or less to come
            // through this cast unchanged.
            rm.Indices[i] = (ushort)mesh.triangles[i];
        }

        // False asks for static buffers, since a changed mesh is uploaded anew. The call writes
        // the GL ids into rm, so the copy kept in GpuMesh must be made after it.
        Raylib.UploadMesh(ref rm, false);
        var gm = new GpuMesh(_context, mesh.Version, rm);
        mesh.GpuHandle = gm;
        _meshes.Add(gm);
        return rm;
    }

    /// <summary>RGBA pixels followed by each smaller level down to 1 × 1, each the 2 × 2 average of the one above.</summary>
    internal static (byte[] Data, int Levels) MipChain(byte[] pixels, int width, int height)
    {
        // Sizes are summed first so that one array holds all levels. A 4 × 2 image has levels 4 ×
        // 2, 2 × 1 and 1 × 1, which take 32 + 8 + 4 = 44 bytes in 3 levels.
        var total = 0;
        var levels = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
            levels++;
            if (w == 1 && h == 1)
            {
                break;
            }
        }

        var data = new byte[total];
        Buffer.BlockCopy(pixels, 0, data, 0, width * height * 4);
        // src and dst are byte offsets into data: the level being read and the one being written
        // straight after it.
        var src = 0;
        var dst = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            for (var y = 0; y < nh; y++)
            {
                // Clamped for a level only one pixel high or wide. There both samples fall on the
                // same row or column, and the average is that of the two pixels that exist.
                var y0 = Math.Min(y * 2, h - 1);
                var y1 = Math.Min(y * 2 + 1, h - 1);
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(x * 2, w - 1);
                    var x1 = Math.Min(x * 2 + 1, w - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = data[src + (y0 * w + x0) * 4 + c] + data[src + (y0 * w + x1) * 4 + c]
                            + data[src + (y1 * w + x0) * 4 + c] + data[src + (y1 * w + x1) * 4 + c];
                        // Adding 2 rounds to the nearest value instead of down: 10, 11, 11 and 11
                        // sum to 43, which gives 11 where plain division gives 10.
                        data[dst + (y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            // The level just written becomes the source of the next.
            src = dst;
            dst += nw * nh * 4;
            w = nw;
            h = nh;
        }

        return (data, levels);
    }

    /// <summary>The uploaded copy of <paramref name="texture"/>, refreshed after its <see cref="Texture2D.Apply"/>.</summary>
    internal RTexture Texture(Texture2D texture)
    {
        if (texture.GpuHandle is GpuTexture g && g.Context == _context)
        {
            if (g.Version != texture.Version)
            {
                // Overwrites the existing GL texture in place. Raylib reads as many bytes as the
                // stored size calls for, so Pixels must still have the dimensions it was first
                // uploaded with.
                fixed (byte* p = texture.Pixels)
                {
                    Raylib.UpdateTexture(g.Texture, p);
                }

                if (texture.mipmaps)
                {
                    // The update replaced only the largest level, so the smaller ones are rebuilt
                    // from it. Passing by reference lets Raylib write the level count back into
                    // the stored handle.
                    Raylib.GenTextureMipmaps(ref g.Texture);
                }

                g.Version = texture.Version;
            }

            return g.Texture;
        }

        RTexture tex;
        // The mip levels are made here, on the CPU: asking software GL to make them costs far more.
        var (data, levels) = texture.mipmaps ? MipChain(texture.Pixels, texture.width, texture.height) : (texture.Pixels, 1);
        // The pointer is needed only until LoadTextureFromImage returns, by which time GL has its
        // own copy, so the image itself is not unloaded.
        fixed (byte* p = data)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }

        // Trilinear filtering blends between mip levels, so it is chosen only for a texture that
        // has them.
        Raylib.SetTextureFilter(tex, texture.mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, texture.wrapRepeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        var gt = new GpuTexture(_context, texture.Version, tex);
        texture.GpuHandle = gt;
        _textures.Add(gt);
        return tex;
    }

    public void Dispose()
    {
        // After the window closes there is no GL context left to free into.
        if (_ready && (bool)Raylib.IsWindowReady())
        {
            foreach (var m in _meshes)
            {
                Raylib.UnloadMesh(m.Mesh);
            }

            foreach (var t in _textures)
            {
                Raylib.UnloadTexture(t.Texture);
            }

            _lit.Unload();
            _instanced.Unload();
            UnloadShadows();
        }

        // Emptying the lists and clearing _ready means a second Dispose frees nothing twice.
        _meshes.Clear();
        _textures.Clear();
        _ready = false;
    }

    /// <summary>One compiled variant of the lit shader with its material and uniform locations.</summary>
    private sealed class LitProgram
    {
        private readonly RShader _shader;
        private readonly int _uv, _lightDir, _lightColor, _ambient, _fogColor, _fogRange, _fogOn, _viewPos, _opaque, _lightVP, _shadowParams;
        private RMaterial _material;
        /// <summary>
        /// NaN is unequal to everything, itself included, so the first SetUv and SetOpaque are sent
        /// whatever their value.
        /// </summary>
        private Vector4 _lastUv = new(float.NaN);
        private float _lastOpaque = float.NaN;

        public LitProgram(string vertex, bool instanced, string? fragment = null)
        {
            _shader = Raylib.LoadShaderFromMemory(vertex, fragment ?? RaylibShaders.LitFragment);
            Valid = (bool)Raylib.IsShaderValid(_shader);
            if (!Valid)
            {
                Log.Error(instanced ? "The instanced lit shader did not compile; repeats are drawn one by one." : "The lit shader did not compile; drawing with the default shader.");
                // Drawing goes on with Raylib's default shader. Valid stays false, which is how
                // callers know to avoid the instanced path.
                _shader = Raylib.LoadMaterialDefault().Shader;
            }
            else if (instanced)
            {
                // Where Raylib looks for the per-instance matrix attribute; without it the copies
                // would not get their own transforms.
                _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
            }

            // A name the shader does not use gives location -1, and GL ignores writes to that, so
            // one constructor serves all variants.
            _uv = Raylib.GetShaderLocation(_shader, "uvTransform");
            _lightDir = Raylib.GetShaderLocation(_shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(_shader, "ambient");
            _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
            _fogOn = Raylib.GetShaderLocation(_shader, "fogOn");
            _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
            _opaque = Raylib.GetShaderLocation(_shader, "opaque");
            _lightVP = Raylib.GetShaderLocation(_shader, "lightVP");
            _shadowParams = Raylib.GetShaderLocation(_shader, "shadowParams");
            // Raylib binds a material's maps to the slots whose sampler locations the shader holds.
            _shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Raylib.GetShaderLocation(_shader, "shadowMap");
            // The default material comes with its own array of maps, so colours and textures set
            // on one program do not show up in another.
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
        }

        public bool Valid { get; }

        public RMaterial Material => _material;

        /// <summary>
        /// Writes to this program alone, so BeginScene calls it for the plain and the instanced one
        /// alike.
        /// </summary>
        public void SetScene(in SceneView view)
        {
            Set(_lightDir, view.LightDirection);
            Set(_lightColor, new Vector3(view.LightColor.r, view.LightColor.g, view.LightColor.b));
            Set(_ambient, new Vector3(view.Ambient.r, view.Ambient.g, view.Ambient.b));
            Set(_fogColor, new Vector3(view.FogColor.r, view.FogColor.g, view.FogColor.b));
            Set(_fogRange, new Vector2(view.FogStart, view.FogEnd));
            Set(_fogOn, view.Fog ? 1f : 0f);
            Set(_viewPos, view.CameraPosition);
        }

        /// <summary>
        /// The opaque flag and the texture transform go to the shader at once, if changed. Colour
        /// and texture are stored in the material, and Raylib applies them when the mesh is drawn.
        /// </summary>
        public void SetMaterial(Material material, RaylibRenderer owner)
        {
            SetOpaque(material.IsTransparent ? 0f : 1f);
            // Scale in X and Y, offset in Z and W; SetShadow's (1, 1, 0, 0) is thus the untouched
            // texture.
            SetUv(new Vector4(material.mainTextureScale, material.mainTextureOffset.X, material.mainTextureOffset.Y));
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.color);
            // Goes through the owner because asking for a texture may upload or refresh it.
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = material.mainTexture is { } t ? owner.Texture(t) : owner._white;
        }

        public void SetShadow(float opacity, RTexture texture)
        {
            SetOpaque(0f);
            SetUv(new Vector4(1, 1, 0, 0));
            // Opacity is clamped before it becomes a byte, with the fraction dropped: 0.35 gives
            // 89, and anything above 1 gives 255.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(0, 0, 0, (int)(MathUtil.Clamp01(opacity) * 255));
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        }

        /// <summary>For the programs that read the sun's map: this frame's map and its light matrix (already transposed for GL).</summary>
        public void SetShadowMap(Matrix4x4 lightViewProjectionGl, RTexture map, Vector4 parameters)
        {
            Raylib.SetShaderValueMatrix(_shader, _lightVP, lightViewProjectionGl);
            Set(_shadowParams, parameters);
            // This slot pairs with the constructor's line tying the shadowMap sampler to
            // MapOcclusion; Raylib binds the texture only when both agree.
            _material.Maps[(int)MaterialMapIndex.Occlusion].Texture = map;
        }

        public void Unload() => Raylib.UnloadShader(_shader);

        /// <summary>
        /// A uniform keeps its value in the program between draws, so a run of draws with the same
        /// flag sends it once. This holds only while nothing else writes that uniform.
        /// </summary>
        private void SetOpaque(float value)
        {
            if (value != _lastOpaque)
            {
                _lastOpaque = value;
                Set(_opaque, value);
            }
        }

        private void SetUv(Vector4 uv)
        {
            if (uv != _lastUv)
            {
                _lastUv = uv;
                Set(_uv, uv);
            }
        }

        private void Set(int loc, float v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Float);

        private void Set(int loc, Vector2 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec2);

        private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);

        private void Set(int loc, Vector4 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Unchangeable once made: an edited mesh gets new buffers and a new record.
    /// </summary>
    private sealed class GpuMesh(int context, int version, RMesh mesh)
    {
        public readonly int Context = context;
        public readonly int Version = version;
        public readonly RMesh Mesh = mesh;
    }

    /// <summary>
    /// Unlike a mesh's record, this one is updated in place on a refresh. Texture is a field and
    /// not a property so that it can be passed by reference.
    /// </summary>
    private sealed class GpuTexture(int context, int version, RTexture texture)
    {
        public readonly int Context = context;
        public int Version = version;
        public RTexture Texture = texture;
    }
}
