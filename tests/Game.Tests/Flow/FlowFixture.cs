using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Flow;
using LevelGameplay = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Game.Tests.Flow;

/// <summary>
/// A nozzle at (0, 1, 0) aiming along +z, the level's splash and puddle pools, and a gun
/// stand-in that steps its flows after the frame's other work as the real gun does.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public const int GroundLayer = 9;
    public const int TargetLayer = 10;
    public const int HitMask = ~(1 << 2);
    public const int PuddleMask = 1 << GroundLayer;

    public readonly HeadlessHost Host;
    public readonly Transform Nozzle;
    public readonly TestGun Gun;
    public readonly EffectsPool HitPool;
    public readonly EffectsPool PuddlePool;
    private readonly GameObject flowTemplate;

    public FlowFixture(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime);
        WaterJet.Engine.Random.InitState(1234);
        // The level singleton as a template: it holds the pools but runs nothing of its own.
        var gameplay = GameObject.CreateAsset("Gameplay").AddComponent<LevelGameplay>();
        LevelGameplay.Instance = gameplay;
        HitPool = EngineObject.Instantiate(EffectPrefabs.EffectPool("hitPool", EffectPrefabs.Splash(), 2)).GetComponent<EffectsPool>()!;
        PuddlePool = EngineObject.Instantiate(EffectPrefabs.EffectPool("puddlePool", EffectPrefabs.Puddle(), 2)).GetComponent<EffectsPool>()!;
        gameplay.hitPool = HitPool;
        gameplay.puddlePool = PuddlePool;

        var nozzle = new GameObject("nozzle");
        nozzle.Transform.Position = new Vector3(0, 1, 0);
        Nozzle = nozzle.Transform;
        Gun = new GameObject("gun").AddComponent<TestGun>();
        flowTemplate = FlowPrefabs.Waterflow(HitMask, PuddleMask);
    }

    /// <summary>A flow on the nozzle, set up and run by the gun stand-in.</summary>
    public Waterflow Fire(float speed = 10f, float maxPushDistance = 10f, float damage = 1f)
    {
        var flow = EngineObject.Instantiate(flowTemplate).GetComponent<Waterflow>()!;
        flow.UseEffects(HitPool, PuddlePool);
        flow.gun = Gun;
        flow.fSpeed = speed;
        flow.maxPushDistance = maxPushDistance;
        flow.damage = damage;
        flow.Transform.SetParent(Nozzle, false);
        flow.Transform.LocalPosition = Vector3.Zero;
        flow.Transform.LocalRotation = Quaternion.Identity;
        flow.Setup();
        Gun.activeFlows.Add(flow);
        return flow;
    }

    public static RecordingTarget Target(Vector3 at, Vector3? size = null)
    {
        var go = new GameObject("target") { Layer = TargetLayer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size ?? new Vector3(1.5f);
        return go.AddComponent<RecordingTarget>();
    }

    public static BoxCollider Floor()
    {
        var go = new GameObject("floor") { Layer = GroundLayer };
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(40, 1, 40);
        return box;
    }

    public int BusySplashes => HitPool.effects.Count(e => e.GameObject.ActiveSelf);

    public void Dispose()
    {
        LevelGameplay.Instance = null!;
        Host.Dispose();
    }
}

/// <summary>Runs flows like the gun: every visual step, then every flow step, one puddle flow.</summary>
internal sealed class TestGun : Behaviour, IFlowGun
{
    public readonly List<Waterflow> activeFlows = new();
    public readonly List<Waterflow> removed = new();
    public readonly List<int> puddleFrames = new();
    private readonly List<Waterflow> walk = new();
    private float lastPuddleTime;

    public float LastPuddleTime
    {
        get => lastPuddleTime;
        set
        {
            lastPuddleTime = value;
            puddleFrames.Add(Time.FrameCount);
        }
    }

    public void RemoveFlow(Waterflow flow)
    {
        activeFlows.Remove(flow);
        removed.Add(flow);
    }

    protected override void LateUpdate()
    {
        walk.Clear();
        walk.AddRange(activeFlows);
        foreach (var f in walk) f.UpdateVisualFLow();
        walk.Clear();
        walk.AddRange(activeFlows);
        bool chosen = false;
        foreach (var f in walk)
        {
            if (chosen) f.puddleCheck = false;
            else if (!f.releasing)
            {
                f.puddleCheck = true;
                chosen = true;
            }
            f.UpdateFlow();
        }
    }
}

/// <summary>Records every call the jet makes on it.</summary>
internal class RecordingTarget : Behaviour, IFlowInteractable
{
    public record struct Call(int Frame, Waterflow Flow, float Distance, Vector3 Direction, Vector3 HitPosition, double ClipTo, double HitPercent);

    public readonly List<Call> Calls = new();
    public Vector3? PositionOverride;
    public int ReflectiveAsked;

    public int CallsInFrame(int frame) => Calls.Count(c => c.Frame == frame);

    public bool IsFlowReflective()
    {
        ReflectiveAsked++;
        return false;
    }

    public virtual void FlowHit(Waterflow waterflow, float distance, Vector3 hitDirection, Vector3 hitPosition)
        => Calls.Add(new Call(Time.FrameCount, waterflow, distance, hitDirection, hitPosition, waterflow.tube.ClipTo, waterflow.hitPercent));

    public void ExplosionHit(Vector3 direction, Vector3 originPoint, float radius) { }

    public void Interact(Waterflow flow) { }

    public Vector3 GetPosition() => PositionOverride ?? Transform.Position;
}
