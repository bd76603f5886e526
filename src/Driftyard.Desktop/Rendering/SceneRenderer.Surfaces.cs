using System.Numerics;
using Driftyard.Platform;
using Raylib_cs;
using Material = Driftyard.Platform.Material;

namespace Driftyard.Desktop.Rendering;

/// <summary>The light of one frame: the sun, the sky colours and the local lights.</summary>
sealed class SceneLighting
{
    public bool HasSun;
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public LightShadows Shadows;
    public bool SunDiscVisible;
    public Vector3 Ambient;
    public Vector3 Zenith;
    public Vector3 Horizon;
    public Vector3 Ground;
    public readonly List<Light> LocalLights = new();
    public Matrix4x4 ShadowViewProj;
    public bool ShadowReady;

    public SceneLighting() => Reset();

    /// <summary>Back to a sunless default, keeping the list's storage for the next frame.</summary>
    public void Reset()
    {
        HasSun = false;
        SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        SunColor = Vector3.Zero;
        Shadows = LightShadows.None;
        SunDiscVisible = false;
        Ambient = new(0.36f, 0.38f, 0.42f);
        Zenith = new(0.2f, 0.42f, 0.82f);
        Horizon = new(0.68f, 0.8f, 0.93f);
        Ground = new(0.26f, 0.25f, 0.23f);
        LocalLights.Clear();
        ShadowViewProj = Matrix4x4.Identity;
        ShadowReady = false;
    }
}

sealed partial class SceneRenderer
{
    /// <summary>Local lights a view considers, the nearest to its camera; each draw takes those that reach it.</summary>
    const int MaxViewLights = 8;

    readonly SceneLighting lighting = new();
    readonly Dictionary<int, SurfaceProgram> programs = new();
    readonly Dictionary<Material, SurfaceMaterial> materials = new(ReferenceEqualityComparer.Instance);
    readonly List<ulong> opaqueKeys = new();
    readonly List<ulong> transparentKeys = new();
    (float score, Light light)[] lightScratch = new (float, Light)[64];
    readonly LocalLight[] viewLights = new LocalLight[MaxViewLights];
    readonly int[] chosenLights = new int[ShaderSources.MaxLightsPerDraw];
    readonly Vector4[] viewLightPos = new Vector4[MaxViewLights];
    readonly Vector4[] viewLightColor = new Vector4[MaxViewLights];
    readonly Vector4[] viewLightDir = new Vector4[MaxViewLights];
    readonly Vector4[] drawLightPos = new Vector4[ShaderSources.MaxLightsPerDraw];
    readonly Vector4[] drawLightColor = new Vector4[ShaderSources.MaxLightsPerDraw];
    readonly Vector4[] drawLightDir = new Vector4[ShaderSources.MaxLightsPerDraw];
    readonly uint[] boundTextures = new uint[3];
    int[] itemVariant = Array.Empty<int>();
    int[] itemLightSet = Array.Empty<int>();
    int viewLightCount;
    float viewPixels;
    int viewStamp;
    int nextMaterialSortId;
    long frameNumber;
    SurfaceProgram? currentProgram;
    Matrix4x4 viewProjection;
    Vector3 viewCamera;
    Vector2 viewFog;

