/*
 * Builds a fixed street scene, by day or by night, as a repeatable load for the renderer. Register
 * gives the scene director two builders; whichever runs lays the city, makes one shared set of car
 * parts, spreads traffic over a list of lanes and sets up a standing player car with a camera. One
 * seeded random source serves the city first and the traffic after it, so the number and order of
 * draws decide the layout. Static geometry is merged into one mesh per material, while cars stay
 * separate objects that share meshes. Once built, the traffic moves through LaneDriver.
 */
using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Dev;

/// <summary>
/// A city street as the driving camera sees it, for measuring the renderer: about 170k vertices of buildings merged
/// into one textured mesh, roads, pavements and street lamps merged by material, and 40 traffic cars of seven parts
/// each that drive along their lanes, with a chase camera behind one more. "BenchStreetNight" is the same street
/// after dark: head lights on every car, lit windows and street lamps.
/// </summary>
public static class StreetBenchScene
{
    public const string DayName = "BenchStreet";
    public const string NightName = "BenchStreetNight";

    const int BlocksPerSide = 9;
    const float BlockSize = 80f;
    const float RoadWidth = 14f;
    /// <summary>
    /// Distance between street centres, 80 + 14 = 94. Blocks, cross lanes and the wrap distance in
    /// LaneDriver derive from it, so they stay aligned when a size changes.
    /// </summary>
    const float Pitch = BlockSize + RoadWidth;
    const int TrafficCars = 40;

    /// <summary>
    /// The builders are passed as lambdas, so registering creates no objects; Build does its work
    /// when one of them is invoked.
    /// </summary>
    public static void Register(SceneDirector scenes)
    {
        scenes.Register(DayName, () => Build(night: false));
        scenes.Register(NightName, () => Build(night: true));
    }

    static void Build(bool night)
    {
        // The night flag changes no draw from this source, so both scenes get the same buildings
        // and cars and their timings can be compared. One extra draw in Block would shift every
        // later building and the traffic too.
        var random = new RandomSource(11);
        var sky = SkyCycle.CreateWithSun(night ? 22.5f : 16.5f);

        BuildCity(random, night);

        var materials = new CarLook(night);
        var lanes = new List<(Vector3 start, Vector3 direction)>();
        // The main street runs along +z through x = 0; cross streets along x.
        for (int lane = 0; lane < 4; lane++)
        {
            // Gives x = -5.1, -1.7, 1.7 and 5.1; the first two lanes drive towards -z, the other
            // two towards +z.
            float x = (lane - 1.5f) * 3.4f;
            lanes.Add((new Vector3(x, 0, 0), lane < 2 ? -Vector3.UnitZ : Vector3.UnitZ));
        }
        // Adds six lanes at indexes 4 to 9, two per cross street. The street at z = 94 gets z =
        // 92.3 towards +x and z = 95.7 towards -x, which keeps traffic on the same hand as on the
        // main street.
        for (int street = 1; street <= 3; street++)
            for (int side = 0; side < 2; side++)
                lanes.Add((new Vector3(0, 0, street * Pitch + (side - 0.5f) * 3.4f), side == 0 ? Vector3.UnitX : -Vector3.UnitX));

        for (int i = 0; i < TrafficCars; i++)
        {
            // Most of the traffic shares the street ahead of the camera, as in the game.
            bool mainStreet = i < 28;
            // Relies on the main street's four lanes being first in the list. Car 28, the first on
            // a cross street, takes lane 4 + 28 % 6 = 8; the twelve cross cars come to two per
            // lane.
            var (start, direction) = mainStreet ? lanes[i % 4] : lanes[4 + i % (lanes.Count - 4)];
            // Main street cars stand in seven rows of four, 24 apart. The jitter of up to 4 either
            // way leaves at least 16 between the centres of cars in one lane; cross street cars
            // get no such spacing.
            float along = mainStreet ? 14f + (i / 4) * 24f + random.Range(-4f, 4f) : random.Range(-150f, 150f);
            var car = Car($"Traffic{i}", materials, random.Range(0, CarLook.PaintCount), night);
            // On the main street the offset always goes towards +z, even for lanes that drive
            // towards -z; using their direction would put those cars behind the camera.
            car.Transform.Position = start + (mainStreet ? Vector3.UnitZ : direction) * along;
            car.Transform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
            var mover = car.AddComponent<LaneDriver>();
            mover.speed = random.Range(8f, 14f);
            // This is the lane's start, not the car's own position, so all cars of a lane wrap at
            // the same two points.
            mover.origin = start;
        }

        // The player car gets no LaneDriver and stands still, so a camera placed once, 6.5 behind
        // it, keeps it in view.
        var player = Car("PlayerCar", materials, 0, night);
        player.Transform.Position = new Vector3(1.7f, 0, 2f);
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60;
        camera.farClipPlane = 1000;
        cameraObject.Transform.Position = new Vector3(1.7f, 2.6f, -4.5f);
        cameraObject.Transform.LookAt(new Vector3(1.7f, 1.2f, 12f));
    }

