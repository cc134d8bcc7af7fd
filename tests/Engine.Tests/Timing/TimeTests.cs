/*
 * Steps a host through oversized and slowed frames to check how Time limits the delta and how
 * FixedCounter's count of fixed steps follows game time.
 */
using WaterJet.Engine;
using WaterJet.Engine.Hosting;

namespace WaterJet.Engine.Tests.Timing;

public sealed class TimeTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);
    public void Dispose() => host.Dispose();

    [Fact]
    public void FirstFrameAndHugeFrames_AreClamped_FixedStepsFollowScaledTime()
    {
        var fixedCount = new GameObject("f").AddComponent<FixedCounter>();
        host.FrameTime = 5f;
        host.Step();
        Assert.Equal(Time.FixedDeltaTime, Time.DeltaTime, 5);
        host.Step();
        Assert.Equal(Time.MaximumDeltaTime, Time.DeltaTime, 5);
        // Real time is not clamped: two frames of 5 s count as 10 s.
        Assert.Equal(10f, Time.RealtimeSinceStartup, 3);

        host.FrameTime = 0.02f;
        Time.TimeScale = 0.5f;
        // The two frames above may already have run fixed steps, so only the difference is
        // compared.
        int before = fixedCount.Count;
        host.Step(10); // 0.1 s of game time = 5 steps of 0.02
        Assert.Equal(5, fixedCount.Count - before);
        Assert.Equal(0.01f, Time.DeltaTime, 5);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime, 5);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Count;
        protected override void FixedUpdate() => Count++;
    }
}
