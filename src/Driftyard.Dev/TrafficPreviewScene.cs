using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.Traffic;

namespace Driftyard.Dev;

/// <summary>
/// "TrafficPreview": a development scene for looking at traffic. A grid of two-way streets with pavements and
/// plain buildings, the traffic manager on it, and a watcher standing in a block with the spawner on it.
/// The camera follows a traffic car from behind and beside it; 2 looks over the streets from above, 1 goes
/// back to following, C follows the next car, N switches between day and night. Cars may appear in sight
/// here, so the picture fills from the start.
/// </summary>
public static class TrafficPreviewScene
{
    public const string Name = "TrafficPreview";

    public static void Register(SceneDirector scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var loaded = TrafficSettings.Load();
        var settings = loaded with { spawn = loaded.spawn with { inViewMinDistance = loaded.spawn.minDistance } };
        var p = settings.preview;

        var sky = SkyCycle.CreateWithSun(p.hour);

        var grid = new TrafficGrid(p.columns, p.rows, p.blockSize, p.roadWidth, p.lanes);
        BuildStreets(grid, p, settings.seed);
        TrafficManager.Create(new TrafficNetwork(grid, settings), settings);

        // The watcher stands in the middle of a block off the roads, so it blocks no lane or junction.
        var watcher = new GameObject("Watcher");
        var centre = grid.Centre;
        watcher.Transform.Position = new Vector3(centre.X - p.blockSize * 0.5f, 0, centre.Z - p.blockSize * 0.5f);
        var spawner = GameObject.Instantiate(Resources.Require<GameObject>(TrafficSpawner.TemplatePath), watcher.Transform);
        spawner.Transform.LocalPosition = Vector3.Zero;

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 55;
        camera.farClipPlane = 600;
        var controls = cameraObject.AddComponent<TrafficPreviewControls>();
        controls.spawner = spawner.GetComponent<TrafficSpawner>();
        controls.sky = sky;
        controls.dayHour = p.hour;
        var look = new Vector3(centre.X, 0, centre.Z);
        controls.overviewPosition = look + new Vector3(-p.cameraBack * 0.6f, p.cameraHeight, -p.cameraBack);
        controls.overviewTarget = look + new Vector3(0, 0, p.blockSize * 0.4f);
    }

    /// <summary>Ground, asphalt, centre-line dashes, pavements and buildings, each merged into one mesh.</summary>
    static void BuildStreets(TrafficGrid grid, TrafficPreviewSettings p, int seed)
    {
        float width = grid.BlockSize * (grid.Columns - 1), depth = grid.BlockSize * (grid.Rows - 1);
        var middle = new Vector3(width * 0.5f, 0, depth * 0.5f);
        var ground = Place("Ground", MeshBuilder.CreatePlane(new Vector2(width + 400, depth + 400)), Plain("PreviewGrass", p.grass), middle + new Vector3(0, -0.02f, 0));
        ground.castShadows = ShadowMode.Off;
        var groundBox = ground.GameObject.AddComponent<BoxCollider>();
        groundBox.size = new Vector3(width + 400, 1, depth + 400);
        groundBox.center = new Vector3(0, -0.48f, 0);

        var asphalt = new MeshBuilder();
        var marks = new MeshBuilder();
        float half = p.roadWidth * 0.5f;
        for (int x = 0; x < grid.Columns; x++)
            for (int z = 0; z < grid.Rows; z++)
            {
                var node = grid.NodePosition(x, z);
                asphalt.Plane(node, new Vector2(p.roadWidth, p.roadWidth));
            }
        foreach (var road in grid.Roads)
        {
            var a = road.centreLine[0];
            var b = road.centreLine[^1];
            var along = Vector3.Normalize(b - a);
            var across = new Vector3(along.Z, 0, -along.X);
            float length = Vector3.Distance(a, b);
            // Run the asphalt on to the junction squares so no seam shows.
            var start = a - along * (grid.Setback - half);
            var end = b + along * (grid.Setback - half);
            asphalt.Quad(start - across * half, start + across * half, end + across * half, end - across * half, Vector3.UnitY);
            const float dash = 3f, gap = 3f, line = 0.15f;
            for (float s = 1f; s + dash < length; s += dash + gap)
            {
                var d0 = a + along * s + new Vector3(0, 0.01f, 0);
                var d1 = d0 + along * dash;
                marks.Quad(d0 - across * line * 0.5f, d0 + across * line * 0.5f, d1 + across * line * 0.5f, d1 - across * line * 0.5f, Vector3.UnitY);
            }
        }
        Place("Asphalt", asphalt.Build("PreviewAsphalt"), Plain("PreviewAsphalt", p.asphalt), Vector3.Zero).castShadows = ShadowMode.Off;
        Place("Markings", marks.Build("PreviewMarkings"), Plain("PreviewMarkings", p.marking), Vector3.Zero).castShadows = ShadowMode.Off;

        var pavement = new MeshBuilder();
        var buildings = new MeshBuilder();
        var random = new Random(seed);
        for (int x = 0; x + 1 < grid.Columns; x++)
            for (int z = 0; z + 1 < grid.Rows; z++)
            {
                var corner = grid.NodePosition(x, z);
                float inner = grid.BlockSize - p.roadWidth;
                var blockCentre = corner + new Vector3(grid.BlockSize * 0.5f, 0, grid.BlockSize * 0.5f);
                pavement.Box(blockCentre + new Vector3(0, 0.06f, 0), new Vector3(inner, 0.12f, inner));
                for (int i = 0; i < p.buildingsPerBlock; i++)
                {
                    float size = inner * (0.22f + 0.12f * (float)random.NextDouble());
                    float height = p.buildingMinHeight + (p.buildingMaxHeight - p.buildingMinHeight) * (float)random.NextDouble();
                    float slack = inner * 0.5f - size * 0.5f - 3f;
                    var at = blockCentre + new Vector3(((float)random.NextDouble() * 2 - 1) * slack, height * 0.5f, ((float)random.NextDouble() * 2 - 1) * slack);
                    buildings.CurrentColor = p.buildings[random.Next(p.buildings.Length)];
                    buildings.Box(at, new Vector3(size, height, size));
                }
            }
        Place("Pavements", pavement.Build("PreviewPavements"), Plain("PreviewPavement", p.pavement), Vector3.Zero).castShadows = ShadowMode.Off;
        Place("Buildings", buildings.Build("PreviewBuildings"), Plain("PreviewBuildings", Color.white), Vector3.Zero);
    }

