using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Driftyard.Platform;
using Raylib_cs;
using GameMesh = Driftyard.Platform.Mesh;
using GameTexture = Driftyard.Platform.Texture2D;

namespace Driftyard.Desktop.Rendering;

/// <summary>One vertex as the shaders read it: position, normal, texture coordinate, colour; laid out as <see cref="MeshCorner"/>, in which the coarse copies are worked out.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
struct GpuVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public uint Color;

    public const int Stride = 36;
}

/// <summary>A vertex array object with its vertex and index buffers.</summary>
readonly record struct GpuArray(uint Vao, uint Vbo, uint Ebo, int IndexCount)
{
    public void Release()
    {
        Rlgl.UnloadVertexBuffer(Vbo);
        Rlgl.UnloadVertexBuffer(Ebo);
        Rlgl.UnloadVertexArray(Vao);
    }
}

/// <summary>
/// One piece of a mesh: its vertex array, the box around its vertices in the mesh's own axes, and what it casts
/// into the shadow map with (a coarser copy where that saves much, else the same array).
/// Its parts are drawn largest first: <see cref="PartSizes"/> (falling, mesh units) and where each part's indices
/// end, so that from afar the draw stops before the parts too small to see (empty when not sorted).
/// <see cref="Coarser"/> are copies for drawing from afar, finest first, with corners clustered on grids of
/// <see cref="CoarserCells"/> metres (empty when the piece has none).
/// </summary>
readonly record struct GpuChunk(GpuArray Surface, GpuArray Caster, Vector3 BoundsMin, Vector3 BoundsMax, float[] PartSizes, int[] PartEnds,
    GpuCoarser[] Coarser, float[] CoarserCells);

/// <summary>A coarser copy of a piece and where its parts' indices end.</summary>
readonly record struct GpuCoarser(GpuArray Surface, int[] PartEnds);

/// <summary>A mesh on the graphics card: one or more vertex arrays of at most 65535 vertices (16-bit indices).</summary>
sealed class GpuMesh
{
    public readonly List<GpuChunk> Chunks = new();
    public int Version = -1;
    public long LastUsedFrame;

    /// <summary>The box around every chunk, measured at upload (the mesh's own bounds may be stale).</summary>
    public Vector3 BoundsMin, BoundsMax;
    public int VertexCount;

    /// <summary>Whether any vertex has a colour other than white.</summary>
    public bool HasVertexColors;

    public void Release()
    {
        foreach (var chunk in Chunks)
        {
            chunk.Surface.Release();
            if (chunk.Caster.Vao != chunk.Surface.Vao) chunk.Caster.Release();
            foreach (var coarser in chunk.Coarser) coarser.Surface.Release();
        }
        Chunks.Clear();
        VertexCount = 0;
        HasVertexColors = false;
    }
}

sealed class GpuTexture
{
    public Raylib_cs.Texture2D Texture;
    public int Version = -1;
    public long LastUsedFrame;
}

/// <summary>
/// Uploads the game's meshes and textures once per version and frees the ones no frame has used for a while (but
/// not those of meshes and textures that dropped their arrays: those go with their mesh or texture).
/// Triangles are handed to OpenGL in reversed order: the game winds its front faces clockwise in left-handed
/// axes, and the z mirror in the view matrix turns that into OpenGL's counter-clockwise.
/// </summary>
sealed class GpuResources : IDisposable
{
    const long UnusedFramesBeforeRelease = 600;

    readonly Dictionary<GameMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Uploads of meshes that dropped their arrays: they could not be made again, so each stays for as long as its
    /// mesh lives however long nothing draws it, and goes when the mesh is collected.
    /// </summary>
    readonly ConditionalWeakTable<GameMesh, GpuMesh> kept = new();
    readonly List<(WeakReference<GameMesh> mesh, GpuMesh gpu)> keptUploads = new();
    readonly Dictionary<GameTexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>Uploads of textures that dropped their pixels, kept the same way as <see cref="kept"/>.</summary>
    readonly ConditionalWeakTable<GameTexture, GpuTexture> keptTextures = new();
    readonly List<(WeakReference<GameTexture> texture, GpuTexture gpu)> keptTextureUploads = new();
    long frame;

    public Raylib_cs.Texture2D White { get; private set; }

