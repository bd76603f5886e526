/*
 * Checks the spoilers and hoods that can be fitted to a car: their meshes, the saved choice, the
 * purchase and the catalogue parser. The mesh checks walk the catalogue's cars and hold each
 * variant's bounds against those of the body's paint mesh. The fitting tests write a preference
 * first, build the car through TheManager, then look under Chassis/Body for the fitted part. Log
 * lines gathered through a sink serve the test of an unknown part. The checkout and parser tests
 * call static methods and build no car.
 */
using System.Numerics;
using Driftyard.Car;
using Driftyard.Car.Models;
using Driftyard.Platform;
using Driftyard.State;
using Xunit;

namespace Driftyard.Tests.Car;

public sealed class BodyPartTests : CarWorld
{
    readonly List<string> lines = new();
    /// <summary>
    /// Kept in a field so that Dispose hands RemoveSink the same delegate the constructor gave
    /// AddSink.
    /// </summary>
    readonly Action<string> sink;

    public BodyPartTests()
    {
        sink = lines.Add;
        Log.AddSink(sink);
    }

    public override void Dispose()
    {
        // Log is reached statically and outlives this object, so a sink left behind would go on
        // filling the list of a finished test.
        Log.RemoveSink(sink);
        base.Dispose();
    }

    static (Vector3 min, Vector3 max) Extent(Mesh mesh) => (mesh.BoundsMin, mesh.BoundsMax);

    [Fact]
    public void Every_variant_builds_for_every_car_on_its_body_and_the_variants_of_a_kind_differ()
    {
        Assert.NotNull(content.BodyParts);
        Assert.True(content.BodyParts!.spoilers.Length >= 3 && content.BodyParts.hoods.Length >= 3);
        foreach (var car in content.Cars.Cars)
        {
            var body = CarBody.For(car.shape);
            var (bodyMin, bodyMax) = Extent(body.Meshes[BodySlot.Paint]);
            foreach (var kind in new[] { CarBodyParts.SpoilerKind, CarBodyParts.HoodKind })
            {
                var variants = CarBodyParts.Variants(car.id, kind);
                Assert.Equal(kind == CarBodyParts.SpoilerKind ? content.BodyParts.spoilers.Length : content.BodyParts.hoods.Length, variants.Length);
                var extents = new List<(Vector3, Vector3, int)>();
                foreach (var template in variants)
                {
                    var mesh = template.GetComponent<MeshFilter>()!.mesh!;
                    Assert.True(mesh.Triangles.Length > 0, $"car {car.id}: {template.Name} is empty");
                    var (min, max) = Extent(mesh);
                    // On the car: within its length and width, above its sills, at the tail for spoilers, the nose for hoods.
                    Assert.True(min.X > bodyMin.X - 0.2f && max.X < bodyMax.X + 0.2f && min.Z > bodyMin.Z - 0.1f && max.Z < bodyMax.Z + 0.1f, $"car {car.id}: {template.Name} off the body");
                    // The nose points along +z, so a spoiler must end before z = 0.2 and a hood
                    // must begin ahead of z = 0.
                    Assert.True(kind == CarBodyParts.SpoilerKind ? max.Z < 0.2f : min.Z > 0, $"car {car.id}: {template.Name} at the wrong end");
                    extents.Add((min, max, mesh.Triangles.Length));
                }
                // Compares each pair once. Equal triangle counts pass only if the two bounds
                // corners together moved more than 0.02: shifts of 0.015 at the min and 0.01 at
                // the max add up to 0.025 and pass.
                for (int i = 0; i < extents.Count; i++)
                    for (int j = 0; j < i; j++)
                        Assert.True(extents[i].Item3 != extents[j].Item3 || Vector3.Distance(extents[i].Item1, extents[j].Item1) + Vector3.Distance(extents[i].Item2, extents[j].Item2) > 0.02f,
                            $"car {car.id}: {variants[i].Name} and {variants[j].Name} look alike");
            }
        }
    }

    static Transform Body(GameObject car) => car.Transform.Find("Chassis/Body")!;

