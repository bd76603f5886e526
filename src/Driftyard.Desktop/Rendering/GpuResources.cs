using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using GameMesh = Driftyard.Platform.Mesh;
using GameTexture = Driftyard.Platform.Texture2D;

namespace Driftyard.Desktop.Rendering;

/// <summary>One vertex as the shaders read it: position, normal, texture coordinate, colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
struct GpuVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public uint Color;

    public const int Stride = 36;
}

/// <summary>A mesh on the graphics card: one or more vertex arrays of at most 65535 vertices (16-bit indices).</summary>
sealed class GpuMesh
{
    public readonly List<(uint vao, uint vbo, uint ebo, int indexCount)> Chunks = new();
    public int Version = -1;
    public long LastUsedFrame;

    public void Release()
    {
        foreach (var (vao, vbo, ebo, _) in Chunks)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexBuffer(ebo);
            Rlgl.UnloadVertexArray(vao);
        }
        Chunks.Clear();
    }
}

sealed class GpuTexture
{
    public Raylib_cs.Texture2D Texture;
    public int Version = -1;
    public long LastUsedFrame;
}

/// <summary>
/// Uploads the game's meshes and textures once per version and frees the ones no frame has used for a while.
/// Triangles are handed to OpenGL in reversed order: the game winds its front faces clockwise in left-handed
/// axes, and the z mirror in the view matrix turns that into OpenGL's counter-clockwise.
/// </summary>
sealed class GpuResources : IDisposable
{
    const int MaxChunkVertices = 65535;
    const long UnusedFramesBeforeRelease = 600;

    readonly Dictionary<GameMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GameTexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    long frame;

    public Raylib_cs.Texture2D White { get; private set; }

    /// <summary>A soft round spot, for particles, flares and blob shadows.</summary>
    public Raylib_cs.Texture2D SoftSpot { get; private set; }

    public int MeshCount => meshes.Count;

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
        if (frame % 300 != 0) return;
        foreach (var (mesh, gpu) in meshes.ToArray())
            if (frame - gpu.LastUsedFrame > UnusedFramesBeforeRelease) { gpu.Release(); meshes.Remove(mesh); }
        foreach (var (texture, gpu) in textures.ToArray())
            if (frame - gpu.LastUsedFrame > UnusedFramesBeforeRelease) { Raylib.UnloadTexture(gpu.Texture); textures.Remove(texture); }
    }

    public GpuMesh? Mesh(GameMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            meshes[mesh] = gpu;
        }
        gpu.LastUsedFrame = frame;
        if (gpu.Version != mesh.Version)
        {
            gpu.Release();
            Upload(mesh, gpu);
            gpu.Version = mesh.Version;
        }
        return gpu.Chunks.Count == 0 ? null : gpu;
    }

    public Raylib_cs.Texture2D Texture(GameTexture? texture)
    {
        if (texture == null) return White;
        if (!textures.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture();
            textures[texture] = gpu;
        }
        gpu.LastUsedFrame = frame;
        if (gpu.Version != texture.Version || gpu.Texture.Id == 0)
        {
            if (gpu.Texture.Id != 0 && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
            {
                Raylib.UpdateTexture(gpu.Texture, texture.Pixels);
            }
            else
            {
                if (gpu.Texture.Id != 0) Raylib.UnloadTexture(gpu.Texture);
                gpu.Texture = LoadRgba(texture.Pixels, texture.Width, texture.Height);
            }
            Raylib.GenTextureMipmaps(ref gpu.Texture);
            Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Repeat);
            gpu.Version = texture.Version;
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

    static void Upload(GameMesh mesh, GpuMesh gpu)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        if (v.Length == 0 || t.Length < 3) return;
        bool hasNormals = mesh.Normals.Length == v.Length, hasUvs = mesh.Uvs.Length == v.Length, hasColors = mesh.Colors.Length == v.Length;
        GpuVertex Vertex(int i) => new()
        {
            Position = v[i],
            Normal = hasNormals ? mesh.Normals[i] : Vector3.UnitY,
            Uv = hasUvs ? mesh.Uvs[i] : Vector2.Zero,
            Color = hasColors ? Pack(mesh.Colors[i]) : 0xFFFFFFFFu,
        };

        int triangleCount = t.Length / 3;
        if (v.Length <= MaxChunkVertices)
        {
            var vertices = new GpuVertex[v.Length];
            for (int i = 0; i < v.Length; i++) vertices[i] = Vertex(i);
            var indices = new List<ushort>(triangleCount * 3);
            for (int i = 0; i < triangleCount; i++)
            {
                int a = t[i * 3], b = t[i * 3 + 1], c = t[i * 3 + 2];
                if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
                indices.Add((ushort)a); indices.Add((ushort)c); indices.Add((ushort)b);
            }
            AddChunk(gpu, vertices, indices.ToArray());
            return;
        }

        // Large merged meshes are cut into pieces whose vertices fit 16-bit indices.
        var remap = new Dictionary<int, ushort>();
        var chunkVertices = new List<GpuVertex>();
        var chunkIndices = new List<ushort>();
        for (int i = 0; i < triangleCount; i++)
        {
            int a = t[i * 3], b = t[i * 3 + 1], c = t[i * 3 + 2];
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
            if (chunkVertices.Count + 3 > MaxChunkVertices)
            {
                AddChunk(gpu, chunkVertices.ToArray(), chunkIndices.ToArray());
                remap.Clear(); chunkVertices.Clear(); chunkIndices.Clear();
            }
            foreach (int index in new[] { a, c, b })
            {
                if (!remap.TryGetValue(index, out var local))
                {
                    local = (ushort)chunkVertices.Count;
                    remap[index] = local;
                    chunkVertices.Add(Vertex(index));
                }
                chunkIndices.Add(local);
            }
        }
        if (chunkIndices.Count > 0) AddChunk(gpu, chunkVertices.ToArray(), chunkIndices.ToArray());
    }

    const int GlFloat = 0x1406;
    const int GlUnsignedByte = 0x1401;

    public static unsafe void AddChunk(GpuMesh gpu, GpuVertex[] vertices, ushort[] indices)
    {
        if (indices.Length == 0) return;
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
        gpu.Chunks.Add((vao, vbo, ebo, indices.Length));
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) gpu.Release();
        meshes.Clear();
        foreach (var gpu in textures.Values) Raylib.UnloadTexture(gpu.Texture);
        textures.Clear();
        if (White.Id != 0) Raylib.UnloadTexture(White);
        if (SoftSpot.Id != 0) Raylib.UnloadTexture(SoftSpot);
    }
}
