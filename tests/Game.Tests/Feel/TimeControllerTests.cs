/*
 * Drives the slow motion controller with 60 frames a second and watches the global time scale and
 * physics step. Slow motion lasts for a length of real time, and the physics step shrinks with the
 * scale, from 0.02 at normal speed. A request may start at once or after a delay, and what is
 * already running or pending decides whether it is accepted. Time is static, so the tests also
 * check that it is put back to normal.
 */
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Gameplay.Feel;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Game.Tests.Feel;

public sealed class TimeControllerTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Without keys the controller keeps its own curve. The step at the end runs one frame before
    /// any slow motion is requested.
    /// </summary>
    private TimeController Create(params Keyframe[] curve)
    {
        var controller = new GameObject("Time").AddComponent<TimeController>();
        if (curve.Length > 0) controller.slowmoCurve = new AnimationCurve(curve);
        host.Step();
        return controller;
    }

    /// <summary>Steps until the slow motion ends; the time scale and physics step seen each frame.</summary>
    private List<(float Real, float Scale, float Step)> RunOut(TimeController controller, float maxSeconds = 3f)
    {
        var seen = new List<(float, float, float)>();
        float start = Time.RealtimeSinceStartup;
        // The limit in real seconds keeps a slow motion that fails to end from hanging the test.
        while (controller.slowmo && Time.RealtimeSinceStartup - start < maxSeconds)
        {
            host.Step();
            seen.Add((Time.RealtimeSinceStartup - start, Time.TimeScale, Time.FixedDeltaTime));
        }
        return seen;
    }

    [Fact]
    public void FullWeight_HoldsTheFactorForTheRealLength_ThenRestoresNormalTime()
    {
        var controller = Create();
        controller.DoSlowmotion(0.5f, 0.1f, 0f);
        Assert.Equal(1f, Time.TimeScale); // from the next frame on

        host.Step(); // this frame still runs at normal speed and sets the slow scale
        float gameStart = Time.Elapsed;
        var seen = RunOut(controller);

        // The last sample is the frame that ended the slow motion and restored normal time, so it
        // is left out.
        var slow = seen.Take(seen.Count - 1).ToList();
        Assert.All(slow, f => Assert.Equal((0.1f, 0.002f), (f.Scale, f.Step), new ApproxPair()));
        // RunOut starts its clock after the first frame, so one frame is added back. The end can
        // only fall on a frame, which allows up to one frame beyond 0.5.
        Assert.InRange(slow[^1].Real + 1f / 60f, 0.5f - 1e-4f, 0.5f + 1f / 60f + 1e-4f);
        Assert.Equal((1f, 0.02f), (seen[^1].Scale, seen[^1].Step));
        // Half a second of real time is a twentieth of a second of game time.
        Assert.InRange(Time.Elapsed - gameStart, 0.05f - 0.002f, 0.05f + 0.002f);
    }

    [Fact]
    public void PhysicsKeepsItsStepsPerRealSecond()
    {
        // Sixty normal frames are one second, or about 50 steps of 0.02. At a factor of 0.1 they
        // are 0.1 seconds of game time in steps of 0.002, again about 50.
        var controller = Create();
        var counter = new GameObject("physics").AddComponent<FixedCounter>();
        host.Step(60);
        int normal = counter.Steps;
        counter.Steps = 0;

        controller.DoSlowmotion(5f, 0.1f, 0f);
        host.Step(2); // the normal frame's left-over time is stepped at the short step first
        counter.Steps = 0;
        host.Step(60);

        Assert.InRange(counter.Steps, normal - 2, normal + 2);
    }

    [Fact]
    public void RequestsDuringARunningSlowMotion_AreDropped()
    {
        var controller = Create();
        controller.DoSlowmotion(0.5f, 0.1f, 0f);
        host.Step(5);
        controller.DoSlowmotion(3f, 0.5f, 0f);
        // The delayed request is refused when it is made, not when its wait would end, so no
        // routine may be left pending.
        controller.DoSlowmotion(3f, 0.5f, 0.05f);
        host.Step();

        Assert.Equal((0.5f, 0.1f), (controller.slowmoLength, controller.targetFactor));
        Assert.Null(controller.delayRoutine);
        Assert.Equal(0.1f, Time.TimeScale, 5);
    }

    [Fact]
    public void APendingDelayedStart_RestartsAnImmediateOneWhenItsWaitEnds()
    {
        var controller = Create();
        controller.DoSlowmotion(0.166f, 0.2f, 0.053f);
        Assert.NotNull(controller.delayRoutine);
        host.StepSeconds(0.01f);
        controller.DoSlowmotion(0.5f, 0.1f, 0f);
        controller.DoSlowmotion(1f, 0.3f, 0.02f); // a second delayed request while one is pending: dropped
        host.Step();
        Assert.Equal((0.5f, 0.1f), (controller.slowmoLength, controller.targetFactor));

        // About 0.06 real seconds have now passed since the delayed request, more than its wait of
        // 0.053. It replaces the running slow motion's length and factor and starts the duration
        // again from zero.
        host.StepSeconds(0.05f);
        Assert.Equal((0.166f, 0.2f), (controller.slowmoLength, controller.targetFactor));
        Assert.True(controller.slowmoDuration < 0.05f);

        RunOut(controller);
        Assert.Null(controller.delayRoutine);
        controller.DoSlowmotion(0.1f, 0.5f, 0.02f); // accepted again once a slow motion has ended
        Assert.NotNull(controller.delayRoutine);
    }

    /// <summary>
    /// The curve's weight blends from 1 to the factor: a weight of 0.5 with factor 0.1 gives 1 -
    /// 0.5 * 0.9 = 0.55, and a physics step of 0.011.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.1f)]  // above 1: clamped to the full factor
    [InlineData(-1f, 1f)]   // below 0: clamped to normal time
    [InlineData(0.5f, 0.55f)]
    public void TheCurveIsClampedToTheRangeBetweenNormalAndTheFactor(float weight, float expectedScale)
    {
        var controller = Create(new Keyframe(0f, weight), new Keyframe(1f, weight));
        controller.DoSlowmotion(1f, 0.1f, 0f);
        host.Step(10);
        Assert.Equal(expectedScale, Time.TimeScale, 4);
        Assert.Equal(0.02f * expectedScale, Time.FixedDeltaTime, 5);
    }

    [Fact]
    public void AZeroLengthSlowMotion_NeverMakesTheTimeScaleNaN()
    {
        var controller = Create();
        // With no frame time and no length, progress would be 0 / 0, which is NaN in floats and
        // would spread into the time scale.
        host.FrameTime = 0f;
        controller.DoSlowmotion(0f, 0.1f, 0f);
        host.Step();
        Assert.False(float.IsNaN(Time.TimeScale));
        host.FrameTime = 1f / 60f;
        RunOut(controller);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AReloadDuringSlowMotion_StartsTheNewSceneAtNormalTime()
    {
        SceneManager.Register(1, "level", () => new GameObject("Gameplay").AddComponent<Spine>());
        host.LoadScene(1);
        host.Step();
        Spine.Instance.timeController.DoSlowmotion(0.5f, 0.1f, 0f);
        host.Step(3);
        Assert.Equal(0.002f, Time.FixedDeltaTime, 5);

        host.LoadScene(1);
        // Checked before any frame has run, so the load itself must reset the values. The check
        // three frames later would catch an old controller still writing to them.
        Assert.Equal((1f, 0.02f), (Time.TimeScale, Time.FixedDeltaTime));
        host.Step(3);
        Assert.Equal((1f, 0.02f), (Time.TimeScale, Time.FixedDeltaTime));
        Assert.False(Spine.Instance.timeController.slowmo);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    private sealed class ApproxPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b)
            => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-6f;
        /// <summary>
        /// Pairs that are nearly equal must not differ in hash, so all share one.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