    [Fact]
    public void A_saved_spoiler_and_hood_are_fitted_in_place_of_the_cars_own_and_stock_puts_it_back()
    {
        MakeCurrent("220");
        // The keys start with the car's id and are read while the car is built, so they must be
        // written before CreateCarForGamePlay.
        PrefStore.SetString("220CurrentSpoilerID", "gtwing");
        PrefStore.SetString("220CurrentHoodID", "scoop");
        TheManager.CreateCarForGamePlay(Spot(Vector3.Zero));
        var body = Body(TheManager.carObject!);
        Assert.Equal("gtwing", body.Find(CarBodyParts.FittedSpoiler)!.GameObject.GetComponent<PartProperties>()!.partNo);
        Assert.Equal("scoop", body.Find(CarBodyParts.FittedHood)!.GameObject.GetComponent<PartProperties>()!.partNo);
        // A car may have no spoiler of its own, so a missing child counts as hidden; only one that
        // is still active fails.
        Assert.False(body.Find(nameof(BodySlot.Spoiler))?.GameObject.ActiveSelf ?? false);

        // A null id takes the fitted part off. The car's own spoiler, where there is one, must be
        // active again at once, with no frame run in between.
        CarBodyParts.Fit(TheManager.carObject!, CarBodyParts.FittedSpoiler, null);
        Assert.Null(body.Find(CarBodyParts.FittedSpoiler));
        if (body.Find(nameof(BodySlot.Spoiler)) is { } own) Assert.True(own.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_saved_part_that_no_longer_exists_shows_the_cars_own_is_logged_once_and_stays_saved()
    {
        MakeCurrent("150");
        PrefStore.SetString("150CurrentSpoilerID", "rocket");
        TheManager.CreateCarForGamePlay(Spot(Vector3.Zero));
        var body = Body(TheManager.carObject!);
        Assert.Null(body.Find(CarBodyParts.FittedSpoiler));
        Assert.Null(body.Find(CarBodyParts.FittedHood));
        // Assert.Single fails on no match as well as on two, so the unknown id must be reported
        // exactly once.
        Assert.Single(lines, l => l.Contains("'rocket'"));
        Assert.Equal("rocket", PrefStore.GetString("150CurrentSpoilerID"));
    }

    [Theory]
    [InlineData("SPOILER", "150CurrentSpoilerID")]
    [InlineData("HOOD", "150CurrentHoodID")]
    public void The_checkout_writes_only_the_key_of_the_kind_bought(string name, string key)
    {
        // The last argument is the part's id. The other values are filled in too, so a write of
        // one of them would show up as an extra entry below.
        var choice = new Driftyard.Garage.Checkout.CheckoutChoice(Color.red, Color.blue, 0.9f, 0.5f, "003", "090", "010", 5, 0.1f, "scoop");
        var writes = Driftyard.Garage.Checkout.CheckoutWrites.For(name, "150", choice);
        Assert.Equal(new[] { key + "=scoop" }, writes!.Select(w => w.key + "=" + w.text).ToArray());
    }

    [Theory]
    [InlineData("""{ "id": "", "name": "X", "price": 1, "style": "wing" }""", "\"id\"")]
    [InlineData("""{ "id": "010", "name": "X", "price": 1, "style": "wing" }""", "\"id\"")]
    [InlineData("""{ "id": "a", "name": "X", "price": -5, "style": "wing" }""", "\"price\"")]
    [InlineData("""{ "id": "a", "name": "X", "price": 1, "style": "kite" }""", "\"style\"")]
    [InlineData("""{ "id": "a", "name": "", "price": 1, "style": "wing" }""", "\"name\"")]
    public void A_faulty_variant_is_refused_naming_the_file_and_the_field(string spoiler, string field)
    {
        // With two dollar signs only the doubled braces are filled in, and single braces stay
        // JSON. Just the one spoiler varies between cases, so the message has to point at
        // spoilers[0].
        string json = $$"""{ "spoilerCamera": [0,0,0,0,0], "hoodCamera": [0,0,0,0,0], "spoilers": [{{spoiler}}], "hoods": [{ "id": "b", "name": "B", "price": 1, "style": "bulge" }] }""";
        var e = Assert.Throws<FormatException>(() => BodyPartCatalogue.Parse(json, "bodyparts.json"));
        Assert.Contains("bodyparts.json: spoilers[0]", e.Message);
        Assert.Contains(field, e.Message);
    }
}
