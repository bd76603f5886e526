using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// The city's signs: a street-name post at a corner of each junction naming both streets, a road sign on the
/// kerb before most junctions, and billboards standing over the car parks and parks. Road signs are one shared
/// mesh per kind appended into the area meshes; name blades and billboards carry their own sheet rows. The thin
/// posts stand where cars cut the corners, so only the billboards' legs are solid.
/// </summary>
public static class SignBuilder
{
    public const string CityArea = "cityParent";

    /// <summary>The road-sign kinds, each a shared mesh in <see cref="PropMeshes"/>.</summary>
    public static readonly string[] RoadSignKinds = { "sign:giveway", "sign:stop", "sign:limit", "sign:noentry" };

    public static void Build(MapPieces pieces)
    {
        var city = pieces.Map.city;
        var junctions = CityJunctions(pieces).ToList();
        var zKeys = junctions.Select(n => Key(n.position.Z)).Distinct().Order().ToList();
        var xKeys = junctions.Select(n => Key(n.position.X)).Distinct().Order().ToList();
        var rng = pieces.Random("city signs");
        var namesX = AlongX(city);
        var namesZ = AlongZ(city);
        var adverts = Adverts(city);
        foreach (var node in junctions)
        {
            string alongX = Name(namesX, zKeys.IndexOf(Key(node.position.Z)));
            string alongZ = Name(namesZ, xKeys.IndexOf(Key(node.position.X)));
            NamePost(pieces, node, alongX, alongZ);
            RoadSigns(pieces, node, rng);
        }
        int board = 0;
        if (adverts.Length == 0) return;
        foreach (var block in city.blocks)
        {
            // Not on plazas: the street shows play there.
            if (block.kind is not (BlockKind.Lot or BlockKind.Park)) continue;
            var lot = CityLayout.Lot(block, pieces.Roads, city);
            Billboard(pieces, lot, city, adverts[board++ % adverts.Length], rng);
        }
    }

    /// <summary>Every text the signs show, for the sign sheet.</summary>
    public static IEnumerable<string> Texts(CityData city) => AlongX(city).Concat(AlongZ(city)).Concat(Adverts(city));

    // A file that says null for the signs or one of their lists simply has no such signs.
    static string[] AlongX(CityData city) => Clean(city.signs?.alongX);
    static string[] AlongZ(CityData city) => Clean(city.signs?.alongZ);
    static string[] Adverts(CityData city) => Clean(city.signs?.billboards);
    static string[] Clean(string?[]? texts) => texts?.Where(t => !string.IsNullOrEmpty(t)).Select(t => t!).ToArray() ?? [];

    static IEnumerable<RoadNode> CityJunctions(MapPieces pieces) =>
        pieces.Roads.Nodes.Where(n => pieces.Roads.Degree(n.id) >= 3 && pieces.AreaAt(n.position)?.name == CityArea);

    static int Key(float coordinate) => (int)MathF.Round(coordinate);

    static string Name(string[] names, int index) => names.Length == 0 || index < 0 ? "" : names[index % names.Length];

    /// <summary>How far the kerb of a junction's widest road lies from its centre line.</summary>
    static float HalfWidth(MapPieces pieces, RoadNode node) => pieces.Roads.EdgesAt(node.id).Max(e => e.Data.width) * 0.5f;

    /// <summary>A pole on the corner with two blades at right angles, each naming the street it runs along.</summary>
    static void NamePost(MapPieces pieces, RoadNode node, string alongX, string alongZ)
    {
        var city = pieces.Map.city;
        float d = HalfWidth(pieces, node) + city.sidewalkWidth * 0.4f;
        var foot = node.position + new Vector3(d, city.curbHeight, d);
        var piece = pieces.At(foot);
        var props = piece.Mesh(WorldMaterial.Props, foot);
        props.CurrentColor = pieces.Map.layout.palette.metal;
        Shapes.Pole(props, foot, 0.1f, 3.4f);
        var signs = piece.Mesh(WorldMaterial.Signs, foot);
        const float length = 2.4f, height = length / 8f;
        if (alongX.Length > 0) Blade(pieces, signs, props, foot + new Vector3(-length * 0.5f + 0.1f, 3.25f, 0), Vector3.UnitX, alongX, length, height);
        if (alongZ.Length > 0) Blade(pieces, signs, props, foot + new Vector3(0, 2.95f, -length * 0.5f + 0.1f), Vector3.UnitZ, alongZ, length, height);
    }

    /// <summary>A two-faced name blade along a direction, its text readable from both sides, on a thin backing.</summary>
    static void Blade(MapPieces pieces, MeshBuilder signs, MeshBuilder props, Vector3 centre, Vector3 along, string text, float length, float height)
    {
        var (uvMin, uvMax) = pieces.Signs.Uv(text);
        var across = Vector3.Cross(Vector3.UnitY, along);
        var up = new Vector3(0, height * 0.5f, 0);
        Shapes.Panel(signs, centre + across * 0.025f, along * (length * 0.5f), up, uvMin, uvMax);
        Shapes.Panel(signs, centre - across * 0.025f, -along * (length * 0.5f), up, uvMin, uvMax);
        Shapes.Box(props, centre, new Vector3(MathF.Abs(along.X) * length + 0.04f, height + 0.04f, MathF.Abs(along.Z) * length + 0.04f), Quaternion.Identity);
    }

