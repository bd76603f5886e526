using System.Numerics;
using Driftyard.Car;
using Driftyard.Car.Models;
using Driftyard.Platform;
using Xunit;

namespace Driftyard.Tests.Car;

/// <summary>The shipped bodies as a player sees them: every face seen from outside is its front, and each body style is open or closed where it should be.</summary>
public sealed class CarBodyShapeTests
{
    static readonly CarCatalogue Catalogue = CarCatalogue.LoadFolder(ContentFolder.PathOf(CarCatalogue.Folder));

    static CarDesign Car(string id) => Catalogue.Find(id) ?? throw new InvalidOperationException($"no car {id}");

    readonly record struct Hit(float distance, Vector3 normal, BodySlot slot, string corners);

    /// <summary>The nearest triangle of the body along a ray, with the side its front faces (the winding as drawn).</summary>
    static Hit? Cast(CarBody body, Vector3 from, Vector3 direction)
    {
        Hit? best = null;
        foreach (var (slot, mesh) in body.Meshes)
        {
            var v = mesh.Vertices;
            var tri = mesh.Triangles;
            for (int i = 0; i < tri.Length; i += 3)
            {
                Vector3 a = v[tri[i]], b = v[tri[i + 1]], c = v[tri[i + 2]];
                Vector3 e1 = b - a, e2 = c - a;
                var p = Vector3.Cross(direction, e2);
                float det = Vector3.Dot(e1, p);
                if (MathF.Abs(det) < 1e-9f) continue;
                var s = from - a;
                float u = Vector3.Dot(s, p) / det;
                if (u < 0 || u > 1) continue;
                var q = Vector3.Cross(s, e1);
                float w = Vector3.Dot(direction, q) / det;
                if (w < 0 || u + w > 1) continue;
                float d = Vector3.Dot(e2, q) / det;
                if (d <= 0) continue;
                var normal = Vector3.Normalize(Vector3.Cross(e1, e2));
                // Of two faces back to back (a double-sided strip) the one facing the ray is what shows.
                if (best is { } h && (h.distance < d - 1e-4f || (h.distance <= d + 1e-4f && Vector3.Dot(normal, direction) > 0))) continue;
                best = new Hit(d, normal, slot, $"{a} {b} {c}");
            }
        }
        return best;
    }

    static bool Glass(BodySlot slot) => slot is BodySlot.Windscreen or BodySlot.SideWindows;

    public static TheoryData<string> CarIds() => new(Catalogue.Cars.Select(c => c.id));

    /// <summary>
    /// Rays from all round the car: whatever opaque face a ray meets first must face it, or the player sees a hole
    /// (culled) or a face lit from inside. Glass is looked through, so a ray ending on it proves nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(CarIds))]
    public void No_face_seen_from_outside_is_turned_inside_out(string id)
    {
        var shape = Car(id).shape;
        var body = CarBody.For(shape);
        float reach = shape.length + shape.width + shape.height;
        var directions = new[]
        {
            new Vector3(1, 0, 0), new Vector3(-1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 0, -1), new Vector3(0, -1, 0),
            Vector3.Normalize(new Vector3(1, -0.6f, 1)), Vector3.Normalize(new Vector3(-1, -0.6f, -1)), Vector3.Normalize(new Vector3(0.5f, -1, -0.8f)),
        };
        var faults = new List<string>();
        foreach (var direction in directions)
        {
            // A grid across the car's extent, in the plane facing the ray.
            var side = Vector3.Normalize(MathF.Abs(direction.Y) > 0.9f ? Vector3.Cross(direction, Vector3.UnitX) : Vector3.Cross(direction, Vector3.UnitY));
            var up = Vector3.Cross(side, direction);
            const int cells = 28;
            for (int i = 0; i <= cells; i++)
                for (int j = 0; j <= cells; j++)
                {
                    var centre = new Vector3(0, shape.height * 0.5f, 0) + side * ((i / (float)cells - 0.5f) * reach * 0.7f) + up * ((j / (float)cells - 0.5f) * reach * 0.7f);
                    var from = centre - direction * reach;
                    if (Cast(body, from, direction) is not { } hit || Glass(hit.slot)) continue;
                    // Edge-on faces show nothing either way.
                    if (Vector3.Dot(hit.normal, -direction) < -0.2f) faults.Add($"{hit.slot} triangle {hit.corners} seen from {direction}");
                }
        }
        Assert.True(faults.Count == 0, $"car {id}: {faults.Count} faces seen from behind, e.g. {string.Join("; ", faults.Take(4))}");
    }

