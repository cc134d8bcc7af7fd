/*
 * Times one frame of 1,000 children under a single root, each rewriting its own rotation in
 * Update; Setup builds them and runs ten frames first, and every FrameStep call then advances that
 * same scene by 1/60 s.
 */
using BenchmarkDotNet.Attributes;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;

namespace WaterJet.Bench;

/// <summary>One frame of a scene of 1,000 objects that each have a per-frame handler.</summary>
[MemoryDiagnoser]
public class FrameStepBench
{
    private HeadlessHost host = null!;

    private sealed class Spinner : Behaviour
    {
        private float angle;
        protected override void Update()
        {
            // Adds 1.5 per frame (90 / 60), so each Update writes a changed rotation.
            angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = VectorMath.Euler(0, angle, 0);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        var root = new GameObject("root");
        for (int i = 0; i < 1000; i++)
            new GameObject("o" + i, root.Transform).AddComponent<Spinner>();
        host.Step(10); // past start-up
    }

    [Benchmark]
    public void FrameStep() => Runtime.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