    /// <summary>On the kerb to the right of most roads coming into the junction, a sign facing the traffic.</summary>
    static void RoadSigns(MapPieces pieces, RoadNode node, SeededRandom rng)
    {
        var city = pieces.Map.city;
        foreach (var e in pieces.Roads.EdgesAt(node.id))
        {
            int kind = rng.Range(0, RoadSignKinds.Length + 1);
            if (kind == RoadSignKinds.Length) continue;
            bool atStart = e.Data.from == node.id;
            float s = atStart ? e.StartSetback + 3f : e.Length - e.EndSetback - 3f;
            if (s <= 0 || s >= e.Length) continue;
            // Traffic coming in drives towards the node; its right is the edge's right when the node is the edge's end.
            var towards = atStart ? -e.DirectionAt(s) : e.DirectionAt(s);
            var right = atStart ? -e.RightAt(s) : e.RightAt(s);
            var foot = e.PointAt(s) + right * (e.Data.width * 0.5f + city.sidewalkWidth * 0.3f);
            foot.Y = city.curbHeight;
            var piece = pieces.At(foot);
            var placement = Matrix4x4.CreateRotationY(MathF.Atan2(-towards.X, -towards.Z)) * Matrix4x4.CreateTranslation(foot);
            piece.Mesh(WorldMaterial.Props, foot).Append(PropMeshes.Get(RoadSignKinds[kind]), placement);
        }
    }

    /// <summary>
    /// A billboard on two legs inside the lot, behind its pavement on the side facing the lower z street: a coloured
    /// board with a bold stripe and the advert's text panel, a frame, and a plain back.
    /// </summary>
    static void Billboard(MapPieces pieces, BlockLot lot, CityData city, string text, SeededRandom rng)
    {
        var palette = pieces.Map.layout.palette;
        const float width = 12f, boardHeight = 4.2f, legHeight = 5.5f;
        var foot = new Vector3((lot.Min.X + lot.Max.X) * 0.5f + rng.Range(-10f, 10f), city.curbHeight, lot.Min.Z + city.sidewalkWidth + 3f);
        var piece = pieces.At(foot);
        var props = piece.Mesh(WorldMaterial.Props, foot);
        props.CurrentColor = palette.metal;
        foreach (float x in new[] { -width * 0.3f, width * 0.3f })
        {
            var leg = foot + new Vector3(x, 0, 0.4f);
            Shapes.Pole(props, leg, 0.35f, legHeight + 0.5f);
            piece.Colliders.Add(new StaticBox(leg + new Vector3(0, legHeight * 0.5f, 0), new Vector3(0.4f, legHeight, 0.4f), 0, WorldSurfaces.Metal));
        }
        var centre = foot + new Vector3(0, legHeight + boardHeight * 0.5f, 0);
        // The frame and the back: a shallow box a little larger than the board.
        props.CurrentColor = palette.metal * 0.8f;
        Shapes.Box(props, centre + new Vector3(0, 0, 0.2f), new Vector3(width + 0.4f, boardHeight + 0.4f, 0.3f), Quaternion.Identity);
        // A walkway under the board.
        Shapes.Box(props, foot + new Vector3(0, legHeight - 0.1f, -0.2f), new Vector3(width * 0.9f, 0.1f, 0.8f));
        var colours = palette.containers.Length > 0 ? palette.containers : new[] { palette.hazard };
        var ground = colours[rng.Range(0, colours.Length)];
        var accent = colours[(Array.IndexOf(colours, ground) + 1 + rng.Range(0, Math.Max(1, colours.Length - 1))) % colours.Length];
        var front = -Vector3.UnitZ;
        props.CurrentColor = ground;
        Shapes.Panel(props, centre + front * 0.06f, Vector3.UnitX * (width * 0.5f), new Vector3(0, boardHeight * 0.5f, 0));
        // A bold slanted stripe across the upper part, like a printed poster's graphic.
        props.CurrentColor = accent;
        var a = centre + new Vector3(-width * 0.5f, boardHeight * 0.05f, -0.08f);
        var b = centre + new Vector3(width * 0.5f, boardHeight * 0.32f, -0.08f);
        Shapes.Face(props, a, a + new Vector3(0, boardHeight * 0.2f, 0), b + new Vector3(0, boardHeight * 0.18f, 0), b, front);
        props.CurrentColor = Color.white;
        var disc = centre + new Vector3(width * 0.3f, boardHeight * 0.18f, -0.1f);
        Shapes.Fan(props, disc, boardHeight * 0.22f, 10, front);
        var (uvMin, uvMax) = pieces.Signs.Uv(text);
        var signs = piece.Mesh(WorldMaterial.Signs, foot);
        float panelWidth = width * 0.92f;
        Shapes.Panel(signs, centre + new Vector3(0, -boardHeight * 0.28f, -0.1f), Vector3.UnitX * (panelWidth * 0.5f), new Vector3(0, panelWidth / 16f, 0), uvMin, uvMax);
    }
}
