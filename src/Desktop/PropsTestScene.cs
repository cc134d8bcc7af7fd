/*
 * Builds the scene in a fixed order: camera, light and floor, then a gameplay object holding the
 * effect pools and time controller, then the props, and last three nozzles aimed at them. The
 * nozzles share one flow pool, which is given the same hit and puddle pools as the gameplay
 * object. The floor's layer and soaking surface and the nozzle behaviour come from JetTestScene,
 * so changing them there changes this scene too.
 */
using System.Numerics;
using WaterJet.Content;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Flow;
using LevelGameplay = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Desktop;

/// <summary>
/// A look at the props under the water: fixed nozzles spray a balloon until it pops, a target
/// until it breaks, and a swing's seat, so each moment can be judged without playing a level.
/// </summary>
public static class PropsTestScene
{
    public const string Name = "PropsTest";
    public const int BuildIndex = 91;

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build()
    {
        // These settings are static, so values left by an earlier scene are cleared before this
        // one sets its own.
        RenderSettings.Reset();
        RenderSettings.AmbientColor = new Color(0.72f, 0.76f, 0.9f);
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0f, 3.2f, -8.5f);
        camGo.Transform.LookAt(new Vector3(0f, 1.8f, 3f));
        camGo.AddComponent<Camera>().FieldOfView = 60f;
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;

        // Centre y -0.25 with height 0.5 puts the top at y = 0, the height given to the balloons,
        // target and swing.
        var floor = Shapes.Create(new GameObject("ground").Transform, "floor", ShapeKind.RoundedBox, new Vector3(0, -0.25f, 4f), new Vector3(16f, 0.5f, 16f), Palette.Lit(Palette.Grass), collider: true);
        floor.Layer = JetTestScene.GroundLayer;
        floor.AddComponent<JetTestScene.SoakingSurface>();

        var gameplay = GameObject.CreateAsset("Gameplay").AddComponent<LevelGameplay>();
        LevelGameplay.Instance = gameplay;
        gameplay.hitPool = EngineObject.Instantiate(EffectPrefabs.EffectPool("hitPool", EffectPrefabs.Splash(), 3)).GetComponent<EffectsPool>()!;
        gameplay.puddlePool = EngineObject.Instantiate(EffectPrefabs.EffectPool("puddlePool", EffectPrefabs.Puddle(), 8)).GetComponent<EffectsPool>()!;
        gameplay.timeController = new GameObject("time").AddComponent<TimeController>();
        gameplay.timeController.slowmoCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.65f, 1f), new Keyframe(1f, 0f));
        // The first mask is every layer but 2, the second only the floor's, 1 << 9 = 512.
        var flows = EngineObject.Instantiate(FlowPrefabs.FlowsPool(FlowPrefabs.Waterflow(~(1 << 2), 1 << JetTestScene.GroundLayer), 3)).GetComponent<FlowsPool>()!;
        flows.UseEffects(gameplay.hitPool, gameplay.puddlePool);

        var props = new GameObject("props").Transform;
        PropPrefabs.Balloon(props, new Vector3(-1.7f, 0f, 2.5f), Palette.Bubblegum);
        PropPrefabs.Balloon(props, new Vector3(-0.5f, 0f, 4.5f), Palette.Sky);
        PropPrefabs.Target(props, new Vector3(0.9f, 0f, 5f), 8f);
        PropPrefabs.ChainSwing(props, new Vector3(2.2f, 0f, 3f), 6);
        PropPrefabs.Crate(props, new Vector3(-0.4f, 0.4f, 1.5f), 0.8f, Palette.Tangerine);

        // Each aim shares x and z with one prop and lifts y to the part to hit; the second balloon
        // and the crate get no nozzle.
        Nozzle(flows, new Vector3(-1.0f, 1.0f, -2f), new Vector3(-1.7f, 2.0f, 2.5f));
        Nozzle(flows, new Vector3(0.6f, 1.0f, -2f), new Vector3(0.9f, 1.9f, 5f));
        Nozzle(flows, new Vector3(1.8f, 0.8f, -2f), new Vector3(2.2f, 0.75f, 3f));
    }

    private static void Nozzle(FlowsPool pool, Vector3 at, Vector3 aim)
    {
        var nozzle = new GameObject("Nozzle").AddComponent<JetTestScene.FixedNozzle>();
        nozzle.Transform.Position = at;
        // LookAt sets the whole rotation, so the tilt has to come after it.
        nozzle.Transform.LookAt(aim);
        // A little above the aim: the jet falls on its way.
        nozzle.Transform.Rotate(new Vector3(-6f, 0f, 0f));
        // With no sweep, LateUpdate keeps writing back the yaw that Start read, so the jet stays
        // on its prop.
        nozzle.sweepDegrees = 0f;
        nozzle.pool = pool;
    }
}