    static Material Plain(string name, Color color)
    {
        var m = new Material(name) { color = color };
        m.SetFloat("_Glossiness", 0.15f);
        return m;
    }

    static MeshRenderer Place(string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }
}

/// <summary>The preview's camera and keys: follow a car, look over the streets, day and night.</summary>
public sealed class TrafficPreviewControls : Behaviour, IAfterFrame
{
    public TrafficSpawner? spawner;
    public SkyCycle? sky;
    public float dayHour = 15;
    public Vector3 overviewPosition;
    public Vector3 overviewTarget;

    /// <summary>Where the following camera sits, in the followed car's axes (metres), and what it looks at.</summary>
    public Vector3 chaseOffset = new(-3.5f, 2.6f, -9f);
    public Vector3 chaseTarget = new(0, 0.8f, 6f);
    public float nightHour = 22;

    bool overview;
    int followed = -1;
    Vector3 smoothed;
    bool placed;

    public void AfterFrame()
    {
        if (Input.GetKeyDown(Key.Digit1)) overview = false;
        if (Input.GetKeyDown(Key.Digit2)) overview = true;
        if (Input.GetKeyDown(Key.C)) followed = NextDriving(followed);
        if (Input.GetKeyDown(Key.N) && sky != null)
        {
            sky.Cycle.Hour = sky.IsNight ? dayHour : nightHour;
            sky.ApplyToSun();
        }

        var cars = spawner?.Cars;
        if (!overview && cars != null && (followed < 0 || followed >= cars.Count || !cars[followed].IsDriving)) followed = NextDriving(followed);
        if (overview || cars == null || followed < 0)
        {
            Transform.Position = overviewPosition;
            Transform.LookAt(overviewTarget);
            placed = false;
            return;
        }
        var car = cars[followed].Transform;
        var wanted = car.TransformPoint(chaseOffset);
        // Ease after the car so its turns read as turns, not as a swinging picture.
        smoothed = placed ? Vector3.Lerp(smoothed, wanted, MathUtil.Clamp01(Time.DeltaTime * 4f)) : wanted;
        placed = true;
        Transform.Position = smoothed;
        Transform.LookAt(car.TransformPoint(chaseTarget));
    }

    int NextDriving(int after)
    {
        var cars = spawner?.Cars;
        if (cars == null || cars.Count == 0) return -1;
        for (int k = 1; k <= cars.Count; k++)
        {
            int i = ((after < 0 ? -1 : after) + k) % cars.Count;
            if (cars[i].IsDriving) return i;
        }
        return -1;
    }
}
