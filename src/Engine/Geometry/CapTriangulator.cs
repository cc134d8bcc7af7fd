namespace WaterJet.Engine.Geometry;

/// <summary>
/// Fills closed 2D loops with triangles: loops inside an odd number of others are holes and are
/// bridged into their outer loop, then each polygon is ear-clipped. Output triangles run
/// counter-clockwise (positive area). Every loop vertex is kept, also collinear ones, so the fill
/// shares each rim edge exactly and leaves no T-junctions.
/// </summary>
internal static class CapTriangulator
{
    public static List<int> Triangulate(List<List<int>> loops, IReadOnlyDictionary<int, (double x, double y)> pts, double size)
    {
        var result = new List<int>();
        double areaEps = size * size * 1e-12;
        int count = loops.Count;
        var area = new double[count];
        for (int i = 0; i < count; i++) area[i] = SignedArea(loops[i], pts);

        // Nesting depth by containment of one vertex of each loop.
        var depth = new int[count];
        var parent = new int[count];
        for (int i = 0; i < count; i++)
        {
            parent[i] = -1;
            var probe = pts[loops[i][0]];
            for (int j = 0; j < count; j++)
            {
                if (i == j || Math.Abs(area[j]) <= Math.Abs(area[i])) continue;
                if (!Contains(loops[j], pts, probe)) continue;
                depth[i]++;
                if (parent[i] < 0 || Math.Abs(area[j]) < Math.Abs(area[parent[i]])) parent[i] = j;
            }
        }

        for (int i = 0; i < count; i++)
        {
            if (depth[i] % 2 == 1) continue;
            var poly = new List<int>(loops[i]);
            if (area[i] < 0) poly.Reverse();
            var holes = new List<List<int>>();
            for (int h = 0; h < count; h++)
            {
                if (depth[h] % 2 != 1 || parent[h] != i) continue;
                var hole = new List<int>(loops[h]);
                if (area[h] > 0) hole.Reverse();
                holes.Add(hole);
            }
            holes.Sort((a, b) => MaxX(b, pts).CompareTo(MaxX(a, pts)));
            foreach (var hole in holes) Bridge(poly, hole, pts);
            EarClip(poly, pts, areaEps, result);
        }
        return result;
    }

    private static double SignedArea(List<int> loop, IReadOnlyDictionary<int, (double x, double y)> pts)
    {
        double a = 0;
        for (int i = 0; i < loop.Count; i++)
        {
            var p = pts[loop[i]];
            var q = pts[loop[(i + 1) % loop.Count]];
            a += p.x * q.y - q.x * p.y;
        }
        return a * 0.5;
    }

    private static bool Contains(List<int> loop, IReadOnlyDictionary<int, (double x, double y)> pts, (double x, double y) p)
    {
        bool inside = false;
        for (int i = 0, j = loop.Count - 1; i < loop.Count; j = i++)
        {
            var a = pts[loop[i]];
            var b = pts[loop[j]];
            if ((a.y > p.y) != (b.y > p.y) && p.x < (b.x - a.x) * (p.y - a.y) / (b.y - a.y) + a.x)
                inside = !inside;
        }
        return inside;
    }

    private static double MaxX(List<int> loop, IReadOnlyDictionary<int, (double x, double y)> pts)
    {
        double m = double.MinValue;
        foreach (int id in loop) m = Math.Max(m, pts[id].x);
        return m;
    }

    private static double Cross((double x, double y) o, (double x, double y) a, (double x, double y) b)
        => (a.x - o.x) * (b.y - o.y) - (a.y - o.y) * (b.x - o.x);

