using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Geometry;

/// <summary>
/// Plain arrays of a mesh, detached from the engine so a worker thread can read and build them.
/// Channels other than positions and triangles may be empty (or null for colours).
/// </summary>
public sealed class MeshData
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] Uvs = Array.Empty<Vector2>();
    public Color[]? Colors;
    public int[] Triangles = Array.Empty<int>();

    public bool HasNormals => Normals.Length == Positions.Length && Positions.Length > 0;
    public bool HasUvs => Uvs.Length == Positions.Length && Positions.Length > 0;
    public bool HasColors => Colors is not null && Colors.Length == Positions.Length && Positions.Length > 0;

    /// <summary>A copy of the drawn part of <paramref name="mesh"/> (the active counts of a dynamic one).</summary>
    public static MeshData FromMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int n = mesh.VertexCount;
        var d = new MeshData
        {
            Positions = mesh.Vertices.AsSpan(0, n).ToArray(),
            Normals = mesh.Normals.Length >= n && n > 0 ? mesh.Normals.AsSpan(0, n).ToArray() : Array.Empty<Vector3>(),
            Uvs = mesh.Uvs.Length >= n && n > 0 ? mesh.Uvs.AsSpan(0, n).ToArray() : Array.Empty<Vector2>(),
            Colors = mesh.Colors is { } c && c.Length >= n && n > 0 ? c.AsSpan(0, n).ToArray() : null,
            Triangles = mesh.Triangles.AsSpan(0, mesh.IndexCount).ToArray(),
        };
        return d;
    }

    /// <summary>A static engine mesh holding these arrays (not copied), with bounds.</summary>
    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name)
        {
            Vertices = Positions,
            Normals = Normals,
            Uvs = Uvs,
            Colors = Colors,
            Triangles = Triangles,
        };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>Describes the first fault (an index out of range, a count not a multiple of 3), or null.</summary>
    public string? Validate()
    {
        if (Triangles.Length % 3 != 0) return $"{Triangles.Length} indices, not a multiple of 3";
        for (int i = 0; i < Triangles.Length; i++)
            if ((uint)Triangles[i] >= (uint)Positions.Length)
                return $"index {i} is {Triangles[i]}, outside 0..{Positions.Length - 1}";
        return null;
    }

    /// <summary>Smooth area-weighted normals, for meshes that came without any.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Positions.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var f = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            n[a] += f;
            n[b] += f;
            n[c] += f;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-20f ? n[i] / len : Vector3.UnitY;
        }
        Normals = n;
    }
}
