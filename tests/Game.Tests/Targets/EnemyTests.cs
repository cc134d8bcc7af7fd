/*
 * Drives ragdoll enemies in a stepped world and checks how jets, explosions, cubes, falls and
 * direct kills change their health, bodies and looks. Each test gets an enemy from StandingEnemy,
 * steps Host so that set-up and physics run, then calls the enemy or one of its bones and reads
 * the outcome. Flow, Host, Haptics and Gameplay are shared by the whole fixture, so a changed
 * frame time or flow damage has to be in place before the measuring starts. Some effects show at
 * once and others only after a further step, which is why the steps and the assertions must keep
 * their order.
 */
using System.Numerics;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Animation;
using WaterJet.Engine.Navigation;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.Targets;

namespace WaterJet.Game.Tests.Targets;

public sealed class EnemyTests : TargetsFixture
{
    [Fact]
    public void FlowOnABodyBone_HurtsByTheFlowsDamagePerSecond_AndShovesThatBone()
    {
        var enemy = StandingEnemy(new Vector3(0, 0, 8), health: 1000f);
        Host.StepSeconds(1f);
        var chest = Bone(enemy, "chest");
        var before = chest.rigidbody!.Position;
        // One hit goes in before each step, and all sixty together cost a single Flow.damage. Each
        // hit must therefore be scaled by the frame time; an unscaled one would cost sixty times
        // as much.
        for (int i = 0; i < 60; i++)
        {
            chest.FlowHit(Flow, 5f, Vector3.UnitZ, chest.Transform.Position);
            Host.Step();
        }
        Assert.Equal(1000f - Flow.damage, enemy.currentHealth, 1);
        Assert.True(chest.rigidbody.Position.Z > before.Z + 0.05f, "the jet did not push the chest back");
        Assert.True(AllFinite(enemy));
    }

