/*
 * Checks how coroutine waits resume as frames of 0.1 s are stepped by hand. Runner supplies the
 * routines, which append words to its Log; each test starts them on a Runner, steps the host and
 * compares the Log with the words due by then. xUnit builds a new CoroutineTests for each test, so
 * the host exists before the test body runs and is disposed after it.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;

namespace WaterJet.Engine.Tests.Timing;

internal sealed class Runner : Behaviour
{
    public readonly List<string> Log = new();
    public bool Flag;
    protected override void Update() { }

    public IEnumerator<Wait> Scaled()
    {
        Log.Add("begin");
        yield return Wait.Seconds(1);
        Log.Add("scaled");
    }

    public IEnumerator<Wait> Real()
    {
        yield return Wait.RealSeconds(1);
        Log.Add("real");
    }

    public IEnumerator<Wait> Frames()
    {
        yield return Wait.NextFrame;
        Log.Add("f1");
        yield return Wait.Frames(2);
        Log.Add("f3");
        yield return Wait.Until(() => Flag);
        Log.Add("until");
        yield return Wait.For(Nested());
        Log.Add("after-nested");
    }

    private IEnumerator<Wait> Nested()
    {
        Log.Add("nested");
        yield return Wait.NextFrame;
        Log.Add("nested-end");
    }

    public IEnumerator<Wait> Forever()
    {
        while (true)
        {
            Log.Add("tick");
            yield return Wait.NextFrame;
        }
    }
}

public sealed class CoroutineTests : IDisposable
{
    private readonly HeadlessHost host = new(0.1f);
    public void Dispose() => host.Dispose();

    [Fact]
    public void ScaledWaits_FollowSlowMotion_RealWaitsDoNot()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        host.Step(); // first frame: fixed-step length
        Time.TimeScale = 0.1f;
        r.StartCoroutine(r.Scaled());
        r.StartCoroutine(r.Real());
        // StartCoroutine runs the body up to its first yield at once, so "begin" is there before a
        // frame has passed.
        Assert.Equal(new[] { "begin" }, r.Log);

        host.Step(11); // 1.1 s real, 0.11 s game
        Assert.Equal(new[] { "begin", "real" }, r.Log);

        host.Step(90); // 10.1 s real, ~1.01 s game
        Assert.Equal(new[] { "begin", "real", "scaled" }, r.Log);
    }

    [Fact]
    public void FrameWaits_Conditions_AndNestedRoutines()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Frames());
        Assert.Empty(r.Log);
        host.Step();
        Assert.Equal(new[] { "f1" }, r.Log);
        host.Step(2);
        // Frames(2) counts two frames from f1, so f3 comes in the third frame.
        Assert.Equal(new[] { "f1", "f3" }, r.Log);
        host.Step(3);
        Assert.Equal(2, r.Log.Count);
        r.Flag = true;
        host.Step();
        // The nested routine starts in the same frame in which the condition is met. One frame
        // later its end and the parent's next line share a frame too.
        Assert.Equal(new[] { "f1", "f3", "until", "nested" }, r.Log);
        host.Step();
        Assert.Equal(new[] { "f1", "f3", "until", "nested", "nested-end", "after-nested" }, r.Log);
    }

    [Fact]
    public void Routines_StopByHandle_ByOwnerDeactivation_AndByDestroy()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        var handle = r.StartCoroutine(r.Forever());
        host.Step(2);
        handle.Stop();
        host.Step(2);
        // One tick at the start and one in each of two frames make 3; the two frames after Stop
        // add none.
        Assert.Equal(3, r.Log.Count);
        Assert.False(handle.IsRunning);

        r.StartCoroutine(r.Forever());
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        host.Step(2);
        // Only the tick made inside StartCoroutine is added: deactivation ended the routine, and
        // reactivation does not resume it.
        Assert.Equal(4, r.Log.Count);

        // disabling the behaviour alone does not stop its routines
        var h2 = r.StartCoroutine(r.Forever());
        r.Enabled = false;
        host.Step();
        Assert.True(h2.IsRunning);
        EngineObject.Destroy(r.GameObject);
        host.Step();
        Assert.False(h2.IsRunning);
    }
}
