using System.Numerics;
using Driftyard.Platform;
using Raylib_cs;
using Camera = Driftyard.Platform.Camera;
using Material = Driftyard.Platform.Material;

namespace Driftyard.Desktop.Rendering;

/// <summary>Draw calls and indices of one pass.</summary>
public struct PassCounts
{
    public int Draws;
    public long Indices;
}

/// <summary>A renderer ready to draw this frame, with the box around its mesh in world axes.</summary>
struct DrawItem
{
    public MeshRenderer Renderer;
    public GpuMesh Mesh;
    public SurfaceMaterial Material;
    public Matrix4x4 Model;
    public Vector3 Center;

    /// <summary>Half edges of the mesh's box, turned and scaled into world axes.</summary>
    public Vector3 AxisX, AxisY, AxisZ;
    public float Radius;

    /// <summary>The largest stretch of the model matrix along any axis.</summary>
    public float MaxScale;
    public int LayerBit;
    public bool CastsShadow, ReceivesShadow, CastsOnly;
}

/// <summary>
/// Draws the engine's scene: every enabled camera by depth (its viewport, clear, sky, culling mask, target and
/// blur), the active mesh renderers with their shared materials, the sun with its shadow map, up to eight
/// point and spot lights, blob shadows, particles and lens flares.
/// </summary>
sealed partial class SceneRenderer : IDisposable
{
    readonly GpuResources gpu = new();
    readonly List<DrawItem> items = new();
    readonly Vector4[] planes = new Vector4[6];
    readonly Dictionary<RenderTarget, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> cameras = new();

    DepthShader depth = null!;
    SkyShader sky = null!;
    GpuMesh skyDome = null!;
    readonly GpuMesh sunSquare = new();

    public int DrawCallsLastFrame { get; private set; }

    /// <summary>The last frame's draw calls and indices (each a vertex the drawing thread transforms) by pass.</summary>
    public PassCounts ShadowPassLastFrame => shadowCounts;
    public PassCounts MainPassLastFrame => mainCounts;
    PassCounts shadowCounts, mainCounts;
    bool inShadowPass;

    /// <summary>
    /// For the frame benchmark's floor: the same culled draw list with one-line shaders (position only, a flat
    /// colour), no sky, blob shadows, particles or flares; the sun's shadow pass still runs when
    /// <see cref="FloorKeepsShadowPass"/> is set.
    /// </summary>
    public bool FloorShaders { get; set; }
    /// <summary>
    /// The main view drawn into a quarter of its pixels (half its width and height) with the detail of the whole: the
    /// frame benchmark's measure of what pixels cost. The picture is then wrong.
    /// </summary>
    public bool QuarterPixels { get; set; }
    bool quarterView;

    /// <summary>Whether sky cameras draw the sky (the frame benchmark leaves it out to show what it costs).</summary>
    public bool DrawsSky { get; set; } = true;
    public bool FloorKeepsShadowPass { get; set; }

    /// <summary>Time on this thread of the last frame's edge smoothing pass (its pixels are filled on others).</summary>
    public double SmoothingSubmitMillisecondsLastFrame { get; private set; }

    /// <summary>Time the last <see cref="Draw"/> took on this thread: culling, sorting, state changes and, in a software
    /// renderer, the vertex work, but not the pixels, which are filled on other threads until the frame is shown.</summary>
    public double SubmitMillisecondsLastFrame { get; private set; }

    public static SceneRenderer? Current { get; private set; }

    public void Initialize()
    {
        gpu.Initialize();
        depth = new DepthShader();
        sky = new SkyShader();
        skyDome = BuildSkyDome(sunSquare);
        InitializeShadows();
        InitializeEffects();
        Current = this;
    }

