using System.Numerics;

namespace Driftyard.Platform;

/// <summary>The light of a scene that does not move, as the bake takes it: the sun, the sky's ambient light and the lamps.</summary>
/// <param name="SunDirection">The way the sun's light travels.</param>
/// <param name="SunColor">Colour times intensity.</param>
/// <param name="Ground">The light bounced up from the ground, seen by faces that look down.</param>
public sealed record BakeLighting(Vector3 SunDirection, Vector3 SunColor, Vector3 Ambient, Vector3 Ground, IReadOnlyList<LocalLight> Lamps);

/// <summary>
/// Static light baked into the vertex colours of scenery that never moves, so its pixels cost a colour read instead
/// of the sun, the sky and every lamp. The formulas are the surface shaders' own, so a baked wall looks as it did
/// lit live.
/// </summary>
public static class LightBake
{
    /// <summary>
    /// Baked colours are stored at this fraction of the light (vertex colours end at 1), so lamps may light a
    /// surface to twice its own colour before it clips.
    /// </summary>
    public const float Scale = 0.5f;

    /// <summary>A material with this value above 0 takes its light from its vertex colours (see <see cref="Colors"/>).</summary>
    public const string MaterialFlag = "_BakedLight";

    /// <summary>Sun, ambient and lamps on a point with this normal.</summary>
    public static Vector3 At(BakeLighting lighting, Vector3 point, Vector3 normal)
    {
        float sun = MathF.Max(Vector3.Dot(normal, -Vector3.Normalize(lighting.SunDirection)), 0f);
        var light = lighting.SunColor * sun + Ambient(lighting, normal);
        foreach (var lamp in lighting.Lamps) light += lamp.On(point, normal);
        return light;
    }

    /// <summary>The sky from above and the ground's bounce from below, blended by how the face looks.</summary>
    public static Vector3 Ambient(BakeLighting lighting, Vector3 normal) =>
        Vector3.Lerp(lighting.Ground * 0.8f + lighting.Ambient * 0.4f, lighting.Ambient, normal.Y * 0.5f + 0.5f);

    /// <summary>
    /// Baked vertex colours: each corner's tint (white where none) times the light on it where the mesh is placed,
    /// times <see cref="Scale"/>; alpha holds the light's brightness at the same scale, so a shader can tell the tint
    /// back (a metal's reflection takes its colour).
    /// </summary>
    public static Color[] Colors(Vector3[] vertices, Vector3[] normals, Color[] tints, Matrix4x4 placement, BakeLighting lighting)
    {
        var colors = new Color[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var normal = i < normals.Length ? Vector3.TransformNormal(normals[i], placement) : Vector3.UnitY;
            if (normal.LengthSquared() > 0) normal = Vector3.Normalize(normal);
            var tint = i < tints.Length ? tints[i] : Color.white;
            var light = At(lighting, Vector3.Transform(vertices[i], placement), normal) * Scale;
            float brightness = light.X * 0.299f + light.Y * 0.587f + light.Z * 0.114f;
            colors[i] = new Color(Math.Clamp(tint.r * light.X, 0f, 1f), Math.Clamp(tint.g * light.Y, 0f, 1f), Math.Clamp(tint.b * light.Z, 0f, 1f),
                Math.Clamp(brightness, 0f, 1f));
        }
        return colors;
    }

    /// <summary>
    /// Cells along each edge of a flat face (corner <paramref name="corner"/>, edges <paramref name="across"/> and
    /// <paramref name="along"/>), at most the counts given, so that the lamps' light read between cell corners
    /// stays within <paramref name="tolerance"/> of the light itself at every corner of the finest grid. The sun
    /// and the sky light a flat face evenly, so a face no lamp varies on stays one cell.
    /// </summary>
    public static (int across, int along) CellsFor(IReadOnlyList<LocalLight> lamps, Vector3 corner, Vector3 across, Vector3 along, Vector3 normal,
        int mostAcross, int mostAlong, float tolerance)
    {
        Vector3 LampsAt(float u, float v)
        {
            var point = corner + across * u + along * v;
            var light = Vector3.Zero;
            foreach (var lamp in lamps) light += lamp.On(point, normal);
            return light;
        }
        mostAcross = Math.Max(1, mostAcross);
        mostAlong = Math.Max(1, mostAlong);
        var fine = new Vector3[mostAcross + 1, mostAlong + 1];
        for (int i = 0; i <= mostAcross; i++)
            for (int j = 0; j <= mostAlong; j++)
                fine[i, j] = LampsAt(i / (float)mostAcross, j / (float)mostAlong);
        for (int k = 1; ; k = Math.Max(k + 1, k * 5 / 4))
        {
            int nu = Math.Min(k, mostAcross), nv = Math.Min(k, mostAlong);
            if (nu == mostAcross && nv == mostAlong) return (nu, nv);
            var coarse = new Vector3[nu + 1, nv + 1];
            for (int i = 0; i <= nu; i++)
                for (int j = 0; j <= nv; j++)
                    coarse[i, j] = LampsAt(i / (float)nu, j / (float)nv);
            bool close = true;
            for (int i = 0; i <= mostAcross && close; i++)
                for (int j = 0; j <= mostAlong && close; j++)
                {
                    float u = i / (float)mostAcross * nu, v = j / (float)mostAlong * nv;
                    int ci = Math.Min((int)u, nu - 1), cj = Math.Min((int)v, nv - 1);
                    float fu = u - ci, fv = v - cj;
                    var between = Vector3.Lerp(Vector3.Lerp(coarse[ci, cj], coarse[ci + 1, cj], fu), Vector3.Lerp(coarse[ci, cj + 1], coarse[ci + 1, cj + 1], fu), fv);
                    var error = Vector3.Abs(fine[i, j] - between);
                    close = MathF.Max(error.X, MathF.Max(error.Y, error.Z)) <= tolerance;
                }
            if (close) return (nu, nv);
        }
    }
}
