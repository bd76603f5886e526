using System.Diagnostics;
using Driftyard.Platform;

namespace Driftyard.Desktop.Rendering;

/// <summary>
/// A new scene's meshes and textures sent ahead over several frames while a loader holds the picture back: the
/// meshes in batches prepared on all cores at once (as a frame's own uploads are), then the textures one at a
/// time, as many as a frame's budget allows, so the first shown frame finds them in place.
/// </summary>
sealed partial class SceneRenderer : IDrawingPreparation
{
    public bool Holding { get; set; }

    public void PrepareAhead(IReadOnlyList<Platform.Mesh> meshes, IReadOnlyList<Platform.Texture2D> pictures) => gpu.PrepareAhead(meshes, pictures);

    UploadAhead? ahead;

    public float PrepareLiveScene(double budgetMilliseconds)
    {
        var watch = Stopwatch.StartNew();
        if (ahead == null)
        {
            ahead = GatherAhead();
            if (ahead == null)
            {
                // What was readied ahead and is not shown yet goes, rather than waiting the whole drive for its mesh.
                gpu.ForgetAhead();
                return 1f;
            }
        }
        while (!ahead.Done && watch.Elapsed.TotalMilliseconds < budgetMilliseconds)
        {
            var batch = ahead.NextMeshes(Math.Max(4, Environment.ProcessorCount * 2));
            if (batch.Count > 0) gpu.UploadAll(batch);
            else if (ahead.NextTexture() is { } texture) gpu.Texture(texture);
        }
        if (!ahead.Done) return 0.99f * ahead.Share;
        // What the scene's scripts make after this in their first frame (a few boards and props) goes up with the
        // first shown frame: cheaper than holding one more frame for it.
        ahead = null;
        gpu.ForgetAhead();
        return 1f;
    }

    /// <summary>The live scene's meshes and textures without an upload yet; null when there are none.</summary>
    UploadAhead? GatherAhead()
    {
        var meshes = new List<Platform.Mesh>();
        var seenMeshes = new HashSet<Platform.Mesh>(ReferenceEqualityComparer.Instance);
        var textures = new List<Platform.Texture2D>();
        var seenTextures = new HashSet<Platform.Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in Engine.Current.Objects.Live.Renderers.Items)
        {
            var material = renderer.sharedMaterial;
            var filter = renderer.GetComponent<MeshFilter>();
            if (material == null || filter?.mesh is not { } mesh || mesh.Vertices.Length == 0) continue;
            if (gpu.NeedsUpload(mesh) && seenMeshes.Add(mesh)) meshes.Add(mesh);
            foreach (var coarse in filter.coarser)
                if (coarse != null && coarse.Vertices.Length > 0 && gpu.NeedsUpload(coarse) && seenMeshes.Add(coarse)) meshes.Add(coarse);
            var surface = SurfaceMaterialOf(material);
            foreach (var texture in new[] { surface.MainTexture, surface.OverlayTexture })
                if (texture != null && gpu.NeedsUpload(texture) && seenTextures.Add(texture)) textures.Add(texture);
        }
        return meshes.Count == 0 && textures.Count == 0 ? null : new UploadAhead(meshes, textures);
    }

    sealed class UploadAhead(List<Platform.Mesh> meshes, List<Platform.Texture2D> textures)
    {
        int meshesSent, texturesSent;

        public bool Done => meshesSent == meshes.Count && texturesSent == textures.Count;
        public float Share => (meshesSent + texturesSent) / (float)Math.Max(1, meshes.Count + textures.Count);

        public List<Platform.Mesh> NextMeshes(int most)
        {
            int count = Math.Min(most, meshes.Count - meshesSent);
            var batch = meshes.GetRange(meshesSent, count);
            meshesSent += count;
            return batch;
        }

        public Platform.Texture2D? NextTexture() => texturesSent < textures.Count ? textures[texturesSent++] : null;
    }
}
