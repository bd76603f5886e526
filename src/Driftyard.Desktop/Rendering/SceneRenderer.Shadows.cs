using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    /// The kept map of still casters has the frame's texels over a square half as wide again, so the frame's square
    /// can move this many texels (12 m) either way before a kept map must be ready around it.
    /// </summary>
    const int KeptMapSize = ShadowMapSize * 3 / 2;
    const int KeptSlack = (KeptMapSize - ShadowMapSize) / 2;

    /// <summary>
    /// Depth both maps span along the sun, metres, centred where the kept map was drawn: its corners lie far from its
    /// centre, and a low sun tilts the ground across it.
    /// </summary>
    const float ShadowDepthRange = 2 * KeptMapSize * ShadowTexelMetres;

    /// <summary>Depth offset per step of the shader's bias, as a share of the depth range: two texels' width.</summary>
    const float ShadowBiasDepth = 2 * ShadowTexelMetres / ShadowDepthRange;

    uint shadowFramebuffer, shadowDepthTexture;
    bool shadowsAvailable;
    readonly Vector4[] shadowPlanes = new Vector4[6];

    /// <summary>A map of the still casters: the sun it was drawn for, its centre in whole texels across the sun, its view.</summary>
    sealed class KeptMap
    {
        public uint Framebuffer, Texture;
        public Vector3 Sun;
        public Quaternion Rotation;
        public long X, Y;
        public Matrix4x4 View;

        /// <summary>The culling planes of its four quarters, each drawn on its own.</summary>
        public readonly Vector4[][] Quarters = { new Vector4[6], new Vector4[6], new Vector4[6], new Vector4[6] };

        /// <summary>The fingerprint of the still casters drawn into it.</summary>
        public long Casters;
        public int Build;

        public bool Touches(in DrawItem item)
        {
            foreach (var planes in Quarters)
                if (ViewMath.BoxVisible(planes, item.Center, item.AxisX, item.AxisY, item.AxisZ)) return true;
            return false;
        }
    }

    /// <summary>
    /// The map the frames copy from, and the one drawn meanwhile a quarter a frame, so that drawing it again does not
    /// make one frame slow; it takes over when its last quarter is drawn.
    /// </summary>
    KeptMap front = new(), back = new();
    bool frontReady;
    int backQuartersDrawn = -1;
    long lastForcedBuild = long.MinValue / 2;

    /// <summary>How often a kept map was begun (the frame benchmark reports it).</summary>
    public int KeptShadowRedraws { get; private set; }

    /// <summary>Whether the cached still casters are used; off, every caster is drawn every frame (the frame benchmark compares).</summary>
    public bool KeepStillShadows { get; set; } = true;

    struct CasterTrack
    {
        public int Version;
        public long StillSince;

        /// <summary>The last kept map it was drawn into, so one across two quarters counts once.</summary>
        public int DrawnInBuild;
    }

    Dictionary<MeshRenderer, CasterTrack> casterTracks = new(ReferenceEqualityComparer.Instance);
    Dictionary<MeshRenderer, CasterTrack> nextCasterTracks = new(ReferenceEqualityComparer.Instance);
    bool[] itemMoving = Array.Empty<bool>();

    unsafe void InitializeShadows()
    {
        shadowsAvailable = MakeDepthMap(ShadowMapSize, out shadowFramebuffer, out shadowDepthTexture)
            & MakeDepthMap(KeptMapSize, out front.Framebuffer, out front.Texture)
            & MakeDepthMap(KeptMapSize, out back.Framebuffer, out back.Texture);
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
                ? known.Version == version ? known : known with { Version = version, StillSince = frameNumber }
                : new CasterTrack { Version = version, StillSince = frameNumber };
            nextCasterTracks[item.Renderer] = track;
            bool moving = ShadowCache.IsMoving(ShadowCache.OnBody(item.Renderer.GameObject), frameNumber - track.StillSince);
            itemMoving[i] = moving;
            if (!moving && frontReady && front.Touches(item))
                casters += ShadowCache.Fingerprint(RuntimeHelpers.GetHashCode(item.Renderer));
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
        var (x, y) = TexelOf(center, keep && frontReady ? front.Rotation : RotationFor(sun));
        int offsetX = (int)Math.Clamp(x - front.X, -KeptMapSize, KeptMapSize), offsetY = (int)Math.Clamp(y - front.Y, -KeptMapSize, KeptMapSize);
        var must = ShadowCache.Decide(frontReady, front.Sun, sun, offsetX, offsetY, KeptSlack, 2 * ShadowCache.SunStepDegrees, front.Casters, casters);
        var soon = ShadowCache.Decide(frontReady, front.Sun, sun, offsetX, offsetY, KeptSlack / 2, ShadowCache.SunStepDegrees, 0, 0);
        if (keep && ShadowCache.DrawAllDirectly(must, frontReady, frameNumber - lastForcedBuild))
        {
            keep = false;
            (x, y) = TexelOf(center, RotationFor(sun));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        // Drawing back faces into the map keeps lit faces from shadowing themselves.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.EnableShader(depth.Shader.Id);
        inShadowPass = true;
        Matrix4x4 viewProj;
        if (keep)
        {
            if (must != ShadowRedraw.None)
            {
                lastForcedBuild = frameNumber;
                BeginKeptMap(center, sun, lead: (0, 0));
                while (backQuartersDrawn >= 0) DrawKeptQuarter();
            }
            else if (backQuartersDrawn >= 0) DrawKeptQuarter();
            else if (soon != ShadowRedraw.None)
            {
                // Centred ahead, where the view's square is heading, so the next one is needed as late as possible.
                BeginKeptMap(center, sun, lead: (Math.Clamp(offsetX, -KeptSlack / 2, KeptSlack / 2), Math.Clamp(offsetY, -KeptSlack / 2, KeptSlack / 2)));
                DrawKeptQuarter();
            }
            (x, y) = TexelOf(center, front.Rotation);
            viewProj = front.View * SquareAt(x - front.X, y - front.Y);
            ViewMath.FrustumPlanes(viewProj, shadowPlanes);
            Rlgl.BindFramebuffer(Gl.ReadFramebuffer, front.Framebuffer);
            Rlgl.BindFramebuffer(Gl.DrawFramebuffer, shadowFramebuffer);
            int fromX = (int)(x - front.X) + KeptSlack, fromY = (int)(y - front.Y) + KeptSlack;
            Gl.BlitFramebuffer(fromX, fromY, fromX + ShadowMapSize, fromY + ShadowMapSize, 0, 0, ShadowMapSize, ShadowMapSize, Gl.DepthBufferBit, Gl.Nearest);
            DrawCasters(shadowFramebuffer, 0, 0, ShadowMapSize, viewProj, shadowPlanes, moving: true, clear: false);
        }
        else
        {
            viewProj = LightView(center, x, y, RotationFor(sun)) * SquareAt(0, 0);
            ViewMath.FrustumPlanes(viewProj, shadowPlanes);
            DrawCasters(shadowFramebuffer, 0, 0, ShadowMapSize, viewProj, shadowPlanes, moving: null);
        }
        inShadowPass = false;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Rlgl.DisableFramebuffer();
        RestoreRaylibState(screenWidth, screenHeight);

        lighting.ShadowViewProj = viewProj;
        lighting.ShadowReady = true;
    }

    /// <summary>The projection of a square of texels, centred that many texels from the centre of the view it is drawn in.</summary>
    static Matrix4x4 SquareAt(long x, long y, int size = ShadowMapSize)
    {
        float left = (x - size / 2) * ShadowTexelMetres, bottom = (y - size / 2) * ShadowTexelMetres;
        float side = size * ShadowTexelMetres;
        return ViewMath.Orthographic(left, left + side, bottom, bottom + side, 0, ShadowDepthRange);
    }

    /// <summary>Starts a kept map along the sun around the frame's square, moved on by the lead in texels.</summary>
    void BeginKeptMap(Vector3 center, Vector3 sun, (int x, int y) lead)
    {
        var rotation = RotationFor(sun);
        var (x, y) = TexelOf(center, rotation);
        x += lead.x;
        y += lead.y;
        back.Sun = sun;
        back.Rotation = rotation;
        back.X = x;
        back.Y = y;
        back.View = LightView(center, x, y, rotation);
        for (int q = 0; q < 4; q++) ViewMath.FrustumPlanes(back.View * QuarterSquare(q), back.Quarters[q]);
        back.Casters = 0;
        back.Build = ++KeptShadowRedraws;
        backQuartersDrawn = 0;
    }

    /// <summary>The projection of one quarter of a kept map.</summary>
    static Matrix4x4 QuarterSquare(int q) =>
        SquareAt((q & 1) == 0 ? -KeptMapSize / 4 : KeptMapSize / 4, (q & 2) == 0 ? -KeptMapSize / 4 : KeptMapSize / 4, KeptMapSize / 2);

    /// <summary>Draws the next quarter of the kept map being made; after the last it becomes the one the frames copy from.</summary>
    void DrawKeptQuarter()
    {
        int q = backQuartersDrawn;
        int half = KeptMapSize / 2;
        if (q == 0)
        {
            Rlgl.EnableFramebuffer(back.Framebuffer);
            Rlgl.Viewport(0, 0, KeptMapSize, KeptMapSize);
            Gl.Clear(Gl.DepthBufferBit);
        }
        DrawCasters(back.Framebuffer, (q & 1) * half, (q >> 1) * half, half, back.View * QuarterSquare(q), back.Quarters[q], moving: false, clear: false, into: back);
        backQuartersDrawn = q + 1;
        if (backQuartersDrawn < 4) return;
        backQuartersDrawn = -1;
        (front, back) = (back, front);
        frontReady = true;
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
    /// Draws the casters that move, those that stand still, or all (null) into a square of a map; still ones drawn
    /// into a kept map go into its fingerprint.
    /// </summary>
    void DrawCasters(uint framebuffer, int x, int y, int size, Matrix4x4 viewProj, Vector4[] cullPlanes, bool? moving, bool clear = true, KeptMap? into = null)
    {
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(x, y, size, size);
        if (clear) Gl.Clear(Gl.DepthBufferBit);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.CastsShadow || (moving is { } m && itemMoving[i] != m)) continue;
            if (!ViewMath.BoxVisible(cullPlanes, item.Center, item.AxisX, item.AxisY, item.AxisZ)) continue;
            Gl.SetMatrix(depth.LightMvp, item.Model * viewProj);
            DrawChunks(item, cullPlanes, caster: item.MaxScale <= 1.5f);
            if (into == null) continue;
            ref var track = ref CollectionsMarshal.GetValueRefOrNullRef(casterTracks, item.Renderer);
            if (Unsafe.IsNullRef(ref track) || track.DrawnInBuild == into.Build) continue;
            track.DrawnInBuild = into.Build;
            into.Casters += ShadowCache.Fingerprint(RuntimeHelpers.GetHashCode(item.Renderer));
        }
    }

    void DisposeShadows()
    {
        if (shadowDepthTexture != 0) Rlgl.UnloadTexture(shadowDepthTexture);
        if (shadowFramebuffer != 0) Rlgl.UnloadFramebuffer(shadowFramebuffer);
        foreach (var map in new[] { front, back })
        {
            if (map.Texture != 0) Rlgl.UnloadTexture(map.Texture);
            if (map.Framebuffer != 0) Rlgl.UnloadFramebuffer(map.Framebuffer);
            map.Texture = map.Framebuffer = 0;
        }
        shadowDepthTexture = shadowFramebuffer = 0;
        frontReady = false;
    }
}
