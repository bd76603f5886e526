using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Driftyard.Desktop.Rendering;

/// <summary>
/// Matrix helpers and the few OpenGL 1.x calls rlgl does not offer. Matrices are System.Numerics (row vectors,
/// v * M); uploads transpose them so the shaders multiply matrix * vector.
/// </summary>
static unsafe class Gl
{
    const string Library = "libGL.so.1";

    public const uint DepthBufferBit = 0x00000100;
    public const uint ColorBufferBit = 0x00004000;

    [DllImport(Library, EntryPoint = "glClear")] public static extern void Clear(uint mask);
    [DllImport(Library, EntryPoint = "glPolygonOffset")] public static extern void PolygonOffset(float factor, float units);
    [DllImport(Library, EntryPoint = "glEnable")] public static extern void Enable(uint cap);
    [DllImport(Library, EntryPoint = "glDisable")] public static extern void Disable(uint cap);
    [DllImport(Library, EntryPoint = "glFlush")] public static extern void Flush();
    [DllImport(Library, EntryPoint = "glTexParameteri")] public static extern void TexParameter(uint target, uint name, int value);
    [DllImport(Library, EntryPoint = "glTexParameterfv")] public static extern void TexParameter(uint target, uint name, float* values);

    public const uint PolygonOffsetFill = 0x8037;
    public const uint Texture2D = 0x0DE1;
    public const uint TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, TextureWrapS = 0x2802, TextureWrapT = 0x2803;
    public const uint TextureBorderColor = 0x1004, TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D;
    public const int Linear = 0x2601, ClampToBorder = 0x812D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    /// <summary>Mirrors z: the game's left-handed view space into OpenGL's right-handed one.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>View matrix of a camera pose in the game's axes (the camera looks along its +z).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

    /// <summary>OpenGL perspective (depth -1..1) for row vectors; the eye looks along -z.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2 / (right - left), 0, 0, 0,
        0, 2 / (top - bottom), 0, 0,
        0, 0, -2 / (far - near), 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);

    public static void SetMatrix(int location, Matrix4x4 m)
    {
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
        if (location < 0 || count <= 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(location, p, (int)ShaderUniformDataType.Vec4, count);
    }

    public static Vector3 Rgb(Driftyard.Platform.Color c) => new(c.r, c.g, c.b);
    public static Vector4 Rgba(Driftyard.Platform.Color c) => new(c.r, c.g, c.b, c.a);

    public static Raylib_cs.Color ToRaylib(Driftyard.Platform.Color c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Raylib_cs.Color(B(c.r), B(c.g), B(c.b), B(c.a));
    }

    /// <summary>The six planes (inside where dot + w >= 0) of a row-vector view-projection matrix.</summary>
    public static void FrustumPlanes(Matrix4x4 m, Span<Vector4> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1; planes[1] = c4 - c1;
        planes[2] = c4 + c2; planes[3] = c4 - c2;
        planes[4] = c4 + c3; planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 0) planes[i] /= len;
        }
    }

    /// <summary>Whether a box (centre and three half-edge vectors) is at least partly inside the planes.</summary>
    public static bool BoxVisible(ReadOnlySpan<Vector4> planes, Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ)
    {
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            float reach = MathF.Abs(Vector3.Dot(n, axisX)) + MathF.Abs(Vector3.Dot(n, axisY)) + MathF.Abs(Vector3.Dot(n, axisZ));
            if (Vector3.Dot(n, center) + p.W < -reach) return false;
        }
        return true;
    }

    public static bool SphereVisible(ReadOnlySpan<Vector4> planes, Vector3 center, float radius)
    {
        foreach (var p in planes)
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        return true;
    }
}
