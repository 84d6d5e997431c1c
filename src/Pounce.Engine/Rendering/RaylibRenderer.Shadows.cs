/*
 * Draws the scene's depth as the sun sees it into an off-screen texture, and picks the lit
 * programs that read it. A caller runs BeginShadowMap, DrawShadowCasters and EndShadowMap ahead of
 * BeginScene, which calls UseShadowPrograms to point _lit and _instanced at either the plain or
 * the shadow-reading pair. PrepareShadows makes programs and target on demand, and a failure there
 * sets _shadowsBroken, after which BeginShadowMap returns false. EndScene clears
 * _sunShadowsThisFrame, so a map serves one scene and has to be drawn again for the next.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;
using RShader = Raylib_cs.Shader;
using RTexture = Raylib_cs.Texture2D;

namespace Pounce.Engine.Rendering;

/// <summary>
/// The sun's shadow map in the window: a depth-only frame buffer drawn from the sun, then read by lit programs of
/// their own (four or nine filtered lookups a pixel). Made on first use; if any part cannot be made here the
/// map is reported as unavailable, once, and the frame falls back to soft discs.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IShadowRenderer
{
    /// <summary>
    /// The pair that ignores the map, saved before _lit and _instanced are first replaced. Null
    /// until a shadow map is first prepared.
    /// </summary>
    private LitProgram? _plainLit, _plainInstanced;
    /// <summary>
    /// Indexed by the numeric value of ShadowQuality, which therefore has to lie in 0..2.
    /// </summary>
    private readonly LitProgram?[] _shadowLit = new LitProgram?[3];
    private readonly LitProgram?[] _shadowInstanced = new LitProgram?[3];
    private DepthProgram? _depth, _depthInstanced;
    private ShadowTarget? _target;
    private bool _shadowsBroken;
    private bool _sunShadowsThisFrame;
    /// <summary>
    /// Kept from BeginShadowMap because UseShadowPrograms needs the same light matrix, map size and
    /// quality later in the frame.
    /// </summary>
    private ShadowView _sunView;

    public bool BeginShadowMap(in ShadowView view)
    {
        // Has to come before PrepareShadows, which saves _lit and _instanced as the plain pair;
        // they are null until this has run.
        EnsureReady();
        if (_shadowsBroken || !PrepareShadows(view))
        {
            return false;
        }

        _sunView = view;
        // Geometry still waiting in Rlgl's batch belongs to the buffer bound now, so it is drawn
        // before the target changes.
        Rlgl.DrawRenderBatchActive();
        var t = _target!;
        Raylib.BeginTextureMode(t.AsRenderTexture());
        Rlgl.ClearScreenBuffers();
        // GL writes no depth while the depth test is off, so the map would stay empty without
        // this.
        Rlgl.EnableDepthTest();
        SetDepthWrite(true);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        // The light's view × projection goes in whole as the model-view: mvp comes out the same.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.LightViewProjection));
        return true;
    }

    public void DrawShadowCasters(Mesh mesh, ReadOnlySpan<Matrix4x4> worlds)
    {
        // A non-null _target also means both depth programs exist, since PrepareShadows makes them
        // first; the null-forgiving uses below rest on that order.
        if (_target is null || worlds.Length == 0 || !TryUpload(mesh, out var gpu))
        {
            return;
        }

        // A lone caster gains nothing from instancing, and a failed instanced program leaves only
        // this path, with one draw for each matrix.
        if (worlds.Length == 1 || !_depthInstanced!.Valid)
        {
            foreach (var w in worlds)
            {
                Raylib.DrawMesh(gpu, _depth!.Material, Matrix4x4.Transpose(w));
            }
        }
        else
        {
            // The buffer is shared with DrawMeshInstanced. Both refill it before drawing, so
            // nothing in it needs to last between calls.
            if (_scratch.Length < worlds.Length)
            {
                Array.Resize(ref _scratch, Math.Max(worlds.Length, _scratch.Length * 2));
            }

            for (var i = 0; i < worlds.Length; i++)
            {
                _scratch[i] = Matrix4x4.Transpose(worlds[i]);
            }

            fixed (Matrix4x4* p = _scratch)
            {
                Raylib.DrawMeshInstanced(gpu, _depthInstanced.Material, p, worlds.Length);
            }
        }

        // Goes up by one even when the loop above made several draws. BeginScene sets the count
        // back to zero, so casters drawn before it are not in the scene's figure.
        DrawCalls++;
        // May flush in the middle of the map, which is harmless to the pass because the target
        // stays bound.
        Queued(gpu.TriangleCount * worlds.Length);
    }

    public void EndShadowMap()
    {
        Raylib.EndTextureMode();
        // Set only once the map is finished, so UseShadowPrograms does not pick the shadow-reading
        // pair for a map that was refused or not ended.
        _sunShadowsThisFrame = true;
    }

    /// <summary>Called as the scene begins: its meshes are drawn with the programs that read the map only on a frame that drew one.</summary>
    private void UseShadowPrograms()
    {
        // No map was ever prepared, so _lit and _instanced still hold the plain pair.
        if (_plainLit is null)
        {
            return;
        }

        var q = (int)_sunView.Quality;
        if (_sunShadowsThisFrame && _shadowLit[q] is { } lit && _shadowInstanced[q] is { } instanced)
        {
            _lit = lit;
            _instanced = instanced;
            // A Raylib handle onto the existing depth texture, needed because a material map takes
            // this struct; no pixels are copied.
            var map = new RTexture { Id = _target!.Depth, Width = _target.Size, Height = _target.Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            var gl = Matrix4x4.Transpose(_sunView.LightViewProjection);
            var spread = _sunView.Quality == ShadowQuality.High ? 1.25f : 0.9f;
            // X is TexelWorld, Y one texel as a fraction of the map's width (1/1024 for a map of
            // 1024), Z the spread chosen above.
            var parameters = new Vector4(_sunView.TexelWorld, 1f / _sunView.MapSize, spread, 0f);
            // Uniforms belong to a program, and one scene may draw with both, so both receive the
            // map.
            lit.SetShadowMap(gl, map, parameters);
            instanced.SetShadowMap(gl, map, parameters);
        }
        else
        {
            _lit = _plainLit;
            _instanced = _plainInstanced!;
        }
    }

    private bool PrepareShadows(in ShadowView view)
    {
        // Only the first call stores anything. By a later call _lit may be a shadow-reading
        // program, and a plain assignment would lose the original.
        _plainLit ??= _lit;
        _plainInstanced ??= _instanced;
        var q = (int)view.Quality;
        // The two arrays are filled together, so testing one slot is enough.
        if (_shadowLit[q] is null)
        {
            var taps = view.Quality == ShadowQuality.High ? 9 : 4;
            _shadowLit[q] = new LitProgram(ShadowShaders.LitVertex, instanced: false, ShadowShaders.LitFragment(taps));
            _shadowInstanced[q] = new LitProgram(ShadowShaders.LitVertexInstanced, instanced: true, ShadowShaders.LitFragment(taps));
            if (!_shadowLit[q]!.Valid || !_shadowInstanced[q]!.Valid)
            {
                return Broken("the shadow-reading shaders did not compile");
            }
        }

        if (_depth is null)
        {
            _depth = new DepthProgram(ShadowShaders.DepthVertex, instanced: false);
            _depthInstanced = new DepthProgram(ShadowShaders.DepthVertexInstanced, instanced: true);
            // Only the plain depth program is required, since DrawShadowCasters can do without the
            // instanced one.
            if (!_depth.Valid)
            {
                return Broken("the depth shader did not compile");
            }
        }

        // A new map size replaces the target. The old one is freed first, and if Make then fails
        // _target is left null, which turns DrawShadowCasters into a no-op.
        if (_target is null || _target.Size != view.MapSize)
        {
            _target?.Unload();
            _target = ShadowTarget.Make(view.MapSize);
            if (_target is null)
            {
                return Broken("no depth frame buffer could be made");
            }
        }

        return true;
    }

    /// <summary>
    /// Returns false so PrepareShadows can pass the result straight on. BeginShadowMap tests the
    /// flag before preparing again, which keeps the error to a single log line.
    /// </summary>
    private bool Broken(string why)
    {
        _shadowsBroken = true;
        Log.Error($"Sun shadows are off in this window: {why}; characters get soft discs instead.");
        return false;
    }

    /// <summary>
    /// Dispose calls this only while the window is still open, because GL objects cannot be freed
    /// without their context.
    /// </summary>
    private void UnloadShadows()
    {
        foreach (var p in _shadowLit.Concat(_shadowInstanced))
        {
            if (p is not null && !ReferenceEquals(p, _plainLit) && !ReferenceEquals(p, _plainInstanced))
            {
                p.Unload();
            }
        }

        _depth?.Unload();
        _depthInstanced?.Unload();
        _target?.Unload();
        _target = null;
    }

    /// <summary>A depth-only program: the map needs nothing but where each caster's surface is.</summary>
    private sealed class DepthProgram
    {
        private readonly RShader _shader;
        private RMaterial _material;

        public DepthProgram(string vertex, bool instanced)
        {
            _shader = Raylib.LoadShaderFromMemory(vertex, ShadowShaders.DepthFragment);
            Valid = (bool)Raylib.IsShaderValid(_shader);
            if (Valid && instanced)
            {
                // Raylib's DrawMeshInstanced feeds the matrices to the attribute held in this
                // slot, so it must point at instanceTransform.
                _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
            }

            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
        }

        public bool Valid { get; }

        public RMaterial Material => _material;

        public void Unload()
        {
            if (Valid)
            {
                Raylib.UnloadShader(_shader);
            }
        }
    }

    /// <summary>A frame buffer with only a depth texture, set to compare and filter when read.</summary>
    private sealed class ShadowTarget(uint framebuffer, uint depth, int size)
    {
        public readonly uint Framebuffer = framebuffer;
        public readonly uint Depth = depth;
        public readonly int Size = size;

        public static ShadowTarget? Make(int size)
        {
            var fbo = Rlgl.LoadFramebuffer();
            if (fbo == 0)
            {
                return null;
            }

            Rlgl.EnableFramebuffer(fbo);
            // The last argument asks for a texture instead of a render buffer, as shaders can
            // sample only the former.
            var depth = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            var complete = depth != 0 && (bool)Rlgl.FramebufferComplete(fbo);
            // Unbound before the result is looked at, so both the failing and the successful exit
            // leave the default frame buffer bound.
            Rlgl.DisableFramebuffer();
            if (!complete || !ShadowGl.MakeComparing(depth))
            {
                Rlgl.UnloadFramebuffer(fbo);
                return null;
            }

            return new ShadowTarget(fbo, depth, size);
        }

        /// <summary>
        /// BeginTextureMode takes its viewport from the colour texture's size, so Width and Height
        /// are filled in although its Id is 0 and there is no colour attachment.
        /// </summary>
        public RenderTexture2D AsRenderTexture() => new()
        {
            Id = Framebuffer,
            Texture = new RTexture { Id = 0, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new RTexture { Id = Depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };

        /// <summary>
        /// Rlgl deletes the attached depth texture along with the frame buffer, so Depth needs no
        /// call of its own.
        /// </summary>
        public void Unload() => Rlgl.UnloadFramebuffer(Framebuffer);
    }
}
