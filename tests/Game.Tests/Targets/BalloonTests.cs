/*
 * Drives balloons frame by frame through a hose fixture, checking how they fill, stiffen their
 * springs, pop and affect nearby objects. The constructor installs a static gameplay instance with
 * its own time controller, which lets tests observe the slow motion a pop asks for; Dispose clears
 * that instance again. Tests aim the hose by setting its target, step the host, and clear the
 * target to stop the jet. Many write the fill value directly to reach the pop without the long
 * filling phase.
 */
using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Targets;
using LevelGameplay = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Game.Tests.Targets;

public sealed class BalloonTests : IDisposable
{
    private readonly PropsFixture world = new();
    private readonly TimeController time;
    private readonly GameObject level;

    public BalloonTests()
    {
        var gameplay = GameObject.CreateAsset("Gameplay").AddComponent<LevelGameplay>();
        // Static state shared with the gameplay code, so it must be cleared in Dispose.
        LevelGameplay.Instance = gameplay;
        time = new GameObject("time").AddComponent<TimeController>();
        time.slowmoCurve = AnimationCurve.Constant(0f, 1f, 1f);
        gameplay.timeController = time;
        level = new GameObject("level");
    }

    public void Dispose()
    {
        LevelGameplay.Instance = null!;
        world.Dispose();
    }

    private Balloon Make(Vector3 at) => PropPrefabs.Balloon(level.Transform, at, Color.white);

    /// <summary>
    /// Stops at the frame in which the pop starts. The limit keeps a balloon that never fills from
    /// looping forever, so callers check the outcome themselves.
    /// </summary>
    private void HitUntilDone(Balloon b, int limit = 400)
    {
        world.Hose.target = b;
        for (int i = 0; i < limit && !b.done; i++) world.Host.Step();
    }

    [Fact]
    public void HitWithoutPause_PopStartsOnThe106thFrame_AndItsEffectsPlayThirtyFramesLater()
    {
        var b = Make(new Vector3(0, 0, 4));
        world.Host.Step();
        HitUntilDone(b);

        // With the 17/60 gain per hit used in the spring test, 105 hits reach 29.75 and 106 reach
        // about 30.03.
        Assert.Equal(106, world.Hose.hits);
        Assert.Equal(2.1f, b.joint2!.Transform.LocalScale.X, 3);
        Assert.Equal(250f, b.joint1!.Spring.Spring);
        Assert.Equal(new JointSpring(250f, 0.5f, 0f), b.joint2.Spring);

        world.Hose.target = null;
        // Stops one frame short of the delay, so the next single step proves the effects start on
        // exactly the thirtieth frame.
        world.Host.Step(29);
        Assert.All(b.effects, e => Assert.False(e.IsPlaying));
        Assert.False(time.slowmo);
        world.Host.Step();
        Assert.All(b.effects, e => Assert.True(e.IsPlaying));
        Assert.Equal(Vector3.Zero, b.model!.LocalScale);
        Assert.True(b.popRenderer!.GameObject.ActiveSelf);
        // The pop renderer has to be detached, or shrinking the model to zero could hide it as
        // well.
        Assert.Null(b.popRenderer.Transform.Parent);
        Assert.True(time.slowmo);
        Assert.Equal((0.5f, 0.1f), (time.slowmoLength, time.targetFactor));
    }

    /// <summary>
    /// The strength is 10 plus 240 times the value after the hit, with that value held between 0
    /// and 1. Starting at 0.25, one hit gives about 0.533 and a strength of 138; -5 stays at 10 and
    /// 20 stays at 250.
    /// </summary>
    [Theory]
    // value before the hit -> spring strength after it
    [InlineData(-5f, 10f)]
    [InlineData(0.25f, 10f + 240f * (0.25f + 17f / 60f))]
    [InlineData(1f, 250f)]
    [InlineData(20f, 250f)]
    public void Filling_StiffensBothSprings_KeepingDamperAndTarget(float before, float expected)
    {
        var b = Make(new Vector3(0, 0, 4));
        world.Host.Step();
        b.value = before;
        world.Hose.target = b;
        world.Host.Step();

        Assert.Equal(expected, b.joint1!.Spring.Spring, 3);
        Assert.Equal(expected, b.joint2!.Spring.Spring, 3);
        Assert.Equal((0.6f, 0f), (b.joint1.Spring.Damper, b.joint1.Spring.TargetPosition));
        Assert.Equal((0.5f, 0f), (b.joint2.Spring.Damper, b.joint2.Spring.TargetPosition));
    }

