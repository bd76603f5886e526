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

    uint shadowFramebuffer;
    uint shadowDepthTexture;
    bool shadowsAvailable;
    readonly Vector4[] shadowPlanes = new Vector4[6];

    unsafe void InitializeShadows()
    {
        // A depth texture that shaders can sample; raylib's render textures keep depth in a renderbuffer.
        shadowFramebuffer = Rlgl.LoadFramebuffer();
        shadowDepthTexture = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        Rlgl.FramebufferAttach(shadowFramebuffer, shadowDepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        shadowsAvailable = Rlgl.FramebufferComplete(shadowFramebuffer);
        Rlgl.DisableFramebuffer();

        // Compared in the sampler: one tap filters 2x2 texels; outside the map everything is lit.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(shadowDepthTexture);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMinFilter, Gl.Linear);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMagFilter, Gl.Linear);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureWrapS, Gl.ClampToBorder);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureWrapT, Gl.ClampToBorder);
        var border = stackalloc float[] { 1, 1, 1, 1 };
        Gl.TexParameter(Gl.Texture2D, Gl.TextureBorderColor, border);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareMode, Gl.CompareRefToTexture);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareFunc, Gl.LessOrEqual);
        Rlgl.DisableTexture();
        if (!shadowsAvailable) Log.Write("renderer: the shadow map could not be made; sun shadows are off");
    }

    void RenderShadowMap(SceneLighting lighting, Camera viewer, int screenWidth, int screenHeight)
    {
        lighting.ShadowReady = false;
        if (!shadowsAvailable || !lighting.HasSun || lighting.Shadows == LightShadows.None) return;
        if (lighting.SunColor.LengthSquared() < 1e-6f) return;

        var pose = viewer.Transform;
        float reach = MathF.Min(ShadowDistance, viewer.farClipPlane);
        var center = pose.Position + pose.Forward * (reach * 0.45f);
        float radius = reach / ShadowDistance * ShadowRadius;
        var dir = lighting.SunDirection;
        var rotation = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);

        // Snap the centre to whole shadow-map texels so edges do not crawl as the camera moves.
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        var local = Vector3.Transform(center, toLight);
        float texel = 2 * radius / ShadowMapSize;
        local = new Vector3(MathF.Floor(local.X / texel) * texel, MathF.Floor(local.Y / texel) * texel, local.Z);
        center = Vector3.Transform(local, Matrix4x4.CreateFromQuaternion(rotation));

        float depthRange = radius * 4f;
        var eye = center - dir * depthRange * 0.5f;
        var view = ViewMath.View(eye, rotation);
        var projection = ViewMath.Orthographic(-radius, radius, -radius, radius, 0.1f, depthRange);
        var viewProj = view * ViewMath.MirrorZ * projection;
        ViewMath.FrustumPlanes(viewProj, shadowPlanes);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Gl.Clear(Gl.DepthBufferBit);
        Rlgl.DisableColorBlend();
        // Drawing back faces into the map keeps lit faces from shadowing themselves.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.EnableShader(depth.Shader.Id);
        inShadowPass = true;
        foreach (var item in items)
        {
            if (!item.CastsShadow) continue;
            if (!ViewMath.BoxVisible(shadowPlanes, item.Center, item.AxisX, item.AxisY, item.AxisZ)) continue;
            Gl.SetMatrix(depth.LightMvp, item.Model * viewProj);
            DrawChunks(item, shadowPlanes, caster: item.MaxScale <= 1.5f);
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

    void DisposeShadows()
    {
        if (shadowDepthTexture != 0) Rlgl.UnloadTexture(shadowDepthTexture);
        if (shadowFramebuffer != 0) Rlgl.UnloadFramebuffer(shadowFramebuffer);
        shadowDepthTexture = shadowFramebuffer = 0;
    }
}