    /// <summary>Moves a car along its lane at a steady speed, wrapping round within the city.</summary>
    public sealed class LaneDriver : Behaviour, IEveryFrame
    {
        /// <summary>
        /// Build overwrites both fields right after adding the component. The origin must lie on
        /// the car's line of travel, because the wrap measures distance from it.
        /// </summary>
        public float speed = 10f;
        public Vector3 origin;

        public void EveryFrame()
        {
            var t = Transform;
            var p = t.Position + t.Forward * (speed * Time.DeltaTime);
            // 9 * 94 * 0.45 = 380.7, a little inside the road's half width of 423, so cars turn
            // round before the plane ends.
            float reach = BlocksPerSide * Pitch * 0.45f;
            var offset = p - origin;
            // Jumps back a full lane length. A car 0.1 past the end, at 380.8, lands at -380.6,
            // which is within reach again, so it does not jump back on the next frame.
            if (offset.Length() > reach) p -= t.Forward * (2 * reach);
            t.Position = p;
        }
    }

    /// <summary>
    /// Collects the whole city in four builders, one per material, and places each as a single
    /// renderer. Lamp positions are kept in a list because the poles and, at night, the lights both
    /// need them.
    /// </summary>
    static void BuildCity(RandomSource random, bool night)
    {
        var buildings = new MeshBuilder();
        var pavement = new MeshBuilder();
        var props = new MeshBuilder();
        var road = new MeshBuilder();
        float half = BlocksPerSide * Pitch * 0.5f;
        road.Plane(new Vector3(0, 0, 0), new Vector2(half * 2, half * 2), new Vector2(half / 4, half / 4));
        road.CurrentColor = new Color(0.95f, 0.95f, 0.9f);
        // Dashes 5 long every 12 mark the middle of the main street. They lie 0.01 above the plane
        // so that the two surfaces do not flicker through each other.
        for (float z = -half; z < half; z += 12f)
            road.Quad(new Vector3(-0.08f, 0.01f, z), new Vector3(-0.08f, 0.01f, z + 5), new Vector3(0.08f, 0.01f, z + 5), new Vector3(0.08f, 0.01f, z), Vector3.UnitY);

        var lampPositions = new List<Vector3>();
        // Index 4 is the block just past the middle: it spans 7 to 87 and block 3 spans -87 to -7,
        // which leaves the 14 wide street centred on 0.
        for (int bx = 0; bx < BlocksPerSide; bx++)
            for (int bz = 0; bz < BlocksPerSide; bz++)
            {
                // Blocks sit between the streets; x = 0 is the middle of the main street.
                var corner = new Vector3((bx - BlocksPerSide / 2) * Pitch + RoadWidth * 0.5f, 0, (bz - BlocksPerSide / 2) * Pitch + RoadWidth * 0.5f);
                var centre = corner + new Vector3(BlockSize * 0.5f, 0, BlockSize * 0.5f);
                pavement.Box(centre + new Vector3(0, 0.075f, 0), new Vector3(BlockSize, 0.15f, BlockSize));
                Block(buildings, random, corner);
                // Offsets 6, 31 and 56 fit in a block, on its low-z and low-x edges, so each block
                // gets six lamps.
                for (float a = 6; a < BlockSize; a += 25)
                {
                    lampPositions.Add(corner + new Vector3(a, 0, 1f));
                    lampPositions.Add(corner + new Vector3(1f, 0, a));
                }
            }
        foreach (var p in lampPositions)
        {
            props.Cylinder(p + new Vector3(0, 3.5f, 0), 0.09f, 7f, 8);
            props.Box(p + new Vector3(0, 7f, 0), new Vector3(0.3f, 0.15f, 0.9f));
        }

        var facade = new Material("BenchFacade", night ? "Self-Illum" : "Standard") { color = Color.white, mainTexture = Windows(night) };
        // The 3.5 is the storey height used in Block; change them together or the window rows
        // drift away from the ledges.
        facade.MainTextureScaleOffset = new Vector4(1f / 4f, 1f / 3.5f, 0, 0);
        facade.SetFloat("_Glossiness", 0.2f);
        if (night) facade.SetFloat("_Intensity", 0.5f);
        var asphalt = new Material("BenchAsphalt") { color = new Color(0.32f, 0.32f, 0.34f), mainTexture = Noise("BenchAsphaltTex", 0.8f, 1f, 5) };
        asphalt.SetFloat("_Glossiness", 0.12f);
        var stone = new Material("BenchPavement") { color = new Color(0.62f, 0.6f, 0.57f), mainTexture = Noise("BenchPavementTex", 0.85f, 1f, 9) };
        stone.SetFloat("_Glossiness", 0.08f);
        var poles = new Material("BenchProps") { color = new Color(0.28f, 0.3f, 0.32f) };

        Place("Buildings", buildings.Build("buildings"), facade);
        Place("Road", road.Build("road"), asphalt).castShadows = ShadowMode.Off;
        Place("Pavement", pavement.Build("pavement"), stone);
        Place("Props", props.Build("props"), poles);

        if (!night) return;
        // Only the lamps along the main street shine; the renderer takes the nearest ones anyway.
        foreach (var p in lampPositions)
        {
            // Leaves 15 lights: those at x = 8 beside the main street, and the first lamp of each
            // cross street edge at x = 13, which is also within 14.
            if (MathF.Abs(p.X) > RoadWidth || p.Z < -40 || p.Z > 300) continue;
            var lamp = new GameObject("StreetLamp");
            // The lamp head's underside is at 6.925, so the light sits just below it.
            lamp.Transform.Position = p + new Vector3(0, 6.8f, 0);
            var light = lamp.AddComponent<Light>();
            light.color = new Color(1f, 0.8f, 0.55f);
            light.intensity = 1.6f;
            light.range = 14f;
        }
    }

