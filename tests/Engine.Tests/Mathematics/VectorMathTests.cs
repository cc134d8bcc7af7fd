/*
 * Pins the conventions and edge cases of VectorMath, the vector and quaternion helpers built on
 * System.Numerics. Angles are in degrees, with yaw about y, pitch about x and roll about z, and +z
 * as forward. Most tests feed in hand-worked cases and compare within a tolerance; exact equality
 * is kept for results that must be returned unchanged, such as a target that was reached or an
 * identity fallback. Degenerate input, such as zero vectors, opposite directions and gimbal lock,
 * has its own cases because the plain formulas divide by zero or lose an axis there.
 */
using System.Numerics;
using WaterJet.Engine;

namespace WaterJet.Engine.Tests.Mathematics;

public class VectorMathTests
{
    /// <summary>
    /// The tolerance bounds the distance between the two points, not the error per component.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Compares by the angle between the rotations rather than by components, because q and -q
    /// describe the same rotation and a component check would tell them apart.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolDegrees = 0.05f)
    {
        float angle = VectorMath.Angle(expected, actual);
        Assert.True(angle <= tolDegrees, $"rotations differ by {angle}°: {expected} vs {actual}");
    }

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(0, 180, 0, 1, 0, 0, -1, 0, 0)]
    public void Euler_follows_engine_axis_convention(float ex, float ey, float ez,
        float vx, float vy, float vz, float rx, float ry, float rz)
    {
        // Each row turns about one axis only, so it fixes the sign of that axis whatever the order
        // of composition. Yaw 90, for example, must carry +z to +x.
        Vector3 rotated = Vector3.Transform(new Vector3(vx, vy, vz), VectorMath.Euler(new Vector3(ex, ey, ez)));
        AssertClose(new Vector3(rx, ry, rz), rotated);
    }

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        // Roll 90 takes x to y; pitch 90 then takes y to z; yaw 90 takes z to x.
        Vector3 r = Vector3.Transform(Vector3.UnitX, VectorMath.Euler(90, 90, 90));
        AssertClose(Vector3.UnitX, r);
        // Different order gives a different result, so the test above does pin the order.
        Quaternion wrongOrder = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)
                                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)
                                * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // In System.Numerics the right-hand factor of a product acts first, so this turns by yaw,
        // then pitch, then roll: x goes to -z, then to y, then to -x. That lands 2 away from
        // UnitX, far over the 0.5 limit.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, wrongOrder)) > 0.5f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 15, 5)]
    [InlineData(30, 200, 330)]
    [InlineData(300, 123, 45)]
    [InlineData(89, 10, 20)]
    [InlineData(271, 190, 359)]
    public void ToEuler_inverts_Euler_for_ordinary_angles(float x, float y, float z)
    {
        // The angles can be recovered one by one here because each pitch lies strictly within 90
        // degrees of level (350 is -10, 271 is -89). Beyond that, a second set of angles describes
        // the same rotation.
        Vector3 back = VectorMath.ToEuler(VectorMath.Euler(x, y, z));
        // DeltaAngle takes the short way round, so an input of 0 that comes back as 359.99 counts
        // as 0.01 off and not as a full turn.
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(x, back.X)), 0f, 0.05f);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(y, back.Y)), 0f, 0.05f);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(z, back.Z)), 0f, 0.05f);
        // Results are wrapped into [0, 360): a negative angle or 360 itself fails.
        foreach (float c in new[] { back.X, back.Y, back.Z }) Assert.InRange(c, 0f, 359.99999f);
    }

    [Theory]
    [InlineData(90, 0, 0)]
    [InlineData(90, 30, 40)]
    [InlineData(-90, 30, 40)]
    [InlineData(270, 100, 10)]
    [InlineData(180, 0, 0)]
    [InlineData(-30, -45, -60)]
    public void ToEuler_reproduces_rotation_even_at_gimbal_lock(float x, float y, float z)
    {
        Quaternion q = VectorMath.Euler(x, y, z);
        Vector3 e = VectorMath.ToEuler(q);
        Assert.False(float.IsNaN(e.X) || float.IsNaN(e.Y) || float.IsNaN(e.Z));
        // Only the rotation is compared, as the angles need not come back. At a pitch of 90 or
        // -90, yaw and roll turn about the same line and just their combination is defined; (180,
        // 0, 0) is the same rotation as (0, 180, 180).
        AssertSameRotation(q, VectorMath.Euler(e));
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 0.5f, -2)]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 0, -1)]
    public void LookRotation_points_z_along_forward_and_keeps_y_up(float fx, float fy, float fz)
    {
        Vector3 f = new(fx, fy, fz);
        Quaternion q = VectorMath.LookRotation(f, Vector3.UnitY);
        // Forward is normalised for the comparison because LookRotation takes directions of any
        // length, such as (-1, 0.5, -2).
        AssertClose(Vector3.Normalize(f), VectorMath.ForwardOf(q));
        Vector3 up = VectorMath.UpOf(q);
        // Up stays in the plane of world up and forward (no roll) unless looking straight up/down.
        if (MathF.Abs(Vector3.Normalize(f).Y) < 0.99f)
        {
            Assert.True(up.Y > 0f);
            // A right axis with no y component means no roll. For (0, 1, 0) and (0, -1, 0) forward
            // is parallel to world up, which leaves the roll undefined, so those rows check
            // forward alone.
            Assert.InRange(MathF.Abs(VectorMath.RightOf(q).Y), 0f, 1e-4f);
        }
    }

    [Fact]
    public void LookRotation_of_zero_forward_is_identity()
    {
        // A zero vector gives no direction to look in; the result must be exactly identity, not
        // NaN.
        Assert.Equal(Quaternion.Identity, VectorMath.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 0, -1)]
    [InlineData(1, 1, 0, -3, 0, 2)]
    [InlineData(0, 2, 0, 0, 5, 0)]
    public void FromToRotation_maps_from_onto_to(float ax, float ay, float az, float bx, float by, float bz)
    {
        Vector3 a = new(ax, ay, az), b = new(bx, by, bz);
        Quaternion q = VectorMath.FromToRotation(a, b);
        // Both sides are normalised because the rotation keeps the length of a, and a and b may
        // differ in length: (1, 1, 0) is about 1.41 long, (-3, 0, 2) about 3.61.
        AssertClose(Vector3.Normalize(b), Vector3.Normalize(Vector3.Transform(a, q)));
        // The rotation must turn no further than the angle between the vectors, which rules out an
        // added twist about b. The row from +z to -z is the hard one: the cross product is zero
        // there, so it supplies no axis.
        Assert.InRange(VectorMath.Angle(Quaternion.Identity, q), VectorMath.Angle(a, b) - 0.05f,
            VectorMath.Angle(a, b) + 0.05f);
    }

    [Fact]
    public void RotateTowards_steps_by_at_most_max_degrees_and_lands_exactly()
    {
        Quaternion from = Quaternion.Identity;
        Quaternion to = VectorMath.Euler(0, 90, 0);
        Quaternion step = VectorMath.RotateTowards(from, to, 30f);
        Assert.InRange(VectorMath.Angle(from, step), 29.9f, 30.1f);
        Assert.InRange(VectorMath.Angle(step, to), 59.9f, 60.1f);
        // The remaining 90 degrees is less than the 200 allowed, so the target itself comes back.
        // Exact equality means callers can test for arrival without a tolerance.
        Assert.Equal(to, VectorMath.RotateTowards(from, to, 200f));
    }

    [Fact]
    public void AngleAxis_matches_Euler_for_world_axes()
    {
        AssertSameRotation(VectorMath.Euler(0, 37, 0), VectorMath.AngleAxis(37, Vector3.UnitY));
        // The axis has length 5, so AngleAxis has to normalise it; otherwise the quaternion would
        // not be of unit length.
        AssertSameRotation(VectorMath.Euler(-20, 0, 0), VectorMath.AngleAxis(-20, new Vector3(5, 0, 0)));
        Assert.Equal(Quaternion.Identity, VectorMath.AngleAxis(45, Vector3.Zero));
    }

    [Fact]
    public void Normalized_never_produces_NaN()
    {
        Assert.Equal(Vector3.Zero, VectorMath.Normalized(Vector3.Zero));
        // A length of 1e-9 is treated as zero rather than scaled up to a unit vector, so rounding
        // noise does not turn into a direction.
        Assert.Equal(Vector3.Zero, VectorMath.Normalized(new Vector3(1e-9f, 0, 0)));
        AssertClose(new Vector3(0.6f, 0.8f, 0), VectorMath.Normalized(new Vector3(3, 4, 0)));
        Assert.Equal(Vector2.Zero, VectorMath.Normalized(Vector2.Zero));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90)]
    [InlineData(1, 0, 0, 1, 0, 0, 0)]
    [InlineData(1, 0, 0, -1, 0, 0, 180)]
    [InlineData(0, 0, 0, 1, 0, 0, 0)]
    [InlineData(1, 1, 0, 1, 0, 0, 45)]
    public void Angle_between_vectors_in_degrees(float ax, float ay, float az, float bx, float by, float bz,
        float expected)
    {
        // The row with a zero vector expects 0, since the angle is undefined and dividing by the
        // length would give NaN. The last argument is the number of decimal places compared.
        Assert.Equal(expected, VectorMath.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 2);
    }

    [Fact]
    public void SignedAngle_is_negative_for_clockwise_turns_about_axis()
    {
        // The sign follows the axis: z cross x is +y, so this turn is positive about y, as a yaw
        // of 90 is. Swapping the vectors flips it.
        Assert.Equal(90f, VectorMath.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 2);
        Assert.Equal(-90f, VectorMath.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 2);
    }

    [Fact]
    public void Projections_split_a_vector_into_normal_and_planar_parts()
    {
        Vector3 v = new(3, 4, 5);
        Vector3 n = new(0, 2, 0);
        // The normal has length 2 on purpose: dot(v, n) is 8, divided by n's squared length 4
        // gives 2, times n gives (0, 4, 0). Leaving out the division would give 16.
        AssertClose(new Vector3(0, 4, 0), VectorMath.Project(v, n));
        AssertClose(new Vector3(3, 0, 5), VectorMath.ProjectOnPlane(v, n));
        Assert.Equal(Vector3.Zero, VectorMath.Project(v, Vector3.Zero));
        AssertClose(new Vector3(1, 1, 0), VectorMath.Reflect(new Vector3(1, -1, 0), Vector3.UnitY));
    }

    [Fact]
    public void MoveTowards_and_ClampMagnitude_limit_length()
    {
        AssertClose(new Vector3(2, 0, 0), VectorMath.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 2));
        // The gap of 0.5 is shorter than the step of 1, so the target is returned exactly and not
        // passed.
        Assert.Equal(new Vector3(1, 2, 3), VectorMath.MoveTowards(new Vector3(1, 2, 2.5f), new Vector3(1, 2, 3), 1));
        AssertClose(new Vector3(0, 0, 2), VectorMath.ClampMagnitude(new Vector3(0, 0, 9), 2));
        // A vector already within the limit comes back untouched, not stretched to length 2.
        Assert.Equal(new Vector3(0, 1, 0), VectorMath.ClampMagnitude(new Vector3(0, 1, 0), 2));
    }

    [Fact]
    public void Slerp_keeps_arc_and_interpolates_length()
    {
        Vector3 mid = VectorMath.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 0.5f);
        // Length and direction are blended separately: halfway between lengths 2 and 4 is 3, and
        // halfway along the 90 degree arc is 45. A straight lerp would give (1, 0, 2), about 2.24
        // long.
        Assert.Equal(3f, mid.Length(), 3);
        Assert.Equal(45f, VectorMath.Angle(mid, Vector3.UnitX), 1);
        // A t of 7 is clamped to 1, so it gives the end point.
        AssertClose(new Vector3(0, 0, 4), VectorMath.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 7f));
        Vector3 opposite = VectorMath.Slerp(Vector3.UnitX, -Vector3.UnitX, 0.5f);
        Assert.Equal(1f, opposite.Length(), 3);
        // Opposite vectors span no single plane, so any perpendicular will do as the midpoint. The
        // test therefore checks length and angle but not a direction.
        Assert.Equal(90f, VectorMath.Angle(opposite, Vector3.UnitX), 1);
    }

    [Fact]
    public void SmoothDamp_vector_converges_without_overshoot()
    {
        Vector3 pos = Vector3.Zero, vel = Vector3.Zero, target = new(10, 0, -5);
        float lastDist = float.MaxValue;
        for (int i = 0; i < 200; i++)
        {
            // The velocity is the smoother's memory between calls: the same variable must be
            // passed back each time. 200 steps of 1/60 s is about 3.3 s, or eleven smoothing
            // times.
            pos = VectorMath.SmoothDamp(pos, target, ref vel, 0.3f, float.PositiveInfinity, 1f / 60f);
            float d = Vector3.Distance(pos, target);
            Assert.True(d <= lastDist + 1e-5f);
            // The first vector runs from the start to the goal, so the dot product turns negative
            // once pos has gone past the goal.
            Assert.True(Vector3.Dot(target - Vector3.Zero, target - pos) >= -1e-4f, "overshot");
            lastDist = d;
        }
        Assert.True(lastDist < 0.01f);
    }

    [Fact]
    public void SmoothDamp_vector_respects_max_speed()
    {
        Vector3 pos = Vector3.Zero, vel = Vector3.Zero;
        for (int i = 0; i < 10; i++)
        {
            Vector3 next = VectorMath.SmoothDamp(pos, new Vector3(100, 0, 0), ref vel, 0.1f, 2f, 0.1f);
            // At 2 units per second a step of 0.1 s may cover at most 0.2, however far off the
            // target is.
            Assert.True(Vector3.Distance(pos, next) <= 2f * 0.1f + 1e-4f);
            pos = next;
        }
    }
}
