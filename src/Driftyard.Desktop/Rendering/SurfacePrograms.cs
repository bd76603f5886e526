using System.Numerics;
using Driftyard.Platform;
using Raylib_cs;
using Material = Driftyard.Platform.Material;

namespace Driftyard.Desktop.Rendering;

enum ShadowQuality : byte { None, Hard, Soft }

/// <summary>
/// What the frame benchmark leaves out of every surface's pixels to show what that part costs; the picture is then
/// wrong. <see cref="Flat"/>: only the material's colour.
/// </summary>
enum ShadingProbe : byte { None, NoShadowTaps, Untextured, Flat }

/// <summary>The features one compiled surface shader has; see <see cref="ShaderSources.Surface"/>.</summary>
/// <param name="PerVertex">Sun and ambient light from the corners, for matte surfaces of few vertices over many pixels.</param>
/// <param name="VertexColor">The mesh tints its vertices; most are plain white and skip handing the colour over.</param>
/// <param name="CrispTexels">The main texture keeps its texel edges sharp when magnified (<see cref="Driftyard.Platform.Texture2D.CrispTexels"/>).</param>
/// <param name="Baked">The vertex colours hold the surface's light, baked where it never moves (the garage room).</param>
readonly record struct SurfaceVariant(bool Unlit, bool MainTexture, bool Overlay, bool Glossy, bool ClearCoat, ShadowQuality Shadow, int Lights,
    bool PerVertex, bool VertexColor, bool CrispTexels = false, bool Baked = false)
{
    public const int KeyBits = 14;

    /// <summary>A small number for sorting and lookup: draws with equal keys share a program.</summary>
    public int Key => (Unlit ? 1 : 0) | (MainTexture ? 2 : 0) | (Overlay ? 4 : 0) | (Glossy ? 8 : 0) | (ClearCoat ? 16 : 0)
        | ((int)Shadow << 5) | (Lights << 7) | (PerVertex ? 1 << 10 : 0) | (VertexColor ? 1 << 11 : 0) | (CrispTexels ? 1 << 12 : 0)
        | (Baked ? 1 << 13 : 0);

    /// <summary>The key of the same variant without sun shadows.</summary>
    public static int Unshadowed(int key) => key & ~(3 << 5);

    public static SurfaceVariant FromKey(int key) => new((key & 1) != 0, (key & 2) != 0, (key & 4) != 0, (key & 8) != 0, (key & 16) != 0,
        (ShadowQuality)((key >> 5) & 3), (key >> 7) & 7, (key & (1 << 10)) != 0, (key & (1 << 11)) != 0, (key & (1 << 12)) != 0, (key & (1 << 13)) != 0);
}

/// <summary>One compiled surface shader variant, its uniform locations and what is loaded into it.</summary>
sealed class SurfaceProgram : IDisposable
{
    public readonly Shader Shader;
    public readonly SurfaceVariant Variant;
    public readonly int Model, NormalMatrix, ViewProj, ShadowMatrix, ShadowTexel, ShadowBias;
    public readonly int Color, MainST, OverlayColor, Gloss, SpecPower, Metallic, ReflectGloss, Intensity, Alpha;
    public readonly int CamPos, SunDir, SunColor, Ambient, Zenith, Horizon, Ground, GroundLight, FogColor, Fog;
    public readonly int LightPos, LightColor, LightDir;

    /// <summary>The view whose camera, sun and fog uniforms are loaded.</summary>
    public int ViewStamp = -1;
    public SurfaceMaterial? Material;
    public int MaterialVersion = -1;

    /// <summary>Which of the view's lights are loaded (see <see cref="SceneRenderer"/>'s light sets), for <see cref="ViewStamp"/>.</summary>
    public int LightSet = -1;

