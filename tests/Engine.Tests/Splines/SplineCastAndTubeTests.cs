/*
 * Checks two users of a Spline: Cast, which looks for the first collider the curve crosses, and
 * SplineTube, which builds a mesh around it. Both test classes lay out curves whose positions can
 * be worked out by hand, mostly straight along Z with length 10, so a percent times 10 is a Z
 * coordinate. The tests open a HeadlessHost before creating objects and dispose it at the end.
 * Tube tests either call RebuildImmediate or step the host, which exercises the per-frame rebuild.
 */
using System.Numerics;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Splines;

namespace WaterJet.Engine.Tests.Splines;

public class SplineCastTests
{
    private static Spline StraightAlongZ(float length, SplineType type = SplineType.CatmullRom)
    {
        var s = new GameObject("jet").AddComponent<Spline>();
        s.Type = type;
        var pts = new SplinePoint[6];
        // Spaces six points evenly from 0 to length: for 10 they lie at Z 0, 2, 4, 6, 8 and 10.
        for (int i = 0; i < pts.Length; i++) pts[i] = new SplinePoint(new Vector3(0, 0, length * i / (pts.Length - 1)));
        s.SetPoints(pts);
        return s;
    }

    private static BoxCollider Box(Vector3 at, int layer = 0, float size = 1f)
    {
        var go = new GameObject("box") { Layer = layer };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        return box;
    }

    /// <summary>
    /// The boxes are 1 wide, so the near one at Z 4 is entered at 3.5 (0.35) and the far one at Z 7
    /// at 6.5 (0.65). Clearing bit 3 hides the near box, starting at 0.5 begins at Z 5 behind it,
    /// and ending at 0.3 stops at Z 3 before it. A mask of 0 matches no layer.
    /// </summary>
    [Theory]
    // mask, from, to, expected box (0 near, 1 far, -1 none), expected percent
    [InlineData(~0, 0.0, 1.0, 0, 0.35)]
    [InlineData(~0 & ~(1 << 3), 0.0, 1.0, 1, 0.65)]
    [InlineData(~0, 0.5, 1.0, 1, 0.65)]
    [InlineData(~0, 0.0, 0.3, -1, 0)]
    [InlineData(0, 0.0, 1.0, -1, 0)]
    public void Cast_reports_the_first_collider_crossed_with_its_percent(int mask, double from, double to, int expected, double percent)
    {
        using var host = new Hosting.HeadlessHost();
        var s = StraightAlongZ(10f);
        var near = Box(new Vector3(0, 0, 4), layer: 3);
        var far = Box(new Vector3(0, 0, 7), layer: 4);
        bool found = s.Cast(out var hit, mask, from, to);
        if (expected < 0)
        {
            Assert.False(found);
            return;
        }
        Assert.True(found);
        Assert.Same(expected == 0 ? near : far, hit.Collider);
        Assert.Equal(percent, hit.Percent, 3);
        SplineTests.AssertNear(s.EvaluatePosition(hit.Percent), hit.Point, 1e-3f);
        // The curve runs towards +Z and enters through the front face, so the normal points back
        // along the path.
        SplineTests.AssertNear(-Vector3.UnitZ, hit.Normal, 1e-3f);
    }

    [Fact]
    public void Cast_along_a_falling_arc_meets_the_floor_where_the_curve_does()
    {
        using var host = new Hosting.HeadlessHost();
        // A ballistic arc like a jet's: forward 6/s, falling under 3/s².
        var s = new GameObject("arc").AddComponent<Spline>();
        var pts = new SplinePoint[6];
        for (int i = 0; i < 6; i++)
        {
            float t = i * 1.3f / 6f;
            // Height is 1.5 - 4.5t², which reaches 0 at t of about 0.577. That lies between point
            // 2 (t 0.433, height 0.66) and point 3 (t 0.65, height -0.40), so the hit falls inside
            // a curved segment and not on a point.
            pts[i] = new SplinePoint(new Vector3(0, 1.5f - 1.5f * t * t * 3f, 6f * t));
        }
        s.SetPoints(pts);
        var floor = Box(new Vector3(0, -0.5f, 0), size: 1f);
        // The box is centred at -0.5 and 1 high, so its top lies at Y 0; the width of 50 keeps the
        // whole arc above or inside its footprint.
        floor.Size = new Vector3(50, 1, 50);

        Assert.True(s.Cast(out var hit, ~0));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(0f, hit.Point.Y, 3);
        // The percent places the hit on the curve within the sampling's chord error.
        SplineTests.AssertNear(hit.Point, s.EvaluatePosition(hit.Percent), 0.02f);
        // Distance is measured along the curve from its start, not straight from the first point
        // to the hit; one decimal leaves room for sampling error.
        Assert.Equal(s.CalculateLength(0, hit.Percent), hit.Distance, 1);
    }
}