    SceneLighting GatherLighting()
    {
        lighting.Reset();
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
        foreach (var light in Engine.Current.Objects.Live.Lights.Items)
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

    SurfaceMaterial SurfaceMaterialOf(Material material)
    {
        if (!materials.TryGetValue(material, out var surfaceMaterial))
        {
            surfaceMaterial = new SurfaceMaterial { SortId = nextMaterialSortId++ & SurfaceMaterial.SortIdMask };
            materials[material] = surfaceMaterial;
        }
        if (surfaceMaterial.Version != material.Version) surfaceMaterial.Read(material);
        surfaceMaterial.LastUsedFrame = frameNumber;
        if (frameNumber % 300 == 0) ForgetUnusedMaterials();
        return surfaceMaterial;
    }

    void ForgetUnusedMaterials()
    {
        List<Material>? stale = null;
        foreach (var (material, surfaceMaterial) in materials)
            if (frameNumber - surfaceMaterial.LastUsedFrame > 600) (stale ??= new()).Add(material);
        if (stale != null) foreach (var m in stale) materials.Remove(m);
    }

    SurfaceProgram Program(int key)
    {
        int probed = key | (int)Probe << SurfaceVariant.KeyBits;
        if (!programs.TryGetValue(probed, out var program))
        {
            program = new SurfaceProgram(SurfaceVariant.FromKey(key), Probe);
            programs[probed] = program;
        }
        return program;
    }

    /// <summary>What the frame benchmark leaves out of the surfaces' pixels to show its cost.</summary>
    public ShadingProbe Probe { get; set; }

    /// <summary>
    /// Whether point and spot lights are drawn (the frame benchmark turns them off to show what lighting a room
    /// from baked light instead would save).
    /// </summary>
    public bool LocalLights { get; set; } = true;

    /// <summary>
    /// Whether surfaces with baked light read it from their vertex colours (the frame benchmark turns it off to light
    /// them live as before and show what the bake saves; their colours then look wrong).
    /// </summary>
    public bool BakedLight { get; set; } = true;

    /// <summary>Chooses this view's local lights and loads nothing yet: programs take the view's uniforms when first used.</summary>
    void BeginView(SceneLighting lighting, Matrix4x4 viewProj, Vector3 camPos, Vector2 fog)
    {
        viewStamp++;
        viewProjection = viewProj;
        viewCamera = camPos;
        viewFog = fog;

        // The nearest lights to this camera, weighted by their reach.
        int candidates = LocalLights ? lighting.LocalLights.Count : 0;
        if (lightScratch.Length < candidates) lightScratch = new (float, Light)[candidates * 2];
        for (int i = 0; i < candidates; i++)
        {
            var light = lighting.LocalLights[i];
            lightScratch[i] = (Vector3.Distance(light.Transform.Position, camPos) - light.range, light);
        }
        lightScratch.AsSpan(0, candidates).Sort(ByScore);
        viewLightCount = Math.Min(candidates, MaxViewLights);
        for (int i = 0; i < viewLightCount; i++)
        {
            var light = viewLights[i] = LocalLight.From(lightScratch[i].light);
            viewLightPos[i] = new Vector4(light.Position - camPos, light.Range);
            viewLightColor[i] = new Vector4(light.Color, light.CosInner);
            viewLightDir[i] = new Vector4(light.Direction, light.CosOuter);
        }
        Array.Clear(lightScratch, 0, candidates);
    }

    // Sorting a span with a delegate made once: sorting an array with a comparer wraps it in a new delegate each call.
    static readonly Comparison<(float score, Light light)> ByScore = (a, b) => a.score.CompareTo(b.score);
    static readonly Comparison<(float distance, int chunk)> ByDistance = (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>
    /// The view's light set for one draw's box: a count in the low 3 bits, then 3-bit indices of the view's lights
    /// that reach it, nearest to the camera first.
    /// </summary>
    int LightSetFor(in DrawItem item)
    {
        int count = LocalLight.Choose(viewLights.AsSpan(0, viewLightCount), item.Center, item.AxisX, item.AxisY, item.AxisZ, chosenLights);
        int set = count;
        for (int i = 0; i < count; i++) set |= chosenLights[i] << (3 + 3 * i);
        return set;
    }

    /// <summary>
    /// Culls the items for this view and sorts them into keys: opaque ones the small before the large, then by
    /// shader variant, material, and near to far; transparent ones far to near. The item index sits in the low
    /// bits of each key.
    /// </summary>
    void SortVisible(Camera camera, Vector3 camPos, float far, float pixelsPerRadian)
    {
        opaqueKeys.Clear();
        transparentKeys.Clear();
        if (itemVariant.Length < items.Count)
        {
            itemVariant = new int[items.Count * 2];
            itemLightSet = new int[items.Count * 2];
        }
        var quality = lighting.Shadows == LightShadows.Soft ? ShadowQuality.Soft : ShadowQuality.Hard;
        float depthScale = 65535f / MathF.Max(far, 1f);
        for (int i = 0; i < items.Count && i < MaxItems; i++)
        {
            var item = items[i];
            if ((camera.cullingMask & item.LayerBit) == 0 || item.CastsOnly) continue;
            if (!ViewMath.BoxVisible(planes, item.Center, item.AxisX, item.AxisY, item.AxisZ)) continue;
            if (UseLevelsOfDetail && LevelOfDetail.TooSmall(item.Radius, Vector3.Distance(item.Center, camPos), pixelsPerRadian)) continue;
            var material = item.Material;
            bool baked = BakedLight && material.Baked && item.Mesh.HasVertexColors;
            int lightSet = material.Unlit || (baked && !material.Glossy) ? 0 : LightSetFor(item);
            bool shadowed = lighting.ShadowReady && item.ReceivesShadow
                && ViewMath.BoxVisible(shadowPlanes, item.Center, item.AxisX, item.AxisY, item.AxisZ);
            float pixels = CoveredPixels(item, camPos, pixelsPerRadian);
            bool perVertex = !material.Glossy && (material.LitAtCorners || item.Mesh.VertexCount * PixelsPerLitVertex < pixels);
            int variant = material.Variant(shadowed ? quality : ShadowQuality.None, lightSet & 7, perVertex, item.Mesh.HasVertexColors, baked).Key;
            itemVariant[i] = variant;
            itemLightSet[i] = lightSet;
            ulong depth = (ulong)Math.Clamp(Vector3.Distance(item.Center, camPos) * depthScale, 0f, 65535f);
            if (material.Transparent) transparentKeys.Add(((0xFFFFUL - depth) << 20) | (uint)i);
            else
            {
                // Things spread over much of the view (ground, merged blocks) go last: mostly behind the rest,
                // their hidden pixels then fail the depth test before they are shaded.
                ulong large = pixels > viewPixels * 0.25f ? 1UL : 0UL;
                opaqueKeys.Add((large << 63) | ((ulong)variant << (63 - SurfaceVariant.KeyBits)) | ((ulong)material.SortId << 36) | (depth << 20) | (uint)i);
            }
        }
        opaqueKeys.Sort();
        transparentKeys.Sort();
    }

    const int MaxItems = 1 << 20;

    /// <summary>
    /// Lighting a vertex costs the drawing thread about as much as lighting this many pixels costs the rasterizer's
    /// threads together; surfaces covering more pixels than that per vertex are lit at their corners.
    /// </summary>
    const float PixelsPerLitVertex = 256f;

    /// <summary>A rough count of the pixels an item covers: the disc of its bounding sphere, at most the whole view.</summary>
    float CoveredPixels(in DrawItem item, Vector3 camPos, float pixelsPerRadian)
    {
        float distance = Vector3.Distance(item.Center, camPos);
        if (distance <= item.Radius) return viewPixels;
        float radius = item.Radius / distance * pixelsPerRadian;
        return MathF.Min(MathF.PI * radius * radius, viewPixels);
    }

    void DrawSurfaces(List<ulong> keys, bool blended)
    {
        // The sky and rlgl's batches between the passes change programs and textures behind our back.
        currentProgram = null;
        Array.Clear(boundTextures);
        bool additive = false;
        if (blended) SetBlend(additive: false);
        foreach (ulong key in keys)
        {
            int index = (int)(key & (MaxItems - 1));
            var item = items[index];
            var material = item.Material;
            if (blended && material.Additive != additive)
            {
                additive = material.Additive;
                SetBlend(additive);
            }
            int variant = itemVariant[index];
            var program = Program(variant);
            Use(program, item, itemLightSet[index]);
            if (program.Variant.Shadow != ShadowQuality.None && item.Mesh.Chunks.Count > 1)
            {
                // Pieces wholly outside the shadow's square are lit all over: they skip its lookups.
                if (DrawChunks(item, planes, viewCamera, shadowed: true))
                {
                    Use(Program(SurfaceVariant.Unshadowed(variant)), item, itemLightSet[index]);
                    DrawChunks(item, planes, viewCamera, shadowed: false);
                }
            }
            else DrawChunks(item, planes, viewCamera);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Makes the program current with the item's material, lights, textures and placement loaded.</summary>
    void Use(SurfaceProgram program, in DrawItem item, int lightSet)
    {
        var material = item.Material;
        if (program != currentProgram)
        {
            Rlgl.EnableShader(program.Shader.Id);
            currentProgram = program;
            if (program.ViewStamp != viewStamp) LoadView(program);
        }
        if (program.Material != material || program.MaterialVersion != material.Version) LoadMaterial(program, material);
        if (program.Variant.Lights > 0 && program.LightSet != lightSet) LoadLights(program, lightSet);
        BindTexture(SurfaceSlots.Main, program.Variant.MainTexture ? gpu.Texture(material.MainTexture).Id : 0);
        BindTexture(SurfaceSlots.Overlay, program.Variant.Overlay ? gpu.Texture(material.OverlayTexture).Id : 0);
        BindTexture(SurfaceSlots.Shadow, program.Variant.Shadow != ShadowQuality.None ? shadowDepthTexture : 0);

        Gl.SetMatrix(program.Model, item.Model);
        if (program.NormalMatrix >= 0)
        {
            Matrix4x4.Invert(item.Model, out var inverse);
            Gl.SetMatrix(program.NormalMatrix, Matrix4x4.Transpose(inverse));
        }
    }

    (float distance, int chunk)[] chunkOrder = new (float, int)[64];

    /// <summary>
    /// Draws the item's vertex arrays. Those of a mesh cut into pieces are culled on their own and drawn nearest
    /// first, so the hidden pixels of the farther ones fail the depth test before they are shaded. Seen from an eye,
    /// each piece stops before its parts too small to see from there.
    /// </summary>
    /// <returns>Whether visible pieces were left out for lying on the other side of the shadow's square than asked.</returns>
    bool DrawChunks(in DrawItem item, Vector4[] cullPlanes, Vector3? eye = null, bool caster = false, bool? shadowed = null)
    {
        var chunks = item.Mesh.Chunks;
        if (chunks.Count == 1)
        {
            if (caster) Draw(chunks[0].Caster);
            else DrawShown(item, chunks[0], eye, item.Center);
            return false;
        }
        if (chunkOrder.Length < chunks.Count) chunkOrder = new (float, int)[chunks.Count * 2];
        int visible = 0;
        bool otherSide = false;
        for (int c = 0; c < chunks.Count; c++)
        {
            var chunk = chunks[c];
            if (!ChunkVisible(cullPlanes, item.Model, chunk, out var centre)) continue;
            if (shadowed is { } inside && ChunkVisible(shadowPlanes, item.Model, chunk, out _) != inside)
            {
                otherSide = true;
                continue;
            }
            chunkOrder[visible++] = (eye is { } e ? Vector3.DistanceSquared(centre, e) : c, c);
        }
        if (eye != null) chunkOrder.AsSpan(0, visible).Sort(ByDistance);
        for (int i = 0; i < visible; i++)
        {
            var chunk = chunks[chunkOrder[i].chunk];
            if (caster) Draw(chunk.Caster);
            else DrawShown(item, chunk, eye, Vector3.Transform((chunk.BoundsMin + chunk.BoundsMax) * 0.5f, item.Model));
        }
        return otherSide;
    }

    /// <summary>The pixels per radian of the view being drawn, for the sizes of parts seen from its eye.</summary>
    float viewPixelsPerRadian;

    void DrawShown(in DrawItem item, in GpuChunk chunk, Vector3? eye, Vector3 centre)
    {
        var surface = chunk.Surface;
        int count = surface.IndexCount;
        if (eye is { } e && UseLevelsOfDetail && chunk.PartSizes.Length > 0)
        {
            float radius = (chunk.BoundsMax - chunk.BoundsMin).Length() * 0.5f * item.MaxScale;
            float nearest = Vector3.Distance(centre, e) - radius;
            float scale = MathF.Max(item.MaxScale, 1e-6f);
            var ends = chunk.PartEnds;
            int coarser = LevelOfDetail.ChooseCoarser(chunk.CoarserCells, nearest / scale, viewPixelsPerRadian);
            if (coarser >= 0)
            {
                surface = chunk.Coarser[coarser].Surface;
                ends = chunk.Coarser[coarser].PartEnds;
            }
            float smallest = LevelOfDetail.SmallestPartShown(nearest, viewPixelsPerRadian, viewFog) / scale;
            count = MeshParts.IndicesShown(chunk.PartSizes, ends, surface.IndexCount, smallest);
        }
        if (count > 0) Draw(surface, count);
    }

    /// <summary>
    /// llvmpipe starts filling pixels only when the drawing so far is flushed, and sets up vertices on this thread
    /// meanwhile; handing it work every so many indices lets both run at once instead of one after the other.
    /// </summary>
    const int FlushEveryIndices = 30000;
    int indicesSinceFlush;

    void Draw(in GpuArray array) => Draw(array, array.IndexCount);

    void Draw(in GpuArray array, int indexCount)
    {
        Rlgl.EnableVertexArray(array.Vao);
        unsafe { Rlgl.DrawVertexArrayElements(0, indexCount, null); }
        DrawCallsLastFrame++;
        ref var counts = ref inShadowPass ? ref shadowCounts : ref mainCounts;
        counts.Draws++;
        counts.Indices += indexCount;
        indicesSinceFlush += indexCount;
        if (indicesSinceFlush >= FlushEveryIndices)
        {
            Gl.Flush();
            indicesSinceFlush = 0;
        }
    }

    static bool ChunkVisible(Vector4[] cullPlanes, in Matrix4x4 model, in GpuChunk chunk, out Vector3 center)
    {
        var half = (chunk.BoundsMax - chunk.BoundsMin) * 0.5f;
        center = Vector3.Transform((chunk.BoundsMin + chunk.BoundsMax) * 0.5f, model);
        return ViewMath.BoxVisible(cullPlanes, center, new Vector3(model.M11, model.M12, model.M13) * half.X,
            new Vector3(model.M21, model.M22, model.M23) * half.Y, new Vector3(model.M31, model.M32, model.M33) * half.Z);
    }

    void BindTexture(int slot, uint id)
    {
        if (id == 0 || boundTextures[slot] == id) return;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(id);
        boundTextures[slot] = id;
    }

    void LoadView(SurfaceProgram p)
    {
        p.ViewStamp = viewStamp;
        p.LightSet = -1;
        Gl.SetMatrix(p.ViewProj, viewProjection);
        Gl.SetVec3(p.CamPos, viewCamera);
        Gl.SetVec3(p.SunDir, lighting.SunDirection);
        Gl.SetVec3(p.SunColor, lighting.HasSun ? lighting.SunColor : Vector3.Zero);
        Gl.SetVec3(p.Ambient, lighting.Ambient);
        Gl.SetVec3(p.Zenith, lighting.Zenith);
        Gl.SetVec3(p.Horizon, lighting.Horizon);
        Gl.SetVec3(p.Ground, lighting.Ground);
        Gl.SetVec3(p.GroundLight, lighting.Ground);
        Gl.SetVec3(p.FogColor, lighting.Horizon);
        Gl.SetVec2(p.Fog, viewFog);
        if (p.Variant.Shadow != ShadowQuality.None)
        {
            Gl.SetMatrix(p.ShadowMatrix, lighting.ShadowViewProj * ShadowTexture);
            Gl.SetFloat(p.ShadowTexel, 1f / ShadowMapSize);
            Gl.SetFloat(p.ShadowBias, ShadowBiasDepth);
        }
    }

    /// <summary>From clip space to shadow-map texture coordinates and depth (0..1).</summary>
    static readonly Matrix4x4 ShadowTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    static void LoadMaterial(SurfaceProgram p, SurfaceMaterial m)
    {
        p.Material = m;
        p.MaterialVersion = m.Version;
        Gl.SetVec4(p.Color, m.Color);
        Gl.SetVec4(p.MainST, m.MainST);
        Gl.SetFloat(p.Gloss, m.Gloss);
        Gl.SetFloat(p.SpecPower, m.SpecPower);
        Gl.SetFloat(p.Metallic, m.Metallic);
        Gl.SetFloat(p.ReflectGloss, m.ReflectGloss);
        Gl.SetFloat(p.Intensity, m.Intensity);
        Gl.SetFloat(p.Alpha, m.Alpha);
        Gl.SetVec4(p.OverlayColor, m.OverlayColor);
    }

    void LoadLights(SurfaceProgram p, int lightSet)
    {
        p.LightSet = lightSet;
        int count = lightSet & 7;
        for (int i = 0; i < count; i++)
        {
            int light = (lightSet >> (3 + 3 * i)) & 7;
            drawLightPos[i] = viewLightPos[light];
            drawLightColor[i] = viewLightColor[light];
            drawLightDir[i] = viewLightDir[light];
        }
        Gl.SetVec4Array(p.LightPos, drawLightPos, count);
        Gl.SetVec4Array(p.LightColor, drawLightColor, count);
        Gl.SetVec4Array(p.LightDir, drawLightDir, count);
    }

    void EndSurfaces()
    {
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        currentProgram = null;
    }

    void DisposeSurfaces()
    {
        foreach (var program in programs.Values) program.Dispose();
        programs.Clear();
        materials.Clear();
    }
}
