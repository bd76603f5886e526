/*
 * Builds separate meshes for the spoilers and hood add-ons fitted in the garage. Each public
 * method makes a fresh builder for the given shape, draws on one of its surfaces and builds a mesh
 * from that surface. Spoilers go through Spoiler, which picks a form from both style and body
 * style, while hoods go to one of three drawing methods. Those place their parts by t, which grows
 * from nose to tail as z falls, and read width and height from body, so an add-on follows the
 * car's own curves.
 */
using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Car.Models;

// Spoiler and hood variants a player fits in the garage, built for one car's shape apart from its body.
public sealed partial class CarBodyBuilder
{
    /// <summary>A spoiler of one of the builder's styles on this shape, in the spoiler material.</summary>
    public static Mesh SpoilerVariant(CarShape shape, string style)
    {
        // The with expression copies the shape, so the caller's spoilerStyle is left alone.
        // Spoiler has no default case, so an unknown style draws nothing, whereas HoodVariant
        // throws.
        var b = new CarBodyBuilder(shape with { spoilerStyle = style });
        b.Spoiler();
        return b.S(BodySlot.Spoiler).Build("Spoiler" + style);
    }

    /// <summary>A hood add-on laid on this shape's hood, in the hood material: a bulge, a ram scoop or twin vents.</summary>
    public static Mesh HoodVariant(CarShape shape, string style)
    {
        var b = new CarBodyBuilder(shape);
        var hood = b.S(BodySlot.Hood);
        switch (style)
        {
            case "bulge": b.HoodBulge(hood); break;
            case "scoop": b.HoodScoop(hood); break;
            case "vents": b.HoodVents(hood); break;
            default: throw new ArgumentException($"no hood style \"{style}\"", nameof(style));
        }
        return hood.Build("Hood" + style);
    }

    /// <summary>
    /// With noseRound 0.1 and cowl 0.35 the hood runs from t = 0.065 to 0.34, and the bulge,
    /// starting a fifth of the way along, begins at 0.12.
    /// </summary>
    float HoodStartT => shape.noseRound * 0.55f + 0.01f;
    float HoodEndT => shape.cowl - 0.01f;

    /// <summary>A dome rising towards the windscreen, its edges flush with the hood.</summary>
    void HoodBulge(Surface hood)
    {
        const int along = 16, across = 12;
        float ta = HoodStartT + (HoodEndT - HoodStartT) * 0.2f, tb = HoodEndT;
        float height = 0.035f + shape.length * 0.006f;
        Vector3 P(float u, float v)
        {
            float t = ta + (tb - ta) * u;
            float x = (v * 2 - 1) * body.HalfWidth(t) * 0.34f;
            // Along the car the height climbs on a quarter sine to its full value at u = 0.625,
            // holds, then falls linearly over the last 8%: at u = 0.96 it is halved.
            float rise = MathF.Pow(MathF.Sin(MathF.PI * v), 0.7f) * MathF.Sin(MathF.PI * 0.5f * MathF.Min(1, u * 1.6f)) * (u > 0.92f ? (1 - u) / 0.08f : 1);
            return new Vector3(x, body.SurfaceY(t, x) + 0.004f + height * rise, body.Z(t));
        }
        var index = new int[along + 1, across + 1];
        for (int i = 0; i <= along; i++)
            for (int j = 0; j <= across; j++)
            {
                float u = i / (float)along, v = j / (float)across;
                // Slopes come from points 0.01 either side, clamped to the patch, so at a border
                // the difference is one-sided.
                var du = P(MathF.Min(1, u + 0.01f), v) - P(MathF.Max(0, u - 0.01f), v);
                var dv = P(u, MathF.Min(1, v + 0.01f)) - P(u, MathF.Max(0, v - 0.01f));
                var n = Vector3.Cross(dv, du);
                if (n.Y < 0) n = -n;
                index[i, j] = hood.Vertex(P(u, v), n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY, new Vector2(u, v));
            }
        for (int i = 0; i < along; i++)
            for (int j = 0; j < across; j++)
                hood.Quad(index[i, j], index[i, j + 1], index[i + 1, j + 1], index[i + 1, j]);
    }

    /// <summary>A wedge standing on the hood's middle with a dark mouth facing forward.</summary>
    void HoodScoop(Surface hood)
    {
        float ta = HoodStartT + (HoodEndT - HoodStartT) * 0.35f, tb = HoodStartT + (HoodEndT - HoodStartT) * 0.9f;
        float half = body.HalfWidth(ta) * 0.2f, height = 0.07f + shape.length * 0.004f;
        float za = body.Z(ta), zb = body.Z(tb);
        Span<Vector3> left = stackalloc Vector3[4];
        Span<Vector3> right = stackalloc Vector3[4];
        for (int side = 0; side < 2; side++)
        {
            var c = side == 0 ? left : right;
            float x = side == 0 ? -half : half;
            // The base is sunk 0.01 into the hood so that no gap shows under the wedge where the
            // surface curves.
            float ya = body.SurfaceY(ta, x) - 0.01f, yb = body.SurfaceY(tb, x) - 0.01f;
            c[0] = new Vector3(x, ya, za);
            c[1] = new Vector3(x, ya + height, za - 0.02f);
            c[2] = new Vector3(x, yb + height * 0.55f, zb);
            c[3] = new Vector3(x, yb, zb);
        }
        hood.Solid(left, right);
        hood.CurrentColor = new Color(0.05f, 0.05f, 0.06f);
        // The wedge's front leans back from za to za - 0.02, so the mouth sits only 0.009 behind
        // za; further back it would vanish inside the solid.
        float mouthY = body.SurfaceY(ta, 0) + height * 0.55f;
        hood.Box(new Vector3(half * 1.7f, height * 0.6f, 0.01f), Matrix4x4.CreateTranslation(0, mouthY, za - 0.015f + 0.006f));
        // The colour stays set on the surface, so it goes back to white for whatever is drawn
        // next.
        hood.CurrentColor = Color.white;
    }

    /// <summary>Two louvred vents, one each side of the hood's crown, with dark slots between the slats.</summary>
    void HoodVents(Surface hood)
    {
        const int slats = 5;
        float ta = HoodStartT + (HoodEndT - HoodStartT) * 0.4f, tb = HoodStartT + (HoodEndT - HoodStartT) * 0.8f;
        foreach (var sign in new[] { -1f, 1f })
        {
            float x = sign * body.HalfWidth((ta + tb) * 0.5f) * 0.42f;
            float width = body.HalfWidth(ta) * 0.38f;
            hood.CurrentColor = new Color(0.05f, 0.05f, 0.06f);
            float tm = (ta + tb) * 0.5f;
            hood.Box(new Vector3(width, 0.012f, body.Z(ta) - body.Z(tb)), Matrix4x4.CreateTranslation(x, body.SurfaceY(tm, x) + 0.002f, body.Z(tm)));
            hood.CurrentColor = Color.white;
            for (int k = 0; k < slats; k++)
            {
                // Slats sit at the middle of equal steps: with five, at 0.1, 0.3, 0.5, 0.7 and 0.9
                // of the vent.
                float t = ta + (tb - ta) * (k + 0.5f) / slats;
                // Rotation comes first, so each slat tilts about its own centre, front edge up,
                // before it is moved into place.
                var placement = Matrix4x4.CreateRotationX(-0.45f) * Matrix4x4.CreateTranslation(x, body.SurfaceY(t, x) + 0.014f, body.Z(t));
                hood.Box(new Vector3(width * 1.04f, 0.008f, (body.Z(ta) - body.Z(tb)) / slats * 0.75f), placement);
            }
        }
    }
}