    /// <summary>Buildings round the edge of one block: storeys with ledges, each building tinted a little.</summary>
    static void Block(MeshBuilder b, RandomSource random, Vector3 corner)
    {
        float inset = 3f;
        for (int side = 0; side < 4; side++)
        {
            float along = inset;
            // Stops when 10 or less is left before the far inset, so the clamped width below stays
            // above 10. With along at 66 the building is at most 11 wide.
            while (along < BlockSize - inset - 10)
            {
                float width = MathF.Min(random.Range(14f, 26f), BlockSize - inset - along);
                float depth = random.Range(14f, 22f);
                int storeys = random.Range(3, 16);
                // The four rows go round the block: low z, high x, high z, low x. Sides 2 and 3
                // measure along backwards from the far corner.
                Vector3 centre = side switch
                {
                    0 => corner + new Vector3(along + width * 0.5f, 0, inset + depth * 0.5f),
                    1 => corner + new Vector3(BlockSize - inset - depth * 0.5f, 0, along + width * 0.5f),
                    2 => corner + new Vector3(BlockSize - along - width * 0.5f, 0, BlockSize - inset - depth * 0.5f),
                    _ => corner + new Vector3(inset + depth * 0.5f, 0, BlockSize - along - width * 0.5f),
                };
                // Width runs along the street, so it is the x size on sides 0 and 2 and the z size
                // on sides 1 and 3.
                var size = side % 2 == 0 ? new Vector3(width, 0, depth) : new Vector3(depth, 0, width);
                float shade = random.Range(0.7f, 1f);
                // Green and blue are scaled down from the red value, so tints vary from neutral to
                // warm and never turn bluish.
                b.CurrentColor = new Color(shade, shade * random.Range(0.92f, 1f), shade * random.Range(0.85f, 1f));
                float height = storeys * 3.5f;
                b.Box(centre + new Vector3(0, height * 0.5f, 0), new Vector3(size.X, height, size.Z));
                // Each ledge is 0.3 high with its top at s * 3.5, and sticks out 0.2 on every
                // side; the last ends level with the roof.
                for (int s = 1; s <= storeys; s++)
                    b.Box(centre + new Vector3(0, s * 3.5f - 0.15f, 0), new Vector3(size.X + 0.4f, 0.3f, size.Z + 0.4f));
                along += width + random.Range(0.5f, 3f);
            }
        }
        b.CurrentColor = Color.white;
    }

