/*
 * Checks the Mathf helpers for rounding, interpolation, angles, wrapping, damping and noise. Most
 * tests compare single calls with hand-computed values, picked at ties, range ends and wrap points
 * where implementations tend to differ. SmoothDamp and PerlinNoise are instead checked by
 * properties over many samples, and SmoothDamp needs its velocity carried from call to call
 * through the ref argument.
 */
using WaterJet.Engine;

namespace WaterJet.Engine.Tests.Mathematics;

public class MathfTests
{
    /// <summary>
    /// Halves go to the even neighbour, so 1.5 and 2.5 both give 2; other values go to the nearest
    /// integer.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(0.51f, 1f)]
    [InlineData(-2.7f, -3f)]
    public void RoundToInt_rounds_ties_to_even(float input, float expected)
    {
        Assert.Equal((int)expected, Mathf.RoundToInt(input));
    }

    [Theory]
    [InlineData(1.7f, 1, 2)]
    [InlineData(-1.2f, -2, -1)]
    [InlineData(3f, 3, 3)]
    public void Floor_and_ceil_to_int(float f, int floor, int ceil)
    {
        Assert.Equal(floor, Mathf.FloorToInt(f));
        Assert.Equal(ceil, Mathf.CeilToInt(f));
    }

    [Fact]
    public void Lerps_clamp_t_but_unclamped_extrapolates()
    {
        Assert.Equal(10f, Mathf.Lerp(0, 10, 2));
        Assert.Equal(0f, Mathf.Lerp(0, 10, -1));
        Assert.Equal(20f, Mathf.LerpUnclamped(0, 10, 2));
        Assert.Equal(0.25f, Mathf.InverseLerp(2, 6, 3));
        Assert.Equal(1f, Mathf.InverseLerp(2, 6, 9));
        // An empty range yields 0 rather than a division by zero. The next case runs downwards
        // from 6 to 2, so 2 is its far end and gives 1.
        Assert.Equal(0f, Mathf.InverseLerp(4, 4, 4));
        Assert.Equal(1f, Mathf.InverseLerp(6, 2, 2));
    }

    /// <summary>
    /// Differences are reduced by whole turns, so 540 counts as 180. An exact half turn comes out
    /// positive, even from 90 to -90.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 20)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, 540, 180)]
    [InlineData(-720, 90, 90)]
    [InlineData(90, -90, 180)]
    public void DeltaAngle_takes_shortest_way(float current, float target, float expected)
    {
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 3);
    }

    [Fact]
    public void Angle_helpers_wrap_around_360()
    {
        // The short way from 350 to 10 is +20, and half of it gives 360, which is not wrapped back
        // to 0. When the step exceeds the remaining 20, as in the last case, the target 10 is
        // returned as given and not as 370.
        Assert.Equal(360f, Mathf.LerpAngle(350, 10, 0.5f), 3);
        Assert.Equal(355f, Mathf.MoveTowardsAngle(350, 10, 5), 3);
        Assert.Equal(10f, Mathf.MoveTowardsAngle(350, 10, 30), 3);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(5f, -5f, 2f, 3f)]
    [InlineData(5f, 5f, 2f, 5f)]
    public void MoveTowards_steps_without_overshoot(float current, float target, float step, float expected)
    {
        Assert.Equal(expected, Mathf.MoveTowards(current, target, step));
    }

    /// <summary>
    /// Negative input wraps up from the top, -1 becoming 4, and the length itself wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 5f, 2.5f)]
    [InlineData(-1f, 5f, 4f)]
    [InlineData(10f, 5f, 0f)]
    public void Repeat_wraps_into_range(float t, float length, float expected)
    {
        Assert.Equal(expected, Mathf.Repeat(t, length), 4);
    }

    /// <summary>
    /// With length 2 the pattern repeats every 4: 3 is on the way back at 1, and 5.5 acts like 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(5.5f, 1.5f)]
    public void PingPong_bounces(float t, float expected)
    {
        Assert.Equal(expected, Mathf.PingPong(t, 2f), 4);
    }

    [Fact]
    public void SmoothStep_is_clamped_hermite()
    {
        Assert.Equal(10f, Mathf.SmoothStep(10, 20, -1));
        Assert.Equal(20f, Mathf.SmoothStep(10, 20, 5));
        Assert.Equal(15f, Mathf.SmoothStep(10, 20, 0.5f), 4);
        // At a quarter, 3t² - 2t³ = 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(10f + 10f * 0.15625f, Mathf.SmoothStep(10, 20, 0.25f), 4);
    }

    [Fact]
    public void Sign_and_Approximately()
    {
        // Zero counts as positive, so Sign does not return 0 here.
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.001f));
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        Assert.True(Mathf.Approximately(1000f, 1000.0001f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        Assert.True(Mathf.Approximately(0f, 0f));
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 60f)]
    [InlineData(5f, -3f, 0.1f, 1f / 30f)]
    [InlineData(0f, 1f, 1f, 0.5f)]
    public void SmoothDamp_converges_monotonically_without_overshoot(float start, float target, float smooth,
        float dt)
    {
        float x = start, v = 0f;
        for (int i = 0; i < 1000; i++)
        {
            float next = Mathf.SmoothDamp(x, target, ref v, smooth, float.PositiveInfinity, dt);
            // The distance to the target may not grow from step to step, apart from rounding.
            Assert.True(MathF.Abs(target - next) <= MathF.Abs(target - x) + 1e-6f);
            // Both factors have the same sign while the value stays on the side it started from; a
            // negative product means it has passed the target.
            Assert.True((target - start) * (target - next) >= 0f, $"overshot at step {i}: {next}");
            x = next;
        }
        Assert.Equal(target, x, 3);
    }

    [Fact]
    public void SmoothDamp_respects_max_speed_and_ignores_zero_dt()
    {
        float x = 0f, v = 0f;
        float next = Mathf.SmoothDamp(x, 100f, ref v, 0.1f, 5f, 0.1f);
        // At a top speed of 5, a step of 0.1 can cover at most 0.5.
        Assert.InRange(next, 0f, 0.5f + 1e-4f);
        float vBefore = v;
        // With no time passed, both position and velocity must come back unchanged.
        Assert.Equal(next, Mathf.SmoothDamp(next, 100f, ref v, 0.1f, 5f, 0f));
        Assert.Equal(vBefore, v);
    }

    [Fact]
    public void PerlinNoise_is_in_range_continuous_and_varied()
    {
        float min = 1f, max = 0f;
        for (int i = 0; i < 4000; i++)
        {
            // The samples run over negative and positive x and mostly off whole numbers, so a
            // fault limited to one region has a chance to show.
            float x = i * 0.173f - 300f, y = i * 0.091f + 17f;
            float n = Mathf.PerlinNoise(x, y);
            Assert.InRange(n, 0f, 1f);
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
            // Small steps give small changes.
            Assert.InRange(MathF.Abs(Mathf.PerlinNoise(x + 0.001f, y) - n), 0f, 0.01f);
        }
        // Guards against noise that meets the range and continuity checks merely by being almost
        // constant.
        Assert.True(max - min > 0.5f, $"noise too flat: {min}..{max}");
        Assert.Equal(Mathf.PerlinNoise(3.3f, 7.7f), Mathf.PerlinNoise(3.3f, 7.7f));
    }
}
