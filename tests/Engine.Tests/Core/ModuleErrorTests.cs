/*
 * Verifies that an engine module throwing in its frame callbacks is logged without stopping the
 * frame. FailingModule throws while armed, a log sink collects the resulting errors, and a falling
 * ball and an update counter show that physics and behaviours still ran.
 */
using System.Numerics;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;

namespace WaterJet.Engine.Tests.Core;

/// <summary>A module that fails in every phase while armed; a reset disarms it, so later tests never meet it.</summary>
internal sealed class FailingModule : EngineModule
{
    public bool Armed;

    protected internal override void UiEvents() => Fail();
    protected internal override void FixedStep(float dt) => Fail();
    protected internal override void AfterCoroutines() => Fail();
    protected internal override void AfterLateUpdate() => Fail();
    protected internal override void EndOfFrame() => Fail();
    protected internal override void Reset() => Armed = false;

    private void Fail()
    {
        if (Armed) throw new InvalidOperationException("module boom");
    }
}

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which matters because the log
/// sinks are shared.
/// </summary>
[Collection("Log")]
public sealed class ModuleErrorTests : IDisposable
{
    private readonly HeadlessHost host = new(0.02f);
    private readonly List<string> errors = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that the constructor added.
    /// </summary>
    private readonly Action<LogLevel, string> sink;

    public ModuleErrorTests()
    {
        // Keeps just the errors carrying this module's message, so unrelated log lines cannot
        // satisfy the asserts.
        sink = (level, m) => { if (level == LogLevel.Error && m.Contains("module boom")) errors.Add(m); };
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        host.Dispose();
    }

    [Fact]
    public void A_throwing_engine_module_is_logged_and_the_frame_with_physics_goes_on()
    {
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0, 10, 0);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        var counter = new GameObject("counter").AddComponent<UpdateOnly>();
        Runtime.GetModule<FailingModule>().Armed = true;

        host.Step(10);

        Assert.Equal(10, counter.Updates);
        // Ten steps are 0.2 s of fall; at 9.81 units per second squared that is about 0.2 units,
        // so 9.9 leaves a margin.
        Assert.True(ball.Transform.Position.Y < 9.9f, "physics stopped stepping");
        Assert.Contains(errors, e => e.Contains(nameof(FailingModule)) && e.Contains("Fixed step"));
        Assert.Contains(errors, e => e.Contains("End of frame"));
    }
}