    /// <summary>
    /// The side shove has a fixed size of 0.02 and only its sign depends on the hit: x = 0.2 and x
    /// = 0 both give -0.02, while x = -0.2 gives +0.02. A hit dead on the centre line thus counts
    /// with the right side.
    /// </summary>
    public static TheoryData<float, float, float> Pushes => new()
    {
        // hit x in the enemy's frame, vertical part of the force, expected side shove along the enemy's right axis
        { 0.2f, 0f, -0.02f },
        { 0f, 5f, -0.02f },
        { -0.2f, -3f, 0.02f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void FlowPush_TakesOnlyTheLevelPart_TimesAHundred_PlusASideShove(float localHitX, float up, float side)
    {
        var enemy = StandingEnemy(new Vector3(0, 0, 8));
        Host.Step();
        var body = enemy.body!;
        // Clears what the settling step left, so that the velocity read below is the push alone.
        body.Velocity = Vector3.Zero;
        var hit = enemy.Transform.TransformPoint(new Vector3(localHitX, 1f, 0f));
        enemy.FlowPush(null, new Vector3(0.01f, up, 0.02f), hit);
        // The level part (0.01, 0.02) times 100 gives 1 along x and 2 along z. The vertical 5 or
        // -3 must leave no trace, hence the zero in the middle.
        var expected = new Vector3(1f, 0f, 2f) + enemy.Transform.Right * side;
        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-4f, $"velocity {body.Velocity}, expected {expected}");
    }

    [Fact]
    public void Head_FillsAtFullRate_HurtsAtAThird_SwellsAndBurstsPastTheLimit_AndStaysGone()
    {
        Host.FrameTime = 1f / 64f; // binary-exact steps, so "exactly at the limit" is exact
        var enemy = StandingEnemy(new Vector3(0, 0, 8), health: 1000f);
        Host.Step(2);
        var head = enemy.head!;
        Flow.damage = 32f; // half a unit of fill per frame: 120 after 240 frames
        int frames = 0;
        // The cap of 1000 frames ends the loop when the head never bursts; the frame count checked
        // after it then fails.
        while (!head.exploded && frames < 1000)
        {
            head.FlowHit(Flow, 5f, Vector3.UnitZ, head.Transform.Position);
            Host.Step();
            frames++;
            // At 120 frames the fill is 120 × 0.5 = 60, half the limit. Health has lost only 0.33
            // × 60 = 19.8, which leaves 980.2.
            if (frames == 120)
            {
                Assert.Equal(1.75f, head.Transform.LocalScale.X, 3);
                Assert.Equal(1000f - 0.33f * 60f, enemy.currentHealth, 2);
            }
        }
        Assert.Equal(241, frames); // 120 is not past the limit; the next half unit is
        Assert.True(enemy.dead);
        Assert.Contains(HapticPreset.HeavyImpact, Haptics.Played);
        Assert.True(head.popRenderer!.GameObject.ActiveSelf);
        Host.StepSeconds(0.1f);
        Assert.True(Gameplay.timeController.slowmo, "the burst asked for no slow motion");

        // Later swell steps leave the burst head gone, and later jets do nothing to it.
        Host.Step(3);
        head.FlowHit(Flow, 5f, Vector3.UnitZ, head.Transform.Position);
        Host.Step();
        Assert.Equal(Vector3.Zero, head.Transform.LocalScale);
        Assert.False(head.collider!.Enabled);
        Assert.True(AllFinite(enemy));
    }

    [Fact]
    public void Death_HappensOnce_IntoTheDeadLayer_Blue_Heavier_AndLimp()
    {
        var enemy = StandingEnemy(new Vector3(0, 0, 8));
        Host.StepSeconds(0.5f); // past the kill buzz's spacing
        // ToArray reads the masses now. A lazy query would run inside the later assertion and see
        // the masses after death.
        var masses = enemy.bones.Select(b => b.rigidbody!.Mass).ToArray();
        Assert.True(enemy.GetDamage(100f));
        // The first call killed, so this direct death and the hit after it must change nothing. A
        // second run would show below as a mass factor of 2.5 × 2.5 = 6.25 or as a second medium
        // buzz.
        enemy.Death();
        Assert.False(enemy.GetDamage(100f));
        Host.Step();

        int deadLayer = LayerMask.NameToLayer("deadCharBones");
        Assert.All(enemy.bones, b => Assert.Equal(deadLayer, b.GameObject.Layer));
        Assert.Equal(masses.Select(m => m * 2.5f), enemy.bones.Select(b => b.rigidbody!.Mass));
        Assert.Equal(Enemy.DeadColor, enemy.material!.Color);
        Assert.Equal(RagdollMixer.Dead, enemy.remecan!.State);
        Assert.False(enemy.animator!.Enabled);
        Assert.False(enemy.Enabled);
        Assert.Null(enemy.GetComponent<Rigidbody>());
        Assert.False(enemy.GetComponent<INavAgent>()!.CanMove);
        Assert.Equal(1, Haptics.Played.Count(p => p == HapticPreset.MediumImpact));
    }

    [Fact]
    public void ADeathTintsOnlyThatEnemy()
    {
        var a = StandingEnemy(new Vector3(-2, 0, 8));
        var b = StandingEnemy(new Vector3(2, 0, 8));
        a.Death();
        // Both checks are needed. The living enemy keeps its colour, so the two do not share a
        // tinted material, and the dead one's renderer draws with the very material that was
        // tinted, so the tint can be seen.
        Assert.NotEqual(Enemy.DeadColor, b.material!.Color);
        Assert.Same(a.material, a.renderer!.SharedMaterial);
    }

    [Fact]
    public void EnemiesController_AtTheFirstPress_SwitchesOnTheLiving_NotTheDead()
    {
        var group = Group(At("enemy", new Vector3(-2, 0, 8)), At("enemy", new Vector3(2, 0, 8)));
        var enemies = group.GetComponentsInChildren<Enemy>(includeInactive: true);
        var controller = new GameObject("controller").AddComponent<EnemiesController>();
        controller.enemies.AddRange(enemies);
        // The list was filled after AddComponent, so the controller first meets its enemies in
        // this step. They must be off until the first press.
        Host.Step();
        Assert.All(enemies, e => Assert.False(e.Enabled));
        enemies[0].Death(); // as the kill floor does before play begins

        Host.Tap(new Vector2(540, 900));
        Assert.True(controller.begin);
        Assert.False(enemies[0].Enabled);
        Assert.True(enemies[1].Enabled);
        // Ten more frames with one dead and one living enemy must pass without an exception.
        Host.Step(10);
    }

    /// <summary>
    /// A plain ratio of speed to top speed would be 0 / 0, which is NaN, in the first row. The
    /// result has to be a real 0 there too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.5f, 0f)]
    public void Movement_IsZero_ForAnAgentThatStands_EvenWithNoTopSpeed(float maxSpeed, float expected)
    {
        var agent = new GameObject("agent").AddComponent<StandingAgent>();
        agent.MaxSpeed = maxSpeed;
        Assert.Equal(expected, Enemy.Movement(agent));
        Assert.True(float.IsFinite(Enemy.Movement(agent)));
    }

    [Fact]
    public void FallingOutOfTheWorld_Kills()
    {
        var enemy = StandingEnemy(new Vector3(0, 0, 8));
        Host.Step();
        // Nothing hits the enemy here: being at y = -26 during one step has to kill by itself.
        enemy.Transform.Position = new Vector3(0, -26f, 8);
        Host.Step();
        Assert.True(enemy.dead);
    }

    /// <summary>
    /// Damage falls off in a straight line, 35 × (1 - distance / radius), so 2 out of 4 gives 17.5
    /// and the rim gives 0. A radius of 0 must give no damage instead of a division by zero.
    /// </summary>
    public static TheoryData<float, float, float> Explosions => new()
    {
        // distance of the bone from the centre, radius, damage each bone adds
        { 0f, 4f, 35f },
        { 2f, 4f, 17.5f },
        { 4f, 4f, 0f },
        { 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Explosions))]
    public void ExplosionHit_DamagesByNearness_AndAlwaysFlingsTheBone(float distance, float radius, float damage)
    {
        var enemy = StandingEnemy(new Vector3(0, 0, 8), health: 1000f);
        Host.Step();
        var bone = Bone(enemy, "forearmR");
        bone.ExplosionHit(new Vector3(distance, 0, 0), bone.Transform.Position - new Vector3(distance, 0, 0), radius);
        Assert.Equal(1000f - damage, enemy.currentHealth, 3);
        // The highest point over six steps is kept, because the bone may already be on its way
        // down at the last one. The rows without damage must pass this as well.
        float y = bone.Transform.Position.Y, highest = y;
        for (int i = 0; i < 6; i++)
        {
            Host.Step();
            highest = MathF.Max(highest, bone.Transform.Position.Y);
        }
        Assert.True(highest > y + 0.002f, $"the bone was not flung up: {y} -> {highest}");
    }

