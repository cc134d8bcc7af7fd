using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Geometry;

/// <summary>One side of a cut: its arrays, with the cap triangles at the end of the index list.</summary>
public sealed class SlicedPiece
{
    internal SlicedPiece(MeshData data, int capIndexStart)
    {
        Data = data;
        CapIndexStart = capIndexStart;
    }

    public MeshData Data { get; }

    /// <summary>Indices from here to the end are the cut faces (their own vertices, normals and planar UVs).</summary>
    public int CapIndexStart { get; }

    public int CapIndexCount => Data.Triangles.Length - CapIndexStart;
}

/// <summary>
/// Splits a mesh by a plane. The positive piece lies on the side the plane's normal points to.
/// Cut edges are interpolated (position, normal, UV, colour); the open rims left on the plane are
/// joined into loops and, when asked, closed with caps that face out of each piece. Loops nested in
/// others become holes. Pure and thread-safe: it touches no engine state.
/// </summary>
public static class MeshSlicer
{
    /// <summary>
    /// Cuts <paramref name="mesh"/> by the plane through <paramref name="planePointLocal"/> with normal
    /// <paramref name="planeNormalLocal"/> (both in the mesh's space). Null when the plane leaves the
    /// whole mesh on one side (this includes a plane lying along a face of a convex mesh).
    /// </summary>
    public static (Mesh positive, Mesh negative)? Slice(Mesh mesh, Vector3 planePointLocal, Vector3 planeNormalLocal, bool cap)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var r = Slice(MeshData.FromMesh(mesh), planePointLocal, planeNormalLocal, cap);
        if (r is null) return null;
        return (r.Value.positive.Data.ToMesh(mesh.Name + " (positive)"), r.Value.negative.Data.ToMesh(mesh.Name + " (negative)"));
    }

    /// <inheritdoc cref="Slice(Mesh, Vector3, Vector3, bool)"/>
    public static (SlicedPiece positive, SlicedPiece negative)? Slice(MeshData mesh, Vector3 planePoint, Vector3 planeNormal, bool cap)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        float nLen = planeNormal.Length();
        if (!(nLen > 1e-12f) || !float.IsFinite(nLen))
            throw new ArgumentException($"the plane normal {planeNormal} has no direction", nameof(planeNormal));
        if (!float.IsFinite(planePoint.X) || !float.IsFinite(planePoint.Y) || !float.IsFinite(planePoint.Z))
            throw new ArgumentException($"the plane point {planePoint} is not finite", nameof(planePoint));
        if (mesh.Validate() is { } fault) throw new ArgumentException("the mesh cannot be cut: " + fault, nameof(mesh));
        if (mesh.Triangles.Length == 0) return null;

        var n = planeNormal / nLen;
        if (!mesh.HasNormals)
        {
            var withNormals = new MeshData { Positions = mesh.Positions, Uvs = mesh.Uvs, Colors = mesh.Colors, Triangles = mesh.Triangles };
            withNormals.RecalculateNormals();
            mesh = withNormals;
        }

        var src = mesh.Positions;
        var min = src[0];
        var max = src[0];
        foreach (var p in src)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException("the mesh cannot be cut: it has a vertex that is not finite", nameof(mesh));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        float size = MathF.Max((max - min).Length(), 1e-6f);
        // Points this close to the plane count as on it, so a vertex exactly on the plane (give or
        // take rounding) splits nothing and leaves no sliver triangles.
        float eps = size * 1e-5f;

        var dist = new float[src.Length];
        var side = new sbyte[src.Length];
        for (int i = 0; i < src.Length; i++)
        {
            float d = Vector3.Dot(src[i] - planePoint, n);
            dist[i] = d;
            side[i] = d > eps ? (sbyte)1 : d < -eps ? (sbyte)-1 : (sbyte)0;
        }

        var ctx = new Context(mesh, dist, side);
        var pos = new Side(ctx);
        var neg = new Side(ctx);
        var tris = mesh.Triangles;
        Span<int> poly = stackalloc int[4];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            int sa = side[a], sb = side[b], sc = side[c];
            bool hasPos = sa > 0 || sb > 0 || sc > 0;
            bool hasNeg = sa < 0 || sb < 0 || sc < 0;
            if (!hasPos && !hasNeg)
            {
                // A face lying in the plane: it bounds the solid behind it, so it goes with the piece on that side.
                var f = Vector3.Cross(src[b] - src[a], src[c] - src[a]);
                (Vector3.Dot(f, n) > 0 ? neg : pos).AddOriginal(a, b, c);
            }
            else if (!hasNeg)
            {
                pos.AddOriginal(a, b, c);
            }
            else if (!hasPos)
            {
                neg.AddOriginal(a, b, c);
            }
            else
            {
                pos.AddClipped(a, b, c, 1, poly);
                neg.AddClipped(a, b, c, -1, poly);
            }
        }
        if (pos.TriangleIndexCount == 0 || neg.TriangleIndexCount == 0) return null;

        int posCap = pos.TriangleIndexCount, negCap = neg.TriangleIndexCount;
        if (cap)
        {
            var welder = new PointWelder(eps);
            var frame = new CapFrame(n, planePoint);
            pos.AddCaps(welder, frame, -n, size);
            neg.AddCaps(welder, frame, n, size);
        }
        return (new SlicedPiece(pos.ToData(), posCap), new SlicedPiece(neg.ToData(), negCap));
    }

    private sealed class Context
    {
        public readonly MeshData Mesh;
        public readonly float[] Dist;
        public readonly sbyte[] SideOf;

        public Context(MeshData mesh, float[] dist, sbyte[] side)
        {
            Mesh = mesh;
            Dist = dist;
            SideOf = side;
        }
    }

    /// <summary>Two in-plane axes with cross(U, V) = the plane normal, for 2D work on the cut.</summary>
    private readonly struct CapFrame
    {
        public readonly Vector3 U, V, Origin;

        public CapFrame(Vector3 n, Vector3 origin)
        {
            var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            U = Vector3.Normalize(Vector3.Cross(helper, n));
            V = Vector3.Cross(n, U);
            Origin = origin;
        }

        public (double x, double y) Project(Vector3 p)
        {
            var d = p - Origin;
            return (Vector3.Dot(d, U), Vector3.Dot(d, V));
        }
    }

    /// <summary>The output arrays of one piece while it is being built.</summary>
    private sealed class Side
    {
        private readonly Context ctx;
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<Color> colors = new();
        private readonly List<int> triangles = new();
        private readonly List<bool> onPlane = new();
        private readonly Dictionary<int, int> fromOriginal = new();
        private readonly Dictionary<long, int> fromEdge = new();

        public Side(Context ctx) => this.ctx = ctx;

        public int TriangleIndexCount => triangles.Count;

        public void AddOriginal(int a, int b, int c)
        {
            triangles.Add(Original(a));
            triangles.Add(Original(b));
            triangles.Add(Original(c));
        }

        /// <summary>Keeps the part of a straddling triangle on side <paramref name="keep"/> (a triangle or a quad).</summary>
        public void AddClipped(int a, int b, int c, int keep, Span<int> poly)
        {
            int count = 0;
            Span<int> v = stackalloc int[3] { a, b, c };
            for (int k = 0; k < 3; k++)
            {
                int i = v[k], j = v[(k + 1) % 3];
                int si = ctx.SideOf[i], sj = ctx.SideOf[j];
                if (si * keep >= 0) poly[count++] = Original(i);
                if (si * sj < 0) poly[count++] = Cut(i, j);
            }
            for (int k = 1; k + 1 < count; k++)
            {
                triangles.Add(poly[0]);
                triangles.Add(poly[k]);
                triangles.Add(poly[k + 1]);
            }
        }

        private int Original(int i)
        {
            if (fromOriginal.TryGetValue(i, out int at)) return at;
            var m = ctx.Mesh;
            at = Push(m.Positions[i], m.Normals[i], m.HasUvs ? m.Uvs[i] : default, m.HasColors ? m.Colors![i] : default, ctx.SideOf[i] == 0);
            fromOriginal[i] = at;
            return at;
        }

        private int Cut(int i, int j)
        {
            long key = PairKey.Of(i, j);
            if (fromEdge.TryGetValue(key, out int at)) return at;
            var m = ctx.Mesh;
            // Interpolate from a fixed end (by position), so faces that share this edge through
            // different vertices get the very same point and the rims close exactly.
            if (Less(m.Positions[j], m.Positions[i])) (i, j) = (j, i);
            float di = ctx.Dist[i], dj = ctx.Dist[j];
            float t = di / (di - dj);
            var p = Vector3.Lerp(m.Positions[i], m.Positions[j], t);
            var nrm = Vector3.Lerp(m.Normals[i], m.Normals[j], t);
            float len = nrm.Length();
            nrm = len > 1e-12f ? nrm / len : m.Normals[i];
            var uv = m.HasUvs ? Vector2.Lerp(m.Uvs[i], m.Uvs[j], t) : default;
            var col = m.HasColors ? Color.LerpUnclamped(m.Colors![i], m.Colors[j], t) : default;
            at = Push(p, nrm, uv, col, true);
            fromEdge[key] = at;
            return at;
        }

        private static bool Less(Vector3 a, Vector3 b)
            => a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;

        private int Push(Vector3 p, Vector3 n, Vector2 uv, Color c, bool plane)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            colors.Add(c);
            onPlane.Add(plane);
            return positions.Count - 1;
        }

        /// <summary>Closes the rims this piece left on the plane with faces along <paramref name="capNormal"/>.</summary>
        public void AddCaps(PointWelder welder, CapFrame frame, Vector3 capNormal, float size)
        {
            // Directed rim edges; an edge met in both directions is inside the surface and cancels.
            var open = new Dictionary<(int, int), int>();
            int triCount = triangles.Count;
            for (int t = 0; t < triCount; t += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    int u = triangles[t + k], v = triangles[t + (k + 1) % 3];
                    if (!onPlane[u] || !onPlane[v]) continue;
                    int ku = welder.Id(positions[u]), kv = welder.Id(positions[v]);
                    if (ku == kv) continue;
                    if (open.TryGetValue((kv, ku), out int back) && back > 0)
                    {
                        if (back == 1) open.Remove((kv, ku));
                        else open[(kv, ku)] = back - 1;
                    }
                    else
                    {
                        open[(ku, kv)] = open.TryGetValue((ku, kv), out int c) ? c + 1 : 1;
                    }
                }
            }
            if (open.Count == 0) return;

            var loops = Loops(open);
            if (loops.Count == 0) return;

            var pts = new Dictionary<int, (double x, double y)>();
            foreach (var loop in loops)
                foreach (int id in loop)
                    pts[id] = frame.Project(welder.Point(id));

            var capTris = CapTriangulator.Triangulate(loops, pts, size);
            if (capTris.Count == 0) return;

            // Planar UVs over the cap's extent, keeping its aspect.
            double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
            foreach (var (x, y) in pts.Values)
            {
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
            double extent = Math.Max(Math.Max(maxX - minX, maxY - minY), 1e-9);

            bool flip = Vector3.Dot(capNormal, Vector3.Cross(frame.U, frame.V)) < 0;
            var capVertex = new Dictionary<int, int>();
            for (int i = 0; i < capTris.Count; i += 3)
            {
                int a = CapVertex(capTris[i]), b = CapVertex(capTris[i + 1]), c = CapVertex(capTris[i + 2]);
                triangles.Add(a);
                if (flip) { triangles.Add(c); triangles.Add(b); }
                else { triangles.Add(b); triangles.Add(c); }
            }

            int CapVertex(int id)
            {
                if (capVertex.TryGetValue(id, out int at)) return at;
                var (x, y) = pts[id];
                var uv = new Vector2((float)((x - minX) / extent), (float)((y - minY) / extent));
                at = Push(welder.Point(id), capNormal, uv, Color.white, false);
                capVertex[id] = at;
                return at;
            }
        }

        private static List<List<int>> Loops(Dictionary<(int, int), int> open)
        {
            var outgoing = new Dictionary<int, List<int>>();
            foreach (var ((a, b), count) in open)
            {
                if (!outgoing.TryGetValue(a, out var list)) outgoing[a] = list = new List<int>(1);
                for (int i = 0; i < count; i++) list.Add(b);
            }
            var loops = new List<List<int>>();
            foreach (int start in outgoing.Keys.ToList())
            {
                while (outgoing.TryGetValue(start, out var first) && first.Count > 0)
                {
                    var loop = new List<int> { start };
                    int at = Take(outgoing, start);
                    bool closed = false;
                    for (int guard = 0; guard <= open.Count; guard++)
                    {
                        if (at == start) { closed = true; break; }
                        loop.Add(at);
                        if (!outgoing.TryGetValue(at, out var next) || next.Count == 0) break;
                        at = Take(outgoing, at);
                    }
                    // An open chain comes from an open mesh (a sheet, a tube): there is nothing to close.
                    if (closed && loop.Count >= 3) loops.Add(loop);
                }
            }
            return loops;

            static int Take(Dictionary<int, List<int>> outgoing, int from)
            {
                var list = outgoing[from];
                int to = list[^1];
                list.RemoveAt(list.Count - 1);
                return to;
            }
        }

        public MeshData ToData() => new()
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = ctx.Mesh.HasColors ? colors.ToArray() : null,
            Triangles = triangles.ToArray(),
        };
    }

    /// <summary>Gives points within a tolerance of each other one id.</summary>
    private sealed class PointWelder
    {
        private readonly float cell;
        private readonly float tolSq;
        private readonly Dictionary<(long, long, long), List<int>> grid = new();
        private readonly List<Vector3> points = new();

        public PointWelder(float tolerance)
        {
            cell = MathF.Max(tolerance, 1e-12f) * 2f;
            tolSq = tolerance * tolerance;
        }

        public Vector3 Point(int id) => points[id];

        public int Id(Vector3 p)
        {
            long cx = (long)MathF.Floor(p.X / cell), cy = (long)MathF.Floor(p.Y / cell), cz = (long)MathF.Floor(p.Z / cell);
            for (long x = cx - 1; x <= cx + 1; x++)
                for (long y = cy - 1; y <= cy + 1; y++)
                    for (long z = cz - 1; z <= cz + 1; z++)
                        if (grid.TryGetValue((x, y, z), out var ids))
                            foreach (int id in ids)
                                if (Vector3.DistanceSquared(points[id], p) <= tolSq) return id;
            points.Add(p);
            if (!grid.TryGetValue((cx, cy, cz), out var here)) grid[(cx, cy, cz)] = here = new List<int>(1);
            here.Add(points.Count - 1);
            return points.Count - 1;
        }
    }
}
