using System.Numerics;

namespace Driftyard.Platform;

/// <summary>
/// The view and projection a renderer draws with, in OpenGL's clip conventions with System.Numerics row vectors
/// (v * M), and the culling tests on them: what lies behind the camera, beyond its far plane or beside the view
/// is not drawn.
/// </summary>
public static class ViewMath
{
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
}
