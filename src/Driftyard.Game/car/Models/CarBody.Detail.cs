using Driftyard.Platform;

namespace Driftyard.Car.Models;

/// <summary>Coarser copies of a body's meshes for when the car is seen small: from the chase view on, and far off.</summary>
public sealed partial class CarBody
{
    /// <summary>
    /// How far (metres) each coarser copy's surface may stand from the body's: 4 mm is under half a pixel at the
    /// chase view's distance (about a centimetre a pixel there) and mostly flattens what faces the road; 2 cm from
    /// about four car lengths off.
    /// </summary>
    public static readonly float[] CoarserErrors = [0.004f, 0.02f];

    readonly Dictionary<BodySlot, (Mesh[] copies, float[] belowPixels)> coarser = new();

    /// <summary>The coarser copies of a slot's mesh and below how many pixels of radius each is drawn (none when it has none).</summary>
    public (Mesh[] copies, float[] belowPixels) Coarser(BodySlot slot) => coarser.GetValueOrDefault(slot, ([], []));

    /// <summary>The copies of every slot; each from the one before, so the far copy costs little more.</summary>
    void BuildCoarserCopies()
    {
        foreach (var (slot, mesh) in Meshes)
        {
            float radius = MeshSimplifier.BoundingRadius(mesh);
            // Only the painted panels carry a vinyl; the others' texture positions may run together.
            float uvReach = slot is BodySlot.Paint or BodySlot.Hood or BodySlot.Roof ? 0.05f : float.PositiveInfinity;
            var copies = new List<Mesh>();
            var below = new List<float>();
            var from = mesh;
            float fromError = 0;
            foreach (float error in CoarserErrors)
            {
                var copy = MeshSimplifier.Simplify(from, error - fromError, maxUvDistance: uvReach, name: mesh.Name + "Coarse" + copies.Count);
                // A copy that saves little is not worth its upload.
                if (copy.Triangles.Length > from.Triangles.Length * 9 / 10) continue;
                copies.Add(copy);
                below.Add(MeshSimplifier.ShownBelowPixels(radius, error));
                (from, fromError) = (copy, error);
            }
            if (copies.Count > 0) coarser[slot] = (copies.ToArray(), below.ToArray());
        }
    }
}
