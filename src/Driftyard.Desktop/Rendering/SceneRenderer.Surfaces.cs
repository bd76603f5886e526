using System.Numerics;
using Driftyard.Platform;
using Raylib_cs;
using Material = Driftyard.Platform.Material;

namespace Driftyard.Desktop.Rendering;

/// <summary>The light of one frame: the sun, the sky colours and the local lights.</summary>
sealed class SceneLighting
{
    public bool HasSun;
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
    public Vector3 SunColor;
    public LightShadows Shadows = LightShadows.None;
    public float ShadowStrength = 1f;
    public bool SunDiscVisible;
    public Vector3 Ambient = new(0.36f, 0.38f, 0.42f);
    public Vector3 Zenith = new(0.2f, 0.42f, 0.82f);
    public Vector3 Horizon = new(0.68f, 0.8f, 0.93f);
    public Vector3 Ground = new(0.26f, 0.25f, 0.23f);
    public readonly List<Light> LocalLights = new();
    public Matrix4x4 ShadowViewProj = Matrix4x4.Identity;
    public bool ShadowReady;
}

sealed class SurfaceShader : IDisposable
{
    public readonly Shader Shader;
    public readonly int Model, NormalMatrix, ViewProj, LightViewProj;
    public readonly int Color, MainTex, HasMainTex, MainST, OverlayTex, OverlayColor, HasOverlay, Gloss, SpecPower, Metallic, ReflectGloss, ClearCoat, Intensity, Alpha, Unlit;
    public readonly int CamPos, SunDir, SunColor, Ambient, Zenith, Horizon, Ground;
    public readonly int ShadowMap, ShadowOn, ShadowSoft, ShadowTexel, ReceiveShadow;
    public readonly int LightCount, LightPos, LightColor, LightDir, FogColor, Fog;

    public SurfaceShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.SurfaceVertex, ShaderSources.SurfaceFragment);
        int L(string name) => Raylib.GetShaderLocation(Shader, name);
        Model = L("uModel"); NormalMatrix = L("uNormalMatrix"); ViewProj = L("uViewProj"); LightViewProj = L("uLightViewProj");
        Color = L("uColor"); MainTex = L("uMainTex"); HasMainTex = L("uHasMainTex"); MainST = L("uMainST"); OverlayTex = L("uOverlayTex"); OverlayColor = L("uOverlayColor");
        HasOverlay = L("uHasOverlay"); Gloss = L("uGloss"); SpecPower = L("uSpecPower"); Metallic = L("uMetallic"); ReflectGloss = L("uReflectGloss"); ClearCoat = L("uClearCoat");
        Intensity = L("uIntensity"); Alpha = L("uAlpha"); Unlit = L("uUnlit");
        CamPos = L("uCamPos"); SunDir = L("uSunDir"); SunColor = L("uSunColor"); Ambient = L("uAmbient");
        Zenith = L("uZenith"); Horizon = L("uHorizon"); Ground = L("uGround");
        ShadowMap = L("uShadowMap"); ShadowOn = L("uShadowOn"); ShadowSoft = L("uShadowSoft"); ShadowTexel = L("uShadowTexel"); ReceiveShadow = L("uReceiveShadow");
        LightCount = L("uLightCount"); LightPos = L("uLightPos[0]"); LightColor = L("uLightColor[0]"); LightDir = L("uLightDir[0]");
        FogColor = L("uFogColor"); Fog = L("uFog");
        if (Color < 0 || ViewProj < 0) Log.Write("renderer: the surface shader did not compile; drawing will be wrong");
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

sealed partial class SceneRenderer
{
    const int MainTextureSlot = 0, OverlayTextureSlot = 1, ShadowTextureSlot = 2;

    readonly Vector4[] lightPos = new Vector4[ShaderSources.MaxLights];
    readonly Vector4[] lightColor = new Vector4[ShaderSources.MaxLights];
    readonly Vector4[] lightDir = new Vector4[ShaderSources.MaxLights];
    Material? boundMaterial;
    int boundMaterialVersion;
    float boundReceive = -1;

