/*
 * Checks the things around an enemy: a shield and a club that the jet wears down, cubes that hurt
 * on contact, and a floor that kills or removes what falls onto it. Held items are reached through
 * the enemy that carries them and are hit by calling FlowHit directly. Cubes, the ball and the
 * floor are instantiated from templates and act through physics contacts, so those tests set a
 * position and a velocity and then step the world. How long they step matters, since contact needs
 * time and removal comes after a delay.
 */
using System.Numerics;
using WaterJet.Content;
using WaterJet.Content.Levels;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.Targets;

namespace WaterJet.Game.Tests.Targets;

public sealed class ItemsCubesAndFloorTests : TargetsFixture
{
    [Theory]
    [InlineData(60, 333)]   // the frame rate the defaults were tuned at
    [InlineData(120, 666)]  // twice as many, half as long each: the same 5.55 s of jet
    public void AnItem_WearsBySecondsOfJet_AndBreaksOnce(int fps, int unbrokenUpdates)
    {
        Host.FrameTime = 1f / fps;
        var enemy = StandingEnemy(new Vector3(0, 0, 8), "shield");
        Host.Step(2);
        var shield = enemy.GetComponentInChildren<ShieldObj>()!;
        // While held, the shield's body is not its own Rigidbody. The reference is kept to prove
        // that the break swaps it for the shield's own.
        var arm = shield.body;
        for (int i = 0; i < unbrokenUpdates; i++)
        {
            shield.FlowHit(Flow, 5f, Vector3.UnitZ, shield.Transform.Position);
            Host.Step();
        }
        Assert.False(shield.broken, $"broke before {unbrokenUpdates} updates at {fps} fps");
        // Up to four further updates allow for rounding in the summed wear. The loop stops at the
        // break, so the checks below see the shield as the break left it.
        for (int i = 0; i < 4 && !shield.broken; i++)
        {
            shield.FlowHit(Flow, 5f, Vector3.UnitZ, shield.Transform.Position);
            Host.Step();
        }
        Assert.True(shield.broken);
        Assert.Null(shield.Transform.Parent);
        Assert.NotSame(arm, shield.body);
        Assert.Same(shield.GetComponent<Rigidbody>(), shield.body);

        // Still pushed after the break, never broken again; the enemy stands on.
        float health = shield.health;
        shield.FlowHit(Flow, 5f, Vector3.UnitZ, shield.Transform.Position);
        Assert.Equal(health, shield.health);
        Host.StepSeconds(1f);
        Assert.False(enemy.dead);
    }

    [Fact]
    public void AClub_BreaksOffWithItsGrip_WithoutSpinning_AndExplosionsLeaveItems()
    {
        var enemy = StandingEnemy(new Vector3(0, 0, 8), "club");
        Host.Step(2);
        var club = enemy.GetComponentInChildren<Bulava>()!;
        // The club hangs under a grip, and unlike the shield it keeps its parent when it breaks:
        // the grip leaves the hand, and the grip's Rigidbody becomes the club's body.
        var grip = club.Transform.Parent!;
        club.ExplosionHit(Vector3.UnitX, club.Transform.Position - Vector3.UnitX, 3f);
        Assert.Equal(100f, club.health);

        // So little health is left that one hit breaks the club, and the break is visible at once,
        // without a step.
        club.health = 0.1f;
        club.FlowHit(Flow, 5f, Vector3.UnitZ, club.Transform.Position);
        Assert.True(club.broken);
        Assert.Same(grip, club.Transform.Parent);
        Assert.Null(grip.Parent);
        Assert.Same(grip.GetComponent<Rigidbody>(), club.body);
        Host.Step(3);
        // Three steps after the break the body still rises faster than 1 but turns by no more than
        // 1 rad/s, so the break throws it up without a spin.
        Assert.InRange(club.body!.AngularVelocity.Length(), 0f, 1f);
        Assert.True(club.body.Velocity.Y > 1f);
    }

    /// <summary>
    /// Builds a cube from a template and starts it at a set velocity with gravity off, so callers
    /// that want a fall must turn gravity on again. The returned collider leads to both the object
    /// and its Rigidbody.
    /// </summary>
    private BoxCollider Crate(Vector3 at, Vector3 velocity, bool big = true)
    {
        var template = GameObject.CreateAsset("crates");
        EnemyPrefabs.Cube(template.Transform, new CubeLayout { position = new[] { at.X, at.Y, at.Z }, big = big, size = 0.6f });
        var crate = EngineObject.Instantiate(template).GetComponentInChildren<DeadlyCube>()!;
        crate.rb!.UseGravity = false;
        crate.rb.Velocity = velocity;
        return crate.GetComponent<BoxCollider>()!;
    }

