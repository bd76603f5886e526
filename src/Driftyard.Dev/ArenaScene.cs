/*
 * Builds the whole test ground in code from the loaded layout. Build sets up light and shared
 * materials, places each piece through Place and adds colliders, then creates the car's starting
 * spot and the object that carries ArenaManager and ArenaDriver. Pieces without a Rigidbody are
 * fixed obstacles, while boxes and cones get one so the car can knock them about. Layout heights
 * refer to a piece's foot, so the builders raise centred shapes by half their height.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Dev;

/// <summary>
/// "Arena": a flat test ground for driving a car. Ramps, a banked curve, loose boxes, cones, pillars and walls,
/// laid out from content/arena.json; the current car is built by <see cref="ArenaManager"/> and driven with
/// <see cref="ArenaDriver"/>.
/// </summary>
public static class ArenaScene
{
    /// <summary>
    /// ArenaDriver loads the scene by this name to rebuild it after another car is chosen.
    /// </summary>
    public const string Name = "Arena";

    public static void Build()
    {
        var layout = ArenaLayout.Load();
        Lighting();
        var materials = new ArenaMaterials(layout.groundColor);

        var ground = Place("Ground", MeshBuilder.CreatePlane(new Vector2(layout.groundSize, layout.groundSize)), materials.Ground, Vector3.Zero, 0);
        ground.castShadows = ShadowMode.Off;
        var groundBox = ground.GameObject.AddComponent<BoxCollider>();
        groundBox.size = new Vector3(layout.groundSize, 1, layout.groundSize);
        // The box is 1 m thick, so a centre at -0.5 puts its top at y 0, level with the drawn
        // plane.
        groundBox.center = new Vector3(0, -0.5f, 0);

        // A layout that could not be read comes back with empty arrays and null parts, so the
        // steps down to the cones add nothing and the ground stays flat.
        foreach (var ramp in layout.ramps) Ramp(ramp, materials.Ramp);
        if (layout.landing != null) Ramp(layout.landing, materials.Ramp);
        if (layout.bankedCurve != null) BankedCurve(layout.bankedCurve, materials);
        if (layout.boxes != null) Boxes(layout.boxes, materials.Crate);
        foreach (var pillar in layout.pillars)
        {
            var r = Place("Pillar", MeshBuilder.CreateCylinder(pillar.radius, pillar.height, 20), materials.Concrete, pillar.position + new Vector3(0, pillar.height * 0.5f, 0), 0);
            var c = r.GameObject.AddComponent<CapsuleCollider>();
            c.radius = pillar.radius;
            // A capsule cannot be shorter than its two round ends: radius 0.6 with height 1 gives
            // 1.2, while the default height 3 stays 3.
            c.height = MathF.Max(pillar.height, pillar.radius * 2);
        }
        foreach (var wall in layout.walls)
        {
            var r = Place("Wall", MeshBuilder.CreateBox(wall.size), materials.Concrete, wall.position + new Vector3(0, wall.size.Y * 0.5f, 0), wall.yaw);
            r.GameObject.AddComponent<BoxCollider>().size = wall.size;
        }
        foreach (var cone in layout.cones) Cone(cone, materials.Cone);

        // Both components share this object: the manager builds the car there and the driver's
        // reset returns to it. ArenaManager builds no car if carPosition is still null when
        // OnCreated runs.
        var spot = new GameObject("CarPosition");
        spot.Transform.Position = layout.carStart.position;
        spot.Transform.Rotation = MathUtil.Euler(0, layout.carStart.yaw, 0);
        var manager = new GameObject("ArenaManager");
        manager.AddComponent<ArenaManager>().carPosition = spot;
        manager.AddComponent<ArenaDriver>().carPosition = spot;
    }

    static void Lighting() => SkyCycle.CreateWithSun(14.5f);

    /// <summary>
    /// Adds no collider; callers attach one through the returned renderer's GameObject.
    /// </summary>
    static MeshRenderer Place(string name, Mesh mesh, Material material, Vector3 position, float yaw)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        obj.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    static void Ramp(ArenaPiece ramp, Material material)
    {
        // One wedge mesh serves both drawing and collision, so the car drives on exactly the slope
        // that is seen.
        var mesh = MeshBuilder.CreateWedge(ramp.size);
        var r = Place("Ramp", mesh, material, ramp.position + new Vector3(0, ramp.size.Y * 0.5f, 0), ramp.yaw);
        r.GameObject.AddComponent<MeshCollider>().sharedMesh = mesh;
    }

    /// <summary>A curved road whose outer edge rises, easing from flat at both ends to the full bank in the middle.</summary>
    static void BankedCurve(ArenaCurve curve, ArenaMaterials materials)
    {
        const int steps = 48;
        var road = new MeshBuilder();
        var skirt = new MeshBuilder();
        // A point relative to the curve's centre: 0 degrees lies on +z and 90 on +x.
        Vector3 Edge(float angleDegrees, float radius, float height)
        {
            float a = angleDegrees * MathUtil.Deg2Rad;
            return new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        }
        // Height of the outer edge at fraction f of the arc. With width 12 and bank 20 it is 0 at
        // both ends, about 3.09 m at a quarter and 4.37 m in the middle.
        float Rise(float f) => curve.width * MathF.Tan(curve.bank * MathUtil.Deg2Rad) * MathF.Sin(MathF.PI * f);
        for (int i = 0; i < steps; i++)
        {
            // Each segment's end fraction equals the next one's start, so neighbouring quads meet
            // without a gap. The default 180 degree arc gives 3.75 degrees per segment.
            float f0 = i / (float)steps, f1 = (i + 1) / (float)steps;
            float a0 = curve.from + (curve.to - curve.from) * f0, a1 = curve.from + (curve.to - curve.from) * f1;
            // The inner edge sits just above the ground so the car rolls onto it.
            var in0 = Edge(a0, curve.radius, 0.02f);
            var in1 = Edge(a1, curve.radius, 0.02f);
            var out0 = Edge(a0, curve.radius + curve.width, 0.02f + Rise(f0));
            var out1 = Edge(a1, curve.radius + curve.width, 0.02f + Rise(f1));
            road.Quad(in0, in1, out1, out0, Vector3.UnitY, new Vector2(f0 * 20, 0), new Vector2(f1 * 20, 1));
            // The outer edge dropped to height 0; the skirt quad between the two closes the side
            // below the raised road.
            var d0 = out0 with { Y = 0 };
            var d1 = out1 with { Y = 0 };
            // The points are relative to the centre, so their sum without height points straight
            // away from it, midway along the segment.
            var outward = Vector3.Normalize((out0 + out1) with { Y = 0 });
            skirt.Quad(d0, out0, out1, d1, outward);
        }
        var roadMesh = road.Build("BankedCurve");
        // No yaw is needed, since the from and to angles already set the heading. Only the road
        // gets a collider; the skirt is just drawn.
        var r = Place("BankedCurve", roadMesh, materials.Curve, curve.centre, 0);
        r.castShadows = ShadowMode.Off;
        r.GameObject.AddComponent<MeshCollider>().sharedMesh = roadMesh;
        Place("BankedCurveSide", skirt.Build("BankedCurveSide"), materials.Concrete, curve.centre, 0);
    }

    static void Boxes(ArenaBoxes boxes, Material material)
    {
        var mesh = MeshBuilder.CreateBox(new Vector3(boxes.size));
        // Spacing from centre to centre, not the free space: 0.9 m boxes stand 0.945 m apart,
        // leaving 4.5 cm between them.
        float gap = boxes.size * 1.05f;
        for (int layer = 0; layer < boxes.layers; layer++)
            for (int row = 0; row < boxes.rows; row++)
                for (int column = 0; column < boxes.columns; column++)
                {
                    // The origin is the first box's centre on the ground plane. Size 0.9 puts
                    // layer 0 at height 0.46 and layer 1 at 1.36, so the stack starts 1 cm above
                    // the ground and its layers just touch.
                    var at = boxes.origin + new Vector3(column * gap, boxes.size * (0.5f + layer) + 0.01f, row * gap);
                    var r = Place("Box", mesh, material, at, 0);
                    r.GameObject.AddComponent<BoxCollider>().size = new Vector3(boxes.size);
                    r.GameObject.AddComponent<Rigidbody>().mass = boxes.mass;
                }
    }

    static void Cone(Vector3 at, Material material)
    {
        // A flat base disc from 0 to 0.04 m and a narrow upright from 0.02 to 0.58 m; the small
        // overlap leaves no gap between them.
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0.02f, 0), 0.26f, 0.04f, 16);
        b.Cylinder(new Vector3(0, 0.3f, 0), 0.12f, 0.56f, 16);
        var r = Place("Cone", b.Build("Cone"), material, at, 0);
        var c = r.GameObject.AddComponent<BoxCollider>();
        // A plain box from the ground to 0.6 m stands in for the cone's shape in collisions.
        c.size = new Vector3(0.4f, 0.6f, 0.4f);
        c.center = new Vector3(0, 0.3f, 0);
        r.GameObject.AddComponent<Rigidbody>().mass = 3;
    }

    sealed class ArenaMaterials
    {
        public readonly Material Ground, Ramp, Curve, Crate, Concrete, Cone;

        public ArenaMaterials(Color groundColor)
        {
            Ground = new Material("ArenaGround") { color = groundColor };
            // The fill is white so that groundColor shows unchanged, and the light grey lines only
            // darken it.
            Ground.mainTexture = Grid("ArenaGrid", 128, new Color(1, 1, 1), new Color(0.86f, 0.86f, 0.86f));
            Ground.MainTextureScaleOffset = new Vector4(40, 40, 0, 0);
            Ground.SetFloat("_Glossiness", 0.15f);
            Ramp = Lit("ArenaRamp", new Color(0.95f, 0.72f, 0.1f), 0.3f);
            Ramp.mainTexture = Stripes("RampStripes");
            Curve = Lit("ArenaCurve", new Color(0.28f, 0.29f, 0.31f), 0.2f);
            Crate = Lit("ArenaCrate", new Color(0.68f, 0.48f, 0.27f), 0.1f);
            Concrete = Lit("ArenaConcrete", new Color(0.7f, 0.7f, 0.68f), 0.1f);
            Cone = Lit("ArenaCone", new Color(1f, 0.35f, 0.05f), 0.4f);
        }

        static Material Lit(string name, Color color, float gloss)
        {
            var m = new Material(name) { color = color };
            m.SetFloat("_Glossiness", gloss);
            return m;
        }

        /// <summary>
        /// Lines are two pixels wide and start at 0 and at half the size: for 128, columns and rows
        /// 0, 1, 64 and 65. The size must be at least 2, or the half used as divisor is zero.
        /// </summary>
        static Texture2D Grid(string name, int size, Color fill, Color lines)
        {
            var t = new Texture2D(name, size, size);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    t.SetPixel(x, y, x % (size / 2) < 2 || y % (size / 2) < 2 ? lines : fill);
            t.MarkChanged();
            return t;
        }

        /// <summary>
        /// Diagonal bands: x + y from 0 to 15 is white, 16 to 31 dark, and so on. The pattern
        /// repeats every 32 pixels, which divides 64, so repeated tiles join without a seam.
        /// </summary>
        static Texture2D Stripes(string name)
        {
            var t = new Texture2D(name, 64, 64);
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                    t.SetPixel(x, y, ((x + y) / 16) % 2 == 0 ? Color.white : new Color(0.15f, 0.15f, 0.15f));
            t.MarkChanged();
            return t;
        }
    }
}