    /// <summary>The picture of a render target, for widgets that show a frozen frame; false until drawn once.</summary>
    public bool TryGetTargetTexture(RenderTarget target, out Raylib_cs.Texture2D texture)
    {
        if (targets.TryGetValue(target, out var rt) && target.HasContent)
        {
            texture = rt.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    /// <summary>Draws all cameras into the window (between BeginDrawing and EndDrawing).</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Holding) Raylib.ClearBackground(new Raylib_cs.Color(9, 10, 14, 255));
        else DrawScene(screenWidth, screenHeight);
        SubmitMillisecondsLastFrame = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    void DrawScene(int screenWidth, int screenHeight)
    {
        DrawCallsLastFrame = 0;
        SmoothingSubmitMillisecondsLastFrame = 0;
        shadowCounts = mainCounts = default;
        gpu.BeginFrame();
        Rlgl.DrawRenderBatchActive();

        frameNumber++;
        cameras.Clear();
        foreach (var c in Engine.Current.Objects.Live.Cameras.Items)
            if (c.IsActiveAndEnabled) cameras.Add(c);
        // Stable, so cameras of equal depth keep their order.
        for (int i = 1; i < cameras.Count; i++)
            for (int j = i; j > 0 && cameras[j - 1].depth > cameras[j].depth; j--) (cameras[j - 1], cameras[j]) = (cameras[j], cameras[j - 1]);
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(24, 26, 30, 255));
            return;
        }

        var shadowCamera = cameras.Find(c => c.targetTexture == null && c.GameObject.Tag == "MainCamera")
            ?? cameras.Find(c => c.targetTexture == null) ?? cameras[0];
        CollectScene(shadowCamera, screenHeight);
        var lighting = GatherLighting();

        if (!FloorShaders || FloorKeepsShadowPass) RenderShadowMap(lighting, shadowCamera, screenWidth, screenHeight);
        else lighting.ShadowReady = false;

        foreach (var camera in cameras) DrawCamera(camera, lighting, screenWidth, screenHeight);

        RestoreRaylibState(screenWidth, screenHeight);
    }

    /// <summary>Whether things small on screen are drawn from their coarser copies (the frame benchmark turns it off to compare).</summary>
    public bool UseLevelsOfDetail { get; set; } = true;

    /// <summary>The frame's renderers with their meshes, the coarser copy where the main view sees one small.</summary>
    void CollectScene(Camera viewer, int screenHeight)
    {
        items.Clear();
        UploadNewMeshes();
        var eye = viewer.Transform.Position;
        float pixelsPerRadian = LevelOfDetail.PixelsPerRadian(Math.Max(1, (int)MathF.Round(screenHeight * Math.Clamp(viewer.rect.W, 0, 1))), viewer.fieldOfView);
        foreach (var renderer in Engine.Current.Objects.Live.Renderers.Items)
        {
            var material = renderer.sharedMaterial;
            var filter = renderer.GetComponent<MeshFilter>();
            var mesh = filter?.mesh;
            if (material == null || mesh == null || mesh.VertexCount == 0) continue;
            var gpuMesh = gpu.Mesh(mesh);
            if (gpuMesh == null) continue;
            var model = renderer.Transform.LocalToWorld;
            if (UseLevelsOfDetail && filter!.coarser.Length > 0)
            {
                var centre = Vector3.Transform((gpuMesh.BoundsMin + gpuMesh.BoundsMax) * 0.5f, model);
                float radius = (gpuMesh.BoundsMax - gpuMesh.BoundsMin).Length() * 0.5f * MaxScaleOf(model);
                var shown = filter.MeshFor(LevelOfDetail.ProjectedRadius(radius, Vector3.Distance(eye, centre), pixelsPerRadian));
                if (shown != mesh && shown != null && gpu.Mesh(shown) is { } coarse) gpuMesh = coarse;
            }
            var half = (gpuMesh.BoundsMax - gpuMesh.BoundsMin) * 0.5f;
            var axisX = new Vector3(model.M11, model.M12, model.M13) * half.X;
            var axisY = new Vector3(model.M21, model.M22, model.M23) * half.Y;
            var axisZ = new Vector3(model.M31, model.M32, model.M33) * half.Z;
            var surfaceMaterial = SurfaceMaterialOf(material);
            items.Add(new DrawItem
            {
                Renderer = renderer,
                Mesh = gpuMesh,
                Material = surfaceMaterial,
                Model = model,
                Center = Vector3.Transform((gpuMesh.BoundsMin + gpuMesh.BoundsMax) * 0.5f, model),
                AxisX = axisX,
                AxisY = axisY,
                AxisZ = axisZ,
                Radius = MathF.Sqrt(axisX.LengthSquared() + axisY.LengthSquared() + axisZ.LengthSquared()),
                MaxScale = MaxScaleOf(model),
                LayerBit = 1 << (renderer.GameObject.Layer & 31),
                CastsShadow = renderer.castShadows != ShadowMode.Off && !surfaceMaterial.Transparent,
                ReceivesShadow = renderer.receiveShadows,
                CastsOnly = renderer.castShadows == ShadowMode.CastsOnly,
            });
        }
    }