public class SplineTubeTests
{
    /// <summary>
    /// Point sizes 1 and 3 scale the tube radius of 0.1, so it widens evenly from 0.1 at the start
    /// to 0.3 at the end. The linear type keeps Z proportional to percent.
    /// </summary>
    private static (Spline, SplineTube) Jet(float length = 10f)
    {
        var s = new GameObject("jet").AddComponent<Spline>();
        s.Type = SplineType.Linear;
        s.SetPoints(new[]
        {
            new SplinePoint(Vector3.Zero, Vector3.UnitY, 1f, Color.white),
            new SplinePoint(new Vector3(0, 0, length), Vector3.UnitY, 3f, Color.white),
        });
        var tubeGo = new GameObject("tube", s.Transform);
        var tube = tubeGo.AddComponent<SplineTube>();
        tube.Spline = s;
        tube.Radius = 0.1f;
        return (s, tube);
    }

    /// <summary>
    /// Returns the Z range of the mesh and the largest distance from the Z axis among vertices
    /// within 0.001 of atZ. The radius stays 0 if no ring lies there, so atZ must match a ring; an
    /// empty mesh leaves min and max at their starting values.
    /// </summary>
    private static (float minZ, float maxZ, float maxRadiusAt) Extent(SplineTube tube, float atZ)
    {
        var m = tube.Mesh!;
        float min = float.MaxValue, max = float.MinValue, rad = 0;
        for (int i = 0; i < m.VertexCount; i++)
        {
            var v = m.Vertices[i];
            min = MathF.Min(min, v.Z);
            max = MathF.Max(max, v.Z);
            if (MathF.Abs(v.Z - atZ) < 1e-3f) rad = MathF.Max(rad, new Vector2(v.X, v.Y).Length());
        }
        return (min, max, rad);
    }

    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(0.2, 0.6)]
    [InlineData(0.6, 0.2)]
    [InlineData(0.95, 1.0)]
    public void Tube_covers_exactly_the_clip_range(double from, double to)
    {
        using var host = new Hosting.HeadlessHost();
        var (_, tube) = Jet();
        tube.ClipFrom = from;
        tube.ClipTo = to;
        tube.RebuildImmediate();
        var (minZ, maxZ, _) = Extent(tube, 0);
        // The range may be given backwards: from 0.6 to 0.2 still covers Z 2 to 6.
        Assert.Equal(10 * Math.Min(from, to), minZ, 3);
        Assert.Equal(10 * Math.Max(from, to), maxZ, 3);
        Assert.Null(tube.Mesh!.Validate());
    }

    [Fact]
    public void An_empty_clip_range_draws_nothing_and_the_tube_follows_the_frame()
    {
        using var host = new Hosting.HeadlessHost();
        var (s, tube) = Jet();
        tube.ClipFrom = 0;
        tube.ClipTo = 0;
        host.Step();
        Assert.Equal(0, tube.Mesh!.VertexCount);
        Assert.Equal(0, tube.Mesh.IndexCount);

        // Grown by game code during the frame: rebuilt after LateUpdate, before drawing.
        tube.ClipTo = 0.5;
        // Taken after the empty build, so a higher number proves that the next step rebuilt the
        // mesh.
        int version = tube.Mesh.Version;
        host.Step();
        Assert.True(tube.Mesh.Version > version);
        Assert.Equal(5f, Extent(tube, 0).maxZ, 3);

        // A spline moved the same frame is seen too.
        s.SetPointPosition(1, new Vector3(0, 0, 20));
        // Half of the new length 20 is 10, so the tube must have sampled the moved spline within
        // this one step.
        host.Step();
        Assert.Equal(10f, Extent(tube, 0).maxZ, 3);
    }

    [Fact]
    public void Radius_follows_point_size_and_faces_point_outward()
    {
        using var host = new Hosting.HeadlessHost();
        var (_, tube) = Jet();
        tube.ClipFrom = 0;
        tube.ClipTo = 1;
        tube.RebuildImmediate();
        Assert.Equal(0.1f, Extent(tube, 0).maxRadiusAt, 3);
        Assert.Equal(0.3f, Extent(tube, 10).maxRadiusAt, 3);
        // Ring 12 of 24 lies at 12/23 of the way, where the size has grown to 1 + 2 * 12/23.
        Assert.Equal(0.1f * (1f + 2f * 12f / 23f), Extent(tube, 10f * 12f / 23f).maxRadiusAt, 3);

        var m = tube.Mesh!;
        for (int t = 0; t < m.IndexCount; t += 3)
        {
            var a = m.Vertices[m.Triangles[t]];
            var b = m.Vertices[m.Triangles[t + 1]];
            var c = m.Vertices[m.Triangles[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            // A normal lying mostly along Z marks an end cap. The sides widen by only 0.2 over a
            // length of 10, so their normals stay almost square to Z and far below the 0.9 limit.
            bool cap = MathF.Abs(n.Z) > 0.9f * n.Length();
            // Caps must face away from the middle at Z 5, and side triangles away from the Z axis.
            var outward = cap ? new Vector3(0, 0, centre.Z < 5 ? -1 : 1) : new Vector3(centre.X, centre.Y, 0);
            Assert.True(Vector3.Dot(n, outward) > 0, $"triangle {t / 3} faces inward");
        }
    }
}
