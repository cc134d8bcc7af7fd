/*
 * Checks ThrowingCube.LaunchVelocity as a pure vector calculation, with no scene or host. One test
 * covers ordinary targets by speed and lift angle, the other the inputs for which no tilt can be
 * worked out.
 */
using System.Numerics;
using WaterJet.Gameplay.Targets;

namespace WaterJet.Game.Tests.Targets;

public sealed class ThrowAimTests
{
    [Theory]
    [InlineData(0f, 0f, -6f)]
    [InlineData(0f, 0f, 6f)]
    [InlineData(6f, 0f, 0f)]
    [InlineData(-4f, -1f, 4f)]
    public void A_throw_is_lifted_by_the_same_angle_whichever_way_the_target_lies(float x, float y, float z)
    {
        var toTarget = new Vector3(x, y, z);
        float l = toTarget.Length();
        var v = ThrowingCube.LaunchVelocity(toTarget, 10f, 10f);

        // The distance sets both speed and lift: a target 6 away gives speed 60 and 60 degrees,
        // and (-4, -1, 4), about 5.74 away, gives 57.4 of each.
        Assert.Equal(10f * l, v.Length(), 2);
        float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(toTarget))) * 180f / MathF.PI;
        Assert.Equal(Math.Min(10f * l, 80f), angle, 1);
        // Lifted: the launch points above the line to the target, towards the same side.
        Assert.True(Vector3.Normalize(v).Y > Vector3.Normalize(toTarget).Y);
        Assert.True(new Vector2(v.X, v.Z).Length() < 1e-3f || Vector2.Dot(new Vector2(v.X, v.Z), new Vector2(x, z)) > 0f);
    }

    [Fact]
    public void A_target_on_the_cube_or_straight_above_gives_no_nonsense()
    {
        Assert.Equal(Vector3.Zero, ThrowingCube.LaunchVelocity(Vector3.Zero, 10f, 10f));
        // A target straight overhead has no horizontal heading to tilt from, so only the speed
        // remains: 10 * 3 = 30, upwards.
        Assert.Equal(new Vector3(0, 30, 0), ThrowingCube.LaunchVelocity(new Vector3(0, 3, 0), 10f, 10f));
        Assert.Equal(Vector3.Zero, ThrowingCube.LaunchVelocity(new Vector3(float.NaN, 0, 1), 10f, 10f));
    }
}