    SceneLighting GatherLighting()
    {
        var lighting = new SceneLighting();
        var skyCycle = SkyCycle.Active;
        if (skyCycle != null)
        {
            var look = skyCycle.Cycle.Look;
            lighting.Ambient = Gl.Rgb(look.Ambient);
            lighting.Zenith = Gl.Rgb(look.Zenith);
            lighting.Horizon = Gl.Rgb(look.Horizon);
            lighting.Ground = Gl.Rgb(look.Ground);
            lighting.SunDirection = skyCycle.Cycle.SunDirection;
            lighting.SunDiscVisible = skyCycle.Cycle.SunElevation > -2f;
        }

        Light? sun = skyCycle?.sun is { } s && s.IsActiveAndEnabled && s.type == LightType.Directional ? s : null;
        foreach (var light in GameObject.FindObjectsOfType<Light>())
        {
            if (!light.IsActiveAndEnabled) continue;
            if (light.type == LightType.Directional) sun ??= light;
            else if (light.intensity > 0 && light.range > 0) lighting.LocalLights.Add(light);
        }
        if (sun != null)
        {
            lighting.HasSun = true;
            lighting.SunDirection = Vector3.Normalize(sun.Transform.Forward);
            lighting.SunColor = Gl.Rgb(sun.color) * sun.intensity;
            lighting.Shadows = sun.shadows;
        }
        return lighting;
    }

    void BeginSurfaces(SceneLighting lighting, Matrix4x4 viewProj, Vector3 camPos, Vector2 fog)
    {
        var s = surface;
        Rlgl.EnableShader(s.Shader.Id);
        Gl.SetMatrix(s.ViewProj, viewProj);
        Gl.SetMatrix(s.LightViewProj, lighting.ShadowViewProj);
        Gl.SetVec3(s.CamPos, camPos);
        Gl.SetVec3(s.SunDir, lighting.SunDirection);
        Gl.SetVec3(s.SunColor, lighting.HasSun ? lighting.SunColor : Vector3.Zero);
        Gl.SetVec3(s.Ambient, lighting.Ambient);
        Gl.SetVec3(s.Zenith, lighting.Zenith);
        Gl.SetVec3(s.Horizon, lighting.Horizon);
        Gl.SetVec3(s.Ground, lighting.Ground);
        Gl.SetVec3(s.FogColor, lighting.Horizon);
        Gl.SetVec2(s.Fog, fog);

        bool shadowsOn = lighting.ShadowReady;
        Gl.SetFloat(s.ShadowOn, shadowsOn ? 1 : 0);
        Gl.SetFloat(s.ShadowSoft, lighting.Shadows == LightShadows.Soft ? 1 : 0);
        Gl.SetFloat(s.ShadowTexel, 1f / ShadowMapSize);
        Gl.SetInt(s.MainTex, MainTextureSlot);
        Gl.SetInt(s.OverlayTex, OverlayTextureSlot);
        Gl.SetInt(s.ShadowMap, ShadowTextureSlot);
        Rlgl.ActiveTextureSlot(ShadowTextureSlot);
        Rlgl.EnableTexture(shadowsOn ? shadowDepthTexture : gpu.White.Id);

        // The nearest lights to this camera, weighted by their reach.
        var chosen = lighting.LocalLights
            .OrderBy(l => Vector3.Distance(l.Transform.Position, camPos) - l.range)
            .Take(ShaderSources.MaxLights).ToList();
        for (int i = 0; i < chosen.Count; i++)
        {
            var light = chosen[i];
            lightPos[i] = new Vector4(light.Transform.Position, light.range);
            bool spot = light.type == LightType.Spot;
            float half = Math.Clamp(light.spotAngle, 1f, 179f) * 0.5f * MathUtil.Deg2Rad;
            float cosOuter = spot ? MathF.Cos(half) : -2f;
            float cosInner = spot ? MathF.Cos(half * 0.7f) : 1f;
            lightColor[i] = new Vector4(Gl.Rgb(light.color) * light.intensity, cosInner);
            lightDir[i] = new Vector4(Vector3.Normalize(light.Transform.Forward), cosOuter);
        }
        Gl.SetInt(s.LightCount, chosen.Count);
        Gl.SetVec4Array(s.LightPos, lightPos, chosen.Count);
        Gl.SetVec4Array(s.LightColor, lightColor, chosen.Count);
        Gl.SetVec4Array(s.LightDir, lightDir, chosen.Count);

        boundMaterial = null;
        boundReceive = -1;
    }

