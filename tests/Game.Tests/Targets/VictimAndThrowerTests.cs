/*
 * Drives victims and throwers step by step and checks what becomes of them: a victim loses health
 * to GetDamage but not to the jet or blasts, draws a nearby enemy, and fails the level by dying.
 * The first class builds characters with the fixture's Group and borrows its Flow and Gameplay.
 * The second starts its own headless host and loads the level scene, so the whole chain from an
 * enemy's swing to the analytics event runs. Both rely on the static Spine.Instance, and the order
 * matters: a character is switched on and stepped before its chase begins.
 */
using System.Numerics;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.State;
using WaterJet.Gameplay.Targets;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Game.Tests.Targets;

public sealed class VictimAndThrowerTests : TargetsFixture
{
    /// <summary>
    /// Blows of 100 take 250 down to 150, 50 and then -50, and 200 down to 100, 0 and then -100.
    /// Death therefore needs health below zero, and GetDamage returns true on the blow that kills.
    /// </summary>
    [Theory]
    [InlineData(250f, 2)]
    [InlineData(200f, 2)] // exactly 0 after two blows: still alive
    public void AVictim_SurvivesItsBlows_AndDiesAtTheNext(float health, int survived)
    {
        var victim = Group(At("victim", new Vector3(0, 0, 8), health: health)).GetComponentInChildren<Victim>()!;
        Host.Step();
        for (int i = 0; i < survived; i++) Assert.False(victim.GetDamage(100f));
        Assert.False(victim.dead);
        Assert.True(victim.GetDamage(100f));
        Assert.True(victim.dead);
        Assert.False(victim.dialogueObj!.ActiveSelf);
        // Death has to reach the whole body: a single bone left on its old layer fails this.
        Assert.All(victim.bones, b => Assert.Equal(LayerMask.NameToLayer("deadCharBones"), b.GameObject.Layer));
    }

    [Fact]
    public void TheJet_ShovesAVictim_ButNeverHurtsIt_AndExplosionsLeaveItBe()
    {
        var victim = Group(At("victim", new Vector3(0, 0, 8))).GetComponentInChildren<Victim>()!;
        Host.Step(2);
        var chest = victim.bones.First(b => b.GameObject.Name == "chest");
        float z = chest.Transform.Position.Z;
        // Jet and blast strike on each of the 600 steps, so even a tiny loss per hit would add up
        // and show in the exact health comparison below.
        for (int i = 0; i < 600; i++)
        {
            chest.FlowHit(Flow, 3f, Vector3.UnitZ, chest.Transform.Position);
            chest.ExplosionHit(Vector3.UnitX, chest.Transform.Position - Vector3.UnitX, 3f);
            // Thirty steps have run by this point. The blast is directed along x and the jet along
            // z, so movement in z is what shows the jet's shove.
            if (i == 30) Assert.True(chest.Transform.Position.Z > z + 0.005f, $"the jet did not shove the victim: {z} -> {chest.Transform.Position.Z}");
            Host.Step();
        }
        Assert.Equal(victim.health, victim.currentHealth);
        Assert.False(victim.dead);
    }

    [Fact]
    public void AnEnemyBesideAVictim_GoesForTheVictim_AtTwoThirdsSpeed()
    {
        // The two stand 1.2 apart. The enemy is neither switched on nor stepped, so the pairing
        // and the slower speeds must already be in place when Group returns.
        var group = Group(At("victim", new Vector3(0, 0, 8)), At("enemy", new Vector3(1.2f, 0, 8)));
        var enemy = group.GetComponentInChildren<Enemy>(includeInactive: true)!;
        Assert.True(enemy.hasVictim);
        // The enemy must point at the victim in the instantiated copy, not at the one in the
        // template it was built from.
        Assert.Same(group.GetComponentInChildren<Victim>(), enemy.victim);
        Assert.Equal(0.88f, enemy.animator!.Speed, 3);
        // 3.5 * 0.66 = 2.31.
        Assert.Equal(3.5f * 0.66f, enemy.ai!.MaxSpeed, 3);
    }

