/*
 * Sends balls through basket rings and goal posts in a headless world and checks the countdown,
 * the haptics, the shrinking models and the win text. The constructor sets the recording services
 * and builds the level once per test; NewGame, Basket and Ball then add what the test needs. Pass
 * drives one ball through a zone by writing its position and velocity and stepping frames, so the
 * scorers see real trigger contacts. Results are read from the game, the recorders and the model's
 * scale.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Level;
using WaterJet.Gameplay.State;
using GameState = WaterJet.Gameplay.State.Game;

namespace WaterJet.Game.Tests.Level;

public sealed class ScorerTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);
    private readonly RecordingHaptics haptics = new();
    private readonly RecordingAnalytics analytics = new();
    private readonly BallGameLevel level;

    public ScorerTests()
    {
        // The services are replaced before the first component is added, so whatever the
        // components report lands in these recorders.
        Services.Haptics = haptics;
        Services.Analytics = analytics;
        Services.Store = new MemoryKeyValueStore();
        var game = new GameObject("Game").AddComponent<GameState>();
        game.levelPrefabs = new List<GameObject> { GameObject.CreateAsset("x") };
        new GameObject("vibration").AddComponent<VibrationManager>();
        level = new GameObject("level").AddComponent<BallGameLevel>();
        var spine = new GameObject("spine").AddComponent<WaterJet.Gameplay.Level.Gameplay>();
        spine.Level = level;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Counts the level-complete events recorded so far, so a test can tell one completion from a
    /// repeated one.
    /// </summary>
    private int Completions => analytics.Events.Count(e => e.Status == ProgressionStatus.Complete);

    /// <summary>
    /// The game is put into level.games by hand, and scoresToDone counts down: a game made with 3
    /// reads 2 after one score.
    /// </summary>
    private BallGame NewGame(int scores)
    {
        var game = new GameObject("game", level.Transform).AddComponent<BallGame>();
        game.scoresToDone = scores;
        level.games.Add(game);
        return game;
    }

    /// <summary>
    /// The trigger is only 0.4 high. With a ball of radius 0.15, contact ends once the centres are
    /// more than 0.35 apart vertically, well inside the 1.2 that Pass moves the ball.
    /// </summary>
    private static GameObject Zone(Transform parent, Vector3 at)
    {
        var zone = new GameObject("zone", parent);
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 0.4f, 1);
        box.IsTrigger = true;
        return zone;
    }

    /// <summary>
    /// The ball waits at y = -20 with gravity off, so it touches no zone until Pass moves it there.
    /// </summary>
    private Gameball Ball()
    {
        var go = new GameObject("ball", level.Transform);
        go.Transform.Position = new Vector3(0, -20, 0);
        go.AddComponent<SphereCollider>().Radius = 0.15f;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var ball = go.AddComponent<Gameball>();
        ball.rb = rb;
        return ball;
    }

    /// <summary>Moves a ball into the zone, then out of it going up or down.</summary>
    private void Pass(Gameball ball, GameObject zone, bool down)
    {
        var c = zone.Transform.Position;
        ball.rb!.Position = c;
        ball.rb.Velocity = Vector3.Zero;
        // Frames must run while the ball rests in the zone; moving it in and out without a step
        // would give physics no overlap to report.
        host.Step(3);
        ball.rb.Position = c + new Vector3(0, down ? -1.2f : 1.2f, 0);
        // The velocity has the same sign as the move, so position and speed agree on the direction
        // when the ball leaves the zone.
        ball.rb.Velocity = new Vector3(0, down ? -2f : 2f, 0);
        host.Step(3);
        ball.rb.Velocity = Vector3.Zero;
        // Back to the waiting place with no speed, so the next pass of the same ball starts
        // outside the zone again.
        ball.rb.Position = new Vector3(0, -20, 0);
        host.Step(2);
    }

    /// <summary>
    /// The scorer's fields are filled before the step, so its first frame already sees the game,
    /// the shrink flag and the ring model.
    /// </summary>
    private BasketballScorer Basket(BallGame game, bool shrinkable = false)
    {
        var zone = Zone(game.Transform, new Vector3(0, 3, 0));
        var scorer = zone.AddComponent<BasketballScorer>();
        scorer.ballGame = game;
        scorer.shrinkable = shrinkable;
        scorer.model = new GameObject("ring", game.Transform);
        host.Step();
        return scorer;
    }

    [Fact]
    public void ABallRisingThroughTheRing_DoesNotScore_FallingBackDownScoresOnce()
    {
        var game = NewGame(3);
        var basket = Basket(game);
        var ball = Ball();
        Pass(ball, basket.GameObject, down: false);
        Assert.Equal(3, game.scoresToDone);
        Pass(ball, basket.GameObject, down: true);
        Assert.Equal(2, game.scoresToDone);
        // The same ball falls through a second time and the count stays at 2: a ball scores once
        // in a basket, which is why other tests make a new ball for each score.
        Pass(ball, basket.GameObject, down: true);
        Assert.Equal(2, game.scoresToDone);
        Assert.Single(haptics.Played);
    }

    [Fact]
    public void WithThePlayerDead_BallsScoreNothingAndPlayNothing()
    {
        var game = NewGame(3);
        var basket = Basket(game);
        var player = new GameObject("player").AddComponent<WaterJet.Gameplay.Player.Player>();
        WaterJet.Gameplay.Level.Gameplay.Instance.player = player;
        player.dead = true;
        Pass(Ball(), basket.GameObject, down: true);
        Assert.Equal(3, game.scoresToDone);
        Assert.Empty(haptics.Played);
    }

    [Fact]
    public void AShrinkableRing_LosesAQuarterPerBall_FromWhereverItsShrinkHadGot()
    {
        var game = NewGame(5);
        var basket = Basket(game, shrinkable: true);
        var ring = basket.model!.Transform;
        Pass(Ball(), basket.GameObject, down: true);
        host.StepSeconds(0.6f);
        // Each ball takes 0.25 of the full size, not a quarter of what is left: 1, then 0.75, then
        // 0.5. Multiplying by 0.75 would give 0.5625 at the second check.
        Assert.Equal(0.75f, ring.LocalScale.X, 3);
        Pass(Ball(), basket.GameObject, down: true);
        host.StepSeconds(0.6f);
        Assert.Equal(0.5f, ring.LocalScale.X, 3);

        // A ball arriving mid-shrink, at 0.85 of a slow 1 -> 0.75 shrink, ends the ring at 0.6.
        ring.LocalScale = Vector3.One;
        ring.DoScale(new Vector3(0.75f), 10f).SetEase(Ease.Linear);
        // 5.9 s plus the six frames Pass needs to enter and leave make about 6 s of the 10 s
        // tween: 1 - 0.25 * 0.6 = 0.85. The ball takes 0.25 from that, and the slow tween must not
        // pull the ring back afterwards.
        host.StepSeconds(5.9f);
        Pass(Ball(), basket.GameObject, down: true);
        host.StepSeconds(0.6f);
        Assert.Equal(0.6f, ring.LocalScale.X, 2);
    }

    [Fact]
    public void AShrinkableRing_StopsAtASmallPositiveSize_HoweverManyBallsPass()
    {
        var game = NewGame(9);
        var basket = Basket(game, shrinkable: true);
        var ring = basket.model!.Transform;
        for (int i = 0; i < 6; i++)
        {
            Pass(Ball(), basket.GameObject, down: true);
            host.StepSeconds(0.6f);
        }
        // Six fresh balls count 9 down to 3, so scoring goes on after the ring stops shrinking.
        // The sizes run 0.75, 0.5, 0.25 and then stay at 0.1, where a fourth plain step would
        // reach 0.
        Assert.Equal(3, game.scoresToDone);
        Assert.Equal(0.1f, ring.LocalScale.X, 3);
    }

    [Fact]
    public void GoalPosts_CountTwoToWin_ThenShowWinAtHalfSize_AndLaterBallsChangeNeither()
    {
        var game = NewGame(9);
        var zone = Zone(game.Transform, new Vector3(0, 2, 5));
        var canvas = UiBuilder.Canvas();
        var text = UiBuilder.Text(canvas.Transform, "count", "", 100, AnchorPreset.Center, Vector2.Zero, new Vector2(300, 200));
        // The zone is inactive while the scorer is added and filled in, so it first becomes active
        // with scoresToWin and text already set and can show "2".
        zone.SetActive(false);
        var posts = zone.AddComponent<AmericanScorer>();
        posts.scoresToWin = 2;
        posts.text = text;
        posts.model = new GameObject("model", game.Transform);
        zone.SetActive(true);
        host.Step();
        Assert.Equal("2", text.text);

        Pass(Ball(), zone, down: false); // any direction counts for posts
        Assert.Equal("1", text.text);
        host.StepSeconds(0.4f);
        Pass(Ball(), zone, down: true);
        Assert.Equal(("WIN!", 50f), (text.text, text.FontSize));
        // The posts keep their own count: two balls finish the game although its scoresToDone
        // started at 9.
        Assert.True(game.done);
        Assert.Equal(1, Completions);
        host.StepSeconds(0.4f);

        Pass(Ball(), zone, down: true);
        Assert.Equal(("WIN!", 50f), (text.text, text.FontSize));
        // The third ball still plays a haptic, though text and font size stay as they were.
        Assert.Equal(3, haptics.Played.Count);
        host.StepSeconds(0.4f);
        // Each of the three balls, the one after the win included, multiplies the model's scale by
        // 0.96: 0.96 * 0.96 * 0.96 is about 0.885.
        Assert.Equal(MathF.Pow(0.96f, 3), posts.model.Transform.LocalScale.X, 3);
    }
}
