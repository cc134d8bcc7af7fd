/*
 * Drives the engine through a headless host to check object cloning, coroutine timing, scene
 * loading, frame timing and pointer input. xUnit builds a new test class instance for each test,
 * so a test gets its own host and disposes it afterwards. Tests set up objects, advance time with
 * host.Step, then compare state or a log of strings with exact expectations. The Singleton statics
 * outlive a host and are reset by hand. Many expected values depend on how many frames were
 * stepped, so changing a frame length or step count means recalculating the asserts.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;

namespace WaterJet.Engine.Tests.Core;

/// <summary>
/// A plain class rather than an engine object, so a clone must receive its own instance, including
/// its own list, instead of sharing a reference.
/// </summary>
[Serializable]
public sealed class Settings
{
    public float speed = 1;
    public List<int> numbers = new();
}

internal sealed class Holder : Behaviour
{
    public Transform? inside;
    public GameObject? outside;
    public Holder? self;
    public List<Transform> targets = new();
    public Transform[] array = Array.Empty<Transform>();
    public Settings settings = new();
    public Vector3 offset;
    /// <summary>
    /// The two private ints differ just in this attribute: the marked one is copied by Instantiate,
    /// the unmarked one returns to its default in the copy.
    /// </summary>
    [SerializeField] private int authored;
    private int runtimeOnly;
    public Action? callback;

    /// <summary>
    /// Exposes the private field to the test without making the field itself public, which would
    /// blur the copied/not copied distinction.
    /// </summary>
    public int Authored { get => authored; set => authored = value; }
    public int RuntimeOnly { get => runtimeOnly; set => runtimeOnly = value; }
    public void Hello() { }
}

public sealed class CloneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void Instantiate_DeepCopiesAndRemapsReferencesInsideTheCopy()
    {
        var outside = new GameObject("outside");
        var root = GameObject.CreateAsset("root");
        var child = new GameObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var h = root.AddComponent<Holder>();
        h.inside = child.Transform;
        h.outside = outside;
        h.self = h;
        h.targets.Add(child.Transform);
        // Mixes a target inside the cloned hierarchy with one outside it, so a single list
        // exercises both remapping and keeping a reference.
        h.targets.Add(outside.Transform);
        h.array = new[] { child.Transform };
        h.settings.speed = 7;
        h.settings.numbers.Add(4);
        h.offset = new Vector3(9, 9, 9);
        h.Authored = 5;
        h.RuntimeOnly = 6;
        h.callback = h.Hello;

        var copy = EngineObject.Instantiate(root, new Vector3(10, 0, 0), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.Find("child")!;

        Assert.NotSame(h, ch);
        // References into the source hierarchy must point at the matching object in the copy,
        // while references to outside objects stay as they were.
        Assert.Same(copiedChild, ch.inside);
        Assert.Same(outside, ch.outside);
        Assert.Same(ch, ch.self);
        Assert.Equal(new[] { copiedChild, outside.Transform }, ch.targets);
        Assert.NotSame(h.targets, ch.targets);
        Assert.Same(copiedChild, ch.array[0]);
        Assert.NotSame(h.settings, ch.settings);
        Assert.Equal(7, ch.settings.speed);
        Assert.NotSame(h.settings.numbers, ch.settings.numbers);
        Assert.Equal(new Vector3(9, 9, 9), ch.offset);
        Assert.Equal(5, ch.Authored);
        // The source holds 6, but a private field without SerializeField is not carried over, so
        // the copy shows the int default of 0.
        Assert.Equal(0, ch.RuntimeOnly);
        // The delegate was bound to h; its target must be rebound, or invoking the copy's callback
        // would act on the source.
        Assert.Same(ch, ch.callback!.Target);
        // The root is placed at x = 10 and the child keeps its local (1, 2, 3), giving 10 + 1 = 11
        // on x.
        Assert.Equal(new Vector3(11, 2, 3), copiedChild.Position);

        // Growing the copy's list must leave the source's two entries alone, which proves the
        // lists have separate storage.
        ch.targets.Add(copiedChild);
        Assert.Equal(2, h.targets.Count);
    }

    [Fact]
    public void InstantiateAComponent_ReturnsTheCopysComponent_AndKeepsInactiveChildrenInactive()
    {
        var root = GameObject.CreateAsset("root");
        var hidden = new GameObject("hidden", root.Transform);
        hidden.SetActive(false);
        var h = root.AddComponent<Holder>();
        // Passing a component clones the whole GameObject that owns it, children included, and
        // returns the counterpart component on the copy.
        var ch = EngineObject.Instantiate(h);
        Assert.NotSame(h, ch);
        Assert.Equal("root(Clone)", ch.GameObject.Name);
        Assert.False(ch.Transform.Find("hidden")!.GameObject.ActiveSelf);
    }
}

internal sealed class Runner : Behaviour
{
    public readonly List<string> Log = new();
    public bool Flag;
    protected override void Update() { }

    /// <summary>
    /// Routines log before and after their yields, so the log shows in which frame each section
    /// ran.
    /// </summary>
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
        // Waits for the inner routine to finish; its first section runs at once, in the same frame
        // as the "until" entry.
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
    /// <summary>
    /// Frames of 0.1 s keep the sums short: ten frames make one real second.
    /// </summary>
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
        // StartCoroutine runs the body up to its first yield straight away, so "begin" is there
        // before any further step. Real yields first and has logged nothing.
        Assert.Equal(new[] { "begin" }, r.Log);

        host.Step(11); // 1.1 s real, 0.11 s game
        Assert.Equal(new[] { "begin", "real" }, r.Log);

        // The total is now 101 frames. At a time scale of 0.1 each adds 0.01 s of game time, so
        // the one-second scaled wait ends with about one frame to spare.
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
        // Frames(2) counts from the frame that logged "f1", so its continuation runs in the third
        // frame.
        Assert.Equal(new[] { "f1", "f3" }, r.Log);
        host.Step(3);
        Assert.Equal(2, r.Log.Count);
        r.Flag = true;
        // One step both sees the flag and enters the nested routine. The next step ends the nested
        // routine and resumes the outer one, without losing a frame between them.
        host.Step();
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
        // One tick at the start plus one in each of the first two frames makes 3; the two frames
        // after Stop add none.
        Assert.Equal(3, r.Log.Count);
        Assert.False(handle.IsRunning);

        r.StartCoroutine(r.Forever());
        // Deactivation ends the routine for good. Activating again does not resume it, so the log
        // gains just the starting tick and reaches 4.
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(4, r.Log.Count);

        // disabling the behaviour alone does not stop its routines
        var h2 = r.StartCoroutine(r.Forever());
        r.Enabled = false;
        host.Step();
        Assert.True(h2.IsRunning);
        // Destruction completes at the end of a frame, so a step is needed before the handle
        // reports that the routine stopped.
        EngineObject.Destroy(r.GameObject);
        host.Step();
        Assert.False(h2.IsRunning);
    }
}

internal sealed class Singleton : Behaviour
{
    public static Singleton? Instance;
    public static int Awakes;
    protected override void Awake()
    {
        Awakes++;
        // A second instance destroys its own GameObject and leaves the first registered. Awakes is
        // raised before this check, so rejected duplicates are counted too.
        if (Instance != null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }
}

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose()
    {
        // The static would otherwise carry an object of the disposed host into later tests.
        Singleton.Instance = null;
        host.Dispose();
    }

    [Fact]
    public void LoadScene_TakesEffectAtTheEndOfTheFrame_AndKeptSingletonsSurvive()
    {
        Singleton.Instance = null;
        Singleton.Awakes = 0;
        int builds = 0;
        SceneManager.Register(1, "level", () =>
        {
            builds++;
            new GameObject("game").AddComponent<Singleton>();
            new GameObject("level").AddComponent<Runner>();
        });
        host.LoadScene(1);
        var first = Singleton.Instance;
        var firstLevel = EngineObject.FindObjectOfType<Runner>();
        host.Step();

        // This only queues the load; the builder runs during the following Step, once that frame
        // ends.
        SceneManager.LoadScene(1);
        Assert.True(firstLevel != null); // still there until the frame ends
        host.Step();

        Assert.Equal(2, builds);
        // Both builds woke a Singleton, yet one remains: the second found Instance set and removed
        // itself before the step returned.
        Assert.Equal(2, Singleton.Awakes);
        Assert.Same(first, Singleton.Instance);
        Assert.True(first != null);
        Assert.True(firstLevel == null);
        Assert.Single(EngineObject.FindObjectsOfType<Singleton>());
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }
}

public sealed class TimeAndInputTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);
    public void Dispose() => host.Dispose();

    [Fact]
    public void FirstFrameAndHugeFrames_AreClamped_FixedStepsFollowScaledTime()
    {
        var fixedCount = new GameObject("f").AddComponent<FixedCounter>();
        // Five seconds is far above both limits checked below: the first frame is given the
        // fixed-step length, the second is cut to MaximumDeltaTime.
        host.FrameTime = 5f;
        host.Step();
        Assert.Equal(Time.FixedDeltaTime, Time.DeltaTime, 5);
        host.Step();
        Assert.Equal(Time.MaximumDeltaTime, Time.DeltaTime, 5);
        // Real time is not clamped, so two frames of 5 s add up to 10 s.
        Assert.Equal(10f, Time.RealtimeSinceStartup, 3);

        host.FrameTime = 0.02f;
        Time.TimeScale = 0.5f;
        // The long frames may already have run fixed steps, so only the difference from here on is
        // compared.
        int before = fixedCount.Count;
        host.Step(10); // 0.1 s of game time = 5 steps of 0.02
        Assert.Equal(5, fixedCount.Count - before);
        Assert.Equal(0.01f, Time.DeltaTime, 5);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void PressAndReleaseInOneFrame_ShowBothEdges_AndTouchCountFollowsThePointer()
    {
        host.Step();
        Assert.Equal(0, Input.TouchCount);
        host.Press(100, 200);
        // Both events arrive before the step, so the next frame must report the down and up edges
        // together although the button is no longer held.
        host.Release(100, 200);
        host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(1, Input.TouchCount);
        host.Step();
        Assert.Equal(0, Input.TouchCount);

        host.Press(10, 10);
        host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        host.Move(30, 10);
        host.Step();
        // Movement is measured since the previous frame: x goes from 10 to 30, y stays at 10.
        Assert.Equal(new Vector2(20, 0), Input.GetTouch(0).DeltaPosition);
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonDown(0));
        host.Release(30, 10);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
    }

    [Fact]
    public void SampledUpThenDownWithinOneFrame_KeepsBothEdges_AndEndsHeld()
    {
        Input.SamplePointer(new Vector2(5, 5), true);
        host.Step();
        // SamplePointer takes the current button state, so edges come from changes between
        // samples. Held, then up, then down gives both edges and ends held.
        Input.SamplePointer(new Vector2(5, 5), false);
        Input.SamplePointer(new Vector2(5, 5), true);
        host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Count;
        protected override void FixedUpdate() => Count++;
    }
}
