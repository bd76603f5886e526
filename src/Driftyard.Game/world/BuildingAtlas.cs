using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// The facade atlas shared by every building, painted by code in a day and a night version with the same
/// layout. The image is eight horizontal strips: seven facade styles, each eight storeys high and sixteen
/// window bays wide (so it repeats sideways with the texture's wrap), and a strip of four roof tiles. The
/// lowest storey of each facade strip is its ground floor (shop fronts, lobbies, doors).
/// </summary>
public static class BuildingAtlas
{
    public const int Width = 1024;
    public const int Height = 2048;
    public const int Strips = 8;
    public const int FacadeStyles = 7;
    public const int RoofStrip = 7;
    public const int FloorsPerStrip = 8;
    public const int BaysPerWidth = 16;
    public const int RoofTiles = 4;

    /// <summary>Width of one window bay in metres; a facade's bays are rounded to whole bays.</summary>
    public const float MetresPerBay = 3f;

    const int StripPixels = Height / Strips;
    const int FloorPixels = StripPixels / FloorsPerStrip;
    const int BayPixels = Width / BaysPerWidth;

    public const int Industrial = 6;

    /// <summary>
    /// Texture coordinate of a point of a facade style: <paramref name="bay"/> bays across (any value, the
    /// texture repeats), <paramref name="storey"/> storeys up from the strip's ground floor (0..8).
    /// </summary>
    public static Vector2 FacadeUv(int style, float bay, float storey)
    {
        style = Math.Clamp(style, 0, FacadeStyles - 1);
        float v = 1f - (style + 1f) / Strips + storey / FloorsPerStrip / Strips;
        return new Vector2(bay / BaysPerWidth, v);
    }

    /// <summary>Texture coordinates of a roof tile's corners (0..1 across the tile).</summary>
    public static Vector2 RoofUv(int tile, float across, float along)
    {
        tile = Math.Clamp(tile, 0, RoofTiles - 1);
        // A small inset keeps the filter from reaching into the neighbouring tile.
        float inset = 2f / Width;
        float u = (tile + inset * RoofTiles + across * (1 - 2 * inset * RoofTiles)) / RoofTiles;
        float v0 = 1f - (RoofStrip + 1f) / Strips, v1 = 1f - RoofStrip / (float)Strips;
        float v = v0 + (v1 - v0) * (0.01f + along * 0.98f);
        return new Vector2(u, v);
    }

    /// <summary>
    /// A texel of a style's plain wall and one of its trim (sills, mullions), for the solid parts of a building
    /// (parapets, ledges) that take their colour from the front they stand on, by day and by night alike.
    /// </summary>
    public static Vector2 WallUv(int style) => TexelUv(style, 1, 1);
    public static Vector2 TrimUv(int style)
    {
        style = Math.Clamp(style, 0, FacadeStyles - 1);
        var st = styles[style];
        if (style == Industrial) return WallUv(style);
        return st.Curtain ? TexelUv(style, 0, 1) : TexelUv(style, st.WinLeft - 1, st.WinBottom);
    }

    /// <summary>The centre of a texel in the top storey of a style's strip, <paramref name="cx"/> and <paramref name="cy"/> into its first bay.</summary>
    static Vector2 TexelUv(int style, int cx, int cy)
    {
        style = Math.Clamp(style, 0, FacadeStyles - 1);
        int row = style * StripPixels + cy;
        return new Vector2((cx + 0.5f) / Width, 1f - (row + 0.5f) / Height);
    }

    /// <summary>
    /// A texel of the whitest plain wall (the white ribbons' style) and its brightness: geometry with its own
    /// colours drawn with the buildings (a hipped roof, a water tank) takes it, lifted by one over the brightness.
    /// </summary>
    public static Vector2 PlainUv => WallUv(WhiteRibbons);
    public static float PlainLevel => styles[WhiteRibbons].Wall.X;
    const int WhiteRibbons = 2;

    /// <summary>Whether a style is a curtain wall of glass (no plain wall between its panes, no ledges up its front).</summary>
    public static bool Glazed(int style) => styles[Math.Clamp(style, 0, FacadeStyles - 1)].Curtain;

    internal static Vector3 WallColour(int style) => styles[Math.Clamp(style, 0, FacadeStyles - 1)].Wall;
    internal static Vector3 TrimColour(int style) => styles[Math.Clamp(style, 0, FacadeStyles - 1)].Trim;

