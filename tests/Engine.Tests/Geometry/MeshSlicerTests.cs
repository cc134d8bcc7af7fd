/*
 * Cuts meshes with a plane and checks the two pieces for closedness, volume, cap direction and
 * vertex attributes. The fixtures are convex, concave, holed and curved solids, some built by
 * Prism and some taken from Primitives. Volume and AssertWatertight judge a mesh from its
 * triangles alone, and they run on the uncut fixture first so that a bad fixture is not blamed on
 * the slicer. The remaining tests cover planes that miss, open meshes, cuts without caps and
 * refused input.
 */
using System.Numerics;
using WaterJet.Engine.Geometry;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Tests.Geometry;

public class MeshSlicerTests
{
    // ---- fixtures ----

    /// <summary>A prism over a 2D region in the x-z plane, from y = 0 to y = height.</summary>
    internal static MeshData Prism(Vector2[] pts, int[][] rims, int[] fill, float height)
    {
        var pos = new List<Vector3>();
        var tri = new List<int>();
        // Both copies of the outline go into one list, so an outline index becomes a vertex index
        // by adding bottom or top.
        int bottom = pos.Count;
        foreach (var p in pts) pos.Add(new Vector3(p.X, 0, p.Y));
        int top = pos.Count;
        foreach (var p in pts) pos.Add(new Vector3(p.X, height, p.Y));
        for (int i = 0; i < fill.Length; i += 3)
        {
            // A counter-clockwise triangle in (x, z) has its numeric normal along -y.
            tri.AddRange(new[] { bottom + fill[i], bottom + fill[i + 1], bottom + fill[i + 2] });
            // The last two corners are swapped so that the top faces up while the same fill faces
            // down at the bottom.
            tri.AddRange(new[] { top + fill[i], top + fill[i + 2], top + fill[i + 1] });
        }
        foreach (var rim in rims)
        {
            for (int k = 0; k < rim.Length; k++)
            {
                // Wraps from the last point to the first. Walls face to the right of the walking
                // direction, so an outer rim must run counter-clockwise in (x, z) and a hole's rim
                // clockwise.
                int p = rim[k], q = rim[(k + 1) % rim.Length];
                tri.AddRange(new[] { bottom + p, top + q, bottom + q });
                tri.AddRange(new[] { bottom + p, top + p, top + q });
            }
        }
        var d = new MeshData { Positions = pos.ToArray(), Triangles = tri.ToArray() };
        d.RecalculateNormals();
        return d;
    }

