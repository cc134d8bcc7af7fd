/*
 * Checks the animation component frame by frame: posing by curves, event timing, layers, speed,
 * cross-fades, copies and disabling. Most tests build a rig of one object with an Animation and an
 * EventSink, call Play, step the headless host a counted number of frames and compare poses or
 * recorded calls. The step counts carry the meaning: the first step after Play samples clip time 0
 * and each later one adds 0.02 s, so n steps reach (n - 1) × 0.02 s at normal speed.
 */
using System.Numerics;
using WaterJet.Engine.Animation;
using WaterJet.Engine.Hosting;
using Anim = WaterJet.Engine.Animation.Animation;

namespace WaterJet.Engine.Tests.Animations;

internal sealed class EventSink : Behaviour
{
    /// <summary>
    /// Each call is kept with the host time at which it came, so tests can check order and delay as
    /// well as count.
    /// </summary>
    public readonly List<(string what, float at)> Calls = new();
    public Action? OnHit;

    private void Hit() { Calls.Add(("Hit", Time.Elapsed)); OnHit?.Invoke(); }
    private void Param(float value) => Calls.Add(("Param:" + value, Time.Elapsed));
    public void Whole(AnimationEvent e) => Calls.Add(("Whole:" + e.StringParameter, Time.Elapsed));
}

internal sealed class Driver : Behaviour
{
    public Action? Act;
    protected override void Update()
    {
        var a = Act;
        // Cleared before the call, so an action runs in one frame only and may itself set the next
        // one.
        Act = null;
        a?.Invoke();
    }
}

public sealed class AnimationTests : IDisposable
{
    // 1/50 s frames: event times fall on frame boundaries.
    private readonly HeadlessHost host = new(0.02f);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own host, released here.
    /// </summary>
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Moves Z in a straight line from 0 to distance, so the pose follows from the clip time:
    /// halfway through a slide of 1, Z is 0.5.
    /// </summary>
    private static AnimationClip Slide(string name, float length, float distance, string path = "")
    {
        var c = new AnimationClip(name);
        c.SetCurve(path, AnimatedProperty.LocalPositionZ, AnimationCurve.Linear(0, 0, length, distance));
        return c;
    }

    private static (GameObject go, Anim anim, EventSink sink) Rig(params AnimationClip[] clips)
    {
        var go = new GameObject("rig");
        var sink = go.AddComponent<EventSink>();
        var anim = go.AddComponent<Anim>();
        // Tests call Play themselves, so they know which step samples time 0.
        anim.PlayAutomatically = false;
        foreach (var c in clips) anim.AddClip(c);
        return (go, anim, sink);
    }