    /// <summary>The awning colour painted over a pair of ground-floor bays.</summary>
    static Vector3 Awning(Style st, int bay, int seed) => Hash(bay / 2, 5, seed + 41) switch
    {
        < 0.25f => new Vector3(0.7f, 0.15f, 0.12f),
        < 0.5f => new Vector3(0.12f, 0.35f, 0.25f),
        < 0.75f => new Vector3(0.15f, 0.2f, 0.45f),
        _ => st.Trim,
    };

    public static Texture2D Day(int seed) => Paint("MainBuildingAtlasDay", seed, night: false);
    public static Texture2D Night(int seed) => Paint("MainBuildingAtlasNight", seed, night: true);

    static Texture2D Paint(string name, int seed, bool night)
    {
        var texture = new Texture2D(name, Width, Height) { CrispTexels = true, ReleaseAfterUpload = true };
        var px = texture.Pixels;
        // Each facade and roof tile has its own area of the atlas, so they are painted at once on worker threads.
        Parallel.For(0, FacadeStyles + RoofTiles, part =>
        {
            if (part < FacadeStyles) PaintFacade(px, part, seed, night);
            else PaintRoof(px, part - FacadeStyles, seed, night);
        });
        texture.MarkChanged();
        return texture;
    }

    /// <summary>A cheap stable hash of integers to 0..1, used for grain and per-window choices.</summary>
    static float Hash(int a, int b, int c)
    {
        uint h = (uint)a * 0x8DA6B343u ^ (uint)b * 0xD8163841u ^ (uint)c * 0xCB1AB31Fu;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    static void Put(byte[] px, int x, int y, Vector3 c)
    {
        int i = (y * Width + x) * 4;
        px[i] = (byte)Math.Clamp((int)(c.X * 255f + 0.5f), 0, 255);
        px[i + 1] = (byte)Math.Clamp((int)(c.Y * 255f + 0.5f), 0, 255);
        px[i + 2] = (byte)Math.Clamp((int)(c.Z * 255f + 0.5f), 0, 255);
        px[i + 3] = 255;
    }

    /// <summary>How each style looks: wall colour, window opening within a bay and storey, and how often windows are lit at night.</summary>
    sealed record Style(Vector3 Wall, Vector3 Trim, int WinLeft, int WinRight, int WinTop, int WinBottom, float LitChance, bool Curtain, bool Brick);

    static readonly Style[] styles =
    {
        new(new(0.62f, 0.33f, 0.25f), new(0.85f, 0.82f, 0.76f), 14, 50, 7, 25, 0.45f, false, true),   // brick flats
        new(new(0.86f, 0.78f, 0.62f), new(0.55f, 0.42f, 0.3f), 18, 46, 6, 25, 0.4f, false, false),   // stucco
        new(new(0.9f, 0.9f, 0.88f), new(0.4f, 0.42f, 0.45f), 2, 62, 9, 24, 0.35f, false, false),     // white ribbons
        new(new(0.55f, 0.62f, 0.7f), new(0.7f, 0.74f, 0.78f), 2, 62, 2, 30, 0.3f, true, false),      // blue glass
        new(new(0.3f, 0.38f, 0.38f), new(0.2f, 0.24f, 0.25f), 3, 61, 5, 29, 0.28f, true, false),     // dark glass
        new(new(0.66f, 0.66f, 0.64f), new(0.5f, 0.5f, 0.5f), 20, 44, 9, 24, 0.5f, false, false),     // concrete
        new(new(0.6f, 0.63f, 0.66f), new(0.45f, 0.12f, 0.1f), 0, 0, 0, 0, 0.2f, false, false),       // industrial
    };

    static void PaintFacade(byte[] px, int s, int seed, bool night)
    {
        var st = styles[s];
        int top = s * StripPixels;
        for (int y = 0; y < StripPixels; y++)
        {
            int floor = y / FloorPixels;            // 0 = top storey of the strip, 7 = ground floor
            int cy = y % FloorPixels;
            bool ground = floor == FloorsPerStrip - 1;
            for (int x = 0; x < Width; x++)
            {
                int bay = x / BayPixels, cx = x % BayPixels;
                float grain = Hash(x, y + top, seed) * 0.08f - 0.04f;
                Vector3 c = ground ? GroundFloor(st, s, bay, cx, cy, seed, night, grain) : Storey(st, s, bay, floor, cx, cy, seed, night, grain);
                Put(px, x, top + y, c);
            }
        }
    }

    static Vector3 Wall(Style st, int cx, int cy, float grain, bool night, int s)
    {
        var w = st.Wall;
        if (st.Brick)
        {
            // Courses of bricks, every other one offset by half a brick, with light mortar lines.
            int row = cy / 4;
            int offset = row % 2 == 0 ? 0 : 6;
            bool mortar = cy % 4 == 3 || (cx + offset) % 12 == 0;
            if (mortar) w = new Vector3(0.72f, 0.68f, 0.62f);
        }
        if (s == Industrial)
        {
            // Corrugated cladding: vertical ribs with a lighter crest.
            float rib = MathF.Sin(cx * MathF.Tau / 8f);
            w *= 0.9f + rib * 0.1f;
        }
        w += new Vector3(grain);
        return night ? w * 0.16f + new Vector3(0.01f, 0.012f, 0.02f) : w;
    }

    static Vector3 Storey(Style st, int s, int bay, int floor, int cx, int cy, int seed, bool night, float grain)
    {
        if (s == Industrial)
        {
            // Only the top storey of a shed has a band of high windows.
            bool band = floor == 0 && cy >= 10 && cy < 22 && cx % 32 > 3 && cx % 32 < 29;
            if (!band) return Wall(st, cx, cy, grain, night, s);
            return Window(st, bay * 2 + cx / 32, floor, cy, 12, seed, night, grain);
        }
        bool inWindow = cx >= st.WinLeft && cx < st.WinRight && cy >= st.WinTop && cy < st.WinBottom;
        if (st.Curtain)
        {
            // Curtain wall: thin mullions between every bay and a spandrel band at each floor slab.
            bool mullion = cx < 2 || cx >= BayPixels - 2 || (cx == BayPixels / 2);
            bool slab = cy < st.WinTop || cy >= st.WinBottom;
            if (mullion || slab)
            {
                var trim = st.Trim + new Vector3(grain * 0.5f);
                return night ? trim * 0.12f : trim;
            }
            return Window(st, bay, floor, cy - st.WinTop, st.WinBottom - st.WinTop, seed, night, grain);
        }
        if (!inWindow)
        {
            // A sill under each window and a cornice line at the top of the strip.
            bool sill = cy == st.WinBottom && cx >= st.WinLeft - 2 && cx < st.WinRight + 2;
            if (sill) return night ? st.Trim * 0.15f : st.Trim;
            return Wall(st, cx, cy, grain, night, s);
        }
        bool frame = cx == st.WinLeft || cx == st.WinRight - 1 || cy == st.WinTop || cy == st.WinBottom - 1
            || (st.WinRight - st.WinLeft > 30 && cx == (st.WinLeft + st.WinRight) / 2);
        if (frame) return night ? st.Trim * 0.1f : st.Trim * 0.8f;
        return Window(st, bay, floor, cy - st.WinTop, st.WinBottom - st.WinTop, seed, night, grain);
    }

    /// <summary>A pane: by day sky reflected darker towards the bottom, some with blinds; by night lit or dark.</summary>
    static Vector3 Window(Style st, int bay, int floor, int row, int rows, int seed, bool night, float grain)
    {
        float pick = Hash(bay, floor + st.WinTop * 31, seed + 7);
        float t = rows <= 1 ? 0 : row / (float)(rows - 1);
        if (!night)
        {
            var skyTop = st.Curtain ? new Vector3(0.62f, 0.74f, 0.86f) : new Vector3(0.5f, 0.6f, 0.7f);
            var skyLow = st.Curtain ? new Vector3(0.28f, 0.36f, 0.46f) : new Vector3(0.18f, 0.22f, 0.28f);
            var glass = Vector3.Lerp(skyTop, skyLow, t) * (0.85f + pick * 0.3f);
            if (pick > 0.8f && t < 0.45f) glass = new Vector3(0.8f, 0.78f, 0.7f); // blinds half down
            return glass + new Vector3(grain * 0.25f);
        }
        float litRoll = Hash(bay * 7 + 3, floor * 13 + 5, seed + 11);
        if (litRoll < st.LitChance)
        {
            float hue = Hash(bay, floor, seed + 23);
            Vector3 lit = hue < 0.6f ? new Vector3(1f, 0.82f, 0.5f) : hue < 0.9f ? new Vector3(0.92f, 0.95f, 1f) : new Vector3(0.55f, 0.7f, 1f);
            // Brighter near the ceiling lamp, a little dimmer at the sill.
            return lit * (0.75f + 0.25f * (1 - t)) * (0.8f + pick * 0.2f);
        }
        return new Vector3(0.03f, 0.04f, 0.07f) + new Vector3(grain * 0.2f);
    }

    static Vector3 GroundFloor(Style st, int s, int bay, int cx, int cy, int seed, bool night, float grain)
    {
        float pick = Hash(bay, 99, seed + 3);
        if (s == Industrial)
        {
            // Roller doors on every other bay.
            bool roller = bay % 2 == 0 && cx >= 6 && cx < 58 && cy >= 4;
            if (!roller) return Wall(st, cx, cy, grain, night, s);
            var shutter = (cy % 3 == 0 ? new Vector3(0.5f) : new Vector3(0.62f, 0.6f, 0.56f)) + new Vector3(grain);
            return night ? shutter * (pick < 0.3f ? 0.9f : 0.12f) : shutter;
        }
        // Fascia at the top with a coloured awning, then shop glass over a low panel, some bays with a door.
        if (cy < 5)
        {
            var awning = Awning(st, bay, seed);
            bool stripe = (cx / 6) % 2 == 0;
            var c = awning * (stripe ? 1f : 0.85f);
            return night ? c * 0.25f : c;
        }
        // Up close each texel of a pillar shows, so its grain is fainter than on the storeys above.
        bool pillar = cx < 4 || cx >= BayPixels - 4;
        if (pillar) return Wall(st, cx, cy, grain * 0.35f, night, s);
        bool door = pick < 0.35f && cx >= DoorLeft && cx < DoorRight;
        // Glass reaches the pavement only in a door; elsewhere a panel in the trim colour stands under it.
        if (!door && cy >= FloorPixels - 4)
        {
            var panel = st.Trim * (cy == FloorPixels - 4 ? 0.45f : 0.6f) + new Vector3(grain * 0.5f);
            return night ? panel * 0.15f : panel;
        }
        bool frame = cy == 5 || cy == Transom || cx == 4 || cx == BayPixels - 5 || (door && (cx == DoorLeft || cx == DoorRight - 1))
            || (!door && cy == FloorPixels - 5);
        if (frame) return night ? new Vector3(0.05f) : new Vector3(0.22f, 0.23f, 0.25f);
        bool handle = door && cx >= DoorRight - 4 && cx < DoorRight - 2 && cy >= 19 && cy < 23;
        if (handle) return night ? new Vector3(0.3f) : new Vector3(0.75f, 0.75f, 0.72f);
        // Seen up close every texel shows, so the glass is a smooth fall from sky to shadow, no grain.
        float t = (cy - 5) / (float)(FloorPixels - 5);
        if (!night)
        {
            var glass = Vector3.Lerp(new Vector3(0.5f, 0.58f, 0.65f), new Vector3(0.14f, 0.16f, 0.19f), t);
            // The awning's shadow falls on the glass just under it.
            float shade = cy < 9 ? 0.7f + 0.1f * (cy - 6) : 1f;
            return (cy < Transom ? glass * 1.1f : door ? glass * 0.8f : glass) * shade;
        }
        // Shops are mostly lit at night; their light pools towards the floor.
        bool lit = pick < 0.75f;
        return lit ? new Vector3(1f, 0.9f, 0.7f) * (0.7f + 0.3f * t) : new Vector3(0.04f, 0.04f, 0.06f);
    }

    /// <summary>Where a shop front's door stands in its bay, and the bar across the glass above it.</summary>
    const int DoorLeft = 22, DoorRight = 42, Transom = 11;

    static void PaintRoof(byte[] px, int tile, int seed, bool night)
    {
        int top = RoofStrip * StripPixels, left = tile * (Width / RoofTiles), size = Width / RoofTiles;
        var baseColour = tile switch
        {
            0 => new Vector3(0.5f, 0.5f, 0.48f),   // gravel
            1 => new Vector3(0.22f, 0.22f, 0.24f), // tar
            2 => new Vector3(0.36f, 0.48f, 0.28f), // planted
            _ => new Vector3(0.62f, 0.6f, 0.56f),  // concrete slabs
        };
        for (int y = 0; y < StripPixels; y++)
            for (int x = 0; x < size; x++)
            {
                float g = Hash(x + left, y, seed + 5);
                var c = baseColour * (0.85f + g * 0.3f);
                if (tile == 3 && (x % 32 == 0 || y % 32 == 0)) c *= 0.8f;
                if (tile == 1 && Hash(x / 16, y / 16, seed + 9) > 0.8f) c *= 1.5f;
                // Parapet: a lighter edge round every roof.
                if (x < 6 || y < 6 || x >= size - 6 || y >= StripPixels - 6) c = new Vector3(0.7f, 0.69f, 0.66f);
                Put(px, left + x, top + y, night ? c * 0.12f : c);
            }
    }
}
