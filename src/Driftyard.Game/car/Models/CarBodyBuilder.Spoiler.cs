using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Car.Models;

// Spoilers, all painted with the spoiler material.
public sealed partial class CarBodyBuilder
{
    void Spoiler()
    {
        var s = shape;
        switch (s.spoilerStyle)
        {
            // An estate's tail is its upright tailgate: its spoilers carry on from the roof.
            case "lip" when OnRoofEnd:
                RoofWing(0.55f);
                break;
            case "ducktail" when OnRoofEnd:
                RoofWing(1.5f);
                break;
            case "lip":
                DeckLip(chord: 0.13f, rise: 0.045f, widthFactor: 0.8f);
                break;
            case "ducktail":
                DeckLip(chord: 0.24f, rise: 0.1f, widthFactor: 0.92f);
                break;
            case "wing":
                Wing(height: 0.2f, chord: 0.24f, widthFactor: 0.94f, endPlates: false);
                break;
            case "gtwing":
                Wing(height: 0.33f, chord: 0.32f, widthFactor: 1.02f, endPlates: true);
                break;
            // With no roof to carry it, a roof wing stands low on the tail instead.
            case "roof" when s.bodyStyle == "roadster":
                Wing(height: 0.14f, chord: 0.2f, widthFactor: 0.8f, endPlates: false);
                break;
            case "roof":
                RoofWing(1);
                break;
        }
    }

    /// <summary>Where a deck spoiler's trailing edge sits: just before the tail rounds off.</summary>
    float DeckEdgeT => 1 - shape.tailRound * 1.3f;

    /// <summary>A pickup has no deck behind its bed: a spoiler a player fits stands on the tailgate's top.</summary>
    bool OnTailgate => shape.bodyStyle == "pickup";

    float TailgateT => (body.WellEnd + 1 - shape.tailRound) * 0.5f;

    /// <summary>An estate has no deck: a wing a player fits stands on the roof's rear.</summary>
    bool OnRoofEnd => shape.bodyStyle == "estate";

    /// <summary>
    /// A lip laid along the deck: across the car it follows the deck's camber, its leading edge flush with the lid and
    /// its trailing edge kicked up by <paramref name="rise"/>, so it grows out of the body instead of sitting on it.
    /// </summary>
    void DeckLip(float chord, float rise, float widthFactor)
    {
        const int pieces = 8;
        if (OnTailgate) chord = MathF.Min(chord, (1 - shape.tailRound - body.WellEnd) * shape.length);
        float tb = OnTailgate ? 1 - shape.tailRound : DeckEdgeT;
        float ta = tb - chord / shape.length;
        float half = body.HalfWidth(tb) * widthFactor;
        float za = body.Z(ta), zb = body.Z(tb);
        Span<Vector3> near = stackalloc Vector3[4];
        Span<Vector3> far = stackalloc Vector3[4];
        void Section(Span<Vector3> c, float u)
        {
            float x = half * u;
            // The kick fades towards the ends, which curl down into the deck.
            float kick = rise * (1 - 0.55f * u * u * u * u);
            float ya = body.SurfaceY(ta, x), yb = body.SurfaceY(tb, x);
            c[0] = new Vector3(x, ya - 0.012f, za);
            c[1] = new Vector3(x, ya + 0.004f, za);
            c[2] = new Vector3(x, yb + kick, zb - 0.025f);
            c[3] = new Vector3(x, yb - 0.012f, zb);
        }
        var spoiler = S(BodySlot.Spoiler);
        for (int i = 0; i < pieces; i++)
        {
            Section(near, -1 + 2f * i / pieces);
            Section(far, -1 + 2f * (i + 1) / pieces);
            spoiler.Solid(near, far);
        }
    }