    /// <summary>A soft round spot, for particles, flares and blob shadows.</summary>
    public Raylib_cs.Texture2D SoftSpot { get; private set; }

    public int MeshCount => meshes.Count + keptUploads.Count;

    public void Initialize()
    {
        var white = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        SoftSpot = MakeSoftSpot(64);
    }

    public void BeginFrame()
    {
        frame++;
        // Some frames after a new scene's last batch, so its first pictures are not held up, and so the batch its
        // scripts add in their first frames (the traffic's looks) goes in the same collection.
        if (frame == returnMemoryAt) ReturnMemory();
        if (frame % 300 != 0) return;
        // Removing while enumerating is allowed for a dictionary and spares a copy.
        foreach (var (mesh, gpu) in meshes)
            if (frame - gpu.LastUsedFrame > UnusedFramesBeforeRelease) { gpu.Release(); meshes.Remove(mesh); }
        foreach (var (texture, gpu) in textures)
            if (frame - gpu.LastUsedFrame > UnusedFramesBeforeRelease) { Raylib.UnloadTexture(gpu.Texture); textures.Remove(texture); }
        keptUploads.RemoveAll(ReleaseIfGone);
        keptTextureUploads.RemoveAll(UnloadIfGone);
    }

    static bool UnloadIfGone((WeakReference<GameTexture> texture, GpuTexture gpu) entry)
    {
        if (entry.texture.TryGetTarget(out _)) return false;
        Raylib.UnloadTexture(entry.gpu.Texture);
        return true;
    }

    static bool ReleaseIfGone((WeakReference<GameMesh> mesh, GpuMesh gpu) entry)
    {
        if (entry.mesh.TryGetTarget(out _)) return false;
        entry.gpu.Release();
        return true;
    }

