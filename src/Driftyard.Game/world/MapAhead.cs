using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// The map made on worker threads before the drive that needs it: its data read, then its pieces (with the ground
/// map) and the day's building atlas side by side, then the materials, the areas' meshes and what their upload
/// needs beside the drawing thread. The garage begins it once it is up, since its drive menu leads to the map; the
/// loader's steps wait for the same work, or begin it if nothing did. Nothing here makes scene objects.
/// </summary>
public static class MapAhead
{
    /// <summary>What the work builds in the store: a loader on its way to the map keeps these when it lets go of the rest.</summary>
    public static readonly string[] Paths =
    [
        WorldContent.DataPath, WorldContent.PiecesPath, OffroadBuilder.GroundMapPath, WorldContent.AtlasDayPath, WorldContent.MaterialsPath,
    ];

    /// <summary>Begins the work for this store, or returns the work already begun: the data's part, and the whole.</summary>
    public static (Task data, Task city) Begin(ResourceStore resources)
    {
        var fields = Fields;
        if (Pending(resources)) return (fields.data!, fields.city!);
        WorldContent.EnsureMap(resources);
        var data = resources.PrepareInBackground(WorldContent.DataPath);
        var city = Task.Run(async () =>
        {
            await data;
            await Task.WhenAll(
                Task.Run(() =>
                {
                    resources.Prepare(WorldContent.PiecesPath);
                    resources.Prepare(OffroadBuilder.GroundMapPath);
                }),
                resources.PrepareInBackground(WorldContent.AtlasDayPath));
            resources.Prepare(WorldContent.MaterialsPath);
            PrepareUploads(resources);
        });
        fields.store = resources;
        fields.data = data;
        fields.city = city;
        return (data, city);
    }

    /// <summary>
    /// Whether work for this store was begun, no map was built from it yet, and what it built is still there (a loader
    /// to another scene lets go of it).
    /// </summary>
    static bool Pending(ResourceStore resources) =>
        Fields.store == resources && Fields.data != null && Fields.city is { } city && (!city.IsCompleted || Paths.All(resources.IsBuilt));

    /// <summary>What a loader on its way to the map keeps: what the pending work builds.</summary>
    public static bool Keeps(ResourceStore resources, string path) => Pending(resources) && Paths.Contains(path);

    /// <summary>Forgets the work once a map is built from it; the next drive begins again.</summary>
    public static void Forget()
    {
        Fields.store = null;
        Fields.data = Fields.city = null;
    }

    /// <summary>
    /// The meshes the map shows as a drive begins (the areas shown at the start, by day) and their pictures, readied
    /// for upload; the night's and the hidden areas' wait for when they are first shown.
    /// </summary>
    static void PrepareUploads(ResourceStore resources)
    {
        if (Application.Drawing is not { } drawing) return;
        var pieces = resources.Require<MapPieces>(WorldContent.PiecesPath);
        var materials = resources.Require<WorldMaterials>(WorldContent.MaterialsPath);
        var meshes = new List<Mesh>();
        var kinds = new HashSet<WorldMaterial>();
        foreach (var (name, piece) in pieces.Pieces)
        {
            if (piece.Area?.template == true || MapBuilder.HiddenAtStart.Contains(name)) continue;
            foreach (var ((kind, _, _), mesh) in piece.BuiltMeshes())
            {
                meshes.Add(mesh);
                kinds.Add(kind);
            }
            piece.BuiltNightMeshes();
        }
        var pictures = new List<Texture2D>();
        foreach (var kind in kinds)
            foreach (var picture in materials[kind].Textures.Values)
                if (picture != null && !pictures.Contains(picture)) pictures.Add(picture);
        drawing.PrepareAhead(meshes, pictures);
    }

    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        public ResourceStore? store;
        public Task? data, city;
    }
}