    /// <summary>
    /// The big cube also has a least speed: 2.9 × 11 would be 31.9, yet nothing is taken. The plain
    /// cube takes a flat 11 once it reaches speed 5.
    /// </summary>
    public static TheoryData<bool, float, float> CubeHits => new()
    {
        // big cube, speed at the strike, damage taken (the big cube: speed x 11; the plain one: 11 from speed 5)
        { true, 4f, 44f },
        { true, 2.9f, 0f },
        { false, 5f, 11f },
        { false, 4.9f, 0f },
    };

    [Theory]
    [MemberData(nameof(CubeHits))]
    public void ACubeStrikingABone_HurtsByItsRule(bool big, float speed, float damage)
    {
        var enemy = StandingEnemy(new Vector3(0, 0, 8), health: 500f);
        Host.StepSeconds(0.5f);
        var hips = Bone(enemy, "hips").Transform.Position;
        // From the side, sliding in without gravity, so it meets the hips at the speed it was given.
        Crate(hips + new Vector3(-0.75f, 0, 0), new Vector3(speed, 0, 0), big);
        // The first strike: it may meet two bones in that step, each one a hit.
        Host.StepUntil(() => enemy.currentHealth < 500f, 0.5f);
        float taken = 500f - enemy.currentHealth;
        // Two bones met in one step at 44 each give 88, and 88 / 44 rounds to 2 with nothing left
        // over. The rows without damage are split off because the ratio would divide by zero.
        if (damage == 0f) Assert.Equal(0f, taken);
        else Assert.True(taken >= damage - 0.1f && MathF.Abs(taken / damage - MathF.Round(taken / damage)) < 0.01f, $"took {taken}, not a multiple of {damage}");
    }

    [Fact]
    public void ACubeDroppedOnAHead_KnocksTheEnemyOut()
    {
        var enemy = StandingEnemy(new Vector3(0, 0, 8), health: 500f);
        Host.StepSeconds(0.5f);
        var crate = Crate(enemy.head!.Transform.Position + new Vector3(0, 1.2f, 0), new Vector3(0, -6f, 0));
        // Crate turned gravity off. At 11 per unit of speed a strike at 6 costs 66 of the 500
        // health, so a death here points to a rule for the head and not to plain damage.
        crate.AttachedRigidbody!.UseGravity = true;
        Host.StepSeconds(0.5f);
        Assert.True(enemy.dead, $"crate at {crate.Transform.Position}, head at {enemy.head.Transform.Position}, health {enemy.currentHealth}");
        Assert.True(enemy.head.knockRenderer!.GameObject.ActiveSelf);
    }

    [Fact]
    public void KillFloor_KillsAFallingEnemyOnce_AndRemovesCubesAndBallsThreeSecondsLater()
    {
        var layout = new LevelLayout { surface = { new PieceLayout { position = new[] { 0f, -0.5f, 0f }, size = new[] { 10f, 1f, 10f } } } };
        var levelTemplate = GameObject.CreateAsset("level");
        EnemiesBuilder.KillFloor(levelTemplate.Transform, layout);
        var floor = EngineObject.Instantiate(levelTemplate).GetComponentInChildren<BonusFloor>()!;
        float floorY = floor.Transform.Position.Y;
        Host.StepSeconds(0.5f);

        // All three start 3 above the floor, outside the 10 by 10 surface and far from each other,
        // so each falls past the level and touches only the floor.
        var enemy = StandingEnemy(new Vector3(20, floorY + 3f, 0));
        var crate = Crate(new Vector3(-20, floorY + 3f, 0), Vector3.Zero).GameObject;
        crate.GetComponent<Rigidbody>()!.UseGravity = true;
        var ball = EngineObject.Instantiate(BallGamePrefabs.Ball(Palette.Mint).GameObject);
        ball.Transform.Position = new Vector3(0, floorY + 3f, 20);
        // Drops earlier buzzes, so that the count below belongs to this fall alone.
        Haptics.Played.Clear();

        // A fall of 3 takes about 0.8 s at ordinary gravity. After 1.5 s everything has landed but
        // the three-second delay still runs; the next 3 s carry the clock past it.
        Host.StepSeconds(1.5f);
        Assert.True(enemy.dead, $"enemy at {enemy.Transform.Position}, hips at {enemy.bones[0].Transform.Position}, floor at {floorY}");
        Assert.Equal(1, Haptics.Played.Count(p => p == HapticPreset.MediumImpact) - 1); // the kill's buzz, and the floor's one
        Assert.False(crate.IsDestroyed);
        Assert.False(ball.IsDestroyed);
        Host.StepSeconds(3f);
        Assert.True(crate.IsDestroyed);
        Assert.True(ball.IsDestroyed);
        // The dead enemy's ragdoll went in with it and is gone too: nothing falls for ever.
        Assert.True(enemy.GameObject.IsDestroyed);
    }
}
