/*
 * Checks Spline evaluation, measuring, editing and copying, and the SplineFollower that moves an
 * object along one. Percent means a share of the curve's length, not of its point count, and many
 * expected numbers follow from that. Make resets the runtime, builds a spline and rebuilds it at
 * once; tests that need sizes, colours or unusual point sets build their own after a reset.
 * AssertNear is shared with the cast tests and the follower test.
 */
using System.Numerics;
using WaterJet.Engine.Splines;

namespace WaterJet.Engine.Tests.Splines;

public class SplineTests
{
    private static Spline Make(SplineType type, params Vector3[] positions)
    {
        Runtime.Reset();
        var spline = new GameObject("spline").AddComponent<Spline>();
        spline.Type = type;
        var pts = new SplinePoint[positions.Length];
        for (int i = 0; i < positions.Length; i++) pts[i] = new SplinePoint(positions[i]);
        if (type == SplineType.Bezier)
        {
            // Handles a third of the way towards the neighbours, so the curve bends smoothly.
            for (int i = 0; i < pts.Length; i++)
            {
                var prev = positions[Math.Max(0, i - 1)];
                var next = positions[Math.Min(pts.Length - 1, i + 1)];
                // Tangents are stored as positions, not offsets. For Zigzag's second point the
                // neighbours differ by (4, 0, 1), so h is about (0.67, 0, 0.17) and the handles
                // sit that far either side of (1, 2, 0). At the ends the missing neighbour is the
                // point itself, which halves the handle.
                var h = (next - prev) / 6f;
                pts[i].Tangent = positions[i] - h;
                pts[i].Tangent2 = positions[i] + h;
            }
        }
        spline.SetPoints(pts);
        spline.RebuildImmediate();
        return spline;
    }

    private static readonly Vector3[] Zigzag =
    {
        new(0, 0, 0), new(1, 2, 0), new(4, 0, 1), new(5, 3, 2), new(9, 1, 2), new(10, 0, 6),
    };

    [Theory]
    [InlineData(SplineType.CatmullRom)]
    [InlineData(SplineType.Bezier)]
    [InlineData(SplineType.Linear)]
    public void Ends_of_the_curve_are_the_first_and_last_points(SplineType type)
    {
        var s = Make(type, Zigzag);
        AssertNear(Zigzag[0], s.Evaluate(0).Position);
        AssertNear(Zigzag[^1], s.Evaluate(1).Position);
        // Out-of-range and NaN percents clamp instead of extrapolating.
        AssertNear(Zigzag[0], s.Evaluate(-0.5).Position);
        AssertNear(Zigzag[^1], s.Evaluate(7).Position);
        // NaN counts as the start, not the end.
        AssertNear(Zigzag[0], s.Evaluate(double.NaN).Position);
    }

    [Theory]
    [InlineData(SplineType.CatmullRom)]
    [InlineData(SplineType.Bezier)]
    public void Percent_moves_at_constant_speed_along_a_curved_spline(SplineType type)
    {
        var s = Make(type, Zigzag);
        const int n = 200;
        float step = s.CalculateLength() / n;
        var prev = s.EvaluatePosition(0);
        float maxError = 0;
        for (int i = 1; i <= n; i++)
        {
            var p = s.EvaluatePosition(i / (double)n);
            // Compares the straight distance between neighbouring samples with a 200th of the
            // length, as a share of that step. Chords cut corners slightly, so the 3% limit covers
            // that as well as any unevenness in speed.
            maxError = MathF.Max(maxError, MathF.Abs(Vector3.Distance(prev, p) - step) / step);
            prev = p;
        }
        Assert.True(maxError < 0.03f, $"constant-speed error {maxError:P1}");
    }

    [Theory]
    [InlineData(SplineType.CatmullRom)]
    [InlineData(SplineType.Linear)]
    public void Straight_unevenly_spaced_points_give_the_straight_length(SplineType type)
    {
        var s = Make(type, new(0, 0, 0), new(0.5f, 0, 0), new(4, 0, 0), new(4.2f, 0, 0), new(10, 0, 0));
        Assert.Equal(10f, s.CalculateLength(), 3);
        // From 0.25 to 0.75 is half of the length 10, though the points themselves sit at 0, 0.5,
        // 4, 4.2 and 10.
        Assert.Equal(5f, s.CalculateLength(0.25, 0.75), 3);
        // Half way by percent is half way by distance, whatever the point spacing.
        AssertNear(new Vector3(5, 0, 0), s.EvaluatePosition(0.5), 1e-2f);
        var mid = s.Evaluate(0.5);
        AssertNear(Vector3.UnitX, mid.Direction, 1e-3f);
        // Travel takes a distance and returns a percent: 2.5 of 10 adds 0.25 to 0.5. A distance
        // beyond the end stops at 1.
        Assert.Equal(0.75, s.Travel(0.5, 2.5f), 4);
        Assert.Equal(1.0, s.Travel(0.5, 100f));
        // The nearest point on the line to (5, 3, 0) is (5, 0, 0), half way along; the height of 3
        // plays no part.
        Assert.Equal(0.5, s.Project(new Vector3(5, 3, 0)), 3);
    }