    [Fact]
    public void AfterThePopStarted_TheJetStillPushes_ButFillsNoMoreAndNeverPopsAgain()
    {
        var b = Make(new Vector3(0, 0, 4));
        world.Host.Step();
        // Far enough along that the very next hit starts the pop.
        b.value = 31f;
        world.Hose.target = b;
        world.Host.Step();
        Assert.True(b.done);
        // Runs past the thirty-frame delay, so what follows is measured after the pop has played.
        world.Host.Step(40);

        float value = b.value;
        var before = b.rigidbody!.Position;
        world.Host.Step(60);
        Assert.Equal(value, b.value);
        Assert.NotEqual(before, b.rigidbody.Position);
        Assert.True(b.done);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.02f, false)]
    [InlineData(0.3f, true)]
    [InlineData(0.02f, true)]
    public void ThePopsSpeedUp_IsHeldUnderTheMaximum_SoNothingLeavesTheWorldOrTurnsNaN(float mass, bool onItsString)
    {
        var b = Make(new Vector3(0, 0, 4));
        b.rigidbody!.Mass = mass;
        if (!onItsString)
        {
            // A loose balloon shows the speed-up alone; on its string the joints' corrections add to it.
            EngineObject.Destroy(b.joint2!);
            b.joint2 = null;
        }
        world.Host.Step();
        b.value = 31f;
        // A starting speed of about 3.74, so the pop has existing motion to amplify.
        b.rigidbody.Velocity = new Vector3(2f, 1f, 3f);
        world.Hose.target = b;
        world.Host.Step();
        world.Hose.target = null;

        float fastest = 0f;
        for (int i = 0; i < 40; i++)
        {
            world.Host.Step();
            var v = b.rigidbody.Velocity;
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
            // On its string, frames in slow motion are left out of the maximum; a loose balloon
            // has every frame counted.
            if (!onItsString || !time.slowmo) fastest = MathF.Max(fastest, v.Length());
        }
        // The loose balloon gets a rounding margin of 0.01, while the tethered one may reach twice
        // the maximum because of the joint corrections.
        Assert.InRange(fastest, 3f, onItsString ? 2f * Balloon.MaxPopSpeed : Balloon.MaxPopSpeed + 0.01f);
        var p = b.rigidbody.Position;
        Assert.True(p.Length() < 25f, $"the balloon flew to {p}");
    }

    [Fact]
    public void ThePop_PushesWhatIsNear_ABalloonNearbyOnlyDrifts_AndALevelSlowMotionIsLeftAlone()
    {
        var b = Make(new Vector3(0, 0, 4));
        var neighbour = Make(new Vector3(1.2f, 0, 4));
        var crate = PropPrefabs.Crate(level.Transform, new Vector3(-1f, 0.4f, 4f), 0.8f, Color.white);
        var far = PropPrefabs.Crate(level.Transform, new Vector3(-8f, 0.4f, 4f), 0.8f, Color.white);
        // Without gravity nothing falls, so the distant crate can be required to have exactly zero
        // velocity and movement nearby comes from the pop.
        Physics.Gravity = Vector3.Zero;
        world.Host.Step(3);
        // Started before the pop with values unlike the pop's own 0.5 and 0.1, so an overwrite
        // would show in the last assertion.
        time.DoSlowmotion(2f, 0.5f, 0f);
        b.value = 31f;
        world.Hose.target = b;
        world.Host.Step();
        world.Hose.target = null;
        // Covers the thirty-frame delay and leaves a couple of frames for the push to show.
        world.Host.Step(32);

        // The crate stands on the negative X side of the balloon, so being pushed away means a
        // negative X velocity.
        Assert.True(crate.rigidbody!.Velocity.X < -0.5f, $"the crate got {crate.rigidbody.Velocity}");
        Assert.Equal(Vector3.Zero, far.rigidbody!.Velocity);
        Assert.True(neighbour.rigidbody!.Velocity.Length() > 0.1f);
        Assert.False(neighbour.done);
        Assert.Equal(0f, neighbour.value);
        Assert.Equal((2f, 0.5f), (time.slowmoLength, time.targetFactor));
    }
}
