using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Driftyard.Platform;
using Raylib_cs;

namespace Driftyard.Desktop;

/// <summary>
/// --bench-frames N: measures N whole frames (input, simulation, drawing, swap) of the scene the run ends in,
/// then the same meshes drawn by bare raylib (one DrawMesh each, its default material, no engine), and prints
/// figures, with the moment each scene drew its first frame.
/// </summary>
static class FrameBenchmark
{
    const int WarmUpFrames = 30;
    /// <summary>Frames a run may spend in earlier scenes (a scripted way into the measured one) before it gives up.</summary>
    const int MaxFramesBeforeLastScene = 7200;

    public static int Run(DesktopHost host, int frames)
    {
        var engine = Engine.Current;
        double firstFrameMs = 0, sceneFirstFrameMs = 0;
        string drawnScene = "";
        var sceneStarts = new List<(string scene, double ms)>();
        var times = new List<double>(frames);
        var submit = new List<double>(frames);
        var watch = new Stopwatch();
        var cpu = TimeSpan.Zero;
        long allocatedBefore = 0;
        int warmedUp = 0;
        // Frames are measured in the scene the run ends in: a scene change (a start scene handing over, a
        // scenario driving from the garage into a drive) starts the warm-up and the measurement again.
        for (long i = 0; times.Count < frames && i < WarmUpFrames + frames + MaxFramesBeforeLastScene && !Raylib.WindowShouldClose(); i++)
        {
            if (warmedUp == WarmUpFrames && times.Count == 0)
            {
                cpu = ProcessorTime();
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            }
            watch.Restart();
            host.Frame(engine, 1f / 60f);
            watch.Stop();
            double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            if (i == 0) firstFrameMs = sinceStart;
            if (engine.Scenes.ActiveSceneName != drawnScene)
            {
                drawnScene = engine.Scenes.ActiveSceneName;
                sceneFirstFrameMs = sinceStart;
                sceneStarts.Add((drawnScene, sinceStart));
                times.Clear();
                submit.Clear();
                warmedUp = 0;
                continue;
            }
            if (warmedUp < WarmUpFrames) warmedUp++;
            else
            {
                times.Add(watch.Elapsed.TotalMilliseconds);
                submit.Add(host.Renderer.SubmitMillisecondsLastFrame);
            }
        }
        double cpuPerFrame = (ProcessorTime() - cpu).TotalMilliseconds / Math.Max(1, times.Count);
        double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)Math.Max(1, times.Count);
        var (scanMs, registryMs) = SceneLookups();
        int drawCalls = host.Renderer.DrawCallsLastFrame;
        var (bare, bareCpuPerFrame) = BareFrames(frames);

        Print("bench.scene", engine.Scenes.ActiveSceneName);
        Print("bench.window", $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        Print("startup.first_frame_ms", firstFrameMs);
        Print("startup.scene_first_frame_ms", sceneFirstFrameMs);
        foreach (var (scene, ms) in sceneStarts) Print("scene." + scene + ".first_frame_ms", ms);
        Print("frame.median_ms", Percentile(times, 0.5));
        Print("frame.p99_ms", Percentile(times, 0.99));
        Print("frame.draw_calls", drawCalls);
        Print("frame.submit_ms", Percentile(submit, 0.5));
        Print("frame.cpu_ms", cpuPerFrame);
        Print("frame.allocated_bytes", bytesPerFrame);
        Print("frame.scene_scan_ms", scanMs);
        Print("frame.registry_read_ms", registryMs);
        Print("bare.median_ms", Percentile(bare, 0.5));
        Print("bare.p99_ms", Percentile(bare, 0.99));
        Print("bare.cpu_ms", bareCpuPerFrame);
        double bareMedian = Percentile(bare, 0.5);
        if (bareMedian > 0) Print("frame.ratio_to_bare", Percentile(times, 0.5) / bareMedian);
        return 0;
    }

