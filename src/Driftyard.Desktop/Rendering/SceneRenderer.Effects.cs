/*
 * Draws the sky and sun, ground projectors, particles and flares, and runs the edge-smoothing and
 * blur passes over a rendered picture. InitializeEffects has to run before either picture pass,
 * because it loads their shaders. The sky is drawn from meshes with its own two shaders, while
 * projectors and billboards queue quads in rlgl's batch between UseCameraForBatch and
 * RestoreBatch. Queued quads take the GL state in force when the batch is flushed, so flushes must
 * come before state changes. Scratch targets are made on first use, remade when the size changes
 * and released by DisposeEffects.
 */
using System.Numerics;
using Driftyard.Platform;
using Raylib_cs;
using Camera = Driftyard.Platform.Camera;

namespace Driftyard.Desktop.Rendering;

/// <summary>
/// Owns the two sky programs and the uniform locations DrawSky writes to; creating and disposing it
/// both need a live GL context.
/// </summary>
sealed class SkyShader : IDisposable
{
    public readonly Shader Dome, Sun;
    public readonly int DomeViewProj, DomeSunDir, DomeSunColor, DomeSunVisible, Zenith, Horizon, Ground;
    public readonly int SunViewProj, Sunward, SunRight, SunUp, SunColor;

    public SkyShader()
    {
        Dome = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        // L and S read the Dome and Sun fields when called, so each program must be loaded before
        // its first lookup. raylib returns -1 for a name the program lacks.
        int L(string name) => Raylib.GetShaderLocation(Dome, name);
        DomeViewProj = L("uViewProj"); DomeSunDir = L("uSunDir"); DomeSunColor = L("uSunColor"); DomeSunVisible = L("uSunVisible");
        Zenith = L("uZenith"); Horizon = L("uHorizon"); Ground = L("uGround");
        Sun = Raylib.LoadShaderFromMemory(ShaderSources.SunVertex, ShaderSources.SunFragment);
        int S(string name) => Raylib.GetShaderLocation(Sun, name);
        SunViewProj = S("uViewProj"); Sunward = S("uSunward"); SunRight = S("uSunRight"); SunUp = S("uSunUp"); SunColor = S("uSunColor");
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Dome);
        Raylib.UnloadShader(Sun);
    }
}

sealed partial class SceneRenderer
{
    /// <summary>
    /// Shared by the smoothing and blur programs. The attribute names and mvp are raylib's
    /// defaults, which is how DrawTexturePro's quads reach the shader without further binding.
    /// </summary>
    const string BlurVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    Shader blurShader;
    int blurStep;
    /// <summary>
    /// An Id of 0 means not yet created. blurA receives the horizontal passes and blurB the
    /// vertical ones.
    /// </summary>
    RenderTexture2D sceneScratch, blurA, blurB;

    Shader smoothShader;
    int smoothOrigin;
    RenderTexture2D smoothingScratch;

    void InitializeEffects()
    {
        smoothShader = Raylib.LoadShaderFromMemory(BlurVertex, ShaderSources.EdgeSmoothFragment);
        smoothOrigin = Raylib.GetShaderLocation(smoothShader, "uOrigin");
        blurShader = Raylib.LoadShaderFromMemory(BlurVertex, ShaderSources.BlurFragment);
        blurStep = Raylib.GetShaderLocation(blurShader, "uStep");
    }

    /// <summary>Sun glow half width of the square the disc is drawn on, as the tangent of its angle (10 degrees).</summary>
    const float SunSquareHalf = 0.176f;

