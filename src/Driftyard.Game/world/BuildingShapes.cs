using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>city.json "shapes": how the generated buildings are dressed beyond their box (metres unless named).</summary>
public sealed record BuildingShapeData
{
    /// <summary>How far the parapet round a flat roof stands above the top storey.</summary>
    public float parapetHeight { get; init; } = 0.9f;
    /// <summary>How far the cornice band at the roof line stands out of the wall, and how far below the roof it starts.</summary>
    public float corniceDepth { get; init; } = 0.3f;
    public float corniceDrop { get; init; } = 0.4f;
    /// <summary>The ledge over the ground floor (and every <see cref="ledgeEvery"/> storeys up a masonry front; 0 for none).</summary>
    public float ledgeDepth { get; init; } = 0.2f;
    public float ledgeHeight { get; init; } = 0.3f;
    public int ledgeEvery { get; init; } = 4;
    /// <summary>Buildings of at least this many storeys step back above <see cref="setbackShare"/> of them (0 for none).</summary>
    public int setbackFloors { get; init; } = 9;
    public float setbackInset { get; init; } = 3.5f;
    public float setbackShare { get; init; } = 0.6f;
    /// <summary>Street buildings of at most this many storeys may get a hipped roof instead of a flat one.</summary>
    public int pitchedFloors { get; init; } = 3;
    public float pitchedChance { get; init; } = 0.4f;
    /// <summary>Rise of a hipped roof per metre from its eaves towards the ridge, and how far its eaves reach out.</summary>
    public float pitchSlope { get; init; } = 0.55f;
    public float eaves { get; init; } = 0.5f;
    public Color[] roofColours { get; init; } = [new(0.55f, 0.27f, 0.2f), new(0.33f, 0.35f, 0.4f)];
    /// <summary>Share of shop-front bay pairs on a street wall that get an awning, its reach and its fall.</summary>
    public float awningChance { get; init; } = 0.6f;
    public float awningDepth { get; init; } = 1.5f;
    public float awningDrop { get; init; } = 0.6f;
    /// <summary>Most air units on one roof, and the chances of a stair hut, a water tank and a mast.</summary>
    public int airUnits { get; init; } = 3;
    public float hutChance { get; init; } = 0.6f;
    public float tankChance { get; init; } = 0.35f;
    public float mastChance { get; init; } = 0.3f;
    public Color hutColour { get; init; } = new(0.66f, 0.64f, 0.6f);
    public Color unitColour { get; init; } = new(0.78f, 0.79f, 0.8f);
    public Color tankColour { get; init; } = new(0.45f, 0.33f, 0.24f);
}

public enum RoofPropKind { StairHut, AirUnit, WaterTank, Mast, PlantRoom }

/// <summary>A thing standing on a roof: its kind, its centre in the building's own axes (x across, z along) and its size.</summary>
public readonly record struct RoofProp(RoofPropKind Kind, Vector2 Offset, Vector3 Size);

/// <summary>
/// The shape chosen for one building: where its upper storeys step back, whether it has a hipped roof, the
/// storeys its ledges run over and what stands on its top roof.
/// </summary>
public sealed record BuildingForm(int LowerFloors, Vector2 UpperSize, bool Pitched, IReadOnlyList<int> Ledges, IReadOnlyList<RoofProp> Props)
{
    public bool SteppedBack(BuildingFootprint f) => LowerFloors < f.Floors;
}

/// <summary>Chooses each building's shape from the shape data and its own seeded stream.</summary>
public static class BuildingShapes
{
    /// <summary>The narrowest an upper part may get; a footprint that would leave less keeps its walls straight.</summary>
    public const float NarrowestUpper = 8f;
    /// <summary>Room kept between roof things, and between them and the roof's edge.</summary>
    public const float PropGap = 0.6f;

    /// <summary>How far an awning's valance hangs below the fascia it starts under.</summary>
    public const float Valance = 0.3f;
    /// <summary>Where an awning meets the wall: just under the ledge over the ground floor.</summary>
    public static float AwningTop(CityData city) => city.floorHeight - 0.05f;
    /// <summary>The lowest point of an awning over the pavement.</summary>
    public static float AwningBottom(CityData city) => AwningTop(city) - city.shapes.awningDrop - Valance;

