/*
 * Calls a handful of libGL entry points directly, beside the rlgl calls used elsewhere, and wraps
 * rlgl's uniform uploads in typed setters. All of it works on the OpenGL context current on the
 * calling thread, so a window must be open first. The setters write to whichever shader program is
 * in use, so enable the program before calling them. The two texture helpers bind their texture
 * and leave the 2D binding at 0, so a caller must bind its own texture again afterwards.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Driftyard.Desktop.Rendering;

/// <summary>
/// The few OpenGL 1.x calls rlgl does not offer, and uniform uploads. Matrices are System.Numerics (row vectors,
/// v * M); uploads transpose them so the shaders multiply matrix * vector (see <see cref="ViewMath"/>).
/// </summary>
static unsafe class Gl
{
    /// <summary>
    /// The Linux name of the library. The runtime resolves each import at its first call, so a
    /// missing entry point fails there and not at start-up.
    /// </summary>
    const string Library = "libGL.so.1";

    public const uint DepthBufferBit = 0x00000100;
    public const uint ColorBufferBit = 0x00004000;

    [DllImport(Library, EntryPoint = "glClear")] public static extern void Clear(uint mask);
    /// <summary>
    /// Has an effect on filled triangles only while PolygonOffsetFill is enabled.
    /// </summary>
    [DllImport(Library, EntryPoint = "glPolygonOffset")] public static extern void PolygonOffset(float factor, float units);
    [DllImport(Library, EntryPoint = "glEnable")] public static extern void Enable(uint cap);
    [DllImport(Library, EntryPoint = "glDisable")] public static extern void Disable(uint cap);
    [DllImport(Library, EntryPoint = "glFlush")] public static extern void Flush();
    [DllImport(Library, EntryPoint = "glGenTextures")] static extern void GenTextures(int count, uint* names);
    [DllImport(Library, EntryPoint = "glBindTexture")] static extern void BindTexture(uint target, uint texture);
    [DllImport(Library, EntryPoint = "glTexImage2D")]
    static extern void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);
    [DllImport(Library, EntryPoint = "glTexSubImage2D")]
    static extern void TexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* pixels);
    /// <summary>
    /// Copies from the framebuffer bound to ReadFramebuffer into the one bound to DrawFramebuffer.
    /// OpenGL rejects a mask with the depth bit unless the filter is Nearest.
    /// </summary>
    [DllImport(Library, EntryPoint = "glBlitFramebuffer")]
    public static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, int filter);
    [DllImport(Library, EntryPoint = "glTexParameteri")] public static extern void TexParameter(uint target, uint name, int value);
    /// <summary>
    /// For TextureBorderColor the pointer must lead to four floats.
    /// </summary>
    [DllImport(Library, EntryPoint = "glTexParameterfv")] public static extern void TexParameter(uint target, uint name, float* values);

    public const uint PolygonOffsetFill = 0x8037;
    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const uint Texture2D = 0x0DE1;
    public const uint TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, TextureWrapS = 0x2802, TextureWrapT = 0x2803;
    public const uint TextureBorderColor = 0x1004, TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D;
    public const int Nearest = 0x2600, Linear = 0x2601, ClampToBorder = 0x812D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    /// <summary>A square depth texture of 16 bits a texel, half the memory of rlgl's depth textures.</summary>
    public static uint DepthTexture16(int size)
    {
        uint id;
        GenTextures(1, &id);
        BindTexture(Texture2D, id);
        // The null pointer reserves storage without filling it. Only level 0 exists and OpenGL's
        // default minifying filter expects mipmaps, so the caller must set Nearest or Linear
        // before sampling.
        TexImage2D(Texture2D, 0, 0x81A5, size, size, 0, 0x1902, 0x1403, null);
        BindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>
    /// Gives an RGBA8 texture its levels below the full size, laid out as <see cref="Platform.TextureMips.Smaller"/>
    /// makes them: made anew, or written over ones of the same sizes.
    /// </summary>
    public static void WriteSmallerLevels(uint texture, int width, int height, int levels, byte* smaller, bool overwrite)
    {
        BindTexture(Texture2D, texture);
        // The count includes the full-size level 0, so levels = 1 writes nothing.
        for (int level = 1; level < levels; level++)
        {
            // Each side halves but stops at 1: 8x2 with 4 levels gives 4x1, 2x1 and 1x1, reading
            // 16 + 8 + 4 = 28 bytes.
            width = Math.Max(1, width >> 1);
            height = Math.Max(1, height >> 1);
            // Overwriting needs storage of the same size already made at that level.
            if (overwrite) TexSubImage2D(Texture2D, level, 0, 0, width, height, RgbaFormat, UnsignedByte, smaller);
            else TexImage2D(Texture2D, level, Rgba8, width, height, 0, RgbaFormat, UnsignedByte, smaller);
            smaller += width * height * 4;
        }
        BindTexture(Texture2D, 0);
    }

    const uint RgbaFormat = 0x1908, UnsignedByte = 0x1401;
    const int Rgba8 = 0x8058;

    public static void SetMatrix(int location, Matrix4x4 m)
    {
        // A negative location means the shader has no such active uniform, so the upload is
        // skipped, as in the setters below.
        if (location >= 0) Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(m));
    }

    public static void SetFloat(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public static void SetInt(int location, int value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public static void SetVec2(int location, Vector2 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    public static void SetVec3(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void SetVec4(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void SetVec4Array(int location, Vector4[] values, int count)
    {
        // The pointer carries no length, so count must not exceed values.Length.
        if (location < 0 || count <= 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(location, p, (int)ShaderUniformDataType.Vec4, count);
    }

    public static Vector3 Rgb(Driftyard.Platform.Color c) => new(c.r, c.g, c.b);
    public static Vector4 Rgba(Driftyard.Platform.Color c) => new(c.r, c.g, c.b, c.a);

    public static Raylib_cs.Color ToRaylib(Driftyard.Platform.Color c)
    {
        // Rounds, then clamps before the cast so that bright values cannot wrap: 1.2 gives 306,
        // then 255.
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Raylib_cs.Color(B(c.r), B(c.g), B(c.b), B(c.a));
    }
}
