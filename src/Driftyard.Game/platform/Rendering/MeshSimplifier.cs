using System.Numerics;

namespace Driftyard.Platform;

/// <summary>
/// Coarser copies of any mesh by merging corners into their neighbours (edge collapse, measured against the planes
/// of the faces each corner has taken in). Open edges are never moved, so a mesh that meets another along its edge
/// (the panels of a car body) stays closed against it; creases and colour or texture seams are merged only along
/// themselves, so they stay where they were. The surface moves by at most the error given, so a copy drawn where
/// that error is under a pixel looks the same.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>How far in pixels a copy's surface may stand from the full mesh's where it is drawn.</summary>
    public const float AllowedPixels = 0.5f;

    /// <summary>
    /// Below how many pixels of bounding-sphere radius (<see cref="LevelOfDetail.ProjectedRadius"/>) a copy of that
    /// error in metres may be drawn for a mesh of that bounding radius.
    /// </summary>
    public static float ShownBelowPixels(float boundingRadius, float error) =>
        error <= 0 ? float.PositiveInfinity : AllowedPixels * boundingRadius / error;

    /// <summary>The mesh's bounding-sphere radius as the renderer measures it: half its box's diagonal.</summary>
    public static float BoundingRadius(Mesh mesh) => mesh.BoundsSize.Length() * 0.5f;

    /// <summary>
    /// A copy whose surface stays within <paramref name="maxError"/> (mesh units) of the original; corners are not
    /// merged where the normals a corner stands for would turn by more than <paramref name="maxNormalDegrees"/>
    /// (mirror-like paint shows a turn of a few degrees in its reflection), or whose texture positions lie further apart
    /// than <paramref name="maxUvDistance"/> (infinite for a mesh drawn without a texture), are not merged.
    /// </summary>
    public static Mesh Simplify(Mesh mesh, float maxError, float maxNormalDegrees = 25f, float maxUvDistance = 0.05f, string? name = null)
    {
        var s = new State(mesh, maxError, maxNormalDegrees * MathF.PI / 180f, maxUvDistance);
        s.Run();
        return s.Build(name ?? mesh.Name + "Coarse");
    }

    struct Quadric
    {
        double a2, ab, ac, ad, b2, bc, bd, c2, cd, d2;

        public static Quadric Plane(Vector3 n, float d) => new()
        {
            a2 = n.X * (double)n.X, ab = n.X * (double)n.Y, ac = n.X * (double)n.Z, ad = n.X * (double)d,
            b2 = n.Y * (double)n.Y, bc = n.Y * (double)n.Z, bd = n.Y * (double)d,
            c2 = n.Z * (double)n.Z, cd = n.Z * (double)d, d2 = d * (double)d,
        };

        public void Add(in Quadric q)
        {
            a2 += q.a2; ab += q.ab; ac += q.ac; ad += q.ad; b2 += q.b2; bc += q.bc; bd += q.bd; c2 += q.c2; cd += q.cd; d2 += q.d2;
        }

        /// <summary>The sum of squared distances from p to the planes taken in.</summary>
        public readonly double At(Vector3 p)
        {
            double x = p.X, y = p.Y, z = p.Z;
            return a2 * x * x + 2 * ab * x * y + 2 * ac * x * z + 2 * ad * x + b2 * y * y + 2 * bc * y * z + 2 * bd * y
                + c2 * z * z + 2 * cd * z + d2;
        }
    }

    /// <summary>A corner compared and hashed by its bits (a tuple of the vectors hashes several times slower).</summary>
    readonly struct CornerKey : IEquatable<CornerKey>
    {
        readonly Vector3 p, n;
        readonly Vector2 t;
        readonly Color c;

        public CornerKey(Vector3 p, Vector3 n, Vector2 t, Color c) { this.p = p; this.n = n; this.t = t; this.c = c; }

        public bool Equals(CornerKey o) => p.Equals(o.p) && n.Equals(o.n) && t.Equals(o.t) && c.r == o.c.r && c.g == o.c.g && c.b == o.c.b && c.a == o.c.a;
        public override bool Equals(object? obj) => obj is CornerKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(
            BitConverter.SingleToInt32Bits(p.X) * 31 + BitConverter.SingleToInt32Bits(p.Y), BitConverter.SingleToInt32Bits(p.Z),
            BitConverter.SingleToInt32Bits(n.X) * 31 + BitConverter.SingleToInt32Bits(n.Y), BitConverter.SingleToInt32Bits(n.Z),
            BitConverter.SingleToInt32Bits(t.X) * 31 + BitConverter.SingleToInt32Bits(t.Y),
            BitConverter.SingleToInt32Bits(c.r) * 31 + BitConverter.SingleToInt32Bits(c.g), BitConverter.SingleToInt32Bits(c.b) * 31 + BitConverter.SingleToInt32Bits(c.a));
    }

    sealed class State
    {
        readonly double maxCost;
        readonly float maxNormalAngle;
        // How far (radians) the normals a corner stands for, its own and those of the corners merged into it, may turn from its own.
        readonly List<float> spread = new();
        // Corners with every attribute; several may share a position (a crease or a seam).
        readonly List<Vector3> position = new(), normal = new();
        readonly List<Vector2> uv = new();
        readonly List<Color> color = new();
        readonly List<int> placeOf = new();
        // Places: distinct positions, the topology the collapses work on.
        readonly List<Vector3> place = new();
        readonly List<List<int>> trianglesAt = new();
        readonly List<Quadric> quadric = new();
        readonly List<bool> locked = new();
        readonly List<int> corners = new();
        readonly List<bool> alive = new();
        readonly bool hasUv, hasColor;

        readonly float maxUvSquared;

        public State(Mesh mesh, float maxError, float maxNormalAngle, float maxUvDistance)
        {
            maxUvSquared = maxUvDistance * maxUvDistance;
            maxCost = (double)maxError * maxError;
            this.maxNormalAngle = maxNormalAngle;
            hasUv = mesh.Uvs.Length == mesh.Vertices.Length;
            hasColor = mesh.Colors.Length == mesh.Vertices.Length;
            var cornerOf = new Dictionary<CornerKey, int>();
            var placeIndex = new Dictionary<Vector3, int>();
            var remap = new int[mesh.Vertices.Length];
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                var p = mesh.Vertices[i];
                var n = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
                var t = hasUv ? mesh.Uvs[i] : Vector2.Zero;
                var c = hasColor ? mesh.Colors[i] : Color.white;
                var key = new CornerKey(p, n, t, c);
                if (!cornerOf.TryGetValue(key, out int corner))
                {
                    corner = position.Count;
                    cornerOf[key] = corner;
                    position.Add(p); normal.Add(n); uv.Add(t); color.Add(c); spread.Add(0);
                    if (!placeIndex.TryGetValue(p, out int at))
                    {
                        at = place.Count;
                        placeIndex[p] = at;
                        place.Add(p);
                        trianglesAt.Add(new List<int>());
                        quadric.Add(default);
                        locked.Add(false);
                    }
                    placeOf.Add(at);
                }
                remap[i] = corner;
            }
            var edgeUses = new Dictionary<(int, int), int>();
            var tris = mesh.Triangles;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                if ((uint)tris[i] >= remap.Length || (uint)tris[i + 1] >= remap.Length || (uint)tris[i + 2] >= remap.Length) continue;
                int a = remap[tris[i]], b = remap[tris[i + 1]], c = remap[tris[i + 2]];
                int pa = placeOf[a], pb = placeOf[b], pc = placeOf[c];
                if (pa == pb || pb == pc || pa == pc) continue;
                var n = Vector3.Cross(place[pb] - place[pa], place[pc] - place[pa]);
                if (n.LengthSquared() < 1e-20f) continue;
                int triangle = alive.Count;
                corners.Add(a); corners.Add(b); corners.Add(c);
                alive.Add(true);
                n = Vector3.Normalize(n);
                var plane = Quadric.Plane(n, -Vector3.Dot(n, place[pa]));
                foreach (int p in (ReadOnlySpan<int>)[pa, pb, pc])
                {
                    trianglesAt[p].Add(triangle);
                    var q = quadric[p]; q.Add(plane); quadric[p] = q;
                }
                Count(edgeUses, pa, pb); Count(edgeUses, pb, pc); Count(edgeUses, pc, pa);
            }
            // An edge not shared by exactly two faces is an open edge or a fold: its corners stay put.
            foreach (var ((p, q), uses) in edgeUses)
                if (uses != 2) locked[p] = locked[q] = true;
        }

        static void Count(Dictionary<(int, int), int> uses, int p, int q)
        {
            var key = p < q ? (p, q) : (q, p);
            uses[key] = uses.GetValueOrDefault(key) + 1;
        }

        readonly List<(double cost, int from, int to)> candidates = new();
        readonly List<(double cost, int to)> costs = new();
        readonly List<int> around = new(), neighbours = new(), otherNeighbours = new();
        readonly List<int> mapFrom = new(), mapTo = new();

        public void Run()
        {
            // Only corners whose surroundings changed in the last pass can have a new way to merge.
            var dirty = new bool[place.Count];
            Array.Fill(dirty, true);
            for (int pass = 0; pass < 64; pass++)
            {
                candidates.Clear();
                for (int v = 0; v < place.Count; v++)
                {
                    if (!dirty[v]) continue;
                    dirty[v] = false;
                    if (locked[v] || trianglesAt[v].Count == 0) continue;
                    NeighboursOf(v, around);
                    costs.Clear();
                    foreach (int u in around)
                        if (Cost(v, u) is var cost && cost <= maxCost) costs.Add((cost, u));
                    costs.Sort();
                    foreach (var (cost, u) in costs)
                        if (Valid(v, u))
                        {
                            candidates.Add((cost, v, u));
                            break;
                        }
                }
                if (candidates.Count == 0) return;
                candidates.Sort((x, y) => x.cost != y.cost ? x.cost.CompareTo(y.cost) : x.from.CompareTo(y.from));
                foreach (var (_, v, u) in candidates)
                {
                    // Earlier collapses of this pass may have changed the neighbourhood: look again (which also leaves
                    // the corner map the collapse follows).
                    if (trianglesAt[v].Count == 0 || trianglesAt[u].Count == 0 || Cost(v, u) > maxCost || !Valid(v, u))
                    {
                        dirty[v] = true;
                        continue;
                    }
                    Collapse(v, u);
                    dirty[u] = true;
                    NeighboursOf(u, around);
                    foreach (int n in around) dirty[n] = true;
                }
            }
        }

        double Cost(int v, int u)
        {
            var q = quadric[v];
            q.Add(quadric[u]);
            return Math.Max(0, q.At(place[u]));
        }

        void NeighboursOf(int p, List<int> into)
        {
            into.Clear();
            foreach (int t in trianglesAt[p])
                for (int k = 0; k < 3; k++)
                {
                    int q = placeOf[corners[t * 3 + k]];
                    if (q != p && !into.Contains(q)) into.Add(q);
                }
        }

        /// <summary>Whether v can merge into u without tearing, folding or smearing a seam.</summary>
        bool Valid(int v, int u)
        {
            // Faces on the edge: their corners at v tell which corner of u each corner of v becomes.
            mapFrom.Clear(); mapTo.Clear();
            int shared = 0;
            foreach (int t in trianglesAt[v])
            {
                int at = -1, atU = -1;
                for (int k = 0; k < 3; k++)
                {
                    int c = corners[t * 3 + k];
                    if (placeOf[c] == v) at = c;
                    else if (placeOf[c] == u) atU = c;
                }
                if (atU < 0) continue;
                shared++;
                int known = mapFrom.IndexOf(at);
                if (known >= 0 && mapTo[known] != atU) return false;
                if (known < 0) { mapFrom.Add(at); mapTo.Add(atU); }
            }
            if (shared != 2) return false;
            // Each edge face has one more corner; the two ends may have no other neighbour in common, or the mesh pinches.
            NeighboursOf(v, neighbours);
            NeighboursOf(u, otherNeighbours);
            int common = 0;
            foreach (int n in neighbours) if (otherNeighbours.Contains(n)) common++;
            if (common != 2) return false;
            foreach (int t in trianglesAt[v])
            {
                int at = -1;
                for (int k = 0; k < 3; k++) if (placeOf[corners[t * 3 + k]] == v) at = corners[t * 3 + k];
                int known = mapFrom.IndexOf(at);
                if (known < 0 || !Alike(at, mapTo[known])) return false;
            }
            // No face that stays may turn over or shrink to nothing.
            foreach (int t in trianglesAt[v])
            {
                int a = placeOf[corners[t * 3]], b = placeOf[corners[t * 3 + 1]], c = placeOf[corners[t * 3 + 2]];
                if (a == u || b == u || c == u) continue;
                var before = Vector3.Cross(place[b] - place[a], place[c] - place[a]);
                var pa = a == v ? place[u] : place[a];
                var pb = b == v ? place[u] : place[b];
                var pc = c == v ? place[u] : place[c];
                var after = Vector3.Cross(pb - pa, pc - pa);
                float lengths = after.Length() * before.Length();
                if (lengths < 1e-24f || Vector3.Dot(before, after) < 0.5f * lengths) return false;
                if (!KeepsNormal(t, v, u, pa, pb, pc)) return false;
            }
            return true;
        }

        /// <summary>
        /// Whether the face t, with v moved onto u, still gives v's place (where it covers it) a normal within the
        /// allowed turn of v's own: the face's corners keep their normals, so what lies between them is blended.
        /// </summary>
        bool KeepsNormal(int t, int v, int u, Vector3 pa, Vector3 pb, Vector3 pc)
        {
            var p = place[v];
            var e0 = pb - pa; var e1 = pc - pa; var e2 = p - pa;
            float d00 = Vector3.Dot(e0, e0), d01 = Vector3.Dot(e0, e1), d11 = Vector3.Dot(e1, e1);
            float d20 = Vector3.Dot(e2, e0), d21 = Vector3.Dot(e2, e1);
            float den = d00 * d11 - d01 * d01;
            if (den <= 1e-20f) return true;
            float wb = (d11 * d20 - d01 * d21) / den, wc = (d00 * d21 - d01 * d20) / den, wa = 1 - wb - wc;
            if (wa < 0 || wb < 0 || wc < 0) return true;
            int own = -1;
            Span<int> c = stackalloc int[3];
            for (int k = 0; k < 3; k++)
            {
                c[k] = corners[t * 3 + k];
                if (placeOf[c[k]] == v) { own = c[k]; c[k] = mapTo[mapFrom.IndexOf(c[k])]; }
            }
            var n = normal[c[0]] * wa + normal[c[1]] * wb + normal[c[2]] * wc;
            if (n.LengthSquared() < 1e-12f) return false;
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(n), normal[own]), -1f, 1f));
            return turn + spread[own] <= maxNormalAngle;
        }

        float Turn(int a, int b) => MathF.Acos(Math.Clamp(Vector3.Dot(normal[a], normal[b]), -1f, 1f));

        bool Alike(int a, int b) =>
            Turn(a, b) + spread[a] <= maxNormalAngle
            && Vector2.DistanceSquared(uv[a], uv[b]) <= maxUvSquared
            && MathF.Abs(color[a].r - color[b].r) + MathF.Abs(color[a].g - color[b].g) + MathF.Abs(color[a].b - color[b].b) + MathF.Abs(color[a].a - color[b].a) <= 0.02f;

        void Collapse(int v, int u)
        {
            foreach (int t in trianglesAt[v])
            {
                bool onEdge = false;
                for (int k = 0; k < 3; k++) if (placeOf[corners[t * 3 + k]] == u) onEdge = true;
                if (onEdge)
                {
                    alive[t] = false;
                    for (int k = 0; k < 3; k++)
                    {
                        int p = placeOf[corners[t * 3 + k]];
                        if (p != v) trianglesAt[p].Remove(t);
                    }
                    continue;
                }
                for (int k = 0; k < 3; k++)
                    if (placeOf[corners[t * 3 + k]] == v)
                    {
                        int from = corners[t * 3 + k], to = mapTo[mapFrom.IndexOf(from)];
                        spread[to] = MathF.Max(spread[to], Turn(from, to) + spread[from]);
                        corners[t * 3 + k] = to;
                    }
                trianglesAt[u].Add(t);
            }
            trianglesAt[v].Clear();
            var q = quadric[u]; q.Add(quadric[v]); quadric[u] = q;
        }

        public Mesh Build(string name)
        {
            var index = new Dictionary<int, int>();
            var vertices = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var colors = new List<Color>();
            var triangles = new List<int>();
            for (int t = 0; t < alive.Count; t++)
            {
                if (!alive[t]) continue;
                for (int k = 0; k < 3; k++)
                {
                    int c = corners[t * 3 + k];
                    if (!index.TryGetValue(c, out int i))
                    {
                        i = vertices.Count;
                        index[c] = i;
                        vertices.Add(position[c]); normals.Add(normal[c]); uvs.Add(uv[c]); colors.Add(color[c]);
                    }
                    triangles.Add(i);
                }
            }
            var mesh = new Mesh
            {
                Name = name,
                Vertices = vertices.ToArray(),
                Normals = normals.ToArray(),
                Uvs = hasUv ? uvs.ToArray() : [],
                Colors = hasColor ? colors.ToArray() : [],
                Triangles = triangles.ToArray(),
            };
            mesh.MarkChanged();
            return mesh;
        }
    }
}