    /// <summary>
    /// What finding the frame's renderers, lights, cameras, effects and sounds costs: walking the scene for each
    /// kind, as the host once did every frame, against reading the live sets it reads now (median ms of a frame's worth).
    /// </summary>
    static (double scanMs, double registryMs) SceneLookups()
    {
        var scan = new List<double>();
        var read = new List<double>();
        int found = 0;
        for (int i = 0; i < 50; i++)
        {
            long t = Stopwatch.GetTimestamp();
            found += GameObject.FindObjectsOfType<Platform.Camera>().Length + GameObject.FindObjectsOfType<MeshRenderer>().Length
                + GameObject.FindObjectsOfType<Light>().Length + GameObject.FindObjectsOfType<ShadowProjector>().Length
                + GameObject.FindObjectsOfType<ParticleEmitter>().Length + GameObject.FindObjectsOfType<LensFlare>().Length
                + GameObject.FindObjectsOfType<AudioSource>().Length + (GameObject.FindObjectOfType<SkyCycle>() != null ? 1 : 0);
            scan.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            t = Stopwatch.GetTimestamp();
            var live = Engine.Current.Objects.Live;
            foreach (var c in live.Cameras.Items) found += c.depth > 0 ? 1 : 0;
            foreach (var r in live.Renderers.Items) found += r.receiveShadows ? 1 : 0;
            found += live.Lights.Items.Length + live.Projectors.Items.Length + live.Emitters.Items.Length + live.Flares.Items.Length
                + live.AudioSources.Items.Length + (live.Skies.First != null ? 1 : 0);
            read.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        GC.KeepAlive(found);
        return (Percentile(scan, 0.5), Percentile(read, 0.5));
    }

    /// <summary>Processor time of every thread of this process (the software rasterizer's too), which other load on the machine does not inflate.</summary>
    static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    static unsafe (List<double> times, double cpuPerFrame) BareFrames(int frames)
    {
        var meshes = new List<(Raylib_cs.Mesh mesh, Matrix4x4 transform)>();
        foreach (var renderer in GameObject.FindObjectsOfType<MeshRenderer>())
        {
            var mesh = renderer.GetComponent<MeshFilter>()?.mesh;
            if (mesh == null || mesh.Vertices.Length == 0) continue;
            foreach (var piece in RaylibPieces(mesh)) meshes.Add((piece, renderer.Transform.LocalToWorld));
        }
        var material = Raylib.LoadMaterialDefault();
        var camera = Platform.Camera.main ?? GameObject.FindObjectOfType<Platform.Camera>();
        var pose = camera?.Transform;
        var mirror = new Vector3(1, 1, -1);
        var view = new Camera3D
        {
            Position = (pose?.Position ?? new Vector3(0, 5, -10)) * mirror,
            Target = ((pose?.Position ?? Vector3.Zero) + (pose?.Forward ?? Vector3.UnitZ)) * mirror,
            Up = Vector3.UnitY,
            FovY = camera?.fieldOfView ?? 60,
            Projection = CameraProjection.Perspective,
        };
        var times = new List<double>(frames);
        var watch = new Stopwatch();
        var cpu = TimeSpan.Zero;
        for (int i = 0; i < WarmUpFrames + frames && !Raylib.WindowShouldClose(); i++)
        {
            if (i == WarmUpFrames) cpu = ProcessorTime();
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(view);
            foreach (var (mesh, transform) in meshes)
                Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(transform * Matrix4x4.CreateScale(mirror)));
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            watch.Stop();
            if (i >= WarmUpFrames) times.Add(watch.Elapsed.TotalMilliseconds);
        }
        double cpuPerFrame = (ProcessorTime() - cpu).TotalMilliseconds / Math.Max(1, times.Count);
        foreach (var (mesh, _) in meshes) Raylib.UnloadMesh(mesh);
        return (times, cpuPerFrame);
    }

    /// <summary>The mesh as raylib meshes, cut where needed into pieces whose vertices fit raylib's 16-bit indices.</summary>
    static IEnumerable<Raylib_cs.Mesh> RaylibPieces(Platform.Mesh source)
    {
        var v = source.Vertices;
        var t = source.Triangles;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        var remap = new Dictionary<int, ushort>();
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            if (positions.Count + 3 > 65535)
            {
                yield return ToRaylibMesh(positions, normals, indices);
                positions.Clear(); normals.Clear(); indices.Clear(); remap.Clear();
            }
            // Reversed, as the host's renderer hands them over, so the same faces are culled.
            foreach (int index in new[] { t[i], t[i + 2], t[i + 1] })
            {
                if (!remap.TryGetValue(index, out var local))
                {
                    local = (ushort)positions.Count;
                    remap[index] = local;
                    positions.Add(v[index]);
                    normals.Add(index < source.Normals.Length ? source.Normals[index] : Vector3.UnitY);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0) yield return ToRaylibMesh(positions, normals, indices);
    }

    static unsafe Raylib_cs.Mesh ToRaylibMesh(List<Vector3> positions, List<Vector3> normals, List<ushort> indices)
    {
        var mesh = new Raylib_cs.Mesh(positions.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        positions.ToArray().CopyTo(mesh.VerticesAs<Vector3>());
        normals.ToArray().CopyTo(mesh.NormalsAs<Vector3>());
        indices.ToArray().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToList();
        int index = (int)Math.Clamp(Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[index];
    }

    static void Print(string name, double value) => Console.WriteLine($"{name} {value.ToString("F2", CultureInfo.InvariantCulture)}");
    static void Print(string name, string value) => Console.WriteLine($"{name} {value}");
}
