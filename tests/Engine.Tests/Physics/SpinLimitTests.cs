/*
 * Checks that a hard torque kick on a light ball is held to MaxAngularVelocity, and that a
 * fast-spinning ball does not turn its spin into a jump at a floor's edge. xUnit creates the class
 * anew for each case, so each one gets its own HeadlessHost, stepped by hand and then disposed.
 */
using System.Numerics;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;

namespace WaterJet.Engine.Tests.Physics;

public sealed class SpinLimitTests : IDisposable
{
    private readonly HeadlessHost host = new(0.02f);
    public void Dispose() => host.Dispose();

    private static Rigidbody LightBall()
    {
        var go = new GameObject("ball");
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = go.AddComponent<Rigidbody>();
        // A solid sphere's inertia is 2/5 * 0.06 * 0.3², about 0.00216, so an impulse of 14 asks
        // for roughly 6,500 rad/s.
        rb.Mass = 0.06f;
        rb.UseGravity = false;
        return rb;
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(50f)]
    public void ATorqueKickOnALightBall_LeavesItSpinningNoFasterThanItsLimit(float limit)
    {
        var rb = LightBall();
        rb.MaxAngularVelocity = limit;
        host.Step();
        rb.AddTorque(new Vector3(14, 0, 0), ForceMode.Impulse); // thousands of rad/s unclamped
        host.Step(3);
        // The lower bound matters too: the spin must be cut down to the limit, not stopped.
        Assert.InRange(rb.AngularVelocity.Length(), limit * 0.98f, limit * 1.001f);
    }

    [Fact]
    public void ASpinningBallRollingOffAnEdge_IsNotLaunched()
    {
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        // The floor's top is at 0 and its edge at z = 2, which the ball reaches in about 0.7 s at
        // 3 m/s.
        floor.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        var rb = LightBall();
        rb.UseGravity = true;
        rb.Transform.Position = new Vector3(0, 0.3f, 0);
        host.Step();
        rb.AddTorque(new Vector3(14, 3, 0), ForceMode.Impulse);
        rb.Velocity = new Vector3(0, 0, 3f);
        float maxUp = 0;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            // Keeps the peak over all steps, since an upward kick could be over by the last one.
            maxUp = MathF.Max(maxUp, rb.Velocity.Y);
        }
        Assert.True(maxUp < 2f, $"the ball jumped up at {maxUp} m/s");
    }
}
