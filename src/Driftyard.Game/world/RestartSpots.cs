using System.Numerics;

namespace Driftyard.World;

/// <summary>A place a car can be put back on its wheels: a point on the ground and the heading it faces.</summary>
public readonly record struct RestartSpot(Vector3 Position, float Heading);

/// <summary>
/// Where a reset puts the car: spots along every road's lanes (both ways), along the off-road tracks and at the
/// restart zones' own positions, so the nearest one is always on a way the car can drive on.
/// </summary>
public static class RestartSpots
{
    /// <summary>Metres between spots along a road or a track.</summary>
    const float Spacing = 10f;

    public static IReadOnlyList<RestartSpot> From(MapPieces pieces)
    {
        var spots = new List<RestartSpot>();
        var features = Footprints(pieces.Map.features);
        foreach (var e in pieces.Roads.Edges)
        {
            float start = e.StartSetback, end = e.Length - e.EndSetback;
            float lane = e.Data.width * 0.25f;
            for (float s = start; s <= end; s += Spacing)
            {
                var centre = e.PointAt(s);
                var right = e.RightAt(s);
                float heading = e.HeadingAt(s);
                if (features.Any(f => f.Contains(centre))) continue;
                spots.Add(OnGround(pieces, centre + right * lane, heading));
                spots.Add(OnGround(pieces, centre - right * lane, heading + 180f));
            }
        }
        foreach (var track in pieces.Map.offroad.tracks)
            for (int i = 0; i + 1 < track.points.Length; i++)
            {
                var a = track.points[i];
                var b = track.points[i + 1];
                var along = b - a;
                float length = new Vector2(along.X, along.Z).Length();
                if (length < 0.01f) continue;
                float heading = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
                for (float s = 0; s < length; s += Spacing)
                {
                    var p = a + along * (s / length);
                    spots.Add(OnGround(pieces, p, heading));
                    spots.Add(OnGround(pieces, p, heading + 180f));
                }
            }
        foreach (var t in pieces.Map.triggers)
            foreach (var p in t.restartPositions ?? Array.Empty<Placement>())
                spots.Add(OnGround(pieces, p.position, p.heading));
        return spots;
    }

    /// <summary>The ground a ramp or a jump covers, with a margin: a car is never put back on top of one or inside it.</summary>
    readonly record struct Footprint(Vector3 Foot, Vector3 Forward, float Length, float HalfWidth)
    {
        public bool Contains(Vector3 p)
        {
            var d = p - Foot;
            float along = d.X * Forward.X + d.Z * Forward.Z;
            float across = MathF.Abs(d.X * Forward.Z - d.Z * Forward.X);
            return along > -FootprintMargin && along < Length + FootprintMargin && across < HalfWidth + FootprintMargin;
        }
    }

    const float FootprintMargin = 6f;

    static List<Footprint> Footprints(FeatureData f)
    {
        static Vector3 Forward(float heading) => new(MathF.Sin(heading * MathF.PI / 180f), 0, MathF.Cos(heading * MathF.PI / 180f));
        var list = f.ramps.Select(r => new Footprint(r.position, Forward(r.heading), r.length, r.width / 2)).ToList();
        list.AddRange(f.jumps.Select(j => new Footprint(j.position, Forward(j.heading), j.rampLength + j.gap + j.landingLength, j.width / 2 + 2)));
        return list;
    }

    static RestartSpot OnGround(MapPieces pieces, Vector3 p, float heading) =>
        new(new Vector3(p.X, pieces.GroundHeight(p), p.Z), heading);

    /// <summary>
    /// The spot for a car at a place facing a heading: the nearest one, and of spots about as near (the two lanes of
    /// a road) the one that faces most nearly the car's way. Null when there are none.
    /// </summary>
    public static RestartSpot? Nearest(IReadOnlyList<RestartSpot> spots, Vector3 at, float heading)
    {
        RestartSpot? best = null;
        float bestScore = float.MaxValue;
        foreach (var spot in spots)
        {
            float distance = new Vector2(spot.Position.X - at.X, spot.Position.Z - at.Z).Length();
            // A turn-round counts as a few metres more: the lane that goes the car's way wins over the one a lane over.
            float turn = MathF.Abs(Platform.MathUtil.DeltaAngle(heading, spot.Heading)) / 180f;
            float score = distance + turn * TurnRoundMetres;
            if (score < bestScore)
            {
                bestScore = score;
                best = spot;
            }
        }
        return best;
    }

    /// <summary>How many metres nearer a spot facing the other way must be to be chosen.</summary>
    const float TurnRoundMetres = 8f;
}