    public static BuildingForm Plan(BuildingFootprint f, BuildingShapeData s, SeededRandom rng)
    {
        int lower = f.Floors;
        var upper = f.Size;
        if (s.setbackFloors > 0 && f.Floors >= s.setbackFloors && f.Kind is BuildingKind.Street or BuildingKind.Tower)
        {
            // Each side steps in by its own share of the inset, so stepped blocks do not all look alike.
            float inset = s.setbackInset * rng.Range(0.7f, 1.1f);
            var stepped = f.Size - new Vector2(2 * inset);
            if (stepped.X >= NarrowestUpper && stepped.Y >= NarrowestUpper)
            {
                lower = Math.Clamp((int)MathF.Round(f.Floors * s.setbackShare * rng.Range(0.85f, 1.15f)), 2, f.Floors - 1);
                upper = stepped;
            }
        }
        bool pitched = f.Kind == BuildingKind.Street && f.Floors <= s.pitchedFloors && !BuildingAtlas.Glazed(f.Style) && f.Style != BuildingAtlas.Industrial
            && s.roofColours.Length > 0 && rng.Chance(s.pitchedChance);
        var ledges = new List<int>();
        if (f.Floors >= 2 && f.Style != BuildingAtlas.Industrial && s.ledgeHeight > 0)
        {
            ledges.Add(1);
            if (s.ledgeEvery > 0 && !BuildingAtlas.Glazed(f.Style))
                for (int k = 1 + s.ledgeEvery; k < lower; k += s.ledgeEvery) ledges.Add(k);
        }
        var props = pitched || f.Kind == BuildingKind.Shop ? new List<RoofProp>() : RoofProps(f, upper, s, rng);
        return new BuildingForm(lower, upper, pitched, ledges, props);
    }

    /// <summary>
    /// A tower's plant room, a stair hut, a water tank, air units and a mast, each tried a few times at a random place on the roof
    /// and left out where it finds no room clear of the others.
    /// </summary>
    static List<RoofProp> RoofProps(BuildingFootprint f, Vector2 roof, BuildingShapeData s, SeededRandom rng)
    {
        var placed = new List<RoofProp>();
        var room = roof * 0.5f - new Vector2(PropGap);
        if (room.X <= 0 || room.Y <= 0) return placed;
        bool tower = f.Kind == BuildingKind.Tower;
        void Try(RoofPropKind kind, Vector3 size)
        {
            var half = new Vector2(size.X, size.Z) * 0.5f;
            for (int attempt = 0; attempt < 6; attempt++)
            {
                var free = room - half;
                if (free.X < 0 || free.Y < 0) return;
                var at = new Vector2(rng.Range(-free.X, free.X), rng.Range(-free.Y, free.Y));
                var candidate = new RoofProp(kind, at, size);
                if (placed.Any(p => Touch(p, candidate))) continue;
                placed.Add(candidate);
                return;
            }
        }
        // A tower's crown: the lift and plant room, a good share of its roof and a storey and a half high.
        if (tower) Try(RoofPropKind.PlantRoom, new Vector3(room.X * rng.Range(0.7f, 1.1f), rng.Range(4.5f, 6.5f), room.Y * rng.Range(0.7f, 1.1f)));
        if (f.Floors >= 3 && rng.Chance(s.hutChance)) Try(RoofPropKind.StairHut, new Vector3(rng.Range(2.4f, 3.4f), rng.Range(2.4f, 2.9f), rng.Range(2.6f, 4f)));
        if (f.Floors >= 4 && rng.Chance(tower ? s.tankChance * 0.5f : s.tankChance))
        {
            float across = rng.Range(2.4f, 3.4f);
            Try(RoofPropKind.WaterTank, new Vector3(across, rng.Range(3.8f, 5f), across));
        }
        int units = rng.Range(0, s.airUnits + 1);
        for (int k = 0; k < units; k++) Try(RoofPropKind.AirUnit, new Vector3(rng.Range(1.2f, 2.4f), rng.Range(0.9f, 1.4f), rng.Range(1.2f, 2.8f)));
        if (rng.Chance(tower ? MathF.Min(1f, s.mastChance * 2) : s.mastChance)) Try(RoofPropKind.Mast, new Vector3(0.6f, tower ? rng.Range(8f, 16f) : rng.Range(4f, 7f), 0.6f));
        return placed;
    }

    static bool Touch(RoofProp a, RoofProp b)
    {
        var reach = (new Vector2(a.Size.X, a.Size.Z) + new Vector2(b.Size.X, b.Size.Z)) * 0.5f + new Vector2(PropGap);
        var d = Vector2.Abs(a.Offset - b.Offset);
        return d.X < reach.X && d.Y < reach.Y;
    }

    /// <summary>
    /// Which walls of a street building face a street (bit w for wall w, the walls counted as
    /// <see cref="CityBuilder.Building"/> goes round them: -x, +z, +x, -z): those standing on the block's pavement line.
    /// </summary>
    public static int StreetSides(Vector3 centre, Vector2 size, Vector3 innerMin, Vector3 innerMax)
    {
        const float near = 1f;
        int sides = 0;
        if (MathF.Abs(centre.X - size.X * 0.5f - innerMin.X) < near) sides |= 1;
        if (MathF.Abs(centre.Z + size.Y * 0.5f - innerMax.Z) < near) sides |= 2;
        if (MathF.Abs(centre.X + size.X * 0.5f - innerMax.X) < near) sides |= 4;
        if (MathF.Abs(centre.Z - size.Y * 0.5f - innerMin.Z) < near) sides |= 8;
        return sides;
    }
}
