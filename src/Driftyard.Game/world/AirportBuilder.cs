/*
 * Turns the map's airport data into meshes and colliders, spread over the map pieces. Build runs
 * once through aprons, hangars, terminal, tower, planes, runway lights and fence, and each step
 * asks MapPieces for the piece at its position and adds to that piece's builders. Vertices are
 * given in world coordinates, so the helpers rotate and move local shapes themselves. A builder's
 * CurrentColor applies to the shapes added after it, so it has to be set before each part.
 */
using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>The airport: aprons, arched hangars, the terminal, the control tower, parked planes and the runway lights.</summary>
public static class AirportBuilder
{
    public static void Build(MapPieces pieces)
    {
        var airport = pieces.Map.airport;
        var palette = pieces.Map.layout.palette;
        var floor = pieces.Map.city.floorHeight;
        foreach (var apron in airport.aprons)
        {
            var piece = pieces.At(apron.position);
            var b = piece.Mesh(WorldMaterial.Pavement);
            b.CurrentColor = palette.concrete;
            // Half the size on each side of the centre; aprons have no heading here, so they lie
            // along the world axes.
            var half = new Vector3(apron.size.X / 2, 0, apron.size.Z / 2);
            Shapes.GroundRect(b, apron.position - half, apron.position + half, 0.005f, WorldTextures.PavementTile * 3);
            piece.Colliders.Add(LandscapeBuilder.GroundBox(apron.position - half, apron.position + half, 0, WorldSurfaces.Concrete));
        }
        foreach (var h in airport.hangars) Hangar(pieces, h, palette);
        var t = airport.terminal;
        // Height is turned into whole floors: 13 units with 4-unit floors is 3.25, so 3 floors.
        // The minimum of 1 keeps a low terminal from vanishing.
        var terminal = new BuildingFootprint
        {
            Centre = t.position, Size = new Vector2(t.size.X, t.size.Z), Heading = t.heading,
            Floors = Math.Max(1, (int)MathF.Round(t.size.Y / floor)), Style = t.style, Kind = BuildingKind.Street, Roof = 3,
        };
        var tp = pieces.At(t.position);
        CityBuilder.Building(tp.Mesh(WorldMaterial.Building), terminal, floor, Color.white);
        // StaticBox is placed by its centre, hence the lift by half the height from the ground
        // position.
        tp.Colliders.Add(new StaticBox(t.position + new Vector3(0, t.size.Y / 2, 0), t.size, t.heading, WorldSurfaces.Building));
        Tower(pieces, airport, palette);
        foreach (var plane in airport.planes) Plane(pieces, plane, palette);
        RunwayLights(pieces, airport, palette);
        Fence(pieces, pieces.Map.Area("airportParent"), airport.fenceInset, palette);
    }

    /// <summary>A wire fence round the airfield, open where roads pass through it.</summary>
    static void Fence(MapPieces pieces, AreaData area, float inset, MapPalette palette)
    {
        // An inset of zero or less means the airfield gets no fence.
        if (inset <= 0) return;
        var piece = pieces.Piece(area.name);
        var min = area.min + new Vector3(inset, 0, inset);
        var max = area.max - new Vector3(inset, 0, inset);
        var corners = new[] { min, new Vector3(min.X, 0, max.Z), max, new Vector3(max.X, 0, min.Z) };
        // The corners run round the rectangle, and the modulo joins the last one back to the first
        // to close the loop.
        for (int side = 0; side < 4; side++) LandscapeBuilder.Fence(pieces, piece, corners[side], corners[(side + 1) % 4], 2.4f, palette);
    }

