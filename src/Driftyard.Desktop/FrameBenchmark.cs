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
        var watch = new Stopwatch();
        int warmedUp = 0;
        // Frames are measured in the scene the run ends in: a scene change (a start scene handing over, a
        // scenario driving from the garage into a drive) starts the warm-up and the measurement again.
        for (long i = 0; times.Count < frames && i < WarmUpFrames + frames + MaxFramesBeforeLastScene && !Raylib.WindowShouldClose(); i++)
        {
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
                warmedUp = 0;
                continue;
            }
            if (warmedUp < WarmUpFrames) warmedUp++;
            else times.Add(watch.Elapsed.TotalMilliseconds);
        }
        int drawCalls = host.Renderer.DrawCallsLastFrame;
        var bare = BareFrames(frames);

        Print("bench.scene", engine.Scenes.ActiveSceneName);
        Print("bench.window", $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        Print("startup.first_frame_ms", firstFrameMs);
        Print("startup.scene_first_frame_ms", sceneFirstFrameMs);
        foreach (var (scene, ms) in sceneStarts) Print("scene." + scene + ".first_frame_ms", ms);
        Print("frame.median_ms", Percentile(times, 0.5));
        Print("frame.p99_ms", Percentile(times, 0.99));
        Print("frame.draw_calls", drawCalls);
        Print("bare.median_ms", Percentile(bare, 0.5));
        Print("bare.p99_ms", Percentile(bare, 0.99));
        double bareMedian = Percentile(bare, 0.5);
        if (bareMedian > 0) Print("frame.ratio_to_bare", Percentile(times, 0.5) / bareMedian);
        return 0;
    }

    /// <summary>The scene's meshes as raylib models with its own default shader, drawn as plainly as raylib allows.</summary>
    static unsafe List<double> BareFrames(int frames)
    {
        var meshes = new List<(Raylib_cs.Mesh mesh, Matrix4x4 transform)>();
        foreach (var renderer in GameObject.FindObjectsOfType<MeshRenderer>())
        {
            var mesh = renderer.GetComponent<MeshFilter>()?.mesh;
            if (mesh == null || mesh.Vertices.Length == 0 || mesh.Vertices.Length > 65535) continue;
            meshes.Add((ToRaylibMesh(mesh), renderer.Transform.LocalToWorld));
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
        for (int i = 0; i < WarmUpFrames + frames && !Raylib.WindowShouldClose(); i++)
        {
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
        foreach (var (mesh, _) in meshes) Raylib.UnloadMesh(mesh);
        return times;
    }

    static unsafe Raylib_cs.Mesh ToRaylibMesh(Platform.Mesh source)
    {
        var mesh = new Raylib_cs.Mesh(source.Vertices.Length, source.Triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < source.Vertices.Length; i++)
        {
            vertices[i] = source.Vertices[i];
            normals[i] = i < source.Normals.Length ? source.Normals[i] : Vector3.UnitY;
        }
        for (int i = 0; i + 2 < source.Triangles.Length; i += 3)
        {
            indices[i] = (ushort)source.Triangles[i];
            indices[i + 1] = (ushort)source.Triangles[i + 2];
            indices[i + 2] = (ushort)source.Triangles[i + 1];
        }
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