    void Wing(float height, float chord, float widthFactor, bool endPlates)
    {
        float t = OnTailgate ? TailgateT : OnRoofEnd ? shape.roofRear - 0.03f : DeckEdgeT - 0.02f;
        float BaseY(float x) => OnRoofEnd ? cabin.RoofY(t) - 0.01f - 0.1f * MathF.Abs(x) : body.SurfaceY(t, x);
        float deckY = BaseY(0);
        if (OnRoofEnd) height *= 0.5f;
        // On a tailgate the blade ends at the tail and the feet stand on the gate's top, leaning forward to it.
        float z = OnTailgate ? body.Z(1) + chord * 0.5f : body.Z(t) + chord * 0.2f;
        float width = shape.width * widthFactor;
        float y = deckY + height;
        var spoiler = S(BodySlot.Spoiler);
        // Blade: an aerofoil, thick and round at its leading edge, thin at its raised trailing edge.
        Span<Vector3> left = stackalloc Vector3[6];
        Span<Vector3> right = stackalloc Vector3[6];
        float thick = MathF.Max(0.028f, chord * 0.14f);
        for (int side = 0; side < 2; side++)
        {
            var c = side == 0 ? left : right;
            float x = (side == 0 ? -0.5f : 0.5f) * width;
            c[0] = new Vector3(x, y, z + chord * 0.5f);
            c[1] = new Vector3(x, y + thick * 0.8f, z + chord * 0.36f);
            c[2] = new Vector3(x, y + thick * 1.1f, z);
            c[3] = new Vector3(x, y + thick * 1.3f, z - chord * 0.5f);
            c[4] = new Vector3(x, y + thick * 0.6f, z - chord * 0.3f);
            c[5] = new Vector3(x, y - thick * 0.15f, z + chord * 0.3f);
        }
        spoiler.Solid(left, right);
        Span<Vector3> foot = stackalloc Vector3[4];
        Span<Vector3> head = stackalloc Vector3[4];
        foreach (var sign in new[] { -1f, 1f })
        {
            float x = sign * width * (endPlates ? 0.3f : 0.36f);
            float baseY = BaseY(x) - 0.02f;
            // Uprights lean back from a foot on the deck to the blade's middle.
            float footZ = OnTailgate ? body.Z(t) : z + chord * 0.15f, headZ = z - chord * 0.05f, half = 0.014f;
            foot[0] = new Vector3(x - half, baseY, footZ - chord * 0.22f);
            foot[1] = new Vector3(x + half, baseY, footZ - chord * 0.22f);
            foot[2] = new Vector3(x + half, baseY, footZ + chord * 0.22f);
            foot[3] = new Vector3(x - half, baseY, footZ + chord * 0.22f);
            head[0] = new Vector3(x - half, y + thick * 0.5f, headZ - chord * 0.15f);
            head[1] = new Vector3(x + half, y + thick * 0.5f, headZ - chord * 0.15f);
            head[2] = new Vector3(x + half, y + thick * 0.5f, headZ + chord * 0.15f);
            head[3] = new Vector3(x - half, y + thick * 0.5f, headZ + chord * 0.15f);
            spoiler.Solid(foot, head);
            // End plates: tall ones on a racing wing, small fences on a road wing.
            float plate = endPlates ? 0.17f : 0.07f;
            spoiler.Box(new Vector3(0.012f, plate, chord * (endPlates ? 1.15f : 0.9f)), Matrix4x4.CreateTranslation(sign * width * 0.5f, y + thick * 0.6f - (endPlates ? 0.02f : 0f), z - 0.01f));
        }
    }

    /// <summary>
    /// A roof spoiler: a blade carrying the roof's line on past its rear edge over the glass, thick at the roof and
    /// thinning to a dropped trailing edge, with a fin down each end.
    /// </summary>
    void RoofWing(float scale)
    {
        var s = shape;
        float t = s.roofRear;
        float roofY = cabin.RoofY(t);
        float width = (cabin.BaseHalfWidth - s.tumblehome) * 2 * 0.96f;
        float z = body.Z(t);
        float reach = MathF.Min(0.3f, 0.06f * s.length) * scale;
        Span<Vector3> left = stackalloc Vector3[5];
        Span<Vector3> right = stackalloc Vector3[5];
        for (int side = 0; side < 2; side++)
        {
            var c = side == 0 ? left : right;
            float x = (side == 0 ? -0.5f : 0.5f) * width;
            c[0] = new Vector3(x, roofY - 0.035f, z + 0.12f);
            c[1] = new Vector3(x, roofY + 0.008f, z + 0.12f);
            c[2] = new Vector3(x, roofY + 0.02f, z - reach * 0.45f);
            c[3] = new Vector3(x, roofY - 0.025f, z - reach);
            c[4] = new Vector3(x, roofY - 0.05f, z - reach * 0.55f);
        }
        var spoiler = S(BodySlot.Spoiler);
        spoiler.Solid(left, right);
        Span<Vector3> inner = stackalloc Vector3[4];
        Span<Vector3> outer = stackalloc Vector3[4];
        foreach (var sign in new[] { -1f, 1f })
        {
            for (int k = 0; k < 2; k++)
            {
                var c = k == 0 ? inner : outer;
                float x = sign * (width * 0.5f - 0.012f + 0.016f * k);
                c[0] = new Vector3(x, roofY - 0.03f, z + 0.06f);
                c[1] = new Vector3(x, roofY + 0.01f, z - reach * 0.45f);
                c[2] = new Vector3(x, roofY - 0.03f, z - reach);
                c[3] = new Vector3(x, roofY - 0.1f, z - reach * 0.7f);
            }
            spoiler.Solid(inner, outer);
        }
    }
}
