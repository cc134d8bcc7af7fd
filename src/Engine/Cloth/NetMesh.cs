using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Cloth;

/// <summary>
/// A basket net: an open tapered tube of quads hanging down from its top ring at y = 0 to
/// y = -height, to be drawn with a double-sided material and simulated as a <see cref="ClothMesh"/>
/// with the top ring pinned to the rim.
/// </summary>
public static class NetMesh
{
    /// <summary>
    /// <paramref name="rings"/> rings of vertices (at least 2: top and bottom), each with
    /// <paramref name="segments"/> vertices around (at least 3) plus one seam vertex for the UVs.
    /// Faces point outwards; u runs around, v from 1 at the top to 0 at the bottom.
    /// </summary>
    public static Mesh Build(float topRadius, float bottomRadius, float height, int rings, int segments)
    {
        if (!(topRadius > 0) || !(bottomRadius >= 0) || !(height > 0) || !float.IsFinite(topRadius + bottomRadius + height))
            throw new ArgumentOutOfRangeException(nameof(height), $"a net needs a positive top radius and height and a bottom radius of 0 or more (got {topRadius}, {bottomRadius}, {height})");
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        int columns = segments + 1;
        if (rings * columns > Mesh.MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(rings), $"{rings} x {segments} is more than a mesh holds");

        var vertices = new Vector3[rings * columns];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        float slope = (topRadius - bottomRadius) / height;
        for (int r = 0; r < rings; r++)
        {
            float f = r / (float)(rings - 1);
            float y = -height * f;
            float radius = topRadius + (bottomRadius - topRadius) * f;
            for (int s = 0; s < columns; s++)
            {
                // The seam column repeats the first one exactly, so the cloth welds them into one particle.
                float theta = (s % segments) * MathF.Tau / segments;
                float sin = MathF.Sin(theta), cos = MathF.Cos(theta);
                int i = r * columns + s;
                vertices[i] = new Vector3(radius * sin, y, radius * cos);
                normals[i] = Vector3.Normalize(new Vector3(sin, -slope, cos));
                uvs[i] = new Vector2(s / (float)segments, 1f - f);
            }
        }

        var triangles = new int[(rings - 1) * segments * 6];
        int t = 0;
        for (int r = 0; r + 1 < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * columns + s, b = a + 1, d = a + columns, c = d + 1;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = a; triangles[t++] = d; triangles[t++] = c;
            }
        }

        var mesh = new Mesh("Net") { Vertices = vertices, Normals = normals, Uvs = uvs, Triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A material that shows both sides of the net.</summary>
    public static Material CreateMaterial(Color color)
        => new(Shader.Lit, "Net") { Color = color, Cull = CullMode.Off };

    /// <summary>
    /// Turns <paramref name="go"/> into a net hanging from its own position: mesh, renderer and a
    /// cloth with the top ring pinned.
    /// </summary>
    public static ClothMesh AddNet(GameObject go, Mesh net, Material material)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(net);
        var filter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        filter.SharedMesh = net;
        var renderer = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        var cloth = go.GetComponent<ClothMesh>() ?? go.AddComponent<ClothMesh>();
        cloth.SourceMesh = net;
        PinTopRing(cloth);
        return cloth;
    }

    /// <summary>Pins the vertices at the top (y = 0) of a net built here.</summary>
    public static int PinTopRing(ClothMesh cloth) => cloth.PinWhere(p => p.Y >= -1e-5f);
}
