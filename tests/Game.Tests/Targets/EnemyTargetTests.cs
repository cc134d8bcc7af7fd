/*
 * Checks how a target loses health under the jet, breaks into a loose wreck and pieces, draws its
 * health bar and goes idle when left alone. A fixed step of 1/64 second makes the drain of 5
 * health per second exact, which allows equality checks on floats. Tests create a target, let two
 * frames pass, point the hose at it and step the host. The component's enabled flag matters
 * throughout: it goes off at rest and a hit turns it on again.
 */
using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Targets;

namespace WaterJet.Game.Tests.Targets;

public sealed class EnemyTargetTests : IDisposable
{
    // 1/64 s is exact in binary, so 128 frames drain exactly 10 health.
    private readonly PropsFixture world = new(1f / 64f);
    private readonly GameObject level = new("level");

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The enabled flag is set while waking is held back, so a target made with false is already
    /// off when the block ends.
    /// </summary>
    private EnemyTarget Make(float health, bool enabled = true)
    {
        EnemyTarget t;
        using (Runtime.DeferAwake())
        {
            t = PropPrefabs.Target(level.Transform, new Vector3(0, 0, 5), health);
            t.Enabled = enabled;
        }
        return t;
    }

    private static float Width(EnemyTarget t) => t.fillImage!.SizeDelta.X;

    [Theory]
    [InlineData(1f)]
    [InlineData(80f)]
    public void TenHealth_StandsAtExactlyZeroAfterTwoSeconds_AndBreaksOnTheNextFrame_WhateverTheGunsDamage(float damage)
    {
        var t = Make(10f);
        world.Flow.damage = damage;
        world.Host.Step(2);
        world.Hose.target = t;

        // 128 frames of 1/64 second are 2 seconds, and 5 health per second takes exactly 10. The
        // gun's damage, 1 or 80, must make no difference.
        world.Host.Step(128);
        Assert.Equal(0f, t.currentHealth);
        Assert.False(t.dead);

        // Reaching zero is not yet breaking: it takes one more frame under the jet.
        world.Host.Step();
        Assert.True(t.dead);
    }

    [Fact]
    public void Breaking_ThrowsOffAPushableWreckAndPieces_HidesTheBar_AndLaterHitsDoNothing()
    {
        var t = Make(0.05f);
        world.Host.Step(2);
        world.Hose.target = t;
        // One frame drains about 0.078, more than the 0.05 available, so five frames are ample for
        // the break.
        world.Host.Step(5);
        Assert.True(t.dead);
        world.Host.Step();

        Assert.False(t.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(t.Enabled);
        Assert.Null(t.model!.Parent);
        Assert.False(t.rb!.IsKinematic);
        var wreck = t.model.GetComponent<SimpleInteractObj>()!;
        Assert.Equal((EnemyTarget.WreckHitForce, t.rb), (wreck.hitForce, wreck.rigidbody));
        Assert.NotNull(t.model.GetComponent<BoxCollider>());
        Assert.All(t.itemsToDestroy, piece =>
        {
            Assert.Null(piece.Transform.Parent);
            var push = piece.GetComponent<SimpleInteractObj>()!;
            Assert.Equal(100f, push.hitForce);
            Assert.Same(piece.GetComponent<Rigidbody>(), push.rigidbody);
        });
        // The bar's root sits three parents above the fill image, and it is that object which gets
        // hidden.
        Assert.False(t.fillImage!.Transform.Parent!.Parent!.Parent!.GameObject.ActiveSelf);

        float health = t.currentHealth;
        world.Host.Step(10);
        Assert.Equal(health, t.currentHealth);
        Assert.False(t.Enabled);
    }

    [Fact]
    public void ATargetPlacedSwitchedOff_TakesItsFullHealthIntoItsFirstHit()
    {
        var t = Make(10f, enabled: false);
        world.Host.Step(2);
        world.Hose.target = t;
        world.Host.Step();

        Assert.False(t.dead);
        // One frame takes 5/64, leaving 9.921875, which a float holds exactly. Health that had
        // started at zero would have broken on this hit instead.
        Assert.Equal(10f - 5f / 64f, t.currentHealth);
        Assert.True(t.Enabled);
    }

    [Fact]
    public void NoHealth_DrawsAnEmptyBar_NotANaNOne_AndBreaksOnTheFirstHit()
    {
        var t = Make(0f);
        world.Host.Step(2);
        // With a maximum of zero, the health fraction would be 0/0 and so NaN; the bar must show
        // its minimum width instead.
        Assert.Equal(t.minFillWidht, Width(t));
        Assert.False(t.dead);

        world.Hose.target = t;
        world.Host.Step();
        Assert.True(t.dead);
    }

    [Fact]
    public void AfterTheLastHit_TheSpinSlowsToAStopInAboutASecond_AndTheBarKeepsItsWidth()
    {
        var t = Make(10f);
        world.Host.Step(2);
        Assert.False(t.Enabled);
        world.Hose.target = t;
        // One second of jet takes 5 of the 10 health, so the width of 75 checked below belongs to
        // a half-full bar.
        world.Host.Step(64);
        world.Hose.target = null;
        // The bar is drawn in the frame step, before that frame's jet hit: it shows the last hit one frame on.
        world.Host.Step();
        float width = Width(t);
        Assert.Equal(75f, width, 3);

        var before = t.model!.LocalRotation;
        // About half a second after the last hit the model must still be turning; 40 frames later,
        // at 72 in total or 1.125 seconds, it must have stopped.
        world.Host.Step(31);
        Assert.NotEqual(before, t.model.LocalRotation);
        world.Host.Step(40);
        Assert.False(t.Enabled);
        var still = t.model.LocalRotation;
        world.Host.Step(30);
        Assert.Equal(still, t.model.LocalRotation);
        Assert.Equal(width, Width(t), 3);
    }

    [Fact]
    public void Explosions_NeitherHurtNorMoveAStandingTarget()
    {
        var t = Make(10f);
        world.Host.Step(2);
        var pose = t.model!.Position;

        t.ExplosionHit(new Vector3(0, 0, 1), t.Transform.Position - Vector3.UnitZ, 3f);
        world.Host.Step(10);

        Assert.Equal(10f, t.currentHealth);
        // Compared exactly, so even a slight nudge from the explosion would fail.
        Assert.Equal(pose, t.model.Position);
        Assert.False(t.dead);
    }
}