    [Fact]
    public void Size_colour_and_normal_interpolate_between_points()
    {
        Runtime.Reset();
        var s = new GameObject("s").AddComponent<Spline>();
        s.Type = SplineType.Linear;
        s.SetPoints(new[]
        {
            new SplinePoint(Vector3.Zero, Vector3.UnitY, 1f, Color.white),
            new SplinePoint(new Vector3(0, 0, 2), Vector3.UnitY, 3f, Color.black),
        });
        // No RebuildImmediate comes before this, so Evaluate must cope with points that were only
        // just set.
        var mid = s.Evaluate(0.5);
        Assert.Equal(2f, mid.Size, 4);
        Assert.Equal(0.5f, mid.Color.r, 4);
        AssertNear(Vector3.UnitY, mid.Normal);
        AssertNear(Vector3.UnitZ, mid.Direction);
    }

    [Fact]
    public void Normal_along_the_direction_falls_back_to_a_perpendicular()
    {
        // A jet pointing straight down with up normals must still get a usable frame.
        var s = Make(SplineType.CatmullRom, new(0, 3, 0), new(0, 2, 0), new(0, 0, 0));
        var mid = s.Evaluate(0.5);
        AssertNear(-Vector3.UnitY, mid.Direction, 1e-3f);
        // With direction and normal on the same line a cross product would be zero, so the spline
        // has to pick another normal. The test fixes only that it is perpendicular and of unit
        // length, not which way it points.
        Assert.True(MathF.Abs(Vector3.Dot(mid.Normal, mid.Direction)) < 1e-3f);
        Assert.Equal(1f, mid.Normal.Length(), 3);
    }

    [Fact]
    public void Moved_points_are_seen_after_a_rebuild_and_storage_is_reused()
    {
        var s = Make(SplineType.CatmullRom, new(0, 0, 0), new(1, 0, 0), new(2, 0, 0));
        int v = s.Version;
        s.SetPointPosition(2, new Vector3(4, 0, 0));
        s.RebuildImmediate();
        Assert.True(s.Version > v);
        // The end moved from x 2 to x 4, so the length doubles; a stale table would still give 2.
        Assert.Equal(4f, s.CalculateLength(), 2);
        AssertNear(new Vector3(4, 0, 0), s.Evaluate(1).Position);
        // Three points have indices 0 to 2, so 3 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.SetPointPosition(3, Vector3.Zero));
    }

    [Fact]
    public void Degenerate_splines_evaluate_without_failing()
    {
        Runtime.Reset();
        var s = new GameObject("s").AddComponent<Spline>();
        // Without any points the length is 0 and evaluation gives the origin instead of throwing.
        Assert.Equal(0f, s.CalculateLength());
        Assert.Equal(Vector3.Zero, s.Evaluate(0.5).Position);

        s.SetPoints(new[] { new SplinePoint(new Vector3(1, 2, 3)) });
        // With a single point, a percent in the middle still gives that point.
        AssertNear(new Vector3(1, 2, 3), s.Evaluate(0.7).Position);

        // All points in one place: zero length, no NaN.
        s.SetPoints(new[] { new SplinePoint(Vector3.One), new SplinePoint(Vector3.One), new SplinePoint(Vector3.One) });
        var sample = s.Evaluate(0.5);
        Assert.Equal(0f, s.CalculateLength());
        AssertNear(Vector3.One, sample.Position);
        // Normalising a zero vector turns all its components into NaN, so looking at X is enough.
        Assert.False(float.IsNaN(sample.Normal.X) || float.IsNaN(sample.Direction.X));
    }

    [Fact]
    public void Copies_of_a_template_carry_its_points()
    {
        Runtime.Reset();
        var asset = GameObject.CreateAsset("jet");
        var s = asset.AddComponent<Spline>();
        s.SetPoints(new[] { new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 3)) });
        var copy = EngineObject.Instantiate(asset).GetComponent<Spline>()!;
        Assert.Equal(2, copy.PointCount);
        Assert.Equal(3f, copy.CalculateLength(), 3);
        // Moving the copy's point must leave the template at length 3, which shows that the two do
        // not share point storage.
        copy.SetPointPosition(1, new Vector3(0, 0, 5));
        Assert.Equal(3f, s.CalculateLength(), 3);
    }

    /// <summary>
    /// Compares by straight distance, with the tolerance included. A NaN position fails, because
    /// comparing NaN is false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}

public class SplineFollowerTests
{
    [Fact]
    public void Follower_moves_at_its_speed_and_stops_at_the_end()
    {
        // The host advances 0.1 s per step, which together with the speed of 2 gives the positions
        // expected below.
        using var host = new Hosting.HeadlessHost(0.1f);
        var s = new GameObject("path").AddComponent<Spline>();
        s.Type = SplineType.Linear;
        s.SetPoints(new[] { new SplinePoint(System.Numerics.Vector3.Zero), new SplinePoint(new System.Numerics.Vector3(0, 0, 4)) });
        var f = new GameObject("walker").AddComponent<SplineFollower>();
        f.Spline = s;
        f.Follow = true;
        f.Speed = 2f;
        int ends = 0;
        f.EndReached += _ => ends++;

        host.Step(11); // the first frame counts as one physics step (0.02 s), then ten of 0.1 s
        // 0.02 s plus ten times 0.1 s is 1.02 s, and at speed 2 that makes 2.04.
        Assert.Equal(2.04f, f.Transform.Position.Z, 3);
        SplineTests.AssertNear(System.Numerics.Vector3.UnitZ, f.Transform.Forward, 1e-3f);
        // Twenty more steps would cover 4 more units and reach 6.04, but the path is 4 long, so
        // the follower has to stop there. Steps continue after arrival, which is why the count of
        // 1 shows that EndReached is not raised again.
        host.Step(20);
        Assert.Equal(4f, f.Transform.Position.Z, 4);
        Assert.Equal(1, ends);
    }
}
