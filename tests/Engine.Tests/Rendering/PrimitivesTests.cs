/*
 * Checks the meshes that Primitives builds: winding, normals, texture coordinates, size and the
 * coarser cut some of them carry. Shapes supplies names to the theories that run over the whole
 * set, and Make turns a name into a mesh with fixed sizes, so the numbers expected in the bounds
 * test depend on the arguments chosen there. The low-detail tests build their own meshes instead,
 * because whether a coarser cut exists depends on how finely the shape is divided.
 */
using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Tests.Rendering;

public class PrimitivesTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder", "cone", "capsule", "torus", "plane", "rounded" };

    /// <summary>
    /// A name added to Shapes needs an arm here, or the theories fed by Shapes fail with the
    /// ArgumentException.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => Primitives.Box(new Vector3(1, 2, 3)),
        "sphere" => Primitives.Sphere(0.5f, 16),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 12),
        "cone" => Primitives.Cone(0.5f, 1f, 12),
        "capsule" => Primitives.Capsule(0.5f, 2f, 12),
        "torus" => Primitives.Torus(1f, 0.25f, 16, 8),
        "plane" => Primitives.Plane(4f, 2f, 3),
        "rounded" => Primitives.RoundedBox(new Vector3(1, 0.6f, 2), 0.2f, 3),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point_and_normals_are_unit(string shape)
    {
        var m = Make(shape);
        Assert.Null(m.Validate());
        Assert.True(m.HasNormals && m.HasUvs);
        Assert.True(m.TriangleCount > 0);
        var v = m.Vertices;
        var n = m.Normals;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Front face = numeric cross(v1 - v0, v2 - v0): the mesh's documented winding.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Summing the three corner normals lets smooth shapes pass, where no single normal
            // matches the flat face. The strict comparison also fails a triangle of zero area,
            // whose cross product is zero.
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0, $"{shape} triangle {i / 3} is wound inwards");
        }
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 3);
        foreach (var uv in m.Uvs)
        {
            Assert.InRange(uv.X, -1e-4f, 1.0001f);
            Assert.InRange(uv.Y, -1e-4f, 1.0001f);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_point_their_normals_away_from_the_centre(string shape)
    {
        // A plane has no inside, and the inner side of a torus rightly has normals pointing
        // towards the centre, so the rule holds for neither.
        if (shape is "plane" or "torus") return;
        var m = Make(shape);
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Vertices[i];
            // A vertex at the centre has no outward direction to compare with.
            if (p.LengthSquared() < 1e-8f) continue;
            Assert.True(Vector3.Dot(p, m.Normals[i]) > -1e-4f, $"{shape} vertex {i} at {p} has inward normal {m.Normals[i]}");
        }
    }

    [Theory]
    [InlineData("box", 0.5f, 1f, 1.5f)]
    [InlineData("sphere", 0.5f, 0.5f, 0.5f)]
    [InlineData("cylinder", 0.5f, 1f, 0.5f)]
    [InlineData("capsule", 0.5f, 1f, 0.5f)]
    [InlineData("torus", 1.25f, 0.25f, 1.25f)]
    [InlineData("plane", 2f, 0f, 1f)]
    [InlineData("rounded", 0.5f, 0.3f, 1f)]
    public void Bounds_match_the_requested_size(string shape, float ex, float ey, float ez)
    {
        // Extents are half sizes: the 1 by 2 by 3 box gives 0.5, 1, 1.5. The capsule's 2 is its
        // full height with the caps, hence 1, and the torus reaches 1 + 0.25 sideways.
        var b = Make(shape).Bounds;
        Assert.Equal(0f, b.Center.Length(), 3);
        Assert.Equal(ex, b.Extents.X, 3);
        Assert.Equal(ey, b.Extents.Y, 3);
        Assert.Equal(ez, b.Extents.Z, 3);
    }

    [Fact]
    public void Recalculated_normals_of_a_box_agree_with_its_built_normals()
    {
        var m = Primitives.Box(1f);
        // The copy keeps the built normals apart, so the comparison still means something if
        // recalculation writes into the same array.
        var built = (Vector3[])m.Normals.Clone();
        m.RecalculateNormals();
        for (int i = 0; i < built.Length; i++) Assert.True(Vector3.Distance(built[i], m.Normals[i]) < 1e-5f);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("torus")]
    [InlineData("rounded")]
    public void Finely_cut_curved_shapes_carry_a_coarser_cut_of_the_same_shape(string shape)
    {
        var m = shape switch
        {
            "sphere" => Primitives.Sphere(0.5f, 24),
            "capsule" => Primitives.Capsule(0.5f, 2f, 16),
            "torus" => Primitives.Torus(1f, 0.25f, 32, 10),
            _ => Primitives.RoundedBox(new Vector3(1, 0.6f, 2), 0.2f, 4),
        };
        Assert.True(m.HasLowDetail);
        var low = m.LowDetail!;
        Assert.Null(low.Validate());
        Assert.InRange(low.VertexCount, 1, m.VertexCount / 2);
        // About the same size, so it can stand in without moving anything (coarse rings cut a little inside).
        var (full, coarse) = (m.Bounds.Extents, low.Bounds.Extents);
        // Each axis may differ by up to a tenth of the full extent, so 0.05 for the sphere of
        // radius 0.5; anything beyond that leaves a positive component.
        Assert.True(Vector3.Max(Vector3.Abs(full - coarse) - full * 0.1f, Vector3.Zero) == Vector3.Zero, $"{full} vs {coarse}");
        Assert.Same(low, m.LowDetail);
    }

    [Fact]
    public void Coarse_or_flat_shapes_have_no_coarser_cut_and_a_changed_mesh_drops_its_own()
    {
        Assert.False(Primitives.Box(1f).HasLowDetail);
        Assert.False(Primitives.Plane(1f, 1f, 1).HasLowDetail);
        Assert.False(Primitives.Sphere(0.5f, 8).HasLowDetail);

        var edited = Primitives.Sphere(0.5f, 24);
        // The clone holds equal values, so it is the assignment itself, not a difference in shape,
        // that must drop the coarser cut.
        edited.Vertices = (Vector3[])edited.Vertices.Clone();
        Assert.False(edited.HasLowDetail);
        Assert.Null(edited.LowDetail);
    }
}
