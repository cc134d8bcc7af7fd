using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Game.Tests.Flow;

/// <summary>Pushes its body along the jet, harder up close, as a ball would.</summary>
internal sealed class PushedBox : RecordingTarget
{
    public float force = 30f;

    public override void FlowHit(Waterflow waterflow, float distance, Vector3 hitDirection, Vector3 hitPosition)
    {
        base.FlowHit(waterflow, distance, hitDirection, hitPosition);
        var rb = GetComponent<Rigidbody>()!;
        rb.AddForceAtPosition(hitDirection * force * waterflow.GetPushForceOnDistance(distance) * Time.DeltaTime, hitPosition, ForceMode.Impulse);
    }
}

public class JetPushTests
{
    [Fact]
    public void A_fixed_nozzle_pushes_a_dynamic_box_away_over_two_seconds()
    {
        using var fx = new FlowFixture();
        FlowFixture.Floor();
        var go = new GameObject("box") { Layer = FlowFixture.TargetLayer };
        go.Transform.Position = new Vector3(0, 0.5f, 3.5f);
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        var box = go.AddComponent<PushedBox>();
        var flow = fx.Fire(speed: 10f, maxPushDistance: 10f);

        var start = rb.Position;
        fx.Host.Step(120);

        Assert.NotEmpty(box.Calls);
        var moved = rb.Position - start;
        // Away from the nozzle along the jet, not sideways.
        Assert.True(moved.Z > 0.3f, $"box moved only {moved}");
        Assert.True(MathF.Abs(moved.X) < 0.25f * moved.Z, $"box drifted sideways {moved}");
        Assert.True(Vector3.Distance(rb.Position, fx.Nozzle.Position) > Vector3.Distance(start, fx.Nozzle.Position));
        Assert.True(flow.GameObject.ActiveSelf);
    }
}
