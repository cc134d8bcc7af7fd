using System.Numerics;
using WaterJet.Content;
using WaterJet.Content.Levels;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Game.Tests.State;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Flow;
using WaterJet.Gameplay.State;
using WaterJet.Gameplay.Targets;
using Spine = WaterJet.Gameplay.Level.Gameplay;
using GameState = WaterJet.Gameplay.State.Game;

namespace WaterJet.Game.Tests.Targets;

/// <summary>
/// A floor on the ground layer, a camera looking along +z from (0, 1.6, 0), the level spine's
/// pools and slow motion, haptics that record, and characters built by the real prefabs from
/// a template group, as a level copy makes them. The spine is a static singleton: these tests
/// share global state and run one at a time (xunit runs a class's tests in sequence).
/// </summary>
public abstract class TargetsFixture : StateFixture
{
    protected readonly Spine Gameplay;
    protected readonly GameState GameInstance;
    protected readonly Waterflow Flow;

    protected TargetsFixture()
    {
        Layers.Setup();
        GameInstance = CreateGame();
        new GameObject("VibrationManager").AddComponent<VibrationManager>();
        WaterJet.Engine.Random.InitState(7);

        var floor = new GameObject("floor") { Layer = Layers.Ground };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        var cam = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 1.6f, 0);
        cam.AddComponent<Camera>().FieldOfView = 60f;

        var spine = new GameObject("Gameplay");
        using (Runtime.DeferAwake())
        {
            Gameplay = spine.AddComponent<Spine>();
            Gameplay.timeController = spine.AddComponent<TimeController>();
        }
        var pools = new GameObject("pools").Transform;
        Gameplay.hitDustPool = EngineObject.Instantiate(EffectPrefabs.EffectPool("hitDustPool", EffectPrefabs.HitDust(), 2), pools).GetComponent<EffectsPool>()!;
        Gameplay.hitSFXPool = EngineObject.Instantiate(EffectPrefabs.HitSfxPool(), pools).GetComponent<SoundEffectsPool>()!;
        Gameplay.bubbleSFXPool = EngineObject.Instantiate(EffectPrefabs.BubbleSfxPool(), pools).GetComponent<SoundEffectsPool>()!;
        Spine.Instance = Gameplay;

        // A template flow: its push curve and damage are all a bone reads.
        Flow = FlowPrefabs.Waterflow(~0, 0).GetComponent<Waterflow>()!;
        Flow.maxPushDistance = 10f;
        Flow.damage = 10f;
    }

    public override void Dispose()
    {
        Spine.Instance = null!;
        base.Dispose();
    }

    protected static CharacterLayout At(string kind, Vector3 position, string? item = null, float? health = null)
        => new() { kind = kind, position = new[] { position.X, position.Y, position.Z }, item = item, health = health };

    /// <summary>The characters of one group, built into a template and copied into the scene.</summary>
    protected static GameObject Group(params CharacterLayout[] characters)
    {
        var template = GameObject.CreateAsset("group");
        foreach (var c in characters)
        {
            var config = new EnemyConfig { walkableMask = (1 << Layers.Default) | (1 << Layers.Ground) };
            if (c.kind == "victim") EnemyPrefabs.Victim(template.Transform, c);
            else if (c.kind == "thrower") EnemyPrefabs.Thrower(template.Transform, c, config);
            else EnemyPrefabs.Enemy(template.Transform, c, config);
        }
        return EngineObject.Instantiate(template);
    }

    /// <summary>One enemy standing at <paramref name="position"/>, switched on as the first press would.</summary>
    protected Enemy StandingEnemy(Vector3 position, string? item = null, float health = 60f)
    {
        var enemy = Group(At("enemy", position, item, health)).GetComponentInChildren<Enemy>(includeInactive: true)!;
        enemy.Enabled = true;
        return enemy;
    }

    protected static EnemyBone Bone(Enemy enemy, string name) => enemy.bones.First(b => b.GameObject.Name == name);

    /// <summary>Every bone's position and velocity is a finite number.</summary>
    protected static bool AllFinite(Enemy enemy)
    {
        foreach (var b in enemy.bones)
        {
            var p = b.Transform.Position;
            var v = b.rigidbody!.Velocity;
            if (!float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z)) return false;
        }
        return true;
    }
}