    public SurfaceProgram(SurfaceVariant variant, ShadingProbe probe = ShadingProbe.None)
    {
        Variant = variant;
        var (vertex, fragment) = ShaderSources.Surface(variant, probe);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        int L(string name) => Raylib.GetShaderLocation(Shader, name);
        Model = L("uModel"); NormalMatrix = L("uNormalMatrix"); ViewProj = L("uViewProj");
        ShadowMatrix = L("uShadowMatrix"); ShadowTexel = L("uShadowTexel"); ShadowBias = L("uShadowBias");
        Color = L("uColor"); MainST = L("uMainST"); OverlayColor = L("uOverlayColor");
        Gloss = L("uGloss"); SpecPower = L("uSpecPower"); Metallic = L("uMetallic"); ReflectGloss = L("uReflectGloss");
        Intensity = L("uIntensity"); Alpha = L("uAlpha");
        CamPos = L("uCamPos"); SunDir = L("uSunDir"); SunColor = L("uSunColor"); Ambient = L("uAmbient");
        Zenith = L("uZenith"); Horizon = L("uHorizon"); Ground = L("uGround"); GroundLight = L("uGroundLight"); FogColor = L("uFogColor"); Fog = L("uFog");
        LightPos = L("uLightPos[0]"); LightColor = L("uLightColor[0]"); LightDir = L("uLightDir[0]");
        if (Color < 0 || ViewProj < 0) Log.Write($"renderer: a surface shader ({variant}) did not compile; drawing will be wrong");

        // Samplers keep their texture slots for good.
        Rlgl.EnableShader(Shader.Id);
        Gl.SetInt(L("uMainTex"), SurfaceSlots.Main);
        Gl.SetInt(L("uOverlayTex"), SurfaceSlots.Overlay);
        Gl.SetInt(L("uShadowMap"), SurfaceSlots.Shadow);
        Rlgl.DisableShader();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

static class SurfaceSlots
{
    public const int Main = 0, Overlay = 1, Shadow = 2;
}

/// <summary>A material's values as the surface shaders take them, read once per material version.</summary>
sealed class SurfaceMaterial
{
    /// <summary>
    /// Surfaces at least this smooth get highlights and sky reflections; rougher ones are matte: their highlight
    /// would add a few percent of light, not worth its cost on every pixel.
    /// </summary>
    const float GlossyFrom = 0.35f;

    public int Version = -1;
    public long LastUsedFrame;

    /// <summary>Small and stable while the material lives, so draws of one material sort together.</summary>
    public int SortId;
    /// <summary>The sort key has room for this many low bits of it, below the variant.</summary>
    public const int SortIdMask = (1 << (63 - SurfaceVariant.KeyBits - 36)) - 1;

    public bool Unlit, Glossy, ClearCoat, Transparent, Additive, CrispTexels;

    /// <summary>
    /// A smooth surface whose light changes slowly between its corners (the hills' grid): it takes the sun and the
    /// ambient light from them however many vertices it has.
    /// </summary>
    public bool LitAtCorners;

    /// <summary>Lit by the light baked into its vertex colours, not by the sun, the sky or the lamps; a glossy one takes its highlights at its corners.</summary>
    public bool Baked;
    public Vector4 Color, MainST, OverlayColor;
    public float Gloss, SpecPower, Metallic, ReflectGloss, Intensity, Alpha;
    public Driftyard.Platform.Texture2D? MainTexture, OverlayTexture;

    public void Read(Material m)
    {
        string shader = m.Shader;
        bool paint = shader.Contains("CarPaint", StringComparison.OrdinalIgnoreCase);
        bool selfLit = shader.Contains("Self-Illum", StringComparison.OrdinalIgnoreCase);
        Additive = shader.Contains("Additive", StringComparison.OrdinalIgnoreCase);
        Unlit = Additive || shader.Contains("Unlit", StringComparison.OrdinalIgnoreCase);
        var color = m.HasColor("_Color") ? m.GetColor("_Color") : Platform.Color.white;
        Color = Gl.Rgba(color);
        MainST = m.MainTextureScaleOffset;
        Gloss = m.HasFloat("_Glossiness") ? m.GetFloat("_Glossiness") : 0.3f;
        SpecPower = MathF.Pow(2f, 1f + 8.5f * Math.Clamp(Gloss, 0f, 1f));
        Metallic = m.GetFloat("_Metallic");
        ReflectGloss = m.HasFloat("_ReflectionGlossiness") ? m.GetFloat("_ReflectionGlossiness") : Gloss;
        Intensity = m.HasFloat("_Intensity") ? m.GetFloat("_Intensity") : selfLit ? 0.8f : 0f;
        Alpha = m.HasFloat("_Alpha") ? m.GetFloat("_Alpha") : 1f;
        ClearCoat = paint && !Unlit;
        Baked = !Unlit && m.HasFloat(LightBake.MaterialFlag) && m.GetFloat(LightBake.MaterialFlag) > 0;
        LitAtCorners = m.HasFloat(Material.LitAtCornersFlag) && m.GetFloat(Material.LitAtCornersFlag) > 0;
        Glossy = !Unlit && (paint || Metallic > 0 || Gloss >= GlossyFrom || ReflectGloss >= GlossyFrom);
        Transparent = Additive || color.a * Alpha < 0.999f || shader.Contains("Glass", StringComparison.OrdinalIgnoreCase)
            || shader.Contains("Transparent", StringComparison.OrdinalIgnoreCase);
        MainTexture = m.GetTexture("_MainTex");
        CrispTexels = MainTexture?.CrispTexels == true;
        OverlayTexture = Unlit ? null : m.GetTexture("_OverlayMainTex");
        OverlayColor = Gl.Rgba(m.HasColor("_OverlayColor") ? m.GetColor("_OverlayColor") : Platform.Color.white);
        Version = m.Version;
    }

    /// <summary>
    /// The variant this material is drawn with, given the shadow, light count and lighting place of one draw, and
    /// whether the draw reads its light from its vertex colours (<see cref="Baked"/> on a mesh that has them). An
    /// overlay with nothing in it (a car without a vinyl) is not read.
    /// </summary>
    public SurfaceVariant Variant(ShadowQuality shadow, int lights, bool perVertex, bool vertexColor, bool baked = false) => Unlit
        ? new SurfaceVariant(true, MainTexture != null, false, false, false, ShadowQuality.None, 0, false, vertexColor, CrispTexels)
        : baked
        ? new SurfaceVariant(false, MainTexture != null, false, Glossy, false, ShadowQuality.None, Glossy ? lights : 0, false, true, CrispTexels, Baked: true)
        : new SurfaceVariant(false, MainTexture != null, OverlayTexture is { IsClear: false }, Glossy, ClearCoat, shadow, lights, perVertex && !Glossy, vertexColor, CrispTexels);
}
