using System.Numerics;

namespace WaterJet.Engine.Rendering;

/// <summary>
/// Triangle geometry. Winding: a triangle's front face is the side its numeric normal
/// cross(v1 - v0, v2 - v0) points to, which in our left-handed world (x right, y up, z forward)
/// means its corners run clockwise when seen from the front. Jitter's triangle meshes use the
/// same numeric rule, so a mesh can feed a collider unchanged. Back faces are culled.
/// <para>
/// A dynamic mesh (<see cref="CreateDynamic"/>) keeps fixed-capacity arrays and draws only the
/// first <see cref="VertexCount"/> vertices and <see cref="IndexCount"/> indices: rewrite them in
/// place each frame and call <see cref="MarkChanged"/>; nothing is allocated and the desktop
/// updates its GPU buffers in place.
/// </para>
/// </summary>
public sealed class Mesh : EngineObject
{
    /// <summary>Largest vertex count the desktop can draw (16-bit indices).</summary>
    public const int MaxVertices = 65535;

    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color[]? colors;
    private int[] triangles = Array.Empty<int>();
    private int vertexCount;
    private int indexCount;
    private Func<Mesh>? lowDetailSource;
    private Mesh? lowDetail;

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    /// <summary>Bumped on every change, so the desktop knows to upload the mesh again.</summary>
    public int Version { get; private set; }

    /// <summary>Fixed-capacity mesh updated in place every frame.</summary>
    public bool IsDynamic { get; private set; }

    public Bounds Bounds { get; set; }