    [Fact]
    public void AThrower_HoldsAGrowingCube_AndOnceItsStageBegins_ThrowsOnTime()
    {
        var thrower = Group(At("thrower", new Vector3(0, 0, 8))).GetComponentInChildren<EnemyThrower>(includeInactive: true)!;
        thrower.Enabled = true;
        Host.Step();
        var held = thrower.cube!;
        // While held, the cube hangs from boxPoint as a kinematic body with its collider off, so
        // physics neither moves it nor lets it collide.
        Assert.Same(thrower.boxPoint, held.Transform.Parent);
        Assert.True(held.body!.IsKinematic);
        Assert.False(held.collider!.Enabled);
        Host.StepSeconds(0.5f);
        Assert.Equal(1.35f, held.Transform.LocalScale.X, 2);

        // With no player set (no stage has begun) it neither turns nor throws.
        Host.StepSeconds(2f);
        Assert.Same(held, thrower.cube);

        var player = new GameObject("player").AddComponent<WaterJet.Gameplay.Player.Player>();
        player.Transform.Position = new Vector3(0, 1, 0);
        // The player has to be set before the chase begins, since the thrower does not throw
        // without one.
        Gameplay.player = player;
        thrower.BeginPlayerChase();
        // The trigger comes at 0.15 s and the release 0.5 s later; the extra 0.02 s steps just
        // past it, to 0.67 s.
        Host.StepSeconds(0.15f + 0.5f + 0.02f); // the first throw trigger, then the release
        Assert.Null(held.Transform.Parent);
        Assert.False(held.body.IsKinematic);
        Assert.True(held.body.Velocity.Length() > 1f);
        // The collider comes on later than the release: by 1.02 s into the chase it is enabled and
        // the thrower's hand is empty.
        Host.StepSeconds(0.35f);
        Assert.True(held.collider.Enabled);
        Assert.Null(thrower.cube);
        // By 1.82 s a new cube is in hand; NotSame rules out the thrown one having been taken
        // back.
        Host.StepSeconds(0.8f);
        Assert.NotNull(thrower.cube);
        Assert.NotSame(held, thrower.cube);
    }

    [Fact]
    public void ADeadThrower_NeverStartsThrowing()
    {
        var thrower = Group(At("thrower", new Vector3(0, 0, 8))).GetComponentInChildren<EnemyThrower>(includeInactive: true)!;
        thrower.Enabled = true;
        Host.Step();
        // Death comes before the chase is asked for, so BeginPlayerChase itself must refuse to
        // start the attack routine.
        thrower.Death();
        var held = thrower.cube;
        thrower.BeginPlayerChase();
        // A living thrower releases about 0.65 s into its chase, so 3 s leaves ample time for a
        // wrongly started throw to show.
        Host.StepSeconds(3f);
        Assert.Null(thrower.attackRoutine);
        Assert.Same(held, thrower.cube);
        Assert.Same(thrower.boxPoint, held!.Transform.Parent);
    }
}

/// <summary>The real level scene, with an enemy set on a victim as a stage would: the victim's death fails the level.</summary>
public sealed class VictimLevelFailTests
{
    [Fact]
    public void AVictimKilledByItsGuard_FailsTheLevel_WhileThePlayerIsUnhurt()
    {
        using var host = new HeadlessHost(1f / 60f);
        // The static services are replaced before the scene loads, so the level runs against
        // in-memory and recording versions from its first step.
        Services.Store = new MemoryKeyValueStore();
        var analytics = new RecordingAnalytics();
        Services.Analytics = analytics;
        Services.Haptics = new RecordingHaptics();
        Services.WebProbe = new ScriptedWebProbe();
        var content = LevelContent.Load(ConfigLoader.DefaultContentRoot);
        // Registration supplies the scene that LoadScene then finds by BuildIndex, so it has to
        // come first.
        LevelScene.Register(content);
        host.LoadScene(LevelScene.BuildIndex);
        host.Step();

        var template = GameObject.CreateAsset("camp");
        var victim = new Content.Levels.CharacterLayout { kind = "victim", position = new[] { 1.5f, 0f, 12f }, health = 250f };
        var guard = new Content.Levels.CharacterLayout { kind = "enemy", position = new[] { 2.7f, 0f, 12f } };
        Content.Prefabs.EnemyPrefabs.Victim(template.Transform, victim);
        Content.Prefabs.EnemyPrefabs.Enemy(template.Transform, guard, content.Config.enemy);
        // The camp is parented under the running level, which places it where a stage's own
        // characters would belong.
        var camp = EngineObject.Instantiate(template, Spine.Instance.Level!.Transform);
        var enemy = camp.GetComponentInChildren<Enemy>(includeInactive: true)!;
        enemy.Enabled = true;
        host.Step();

        enemy.BeginPlayerChase();
        // Read before any further step, so the last assertion compares against the player's health
        // from before the fight.
        float health = Spine.Instance.player.health;
        // Three blows of 100 at one swing every 1.5 s, each landing 1 s after its swing.
        Assert.True(host.StepUntil(() => Spine.Instance.complete, 10f), "the level did not fail");
        // The lookup skips inactive objects, so the dead victim must still be active in the scene.
        Assert.True(camp.GetComponentInChildren<Victim>()!.dead);
        // Exactly one failure may be reported, so a death handled twice would be caught here.
        Assert.Equal(1, analytics.Events.Count(e => e.Status == ProgressionStatus.Fail));
        Assert.Equal(health, Spine.Instance.player.health);
    }
}