    [Fact]
    public void Curves_PoseChildByPath_AndHoldLastPoseAfterOnce()
    {
        var clip = new AnimationClip("pose");
        clip.SetCurve("arm/hand", "localPosition.x", AnimationCurve.Linear(0, 0, 1, 2));
        clip.SetCurve("arm/hand", AnimatedProperty.LocalEulerY, AnimationCurve.Linear(0, 0, 1, 90));
        clip.SetCurve("", AnimatedProperty.LocalScaleY, AnimationCurve.Linear(0, 1, 1, 3));
        var (go, anim, _) = Rig(clip);
        var arm = new GameObject("arm", go.Transform);
        var hand = new GameObject("hand", arm.Transform);
        // Y and Z get values that no curve drives, to show that a curve for X alone leaves them as
        // they are.
        hand.Transform.LocalPosition = new Vector3(0, 5, 7);

        host.Step();
        anim.Play("pose");
        host.Step(26); // first step samples 0, then 25 × 0.02 = 0.5 s
        Assert.Equal(1f, hand.Transform.LocalPosition.X, 3);
        Assert.Equal(new Vector2(5, 7), new Vector2(hand.Transform.LocalPosition.Y, hand.Transform.LocalPosition.Z));
        Assert.Equal(45f, hand.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(2f, go.Transform.LocalScale.Y, 3);

        // In all 65 × 0.02 = 1.3 s, past the 1 s clip: the state stops and its time returns to 0,
        // yet the pose keeps the curves' end values.
        host.Step(40);
        Assert.False(anim.IsPlaying("pose"));
        Assert.Equal(0f, anim["pose"]!.Time);
        Assert.Equal(2f, hand.Transform.LocalPosition.X, 3);
        Assert.Equal(3f, go.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void Event_FiresItsTimeAfterThePlayCall_NotAtThePlay()
    {
        var clip = Slide("pull", 0.3f, 1f);
        clip.AddEvent(0.1f, "Hit");
        var (_, anim, sink) = Rig(clip);
        host.Step(3);
        // Played from a handler, as the game does: that frame's step plays clip time 0.
        float playedAt = 0;
        sink.OnHit = null;
        var driver = new GameObject("driver").AddComponent<Driver>();
        driver.Act = () => { anim.Play("pull"); playedAt = Time.Elapsed; };
        // The driver calls Play in the first of these steps, which samples 0; the other four reach
        // 0.08 s, short of the event at 0.1 s.
        host.Step(5);
        Assert.Empty(sink.Calls);
        host.Step(1);
        var call = Assert.Single(sink.Calls);
        Assert.Equal(0.1f, call.at - playedAt, 3);
        host.Step(30);
        Assert.Single(sink.Calls);
    }

    [Theory]
    [InlineData(WrapMode.Once, 0f, 1)]
    [InlineData(WrapMode.ClampForever, 0f, 1)]
    [InlineData(WrapMode.Loop, 0f, 3)]
    [InlineData(WrapMode.Loop, 0.1f, 3)]
    [InlineData(WrapMode.Loop, 0.2f, 2)] // the third pass's end lies beyond the window
    public void Event_FiresOncePerPass(WrapMode mode, float eventTime, int expected)
    {
        var clip = Slide("spin", 0.2f, 1f);
        clip.WrapMode = mode;
        clip.AddEvent(eventTime, "Hit");
        var (_, anim, sink) = Rig(clip);
        anim.Play("spin");
        // Three passes of 0.2 s, stopping just short of the fourth pass's start.
        host.Step(1 + 29);
        // The window ends at 29 × 0.02 = 0.58 s. In a loop, an event at 0 fires at 0, 0.2 and 0.4
        // s, but one at 0.2 only at 0.2 and 0.4 s.
        Assert.Equal(expected, sink.Calls.Count);
        // ClampForever still counts as playing long after its 0.2 s have passed; only Once ends by
        // itself.
        Assert.Equal(mode != WrapMode.Once, anim.IsPlaying("spin"));
    }

    [Fact]
    public void Play_StopsTheOthersOfItsLayer_SoTheirEventsNeverFire()
    {
        var pull = Slide("pull", 0.3f, 1f);
        pull.AddEvent(0.2f, "Hit");
        var release = Slide("release", 0.3f, -1f);
        var idle = Slide("idle", 1f, 0.5f, "other");
        idle.WrapMode = WrapMode.Loop;
        var (go, anim, sink) = Rig(pull, release, idle);
        new GameObject("other", go.Transform);
        // On a layer of its own, idle must survive both Play calls that follow it.
        anim["idle"]!.Layer = 1;

        anim.Play("idle");
        anim.Play("pull");
        host.Step(5);
        // Pull stands at 0.08 s here, before its event at 0.2 s. It must stop within this call, as
        // the checks below run without another step.
        anim.Play("release");
        Assert.False(anim.IsPlaying("pull"));
        Assert.Equal(0f, anim["pull"]!.Time);
        Assert.True(anim.IsPlaying("idle"));
        host.Step(30);
        Assert.Empty(sink.Calls);

        // Played again from the start, its event comes a whole event time later.
        anim.Play("pull");
        host.Step(11);
        Assert.Single(sink.Calls);
    }

    [Fact]
    public void Play_OnAPlayingClip_GoesOnWhereItIs()
    {
        var clip = Slide("pull", 0.3f, 1f);
        clip.AddEvent(0.1f, "Hit");
        var (_, anim, sink) = Rig(clip);
        anim.Play("pull");
        host.Step(4);
        // The clip is at 0.06 s, so two more steps reach the event at 0.1 s. A restart would only
        // get to 0.02 s and record nothing.
        anim.Play("pull");
        host.Step(2);
        Assert.Single(sink.Calls);
    }

    [Fact]
    public void States_KeepClipOrder_AndSpeedScalesTime()
    {
        var (_, anim, _) = Rig(Slide("a", 1f, 1f), Slide("b", 2f, 1f), Slide("c", 1f, 1f));
        Assert.Equal(new[] { "a", "b", "c" }, anim.Select(s => s.Name).ToArray());
        Assert.Null(anim["missing"]);
        Assert.False(anim.Play("missing"));

        anim["b"]!.Speed = 2f;
        anim.Play("b");
        // Ten advancing steps at double speed give 10 × 0.02 × 2 = 0.4 s, which is 0.2 of the 2 s
        // clip.
        host.Step(11);
        Assert.Equal(0.4f, anim["b"]!.Time, 3);
        Assert.Equal(0.2f, anim["b"]!.NormalizedTime, 3);
    }

    [Fact]
    public void Events_PassParameters_AndReachOnlyTheirOwnObject()
    {
        var clip = Slide("x", 0.1f, 1f);
        clip.AddEvent(new AnimationEvent(0.02f, "Param") { FloatParameter = 2.5f });
        clip.AddEvent(new AnimationEvent(0.04f, "Whole") { StringParameter = "s" });
        var (go, anim, sink) = Rig(clip);
        // A second sink below the rig would record calls if events were passed down to children.
        var child = new GameObject("child", go.Transform).AddComponent<EventSink>();
        anim.Play("x");
        host.Step(10);
        Assert.Equal(new[] { "Param:2.5", "Whole:s" }, sink.Calls.Select(c => c.what).ToArray());
        Assert.Empty(child.Calls);
    }

    [Fact]
    public void HandlerThatStopsTheAnimation_EndsThePassCleanly()
    {
        var clip = Slide("x", 0.2f, 1f);
        clip.AddEvent(0.04f, "Hit");
        clip.AddEvent(0.1f, "Hit");
        var (_, anim, sink) = Rig(clip);
        // Stops the animation from inside its own event call. The 20 steps would otherwise run
        // past the second event at 0.1 s and record two hits.
        sink.OnHit = () => anim.Stop();
        anim.Play("x");
        host.Step(20);
        Assert.Single(sink.Calls);
        Assert.False(anim.IsPlaying());
    }

    [Fact]
    public void Copy_SharesClips_ButPlaysOnItsOwn()
    {
        var clip = Slide("x", 1f, 1f);
        var template = GameObject.CreateAsset("t");
        var anim = template.AddComponent<Anim>();
        anim.AddClip(clip);
        anim.Clip = clip;

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        // Played automatically on enable.
        Assert.True(a.GetComponent<Anim>()!.IsPlaying("x"));
        // Stopped before any step, so b must stay at exactly 0 while a, from the same template and
        // clip, reaches 0.5 s.
        b.GetComponent<Anim>()!.Stop();
        host.Step(26);
        Assert.Equal(0.5f, a.Transform.LocalPosition.Z, 3);
        Assert.Equal(0f, b.Transform.LocalPosition.Z);
        Assert.Same(clip, b.GetComponent<Anim>()!.GetClip("x"));
    }

    [Fact]
    public void CrossFade_BlendsFromTheCurrentPose()
    {
        var clip = new AnimationClip("to1");
        // The curve is 1 throughout, so any X between 0 and 1 comes from the blend and not from
        // the clip's own motion.
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0, 1, 1f));
        var (go, anim, _) = Rig(clip);
        anim.CrossFade("to1", 0.2f);
        host.Step(1);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);
        // Now 0.1 s into the 0.2 s fade. The range is wide because only a partial blend is asked
        // for, not an exact curve.
        host.Step(5);
        Assert.InRange(go.Transform.LocalPosition.X, 0.3f, 0.999f);
        host.Step(10);
        Assert.Equal(1f, go.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void DisabledAnimation_DoesNotAdvance()
    {
        var (go, anim, _) = Rig(Slide("x", 1f, 1f));
        anim.Play("x");
        host.Step(6);
        anim.Enabled = false;
        host.Step(10);
        Assert.Equal(0.1f, anim["x"]!.Time, 3);
        // Enabling resumes from 0.1 s without a new Play or a step that samples 0 again: all five
        // steps count, giving 0.1 + 5 × 0.02 = 0.2 s.
        anim.Enabled = true;
        host.Step(5);
        Assert.Equal(0.2f, anim["x"]!.Time, 3);
        Assert.Equal(0.2f, go.Transform.LocalPosition.Z, 3);
    }
}
