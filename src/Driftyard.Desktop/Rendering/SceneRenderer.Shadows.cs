using System.Numerics;
using Driftyard.Platform;
using Raylib_cs;
using Camera = Driftyard.Platform.Camera;

namespace Driftyard.Desktop.Rendering;

sealed class DepthShader : IDisposable
{
    public readonly Shader Shader;
    public readonly int LightMvp;

    public DepthShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        LightMvp = Raylib.GetShaderLocation(Shader, "uLightMvp");
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

sealed partial class SceneRenderer
{
    const int ShadowMapSize = 1024;

    /// <summary>Side of the square around the view that receives sun shadows, in metres.</summary>
    const float ShadowDistance = 40f;

    /// <summary>How far the shadow map's square reaches from its centre, in metres.</summary>
    const float ShadowRadius = ShadowDistance * 0.6f;

    public const float ShadowTexelMetres = 2 * ShadowRadius / ShadowMapSize;

    /// <summary>
    /// The kept map of still casters has the frame's texels over a square twice as wide, so the frame's square can
    /// move this many texels (24 m) either way before the kept map is drawn again around it.
    /// </summary>
    const int KeptMapSize = 2 * ShadowMapSize;
    const int KeptSlack = (KeptMapSize - ShadowMapSize) / 2;

    /// <summary>
    /// Depth both maps span along the sun, metres, centred where the kept map was drawn: its corners lie far from its
    /// centre, and a low sun tilts the ground across it.
    /// </summary>
    const float ShadowDepthRange = 2 * KeptMapSize * ShadowTexelMetres;

    /// <summary>Depth offset per step of the shader's bias, as a share of the depth range: two texels' width.</summary>
    const float ShadowBiasDepth = 2 * ShadowTexelMetres / ShadowDepthRange;

    uint shadowFramebuffer, shadowDepthTexture;
    uint keptFramebuffer, keptDepthTexture;
    bool shadowsAvailable;
    readonly Vector4[] shadowPlanes = new Vector4[6];
    readonly Vector4[] keptPlanes = new Vector4[6];

    /// <summary>What the kept map holds: the sun it was drawn for, its centre in whole texels across the sun, its view.</summary>
    bool kept;
    Vector3 keptSun;
    Quaternion keptRotation;
    long keptX, keptY;
    Matrix4x4 keptView;
    long keptCasters;

    /// <summary>How often the kept map was drawn again (the frame benchmark reports it).</summary>
    public int KeptShadowRedraws { get; private set; }

    /// <summary>Whether the cached still casters are used; off, every caster is drawn every frame (the frame benchmark compares).</summary>
    public bool KeepStillShadows { get; set; } = true;

    struct CasterTrack
    {
        public int Version;
        public long StillSince;
    }

    Dictionary<MeshRenderer, CasterTrack> casterTracks = new(ReferenceEqualityComparer.Instance);
    Dictionary<MeshRenderer, CasterTrack> nextCasterTracks = new(ReferenceEqualityComparer.Instance);
    bool[] itemMoving = Array.Empty<bool>();

    unsafe void InitializeShadows()
    {
        shadowsAvailable = MakeDepthMap(ShadowMapSize, out shadowFramebuffer, out shadowDepthTexture)
            & MakeDepthMap(KeptMapSize, out keptFramebuffer, out keptDepthTexture);
        if (!shadowsAvailable) Log.Write("renderer: the shadow map could not be made; sun shadows are off");
    }

