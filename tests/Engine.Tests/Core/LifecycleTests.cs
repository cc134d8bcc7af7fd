/*
 * Pins down when the engine calls behaviour handlers: creation, activation, frame phases, failure,
 * pause and destruction. Probe writes each call to one static journal, and tests step the host and
 * compare the journal with an exact sequence. The LifecycleTests constructor clears that journal
 * before each test, since it survives from one host to the next. Some effects, such as SetActive,
 * show immediately, while Destroy waits for the end of a frame, so where a test places host.Step
 * matters.
 */
using WaterJet.Engine;
using WaterJet.Engine.Hosting;

namespace WaterJet.Engine.Tests.Core;

/// <summary>Records every handler call into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    public string Tag = "";
    /// <summary>
    /// Lets a test run code in the middle of the Update phase, for example to create an object
    /// there.
    /// </summary>
    public Action? OnUpdate;

    /// <summary>
    /// Entries start with the GameObject's name rather than Tag, which is why a copy of "tpl"
    /// appears as "tpl(Clone)".
    /// </summary>
    private void Note(string what) => Journal.Add(Name + ":" + what);
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Note("Pause:" + paused);
}

internal sealed class UpdateOnly : Behaviour
{
    public int Updates;
    protected override void Update() => Updates++;
}

internal sealed class Throws : Behaviour
{
    protected override void Update() => throw new InvalidOperationException("boom");
}

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new(0.02f);

    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// AddComponent on an active object runs Awake and OnEnable before it returns, so those entries
    /// exist before Tag is assigned.
    /// </summary>
    private static Probe Make(string tag, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(tag) : new GameObject(tag, parent);
        var p = go.AddComponent<Probe>();
        p.Tag = tag;
        return p;
    }

    [Fact]
    public void FullLifecycle_RunsInOrder_FromCreationToDestroy()
    {
        var p = Make("a");
        host.Step();
        host.Step();
        EngineObject.Destroy(p.GameObject);
        host.Step();

        Assert.Equal(new[]
        {
            "a:Awake", "a:OnEnable",
            "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate",
            "a:FixedUpdate", "a:Update", "a:LateUpdate",
            // destroyed at the end of the third frame, after that frame's handlers
            "a:FixedUpdate", "a:Update", "a:LateUpdate",
            "a:OnDisable", "a:OnDestroy",
        }, Probe.Journal);
        // The managed reference can still be used to read GameObject after destruction; it is the
        // overloaded comparison with null that reports both as gone.
        var go = p.GameObject;
        Assert.True(p == null);
        Assert.True(go == null);
    }

    [Fact]
    public void AwakeRunsWhileDisabled_StartWaitsForTheFirstEnabledFrame()
    {
        var go = new GameObject("a");
        // Holds back Awake until the scope closes, leaving time to disable the component. Without
        // it, AddComponent would also run OnEnable and spoil the expected journal.
        using (Runtime.DeferAwake())
        {
            var p = go.AddComponent<Probe>();
            p.Tag = "a";
            p.Enabled = false;
        }
        host.Step(3);
        Assert.Equal(new[] { "a:Awake" }, Probe.Journal);

        go.GetComponent<Probe>()!.Enabled = true;
        // Start was not lost while disabled; it runs once, in the first enabled frame, ahead of
        // FixedUpdate.
        host.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void ObjectMadeDuringUpdate_StartsBeforeItsFirstUpdateNextFrame()
    {
        var spawner = Make("s");
        host.Step();
        Probe? spawned = null;
        spawner.OnUpdate = () =>
        {
            // The guard limits the callback to one spawn, although it runs again in the second
            // frame.
            if (spawned is null) spawned = Make("n");
        };
        Probe.Journal.Clear();
        host.Step();
        // The new object wakes inside the spawner's Update but gets no LateUpdate in this frame;
        // its Start opens the next one.
        Assert.Equal(new[] { "s:FixedUpdate", "s:Update", "n:Awake", "n:OnEnable", "s:LateUpdate" }, Probe.Journal);
        Probe.Journal.Clear();
        host.Step();
        Assert.Equal(new[] { "n:Start", "s:FixedUpdate", "n:FixedUpdate", "s:Update", "n:Update", "s:LateUpdate", "n:LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void DeactivatingAParent_DisablesChildren_AndReactivationEnablesThemWithoutAnotherStart()
    {
        var parent = Make("p");
        var child = Make("c", parent.Transform);
        host.Step();
        Probe.Journal.Clear();

        parent.GameObject.SetActive(false);
        // SetActive calls the handlers synchronously, parent before child, so no step is needed
        // here.
        Assert.Equal(new[] { "p:OnDisable", "c:OnDisable" }, Probe.Journal);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // The child's own flag is untouched by the parent; only its effective state in the
        // hierarchy changes.
        Assert.True(child.GameObject.ActiveSelf);
        host.Step();
        Assert.Equal(2, Probe.Journal.Count); // no frame handlers while inactive

        Probe.Journal.Clear();
        parent.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "p:OnEnable", "c:OnEnable", "p:FixedUpdate", "c:FixedUpdate", "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void ChildOfInactiveParent_IsNotWokenUntilTheParentActivates()
    {
        var parentGo = new GameObject("p");
        parentGo.SetActive(false);
        Make("c", parentGo.Transform);
        host.Step();
        // Adding a component below an inactive parent postpones even Awake, which then runs
        // directly inside SetActive(true).
        Assert.Empty(Probe.Journal);
        parentGo.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void OnlyOverriddenHandlersAreDispatched()
    {
        var u = new GameObject("u").AddComponent<UpdateOnly>();
        host.Step(5);
        Assert.Equal(5, u.Updates);
        // The handler set is derived from the type, so a handler that is not overridden is absent
        // from it.
        var set = HandlerSet.For(typeof(UpdateOnly));
        Assert.True(set.Has(Handler.Update));
        Assert.False(set.Has(Handler.LateUpdate) || set.Has(Handler.FixedUpdate) || set.Has(Handler.Start));
    }

    [Fact]
    public void AnExceptionInOneHandler_IsLoggedWithThePath_AndTheFrameGoesOn()
    {
        var lines = new List<string>();
        Action<LogLevel, string> sink = (_, m) => lines.Add(m);
        Log.AddSink(sink);
        try
        {
            var root = new GameObject("root");
            new GameObject("bad", root.Transform).AddComponent<Throws>();
            // Created after the throwing object, so its two updates show that the exception did
            // not cut the Update phase short.
            var after = new GameObject("after").AddComponent<UpdateOnly>();
            host.Step(2);
            Assert.Equal(2, after.Updates);
            Assert.Contains(lines, l => l.Contains("root/bad") && l.Contains("Update"));
        }
        finally
        {
            // The sink list is shared beyond this test, so the sink is removed even when an assert
            // fails.
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void DestroyedReferences_TestAsGone_AndNeverThrow()
    {
        var p = Make("a");
        // Takes effect without a step, unlike Destroy.
        EngineObject.DestroyImmediate(p.GameObject);
        // Uses the conversion to bool, which must agree with the null comparison below for a
        // destroyed object.
        Assert.False(p);
        Assert.True(p == null);
        EngineObject.Destroy(p); // destroying twice is harmless
        host.Step();
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void DelayedDestroy_HappensAfterTheDelayInGameTime()
    {
        var p = Make("a");
        EngineObject.Destroy(p.GameObject, 0.1f);
        host.Step(4); // 0.08 s
        Assert.True(p != null);
        // Six frames of 0.02 s make 0.12 s. Testing at 0.08 and 0.12 avoids relying on rounding at
        // exactly 0.1 s.
        host.Step(2);
        Assert.True(p == null);
    }

    [Fact]
    public void DestroyingAComponent_LeavesTheObject()
    {
        var p = Make("a");
        var go = p.GameObject;
        EngineObject.Destroy(p);
        host.Step();
        Assert.True(go != null);
        Assert.Null(go.GetComponent<Probe>());
        Assert.Contains("a:OnDestroy", Probe.Journal);
    }

    [Fact]
    public void ApplicationPause_ReachesOverridingBehaviours()
    {
        Make("a");
        host.Step();
        // Pause messages are delivered during the call itself, so the journal is checked without
        // another step.
        host.Pause(true);
        host.Pause(false);
        Assert.Contains("a:Pause:True", Probe.Journal);
        Assert.Contains("a:Pause:False", Probe.Journal);
    }

    [Fact]
    public void Templates_NeverRunHandlers_TheirCopiesDo()
    {
        var template = GameObject.CreateAsset("tpl");
        // On a template, AddComponent triggers no Awake, and stepping does not either; Instantiate
        // yields a live object that wakes at once.
        template.AddComponent<Probe>().Tag = "t";
        host.Step();
        Assert.Empty(Probe.Journal);
        var copy = EngineObject.Instantiate(template);
        Assert.False(copy.IsAsset);
        Assert.Equal(new[] { "tpl(Clone):Awake", "tpl(Clone):OnEnable" }, Probe.Journal);
    }
}