    readonly List<Platform.Mesh> pendingUploads = new();
    readonly HashSet<Platform.Mesh> pendingSet = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Meshes first seen (or changed) this frame go up together, so their preparation runs in parallel; meshes on
    /// standby go up with them though nothing draws them yet, and stay up while they are on standby.
    /// </summary>
    void UploadNewMeshes()
    {
        bool standbyPending = false;
        foreach (var mesh in Engine.Current.Objects.Live.Standby.Items)
        {
            if (mesh.VertexCount > 0 && gpu.NeedsUpload(mesh) && pendingSet.Add(mesh)) { pendingUploads.Add(mesh); standbyPending = true; }
            else gpu.KeepUploaded(mesh);
        }
        foreach (var renderer in Engine.Current.Objects.Live.Renderers.Items)
        {
            var filter = renderer.GetComponent<MeshFilter>();
            if (renderer.sharedMaterial == null || filter?.mesh is not { } mesh || mesh.VertexCount == 0) continue;
            if (gpu.NeedsUpload(mesh) && pendingSet.Add(mesh)) pendingUploads.Add(mesh);
            foreach (var coarse in filter.coarser)
                if (coarse != null && coarse.VertexCount > 0 && gpu.NeedsUpload(coarse) && pendingSet.Add(coarse)) pendingUploads.Add(coarse);
        }
        if (pendingUploads.Count > 1 || standbyPending) gpu.UploadAll(pendingUploads);
        pendingUploads.Clear();
        pendingSet.Clear();
    }