    static unsafe bool MakeDepthMap(int size, out uint framebuffer, out uint texture)
    {
        // A depth texture that shaders can sample; raylib's render textures keep depth in a renderbuffer. Sixteen bits
        // part the depth range in steps of 3 mm, far finer than the shader's bias, at half the memory.
        framebuffer = Rlgl.LoadFramebuffer();
        texture = Gl.DepthTexture16(size);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();

        // Compared in the sampler: one tap filters 2x2 texels; outside the map everything is lit.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMinFilter, Gl.Linear);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMagFilter, Gl.Linear);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureWrapS, Gl.ClampToBorder);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureWrapT, Gl.ClampToBorder);
        var border = stackalloc float[] { 1, 1, 1, 1 };
        Gl.TexParameter(Gl.Texture2D, Gl.TextureBorderColor, border);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareMode, Gl.CompareRefToTexture);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareFunc, Gl.LessOrEqual);
        Rlgl.DisableTexture();
        return complete;
    }

    /// <summary>
    /// Marks which of the frame's casters move (on a physics body, or moved in the last frames) and returns the
    /// fingerprint of the still ones the kept map's square touches.
    /// </summary>
    long ClassifyCasters()
    {
        if (itemMoving.Length < items.Count) itemMoving = new bool[items.Count * 2];
        long casters = 0;
        nextCasterTracks.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.CastsShadow) continue;
            int version = item.Renderer.Transform.Version;
            var track = casterTracks.TryGetValue(item.Renderer, out var known)
                ? known.Version == version ? known : new CasterTrack { Version = version, StillSince = frameNumber }
                : new CasterTrack { Version = version, StillSince = frameNumber - ShadowCache.StillFrames };
            nextCasterTracks[item.Renderer] = track;
            bool moving = ShadowCache.IsMoving(ShadowCache.OnBody(item.Renderer.GameObject), frameNumber - track.StillSince);
            itemMoving[i] = moving;
            if (!moving && kept && ViewMath.BoxVisible(keptPlanes, item.Center, item.AxisX, item.AxisY, item.AxisZ))
                casters += ShadowCache.Fingerprint(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item.Renderer));
        }
        (casterTracks, nextCasterTracks) = (nextCasterTracks, casterTracks);
        return casters;
    }

    void RenderShadowMap(SceneLighting lighting, Camera viewer, int screenWidth, int screenHeight)
    {
        lighting.ShadowReady = false;
        if (!shadowsAvailable || !lighting.HasSun || lighting.Shadows == LightShadows.None) return;
        if (lighting.SunColor.LengthSquared() < 1e-6f) return;

        var pose = viewer.Transform;
        var center = pose.Position + pose.Forward * (ShadowDistance * 0.45f);
        var sun = lighting.SunDirection;
        long casters = ClassifyCasters();
        bool keep = KeepStillShadows;

        // The frame's square in whole texels across the kept map's sun, so its texels are the kept map's and edges
        // do not crawl as the camera moves.
        long x, y;
        Matrix4x4 view;
        if (keep)
        {
            (x, y) = TexelOf(center, kept ? keptRotation : RotationFor(sun));
            var redraw = ShadowCache.Decide(kept, keptSun, sun, (int)Math.Clamp(x - keptX, -KeptMapSize, KeptMapSize),
                (int)Math.Clamp(y - keptY, -KeptMapSize, KeptMapSize), KeptSlack, keptCasters, casters);
            if (redraw != ShadowRedraw.None)
            {
                keptRotation = RotationFor(sun);
                (x, y) = TexelOf(center, keptRotation);
                kept = false;
                keptSun = sun;
                keptX = x;
                keptY = y;
                keptView = LightView(center, x, y, keptRotation);
            }
            view = keptView;
        }
        else
        {
            var rotation = RotationFor(sun);
            (x, y) = TexelOf(center, rotation);
            view = LightView(center, x, y, rotation);
        }
        long originX = keep ? keptX : x, originY = keep ? keptY : y;
        float left = (x - originX - ShadowMapSize / 2) * ShadowTexelMetres, bottom = (y - originY - ShadowMapSize / 2) * ShadowTexelMetres;
        float side = ShadowMapSize * ShadowTexelMetres;
        var viewProj = view * ViewMath.Orthographic(left, left + side, bottom, bottom + side, 0, ShadowDepthRange);
        ViewMath.FrustumPlanes(viewProj, shadowPlanes);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        // Drawing back faces into the map keeps lit faces from shadowing themselves.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.EnableShader(depth.Shader.Id);
        inShadowPass = true;
        if (keep)
        {
            if (!kept)
            {
                float half = KeptMapSize * 0.5f * ShadowTexelMetres;
                var keptViewProj = keptView * ViewMath.Orthographic(-half, half, -half, half, 0, ShadowDepthRange);
                ViewMath.FrustumPlanes(keptViewProj, keptPlanes);
                keptCasters = DrawCasters(keptFramebuffer, KeptMapSize, keptViewProj, keptPlanes, moving: false);
                kept = true;
                KeptShadowRedraws++;
            }
            Rlgl.BindFramebuffer(Gl.ReadFramebuffer, keptFramebuffer);
            Rlgl.BindFramebuffer(Gl.DrawFramebuffer, shadowFramebuffer);
            int fromX = (int)(x - keptX) + KeptSlack, fromY = (int)(y - keptY) + KeptSlack;
            Gl.BlitFramebuffer(fromX, fromY, fromX + ShadowMapSize, fromY + ShadowMapSize, 0, 0, ShadowMapSize, ShadowMapSize, Gl.DepthBufferBit, Gl.Nearest);
            DrawCasters(shadowFramebuffer, ShadowMapSize, viewProj, shadowPlanes, moving: true, clear: false);
        }
        else DrawCasters(shadowFramebuffer, ShadowMapSize, viewProj, shadowPlanes, moving: null);
        inShadowPass = false;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Rlgl.DisableFramebuffer();
        RestoreRaylibState(screenWidth, screenHeight);

        lighting.ShadowViewProj = viewProj;
        lighting.ShadowReady = true;
    }

    /// <summary>The sun's view centred on whole texel (x, y) across it, starting half the depth range before the point.</summary>
    static Matrix4x4 LightView(Vector3 point, long x, long y, Quaternion rotation)
    {
        float depth = Vector3.Transform(point, Quaternion.Inverse(rotation)).Z - ShadowDepthRange * 0.5f;
        var eye = Vector3.Transform(new Vector3(x * ShadowTexelMetres, y * ShadowTexelMetres, depth), rotation);
        return ViewMath.View(eye, rotation) * ViewMath.MirrorZ;
    }

    static Quaternion RotationFor(Vector3 sun) => MathUtil.LookRotation(sun, MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);

    /// <summary>The whole shadow-map texel a point lies in, across the sun.</summary>
    static (long x, long y) TexelOf(Vector3 point, Quaternion rotation)
    {
        var local = Vector3.Transform(point, Quaternion.Inverse(rotation));
        return ((long)MathF.Floor(local.X / ShadowTexelMetres), (long)MathF.Floor(local.Y / ShadowTexelMetres));
    }

    /// <summary>
    /// Draws the casters that move, those that stand still, or all (null) into a map; returns the fingerprint of
    /// those drawn that stand still.
    /// </summary>
    long DrawCasters(uint framebuffer, int size, Matrix4x4 viewProj, Vector4[] cullPlanes, bool? moving, bool clear = true)
    {
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        if (clear) Gl.Clear(Gl.DepthBufferBit);
        long casters = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.CastsShadow || (moving is { } m && itemMoving[i] != m)) continue;
            if (!ViewMath.BoxVisible(cullPlanes, item.Center, item.AxisX, item.AxisY, item.AxisZ)) continue;
            if (!itemMoving[i]) casters += ShadowCache.Fingerprint(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item.Renderer));
            Gl.SetMatrix(depth.LightMvp, item.Model * viewProj);
            DrawChunks(item, cullPlanes, caster: item.MaxScale <= 1.5f);
        }
        return casters;
    }

    void DisposeShadows()
    {
        if (shadowDepthTexture != 0) Rlgl.UnloadTexture(shadowDepthTexture);
        if (shadowFramebuffer != 0) Rlgl.UnloadFramebuffer(shadowFramebuffer);
        if (keptDepthTexture != 0) Rlgl.UnloadTexture(keptDepthTexture);
        if (keptFramebuffer != 0) Rlgl.UnloadFramebuffer(keptFramebuffer);
        shadowDepthTexture = shadowFramebuffer = keptDepthTexture = keptFramebuffer = 0;
        kept = false;
    }
}