    [Fact]
    public void ABigCubeHitThatKills_ShowsTheKnock_ASmallOneDoesNot()
    {
        var enemy = StandingEnemy(new Vector3(0, 0, 8));
        Host.Step();
        // Both calls pass the same flag, so what separates them is the kill: 10 leaves the enemy
        // alive and the knock hidden, 100 does both the other way round.
        enemy.GetHitCube(10f, true);
        Assert.False(enemy.head!.knockRenderer!.GameObject.ActiveSelf);
        enemy.GetHitCube(100f, true);
        Assert.True(enemy.dead);
        Assert.True(enemy.head.knockRenderer.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheKillingFlowHit_PlaysTheBubbleOnce_AndFreezesTheBonesFall()
    {
        var enemy = StandingEnemy(new Vector3(0, 0, 8), health: 0.05f);
        Host.StepSeconds(1f); // past the sound pool's spacing
        var chest = Bone(enemy, "chest");
        // Gives the chest a fall to freeze. No step runs between the kill and the reading of the
        // velocity, so gravity cannot blur the exact 0.
        chest.rigidbody!.Velocity = new Vector3(0, -3, 0);
        var bubbles = Gameplay.bubbleSFXPool;
        float before = bubbles.lastPlayed;
        enemy.GetHitFlow(1f, Vector3.UnitZ);
        Assert.True(enemy.dead);
        Assert.Equal(0f, chest.rigidbody.Velocity.Y);
        float played = bubbles.lastPlayed;
        Assert.NotEqual(before, played);
        // Waits out the pool's spacing again. Without it an unchanged lastPlayed could mean that
        // the pool refused the sound, not that the dead enemy asked for none.
        Host.StepSeconds(1f);
        enemy.GetHitFlow(1f, Vector3.UnitZ);
        Assert.Equal(played, bubbles.lastPlayed);
    }
}