    /// <summary>
    /// A dome of rings around the view, close together near the horizon where the gradient turns fastest, and one
    /// square for the sun disc.
    /// </summary>
    static GpuMesh BuildSkyDome(GpuMesh sunSquare)
    {
        // Degrees from straight down to straight up: steps shrink to 0.5 just above the horizon
        // and widen to 30 at the top. The first and last rings shrink to the poles.
        float[] elevations = { -90, -14.5f, -8, -3.5f, -1, 0, 0.5f, 1.5f, 3, 5, 8, 12, 17, 24, 33, 45, 60, 90 };
        const int segments = 48;
        // Each ring has 49 vertices for 48 segments, the last repeating the first position to
        // close the seam. 18 rings give 882 vertices, well within ushort indices.
        var vertices = new GpuVertex[elevations.Length * (segments + 1)];
        for (int r = 0; r < elevations.Length; r++)
        {
            float e = elevations[r] * MathUtil.Deg2Rad;
            for (int k = 0; k <= segments; k++)
            {
                float a = k * MathF.Tau / segments;
                vertices[r * (segments + 1) + k].Position = new Vector3(MathF.Cos(e) * MathF.Cos(a), MathF.Sin(e), MathF.Cos(e) * MathF.Sin(a));
            }
        }
        var indices = new List<ushort>();
        for (int r = 0; r + 1 < elevations.Length; r++)
            for (int k = 0; k < segments; k++)
            {
                // Corners of one cell between ring r and the ring above. For r = 0 and k = 0 they
                // are 0, 1, 49 and 50, giving triangles 0-49-1 and 1-49-50.
                int i0 = r * (segments + 1) + k, i1 = i0 + 1, i2 = i0 + segments + 1, i3 = i2 + 1;
                indices.AddRange(new[] { (ushort)i0, (ushort)i2, (ushort)i1, (ushort)i1, (ushort)i2, (ushort)i3 });
            }
        var dome = new GpuMesh();
        GpuResources.AddChunk(dome, vertices, indices.ToArray());
        // The sun square is filled through the parameter, not returned. Its corners lie at plus
        // and minus 1; direction and size come from the uniforms set in DrawSky.
        GpuResources.AddChunk(sunSquare, new[]
        {
            new GpuVertex { Position = new Vector3(-1, -1, 0) },
            new GpuVertex { Position = new Vector3(1, -1, 0) },
            new GpuVertex { Position = new Vector3(1, 1, 0) },
            new GpuVertex { Position = new Vector3(-1, 1, 0) },
        }, new ushort[] { 0, 1, 2, 0, 2, 3 });
        return dome;
    }

