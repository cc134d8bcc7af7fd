/*
 * Measures a whole frame of eight water jets, each pushing a frozen target in its own lane. Setup
 * builds the pools, floor, crates, nozzles and targets, runs six seconds, and checks that every
 * jet reached its target. From then on each frame runs BenchGun.LateUpdate, which steps the flows,
 * and hits come back through BenchTarget.FlowHit. Fixed random seeds keep the layout the same from
 * run to run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;
using WaterJet.Gameplay.Flow;
using LevelGameplay = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Bench;

/// <summary>
/// Eight water jets, each hitting its own target, in a scene of 200 colliders: one whole frame
/// with the jets' follow, tube, curve cast, splash, puddle and push steps. Steady state should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class JetBench
{
    private const int GroundLayer = 9;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        WaterJet.Engine.Random.InitState(7);
        var gameplay = GameObject.CreateAsset("Gameplay").AddComponent<LevelGameplay>();
        LevelGameplay.Instance = gameplay;
        gameplay.hitPool = EngineObject.Instantiate(EffectPrefabs.EffectPool("hitPool", EffectPrefabs.Splash(), 10)).GetComponent<WaterJet.Gameplay.Feel.EffectsPool>()!;
        gameplay.puddlePool = EngineObject.Instantiate(EffectPrefabs.EffectPool("puddlePool", EffectPrefabs.Puddle(), 24)).GetComponent<WaterJet.Gameplay.Feel.EffectsPool>()!;

        var floor = new GameObject("floor") { Layer = GroundLayer };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);

        // Scenery: a field of crates and pillars around the jets' lanes.
        var rng = new Rng(11);
        // 191 crates, the floor and 8 targets make the 200 colliders.
        for (int i = 0; i < 191; i++)
        {
            var crate = new GameObject("crate" + i);
            // Crates start at z = 12 and reach at most 1 nearer, while the farthest target ends at
            // 9.1, so none stands in a jet's lane.
            float x = rng.Range(-30f, 30f), z = rng.Range(12f, 40f);
            crate.Transform.Position = new Vector3(x, rng.Range(0.3f, 2f), z);
            crate.AddComponent<BoxCollider>().Size = new Vector3(rng.Range(0.5f, 2f));
        }

        // The first mask admits every layer except 2, the second only the floor's layer 9. This
        // one template is instantiated for all eight jets.
        var template = FlowPrefabs.Waterflow(~(1 << 2), 1 << GroundLayer);
        var gunGo = new GameObject("gun");
        var gun = gunGo.AddComponent<BenchGun>();
        for (int i = 0; i < 8; i++)
        {
            // Lanes run from x = -10.5 to 10.5, 3 apart; with targets 1.2 wide, neighbours leave a
            // gap of 1.8.
            float x = (i - 3.5f) * 3f;
            var nozzle = new GameObject("nozzle" + i);
            nozzle.Transform.Position = new Vector3(x, 1.2f, 0);

            var target = new GameObject("target" + i);
            // Distances grow from 5 to 8.5, so the jets differ in length yet stay under the push
            // limit of 10 set below.
            target.Transform.Position = new Vector3(x, 0.6f, 5f + i * 0.5f);
            target.AddComponent<BoxCollider>().Size = new Vector3(1.2f);
            var body = target.AddComponent<Rigidbody>();
            // Frozen so that the constant push cannot move the target out of its jet and change
            // the work being timed.
            body.Constraints = RigidbodyConstraints.FreezeAll;
            target.AddComponent<BenchTarget>();

            var flow = EngineObject.Instantiate(template).GetComponent<Waterflow>()!;
            flow.UseEffects(gameplay.hitPool, gameplay.puddlePool);
            flow.gun = gun;
            flow.fSpeed = 10f;
            flow.maxPushDistance = 10f;
            flow.damage = 1f;
            flow.Transform.SetParent(nozzle.Transform, false);
            flow.Setup();
            gun.flows.Add(flow);
        }
        // Jets grown, splashes looping, puddle pool cycled, buffers at their steady size.
        host.StepSeconds(6f);
        // A jet that missed would make the frame cheaper without any other sign, so Setup fails
        // instead of timing it.
        foreach (var t in EngineObject.FindObjectsOfType<BenchTarget>())
            if (t.pushed <= 0f) throw new InvalidOperationException($"{t.Name} is not under its jet");
    }

    [Benchmark]
    public void EightJetsFrame() => Runtime.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        // The static reference outlives the host, so it is cleared by hand to avoid keeping the
        // old scene reachable.
        LevelGameplay.Instance = null!;
        host.Dispose();
    }
}

/// <summary>Steps its flows the way the gun does, after the frame's other work.</summary>
public sealed class BenchGun : Behaviour, IFlowGun
{
    public readonly List<Waterflow> flows = new();

    public float LastPuddleTime { get; set; }

    public void RemoveFlow(Waterflow flow) => flows.Remove(flow);

    protected override void LateUpdate()
    {
        // Every flow's visual step finishes before the first UpdateFlow, so the two loops should
        // not be merged.
        for (int i = 0; i < flows.Count; i++) flows[i].UpdateVisualFLow();
        for (int i = 0; i < flows.Count; i++)
        {
            // Only the first flow in the list has its puddle check on; the flag is rewritten each
            // frame, so if flow 0 is removed the next one takes over.
            flows[i].puddleCheck = i == 0;
            flows[i].UpdateFlow();
        }
    }
}

/// <summary>A held target that reads the push factor as a real one would.</summary>
public sealed class BenchTarget : Behaviour, IFlowInteractable
{
    /// <summary>
    /// Running total of the push factors received; it stays 0 until the first hit, which is what
    /// Setup tests for.
    /// </summary>
    public float pushed;

    public bool IsFlowReflective() => false;

    public void FlowHit(Waterflow waterflow, float distance, Vector3 hitDirection, Vector3 hitPosition)
    {
        var rb = GetComponent<Rigidbody>();
        float f = waterflow.GetPushForceOnDistance(distance);
        pushed += f;
        // The factor acts as a force, so it is scaled by the frame time to become an impulse: 6 at
        // 1/60 s gives 0.1. Without a body the hit is still counted above but nothing is pushed.
        rb?.AddForceAtPosition(hitDirection * f * Time.DeltaTime, hitPosition, ForceMode.Impulse);
    }

    public void ExplosionHit(Vector3 direction, Vector3 originPoint, float radius) { }

    public void Interact(Waterflow flow) { }

    public Vector3 GetPosition() => Transform.Position;
}