    /// <summary>
    /// Looking straight down the car's middle: over a pickup's bed, a roadster's cockpit or a targa's opening the
    /// first thing met is the well's floor, low between its rails; over a closed car it is the roof.
    /// </summary>
    [Theory]
    [InlineData("680", "pickup")]
    [InlineData("220", "roadster")]
    [InlineData("470", "targa")]
    [InlineData("150", "closed")]
    [InlineData("280", "closed")]
    [InlineData("750", "estate")]
    public void A_well_is_open_to_the_sky_and_a_closed_car_has_its_roof(string id, string style)
    {
        var shape = Car(id).shape;
        Assert.Equal(style, shape.bodyStyle);
        var body = CarBody.For(shape);
        var profile = body.Profile;
        // Where the well is open above: all of a bed; a cockpit behind the windscreen's top, a targa's lift-out panel.
        // An estate's roof runs on over its load space, past the deck, up to its roof spoiler.
        float from = style switch { "pickup" => profile.WellStart, "estate" => shape.deck, _ => shape.roofFront + 0.3f * (shape.roofRear - shape.roofFront) };
        float to = style switch { "pickup" => profile.WellEnd, "estate" => shape.roofRear - 0.04f, _ => shape.roofFront + 0.5f * (shape.roofRear - shape.roofFront) };
        for (int k = 1; k < 6; k++)
        {
            float t = from + (to - from) * k / 6f;
            var hit = Cast(body, new Vector3(0, 10, profile.Z(t)), -Vector3.UnitY);
            Assert.True(hit.HasValue, $"car {id}: nothing under station {t}");
            float y = 10 - hit.Value.distance;
            if (style is "closed" or "estate")
            {
                Assert.Equal(BodySlot.Roof, hit.Value.slot);
                Assert.True(y > shape.height - 0.1f, $"car {id}: the roof at station {t} is {y} m high");
            }
            else
            {
                Assert.True(Math.Abs(y - profile.WellFloor(t)) < 0.02f, $"car {id}: at station {t} the first face down the middle is {hit.Value.slot} at {y} m, not the floor at {profile.WellFloor(t)} m");
                Assert.True(profile.Top(t) - y > 0.15f, $"car {id}: the floor at station {t} is only {profile.Top(t) - y} m below the rails");
                Assert.True(hit.Value.normal.Y > 0.9f, $"car {id}: the floor at station {t} faces {hit.Value.normal}");
            }
        }
    }

    /// <summary>
    /// A body's looks may change, but not how the car drives: its body colliders and wheel centres stay where the
    /// cars were tuned with them (lower box, cabin box: centre and size; front and rear right wheel).
    /// </summary>
    [Theory]
    [InlineData("150", 0f, 0.545f, 0f, 1.72f, 0.79f, 3.822f, 0f, 1.2f, -0.4875f, 1.418f, 0.52f, 2.028f, 0.74f, 0.3f, 1.19f, 0.74f, 0.3f, -1.26f)]
    [InlineData("220", 0f, 0.52f, 0f, 1.76f, 0.76f, 4.116f, 0f, 1.115f, -0.294f, 1.3988f, 0.43f, 1.5456f, 0.75f, 0.31f, 1.24f, 0.75f, 0.31f, -1.26f)]
    [InlineData("280", 0f, 0.56f, 0f, 1.84f, 0.84f, 4.6256f, 0f, 1.205f, -0.3068f, 1.4976f, 0.45f, 1.7747f, 0.78f, 0.33f, 1.46f, 0.78f, 0.33f, -1.39f)]
    [InlineData("340", 0f, 0.525f, 0f, 1.82f, 0.77f, 4.361f, 0f, 1.155f, -0.623f, 1.4334f, 0.49f, 2.0648f, 0.84f, 0.33f, 1.325f, 0.84f, 0.33f, -1.295f)]
    [InlineData("410", 0f, 0.565f, 0f, 1.92f, 0.83f, 4.753f, 0f, 1.17f, -0.5093f, 1.5696f, 0.38f, 1.5132f, 0.81f, 0.34f, 1.425f, 0.81f, 0.34f, -1.375f)]
    [InlineData("470", 0f, 0.455f, 0f, 1.94f, 0.69f, 4.3316f, 0f, 0.99f, -0.1768f, 1.4108f, 0.38f, 1.6973f, 0.88f, 0.33f, 1.25f, 0.88f, 0.33f, -1.35f)]
    [InlineData("520", 0f, 0.475f, 0f, 2f, 0.75f, 4.5276f, 0f, 1.025f, -0.462f, 1.43f, 0.35f, 1.7741f, 0.92f, 0.35f, 1.31f, 0.92f, 0.35f, -1.39f)]
    [InlineData("600", 0f, 0.4325f, 0f, 2.02f, 0.675f, 4.4688f, 0f, 0.95f, -0.0912f, 1.3756f, 0.36f, 1.751f, 0.92f, 0.35f, 1.24f, 0.92f, 0.35f, -1.46f)]
    [InlineData("680", 0f, 0.75f, 0f, 1.92f, 0.94f, 4.949f, 0f, 1.49f, 0.2273f, 1.6864f, 0.54f, 1.4948f, 0.85f, 0.4f, 1.665f, 0.85f, 0.4f, -1.435f)]
    [InlineData("750", 0f, 0.525f, 0f, 1.98f, 0.81f, 4.9f, 0f, 1.115f, -0.625f, 1.5428f, 0.37f, 1.8f, 0.865f, 0.36f, 1.55f, 0.865f, 0.36f, -1.4f)]
    public void A_cars_looks_leave_its_colliders_and_wheels_where_they_were(string id,
        float lcx, float lcy, float lcz, float lsx, float lsy, float lsz, float ccx, float ccy, float ccz, float csx, float csy, float csz,
        float fx, float fy, float fz, float rx, float ry, float rz)
    {
        var layout = CarBody.For(Car(id).shape).Layout;
        var expected = new[] { new Vector3(lcx, lcy, lcz), new Vector3(lsx, lsy, lsz), new Vector3(ccx, ccy, ccz), new Vector3(csx, csy, csz), new Vector3(fx, fy, fz), new Vector3(rx, ry, rz) };
        var actual = new[] { layout.LowerBox.centre, layout.LowerBox.size, layout.CabinBox.centre, layout.CabinBox.size, layout.Wheels[1], layout.Wheels[3] };
        string[] names = { "lower box centre", "lower box size", "cabin box centre", "cabin box size", "front wheel", "rear wheel" };
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 0.002f, $"car {id}: the {names[i]} moved from {expected[i]} to {actual[i]}");
    }
}
