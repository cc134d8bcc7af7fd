using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Game.Tests.Targets;

/// <summary>A headless world for the props: a bare flow to hit with, and a hose that hits each frame.</summary>
internal sealed class PropsFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Waterflow Flow;
    public readonly Hose Hose;

    public PropsFixture(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime);
        WaterJet.Engine.Random.InitState(7);
        Flow = new GameObject("flow").AddComponent<Waterflow>();
        Flow.maxPushDistance = 10f;
        Hose = new GameObject("hose").AddComponent<Hose>();
        Hose.flow = Flow;
        // The first frame counts as one physics step; later frames are the frame time.
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Hits its target once a frame after the frame's other work, as a jet does, from the origin.</summary>
internal sealed class Hose : Behaviour
{
    public Waterflow flow = null!;
    public IFlowInteractable? target;
    public int hits;

    protected override void LateUpdate()
    {
        if (target is null) return;
        var p = target.GetPosition();
        float d = p.Length();
        target.FlowHit(flow, d, d > 0f ? p / d : Vector3.Zero, p);
        hits++;
    }
}