    /// <summary>The materials all traffic shares, as the game's cars share theirs.</summary>
    sealed class CarLook
    {
        public const int PaintCount = 6;
        public readonly Material[] Paint = new Material[PaintCount];
        public readonly Material Glass, Rubber, Lamps;
        public readonly Mesh Body, Cabin, Wheel, LampMesh;

        /// <summary>
        /// Made once per build and passed to every car, so cars differ only in which paint they
        /// pick. Body, cabin and lamp meshes have their offsets baked in; the wheel is centred on
        /// zero because Car places it four times.
        /// </summary>
        public CarLook(bool night)
        {
            Color[] colours = { new(0.1f, 0.35f, 0.85f), new(0.8f, 0.1f, 0.1f), new(0.9f, 0.9f, 0.9f), new(0.1f, 0.1f, 0.12f), new(0.9f, 0.7f, 0.1f), new(0.2f, 0.5f, 0.3f) };
            for (int i = 0; i < PaintCount; i++)
            {
                var m = new Material($"BenchPaint{i}", "CarPaint") { color = colours[i] };
                m.SetFloat("_Glossiness", 0.85f);
                m.SetFloat("_ReflectionGlossiness", 0.9f);
                m.SetFloat("_Metallic", 0.3f);
                Paint[i] = m;
            }
            Glass = new Material("BenchCarGlass", "Glass") { color = new Color(0.08f, 0.09f, 0.1f, 0.7f) };
            Glass.SetFloat("_Glossiness", 0.95f);
            Rubber = new Material("BenchTyre") { color = new Color(0.08f, 0.08f, 0.08f) };
            Rubber.SetFloat("_Glossiness", 0.1f);
            Lamps = new Material("BenchLamps", "Self-Illum") { color = new Color(1f, 0.95f, 0.85f) };
            Lamps.SetFloat("_Intensity", night ? 2f : 0.6f);

            var body = new MeshBuilder();
            body.Box(new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.6f, 4.3f));
            body.Wedge(new Vector3(0, 1.05f, 1.55f), new Vector3(1.7f, 0.3f, 1.2f));
            Body = body.Build("benchBody");
            var cabin = new MeshBuilder();
            cabin.Box(new Vector3(0, 1.15f, -0.3f), new Vector3(1.6f, 0.5f, 2.2f));
            Cabin = cabin.Build("benchCabin");
            var wheel = new MeshBuilder();
            wheel.Cylinder(Vector3.Zero, 0.33f, 0.24f, 16, Vector3.UnitX);
            Wheel = wheel.Build("benchWheel");
            var lamps = new MeshBuilder();
            // The body ends at z = 2.15 and the lamp boxes reach 2.18, so they stand out from it
            // rather than being buried.
            lamps.Box(new Vector3(-0.65f, 0.7f, 2.16f), new Vector3(0.35f, 0.14f, 0.04f));
            lamps.Box(new Vector3(0.65f, 0.7f, 2.16f), new Vector3(0.35f, 0.14f, 0.04f));
            // Vertex colour turns the rear lamps red, so front and rear share one mesh and one
            // material.
            lamps.CurrentColor = new Color(0.9f, 0.1f, 0.08f);
            lamps.Box(new Vector3(-0.7f, 0.75f, -2.16f), new Vector3(0.3f, 0.12f, 0.04f));
            lamps.Box(new Vector3(0.7f, 0.75f, -2.16f), new Vector3(0.3f, 0.12f, 0.04f));
            LampMesh = lamps.Build("benchLamps");
        }
    }

    /// <summary>
    /// Assembles a car at the origin with its front towards +z. Everything hangs under the root in
    /// local coordinates, so the caller only has to move and turn the root.
    /// </summary>
    static GameObject Car(string name, CarLook look, int paint, bool night)
    {
        var root = new GameObject(name);
        Part(root, "Body", look.Body, look.Paint[paint], Vector3.Zero);
        Part(root, "Cabin", look.Cabin, look.Glass, Vector3.Zero).castShadows = ShadowMode.Off;
        Part(root, "Lamps", look.LampMesh, look.Lamps, Vector3.Zero).castShadows = ShadowMode.Off;
        for (int k = 0; k < 4; k++)
            Part(root, "Wheel" + k, look.Wheel, look.Rubber, new Vector3(k % 2 == 0 ? -0.82f : 0.82f, 0.33f, k < 2 ? 1.35f : -1.35f));

        var projector = new GameObject("ShadowProjector");
        projector.Transform.SetParent(root.Transform, false);
        projector.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        // Turned 90 degrees about x, the projector points straight down at the road.
        projector.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var blob = projector.AddComponent<ShadowProjector>();
        blob.orthographicSize = 2.4f;
        blob.aspectRatio = 0.45f;
        // Unlike the CarLook materials, this one is created anew for each car.
        var blobMaterial = new Material("BenchCarShadow") { color = Color.black };
        blobMaterial.SetFloat("_Alpha", 0.5f);
        blob.material = blobMaterial;

        if (night)
            for (int side = -1; side <= 1; side += 2)
            {
                var lamp = new GameObject("HeadLight");
                lamp.Transform.SetParent(root.Transform, false);
                // Matches the front lamp boxes in x and height, and lies just ahead of their faces
                // at 2.18. With 41 cars this makes 82 spot lights at night.
                lamp.Transform.LocalPosition = new Vector3(side * 0.65f, 0.7f, 2.2f);
                lamp.Transform.LocalEulerAngles = new Vector3(8, 0, 0);
                var light = lamp.AddComponent<Light>();
                light.type = LightType.Spot;
                light.color = new Color(1f, 0.95f, 0.85f);
                light.intensity = 2.5f;
                light.range = 35f;
                light.spotAngle = 55f;
            }
        return root;
    }

    /// <summary>
    /// Returns the renderer so that the caller can switch off shadow casting for a single part.
    /// </summary>
    static MeshRenderer Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Sets no position, because the merged city meshes already hold their vertices in world
    /// coordinates.
    /// </summary>
    static MeshRenderer Place(string name, Mesh mesh, Material material)
    {
        var obj = new GameObject(name);
        obj.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>A facade tile one window wide and one storey high: wall round a dark pane, or a lit one at night.</summary>
    static Texture2D Windows(bool night)
    {
        const int size = 32;
        var t = new Texture2D(night ? "BenchWindowsNight" : "BenchWindows", size, size);
        var wall = night ? new Color(0.05f, 0.05f, 0.06f) : new Color(0.82f, 0.78f, 0.72f);
        var pane = night ? new Color(1f, 0.85f, 0.55f) : new Color(0.25f, 0.32f, 0.4f);
        // The pane covers 20 of 32 texels across and 18 of 32 up; the wall border round it
        // separates the windows when the tile repeats.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, x is >= 6 and < 26 && y is >= 8 and < 26 ? pane : wall);
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Uses its own seeded source, so the grain is the same on each build and takes no draws from
    /// the one that lays out the city.
    /// </summary>
    static Texture2D Noise(string name, float low, float high, int seed)
    {
        const int size = 64;
        var random = new RandomSource(seed);
        var t = new Texture2D(name, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = random.Range(low, high);
                t.SetPixel(x, y, new Color(v, v, v));
            }
        t.MarkChanged();
        return t;
    }
}
