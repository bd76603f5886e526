using System.Numerics;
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

    Task<Dictionary<BodySlot, (Mesh[] copies, float[] belowPixels)>>? coarser;
    Task<Mesh>? shadowCaster;

    /// <summary>
    /// How far (metres) the shadow's stand-in may stand from the body: under two of the shadow map's 4.7 cm texels,
    /// so the shadow's outline moves by less than the map's own steps.
    /// </summary>
    public const float ShadowCasterError = 0.08f;

    /// <summary>
    /// Starts making, once, one coarse mesh of every slot that casts a shadow (the glass lets the sun through), drawn
    /// only into the shadow map in place of the body's parts.
    /// </summary>
    public Task<Mesh> PrepareShadowCaster()
    {
        lock (Meshes) return shadowCaster ??= Task.Run(() => MeshSimplifier.Simplify(Outline(Meshes), ShadowCasterError, 180f, float.PositiveInfinity, "BodyShadowCaster"));
    }

    /// <summary>
    /// The casting slots in one mesh with only their positions: with one normal, texture position and colour for
    /// every corner, the slots' seams join and the simplifier is free to merge across them.
    /// </summary>
    internal static Mesh Outline(IReadOnlyDictionary<BodySlot, Mesh> meshes)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (slot, mesh) in meshes)
        {
            if (slot is BodySlot.Windscreen or BodySlot.SideWindows) continue;
            int first = vertices.Count;
            vertices.AddRange(mesh.Vertices);
            foreach (int index in mesh.Triangles) triangles.Add(first + index);
        }
        return new Mesh
        {
            Name = "BodyOutline",
            Vertices = vertices.ToArray(),
            Normals = Enumerable.Repeat(Vector3.UnitY, vertices.Count).ToArray(),
            Uvs = new Vector2[vertices.Count],
            Colors = Enumerable.Repeat(Color.white, vertices.Count).ToArray(),
            Triangles = triangles.ToArray(),
        };
    }

    /// <summary>
    /// Starts making the coarser copies of every slot on a worker, once: only a driven car needs them
    /// (<see cref="CarTemplates.UseCoarserBody"/>), and it need not wait for them while the map loads.
    /// </summary>
    public Task PrepareCoarser()
    {
        lock (Meshes) return coarser ??= Task.Run(() => CoarserCopies(Meshes));
    }

    /// <summary>
    /// The coarser copies of a slot's mesh and below how many pixels of radius each is drawn (none when it has none),
    /// waiting for them when they are still being made. Copies that could not be made leave the car at full detail.
    /// </summary>
    public (Mesh[] copies, float[] belowPixels) Coarser(BodySlot slot)
    {
        var made = (Task<Dictionary<BodySlot, (Mesh[] copies, float[] belowPixels)>>)PrepareCoarser();
        try
        {
            return made.Result.GetValueOrDefault(slot, ([], []));
        }
        catch (AggregateException e)
        {
            Log.Write($"car body: no coarser copies ({e.InnerException?.Message}); it is drawn in full detail");
            return ([], []);
        }
    }

    /// <summary>The body a slot mesh belongs to and its slot, among the bodies built.</summary>
    public static (CarBody body, BodySlot slot)? Owning(Mesh mesh)
    {
        CarBody[] bodies;
        lock (cache) bodies = cache.Values.ToArray();
        foreach (var body in bodies)
            foreach (var (slot, own) in body.Meshes)
                if (own == mesh) return (body, slot);
        return null;
    }

    /// <summary>The copies of every slot, the slots side by side; each copy from the one before, so the far copy costs little more.</summary>
    static Dictionary<BodySlot, (Mesh[] copies, float[] belowPixels)> CoarserCopies(IReadOnlyDictionary<BodySlot, Mesh> meshes)
    {
        var coarser = new Dictionary<BodySlot, (Mesh[] copies, float[] belowPixels)>();
        Parallel.ForEach(meshes, pair =>
        {
            var (slot, mesh) = (pair.Key, pair.Value);
            if (mesh.Triangles.Length == 0) return;
            float radius = MeshSimplifier.BoundingRadius(mesh);
            // Only the painted panels carry a vinyl; the others' texture positions may run together. The paint mirrors
            // the sky, where a few degrees' turn of its normals shows.
            float uvReach = slot is BodySlot.Paint or BodySlot.Hood or BodySlot.Roof ? 0.05f : float.PositiveInfinity;
            float turn = slot is BodySlot.Paint or BodySlot.Hood or BodySlot.Roof or BodySlot.Spoiler ? 3f : 25f;
            var copies = new List<Mesh>();
            var below = new List<float>();
            var from = mesh;
            float fromError = 0;
            foreach (float error in CoarserErrors)
            {
                // The chase camera sees the sky mirrored in the roof from just behind it: the copy's blended normals
                // showed there as a dark band, so the roof keeps its detail until the far copy.
                if (slot == BodySlot.Roof && error == CoarserErrors[0]) continue;
                var copy = MeshSimplifier.Simplify(from, error - fromError, turn, uvReach, mesh.Name + "Coarse" + copies.Count);
                // A copy that saves little is not worth its upload.
                if (copy.Triangles.Length > from.Triangles.Length * 9 / 10) continue;
                copies.Add(copy);
                below.Add(MeshSimplifier.ShownBelowPixels(radius, error));
                (from, fromError) = (copy, error);
            }
            if (copies.Count > 0)
                lock (coarser) coarser[slot] = (copies.ToArray(), below.ToArray());
        });
        return coarser;
    }
}