    /// <summary>The largest stretch of a model matrix along any axis.</summary>
    static float MaxScaleOf(in Matrix4x4 model) => MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
        MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));

    void DrawCamera(Camera camera, SceneLighting lighting, int screenWidth, int screenHeight)
    {
        RenderTexture2D? target = camera.targetTexture != null ? TargetFor(camera.targetTexture) : null;
        int destWidth = target?.Texture.Width ?? screenWidth;
        int destHeight = target?.Texture.Height ?? screenHeight;
        var r = camera.rect;
        int x = (int)MathF.Round(Math.Clamp(r.X, 0, 1) * destWidth);
        int y = (int)MathF.Round(Math.Clamp(r.Y, 0, 1) * destHeight);
        int w = Math.Max(1, (int)MathF.Round(Math.Clamp(r.Z, 0, 1) * destWidth));
        int h = Math.Max(1, (int)MathF.Round(Math.Clamp(r.W, 0, 1) * destHeight));
        w = Math.Min(w, destWidth - x);
        h = Math.Min(h, destHeight - y);
        if (w <= 0 || h <= 0) return;

        var blur = camera.GetComponent<BlurEffect>();
        bool blurred = blur != null && blur.IsActiveAndEnabled;
        if (blurred)
        {
            var scratch = SceneScratch(w, h);
            Rlgl.EnableFramebuffer(scratch.Id);
            DrawView(camera, lighting, 0, 0, w, h, w, h);
            Rlgl.DisableFramebuffer();
            RestoreRaylibState(screenWidth, screenHeight);
            ApplyBlur(blur!, scratch, target, x, y, w, h, destHeight);
        }
        else if (target == null && !FloorShaders && camera.GetComponent<EdgeSmoothing>() is { IsActiveAndEnabled: true })
        {
            var picture = SmoothingScratch(w, h);
            Rlgl.EnableFramebuffer(picture.Id);
            quarterView = QuarterPixels;
            if (quarterView) DrawView(camera, lighting, 0, 0, w / 2, h / 2, w, h);
            else DrawView(camera, lighting, 0, 0, w, h, w, h);
            quarterView = false;
            Rlgl.DisableFramebuffer();
            RestoreRaylibState(screenWidth, screenHeight);
            long smoothStart = System.Diagnostics.Stopwatch.GetTimestamp();
            SmoothEdges(picture, x, y, w, h, destHeight);
            SmoothingSubmitMillisecondsLastFrame = System.Diagnostics.Stopwatch.GetElapsedTime(smoothStart).TotalMilliseconds;
        }
        else
        {
            if (target is { } t) Rlgl.EnableFramebuffer(t.Id);
            DrawView(camera, lighting, x, y, w, h, destWidth, destHeight);
            if (target != null) Rlgl.DisableFramebuffer();
        }
        if (camera.targetTexture != null) camera.targetTexture.HasContent = true;
        RestoreRaylibState(screenWidth, screenHeight);
    }

    RenderTexture2D TargetFor(RenderTarget target)
    {
        if (targets.TryGetValue(target, out var rt) && rt.Texture.Width == target.Width && rt.Texture.Height == target.Height) return rt;
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = Raylib.LoadRenderTexture(Math.Max(1, target.Width), Math.Max(1, target.Height));
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        targets[target] = rt;
        return rt;
    }

    /// <summary>One camera's picture into the bound framebuffer at the given pixel rectangle (origin bottom left).</summary>
    void DrawView(Camera camera, SceneLighting lighting, int x, int y, int w, int h, int fbWidth, int fbHeight)
    {
        Rlgl.Viewport(x, y, w, h);
        bool partial = x != 0 || y != 0 || w != fbWidth || h != fbHeight;
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }

        var pose = camera.Transform;
        var view = ViewMath.View(pose.Position, pose.Rotation);
        float near = MathF.Max(0.01f, camera.nearClipPlane);
        float far = MathF.Max(near + 0.1f, camera.farClipPlane);
        var projection = ViewMath.Perspective(Math.Clamp(camera.fieldOfView, 1f, 179f), w / (float)h, near, far);
        var viewProj = view * ViewMath.MirrorZ * projection;
        ViewMath.FrustumPlanes(viewProj, planes);
        var camPos = pose.Position;

        switch (camera.clearFlags)
        {
            case CameraClear.SolidColor:
            {
                var c = camera.backgroundColor;
                Rlgl.ClearColor(Gl.ToRaylib(c).R, Gl.ToRaylib(c).G, Gl.ToRaylib(c).B, 255);
                Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit);
                break;
            }
            default:
                Gl.Clear(Gl.DepthBufferBit);
                break;
        }

        var fog = camera.clearFlags == CameraClear.Skybox ? new Vector2(far * 0.55f, far) : new Vector2(1e9f, 2e9f);
        BeginView(lighting, viewProj, camPos, fog);
        // A quarter of the pixels keeps the whole view's detail and its choice of programs.
        int lodScale = quarterView ? 2 : 1;
        viewPixels = w * (float)h * lodScale * lodScale;
        viewPixelsPerRadian = LevelOfDetail.PixelsPerRadian(h * lodScale, camera.fieldOfView);
        SortVisible(camera, camPos, far, viewPixelsPerRadian);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.DisableColorBlend();
        if (FloorShaders)
        {
            DrawFloor(viewProj);
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            if (partial) Rlgl.DisableScissorTest();
            return;
        }
        DrawSurfaces(opaqueKeys, blended: false);

        if (camera.clearFlags == CameraClear.Skybox && DrawsSky) DrawSky(lighting, viewProj);
        DrawProjectors(camera, view, projection);

        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawSurfaces(transparentKeys, blended: true);
        EndSurfaces();

        DrawBillboards(camera, view, projection);

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        if (partial) Rlgl.DisableScissorTest();
    }

    void DrawFloor(Matrix4x4 viewProj)
    {
        Rlgl.EnableShader(depth.Shader.Id);
        foreach (ulong key in opaqueKeys) DrawFloorItem(key, viewProj);
        foreach (ulong key in transparentKeys) DrawFloorItem(key, viewProj);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    void DrawFloorItem(ulong key, Matrix4x4 viewProj)
    {
        var item = items[(int)(key & (MaxItems - 1))];
        Gl.SetMatrix(depth.LightMvp, item.Model * viewProj);
        DrawChunks(item, planes, viewCamera);
    }

    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;

    /// <summary>Blending that keeps the target's alpha opaque, so a frozen frame shows no holes.</summary>
    static void SetBlend(bool additive)
    {
        Rlgl.DrawRenderBatchActive();
        if (additive) Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        else Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    static void RestoreRaylibState(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth() > 0 ? Raylib.GetRenderWidth() : screenWidth, Raylib.GetRenderHeight() > 0 ? Raylib.GetRenderHeight() : screenHeight);
    }

    public void Dispose()
    {
        foreach (var rt in targets.Values) Raylib.UnloadRenderTexture(rt);
        targets.Clear();
        DisposeEffects();
        DisposeShadows();
        DisposeSurfaces();
        skyDome?.Release();
        sunSquare.Release();
        depth?.Dispose();
        sky?.Dispose();
        gpu.Dispose();
        if (Current == this) Current = null;
    }
}