    void DrawSky(SceneLighting lighting, Matrix4x4 viewProj)
    {
        // Normalizing keeps the sun's hue but drops its intensity: white becomes about 0.69 per
        // channel after the 1.2 factor. The small offset keeps a black sun colour from dividing by
        // zero.
        var sunColor = lighting.HasSun ? Vector3.Normalize(lighting.SunColor + new Vector3(1e-4f)) * 1.2f : new Vector3(1, 0.95f, 0.85f);
        Rlgl.EnableDepthTest();
        // The sky is tested against depth but writes none, so it cannot hide geometry. Culling is
        // off because the dome is seen from inside.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(sky.Dome.Id);
        Gl.SetMatrix(sky.DomeViewProj, viewProj);
        Gl.SetVec3(sky.DomeSunDir, lighting.SunDirection);
        Gl.SetVec3(sky.DomeSunColor, sunColor);
        Gl.SetFloat(sky.DomeSunVisible, lighting.SunDiscVisible ? 1 : 0);
        Gl.SetVec3(sky.Zenith, lighting.Zenith);
        Gl.SetVec3(sky.Horizon, lighting.Horizon);
        Gl.SetVec3(sky.Ground, lighting.Ground);
        DrawWhole(skyDome);

        if (lighting.SunDiscVisible)
        {
            var sunward = -lighting.SunDirection;
            // The cross product vanishes when both vectors are parallel, so a sun within about 8
            // degrees of vertical uses Z as its reference instead of Y.
            var right = Vector3.Normalize(Vector3.Cross(MathF.Abs(sunward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, sunward));
            var up = Vector3.Cross(sunward, right);
            SetBlend(additive: true);
            Rlgl.EnableColorBlend();
            Rlgl.EnableShader(sky.Sun.Id);
            Gl.SetMatrix(sky.SunViewProj, viewProj);
            Gl.SetVec3(sky.Sunward, sunward);
            // Scaling unit axes by the tangent of 10 degrees gives the square its angular size at
            // distance 1 along sunward.
            Gl.SetVec3(sky.SunRight, right * SunSquareHalf);
            Gl.SetVec3(sky.SunUp, up * SunSquareHalf);
            Gl.SetVec3(sky.SunColor, sunColor);
            DrawWhole(sunSquare);
            Rlgl.DisableColorBlend();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Relies on the caller having enabled the shader and set its uniforms.
    /// </summary>
    void DrawWhole(GpuMesh mesh)
    {
        foreach (var chunk in mesh.Chunks) Draw(chunk.Surface);
    }

    /// <summary>Points rlgl's immediate-mode batch at this camera, so quads can be given in world positions.</summary>
    static (Matrix4x4 modelview, Matrix4x4 projection) UseCameraForBatch(Matrix4x4 view, Matrix4x4 projection)
    {
        // Quads already queued must be drawn with the old matrices before these are replaced.
        Rlgl.DrawRenderBatchActive();
        var saved = (Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // System.Numerics multiplies left to right, so the mirror acts after the view. The
        // transpose turns its row-vector layout into the one rlgl expects.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view * ViewMath.MirrorZ));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        return saved;
    }

    /// <summary>
    /// Takes the pair returned by UseCameraForBatch. Flushing first draws the remaining world-space
    /// quads with the camera's matrices.
    /// </summary>
    static void RestoreBatch((Matrix4x4 modelview, Matrix4x4 projection) saved)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(saved.modelview);
        Rlgl.SetMatrixProjection(saved.projection);
    }

    /// <summary>
    /// Must be called between Rlgl.Begin and Rlgl.End. right and up are half extents, so right =
    /// (1,0,0) gives a quad 2 wide; corners go round from lower left, with V = 1 along the bottom.
    /// </summary>
    static void Quad(Vector3 center, Vector3 right, Vector3 up, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var a = center - right - up; var b = center - right + up; var c = center + right + up; var d = center + right - up;
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
    }

    /// <summary>
    /// A missing material counts as not additive and so gets ordinary blending.
    /// </summary>
    static bool IsAdditive(Platform.Material? m) => m != null && m.Shader.Contains("Additive", StringComparison.OrdinalIgnoreCase);

    /// <summary>Blob shadows and glows lying on the ground, after the opaque pass.</summary>
    void DrawProjectors(Camera camera, Matrix4x4 view, Matrix4x4 projection)
    {
        var projectors = Engine.Current.Objects.Live.Projectors.Items;
        if (projectors.Length == 0) return;
        var saved = UseCameraForBatch(view, projection);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Gl.Enable(Gl.PolygonOffsetFill);
        // Negative offsets bring the quads nearer in depth, so they win against the ground they
        // lie on instead of flickering with it.
        Gl.PolygonOffset(-1, -4);
        // Ordinary blending goes first and additive second, so glows add on top of shadows and the
        // blend mode changes once per pass.
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            SetBlend(additive);
            Rlgl.SetTexture(gpu.SoftSpot.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var p in projectors)
            {
                // The layer number picks one bit of the camera's mask: layer 3 tests the value 8.
                if (!p.IsActiveAndEnabled || (camera.cullingMask & (1 << (p.GameObject.Layer & 31))) == 0) continue;
                if (IsAdditive(p.material) != additive) continue;
                var m = p.material;
                // Without a _Color the blob is black at 0.6 opacity. _Alpha multiplies that, so
                // 0.5 would give 0.3.
                var color = m != null && m.HasColor("_Color") ? m.GetColor("_Color") : Platform.Color.black.WithAlpha(0.6f);
                float alpha = color.a * (m != null && m.HasFloat("_Alpha") ? m.GetFloat("_Alpha") : 1f);
                p.GroundQuad(out var centre, out var across, out var along);
                Quad(centre, across, along, Gl.ToRaylib(color.WithAlpha(Math.Clamp(alpha, 0, 1))));
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetTexture(0);
        Gl.Disable(Gl.PolygonOffsetFill);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        RestoreBatch(saved);
    }

    /// <summary>Particles and lens flares: camera-facing quads, after everything solid and transparent.</summary>
    void DrawBillboards(Camera camera, Matrix4x4 view, Matrix4x4 projection)
    {
        var emitters = Engine.Current.Objects.Live.Emitters.Items;
        var flares = Engine.Current.Objects.Live.Flares.Items;
        if (emitters.Length == 0 && flares.Length == 0) return;
        var pose = camera.Transform;
        // All quads share the camera's axes, so they lie parallel to the view plane rather than
        // turning to face the camera's position.
        var right = pose.Right;
        var up = pose.Up;
        var saved = UseCameraForBatch(view, projection);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        foreach (var emitter in emitters)
        {
            if (!emitter.IsActiveAndEnabled || emitter.ParticleCount == 0) continue;
            if ((camera.cullingMask & (1 << (emitter.GameObject.Layer & 31))) == 0) continue;
            var m = emitter.material;
            SetBlend(IsAdditive(m));
            var texture = m?.mainTexture;
            Rlgl.SetTexture(texture != null ? gpu.Texture(texture).Id : gpu.SoftSpot.Id);
            var tint = m != null && m.HasColor("_Color") ? m.GetColor("_Color") : Platform.Color.white;
            Rlgl.Begin(DrawMode.Quads);
            foreach (var p in emitter.Particles)
            {
                float half = emitter.SizeOf(p) * 0.5f;
                Quad(p.position, right * half, up * half, Gl.ToRaylib(emitter.ColorOf(p) * tint));
            }
            Rlgl.End();
            // Flushed per emitter, since the next one may change the blend mode.
            Rlgl.DrawRenderBatchActive();
        }

        if (flares.Length > 0)
        {
            SetBlend(additive: true);
            Rlgl.SetTexture(gpu.SoftSpot.Id);
            Rlgl.Begin(DrawMode.Quads);
            var camPos = pose.Position;
            foreach (var flare in flares)
            {
                if (!flare.IsActiveAndEnabled || flare.brightness <= 0) continue;
                if ((camera.cullingMask & (1 << (flare.GameObject.Layer & 31))) == 0) continue;
                float b = Math.Clamp(flare.brightness, 0, 4);
                // Pulled a little towards the camera so the lamp it sits on does not hide it.
                var at = flare.Transform.Position;
                var toCam = camPos - at;
                float d = toCam.Length();
                // The pull is 0.3 at most and never over half the distance: at 0.4 away it is 0.2,
                // so the flare cannot pass the camera. Very small distances skip the division.
                if (d > 0.001f) at += toCam / d * MathF.Min(0.3f, d * 0.5f);
                // The square root makes the area grow in step with brightness: 4 doubles the
                // width, while alpha stops at 1.
                float half = flare.size * MathF.Sqrt(b);
                Quad(at, right * half, up * half, Gl.ToRaylib(flare.color.WithAlpha(Math.Clamp(flare.color.a * b, 0, 1))));
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RestoreBatch(saved);
    }

    /// <summary>
    /// The renderer keeps ownership; a later call with another size unloads the target returned
    /// here.
    /// </summary>
    RenderTexture2D SmoothingScratch(int w, int h)
    {
        EnsureTarget(ref smoothingScratch, w, h);
        return smoothingScratch;
    }

    /// <summary>The camera's picture into the window through the edge filter, replacing what lies there.</summary>
    void SmoothEdges(RenderTexture2D picture, int x, int y, int w, int h, int destHeight)
    {
        var texture = picture.Texture;
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(smoothShader);
        Raylib.SetShaderValue(smoothShader, smoothOrigin, new Int2(x, y), ShaderUniformDataType.IVec2);
        // Render textures are stored bottom-up, so the negative height flips the picture upright.
        // y counts from the bottom: with destHeight 720, y 0 and h 360, the top edge lands at 360.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(x, destHeight - y - h, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    RenderTexture2D SceneScratch(int w, int h)
    {
        if (sceneScratch.Id == 0 || sceneScratch.Texture.Width != w || sceneScratch.Texture.Height != h)
        {
            if (sceneScratch.Id != 0) Raylib.UnloadRenderTexture(sceneScratch);
            sceneScratch = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(sceneScratch.Texture, TextureFilter.Bilinear);
        }
        return sceneScratch;
    }

    /// <summary>
    /// Clamping makes samples beyond the border repeat the edge pixels instead of wrapping to the
    /// opposite side. A matching target is reused as it is.
    /// </summary>
    static void EnsureTarget(ref RenderTexture2D rt, int w, int h)
    {
        if (rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h) return;
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
    }

    /// <summary>Blurs the camera's picture at half size and draws it into the destination rectangle.</summary>
    void ApplyBlur(BlurEffect blur, RenderTexture2D source, RenderTexture2D? target, int x, int y, int w, int h, int destHeight)
    {
        int bw = Math.Max(1, w / 2), bh = Math.Max(1, h / 2);
        EnsureTarget(ref blurA, bw, bh);
        EnsureTarget(ref blurB, bw, bh);
        // Wide blurs take more passes of a short kernel rather than long steps, which would band.
        float sigma = MathF.Max(0.5f, blur.blurSize * (h / 720f) / 2f);
        // Variances of repeated blurs add up, so n passes of sigma / sqrt(n) equal one of sigma.
        // Dividing by 2.25 holds each pass to 1.5 pixels until the cap of 8: blurSize 4 at height
        // 1440 gives sigma 4, 8 passes and a spread of 1.41.
        int passes = Math.Clamp(Math.Max(blur.iterations, (int)MathF.Ceiling(sigma * sigma / 2.25f)), 1, 8);
        float spread = sigma / MathF.Sqrt(passes);
        var current = source.Texture;
        for (int i = 0; i < passes; i++)
        {
            // Steps are in texture coordinates, hence the division by size. The first pass also
            // shrinks the source; later ones read blurB while writing blurA, so no target is read
            // while being written.
            BlurPass(current, blurA, new Vector2(spread / bw, 0));
            BlurPass(blurA.Texture, blurB, new Vector2(0, spread / bh));
            current = blurB.Texture;
        }

        var src = new Rectangle(0, 0, current.Width, -current.Height);
        // Without a target the picture goes to the window, which EndTextureMode in the last blur
        // pass made current again.
        if (target is { } t)
        {
            Raylib.BeginTextureMode(t);
            Raylib.DrawTexturePro(current, src, new Rectangle(x, destHeight - y - h, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
            Raylib.EndTextureMode();
        }
        else
        {
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(current, src, new Rectangle(x, destHeight - y - h, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    /// <summary>
    /// Overwrites the whole of the target with one filtered copy. The source is flipped on each
    /// pass to keep it upright, and blending is enabled again on return.
    /// </summary>
    void BlurPass(Raylib_cs.Texture2D from, RenderTexture2D to, Vector2 step)
    {
        Raylib.BeginTextureMode(to);
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(blurShader);
        Raylib.SetShaderValue(blurShader, blurStep, step, ShaderUniformDataType.Vec2);
        Raylib.DrawTexturePro(from, new Rectangle(0, 0, from.Width, -from.Height), new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Two adjacent ints, as an IVec2 uniform is read; a Vector2 would pass float bits.
    /// </summary>
    readonly record struct Int2(int X, int Y);

    /// <summary>
    /// The Id checks skip targets that were never needed. The GL context must still be open.
    /// </summary>
    void DisposeEffects()
    {
        if (sceneScratch.Id != 0) Raylib.UnloadRenderTexture(sceneScratch);
        if (blurA.Id != 0) Raylib.UnloadRenderTexture(blurA);
        if (blurB.Id != 0) Raylib.UnloadRenderTexture(blurB);
        if (blurShader.Id != 0) Raylib.UnloadShader(blurShader);
        if (smoothingScratch.Id != 0) Raylib.UnloadRenderTexture(smoothingScratch);
        if (smoothShader.Id != 0) Raylib.UnloadShader(smoothShader);
    }
}
