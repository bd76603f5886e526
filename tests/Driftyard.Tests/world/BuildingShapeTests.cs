/*
 * Checks how building shapes are planned, which walls count as facing a street, and which atlas
 * texels the trims sample. The shape tests make a footprint, pass it with the authored map's shape
 * settings and a seeded random source to BuildingShapes.Plan, and test the returned form over many
 * seeds. The street test works on plain coordinates, and the texel test reads pixels straight from
 * the day and night atlases. Shapes is the only state the tests share, and changed settings are
 * made as copies of it.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Tests.World;

public class BuildingShapeTests
{
    /// <summary>
    /// Comes from the authored map, so retuning the map's data also changes what these tests run
    /// against. A test that needs certain settings copies this with its own values.
    /// </summary>
    static readonly BuildingShapeData Shapes = AuthoredMap.Data.city.shapes;

    /// <summary>
    /// Size is a Vector2 whose Y holds the depth along z, so a footprint's Size.Y is compared with
    /// z extents throughout. The centre is the same for every building, as the checks measure from
    /// the middle of the roof.
    /// </summary>
    static BuildingFootprint Footprint(BuildingKind kind, int floors, float x, float z, int style = 0) => new()
    {
        Centre = new Vector3(10, 0.15f, -20),
        Size = new Vector2(x, z),
        Floors = floors,
        Style = style,
        Kind = kind,
    };

    public static TheoryData<string, BuildingFootprint> Buildings => new()
    {
        { "a low brick row house", Footprint(BuildingKind.Street, 2, 18, 14) },
        { "a mid-rise stucco block", Footprint(BuildingKind.Street, 6, 26, 20, style: 1) },
        { "a tall street block", Footprint(BuildingKind.Street, 13, 30, 24, style: 5) },
        { "a tall block too slim to step back", Footprint(BuildingKind.Street, 13, 12, 24, style: 5) },
        { "a glass tower", Footprint(BuildingKind.Tower, 34, 36, 30, style: 3) },
        { "a small roof crowded by things", Footprint(BuildingKind.Street, 5, 7, 7) },
        { "a shop", Footprint(BuildingKind.Shop, 2, 30, 18, style: 3) },
        { "a shed", Footprint(BuildingKind.Street, 2, 20, 20, style: BuildingAtlas.Industrial) },
    };

    [Theory]
    [MemberData(nameof(Buildings))]
    public void Every_shape_keeps_within_its_building_and_its_roof_things_apart(string what, BuildingFootprint f)
    {
        // Each seed rolls the optional features differently, and the seeds are fixed, so a failure
        // can be replayed from the seed in its message.
        for (int seed = 0; seed < 200; seed++)
        {
            var form = BuildingShapes.Plan(f, Shapes, new SeededRandom(seed));
            string at = $"{what}, seed {seed}";
            // The lower block keeps at least two storeys unless the building has fewer: 13 floors
            // allow 2 to 13, a single floor only 1.
            Assert.InRange(form.LowerFloors, Math.Min(2, f.Floors), f.Floors);
            // A stepped top must be smaller on both axes, not just one. An unstepped form must
            // still report the whole footprint as its upper size, because the room for roof things
            // is taken from it below.
            if (form.SteppedBack(f))
            {
                Assert.True(form.UpperSize.X < f.Size.X && form.UpperSize.Y < f.Size.Y, $"{at}: the top is no narrower than the block under it");
                Assert.True(form.UpperSize.X >= BuildingShapes.NarrowestUpper && form.UpperSize.Y >= BuildingShapes.NarrowestUpper, $"{at}: the top is a sliver");
            }
            else Assert.Equal(f.Size, form.UpperSize);
            // Ledges are storey numbers below the top of the lower block: with 6 lower floors they
            // may be 1 to 5. With one lower floor the range is empty, so such a form must have no
            // ledges.
            Assert.All(form.Ledges, storey => Assert.InRange(storey, 1, form.LowerFloors - 1));
            Assert.Equal(form.Ledges.Order(), form.Ledges);
            // Only low street buildings may have a pitched roof, and one that has it must carry no
            // props.
            if (form.Pitched)
            {
                Assert.True(f.Kind == BuildingKind.Street && f.Floors <= Shapes.pitchedFloors, $"{at}: a hipped roof on a tall or special building");
                Assert.Empty(form.Props);
            }
            // Props stand on the upper block, with offsets from its middle, so half its size is
            // the limit. On a 7 by 7 roof that is 3.5: a prop 2 wide at offset 2.5 reaches exactly
            // 3.5 and still fits.
            var room = form.UpperSize * 0.5f;
            for (int i = 0; i < form.Props.Count; i++)
            {
                var p = form.Props[i];
                var reach = Vector2.Abs(p.Offset) + new Vector2(p.Size.X, p.Size.Z) * 0.5f;
                Assert.True(reach.X <= room.X && reach.Y <= room.Y, $"{at}: {p.Kind} hangs over the roof's edge");
                // Starting below i tests each pair once and never a prop against itself.
                for (int j = 0; j < i; j++)
                {
                    var q = form.Props[j];
                    // The gap on each axis is the distance between centres less half of both
                    // sizes. Two props 2 wide and 3 apart in x have a gap of 1. A gap of zero or
                    // more on one axis is enough to part them, so props may touch.
                    var apart = Vector2.Abs(p.Offset - q.Offset) - (new Vector2(p.Size.X, p.Size.Z) + new Vector2(q.Size.X, q.Size.Z)) * 0.5f;
                    Assert.True(apart.X >= 0 || apart.Y >= 0, $"{at}: {p.Kind} stands in {q.Kind}");
                }
            }
            if (f.Kind == BuildingKind.Shop) Assert.True(form.Props.Count == 0 && !form.Pitched, $"{at}: the shop's roof holds its sign alone");
        }
    }

    [Fact]
    public void The_shapes_vary_across_buildings_and_switch_off_from_the_data()
    {
        var tall = Footprint(BuildingKind.Street, 13, 30, 24);
        var low = Footprint(BuildingKind.Street, 2, 18, 14);
        // Each plan gets a fresh random source, so the draws made for the tall block cannot shift
        // those of the low one.
        var forms = Enumerable.Range(0, 100).Select(seed => (tall: BuildingShapes.Plan(tall, Shapes, new SeededRandom(seed)), low: BuildingShapes.Plan(low, Shapes, new SeededRandom(seed)))).ToList();
        Assert.Contains(forms, f => f.tall.SteppedBack(tall));
        Assert.Contains(forms, f => f.tall.Props.Any(p => p.Kind == RoofPropKind.WaterTank));
        Assert.Contains(forms, f => f.low.Pitched);
        Assert.Contains(forms, f => !f.low.Pitched);
        Assert.True(forms.Select(f => f.tall.LowerFloors).Distinct().Count() > 1, "every stepped block steps at the same storey");
        var tower = Footprint(BuildingKind.Tower, 30, 36, 30, style: 3);
        // Unlike the features above, which need only turn up for some seed, the plant room must be
        // on the tower for each of these seeds.
        Assert.All(Enumerable.Range(0, 20), seed => Assert.Contains(BuildingShapes.Plan(tower, Shapes, new SeededRandom(seed)).Props, p => p.Kind == RoofPropKind.PlantRoom));

        // Without setbacks the lower block takes all 13 floors. Ledges every 4 storeys from the
        // first give 1, 5 and 9; the next would be 13, which is the top and so no ledge. Style 3
        // gets only the first under the same settings.
        var banded = Shapes with { ledgeEvery = 4, setbackFloors = 0 };
        Assert.Equal([1, 5, 9], BuildingShapes.Plan(tall with { Style = 0 }, banded, new SeededRandom(1)).Ledges);
        Assert.Equal([1], BuildingShapes.Plan(tall with { Style = 3 }, banded, new SeededRandom(1)).Ledges);

        // Zero switches a feature off. For ledgeEvery it stops only the repeats, so the ledge at
        // storey 1 must remain.
        var plain = Shapes with { setbackFloors = 0, pitchedChance = 0, airUnits = 0, hutChance = 0, tankChance = 0, mastChance = 0, ledgeEvery = 0 };
        for (int seed = 0; seed < 50; seed++)
        {
            var a = BuildingShapes.Plan(tall, plain, new SeededRandom(seed));
            var b = BuildingShapes.Plan(low, plain, new SeededRandom(seed));
            Assert.False(a.SteppedBack(tall) || b.Pitched);
            Assert.Empty(a.Props);
            Assert.Equal([1], a.Ledges);
        }
    }

    /// <summary>
    /// The expected value is a bit set: 2 is the wall towards high z, 4 the wall towards high x,
    /// and 1 and 8 together the two low sides. The corner building at -45 with size 10 reaches -50,
    /// the block's edge, on both axes. The courtyard one spans only -10 to 10 and touches none.
    /// </summary>
    [Theory]
    [InlineData("a corner building on the south-west corner", -45f, -45f, 10f, 10f, 1 | 8)]
    [InlineData("a building on the north row", 0f, 45f, 20f, 10f, 2)]
    [InlineData("a building on the east row", 45f, 0f, 10f, 20f, 4)]
    [InlineData("a whole-block building", 0f, 0f, 100f, 100f, 1 | 2 | 4 | 8)]
    [InlineData("a building in the courtyard", 0f, 0f, 20f, 20f, 0)]
    public void A_wall_faces_the_street_when_it_stands_on_the_pavement_line(string what, float x, float z, float w, float d, int expected)
    {
        var sides = BuildingShapes.StreetSides(new Vector3(x, 0, z), new Vector2(w, d), new Vector3(-50, 0, -50), new Vector3(50, 0, 50));
        Assert.True(expected == sides, $"{what}: walls {sides}, expected {expected}");
    }

    [Fact]
    public void Parapets_and_ledges_take_a_texel_of_their_own_front_by_day_and_night()
    {
        var day = BuildingAtlas.Day(AuthoredMap.Data.layout.seed);
        var night = BuildingAtlas.Night(AuthoredMap.Data.layout.seed);
        // Pixel rows run opposite to V, hence 1 - V, and each texel takes four bytes, of which the
        // last is skipped. U must stay below 1 and V above 0, or the index lands outside the
        // intended row.
        Vector3 At(Texture2D t, Vector2 uv)
        {
            int x = (int)(uv.X * BuildingAtlas.Width), y = (int)((1 - uv.Y) * BuildingAtlas.Height);
            int i = (y * BuildingAtlas.Width + x) * 4;
            return new Vector3(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]) / 255f;
        }
        for (int style = 0; style < BuildingAtlas.FacadeStyles; style++)
        {
            // Industrial fronts are expected to show their wall colour where the other styles show
            // a trim colour.
            var trim = style == BuildingAtlas.Industrial ? BuildingAtlas.WallColour(style) : BuildingAtlas.TrimColour(style);
            // A glass front has no plain wall: its mullions stand in for it.
            var wall = BuildingAtlas.Glazed(style) ? BuildingAtlas.TrimColour(style) : BuildingAtlas.WallColour(style);
            // Within the grain painted over every wall.
            Assert.True(Vector3.Distance(At(day, BuildingAtlas.WallUv(style)), wall) < 0.1f, $"style {style}: wall texel");
            Assert.True(Vector3.Distance(At(day, BuildingAtlas.TrimUv(style)), trim) < 0.1f, $"style {style}: trim texel");
            // Vector length serves as brightness here, so the night texel must have less than half
            // the day's.
            Assert.True(At(night, BuildingAtlas.WallUv(style)).Length() < At(day, BuildingAtlas.WallUv(style)).Length() * 0.5f, $"style {style}: the wall texel is not dimmed at night");
        }
        // Painted roofs and roof things keep their own colours on the plain texel, lifted by its brightness.
        var plain = At(day, BuildingAtlas.PlainUv) / BuildingAtlas.PlainLevel;
        Assert.True(plain.X > 0.93f && plain.Y > 0.93f && plain.Z > 0.9f && plain.X < 1.06f, $"the plain texel is {plain} after its lift, not white");
    }
}
