using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>Ramps, jumps (take-off, gap, landing) and tunnels with the hill heaped over them.</summary>
public static class FeatureBuilder
{
    public static void Build(MapPieces pieces)
    {
        var f = pieces.Map.features;
        var palette = pieces.Map.layout.palette;
        foreach (var r in f.ramps)
            Wedge(pieces, r.position, r.heading, new Vector3(r.width, r.height, r.length), palette, rising: true);
        foreach (var j in f.jumps)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, Shapes.Heading(j.heading));
            Wedge(pieces, j.position, j.heading, new Vector3(j.width, j.height, j.rampLength), palette, rising: true);
            // The landing starts a little lower than the take-off, so a car that clears the gap lands on its slope;
            // a car that falls short meets a slope rising out of the gap's end, never a wall.
            var landing = j.position + forward * (j.rampLength + j.gap);
            float landingHeight = j.height * 0.85f;
            float face = landingHeight / MathF.Tan(LandingFaceDegrees * MathF.PI / 180f);
            Wedge(pieces, landing - forward * face, j.heading, new Vector3(j.width + 4, landingHeight, face), palette, rising: true);
            Wedge(pieces, landing, j.heading, new Vector3(j.width + 4, landingHeight, j.landingLength), palette, rising: false);
        }
        foreach (var t in f.tunnels) Tunnel(pieces, t, palette);
    }

    /// <summary>Steepness of the slope that closes a jump's gap under the landing's top edge.</summary>
    const float LandingFaceDegrees = 55f;

    /// <summary>
    /// A wedge on the ground starting at <paramref name="foot"/> and running along the heading: rising from
    /// the ground to its height, or falling from its height back to the ground. Its collider is its own mesh.
    /// </summary>
    static void Wedge(MapPieces pieces, Vector3 foot, float heading, Vector3 size, MapPalette palette, bool rising)
    {
        var piece = pieces.At(foot);
        float ground = pieces.GroundHeight(foot);
        var forward = Vector3.Transform(Vector3.UnitZ, Shapes.Heading(heading));
        var centre = foot + forward * (size.Z * 0.5f) + new Vector3(0, ground + size.Y * 0.5f, 0);
        // A wedge is tall at its +z end; turn a falling one round.
        var rotation = Shapes.Heading(rising ? heading : heading + 180f);
        var placement = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre);

        var b = piece.Mesh(WorldMaterial.Pavement);
        b.CurrentColor = palette.concrete * 0.95f;
        b.CurrentTransform = placement;
        b.Wedge(Vector3.Zero, size);
        b.CurrentTransform = Matrix4x4.Identity;

        // Hazard stripes along both edges of the slope.
        var stripes = piece.Mesh(WorldMaterial.Props);
        stripes.CurrentColor = palette.hazard;
        float slopeLength = MathF.Sqrt(size.Y * size.Y + size.Z * size.Z);
        float pitch = MathF.Atan2(size.Y, size.Z) * 180f / MathF.PI;
        var tilt = MathUtil.Euler(-pitch, 0, 0);
        foreach (float x in new[] { -size.X / 2 + 0.35f, size.X / 2 - 0.35f })
        {
            var local = new Vector3(x, 0.03f, 0);
            var at = Vector3.Transform(local, placement);
            Shapes.Box(stripes, at, new Vector3(0.5f, 0.04f, slopeLength), Quaternion.Normalize(rotation * tilt));
        }

        var collider = new MeshBuilder { CurrentTransform = placement };
        collider.Wedge(Vector3.Zero, size);
        piece.Colliders.Add(new StaticMesh(collider.Build("ramp"), WorldSurfaces.Concrete));
    }

    /// <summary>Walls, roof and ceiling lamps over a stretch of road, and a hill over the whole with portals at both ends.</summary>
    static void Tunnel(MapPieces pieces, TunnelData t, MapPalette palette)
    {
        if (!pieces.Roads.TryGetEdge(t.edge, out var e)) return;
        float s0 = e.Length * t.start, s1 = e.Length * t.end, length = s1 - s0;
        var mid = e.PointAt((s0 + s1) / 2);
        var piece = pieces.At(mid);
        float heading = e.HeadingAt(s0);
        var forward = e.DirectionAt(s0);
        var right = e.RightAt(s0);
        float inner = e.Data.width * 0.5f + 1.5f, wall = 1.2f;

        var concrete = piece.Mesh(WorldMaterial.Pavement);
        concrete.CurrentColor = palette.concrete * 0.85f;
        foreach (int side in new[] { -1, 1 })
        {
            var foot = mid + right * (side * (inner + wall / 2));
            Shapes.Box(concrete, foot, new Vector3(wall, t.height, length), heading);
            piece.Colliders.Add(new StaticBox(foot + new Vector3(0, t.height / 2, 0), new Vector3(wall, t.height, length), heading, WorldSurfaces.Concrete));
        }
        Shapes.Box(concrete, mid + new Vector3(0, t.height, 0), new Vector3(2 * (inner + wall), 1f, length), heading, bottom: true);
        piece.Colliders.Add(new StaticBox(mid + new Vector3(0, t.height + 0.5f, 0), new Vector3(2 * (inner + wall), 1f, length), heading, WorldSurfaces.Concrete));

        var lamps = piece.Mesh(WorldMaterial.Lamp);
        lamps.CurrentColor = new Color(1f, 0.9f, 0.7f);
        for (float s = 5; s < length - 2; s += 8)
        {
            var at = mid + forward * (s - length / 2) + new Vector3(0, t.height - 0.05f, 0);
            Shapes.Panel(lamps, at, forward * 1.2f, right * 0.2f);
        }
        TunnelLights(pieces, t, mid, heading, length, inner + wall);
        Hill(pieces, piece, t, mid, forward, right, length, inner + wall, palette);
        var (uvMin, uvMax) = pieces.Signs.Uv("TUNNEL");
        foreach (int end in new[] { -1, 1 })
        {
            var portal = mid + forward * (end * (length / 2 + 0.2f)) + new Vector3(0, t.height + 1.6f, 0);
            // Each sign faces away from the tunnel, towards the traffic that comes in at that end.
            var signRight = right * (-end * 3.2f);
            Shapes.Panel(piece.Mesh(WorldMaterial.Signs), portal, signRight, new Vector3(0, 0.4f, 0), uvMin, uvMax);
        }
    }

    /// <summary>
    /// The tunnel's lamps give real light, which costs every pixel on screen wherever they are; so they are the
    /// detailed scenery of a detail area round the tunnel, shown only while the car is inside it.
    /// </summary>
    static void TunnelLights(MapPieces pieces, TunnelData t, Vector3 mid, float heading, float length, float halfWidth)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Shapes.Heading(heading));
        int count = Math.Max(1, (int)(length / 25));
        pieces.Piece(MapPieces.DetailAreasName).Objects.Add((parent, _) =>
        {
            var area = new GameObject("TunnelDetails") { Tag = TriggerTags.DetailArea };
            area.Transform.SetParent(parent, false);
            area.Transform.Position = mid;
            area.Transform.Rotation = Shapes.Heading(heading);
            var box = area.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(halfWidth * 2, t.height + 2, length + 40);
            box.center = new Vector3(0, box.size.Y / 2, 0);
            var details = new GameObject("Details");
            details.Transform.SetParent(area.Transform, false);
            for (int k = 0; k < count; k++)
            {
                var lamp = new GameObject("TunnelLight");
                lamp.Transform.SetParent(details.Transform, false);
                lamp.Transform.Position = mid + forward * ((k + 0.5f) * length / count - length / 2) + new Vector3(0, t.height - 1f, 0);
                var light = lamp.AddComponent<Light>();
                light.type = LightType.Point;
                light.color = new Color(1f, 0.85f, 0.6f);
                light.range = 18f;
                light.intensity = 1.2f;
            }
            details.SetActive(false);
        });
    }

    /// <summary>
    /// A long mound over the tunnel: flat top, sloping sides down to the ground, and end walls with the portal
    /// opening left out. It collides as its own mesh.
    /// </summary>
    static void Hill(MapPieces pieces, AreaContent piece, TunnelData t, Vector3 mid, Vector3 forward, Vector3 right, float length, float opening, MapPalette palette)
    {
        float halfBase = t.hillWidth / 2, halfTop = t.hillWidth * 0.18f, top = t.hillHeight, half = length / 2;
        Vector3 P(float x, float y, float z) => mid + right * x + new Vector3(0, y, 0) + forward * z;
        var grass = piece.Mesh(WorldMaterial.Ground);
        var collider = new MeshBuilder();
        foreach (var b in new[] { grass, collider })
        {
            b.CurrentColor = palette.grassDark;
            Shapes.Face(b, P(-halfBase, 0, -half), P(-halfTop, top, -half), P(-halfTop, top, half), P(-halfBase, 0, half), Vector3.Normalize(-right * top + Vector3.UnitY * (halfBase - halfTop)));
            Shapes.Face(b, P(halfBase, 0, half), P(halfTop, top, half), P(halfTop, top, -half), P(halfBase, 0, -half), Vector3.Normalize(right * top + Vector3.UnitY * (halfBase - halfTop)));
            Shapes.Face(b, P(-halfTop, top, -half), P(halfTop, top, -half), P(halfTop, top, half), P(-halfTop, top, half), Vector3.UnitY);
        }
        var rock = piece.Mesh(WorldMaterial.Pavement);
        rock.CurrentColor = palette.rock;
        float portalTop = t.height + 1f;
        foreach (int end in new[] { -1, 1 })
        {
            float z = end * half;
            var n = forward * end;
            // The end wall round the opening: the two sides, and the part above the opening.
            foreach (var b in new[] { rock, collider })
            {
                Shapes.Face(b, P(-halfBase, 0, z), P(-halfTop, top, z), P(-opening, top, z), P(-opening, 0, z), n);
                Shapes.Face(b, P(opening, 0, z), P(opening, top, z), P(halfTop, top, z), P(halfBase, 0, z), n);
                Shapes.Face(b, P(-opening, portalTop, z), P(-opening, top, z), P(opening, top, z), P(opening, portalTop, z), n);
            }
        }
        piece.Colliders.Add(new StaticMesh(collider.Build("tunnel hill"), WorldSurfaces.Offroad));
    }
}
