/*
 * Checks the damped spring solver through its coefficients, its motion over many frames and its
 * vector overloads. The solver changes value and velocity by reference, so long runs feed each
 * result into the next call, while single checks go through a helper that returns copies. Damping
 * below, at and above 1 takes different formulas, and the tests visit all three.
 */
using System.Numerics;
using WaterJet.Gameplay.Feel;

namespace WaterJet.Game.Tests.Feel;

public sealed class SpringingTests
{
    private static (float X, float V) Step(float x, float v, float rest, float h, float w0, float z)
    {
        Springing.CalcDampedSimpleHarmonicMotion(ref x, ref v, rest, h, w0, z);
        return (x, v);
    }

    [Theory]
    [InlineData(0f, 0.5f)]      // no frequency
    [InlineData(0.00009f, 0.5f)] // below the threshold
    [InlineData(-3f, 0.5f)]     // negative frequency clamps to none
    [InlineData(20f, 0.5f)]     // h = 0 below, every branch
    [InlineData(20f, 1f)]
    [InlineData(20f, 2f)]
    public void ANullSpringOrAZeroStep_LeavesValueAndVelocityAlone(float w0, float z)
    {
        // The rows with frequency 20 test a zero step; the others use a normal frame, so there the
        // missing frequency alone must keep the spring still.
        float h = w0 == 20f ? 0f : 1f / 60f;
        var (x, v) = Step(3f, -2f, 1f, h, w0, z);
        Assert.Equal(3f, x, 5);
        Assert.Equal(-2f, v, 5);
    }

    [Theory]
    [InlineData(0.9999f)]
    [InlineData(1f)]
    [InlineData(1.0001f)]
    public void NearOneDamping_TakesTheCriticalBranch(float z)
    {
        // With these numbers e is exp(-0.5) = 0.6065 and t is 0.0303, so the position coefficient
        // is 0.6065 + 0.3033 = 0.9098. Damping slightly off 1 must give the same, because the
        // other formulas divide by a term that goes to zero there.
        const float h = 0.05f, w0 = 10f;
        var p = Springing.CalcDampedSpringMotionParams(h, w0, z);
        float e = MathF.Exp(-w0 * h);
        float t = h * e;
        Assert.Equal(e + t * w0, p.posPosCoef, 6);
        Assert.Equal(t, p.posVelCoef, 6);
        Assert.Equal(-w0 * t * w0, p.velPosCoef, 6);
        Assert.Equal(e - t * w0, p.velVelCoef, 6);
    }

    /// <summary>
    /// Releases the spring from 1 with no velocity towards rest at 0 and records the position after
    /// each frame; 240 frames are four seconds.
    /// </summary>
    private static List<float> Run(float z, int frames = 240)
    {
        float x = 1f, v = 0f;
        var xs = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            Springing.CalcDampedSimpleHarmonicMotion(ref x, ref v, 0f, 1f / 60f, 12f, z);
            xs.Add(x);
        }
        return xs;
    }

    [Fact]
    public void UnderDamped_OscillatesAboutRestWithDecayingAmplitude()
    {
        var xs = Run(0.5f);
        int crossings = 0;
        for (int i = 1; i < xs.Count; i++) if (MathF.Sign(xs[i]) != MathF.Sign(xs[i - 1])) crossings++;
        Assert.True(crossings >= 2, $"crossed {crossings} times");
        // Skipping ten frames leaves out the start near 1, so this measures a real swing. The late
        // one is taken from two seconds on.
        float firstSwing = xs.Take(60).Select(MathF.Abs).Skip(10).Max();
        float lateSwing = xs.Skip(120).Select(MathF.Abs).Max();
        Assert.True(lateSwing < firstSwing * 0.1f);
        Assert.True(MathF.Abs(xs[^1]) < 1e-3f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void CriticalAndOverDamped_ApproachRestWithoutCrossing(float z)
    {
        var xs = Run(z);
        Assert.All(xs, x => Assert.True(x >= 0f));
        // The small allowance covers float rounding once the value has almost settled.
        for (int i = 1; i < xs.Count; i++) Assert.True(xs[i] <= xs[i - 1] + 1e-7f);
        Assert.True(xs[^1] < 0.05f);
    }

    [Fact]
    public void ManySmallSteps_MatchOneLongStep()
    {
        // Exact for any step: sixty frames of 1/60 s land where one step of 1 s lands.
        foreach (float z in new[] { 0.3f, 1f, 2.5f })
        {
            // Rounding adds up over sixty calls, hence the comparison to three decimals only.
            float x = 2f, v = 1f;
            for (int i = 0; i < 60; i++) Springing.CalcDampedSimpleHarmonicMotion(ref x, ref v, 0.5f, 1f / 60f, 6f, z);
            var (x1, v1) = Step(2f, 1f, 0.5f, 1f, 6f, z);
            Assert.Equal(x1, x, 3);
            Assert.Equal(v1, v, 3);
        }
    }

    [Fact]
    public void VectorForms_MatchTheFloatFormPerComponent()
    {
        var value = new Vector3(1f, -2f, 5f);
        var velocity = new Vector3(0.5f, 3f, -1f);
        var rest = new Vector3(0f, 1f, 2f);
        var v2 = new Vector2(value.X, value.Y);
        var vel2 = new Vector2(velocity.X, velocity.Y);
        Springing.CalcDampedSimpleHarmonicMotion(ref value, ref velocity, rest, 0.016f, 14f, 0.4f);
        Springing.CalcDampedSimpleHarmonicMotion(ref v2, ref vel2, new Vector2(rest.X, rest.Y), 0.016f, 14f, 0.4f);

        var expected = new[] { Step(1f, 0.5f, 0f, 0.016f, 14f, 0.4f), Step(-2f, 3f, 1f, 0.016f, 14f, 0.4f), Step(5f, -1f, 2f, 0.016f, 14f, 0.4f) };
        // The comparison has no tolerance, so the vector forms must do exactly the same float
        // arithmetic as the scalar one.
        Assert.Equal(new[] { expected[0].X, expected[1].X, expected[2].X }, new[] { value.X, value.Y, value.Z });
        Assert.Equal(new[] { expected[0].V, expected[1].V, expected[2].V }, new[] { velocity.X, velocity.Y, velocity.Z });
        Assert.Equal((expected[0].X, expected[1].X), (v2.X, v2.Y));
        Assert.Equal((expected[0].V, expected[1].V), (vel2.X, vel2.Y));
    }
}
