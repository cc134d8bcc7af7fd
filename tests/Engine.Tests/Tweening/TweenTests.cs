/*
 * Runs tweens and sequences on a host stepped at 0.02 s a frame and checks values, callbacks and
 * lifetime at known times. The tweens write into captured locals or transforms and advance as the
 * host steps, so a test builds its tweens, steps a known stretch of time and then asserts. A log
 * sink collects warnings and errors in a list, which some tests require to stay empty. Dispose
 * takes the sink off before it ends the host.
 */
using System.Numerics;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Tweening;

namespace WaterJet.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost host = new(0.02f);
    private readonly List<string> errors = new();
    /// <summary>
    /// Kept in a field so that Dispose can hand RemoveSink the very delegate that was added; a
    /// second lambda would be a different object.
    /// </summary>
    private readonly Action<LogLevel, string> sink;

    public TweenTests()
    {
        sink = (level, message) => { if (level >= LogLevel.Warning) errors.Add(message); };
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        host.Dispose();
    }

    [Theory]
    [InlineData(2, 1f, 2f)]
    [InlineData(10, 1f, 0.5f)]
    [InlineData(4, 0.3f, 1f)]
    [InlineData(1, 1f, 0.5f)]
    public void PunchScale_PeaksNearStartPlusPunch_AndEndsExactlyAtStart(int vibrato, float elasticity, float duration)
    {
        host.FrameTime = 0.002f; // fine steps, so the sampled peak is the real one
        var go = new GameObject("p");
        var start = new Vector3(1f, 2f, 0.5f);
        go.Transform.LocalScale = start;
        var punch = new Vector3(0.2f, 0.2f, 0.2f);
        bool done = false;
        go.Transform.DoPunchScale(punch, duration, vibrato, elasticity).OnComplete(() => done = true);

        float maxX = float.MinValue, minX = float.MaxValue;
        // Takes its sample before it reports done, so the scale of the final frame is included in
        // the extremes.
        host.StepUntil(() =>
        {
            var s = go.Transform.LocalScale;
            maxX = MathF.Max(maxX, s.X);
            minX = MathF.Min(minX, s.X);
            return done;
        }, duration + 1f);

        Assert.True(done);
        Assert.Equal(start, go.Transform.LocalScale);
        // For x this means 1.186 to 1.2001: at least 93% of the punch must be seen, and no more
        // than all of it.
        Assert.InRange(maxX, start.X + punch.X * 0.93f, start.X + punch.X + 1e-4f);
        // It swings back past the start by at most the punch times elasticity.
        Assert.True(minX >= start.X - punch.X * elasticity - 1e-4f, $"min {minX}");
    }

    [Fact]
    public void EndlessLoops_KeepRunningAfterManyDurations()
    {
        float value = 0f;
        int completes = 0, steps = 0;
        var go = new GameObject("hint");
        var yoyo = Tween.To(() => value, v => value = v, 1f, 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear)
            .OnComplete(() => completes++).OnStepComplete(() => steps++);
        var punch = go.Transform.DoPunchScale(new Vector3(0.2f), 2f, 2, 1f).SetLoops(-1);

        host.StepSeconds(30f);

        Assert.True(yoyo.IsActive && yoyo.IsPlaying);
        Assert.True(punch.IsActive);
        Assert.Equal(0, completes);
        // 30 s over passes of 0.1 s gives 300 ends; the range leaves room for rounding at the last
        // few.
        Assert.InRange(steps, 290, 300);
        Assert.InRange(value, 0f, 1f);
        float before = value;
        host.Step(2);
        // Some 300 passes, an even number, bring the yoyo back near 0, and two linear frames of
        // 0.02 s then move it by about 0.4.
        Assert.NotEqual(before, value);
        Assert.InRange(go.Transform.LocalScale.X, 1f - 0.2f, 1.2f + 1e-4f);
    }

    [Fact]
    public void KillAndComplete_ByTarget()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        int aComplete = 0, aKill = 0, bComplete = 0;
        a.DoScale(3f, 1f).OnComplete(() => aComplete++).OnKill(() => aKill++);
        a.DoLocalMove(new Vector3(5, 0, 0), 1f).OnComplete(() => aComplete++);
        b.DoScale(2f, 1f).OnComplete(() => bComplete++);
        host.Step(10);

        // The return value counts the tweens finished: the scale and the move on a, not the one on
        // b.
        Assert.Equal(2, Tweens.Complete(a));
        Assert.Equal(new Vector3(3f), a.LocalScale);
        Assert.Equal(new Vector3(5, 0, 0), a.LocalPosition);
        Assert.Equal(2, aComplete);
        // Completing a tween also ends it, so OnKill runs along with OnComplete.
        Assert.Equal(1, aKill);
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        // 60 frames add 1.2 s, enough for b to finish by itself and for a second completion on a
        // to show, if there were one.
        host.Step(60);
        Assert.Equal(2, aComplete);
        Assert.Equal(1, bComplete);

        // Complete without callbacks snaps to the end and calls nothing.
        int silent = 0;
        a.DoScale(1f, 1f).OnComplete(() => silent++).OnKill(() => silent++);
        host.Step(5);
        Tweens.Complete(a, withCallbacks: false);
        Assert.Equal(Vector3.One, a.LocalScale);
        Assert.Equal(0, silent);

        // Kill leaves the value where it is; only OnKill runs.
        int completes = 0, kills = 0;
        a.DoScale(5f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++).OnKill(() => kills++);
        // 26 frames are 0.52 s, so a linear run from 1 to 5 stands near 3.08, well clear of both
        // ends.
        host.Step(26);
        float mid = a.LocalScale.X;
        Assert.Equal(1, Tweens.Kill(a));
        host.Step(30);
        Assert.Equal(mid, a.LocalScale.X);
        Assert.InRange(mid, 1.5f, 4.5f);
        Assert.Equal((0, 1), (completes, kills));

        // Kill with complete: end value, OnComplete once.
        a.DoScale(7f, 1f).OnComplete(() => completes++);
        host.Step(3);
        Tweens.Kill(a, complete: true);
        Assert.Equal(new Vector3(7f), a.LocalScale);
        // The count was still 0 after the plain kill above, so 1 means that this kill ran
        // OnComplete once.
        Assert.Equal(1, completes);
        Assert.Empty(errors);
    }

    [Fact]
    public void EndlessLoop_CompletesAtTheEndOfItsCurrentLoop()
    {
        float v = 0f;
        int done = 0;
        // SetTarget lets a tween that only has a getter and a setter be found later, here by a
        // string key.
        Tween.To(() => v, x => v = x, 10f, 1f).SetLoops(-1).SetTarget("t").OnComplete(() => done++);
        host.StepSeconds(3.5f);
        // The tween is halfway through its fourth pass; Complete jumps to the end value of that
        // pass, 10, although the loops have no end.
        Tweens.Complete("t");
        Assert.Equal(10f, v);
        Assert.Equal(1, done);
        Assert.False(Tweens.IsTweening("t"));
    }

    [Fact]
    public void Unscaled_IgnoresTimeScale_Scaled_Slows()
    {
        float scaled = 0f, unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        var real = Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        // Set after the tweens are made: the scale counts as frames pass, so it still slows the
        // first one to about 0.1.
        Time.TimeScale = 0.1f;
        host.StepSeconds(1f);

        Assert.Equal(1f, unscaled);
        Assert.False(real.IsActive);
        Assert.InRange(scaled, 0.09f, 0.11f);

        // Even a time scale of 0 freezes only the scaled one.
        Time.TimeScale = 0f;
        float frozen = scaled;
        host.StepSeconds(1f);
        Assert.Equal(frozen, scaled);
    }

    [Fact]
    public void TweenOfDestroyedTarget_IsDroppedSilently()
    {
        var go = new GameObject("gone");
        int calls = 0;
        var move = go.Transform.DoMove(new Vector3(0, 10, 0), 1f).OnComplete(() => calls++).OnUpdate(() => { });
        var fade = Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(go).OnComplete(() => calls++);
        // Only the first child works on the doomed transform. The second has no target, and its
        // setter counts its own runs.
        var seq = Tweens.Sequence().Append(go.Transform.DoScale(2f, 0.5f)).Append(Tween.To(() => 0f, _ => calls++, 1f, 0.5f));
        host.Step(5);
        EngineObject.Destroy(go);
        // 80 frames are 1.6 s, which takes the 1 s sequence past its end, so it too must be
        // inactive below.
        host.Step(80);

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(seq.IsActive);
        Assert.True(calls > 0, "the sequence's own tween runs on");
        Assert.Empty(errors);
        Assert.False(Tweens.IsTweening(go.Transform));
    }

    [Fact]
    public void Sequence_AppendJoinInsert_Timing()
    {
        float a = 0f, b = 0f, c = 0f, d = 0f;
        var calls = new List<(string, float)>();
        float Now() => Time.Elapsed;
        var x = new GameObject("x").Transform;
        // Timeline: a runs from 0 to 0.5 and b, joined to it, from 0 to 0.25; the callback sits at
        // 0.5; the move takes 0.5 to 1.0; the interval lasts to 1.3; d waits 0.1 and runs from 1.4
        // to 1.6. Insert places c at 0.2 to 0.3 without shifting what is appended later.
        var seq = Tweens.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tween.To(() => b, v => b = v, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => calls.Add(("after first", Now())))
            .Append(x.DoLocalMove(new Vector3(2, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Insert(0.2f, Tween.To(() => c, v => c = v, 1f, 0.1f).SetEase(Ease.Linear))
            .AppendInterval(0.3f)
            .Append(Tween.To(() => d, v => d = v, 1f, 0.2f).SetEase(Ease.Linear).SetDelay(0.1f))
            .OnComplete(() => calls.Add(("done", Now())));
        Assert.Equal(1.6f, seq.Duration, 3);

        // Made between frames, it starts with the next frame; each frame is 0.02 s.
        host.Step(6); // t = 0.12
        Assert.Equal(0.24f, a, 3);
        Assert.Equal(0.48f, b, 3);
        Assert.Equal(0f, c);
        host.Step(5); // 0.22
        Assert.Equal(0.2f, c, 3);
        Assert.Equal(0.88f, b, 3);
        host.Step(4); // 0.30
        Assert.Equal(1f, b);
        Assert.Equal(1f, c);
        host.Step(11); // 0.52
        Assert.Equal(1f, a);
        Assert.Single(calls);
        // The move began at 0.5, so 0.02 s of its 0.5 s gives 2 * 0.04 = 0.08.
        Assert.Equal(0.08f, x.LocalPosition.X, 3);
        host.Step(10); // 0.72
        Assert.Equal(0.88f, x.LocalPosition.X, 3);
        host.Step(15); // 1.02
        Assert.Equal(2f, x.LocalPosition.X);
        host.Step(19); // 1.40: the interval, then the delayed tween's own 0.1 s wait
        Assert.Equal(0f, d, 3);
        host.Step(5); // 1.50
        Assert.Equal(0.5f, d, 3);
        Assert.Single(calls);
        host.Step(5); // 1.60
        Assert.Equal(1f, d);
        Assert.Equal(2, calls.Count);
        Assert.False(seq.IsActive);
        Assert.Equal("done", calls[1].Item1);
        // The callback at 0.5 and the end at 1.6 lie 1.1 s apart. Comparing the difference leaves
        // out the clock's value at the start.
        Assert.Equal(calls[0].Item2 + 1.1f, calls[1].Item2, 3);
    }

    [Fact]
    public void Sequence_RestartLoops_RewindAndFireCallbacksEachLoop()
    {
        var t = new GameObject("t").Transform;
        int starts = 0, completes = 0;
        var seq = Tweens.Sequence()
            .AppendCallback(() => starts++)
            .Append(t.DoLocalMove(new Vector3(1, 0, 0), 0.2f).SetEase(Ease.Linear))
            .Append(t.DoScale(2f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnComplete(() => completes++);
        host.Step(25); // 0.1 s into the second loop
        Assert.Equal(2, starts);
        Assert.Equal(0.5f, t.LocalPosition.X, 3);
        // The first loop left the scale at 2; reading 1 here shows that the restart rewound it,
        // though its tween is not yet due in this loop.
        Assert.Equal(1f, t.LocalScale.X, 3);
        // 85 frames in all are 1.7 s, beyond the 1.2 s of three loops.
        host.Step(60);
        Assert.Equal(3, starts);
        Assert.Equal(1, completes);
        Assert.Equal(new Vector3(1, 0, 0), t.LocalPosition);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Sequence_PrependAndYoyo()
    {
        float v = 0f;
        var order = new List<string>();
        // Prepend pushes the earlier child back: the wait takes 0 to 0.1 and the rise 0.1 to 0.3,
        // though the rise was added first.
        var seq = Tweens.Sequence()
            .Append(Tween.To(() => v, x => v = x, 1f, 0.2f).SetEase(Ease.Linear).OnComplete(() => order.Add("up")))
            .Prepend(Tweens.DelayedCall(0.1f, () => order.Add("wait")))
            .SetLoops(2, LoopType.Yoyo);
        Assert.Equal(0.3f, seq.Duration, 4);
        host.Step(5); // 0.1: the prepended wait just ended
        Assert.Equal(new[] { "wait" }, order);
        Assert.Equal(0f, v, 3);
        host.Step(10); // 0.3: top of the yoyo
        Assert.Equal(1f, v, 3);
        host.Step(5); // 0.4: halfway back
        Assert.Equal(0.5f, v, 3);
        host.Step(10);
        Assert.Equal(0f, v, 3);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void FadeSequence_AsAFlash_ReturnsToZero()
    {
        // Up to 0.5 in 0.133 s and back to 0 in 0.133 s, with the default ease.
        float alpha = 0f;
        Tweens.Sequence()
            .Append(Tween.To(() => alpha, v => alpha = v, 0.5f, 0.133f))
            .Append(Tween.To(() => alpha, v => alpha = v, 0f, 0.133f));
        float peak = 0f;
        // 20 frames are 0.4 s and cover both halves, 0.266 s together.
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            peak = MathF.Max(peak, alpha);
        }
        // 0.133 s is not a whole number of 0.02 s frames, so no sample need land on 0.5 itself.
        Assert.InRange(peak, 0.45f, 0.5f);
        Assert.Equal(0f, alpha);
    }

    [Fact]
    public void Shake_EndsExactlyAtStart_AndStaysWithinStrength()
    {
        Random.InitState(7);
        var t = new GameObject("rig").Transform;
        var start = new Vector3(0.3f, 1.7f, -2f);
        t.LocalPosition = start;
        float far = 0f;
        bool done = false;
        t.DoShakePosition(0.33f, 0.11f, 4, 90f).OnComplete(() => done = true);
        host.StepUntil(() =>
        {
            far = MathF.Max(far, Vector3.Distance(t.LocalPosition, start));
            return done;
        }, 1f);
        Assert.True(done);
        Assert.Equal(start, t.LocalPosition);
        Assert.True(far > 0.01f, "it moved");
        // Each axis may move by the full strength, so the farthest point is the corner of a cube:
        // 0.11 * 1.732 = 0.19.
        Assert.True(far <= 0.11f * MathF.Sqrt(3f) + 1e-4f);
    }

    [Theory]
    [InlineData(PathType.CatmullRom)]
    [InlineData(PathType.Linear)]
    public void Path_PassesItsWaypoints_AtEvenSpeed_AndEndsOnTheLast(PathType type)
    {
        var coin = new GameObject("coin").Transform;
        var s = new Vector3(100, 200, 0);
        coin.Position = s;
        var m = new Vector3(150, 500, 0);
        var t = new Vector3(900, 1800, -1);
        bool arrived = false;
        // The first waypoint is the start itself, as callers often pass it.
        coin.DoPath(new[] { s, m, t }, 1.4f, type).SetEase(Ease.Linear).OnComplete(() => arrived = true);
        float nearest = float.MaxValue;
        var last = s;
        var steps = new List<float>();
        host.StepUntil(() =>
        {
            nearest = MathF.Min(nearest, Vector3.Distance(coin.Position, m));
            steps.Add(Vector3.Distance(coin.Position, last));
            last = coin.Position;
            return arrived;
        }, 2f);

        Assert.True(arrived);
        Assert.Equal(t, coin.Position);
        // The straight route is about 1805 units in 70 frames, some 26 a frame, so a sample can
        // miss the waypoint by up to about half of that.
        Assert.True(nearest < 12f, $"passes near the middle waypoint ({nearest})");
        // Constant speed: the frames in the middle move alike.
        var middle = steps.Skip(5).Take(steps.Count - 10).ToArray();
        Assert.True(middle.Max() / middle.Min() < 1.15f, $"steps from {middle.Min()} to {middle.Max()}");
    }
}