    void DrawSurfaces(List<DrawItem> list)
    {
        var s = surface;
        foreach (var item in list)
        {
            if (!ReferenceEquals(item.Material, boundMaterial) || item.Material.Version != boundMaterialVersion)
            {
                ApplyMaterial(item.Material);
                boundMaterial = item.Material;
                boundMaterialVersion = item.Material.Version;
            }
            float receive = item.Renderer.receiveShadows ? 1 : 0;
            if (receive != boundReceive)
            {
                Gl.SetFloat(s.ReceiveShadow, receive);
                boundReceive = receive;
            }
            Gl.SetMatrix(s.Model, item.Model);
            Matrix4x4.Invert(item.Model, out var inverse);
            Gl.SetMatrix(s.NormalMatrix, Matrix4x4.Transpose(inverse));
            foreach (var (vao, _, _, count) in item.Mesh.Chunks)
            {
                Rlgl.EnableVertexArray(vao);
                unsafe { Rlgl.DrawVertexArrayElements(0, count, null); }
                DrawCallsLastFrame++;
            }
        }
        Rlgl.DisableVertexArray();
    }

    void EndSurfaces()
    {
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
    }

    void ApplyMaterial(Material m)
    {
        var s = surface;
        string shader = m.Shader;
        bool unlit = shader.Contains("Unlit", StringComparison.OrdinalIgnoreCase);
        bool selfLit = shader.Contains("Self-Illum", StringComparison.OrdinalIgnoreCase);
        bool paint = shader.Contains("CarPaint", StringComparison.OrdinalIgnoreCase);
        var color = m.HasColor("_Color") ? m.GetColor("_Color") : Platform.Color.white;
        Gl.SetVec4(s.Color, Gl.Rgba(color));
        Gl.SetVec4(s.MainST, m.MainTextureScaleOffset);
        float gloss = m.HasFloat("_Glossiness") ? m.GetFloat("_Glossiness") : 0.3f;
        Gl.SetFloat(s.Gloss, gloss);
        Gl.SetFloat(s.SpecPower, MathF.Pow(2f, 1f + 8.5f * Math.Clamp(gloss, 0f, 1f)));
        Gl.SetFloat(s.Metallic, m.GetFloat("_Metallic"));
        Gl.SetFloat(s.ReflectGloss, m.HasFloat("_ReflectionGlossiness") ? m.GetFloat("_ReflectionGlossiness") : gloss);
        Gl.SetFloat(s.ClearCoat, paint ? 0.8f : 0f);
        Gl.SetFloat(s.Intensity, m.HasFloat("_Intensity") ? m.GetFloat("_Intensity") : selfLit ? 0.8f : 0f);
        Gl.SetFloat(s.Alpha, m.HasFloat("_Alpha") ? m.GetFloat("_Alpha") : 1f);
        Gl.SetFloat(s.Unlit, unlit ? 1 : 0);

        var main = m.GetTexture("_MainTex");
        Gl.SetFloat(s.HasMainTex, main != null ? 1 : 0);
        Rlgl.ActiveTextureSlot(MainTextureSlot);
        Rlgl.EnableTexture(gpu.Texture(main).Id);
        var overlay = m.GetTexture("_OverlayMainTex");
        Gl.SetFloat(s.HasOverlay, overlay != null ? 1 : 0);
        Rlgl.ActiveTextureSlot(OverlayTextureSlot);
        Rlgl.EnableTexture(gpu.Texture(overlay).Id);
        Gl.SetVec4(s.OverlayColor, Gl.Rgba(m.HasColor("_OverlayColor") ? m.GetColor("_OverlayColor") : Platform.Color.white));
    }
}
