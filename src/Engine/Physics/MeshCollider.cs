using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Physics;

/// <summary>
/// A collider from mesh triangles. Without a body (or on a kinematic one) it keeps the exact
/// triangles, which collide and are hit by rays on their front faces only; on a dynamic body,
/// or with <see cref="Convex"/>, it is the convex hull of the vertices.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Mesh? mesh;
    [SerializeField] private bool convex;

    public Mesh? Mesh
    {
        get => mesh;
        set { if (ReferenceEquals(mesh, value)) return; mesh = value; ShapeChanged(); }
    }

    public bool Convex
    {
        get => convex;
        set { if (convex == value) return; convex = value; ShapeChanged(); }
    }

    internal override Bounds ComputeBounds()
    {
        var m = mesh;
        var world = Transform.LocalToWorldMatrix;
        if (m is null || m.VertexCount == 0) return new Bounds(world.Translation, Vector3.Zero);
        var v = m.Vertices;
        var first = Vector3.Transform(v[0], world);
        var b = new Bounds(first, Vector3.Zero);
        for (int i = 1; i < m.VertexCount; i++) b.Encapsulate(Vector3.Transform(v[i], world));
        return b;
    }

    /// <summary>The nearest point on the mesh surface (meshes have no inside here).</summary>
    internal override Vector3 ComputeClosestPoint(Vector3 position)
    {
        var m = mesh;
        if (m is null || m.IndexCount < 3) return Transform.Position;
        var world = Transform.LocalToWorldMatrix;
        var v = m.Vertices;
        var idx = m.Triangles;
        var best = position;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i + 2 < m.IndexCount; i += 3)
        {
            var p = ClosestOnTriangle(position, Vector3.Transform(v[idx[i]], world), Vector3.Transform(v[idx[i + 1]], world), Vector3.Transform(v[idx[i + 2]], world));
            float d = Vector3.DistanceSquared(p, position);
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }

    // Ericson, Real-Time Collision Detection 5.1.5.
    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
