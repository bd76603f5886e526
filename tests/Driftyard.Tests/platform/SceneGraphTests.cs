/*
 * Exercises the object tree the game is built on: cloning templates, composing transforms, finding
 * objects, listing resources, reading templates from JSON and building primitive meshes. The tests
 * work on the engine inherited from EngineTest, and objects made with new GameObject can be found
 * by name without further registration. Wiring and Props are small components that give the cloner
 * and the JSON reader fields to fill. Vectors that passed through rotations are compared with
 * AssertNear, since their arithmetic leaves rounding errors.
 */
using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Tests.Platform;

public class SceneGraphTests : EngineTest
{
    /// <summary>
    /// Holds references as single fields, an array and a list, because the cloner has to look
    /// inside collections as well as at plain fields.
    /// </summary>
    sealed class Wiring : Behaviour
    {
        public GameObject? target;
        public Transform? pivot;
        public Wiring? partner;
        public GameObject[] group = Array.Empty<GameObject>();
        public List<Transform> path = new();
        public GameObject? outside;
        public Material? shared;
        public float[] numbers = Array.Empty<float>();
    }

    [Fact]
    public void Instantiate_repoints_internal_references_and_keeps_outside_ones()
    {
        var outsider = new GameObject("outsider");
        var material = new Material("paint");
        GameObject template;
        // Objects made inside the scope become templates, which Find passes over. The outsider and
        // the material are made before it, so they are not part of what gets cloned.
        using (engine.TemplateScope())
        {
            template = new GameObject("Car");
            var body = new GameObject("body");
            body.Transform.SetParent(template.Transform);
            var wheel = new GameObject("wheel");
            wheel.Transform.SetParent(body.Transform);
            var a = template.AddComponent<Wiring>();
            var b = body.AddComponent<Wiring>();
            a.target = wheel; a.pivot = body.Transform; a.partner = b;
            // Mixes two objects of the template with one from outside, so the cloner must decide
            // element by element: index 1 has to become the copied wheel, while index 2 stays the
            // same outsider.
            a.group = new[] { body, wheel, outsider };
            a.path = new List<Transform> { wheel.Transform };
            a.outside = outsider; a.shared = material;
            a.numbers = new[] { 1f, 2f };
        }
        Assert.True(template.IsTemplate);
        Assert.Null(GameObject.Find("Car"));

        var copy = GameObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var w = copy.GetComponent<Wiring>()!;
        var copiedWheel = copy.Transform.Find("body/wheel")!.GameObject;
        Assert.Equal("Car(Clone)", copy.Name);
        Assert.Same(copiedWheel, w.target);
        Assert.Same(copy.Transform.Find("body"), w.pivot);
        Assert.Same(copy.Transform.Find("body")!.GetComponent<Wiring>(), w.partner);
        Assert.Same(copiedWheel, w.group[1]);
        Assert.Same(outsider, w.group[2]);
        Assert.Same(copiedWheel.Transform, w.path[0]);
        Assert.Same(outsider, w.outside);
        Assert.Same(material, w.shared);

        var original = template.GetComponent<Wiring>()!;
        // The array and the list must be new instances, or a change made through one copy would
        // show up in the template and in later copies.
        Assert.NotSame(original.numbers, w.numbers);
        Assert.NotSame(original.path, w.path);
        // Body and wheel sit at local zero, so the wheel's world position is just the position
        // given to the copied root.
        Assert.Equal(new Vector3(5, 0, 0), copiedWheel.Transform.Position);
        // Both the template and the copy have a wheel; finding the copied one shows that the
        // children of a template are hidden from Find too, not only its root.
        Assert.Same(copiedWheel, GameObject.Find("wheel"));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 5f)]
    [InlineData(80f, 200f, 300f)]
    [InlineData(0f, 90f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // Rotations are compared instead of angles, because several angle triples describe one
        // orientation. Abs is needed because q and -q are the same rotation, so a dot product near
        // -1 is as good a match as one near 1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{MathUtil.ToEuler(q)}");
    }

    [Fact]
    public void Axes_follow_the_game_convention()
    {
        var yaw = MathUtil.Euler(0, 90, 0);
        var pitch = MathUtil.Euler(90, 0, 0);
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, yaw));   // turning right faces +x
        AssertNear(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, pitch)); // pitching +90 faces down
    }

    [Fact]
    public void World_transforms_compose_through_parents_and_reparenting_keeps_the_world_pose()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child");
        // Passing false skips keeping the world pose; the local position set next is then read in
        // the parent's space.
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2), the 90 degree
        // yaw turns it to (2, 0, 0), and the parent's position makes it (12, 0, 0).
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);

        // Without the second argument the world pose is kept, so the child's local values must
        // absorb what the parent gave: its local scale goes from 1 to 2.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(2, 2, 2), child.Transform.LocalScale);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
    }

    [Fact]
    public void Finds_skip_inactive_objects_and_match_tags()
    {
        var a = new GameObject("a") { Tag = "caliper" };
        var b = new GameObject("b") { Tag = "caliper" };
        var c = new GameObject("c") { Tag = "caliper" };
        c.SetActive(false);
        Assert.Equal(new[] { a, b }, GameObject.FindGameObjectsWithTag("caliper"));
        Assert.Null(GameObject.Find("c"));
        var child = new GameObject("kid");
        child.Transform.SetParent(a.Transform);
        Assert.Same(child, GameObject.Find("a/kid"));
    }

    [Fact]
    public void Resources_list_in_order_and_report_missing_paths()
    {
        // Registered with 200 before 150, so the expected list can only come from sorting by path
        // and not from registration order.
        engine.Resources.RegisterAsset("CarPrefabs/200_Car", "b");
        engine.Resources.RegisterAsset("CarPrefabs/150_Car", "a");
        engine.Resources.RegisterAsset("Other/x", "c");
        Assert.Equal(new[] { "CarPrefabs/150_Car", "CarPrefabs/200_Car" }, Resources.List("CarPrefabs/"));
        // A missing path is a null from Load but an exception from Require, whose message must
        // name the path.
        Assert.Null(Resources.Load<string>("CarPrefabs/999_Car"));
        var ex = Assert.Throws<MissingResourceException>(() => Resources.Require<string>("CarPrefabs/999_Car"));
        Assert.Contains("CarPrefabs/999_Car", ex.Message);
    }

    /// <summary>
    /// The JSON reader fills these by field name: a number, a text, a three-number array as a
    /// vector, and an "@" name as a reference to an object in the same template.
    /// </summary>
    sealed class Props : Component
    {
        public int winCash;
        public string label = "";
        public Vector3 offset;
        public GameObject? icon;
    }

    [Fact]
    public void Templates_load_from_data_with_components_children_and_references()
    {
        // The plus sign in the type name is how .NET writes a nested class. The icon refers to a
        // child that appears later in the text, so references can only be resolved once the
        // children exist.
        var template = TemplateFiles.Parse("""
            { "name": "Starter", "tag": "event", "position": [1, 2, 3],
              "components": [ { "type": "SceneGraphTests+Props", "values": { "winCash": 500, "label": "GO", "offset": [0, 1, 0], "icon": "@Icon" } } ],
              "children": [ { "name": "Icon", "rotation": [0, 90, 0] } ] }
            """);
        var props = template.GetComponent<Props>()!;
        Assert.Equal(500, props.winCash);
        Assert.Equal("GO", props.label);
        Assert.Equal(new Vector3(0, 1, 0), props.offset);
        Assert.Same(template.Transform.Find("Icon")!.GameObject, props.icon);
        Assert.Equal("event", template.Tag);

        // The second argument names the source, and the error must carry it with the unknown type
        // so that a broken data file can be found.
        var bad = Assert.Throws<FormatException>(() => TemplateFiles.Parse("""{ "components": [ { "type": "NoSuchThing" } ] }""", "Events/x"));
        Assert.Contains("Events/x", bad.Message);
        Assert.Contains("NoSuchThing", bad.Message);
    }

    [Fact]
    public void Primitive_meshes_face_outward()
    {
        // Each mesh with a point inside it (the wedge's slope runs through its bounds' centre).
        var meshes = new[]
        {
            (MeshBuilder.CreateBox(new Vector3(2, 1, 3)), Vector3.Zero),
            (MeshBuilder.CreateSphere(1), Vector3.Zero),
            (MeshBuilder.CreateCylinder(1, 2), Vector3.Zero),
            (MeshBuilder.CreateWedge(new Vector3(2, 1, 3)), new Vector3(0, -0.2f, 0.5f)),
        };
        foreach (var (mesh, center) in meshes)
        {
            for (int i = 0; i < mesh.Triangles.Length; i += 3)
            {
                var a = mesh.Vertices[mesh.Triangles[i]];
                var b = mesh.Vertices[mesh.Triangles[i + 1]];
                var c = mesh.Vertices[mesh.Triangles[i + 2]];
                // The order of the three corners sets the direction of this cross product, so a
                // triangle with two corners swapped gives a normal pointing inward.
                var normal = Vector3.Cross(b - a, c - a);
                // Triangles squeezed to almost no area have no usable normal; their dot product
                // would be about 0 and fail the strict check below.
                if (normal.LengthSquared() < 1e-10f) continue; // sphere poles
                // Runs from the inner point to the triangle's centroid, which is the average of
                // its corners. On these convex shapes an outward normal makes a positive dot
                // product with it.
                var outward = (a + b + c) / 3 - center;
                Assert.True(Vector3.Dot(normal, outward) > 0, $"{mesh.Name} triangle {i / 3} faces inward");
            }
        }
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
