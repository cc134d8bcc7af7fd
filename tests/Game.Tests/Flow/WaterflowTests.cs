/*
 * Fires jets of water in a headless host, one frame at a time, and checks when a jet calls the
 * target it meets, how far it is drawn, how it ends and how often a gun makes a puddle. Each test
 * creates its own FlowFixture first, adds targets or a floor to the scene, fires and steps the
 * host. Results are read from the jet's fields and from the calls the target recorded. Those calls
 * carry a frame number, which the tests compare with the static Time counter.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Game.Tests.Flow;

public class WaterflowTests
{
    /// <summary>
    /// The counter has already moved on when a step returns, so the frame just run is one less:
    /// with FrameCount at 181, the calls to look for are those of frame 180.
    /// </summary>
    private static int LastFrame => Time.FrameCount - 1;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jet_hitting_nothing_it_acts_on_grows_to_full_length_and_calls_nothing(bool blockerInTheWay)
    {
        using var fx = new FlowFixture();
        if (blockerInTheWay)
        {
            // A collider without the interface: drawn through, never called.
            var wall = new GameObject("wall");
            // Stands at z = 4, the depth where other tests place a target that the jet does hit,
            // so the missing call comes from the missing interface and not from the wall's
            // position.
            wall.Transform.Position = new Vector3(0, 1, 4);
            wall.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 0.5f);
        }
        var flow = fx.Fire();
        fx.Host.Step(240);
        Assert.Equal(1.0, flow.tube.ClipTo, 6);
        Assert.Equal(0.0, flow.tube.ClipFrom, 6);
        // Compared without a tolerance, because a jet that is not stopped keeps exactly 1 here;
        // the wall must not shorten it.
        Assert.Equal(1.0, flow.hitPercent);
        Assert.Null(flow.Interactable);
        Assert.Null(flow.hitSplashEffect);
        Assert.Equal(0, fx.BusySplashes);
        Assert.True(flow.tube.Mesh!.VertexCount > 0);
    }

    [Fact]
    public void The_first_hit_comes_only_once_the_visible_jet_is_within_005_of_it_then_every_frame()
    {
        using var fx = new FlowFixture();
        var target = FlowFixture.Target(new Vector3(0, 0.6f, 6f));
        var flow = fx.Fire();
        int framesSeenNotReached = 0;
        for (int i = 0; i < 240; i++)
        {
            fx.Host.Step();
            // Interactable is set as soon as the jet's path meets the target, before the drawn
            // water gets there. These are the frames in which the target is known but must not be
            // called yet.
            if (target.Calls.Count == 0 && ReferenceEquals(flow.Interactable, target))
            {
                framesSeenNotReached++;
                // The two limits meet without a gap: for a hit at 0.70 there is no call up to a
                // ClipTo of 0.65, and the first call comes above it.
                Assert.True(flow.tube.ClipTo <= flow.hitPercent - 0.05);
                Assert.Null(flow.hitSplashEffect);
            }
        }
        // Guards the loop above, whose assertions would pass unseen if its condition were never
        // true.
        Assert.True(framesSeenNotReached > 10, "the jet should take a while to grow to the target");
        var first = target.Calls[0];
        Assert.True(first.ClipTo > first.HitPercent - 0.05);
        // From then on exactly one call per frame, with the splash at the hit.
        int firstFrame = first.Frame;
        // Checking each frame number for exactly one call catches a skipped frame as well as a
        // double call, which a plain total could hide.
        for (int f = firstFrame; f <= LastFrame; f++) Assert.Equal(1, target.CallsInFrame(f));
        Assert.NotNull(flow.hitSplashEffect);
        Assert.True(flow.hitSplashEffect!.Main.Loop);
        Assert.Equal(flow.lastHitPoint, flow.hitSplashEffect.Transform.Position);
        Assert.True(target.ReflectiveAsked > 0);
        // Arguments: distance and unit direction from the nozzle to the target's own position.
        var last = target.Calls[^1];
        var toTarget = target.Transform.Position - flow.Transform.Position;
        Assert.Equal(toTarget.Length(), last.Distance, 3);
        Assert.True(Vector3.Distance(Vector3.Normalize(toTarget), last.Direction) < 1e-4f);
        Assert.Equal(flow.lastHitPoint, last.HitPosition);
    }

    [Fact]
    public void An_object_moving_into_a_grown_jet_is_hit_in_that_frame_and_the_jet_is_cut_back_next_frame()
    {
        using var fx = new FlowFixture();
        // At a height of 30 the target is clear of the path, so the jet can first grow to its full
        // length.
        var target = FlowFixture.Target(new Vector3(0, 30, 6f));
        var flow = fx.Fire();
        fx.Host.Step(240);
        Assert.Equal(1.0, flow.tube.ClipTo, 6);
        Assert.Empty(target.Calls);

        target.Transform.Position = new Vector3(0, 0.6f, 6f);
        fx.Host.Step();
        Assert.Equal(1, target.CallsInFrame(LastFrame));
        // The frame that finds the hit has not shortened the drawn jet yet, so its hit percent is
        // kept and compared with the clip after the next step.
        double hit = flow.hitPercent;
        Assert.True(hit < 0.9);

        fx.Host.Step();
        Assert.True(flow.tube.ClipTo <= hit + 1e-9);
        Assert.Equal(1, target.CallsInFrame(LastFrame));

        // Gone again: the jet regrows only at its growth rate.
        target.Transform.Position = new Vector3(0, 30, 6f);
        fx.Host.Step();
        Assert.Equal(0, target.CallsInFrame(LastFrame));
        // Read after one step without the target, so that the difference below covers exactly one
        // frame of growth.
        double clip = flow.tube.ClipTo;
        fx.Host.Step();
        double grown = flow.tube.ClipTo - clip;
        // The lower bound demands that the jet grows again. The upper bound is one frame's growth,
        // so a jump straight back to full length fails.
        Assert.InRange(grown, 1e-4, flow.flowSpeed * flow.fisualFlowMult * (1 / 60.0) + 1e-6);
    }

    [Fact]
    public void A_released_jet_keeps_calling_until_it_switches_itself_off()
    {
        using var fx = new FlowFixture();
        var target = FlowFixture.Target(new Vector3(0, 0.6f, 4f));
        var flow = fx.Fire();
        fx.Host.Step(180);
        Assert.NotEmpty(target.Calls);
        // Kept in a local because the flow drops its own reference when it switches off, and the
        // loop flag is checked after that.
        var splash = flow.hitSplashEffect;
        Assert.NotNull(splash);

        flow.Release();
        Assert.True(flow.Released);
        // Between steps the counter holds the number of the frame to come, so a call with this
        // number or a higher one was made after the release.
        int releasedAt = Time.FrameCount;
        int frames = 0;
        // The cap of 600 frames makes a jet that never ends fail the assertion below instead of
        // hanging the run.
        while (flow.GameObject.ActiveSelf && frames < 600)
        {
            fx.Host.Step();
            frames++;
            if (flow.GameObject.ActiveSelf && ReferenceEquals(flow.Interactable, target) && flow.canHit)
                Assert.Equal(1, target.CallsInFrame(LastFrame));
        }
        Assert.False(flow.GameObject.ActiveSelf);
        Assert.Contains(target.Calls, c => c.Frame >= releasedAt);
        // Its last frame was the visual step that switched it off: no call then, none after.
        Assert.Equal(0, target.CallsInFrame(LastFrame));
        Assert.Contains(flow, fx.Gun.removed);
        Assert.DoesNotContain(flow, fx.Gun.activeFlows);
        // The splash was let go to finish on its own.
        Assert.Null(flow.hitSplashEffect);
        Assert.False(splash!.Main.Loop);
        int calls = target.Calls.Count;
        fx.Host.Step(10);
        Assert.Equal(calls, target.Calls.Count);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void One_gun_makes_at_most_one_puddle_per_delay_of_real_time_also_in_slow_motion(float timeScale)
    {
        using var fx = new FlowFixture();
        FlowFixture.Floor();
        FlowFixture.Target(new Vector3(0, 0.75f, 4f));
        var a = fx.Fire();
        var b = fx.Fire();
        fx.Host.Step(120);
        // Drops the puddles made while the jets were growing, so that the count covers just the
        // measured window.
        fx.Gun.puddleFrames.Clear();
        Time.TimeScale = timeScale;
        float start = Time.RealtimeSinceStartup;
        fx.Host.StepSeconds(2f);
        float real = Time.RealtimeSinceStartup - start;

        var frames = fx.Gun.puddleFrames;
        Assert.Equal(frames.Count, frames.Distinct().Count());
        // 0.4 s apart at least: four or five in two seconds, whatever the time scale.
        Assert.InRange(frames.Count, (int)(real / 0.45f), (int)(real / 0.4f) + 1);
        // Frame numbers are turned into seconds at 60 per second: a gap of 24 frames is 0.4 s and
        // passes, 23 frames is 0.383 s and fails.
        for (int i = 1; i < frames.Count; i++)
            Assert.True((frames[i] - frames[i - 1]) / 60f >= 0.4f - 1e-4f);
        Assert.True(a.puddleCheck);
        Assert.False(b.puddleCheck);
        // The puddle lies on the ground below the hit.
        var puddle = fx.PuddlePool.effects.First(e => e.GameObject.ActiveSelf);
        Assert.Equal(0f, puddle.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_target_at_the_nozzle_gets_distance_zero_and_the_zero_direction()
    {
        using var fx = new FlowFixture();
        var target = FlowFixture.Target(new Vector3(0, 0.6f, 4f));
        // The target reports the nozzle's position while its object stays at z = 4, so the jet
        // still hits it although the measured distance is zero. Normalizing a zero vector would
        // give NaN, hence the exact comparisons below.
        target.PositionOverride = fx.Nozzle.Position;
        fx.Fire();
        fx.Host.Step(180);
        Assert.NotEmpty(target.Calls);
        Assert.All(target.Calls, c =>
        {
            Assert.Equal(0f, c.Distance);
            Assert.Equal(Vector3.Zero, c.Direction);
        });
    }

    /// <summary>
    /// With a range of 10 the curve gives 1 at distance 0 and 0.3 at 10, and a distance of 25 stays
    /// at that end value. A range of 0 or less gives 0; the first case would otherwise divide 0 by
    /// 0 and yield NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(-1f, 3f, 0f)]
    [InlineData(10f, 0f, 1f)]
    [InlineData(10f, 10f, 0.3f)]
    [InlineData(10f, 25f, 0.3f)]
    public void Push_factor_reads_the_falloff_curve_and_is_zero_without_a_range(float maxPushDistance, float distance, float expected)
    {
        using var fx = new FlowFixture();
        var flow = fx.Fire(maxPushDistance: maxPushDistance);
        float f = flow.GetPushForceOnDistance(distance);
        Assert.False(float.IsNaN(f));
        Assert.Equal(expected, f, 3);
    }

    [Fact]
    public void With_no_frame_time_the_jet_stands_still_but_a_released_jet_still_follows()
    {
        using var fx = new FlowFixture();
        var flow = fx.Fire();
        fx.Host.Step(20);
        // Turned with no step before time stops, so the spline still lies along the old direction
        // and following the nozzle would show as a moved point.
        fx.Nozzle.Rotation = VectorMath.Euler(0, 30, 0);
        Time.TimeScale = 0f;
        var before = flow.spline.GetPointPosition(3);
        double clip = flow.tube.ClipTo;
        fx.Host.Step(3);
        Assert.Equal(before, flow.spline.GetPointPosition(3));
        Assert.Equal(clip, flow.tube.ClipTo);

        flow.Release();
        fx.Host.Step();
        Assert.NotEqual(before, flow.spline.GetPointPosition(3));
        Assert.True(flow.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_flow_switched_off_from_outside_lets_its_splash_go()
    {
        using var fx = new FlowFixture();
        FlowFixture.Target(new Vector3(0, 0.6f, 4f));
        var flow = fx.Fire();
        fx.Host.Step(180);
        var splash = flow.hitSplashEffect;
        Assert.NotNull(splash);
        // No step follows, so the splash and the gun's lists must be settled inside this call.
        fx.Nozzle.GameObject.SetActive(false);
        Assert.False(splash!.Main.Loop);
        Assert.Null(flow.hitSplashEffect);
        Assert.Contains(flow, fx.Gun.removed);
    }
}
