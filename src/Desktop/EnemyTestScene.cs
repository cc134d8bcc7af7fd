/*
 * Builds a small enemy scene wholly in code, so it needs none of the game's loaded content.
 * Register hands Build to the SceneManager under an index the host chooses, and the host then
 * loads that index. Build works in order of need: lighting and layers, camera and floor, the level
 * Gameplay object with its effect pools, then the enemies, the nozzles that spray them and the
 * panel that tracks them. The nozzles share one FlowsPool, which therefore has to exist before
 * them.
 */
using System.Numerics;
using WaterJet.Content;
using WaterJet.Content.Levels;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Flow;
using WaterJet.Gameplay.State;
using WaterJet.Gameplay.Targets;
using LevelGameplay = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Desktop;

/// <summary>
/// A look at the enemies on their own: one nozzle fills an enemy's head until it bursts, another
/// shoves a shield bearer limb by limb until it falls, and a third enemy stands off to the left
/// of the view, so its marker shows at the screen's edge.
/// </summary>
public static class EnemyTestScene
{
    public const string Name = "EnemyTest";

    public static void Register(int buildIndex) => SceneManager.Register(buildIndex, Name, Build);

    public static void Build()
    {
        // Reset goes before the assignments below, so that it cannot undo them.
        RenderSettings.Reset();
        RenderSettings.AmbientColor = new Color(0.62f, 0.66f, 0.78f);
        RenderSettings.SkyTop = Color.FromHex("#4FA3F7");
        RenderSettings.SkyHorizon = Color.FromHex("#D6F0FF");
        RenderSettings.SkyBottom = Color.FromHex("#FFE9D2");
        // Runs before the floor, the jet masks and the walkable mask below make use of the layers.
        Layers.Setup();

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0.4f, 2.4f, -2.6f);
        camGo.Transform.LookAt(new Vector3(0.3f, 1.1f, 5.5f));
        camGo.AddComponent<Camera>().FieldOfView = 60f;
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var floor = new GameObject("Floor") { Layer = Layers.Ground };
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, where Layout places the
        // enemies. It spans x from -8 to 8 and z from -3 to 19, which takes in the far left enemy
        // at x = -7.
        floor.Transform.Position = new Vector3(0f, -0.5f, 8f);
        floor.AddComponent<MeshFilter>().SharedMesh = Primitives.RoundedBox(new Vector3(16f, 1f, 22f), 0.3f, 3);
        floor.AddComponent<MeshRenderer>().SharedMaterial = Palette.Lit(Palette.Grass);
        // Keep this equal to the mesh size above, or bodies will rest above or below the visible
        // floor.
        floor.AddComponent<BoxCollider>().Size = new Vector3(16f, 1f, 22f);

        var spineGo = new GameObject("Gameplay");
        LevelGameplay spine;
        // Awake is held back inside this block so that timeController and its curve are in place
        // before the components wake.
        using (Runtime.DeferAwake())
        {
            spine = spineGo.AddComponent<LevelGameplay>();
            spine.timeController = spineGo.AddComponent<TimeController>();
            spine.timeController.slowmoCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.65f, 1f), new Keyframe(1f, 0f));
        }
        var pools = new GameObject("Pools").Transform;
        // Copies a template under the Pools object and returns the copy's component. The
        // null-forgiving mark means the template must carry a T; a wrong pairing shows up only
        // when the result is used.
        T Pool<T>(GameObject template) where T : Component => EngineObject.Instantiate(template, pools).GetComponent<T>()!;
        spine.hitPool = Pool<EffectsPool>(EffectPrefabs.EffectPool("hitPool", EffectPrefabs.Splash(), 4));
        spine.puddlePool = Pool<EffectsPool>(EffectPrefabs.EffectPool("puddlePool", EffectPrefabs.Puddle(), 8));
        spine.hitDustPool = Pool<EffectsPool>(EffectPrefabs.EffectPool("hitDustPool", EffectPrefabs.HitDust(), 4));
        spine.hitSFXPool = Pool<SoundEffectsPool>(EffectPrefabs.HitSfxPool());
        spine.bubbleSFXPool = Pool<SoundEffectsPool>(EffectPrefabs.BubbleSfxPool());
        var flows = Pool<FlowsPool>(FlowPrefabs.FlowsPool(FlowPrefabs.Waterflow(Layers.JetHitMask, Layers.PuddleMask), 2));

        // Each layer index becomes one bit, and the two are joined so that both layers count as
        // walkable.
        var config = new EnemyConfig { walkableMask = (1 << Layers.Default) | (1 << Layers.Ground) };
        var template = GameObject.CreateAsset("enemies");
        EnemyPrefabs.Enemy(template.Transform, Layout(-0.9f, 5f, "club", 200f), config);
        EnemyPrefabs.Enemy(template.Transform, Layout(1.5f, 5.6f, "shield", 40f), config);
        // Seen from the camera at x 0.4, z -2.6, this enemy is 7.4 to the left and 6.1 ahead,
        // roughly 50 degrees off to the side. That is well outside a 60 degree field of view, so
        // moving it inward would lose the edge marker.
        EnemyPrefabs.Enemy(template.Transform, Layout(-7f, 3.5f, null, 60f), config);
        var enemies = EngineObject.Instantiate(template);
        // Inactive objects are searched as well, so an Enemy on one of them is also enabled.
        foreach (var e in enemies.GetComponentsInChildren<Enemy>(includeInactive: true)) e.Enabled = true;

        // One nozzle at the first enemy's head, one sweeping over the second enemy's body.
        Nozzle(flows, new Vector3(-0.9f, 1.75f, 1.4f), new Vector3(0f, 0f, 0f), 0f, 48f);
        // Starts almost straight in front of the shield bearer, x 1.6 against 1.5, and about 4
        // units nearer the camera.
        Nozzle(flows, new Vector3(1.6f, 1.3f, 1.5f), new Vector3(-2f, -2f, 0f), 6f, 9f);

        var canvas = UiBuilder.Canvas("Interface", 10);
        var panel = InterfacePrefabs.TrackingPanel(canvas);
        // Track the instantiated copy, not the template: the copy holds the enemies that are being
        // sprayed.
        panel.TrackAll(enemies.Transform);
    }

    /// <summary>
    /// Stands the enemy on the floor at y 0 and turns it 180 degrees about the vertical, to face
    /// the nozzles and the camera.
    /// </summary>
    private static CharacterLayout Layout(float x, float z, string? item, float health)
        => new() { position = new[] { x, 0f, z }, item = item, health = health, rotation = new[] { 0f, 180f, 0f } };

    private static void Nozzle(FlowsPool pool, Vector3 at, Vector3 euler, float sweep, float damage)
    {
        // The fields are filled in after AddComponent and outside any DeferAwake block, so
        // FixedNozzle must not depend on them while it wakes.
        var nozzle = new GameObject("Nozzle").AddComponent<JetTestScene.FixedNozzle>();
        nozzle.Transform.Position = at;
        nozzle.Transform.EulerAngles = euler;
        nozzle.pool = pool;
        nozzle.sweepDegrees = sweep;
        nozzle.damage = damage;
    }
}
