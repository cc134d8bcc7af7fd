/*
 * Runs ball games, throwers and balls in a headless engine stepped at 60 frames a second, and
 * checks score counting, shot timing, jet pushes and hits on the player. The first class wires a
 * level, game, caption and thrower by hand, then moves time on with the host and looks for balls
 * among the live objects. The second builds a player rig and sends one ball at it. There the
 * ball's link to its thrower decides the outcome: it vanishes while the thrower's game runs and
 * bounces once the thrower is completed.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Platform;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Flow;
using WaterJet.Gameplay.Level;

namespace WaterJet.Game.Tests.Level;

public sealed class BallGameTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);

    public BallGameTests()
    {
        Services.Haptics = new RecordingHaptics();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a level holding one game and returns the caption and done object beside it, so a test
    /// can watch what the last score switches. The done object starts inactive, otherwise its
    /// activation could not be seen. The game sits under the level, which makes the level its
    /// transform root.
    /// </summary>
    private static (BallGame game, Text caption, GameObject done) Game(int scores)
    {
        var level = new GameObject("level").AddComponent<BallGameLevel>();
        var game = new GameObject("game", level.Transform).AddComponent<BallGame>();
        level.games.Add(game);
        game.scoresToDone = scores;
        var canvas = UiBuilder.Canvas();
        game.scoreText = UiBuilder.Text(canvas.Transform, "score", "", 80, AnchorPreset.Center, Vector2.Zero, new Vector2(200, 100));
        game.doneObj = new GameObject("done", game.Transform);
        game.doneObj.SetActive(false);
        return (game, game.scoreText, game.doneObj);
    }

    [Fact]
    public void Scores_CountDownOnTheCaption_TheLastEndsTheGame_MoreChangeNothing()
    {
        var (game, caption, done) = Game(3);
        // The caption was built with an empty text, and the count appears in it only once a frame
        // has run.
        host.Step();
        Assert.Equal("3", caption.text);
        game.Score();
        game.Score();
        Assert.Equal(("1", false), (caption.text, game.done));
        game.Score();
        Assert.True(game.done);
        Assert.False(caption.GameObject.ActiveSelf);
        Assert.True(done.ActiveSelf);
        // A fourth score on a game of three must leave the count at 0 and not take it to -1.
        game.Score();
        Assert.Equal(0, game.scoresToDone);
    }

    [Fact]
    public void Thrower_ShootsAboutOneSecondAfterTheBegin_ThenEveryTwo_AndHidesItsSignAt0Point7()
    {
        var (game, _, _) = Game(5);
        var ballTemplate = GameObject.CreateAsset("ball");
        ballTemplate.AddComponent<SphereCollider>().Radius = 0.2f;
        var ballRb = ballTemplate.AddComponent<Rigidbody>();
        // Without gravity the ball's velocity comes from the throw alone.
        ballRb.UseGravity = false;
        ballTemplate.AddComponent<Gameball>().rb = ballRb;

        var thrower = new GameObject("thrower", game.Transform).AddComponent<BallThrower>();
        thrower.ball_prefab = ballTemplate.GetComponent<Gameball>();
        // With a rate of 2 and 1 second to the next shot, balls are due 1 and 3 seconds after
        // Begin. The checks at 0.95, 1.05, 2.95 and 3.10 seconds sit on either side of those
        // moments.
        thrower.shootRate = 2f;
        thrower.toNextShoot = 1f;
        thrower.shooting = false;
        thrower.shootForce = 1f;
        thrower.attentionSign = new GameObject("sign", thrower.Transform);
        thrower.attentionSign.SetActive(false);
        game.throwers.Add(thrower);
        // Half a second passes before Begin. If the countdown already ran here, the first ball
        // would come 0.5 seconds after Begin and the empty check at 0.95 would fail.
        host.Step(30);
        Assert.Empty(Balls());

        game.Begin();
        Assert.True(thrower.attentionSign.ActiveSelf);
        // The sign is looked at after 0.65 and 0.75 seconds, just before and just after it should
        // go.
        host.StepSeconds(0.65f);
        Assert.True(thrower.attentionSign.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.False(thrower.attentionSign.ActiveSelf);

        host.StepSeconds(0.2f); // 0.95 s
        Assert.Empty(Balls());
        host.StepSeconds(0.1f); // 1.05 s
        var first = Assert.Single(Balls());
        Assert.Same(thrower, first.thrower);
        Assert.Same(game.Transform.Root, first.Transform.Parent);
        Assert.True(first.rb!.Velocity.Z > 0, "shot along the thrower's forward axis");
        host.StepSeconds(1.9f);
        Assert.Single(Balls());
        host.StepSeconds(0.15f);
        Assert.Equal(2, Balls().Count);
    }

    private static List<Gameball> Balls() => EngineObject.FindObjectsOfType<Gameball>();

    /// <summary>
    /// The factor is the larger of the falloff and 0.3, so 0.1 is raised to 0.3 while 0.8 passes
    /// unchanged. At a step of 1/60 second and a force of 10 that gives speeds of about 0.05 and
    /// 0.13.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.8f, 0.8f)]
    public void AJetPushesABallWithAtLeastThreeTenthsOfItsStrength(float falloff, float expectedFactor)
    {
        var ballGo = new GameObject("ball");
        var rb = ballGo.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 1f;
        ballGo.AddComponent<SphereCollider>().Radius = 0.2f;
        var ball = ballGo.AddComponent<Gameball>();
        ball.rb = rb;
        ball.hitForce = 10f;
        var flow = new GameObject("flow").AddComponent<Waterflow>();
        // A constant curve gives the same falloff at every distance, so the 5 passed to FlowHit
        // does not change the factor.
        flow.pushForceFalloffCurve = AnimationCurve.Constant(0f, 1f, falloff);
        flow.maxPushDistance = 10f;
        host.Step();

        float expected = Time.DeltaTime * 10f * expectedFactor; // impulse on a 1 kg ball
        ball.FlowHit(flow, 5f, Vector3.UnitZ, ballGo.Transform.Position);
        host.Step(2); // impulses land with the next physics step
        Assert.Equal(expected, rb.Velocity.Z, 2);
    }
}

public sealed class BallHitsPlayerTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);
    private readonly WaterJet.Gameplay.Player.Player player;
    private readonly BallThrower thrower;

    public BallHitsPlayerTests()
    {
        Services.Haptics = new RecordingHaptics();
        WaterJet.Content.Layers.Setup();
        player = WaterJet.Content.Prefabs.PlayerPrefabs.BuildPlayerRig(null, new Vector3(0, 1.6f, 0), Quaternion.Identity,
            playerLayer: WaterJet.Content.Layers.Player);
        thrower = new GameObject("thrower").AddComponent<BallThrower>();
        // The thrower only serves as the ball's link to a game; it must not throw balls of its own
        // into the test.
        thrower.shooting = false;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Places a ball 2 units in front of the player and sends it back along Z at 6 units a second,
    /// so it would cover the distance in a third of a second. It is tied to the shared thrower,
    /// whose state must be set before the ball arrives.
    /// </summary>
    private Gameball BallAtThePlayer()
    {
        var go = new GameObject("ball");
        go.Transform.Position = new Vector3(0, 1.0f, 2f);
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var ball = go.AddComponent<Gameball>();
        ball.rb = rb;
        ball.thrower = thrower;
        host.Step();
        rb.Velocity = new Vector3(0, 0, -6f);
        return ball;
    }

    [Fact]
    public void WhileItsGameRuns_ABallThatHitsThePlayerVanishesAndShakesTheCamera()
    {
        var ball = BallAtThePlayer();
        var rig = player.cameraBehaviour!.Transform;
        var rest = rig.LocalPosition;
        host.StepSeconds(0.4f);
        Assert.False(ball.GameObject.ActiveSelf);
        // Either sign of a shake is accepted, because a shaking camera can pass through its rest
        // position in the very frame that is checked.
        Assert.True(WaterJet.Engine.Tweening.Tweens.IsTweening(rig) || rig.LocalPosition != rest);
        host.StepSeconds(1.1f);
        Assert.True(ball.GameObject == null); // destroyed a second later
    }

    [Fact]
    public void OnceItsGameIsOver_ABallBouncesOffThePlayer()
    {
        thrower.Complete();
        var ball = BallAtThePlayer();
        // An unhindered ball would travel 3.6 units in this time and still be moving towards
        // negative Z, so a velocity of zero or more shows that it met the player.
        host.StepSeconds(0.6f);
        Assert.True(ball.GameObject.ActiveSelf);
        Assert.True(ball.rb!.Velocity.Z >= 0f, "the ball bounced back off the player");
    }
}