    /// <summary>
    /// Joins a clockwise hole into a counter-clockwise polygon through a cut from the hole's
    /// rightmost vertex to a polygon vertex it can see.
    /// </summary>
    private static void Bridge(List<int> poly, List<int> hole, IReadOnlyDictionary<int, (double x, double y)> pts)
    {
        int mi = 0;
        for (int i = 1; i < hole.Count; i++)
            if (pts[hole[i]].x > pts[hole[mi]].x) mi = i;
        var m = pts[hole[mi]];

        // Nearest crossing of the ray from m towards +x with the polygon.
        double bestX = double.MaxValue;
        int bestEdge = -1;
        for (int k = 0; k < poly.Count; k++)
        {
            var a = pts[poly[k]];
            var b = pts[poly[(k + 1) % poly.Count]];
            if ((a.y > m.y) == (b.y > m.y) && a.y != m.y && b.y != m.y) continue;
            if (a.y == b.y) continue;
            double x = a.x + (m.y - a.y) * (b.x - a.x) / (b.y - a.y);
            if (x >= m.x && x < bestX)
            {
                bestX = x;
                bestEdge = k;
            }
        }

        int pi;
        if (bestEdge < 0)
        {
            // Numerically odd case: take the nearest polygon vertex.
            pi = 0;
            double best = double.MaxValue;
            for (int k = 0; k < poly.Count; k++)
            {
                var p = pts[poly[k]];
                double d = (p.x - m.x) * (p.x - m.x) + (p.y - m.y) * (p.y - m.y);
                if (d < best) { best = d; pi = k; }
            }
        }
        else
        {
            int ka = bestEdge, kb = (bestEdge + 1) % poly.Count;
            pi = pts[poly[ka]].x > pts[poly[kb]].x ? ka : kb;
            var hit = (x: bestX, y: m.y);
            var cand = pts[poly[pi]];
            // A reflex polygon vertex inside the triangle (m, hit, candidate) would block the view:
            // take the one closest in angle to the ray instead.
            double bestAngle = double.MaxValue;
            for (int k = 0; k < poly.Count; k++)
            {
                if (k == pi) continue;
                var p = pts[poly[k]];
                var prev = pts[poly[(k - 1 + poly.Count) % poly.Count]];
                var next = pts[poly[(k + 1) % poly.Count]];
                if (Cross(prev, p, next) >= 0) continue; // not reflex
                if (!InTriangleAnyWinding(p, m, hit, cand)) continue;
                double angle = Math.Abs(Math.Atan2(p.y - m.y, p.x - m.x));
                if (angle < bestAngle) { bestAngle = angle; pi = k; }
            }
        }

        var merged = new List<int>(poly.Count + hole.Count + 2);
        for (int k = 0; k <= pi; k++) merged.Add(poly[k]);
        for (int k = 0; k <= hole.Count; k++) merged.Add(hole[(mi + k) % hole.Count]);
        for (int k = pi; k < poly.Count; k++) merged.Add(poly[k]);
        poly.Clear();
        poly.AddRange(merged);
    }

    private static bool InTriangleAnyWinding((double x, double y) p, (double x, double y) a, (double x, double y) b, (double x, double y) c)
    {
        double c1 = Cross(a, b, p), c2 = Cross(b, c, p), c3 = Cross(c, a, p);
        return (c1 >= 0 && c2 >= 0 && c3 >= 0) || (c1 <= 0 && c2 <= 0 && c3 <= 0);
    }

    private static void EarClip(List<int> poly, IReadOnlyDictionary<int, (double x, double y)> pts, double areaEps, List<int> result)
    {
        var v = new List<int>(poly);
        int guard = v.Count * v.Count + 16;
        int i = 0;
        while (v.Count > 3 && guard-- > 0)
        {
            int n = v.Count;
            bool clipped = false;
            for (int step = 0; step < n; step++, i++)
            {
                int ip = (i % n + n - 1) % n, ic = i % n, inx = (i % n + 1) % n;
                if (!IsEar(v, ip, ic, inx, pts, areaEps)) continue;
                Emit(v, ip, ic, inx, result);
                v.RemoveAt(ic);
                clipped = true;
                break;
            }
            if (clipped) continue;

            // No clean ear (rounding, a self-touching loop): clip the most convex corner so we always finish.
            int best = 0;
            double bestCross = double.MinValue;
            for (int k = 0; k < n; k++)
            {
                double c = Cross(pts[v[(k + n - 1) % n]], pts[v[k]], pts[v[(k + 1) % n]]);
                if (c > bestCross) { bestCross = c; best = k; }
            }
            Emit(v, (best + n - 1) % n, best, (best + 1) % n, result);
            v.RemoveAt(best);
        }
        if (v.Count == 3) Emit(v, 0, 1, 2, result);
    }

    private static void Emit(List<int> v, int a, int b, int c, List<int> result)
    {
        result.Add(v[a]);
        result.Add(v[b]);
        result.Add(v[c]);
    }

    private static bool IsEar(List<int> v, int ip, int ic, int inx, IReadOnlyDictionary<int, (double x, double y)> pts, double areaEps)
    {
        int a = v[ip], b = v[ic], c = v[inx];
        var pa = pts[a];
        var pb = pts[b];
        var pc = pts[c];
        if (Cross(pa, pb, pc) <= areaEps) return false;
        for (int k = 0; k < v.Count; k++)
        {
            int id = v[k];
            if (id == a || id == b || id == c) continue;
            var p = pts[id];
            // Touching counts as inside: clipping past a vertex on the new diagonal would pinch the rest.
            if (Cross(pa, pb, p) >= -areaEps && Cross(pb, pc, p) >= -areaEps && Cross(pc, pa, p) >= -areaEps) return false;
        }
        return true;
    }
}