    /// <summary>
    /// Vertex positions. Setting keeps the array given (no copy) and leaves the other channels be;
    /// one whose length no longer matches counts as absent (<see cref="HasNormals"/>, <see cref="HasUvs"/>, <see cref="HasColors"/>).
    /// </summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? Array.Empty<Vector3>();
            vertexCount = vertices.Length;
            MarkChanged();
        }
    }

    /// <summary>One normal per vertex; empty until set or recalculated.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? Array.Empty<Vector3>(); MarkChanged(); }
    }

    /// <summary>One texture coordinate per vertex; v = 0 is the bottom of the texture.</summary>
    public Vector2[] Uvs
    {
        get => uvs;
        set { uvs = value ?? Array.Empty<Vector2>(); MarkChanged(); }
    }

    /// <summary>Optional per-vertex colours, multiplied into the material colour.</summary>
    public Color[]? Colors
    {
        get => colors;
        set { colors = value; MarkChanged(); }
    }

    /// <summary>Three vertex indices per triangle (winding: see the type's summary).</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = value ?? Array.Empty<int>();
            indexCount = triangles.Length;
            MarkChanged();
        }
    }

    /// <summary>Vertices drawn: all of them for a static mesh, the active count for a dynamic one.</summary>
    public int VertexCount => vertexCount;

    /// <summary>Indices drawn (a multiple of three).</summary>
    public int IndexCount => indexCount;

    public int TriangleCount => indexCount / 3;

    public bool HasNormals => normals.Length == vertices.Length && vertices.Length > 0;
    public bool HasUvs => uvs.Length == vertices.Length && vertices.Length > 0;
    public bool HasColors => colors is not null && colors.Length == vertices.Length && vertices.Length > 0;

    /// <summary>
    /// A mesh with room for <paramref name="vertexCapacity"/> vertices and
    /// <paramref name="indexCapacity"/> indices, all channels allocated, drawing nothing yet.
    /// </summary>
    public static Mesh CreateDynamic(int vertexCapacity, int indexCapacity, bool withColors = false, string name = "DynamicMesh")
    {
        if (vertexCapacity < 0 || vertexCapacity > MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(vertexCapacity), $"A mesh holds 0..{MaxVertices} vertices");
        if (indexCapacity < 0) throw new ArgumentOutOfRangeException(nameof(indexCapacity));
        var m = new Mesh(name)
        {
            IsDynamic = true,
            vertices = new Vector3[vertexCapacity],
            normals = new Vector3[vertexCapacity],
            uvs = new Vector2[vertexCapacity],
            colors = withColors ? new Color[vertexCapacity] : null,
            triangles = new int[indexCapacity],
        };
        m.MarkChanged();
        return m;
    }

    public int VertexCapacity => vertices.Length;
    public int IndexCapacity => triangles.Length;

    /// <summary>How much of a dynamic mesh's arrays to draw; indices beyond the count are ignored.</summary>
    public void SetActiveCounts(int activeVertices, int activeIndices)
    {
        if ((uint)activeVertices > (uint)vertices.Length)
            throw new ArgumentOutOfRangeException(nameof(activeVertices), $"{activeVertices} exceeds the capacity {vertices.Length}");
        if ((uint)activeIndices > (uint)triangles.Length || activeIndices % 3 != 0)
            throw new ArgumentOutOfRangeException(nameof(activeIndices), $"{activeIndices} is not a multiple of 3 within the capacity {triangles.Length}");
        vertexCount = activeVertices;
        indexCount = activeIndices;
        MarkChanged();
    }

    /// <summary>Call after writing into the arrays in place.</summary>
    public void MarkChanged()
    {
        Version++;
        // A coarser cut of the old shape would no longer match.
        lowDetailSource = null;
        lowDetail = null;
    }

    /// <summary>
    /// A coarser cut of the same shape, which a renderer may draw instead while the mesh covers
    /// only a few pixels; null when there is none. Made the first time it is asked for.
    /// </summary>
    public Mesh? LowDetail => lowDetail ??= lowDetailSource?.Invoke();

    /// <summary>True when <see cref="LowDetail"/> would give a mesh (without making it).</summary>
    public bool HasLowDetail => lowDetail is not null || lowDetailSource is not null;

    /// <summary>Says how to make <see cref="LowDetail"/> (dropped again by any later change to this mesh).</summary>
    public void SetLowDetail(Func<Mesh>? source)
    {
        lowDetailSource = source;
        lowDetail = null;
    }

    public void Clear()
    {
        if (IsDynamic)
        {
            SetActiveCounts(0, 0);
            return;
        }
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uvs = Array.Empty<Vector2>();
        colors = null;
        triangles = Array.Empty<int>();
        vertexCount = indexCount = 0;
        Bounds = default;
        MarkChanged();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its faces' normals.</summary>
    public void RecalculateNormals()
    {
        if (normals.Length != vertices.Length) normals = new Vector3[vertices.Length];
        Array.Clear(normals, 0, vertexCount);
        for (int i = 0; i + 2 < indexCount; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
            // Unnormalised: its length is twice the area, which weights big faces more.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < vertexCount; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-20f ? normals[i] / len : Vector3.UnitY;
        }
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (vertexCount == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertexCount; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Checks indices and channel lengths; returns a message naming the first fault, or null.</summary>
    public string? Validate()
    {
        if (vertexCount > MaxVertices) return $"mesh '{Name}' has {vertexCount} vertices; at most {MaxVertices} can be drawn";
        if (indexCount % 3 != 0) return $"mesh '{Name}' has {indexCount} indices, not a multiple of 3";
        for (int i = 0; i < indexCount; i++)
            if ((uint)triangles[i] >= (uint)vertexCount)
                return $"mesh '{Name}' index {i} is {triangles[i]}, outside 0..{vertexCount - 1}";
        return null;
    }

    /// <summary>A deep copy (static, even if this one is dynamic: only the active part is kept).</summary>
    public Mesh Copy()
    {
        var m = new Mesh(Name)
        {
            vertices = vertices.AsSpan(0, vertexCount).ToArray(),
            normals = normals.Length == vertices.Length ? normals.AsSpan(0, vertexCount).ToArray() : Array.Empty<Vector3>(),
            uvs = uvs.Length == vertices.Length ? uvs.AsSpan(0, vertexCount).ToArray() : Array.Empty<Vector2>(),
            colors = colors is not null && colors.Length == vertices.Length ? colors.AsSpan(0, vertexCount).ToArray() : null,
            triangles = triangles.AsSpan(0, indexCount).ToArray(),
            vertexCount = vertexCount,
            indexCount = indexCount,
            Bounds = Bounds,
        };
        m.MarkChanged();
        return m;
    }
}