    /// <summary>A hangar: a half-round roof along its length, closed at the back, a big door at the front.</summary>
    static void Hangar(MapPieces pieces, BoxPlacement h, MapPalette palette)
    {
        var piece = pieces.At(h.position);
        var b = piece.Mesh(WorldMaterial.Props);
        var rot = Shapes.Heading(h.heading);
        // Maps hangar coordinates to the world: x across, y up, z along the length with the door
        // end at positive z.
        Vector3 P(float x, float y, float z) => h.position + Vector3.Transform(new Vector3(x, y, z), rot);
        const int segments = 12;
        // Half the width but the full height, so the arch is half an ellipse and a true half
        // circle only when the height is half the width. Both must be non-zero, as the normals
        // divide by them.
        float rx = h.size.X / 2, ry = h.size.Y, hz = h.size.Z / 2;
        b.CurrentColor = palette.metal * 1.1f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.PI * i / segments, a1 = MathF.PI * (i + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * rx, MathF.Sin(a0) * ry, 0);
            var p1 = new Vector3(MathF.Cos(a1) * rx, MathF.Sin(a1) * ry, 0);
            var mid = (p0 + p1) * 0.5f;
            // Dividing by the radii gives the direction of the strip's middle angle, 7.5 degrees
            // for the first of the twelve 15-degree strips. One normal per strip shades it flat.
            var n = Vector3.Transform(Vector3.Normalize(new Vector3(mid.X / rx, mid.Y / ry, 0)), rot);
            Shapes.Face(b, P(p0.X, p0.Y, -hz), P(p0.X, p0.Y, hz), P(p1.X, p1.Y, hz), P(p1.X, p1.Y, -hz), n);
        }
        var back = Vector3.Transform(-Vector3.UnitZ, rot);
        var front = -back;
        var ends = new[] { (-hz, back), (hz, front) };
        foreach (var (z, normal) in ends)
        {
            b.CurrentColor = z < 0 ? palette.metal * 0.9f : palette.concrete;
            var centre = P(0, 0, z);
            // Uses the same angles as the roof strips so the end wall meets the roof edge without
            // gaps; 13 points give 12 triangles.
            var rim = Enumerable.Range(0, segments + 1).Select(i =>
            {
                float a = MathF.PI * i / segments;
                return P(MathF.Cos(a) * rx, MathF.Sin(a) * ry, z);
            }).ToList();
            for (int i = 0; i < segments; i++)
            {
                // The same rim order winds opposite ways at the two ends, so the cross product is
                // compared with the outward normal and two corners are swapped where needed.
                var n = Vector3.Cross(rim[i] - centre, rim[i + 1] - centre);
                if (Vector3.Dot(n, normal) >= 0) b.Triangle(centre, rim[i], rim[i + 1]);
                else b.Triangle(centre, rim[i + 1], rim[i]);
            }
        }
        // The door: a darker panel just proud of the front wall.
        b.CurrentColor = palette.metal * 0.55f;
        Shapes.Panel(b, P(0, ry * 0.35f, hz + 0.1f), Vector3.Transform(new Vector3(-rx * 0.7f, 0, 0), rot), new Vector3(0, ry * 0.35f, 0));
        // The collider is a full block, so the door cannot be driven through and the space beside
        // the arch is solid too.
        piece.Colliders.Add(new StaticBox(h.position + new Vector3(0, ry / 2, 0), new Vector3(h.size.X, ry, h.size.Z), h.heading, WorldSurfaces.Building));
    }

    /// <summary>
    /// Parts are stacked from the tower height. At 30, the cab fills 30 to 34, the roof slab 34 to
    /// 34.6, and the pole rises from there with the red night light near its tip. Only the shaft
    /// gets a collider.
    /// </summary>
    static void Tower(MapPieces pieces, AirportData airport, MapPalette palette)
    {
        var at = airport.tower;
        var piece = pieces.At(at.position);
        var b = piece.Mesh(WorldMaterial.Props);
        float height = airport.towerHeight;
        b.CurrentColor = palette.concrete;
        b.Cylinder(at.position + new Vector3(0, height / 2, 0), 2.6f, height, 12, null, false);
        b.CurrentColor = new Color(0.2f, 0.3f, 0.38f);
        b.Cylinder(at.position + new Vector3(0, height + 2f, 0), 5.5f, 4f, 12);
        b.CurrentColor = palette.concrete * 0.9f;
        b.Cylinder(at.position + new Vector3(0, height + 4.3f, 0), 6.2f, 0.6f, 12);
        b.CurrentColor = palette.hazard;
        Shapes.Pole(b, at.position + new Vector3(0, height + 4.6f, 0), 0.3f, 6f);
        piece.Colliders.Add(new StaticBox(at.position + new Vector3(0, height / 2, 0), new Vector3(5.2f, height, 5.2f), 0, WorldSurfaces.Building));
        // The colour reaches the box below only because both Night calls give the same builder.
        piece.Night(WorldMaterial.NightGlow).CurrentColor = new Color(1f, 0.2f, 0.15f);
        Shapes.Box(piece.Night(WorldMaterial.NightGlow), at.position + new Vector3(0, height + 10.5f, 0), new Vector3(0.6f, 0.6f, 0.6f));
    }

    /// <summary>A parked airliner made of simple parts: fuselage, wings, tail, engines.</summary>
    static void Plane(MapPieces pieces, Placement at, MapPalette palette)
    {
        var piece = pieces.At(at.position);
        var b = piece.Mesh(WorldMaterial.Props);
        var rot = at.Rotation;
        Vector3 P(float x, float y, float z) => at.position + Vector3.Transform(new Vector3(x, y, z), rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        b.CurrentColor = new Color(0.92f, 0.93f, 0.95f);
        b.Cylinder(P(0, 4f, 0), 2.1f, 36f, 12, forward);
        b.CurrentColor = new Color(0.8f, 0.82f, 0.85f);
        Shapes.Box(b, P(0, 3.2f, 1f), new Vector3(34f, 0.5f, 6f), at.heading);
        Shapes.Box(b, P(0, 5.2f, -16f), new Vector3(12f, 0.4f, 3f), at.heading);
        b.CurrentColor = palette.hazard;
        Shapes.Box(b, P(0, 6f, -16.5f), new Vector3(0.5f, 6f, 4f), at.heading);
        b.CurrentColor = new Color(0.55f, 0.57f, 0.6f);
        foreach (float x in new[] { -7f, 7f }) b.Cylinder(P(x, 2.4f, 2.5f), 1f, 4f, 10, forward);
        piece.Colliders.Add(new StaticBox(P(0, 4f, 0), new Vector3(4.2f, 4.2f, 36f), at.heading, WorldSurfaces.Metal));
        // The centre is the wing's 3.2 plus half its 0.5 thickness. Tail and engines have no
        // collider.
        piece.Colliders.Add(new StaticBox(P(0, 3.45f, 1f), new Vector3(34f, 0.5f, 6f), at.heading, WorldSurfaces.Metal));
    }

    /// <summary>Edge lights along both sides of the runway, shown at night.</summary>
    static void RunwayLights(MapPieces pieces, AirportData airport, MapPalette palette)
    {
        // A map without this runway edge simply gets no lights.
        if (!pieces.Roads.TryGetEdge(airport.runway, out var runway)) return;
        float half = runway.Data.width * 0.5f + 1f;
        // The spacing must be positive or the loop would not end. For length 100, setbacks of 10
        // and spacing 20, pairs stand at 12, 32, 52 and 72.
        for (float s = runway.StartSetback + 2; s <= runway.Length - runway.EndSetback - 2; s += airport.runwayLightSpacing)
            foreach (int side in new[] { -1, 1 })
            {
                var p = runway.PointAt(s) + runway.RightAt(s) * (side * half);
                var glow = pieces.At(p).Night(WorldMaterial.NightGlow, p);
                glow.CurrentColor = palette.runwayLight;
                Shapes.Box(glow, p, new Vector3(0.5f, 0.4f, 0.5f));
                var props = pieces.At(p).Mesh(WorldMaterial.Props, p);
                props.CurrentColor = palette.metal;
                // Slightly smaller than the glow box, so the glow encloses the lamp at night.
                Shapes.Box(props, p, new Vector3(0.45f, 0.35f, 0.45f));
            }
    }
}