    /// <summary>
    /// An L of area 3 and height 1. The fill fans out from point 3, the inner corner, from which
    /// the whole outline is visible, so no triangle crosses the notch.
    /// </summary>
    internal static MeshData LPrism() => Prism(
        new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) },
        new[] { new[] { 0, 1, 2, 3, 4, 5 } },
        new[] { 3, 4, 5, 3, 5, 0, 3, 0, 1, 3, 1, 2 },
        1f);

    /// <summary>A square frame: outer side 2, inner side 1 (area 3).</summary>
    internal static MeshData FramePrism()
    {
        var pts = new[]
        {
            new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1),
            new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f),
        };
        var fill = new List<int>();
        for (int k = 0; k < 4; k++)
        {
            // Side k of the frame is a four-cornered strip between outer points o0, o1 and inner
            // points i0, i1, split into two triangles.
            int o0 = k, o1 = (k + 1) % 4, i0 = 4 + k, i1 = 4 + (k + 1) % 4;
            fill.AddRange(new[] { o0, o1, i1, o0, i1, i0 });
        }
        // The inner rim is listed backwards, 4, 7, 6, 5, so that its walls face into the hole.
        return Prism(pts, new[] { new[] { 0, 1, 2, 3 }, new[] { 4, 7, 6, 5 } }, fill.ToArray(), 1f);
    }

    internal static MeshData Shape(string name) => name switch
    {
        "cube" => MeshData.FromMesh(Primitives.Box(1f)),
        "L" => LPrism(),
        "frame" => FramePrism(),
        "torus" => MeshData.FromMesh(Primitives.Torus(1f, 0.3f, 24, 12)),
        "sphere" => MeshData.FromMesh(Primitives.Sphere(0.5f, 16)),
        _ => throw new ArgumentException(name),
    };

    /// <summary>Enclosed volume by the divergence theorem: positive for outward-facing closed surfaces.</summary>
    internal static double Volume(MeshData m)
    {
        // Measured from a point off every test plane, so caps count too.
        var o = new Vector3(0.123f, 7.1f, 0.31f);
        // Adds up triple products, each six times the signed volume of the tetrahedron between the
        // reference point and one triangle; the parts outside the solid cancel out.
        double v = 0;
        var p = m.Positions;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            v += Vector3.Dot(p[t[i]] - o, Vector3.Cross(p[t[i + 1]] - o, p[t[i + 2]] - o));
        return v / 6;
    }

    /// <summary>
    /// Rounds to a grid of 0.0001, so vertices duplicated for separate normals or uvs count as the
    /// same point.
    /// </summary>
    private static (long, long, long) Key(Vector3 p) =>
        ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));

    /// <summary>Each edge (by position) is met once in each direction: closed, consistently wound, no T-junctions.</summary>
    internal static void AssertWatertight(MeshData m, string what)
    {
        // Counts how often each directed edge occurs across the triangles.
        var directed = new Dictionary<((long, long, long), (long, long, long)), int>();
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var a = Key(m.Positions[t[i + k]]);
                var b = Key(m.Positions[t[i + (k + 1) % 3]]);
                // An edge whose ends round to the same point has no direction to match, as at the
                // pole of a sphere.
                if (a == b) continue;
                directed[(a, b)] = directed.GetValueOrDefault((a, b)) + 1;
            }
        // In a closed surface the neighbour walks a shared edge the other way. A gap leaves the
        // reverse count at zero, and a flipped triangle makes the two counts differ.
        foreach (var ((a, b), count) in directed)
            Assert.True(directed.GetValueOrDefault((b, a)) == count, $"{what}: edge {a} -> {b} is used {count} times but {directed.GetValueOrDefault((b, a))} times back");
    }

    private static void AssertCapsFace(SlicedPiece piece, Vector3 outward, string what)
    {
        var m = piece.Data;
        Assert.True(piece.CapIndexCount > 0, $"{what} has no cap");
        // Cap triangles sit at the end of the index list, from CapIndexStart onwards.
        for (int i = piece.CapIndexStart; i < m.Triangles.Length; i += 3)
        {
            var a = m.Positions[m.Triangles[i]];
            var face = Vector3.Cross(m.Positions[m.Triangles[i + 1]] - a, m.Positions[m.Triangles[i + 2]] - a);
            // The small negative slack lets sliver triangles of almost no area pass despite
            // rounding.
            Assert.True(Vector3.Dot(face, outward) >= -1e-6f, $"{what} cap triangle {(i - piece.CapIndexStart) / 3} faces into the piece");
            for (int k = 0; k < 3; k++)
            {
                var n = m.Normals[m.Triangles[i + k]];
                Assert.True(Vector3.Dot(n, outward) > 0.999f, $"{what} cap normal {n} is not {outward}");
            }
        }
    }

    // ---- cuts ----

    public static TheoryData<string, Vector3, Vector3, double> Cuts => new()
    {
        // shape, plane point, plane normal, expected volume on the positive side (NaN: just conserve the total)
        { "cube", Vector3.Zero, Vector3.UnitY, 0.5 },
        { "cube", new Vector3(0, 0.3f, 0), Vector3.UnitY, 0.2 },
        { "cube", Vector3.Zero, new Vector3(1, 2, 3), 0.5 },
        // contains two opposite edges of the cube and runs along face diagonals
        { "cube", Vector3.Zero, new Vector3(1, -1, 0), 0.5 },
        // through three corners: cuts off a corner tetrahedron
        { "cube", new Vector3(0.5f, 0.5f, -0.5f), new Vector3(1, 1, 1), 1.0 / 6 },
        // through one corner only, then across the faces
        { "cube", new Vector3(0.5f, 0.5f, 0.5f), new Vector3(1, -0.5f, 0.25f), double.NaN },
        // concave cross-section
        { "L", new Vector3(0, 0.5f, 0), Vector3.UnitY, 1.5 },
        { "L", new Vector3(0.5f, 0, 0), Vector3.UnitX, double.NaN },
        // along the inner wall of the L: part of the cut face is an existing face
        { "L", new Vector3(1, 0, 0), Vector3.UnitX, 1.0 },
        { "L", new Vector3(1, 0, 0), -Vector3.UnitX, 2.0 },
        // cross-section with a hole
        { "frame", new Vector3(0, 0.4f, 0), Vector3.UnitY, 3 * 0.6 },
        { "frame", new Vector3(0, 0.4f, 0), new Vector3(0.2f, 1, 0.1f), double.NaN },
        // a ring cut flat (annulus) and upright (two separate loops)
        { "torus", Vector3.Zero, Vector3.UnitY, double.NaN },
        { "torus", Vector3.Zero, Vector3.UnitX, double.NaN },
        { "sphere", new Vector3(0, 0.1f, 0), new Vector3(0.3f, 1, 0), double.NaN },
    };

    /// <summary>
    /// The expected volumes follow from the shapes. The L of area 3 cut at half its height leaves
    /// 1.5 above, and the frame cut at 0.4 leaves 3 * 0.6. The plane through three cube corners
    /// takes off a tetrahedron with three unit legs, which is 1/6.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_cut_gives_two_closed_pieces_whose_volumes_add_up_and_whose_caps_face_outwards(string shape, Vector3 point, Vector3 normal, double expectedPositive)
    {
        var mesh = Shape(shape);
        double whole = Volume(mesh);
        Assert.True(whole > 0, "fixture is wound inwards");
        AssertWatertight(mesh, shape);

        var r = MeshSlicer.Slice(mesh, point, normal, cap: true);

        Assert.NotNull(r);
        var (pos, neg) = r.Value;
        // The test normals are not all unit length, and the distance and cap checks below need one
        // that is.
        var n = Vector3.Normalize(normal);
        AssertWatertight(pos.Data, shape + " positive");
        AssertWatertight(neg.Data, shape + " negative");
        double vp = Volume(pos.Data), vn = Volume(neg.Data);
        Assert.True(vp > 0 && vn > 0, $"volumes {vp} and {vn}");
        // Nothing may be lost or counted twice; this also covers the cases without a known volume.
        Assert.Equal(whole, vp + vn, 4);
        if (!double.IsNaN(expectedPositive)) Assert.Equal(expectedPositive, vp, 4);
        // The positive piece lies in front of the plane, so its cap looks back along -n, and the
        // other piece's cap looks along n.
        AssertCapsFace(pos, -n, shape + " positive");
        AssertCapsFace(neg, n, shape + " negative");

        float eps = 1e-4f;
        foreach (var p in pos.Data.Positions) Assert.True(Vector3.Dot(p - point, n) >= -eps, $"positive piece has {p} behind the plane");
        foreach (var p in neg.Data.Positions) Assert.True(Vector3.Dot(p - point, n) <= eps, $"negative piece has {p} in front of the plane");
    }

    /// <summary>
    /// Planes that miss the unit cube, run along one of its faces or touch a single corner. In
    /// each, one side would hold no volume.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Misses => new()
    {
        { new Vector3(0, 2, 0), Vector3.UnitY },
        // along a face, both ways round
        { new Vector3(0, 0.5f, 0), Vector3.UnitY },
        { new Vector3(0, 0.5f, 0), -Vector3.UnitY },
        { new Vector3(-0.5f, 0, 0), Vector3.UnitX },
        // touching one corner only
        { new Vector3(0.5f, 0.5f, 0.5f), new Vector3(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_plane_that_leaves_the_cube_whole_gives_no_pieces(Vector3 point, Vector3 normal)
    {
        // Null, rather than one full and one empty piece, is how the slicer reports that nothing
        // was cut.
        Assert.Null(MeshSlicer.Slice(Primitives.Box(1f), point, normal, cap: true));
    }

    [Fact]
    public void Cut_edges_interpolate_uvs_and_normals_and_caps_get_planar_uvs()
    {
        var r = MeshSlicer.Slice(MeshData.FromMesh(Primitives.Box(1f)), Vector3.Zero, Vector3.UnitY, cap: true);
        Assert.NotNull(r);
        var pos = r.Value.positive;
        var d = pos.Data;
        // Side faces map v from 0 at the bottom to 1 at the top, so the cut runs along v = 0.5.
        for (int i = 0; i < pos.CapIndexStart; i++)
        {
            int vi = d.Triangles[i];
            var p = d.Positions[vi];
            // Picks vertices on the cut (y = 0) that belong to side faces (level normal). An edge
            // from v = 0 to v = 1 is cut halfway, so v must be 0.5.
            if (MathF.Abs(p.Y) < 1e-6f && MathF.Abs(d.Normals[vi].Y) < 1e-6f) Assert.Equal(0.5f, d.Uvs[vi].Y, 4);
            // Blending two unit normals can shorten the result, so the length is checked for each
            // vertex used here.
            Assert.Equal(1f, d.Normals[vi].Length(), 4);
        }
        for (int i = pos.CapIndexStart; i < d.Triangles.Length; i++)
        {
            var uv = d.Uvs[d.Triangles[i]];
            // The slack of 0.0001 allows for rounding at the borders of the 0 to 1 range.
            Assert.InRange(uv.X, -1e-4f, 1.0001f);
            Assert.InRange(uv.Y, -1e-4f, 1.0001f);
        }
    }

    [Fact]
    public void Without_caps_the_pieces_stay_open_and_the_mesh_overload_gives_engine_meshes()
    {
        var box = Primitives.Box(1f);
        var open = MeshSlicer.Slice(MeshData.FromMesh(box), Vector3.Zero, Vector3.UnitY, cap: false);
        Assert.NotNull(open);
        Assert.Equal(0, open.Value.positive.CapIndexCount);

        var meshes = MeshSlicer.Slice(box, Vector3.Zero, Vector3.UnitY, cap: true);
        Assert.NotNull(meshes);
        var (p, n) = meshes.Value;
        // Validate returns a null message for a well-formed mesh.
        Assert.Null(p.Validate());
        Assert.Null(n.Validate());
        Assert.True(p.HasNormals && p.HasUvs);
        // The upper half spans y = 0 to 0.5, which puts its centre at 0.25, and the lower half
        // mirrors it.
        Assert.Equal(0.25f, p.Bounds.Center.Y, 4);
        Assert.Equal(-0.25f, n.Bounds.Center.Y, 4);
    }

    [Fact]
    public void An_open_sheet_is_split_without_inventing_caps()
    {
        // A flat sheet encloses nothing, so the cut leaves a line instead of a closed loop, and no
        // cap can be filled even though caps are requested.
        var r = MeshSlicer.Slice(MeshData.FromMesh(Primitives.Plane(2f, 2f, 4)), new Vector3(0.1f, 0, 0), Vector3.UnitX, cap: true);
        Assert.NotNull(r);
        Assert.Equal(0, r.Value.positive.CapIndexCount);
        Assert.Equal(0, r.Value.negative.CapIndexCount);
    }

    [Fact]
    public void Bad_input_is_refused_with_a_message()
    {
        // A zero vector has no direction and cannot be normalised, so it defines no plane.
        var ex = Assert.Throws<ArgumentException>(() => MeshSlicer.Slice(MeshData.FromMesh(Primitives.Box(1f)), Vector3.Zero, Vector3.Zero, true));
        Assert.Contains("normal", ex.Message);
        // Index 5 points past the two positions, and it must be reported as an ArgumentException
        // rather than surface as an out-of-range error.
        var broken = new MeshData { Positions = new[] { Vector3.Zero, Vector3.UnitX }, Triangles = new[] { 0, 1, 5 } };
        ex = Assert.Throws<ArgumentException>(() => MeshSlicer.Slice(broken, Vector3.Zero, Vector3.UnitY, true));
        Assert.Contains("index", ex.Message);
    }
}
