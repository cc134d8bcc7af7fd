using System.Numerics;

namespace WaterJet.Engine.Rendering;

/// <summary>
/// Builders for the basic shapes, centred on the origin with y up, outward normals, UVs in 0..1
/// and the front-face winding of <see cref="Mesh"/>. Each call returns a new mesh. The curved
/// ones cut finely enough for a close look also carry a <see cref="Mesh.LowDetail"/> at about half
/// the steps, for when they are small on screen.
/// </summary>
public static class Primitives
{
    /// <summary>A box of the given full size; each face maps the whole texture.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        // Each face: its normal and two in-plane axes (u to the right, v up when seen from outside).
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        return b.Build("Box");

        static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            int i0 = b.Add(c - du - dv, n, new Vector2(0, 0));
            int i1 = b.Add(c + du - dv, n, new Vector2(1, 0));
            int i2 = b.Add(c + du + dv, n, new Vector2(1, 1));
            int i3 = b.Add(c - du + dv, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A UV sphere: <paramref name="segments"/> around, half as many from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        int rings = Math.Max(2, segments / 2);
        var b = new Builder();
        for (int ring = 0; ring <= rings; ring++)
        {
            float v = ring / (float)rings;
            float phi = MathF.PI * v; // 0 at the bottom pole
            float y = -MathF.Cos(phi), r = MathF.Sin(phi);
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float theta = u * MathF.Tau;
                var n = new Vector3(r * MathF.Sin(theta), y, r * MathF.Cos(theta));
                b.Add(n * radius, n, new Vector2(u, v));
            }
        }
        Grid(b, 0, segments + 1, rings);
        return Coarser(b.Build("Sphere"), segments > 12, () => Sphere(radius, Math.Max(10, segments / 2)));
    }

    private static Mesh Coarser(Mesh mesh, bool worthIt, Func<Mesh> coarse)
    {
        if (worthIt) mesh.SetLowDetail(coarse);
        return mesh;
    }

    /// <summary>An upright cylinder with caps; <paramref name="height"/> is its full height.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float hh = height * 0.5f;
        int start = b.Count;
        for (int ring = 0; ring <= 1; ring++)
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments, theta = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                b.Add(n * radius + new Vector3(0, ring == 0 ? -hh : hh, 0), n, new Vector2(u, ring));
            }
        Grid(b, start, segments + 1, 1);
        Cap(b, radius, hh, segments, true);
        Cap(b, radius, -hh, segments, false);
        return Coarser(b.Build("Cylinder"), segments > 12, () => Cylinder(radius, height, Math.Max(8, segments / 2)));
    }

    /// <summary>
    /// A cone standing on its base: base at -height/2, tip at +height/2, with a bottom cap.
    /// </summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float hh = height * 0.5f;
        float slope = radius / MathF.Max(1e-6f, height);
        for (int s = 0; s < segments; s++)
        {
            float u0 = s / (float)segments, u1 = (s + 1) / (float)segments, um = (s + 0.5f) / segments;
            var d0 = Dir(u0);
            var d1 = Dir(u1);
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var nm = Vector3.Normalize(Dir(um) + new Vector3(0, slope, 0));
            int a = b.Add(d0 * radius - new Vector3(0, hh, 0), n0, new Vector2(u0, 0));
            int c = b.Add(d1 * radius - new Vector3(0, hh, 0), n1, new Vector2(u1, 0));
            int tip = b.Add(new Vector3(0, hh, 0), nm, new Vector2(um, 1));
            b.Triangle(a, c, tip);
        }
        Cap(b, radius, -hh, segments, false);
        return Coarser(b.Build("Cone"), segments > 12, () => Cone(radius, height, Math.Max(8, segments / 2)));

        static Vector3 Dir(float u) => new(MathF.Sin(u * MathF.Tau), 0, MathF.Cos(u * MathF.Tau));
    }

    /// <summary>An upright capsule; <paramref name="height"/> is the full height including both half-spheres.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        int capRings = Math.Max(2, segments / 4);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new Builder();
        // Rings from the bottom pole to the top pole; the equator ring appears twice (the cylinder part).
        int rows = 0;
        for (int part = 0; part < 2; part++)
        {
            for (int ring = 0; ring <= capRings; ring++)
            {
                float phi = (part == 0 ? ring : capRings + ring) * (MathF.PI / (2 * capRings));
                float y = -MathF.Cos(phi), r = MathF.Sin(phi);
                float offset = part == 0 ? -half : half;
                float totalH = MathF.Max(1e-6f, height);
                for (int s = 0; s <= segments; s++)
                {
                    float u = s / (float)segments, theta = u * MathF.Tau;
                    var n = new Vector3(r * MathF.Sin(theta), y, r * MathF.Cos(theta));
                    var p = n * radius + new Vector3(0, offset, 0);
                    b.Add(p, n, new Vector2(u, Math.Clamp((p.Y + height * 0.5f) / totalH, 0f, 1f)));
                }
                rows++;
            }
        }
        Grid(b, 0, segments + 1, rows - 1);
        return Coarser(b.Build("Capsule"), segments > 10, () => Capsule(radius, height, Math.Max(8, segments / 2)));
    }

    /// <summary>A ring lying flat (around the y axis).</summary>
    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.15f, int majorSegments = 32, int minorSegments = 12)
    {
        majorSegments = Math.Max(3, majorSegments);
        minorSegments = Math.Max(3, minorSegments);
        var b = new Builder();
        for (int i = 0; i <= majorSegments; i++)
        {
            float u = i / (float)majorSegments, theta = u * MathF.Tau;
            var dir = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            for (int j = 0; j <= minorSegments; j++)
            {
                float v = j / (float)minorSegments, phi = v * MathF.Tau;
                var n = dir * -MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
                b.Add(dir * majorRadius + n * minorRadius, n, new Vector2(u, v));
            }
        }
        Grid(b, 0, minorSegments + 1, majorSegments);
        return Coarser(b.Build("Torus"), majorSegments > 16, () => Torus(majorRadius, minorRadius, Math.Max(12, majorSegments / 2), Math.Max(6, (minorSegments + 2) / 4 * 2)));
    }

    /// <summary>A flat rectangle facing up (+y), split into <paramref name="subdivisions"/> squares per side.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new Builder();
        for (int zi = 0; zi <= subdivisions; zi++)
            for (int xi = 0; xi <= subdivisions; xi++)
            {
                float u = xi / (float)subdivisions, v = zi / (float)subdivisions;
                b.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        Grid(b, 0, subdivisions + 1, subdivisions);
        return b.Build("Plane");
    }

    /// <summary>
    /// A box with rounded edges and corners (the chunky toy look): full <paramref name="size"/>,
    /// corner <paramref name="radius"/>, <paramref name="segments"/> steps around each rounded edge.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius = 0.1f, int segments = 4)
    {
        segments = Math.Max(1, segments);
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);
        var b = new Builder();
        RoundFace(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h, inner, radius, segments);
        RoundFace(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, inner, radius, segments);
        RoundFace(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h, inner, radius, segments);
        RoundFace(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, inner, radius, segments);
        RoundFace(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, inner, radius, segments);
        RoundFace(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h, inner, radius, segments);
        return Coarser(b.Build("RoundedBox"), segments > 1 && radius > 0f, () => RoundedBox(size, radius, segments / 2));
    }

    private static void RoundFace(Builder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h, Vector3 inner, float radius, int segments)
    {
        float hu = MathF.Abs(Vector3.Dot(h, u)), hv = MathF.Abs(Vector3.Dot(h, v));
        float iu = MathF.Abs(Vector3.Dot(inner, u)), iv = MathF.Abs(Vector3.Dot(inner, v));
        var us = Samples(hu, iu, segments);
        var vs = Samples(hv, iv, segments);
        float hn = MathF.Abs(Vector3.Dot(h, n));
        int start = b.Count;
        foreach (float sv in vs)
            foreach (float su in us)
            {
                // A point on the sharp box's face, pulled onto the rounded surface around the inner box.
                var p = n * hn + u * su + v * sv;
                var core = Vector3.Clamp(p, -inner, inner);
                var d = p - core;
                float len = d.Length();
                var normal = len > 1e-6f ? d / len : n;
                var pos = radius > 0 ? core + normal * radius : p;
                b.Add(pos, normal, new Vector2(0.5f + su / (2 * hu), 0.5f + sv / (2 * hv)));
            }
        Grid(b, start, us.Length, vs.Length - 1);
    }

    // Coordinates along one face axis: a rounded run at each end, one flat span between.
    private static float[] Samples(float half, float inner, int segments)
    {
        var list = new List<float>(2 * segments + 2);
        float r = half - inner;
        if (r <= 1e-6f) return new[] { -half, half };
        for (int k = 0; k <= segments; k++)
        {
            // Angle steps, so the ring spacing is even around the curve.
            float a = k / (float)segments * MathF.PI * 0.5f;
            list.Add(-inner - r * MathF.Cos(a));
        }
        for (int k = 0; k <= segments; k++)
        {
            float a = k / (float)segments * MathF.PI * 0.5f;
            float x = inner + r * MathF.Sin(a);
            if (k == 0 && inner <= 1e-6f) continue;
            list.Add(x);
        }
        return list.ToArray();
    }

    private static void Cap(Builder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float theta = s / (float)segments * MathF.Tau;
            float sx = MathF.Sin(theta), cz = MathF.Cos(theta);
            b.Add(new Vector3(sx * radius, y, cz * radius), n, new Vector2(0.5f + 0.5f * sx, 0.5f + 0.5f * cz));
        }
        for (int s = 0; s < segments; s++) b.Triangle(centre, first + s, first + s + 1);
    }

    /// <summary>Quads between consecutive rows of <paramref name="columns"/> vertices.</summary>
    private static void Grid(Builder b, int start, int columns, int rows)
    {
        for (int r = 0; r < rows; r++)
            for (int c = 0; c + 1 < columns; c++)
            {
                int i0 = start + r * columns + c;
                int i1 = i0 + 1;
                int i2 = i1 + columns;
                int i3 = i0 + columns;
                b.Quad(i0, i1, i2, i3);
            }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public int Count => positions.Count;

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>
        /// Adds a triangle wound so its front faces the way its vertex normals point; degenerate
        /// ones (at poles and tips) are dropped.
        /// </summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (face.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh Build(string name)
        {
            if (positions.Count > Mesh.MaxVertices)
                throw new ArgumentException($"{name} needs {positions.Count} vertices; lower the segment count");
            var m = new Mesh(name)
            {
                Vertices = positions.ToArray(),
                Normals = normals.ToArray(),
                Uvs = uvs.ToArray(),
                Triangles = indices.ToArray(),
            };
            m.RecalculateBounds();
            return m;
        }
    }
}