    GpuMesh Entry(GameMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu) || kept.TryGetValue(mesh, out gpu)) return gpu;
        meshes[mesh] = gpu = new GpuMesh();
        return gpu;
    }

    /// <summary>After an upload: a mesh that drops its arrays now moves to the kept uploads.</summary>
    void Uploaded(GameMesh mesh, GpuMesh gpu)
    {
        if (!mesh.Uploaded() || kept.TryGetValue(mesh, out _)) return;
        meshes.Remove(mesh);
        kept.Add(mesh, gpu);
        keptUploads.Add((new WeakReference<GameMesh>(mesh), gpu));
    }

    public GpuMesh? Mesh(GameMesh mesh)
    {
        var gpu = Entry(mesh);
        gpu.LastUsedFrame = frame;
        if (gpu.Version != mesh.Version)
        {
            gpu.Release();
            Upload(TakeAhead(mesh) ?? Prepare(mesh), gpu);
            gpu.Version = mesh.Version;
            Uploaded(mesh, gpu);
        }
        return gpu.Chunks.Count == 0 ? null : gpu;
    }

    /// <summary>
    /// Uploads prepared on workers before anything draws them (the map's, while the player is in the garage), each
    /// taken by the upload of the version it was made from. Weakly keyed, so a scene never opened takes its
    /// preparations with it.
    /// </summary>
    readonly ConditionalWeakTable<GameMesh, Ahead<List<PreparedPiece>>> meshesAhead = new();
    readonly ConditionalWeakTable<GameTexture, Ahead<byte[]?>> texturesAhead = new();

    sealed record Ahead<T>(int Version, T Prepared);

    /// <summary>
    /// Makes everything of these uploads that needs no OpenGL (a mesh's welded pieces and copies, a picture's
    /// levels) on the calling worker and half the cores, so only the hand-over is left for the drawing thread.
    /// </summary>
    public void PrepareAhead(IReadOnlyList<GameMesh> meshes, IReadOnlyList<GameTexture> pictures)
    {
        var cores = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.ForEach(meshes, cores, mesh =>
        {
            int version = mesh.Version;
            if (!mesh.Released && mesh.Vertices.Length > 0) meshesAhead.AddOrUpdate(mesh, new(version, Prepare(mesh)));
        });
        Parallel.ForEach(pictures, cores, picture =>
        {
            int version = picture.Version;
            if (!picture.Released) texturesAhead.AddOrUpdate(picture, new(version, TextureMips.Smaller(picture.Pixels, picture.Width, picture.Height)));
        });
    }

    /// <summary>Drops what was readied ahead and not taken (what a new scene has not shown yet is made when it shows).</summary>
    public void ForgetAhead()
    {
        meshesAhead.Clear();
        texturesAhead.Clear();
    }

    List<PreparedPiece>? TakeAhead(GameMesh mesh)
    {
        if (!meshesAhead.TryGetValue(mesh, out var ahead)) return null;
        meshesAhead.Remove(mesh);
        return ahead.Version == mesh.Version ? ahead.Prepared : null;
    }

    byte[]? TakeAhead(GameTexture texture)
    {
        if (!texturesAhead.TryGetValue(texture, out var ahead)) return null;
        texturesAhead.Remove(texture);
        return ahead.Version == texture.Version ? ahead.Prepared : null;
    }

    /// <summary>Keeps the mesh's upload, if it has one, from being freed as unused.</summary>
    public void KeepUploaded(GameMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu)) gpu.LastUsedFrame = frame;
    }

    /// <summary>Whether the mesh has no upload of its current version yet.</summary>
    public bool NeedsUpload(GameMesh mesh) => !(meshes.TryGetValue(mesh, out var gpu) || kept.TryGetValue(mesh, out gpu)) || gpu.Version != mesh.Version;

    /// <summary>Whether the texture has no upload of its current version yet.</summary>
    public bool NeedsUpload(GameTexture texture) =>
        !(textures.TryGetValue(texture, out var gpu) || keptTextures.TryGetValue(texture, out gpu)) || gpu.Version != texture.Version || gpu.Texture.Id == 0;

    /// <summary>
    /// Uploads these meshes, their corners welded, cut and clustered on worker threads at once (a new map brings
    /// hundreds); only the hand-over to OpenGL runs on this thread.
    /// </summary>
    public void UploadAll(List<GameMesh> pending)
    {
        // A new scene comes in batches over consecutive frames; a crash's dents bring one now and then.
        if (frame - lastBatchFrame > FramesBeforeReturningMemory) cornersInARow = 0;
        lastBatchFrame = frame;
        foreach (var mesh in pending) cornersInARow += mesh.Vertices.Length;
        bool scene = cornersInARow >= SceneCorners;
        // Copies readied ahead are old garbage once sent, only a full collection hands them back: then it follows the batch.
        bool readiedAhead = scene && pending.Exists(m => meshesAhead.TryGetValue(m, out _));
        if (scene)
        {
            // The garbage of building the scene goes first, so the copies prepared here do not pile on top of it.
            if (!readiedAhead && returnMemoryAt < frame) ReturnMemory();
            returnMemoryAt = frame + FramesBeforeReturningMemory;
        }
        // In batches, so the prepared copies of a whole city are not all held at once.
        int batch = Math.Max(4, Environment.ProcessorCount * 2);
        var prepared = new List<PreparedPiece>[Math.Min(batch, pending.Count)];
        for (int start = 0; start < pending.Count; start += batch)
        {
            int count = Math.Min(batch, pending.Count - start);
            Parallel.For(0, count, i => prepared[i] = TakeAhead(pending[start + i]) ?? Prepare(pending[start + i]));
            for (int i = 0; i < count; i++)
            {
                var mesh = pending[start + i];
                var gpu = Entry(mesh);
                gpu.LastUsedFrame = frame;
                gpu.Release();
                Upload(prepared[i], gpu);
                gpu.Version = mesh.Version;
                Uploaded(mesh, gpu);
                prepared[i] = null!;
            }
        }
        if (readiedAhead) ReturnMemory();
    }

    /// <summary>
    /// Batches in a row this large are a new map's (about 170k corners; the garage's are 36k, the traffic's looks
    /// 55k). The garbage of building the map and the copies prepared for it lie in the large-object heap and the old
    /// generation, which a steady frame never fills enough to be collected: without a collection that hands the
    /// space back, the load's high water mark stays with the process for the whole drive and the prepared copies
    /// pile on top of the build's (measured 50-80 MB more at the peak). Each collection is one pause of 20-40 ms
    /// during the load.
    /// </summary>
    const long SceneCorners = 100_000;
    const long FramesBeforeReturningMemory = 10;
    long returnMemoryAt = -1, lastBatchFrame = -1, cornersInARow;

    static void ReturnMemory() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    public Raylib_cs.Texture2D Texture(GameTexture? texture)
    {
        if (texture == null) return White;
        if (keptTextures.TryGetValue(texture, out var gpu)) return gpu.Texture;
        // Pixels dropped for another renderer's upload cannot be sent again.
        if (texture.Released) return White;
        if (!textures.TryGetValue(texture, out gpu))
        {
            gpu = new GpuTexture();
            textures[texture] = gpu;
        }
        gpu.LastUsedFrame = frame;
        if (gpu.Version != texture.Version || gpu.Texture.Id == 0)
        {
            var chain = TakeAhead(texture);
            if (gpu.Texture.Id != 0 && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
                MipmappedTextures.Update(gpu.Texture, texture.Pixels, chain);
            else
            {
                if (gpu.Texture.Id != 0) Raylib.UnloadTexture(gpu.Texture);
                gpu.Texture = MipmappedTextures.Load(texture.Pixels, texture.Width, texture.Height, chain);
            }
            Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Repeat);
            gpu.Version = texture.Version;
            if (texture.Uploaded())
            {
                textures.Remove(texture);
                keptTextures.Add(texture, gpu);
                keptTextureUploads.Add((new WeakReference<GameTexture>(texture), gpu));
            }
        }
        return gpu.Texture;
    }

    static unsafe Raylib_cs.Texture2D LoadRgba(byte[] pixels, int width, int height)
    {
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    static Raylib_cs.Texture2D MakeSoftSpot(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy));
                float a = MathF.Pow(1 - d, 1.6f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255);
            }
        var texture = LoadRgba(pixels, size, size);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    static uint Pack(Driftyard.Platform.Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.r) | (B(c.g) << 8) | (B(c.b) << 16) | (B(c.a) << 24);
    }

    /// <summary>
    /// A piece of a mesh ready for OpenGL: its corners and indices, part sizes, its shadow caster's corners if coarser,
    /// and its copies for drawing from afar.
    /// </summary>
    sealed record PreparedPiece(GpuVertex[] Vertices, ushort[] Indices, float[] PartSizes, int[] PartEnds, Vector3 Min, Vector3 Max,
        Vector3[]? CasterPositions, ushort[]? CasterIndices, PreparedCoarser[] Coarser);

    sealed record PreparedCoarser(GpuVertex[] Vertices, ushort[] Indices, float Cell, int[] PartEnds);

    static void Upload(List<PreparedPiece> pieces, GpuMesh gpu)
    {
        foreach (var piece in pieces) AddChunk(gpu, piece);
    }

    /// <summary>Everything of an upload that needs no OpenGL, so it may run on any thread.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static List<PreparedPiece> Prepare(GameMesh mesh)
    {
        var pieces = new List<PreparedPiece>();
        var (vertices, triangles) = Welded(mesh);
        if (triangles.Length == 0) return pieces;
        var positions = new Vector3[vertices.Length];
        for (int i = 0; i < positions.Length; i++) positions[i] = vertices[i].Position;
        bool sortParts = vertices.Length >= PartsFrom;
        var (partOf, partMin, partMax) = sortParts ? MeshParts.Find(positions, triangles) : (Array.Empty<int>(), Array.Empty<Vector3>(), Array.Empty<Vector3>());
        int triangleCount = triangles.Length / 3;
        if (vertices.Length <= SpatialChunkFrom)
        {
            var all = new int[triangleCount];
            for (int i = 0; i < all.Length; i++) all[i] = i;
            pieces.Add(Piece(vertices, triangles, all, sortParts, partOf, partMin, partMax, coarseCopies: false));
            return pieces;
        }

        // Large merged meshes are cut into pieces, each culled on its own. Only those spread wider than a piece (the
        // map's) are seen from far enough to be drawn from coarser copies: a car's or a room's would cost the upload
        // and memory for nothing, and the cars have levels of detail of their own.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var size = max - min;
        bool coarseCopies = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > MeshParts.MaxPieceSize;
        foreach (var piece in MeshParts.Pieces(positions, triangles, partOf, partMin, partMax))
            pieces.Add(Piece(vertices, triangles, piece, sortParts, partOf, partMin, partMax, coarseCopies));
        return pieces;
    }

    /// <summary>One piece of those triangles, with their corners numbered anew, largest part first when sorted.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static PreparedPiece Piece(GpuVertex[] vertices, int[] triangles, int[] piece, bool sortParts, int[] partOf, Vector3[] partMin, Vector3[] partMax,
        bool coarseCopies)
    {
        float[] sizes = [];
        int[] ends = [];
        if (sortParts) (piece, sizes, ends) = MeshParts.LargestFirst(piece, partOf, partMin, partMax);
        var remap = new Dictionary<int, ushort>();
        var localVertices = new List<GpuVertex>();
        var indices = new ushort[piece.Length * 3];
        for (int i = 0; i < piece.Length; i++)
            for (int k = 0; k < 3; k++)
            {
                int index = triangles[piece[i] * 3 + k];
                if (!remap.TryGetValue(index, out var local))
                {
                    local = (ushort)localVertices.Count;
                    remap[index] = local;
                    localVertices.Add(vertices[index]);
                }
                indices[i * 3 + k] = local;
            }
        var pieceVertices = localVertices.ToArray();
        return Piece(pieceVertices, indices, sizes, ends, coarseCopies ? Coarser(pieceVertices, indices, ends) : []);
    }

    /// <summary>
    /// Copies of a piece of a large merged mesh (the map's) with corners clustered on the grids
    /// <see cref="LevelOfDetail.CoarseCells"/>, each kept only when it saves a quarter of the indices before it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static PreparedCoarser[] Coarser(GpuVertex[] vertices, ushort[] indices, int[] partEnds)
    {
        if (indices.Length < CoarserFromIndices) return [];
        var copies = new List<PreparedCoarser>();
        int before = indices.Length;
        if (Unsafe.SizeOf<GpuVertex>() != Unsafe.SizeOf<MeshCorner>()) throw new InvalidOperationException("GpuVertex and MeshCorner must share one layout");
        var corners = MemoryMarshal.Cast<GpuVertex, MeshCorner>(vertices);
        foreach (float cell in LevelOfDetail.CoarseCells)
        {
            var (clustered, clusteredIndices, ends) = MeshClusters.Coarser(corners, indices, partEnds, cell);
            if (clusteredIndices.Length > before * 3 / 4) continue;
            copies.Add(new PreparedCoarser(MemoryMarshal.Cast<MeshCorner, GpuVertex>(clustered).ToArray(), clusteredIndices, cell, ends));
            before = clusteredIndices.Length;
        }
        return copies.ToArray();
    }

    /// <summary>Pieces with fewer indices than this draw whole at any distance: a copy would save too little to pay its draw.</summary>
    const int CoarserFromIndices = 300;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static PreparedPiece Piece(GpuVertex[] vertices, ushort[] indices, float[] partSizes, int[] partEnds, PreparedCoarser[] coarser)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v.Position); max = Vector3.Max(max, v.Position); }
        float cell = (max - min).Length() < SmallCasterSize ? SmallCasterCell : CasterCell;
        var caster = CasterCorners(vertices, indices, cell);
        return new PreparedPiece(vertices, indices, partSizes, partEnds, min, max, caster?.positions, caster?.indices, coarser);
    }

    /// <summary>A corner compared and hashed by its bits: the tuple of its fields hashes several times slower.</summary>
    readonly struct CornerKey : IEquatable<CornerKey>
    {
        readonly uint px, py, pz, nx, ny, nz, u, v, color;

        public CornerKey(in GpuVertex c)
        {
            px = BitConverter.SingleToUInt32Bits(c.Position.X); py = BitConverter.SingleToUInt32Bits(c.Position.Y); pz = BitConverter.SingleToUInt32Bits(c.Position.Z);
            nx = BitConverter.SingleToUInt32Bits(c.Normal.X); ny = BitConverter.SingleToUInt32Bits(c.Normal.Y); nz = BitConverter.SingleToUInt32Bits(c.Normal.Z);
            u = BitConverter.SingleToUInt32Bits(c.Uv.X); v = BitConverter.SingleToUInt32Bits(c.Uv.Y);
            color = c.Color;
        }

        public bool Equals(CornerKey o) =>
            px == o.px && py == o.py && pz == o.pz && nx == o.nx && ny == o.ny && nz == o.nz && u == o.u && v == o.v && color == o.color;

        public override bool Equals(object? obj) => obj is CornerKey other && Equals(other);

        public override int GetHashCode()
        {
            ulong h = 0x9E3779B97F4A7C15UL;
            h = (h ^ px) * 0xBF58476D1CE4E5B9UL; h = (h ^ py) * 0xBF58476D1CE4E5B9UL; h = (h ^ pz) * 0xBF58476D1CE4E5B9UL;
            h = (h ^ nx) * 0xBF58476D1CE4E5B9UL; h = (h ^ ny) * 0xBF58476D1CE4E5B9UL; h = (h ^ nz) * 0xBF58476D1CE4E5B9UL;
            h = (h ^ u) * 0xBF58476D1CE4E5B9UL; h = (h ^ v) * 0xBF58476D1CE4E5B9UL; h = (h ^ color) * 0xBF58476D1CE4E5B9UL;
            return (int)(h ^ (h >> 31));
        }
    }

    /// <summary>
    /// The mesh's vertices with identical corners merged, and its valid triangles in OpenGL's winding. Builders give
    /// every face its own copies of its corners; llvmpipe shades each copy again, where a shared one is shaded once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (GpuVertex[] vertices, int[] triangles) Welded(GameMesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        bool hasNormals = mesh.Normals.Length == v.Length, hasUvs = mesh.Uvs.Length == v.Length, hasColors = mesh.Colors.Length == v.Length;
        var vertices = new List<GpuVertex>(v.Length);
        var known = new Dictionary<CornerKey, int>(v.Length);
        var merged = new int[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var vertex = new GpuVertex
            {
                Position = v[i],
                Normal = hasNormals ? mesh.Normals[i] : Vector3.UnitY,
                Uv = hasUvs ? mesh.Uvs[i] : Vector2.Zero,
                Color = hasColors ? Pack(mesh.Colors[i]) : 0xFFFFFFFFu,
            };
            var key = new CornerKey(in vertex);
            if (!known.TryGetValue(key, out int index))
            {
                index = vertices.Count;
                known[key] = index;
                vertices.Add(vertex);
            }
            merged[i] = index;
        }
        var triangles = new List<int>(t.Length);
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
            triangles.Add(merged[a]); triangles.Add(merged[c]); triangles.Add(merged[b]);
        }
        return (vertices.ToArray(), triangles.ToArray());
    }

    /// <summary>
    /// A software renderer shades vertices on the thread that draws, so a city drawn whole costs its every vertex
    /// each frame (and again for the shadow map). Meshes this large are kept in pieces (<see cref="MeshParts.Pieces"/>)
    /// small enough that the view and the shadow map skip most of those beside or behind them.
    /// </summary>
    const int SpatialChunkFrom = 4096;

    /// <summary>
    /// Meshes cut into pieces have their parts sorted largest first. Smaller ones (a car, a prop) are seen from too
    /// close for any part to drop below a pixel and a half, and finding parts costs the upload.
    /// </summary>
    const int PartsFrom = SpatialChunkFrom + 1;

    const int GlFloat = 0x1406;
    const int GlUnsignedByte = 0x1401;

    /// <summary>One piece of a mesh built by hand (the sky), uploaded as it is.</summary>
    public static void AddChunk(GpuMesh gpu, GpuVertex[] vertices, ushort[] indices)
    {
        if (indices.Length > 0) AddChunk(gpu, Piece(vertices, indices, [], [], []));
    }

    static unsafe void AddChunk(GpuMesh gpu, PreparedPiece piece)
    {
        var (vertices, indices) = (piece.Vertices, piece.Indices);
        if (indices.Length == 0) return;
        var surface = SurfaceArray(vertices, indices);
        var caster = surface;
        if (piece.CasterPositions is { } positions && piece.CasterIndices is { } casterIndices)
        {
            uint vao = Rlgl.LoadVertexArray(), vbo, ebo;
            Rlgl.EnableVertexArray(vao);
            fixed (Vector3* pv = positions) vbo = Rlgl.LoadVertexBuffer(pv, positions.Length * 12, false);
            Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 12, 0);
            Rlgl.EnableVertexAttribute(0);
            fixed (ushort* pi = casterIndices) ebo = Rlgl.LoadVertexBufferElement(pi, casterIndices.Length * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            caster = new GpuArray(vao, vbo, ebo, casterIndices.Length);
        }
        if (gpu.Chunks.Count == 0) { gpu.BoundsMin = piece.Min; gpu.BoundsMax = piece.Max; }
        else { gpu.BoundsMin = Vector3.Min(gpu.BoundsMin, piece.Min); gpu.BoundsMax = Vector3.Max(gpu.BoundsMax, piece.Max); }
        var coarser = new GpuCoarser[piece.Coarser.Length];
        var cells = new float[coarser.Length];
        for (int i = 0; i < coarser.Length; i++)
        {
            var copy = piece.Coarser[i];
            coarser[i] = new GpuCoarser(SurfaceArray(copy.Vertices, copy.Indices), copy.PartEnds);
            cells[i] = copy.Cell;
        }
        gpu.Chunks.Add(new GpuChunk(surface, caster, piece.Min, piece.Max, piece.PartSizes, piece.PartEnds, coarser, cells));
        gpu.VertexCount += vertices.Length;
        foreach (var v in vertices)
            if (v.Color != 0xFFFFFFFFu) { gpu.HasVertexColors = true; break; }
    }

    /// <summary>A vertex array of corners as the surface shaders read them.</summary>
    static unsafe GpuArray SurfaceArray(GpuVertex[] vertices, ushort[] indices)
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo, ebo;
        fixed (GpuVertex* pv = vertices) vbo = Rlgl.LoadVertexBuffer(pv, vertices.Length * GpuVertex.Stride, false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, GpuVertex.Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 3, GlFloat, false, GpuVertex.Stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 2, GlFloat, false, GpuVertex.Stride, 24);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, GpuVertex.Stride, 32);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* pi = indices) ebo = Rlgl.LoadVertexBufferElement(pi, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return new GpuArray(vao, vbo, ebo, indices.Length);
    }

    /// <summary>Corners closer together than this (in the mesh's own units) cast one shadow corner.</summary>
    public const float CasterCell = SceneRenderer.ShadowTexelMetres * 0.85f;

    /// <summary>
    /// Pieces smaller than this across (a car, its wheels, a prop) cast with corners clustered on two texels: the
    /// soft shadow's edge is three texels wide, so that detail does not show, and a detailed car model otherwise
    /// costs the shadow pass as much as the city around it. Larger ones (walls, blocks) keep the finer grid, or
    /// their shadows would creep away from where they stand.
    /// </summary>
    const float SmallCasterSize = 8f;
    const float SmallCasterCell = SceneRenderer.ShadowTexelMetres * 2f;

    /// <summary>
    /// The piece for the shadow map with its corners clustered on a grid of that cell, positions only; null when
    /// that would save little. The map cannot show finer detail, and a detailed car model costs
    /// the drawing thread as much again when it casts.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (Vector3[] positions, ushort[] indices)? CasterCorners(GpuVertex[] vertices, ushort[] indices, float cell)
    {
        if (indices.Length < 600) return null;
        var cells = new Dictionary<(int, int, int), int>();
        var sums = new List<Vector3>();
        var counts = new List<int>();
        var cluster = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i].Position;
            var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
            if (!cells.TryGetValue(key, out int c))
            {
                c = sums.Count;
                cells[key] = c;
                sums.Add(Vector3.Zero);
                counts.Add(0);
            }
            sums[c] += p;
            counts[c]++;
            cluster[i] = c;
        }
        var kept = new List<ushort>(indices.Length / 2);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = cluster[indices[i]], b = cluster[indices[i + 1]], c = cluster[indices[i + 2]];
            if (a == b || b == c || a == c) continue;
            kept.Add((ushort)a); kept.Add((ushort)b); kept.Add((ushort)c);
        }
        if (kept.Count > indices.Length * 3 / 4) return null;
        var positions = new Vector3[sums.Count];
        for (int i = 0; i < positions.Length; i++) positions[i] = sums[i] / counts[i];
        return (positions, kept.ToArray());
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) gpu.Release();
        meshes.Clear();
        foreach (var (_, gpu) in keptUploads) gpu.Release();
        keptUploads.Clear();
        foreach (var gpu in textures.Values) Raylib.UnloadTexture(gpu.Texture);
        textures.Clear();
        foreach (var (_, gpu) in keptTextureUploads) Raylib.UnloadTexture(gpu.Texture);
        keptTextureUploads.Clear();
        if (White.Id != 0) Raylib.UnloadTexture(White);
        if (SoftSpot.Id != 0) Raylib.UnloadTexture(SoftSpot);
    }
}
