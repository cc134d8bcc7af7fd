using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Desktop;

/// <summary>
/// A look at the water on its own: a fixed nozzle sprays a swaying jet onto a floor that soaks
/// it up, so the jet, its splash and its puddles can be judged without a level.
/// </summary>
public static class JetTestScene
{
    public const string Name = "JetTest";
    public const int GroundLayer = 9;

    public static void Register(int buildIndex) => SceneManager.Register(buildIndex, Name, Build);

    public static void Build()
    {
        RenderSettings.Reset();
        RenderSettings.AmbientColor = new Color(0.72f, 0.76f, 0.9f);

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // From the side, so the arc, the splash and the puddle all show.
        camGo.Transform.Position = new Vector3(-6.2f, 2.0f, 1.0f);
        camGo.Transform.LookAt(new Vector3(0f, 0.7f, 1.6f));
        camGo.AddComponent<Camera>().FieldOfView = 60f;

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;

        var floor = new GameObject("Floor") { Layer = GroundLayer };
        floor.Transform.Position = new Vector3(0f, -0.25f, 6f);
        floor.AddComponent<MeshFilter>().SharedMesh = Primitives.RoundedBox(new Vector3(12f, 0.5f, 20f), 0.2f, 3);
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, "Floor") { Color = Color.FromHex("#F2D9A9") };
        floor.AddComponent<BoxCollider>().Size = new Vector3(12f, 0.5f, 20f);
        floor.AddComponent<SoakingSurface>();

        var hits = EngineObject.Instantiate(EffectPrefabs.EffectPool("hitPool", EffectPrefabs.Splash(), 2)).GetComponent<EffectsPool>()!;
        var puddles = EngineObject.Instantiate(EffectPrefabs.EffectPool("puddlePool", EffectPrefabs.Puddle(), 8)).GetComponent<EffectsPool>()!;
        var flows = EngineObject.Instantiate(FlowPrefabs.FlowsPool(FlowPrefabs.Waterflow(~(1 << 2), 1 << GroundLayer), 1)).GetComponent<FlowsPool>()!;
        flows.UseEffects(hits, puddles);

        var nozzle = new GameObject("Nozzle").AddComponent<FixedNozzle>();
        nozzle.Transform.Position = new Vector3(0f, 1.4f, 0.2f);
        nozzle.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        nozzle.pool = flows;
        // The barrel lies behind the nozzle along its axis (the cylinder's own axis is y).
        var body = new GameObject("Barrel", nozzle.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
        body.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        body.AddComponent<MeshFilter>().SharedMesh = Primitives.Cylinder(0.06f, 0.4f, 16);
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, "Barrel") { Color = Color.FromHex("#FF8FA3") };
    }

    /// <summary>Takes a jet from the pool and runs it as the gun would, sweeping gently.</summary>
    public sealed class FixedNozzle : Behaviour, IFlowGun
    {
        public FlowsPool? pool;
        public float sweepDegrees = 10f;
        public float speed = 9f;
        public float damage = 10f;
        private Waterflow? flow;
        private float baseYaw;

        public float LastPuddleTime { get; set; }

        public void RemoveFlow(Waterflow f)
        {
            if (ReferenceEquals(flow, f)) flow = null;
        }

        protected override void Start()
        {
            baseYaw = Transform.EulerAngles.Y;
            if (pool is null) return;
            flow = pool.GetFlow();
            flow.gun = this;
            flow.fSpeed = speed;
            flow.maxPushDistance = 9f;
            flow.damage = damage;
            flow.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            flow.Transform.SetParent(Transform, true);
            flow.Setup();
        }

        protected override void LateUpdate()
        {
            var e = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(e.X, baseYaw + MathF.Sin(Time.Elapsed * 0.9f) * sweepDegrees, e.Z);
            if (flow is null) return;
            flow.puddleCheck = true;
            flow.UpdateVisualFLow();
            flow?.UpdateFlow();
        }
    }

    /// <summary>Ground that takes the water: it shows the splash and puddles and reacts no further.</summary>
    public sealed class SoakingSurface : Behaviour, IFlowInteractable
    {
        public bool IsFlowReflective() => false;
        public void FlowHit(Waterflow waterflow, float distance, Vector3 hitDirection, Vector3 hitPosition) { }
        public void ExplosionHit(Vector3 direction, Vector3 originPoint, float radius) { }
        public void Interact(Waterflow flow) { }
        public Vector3 GetPosition() => Transform.Position;
    }
}
