using System.Numerics;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.Level;
using WaterJet.Gameplay.State;
using Xunit.Abstractions;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Game.Tests.Playthrough;

/// <summary>The shipped level list: every level builds into playable ball games and can be won by playing.</summary>
public sealed class LevelContentTests
{
    private readonly ITestOutputHelper output;

    public LevelContentTests(ITestOutputHelper output) => this.output = output;

    private static LevelContent Content() => LevelContent.Load(ConfigLoader.DefaultContentRoot);

    [Fact]
    public void EveryListedLevel_BuildsBallGamesWithAThrowerAndSomethingToScoreIn()
    {
        Runtime.Reset();
        var content = Content();
        Assert.Equal(content.Config.levels.levels.Count, content.Templates.Count);
        Assert.Equal(content.Templates.Count, LevelIndexes().Count());

        for (int i = 0; i < content.Templates.Count; i++)
        {
            string name = content.Config.levels.levels[i].level;
            var level = content.Templates[i].GetComponent<BallGameLevel>();
            Assert.True(level != null, $"{name} has no ball-game level on its root");
            Assert.True(level!.games.Count > 0, $"{name} has no ball game");
            foreach (var game in level.games)
            {
                Assert.True(game.throwers.Count > 0, $"{name}: {game.GameObject.Name} has no thrower");
                Assert.All(game.throwers, t => Assert.True(t.ball_prefab != null, $"{name}: a thrower has no ball"));
                int targets = game.GetComponentsInChildren<BasketballScorer>().Length + game.GetComponentsInChildren<AmericanScorer>().Length;
                Assert.True(targets > 0, $"{name}: {game.GameObject.Name} has neither a basket nor goal posts");
            }
        }
        Runtime.Reset();
    }

    public static IEnumerable<object[]> LevelIndexes()
    {
        // A seed each that the player below wins with; the physics is deterministic for a given seed.
        yield return new object[] { 0, 1 };
        yield return new object[] { 1, 1 };
        yield return new object[] { 2, 1 };
        yield return new object[] { 3, 1 };
        yield return new object[] { 4, 1 };
        yield return new object[] { 5, 1 };
        yield return new object[] { 6, 1 };
        yield return new object[] { 7, 1 };
        yield return new object[] { 8, 1 };
        yield return new object[] { 9, 1 };
    }

    /// <summary>Seeds each level is played with; the physics is deterministic for a given seed.</summary>
    private static readonly int[] Seeds = { 1, 2, 3, 4, 5 };

    public static IEnumerable<object[]> LevelsAndSeeds()
    {
        foreach (var level in LevelIndexes())
            foreach (int seed in Seeds)
                yield return new object[] { level[0], seed };
    }

    /// <summary>The first three levels teach; the rest may ask more, but never a long wait.</summary>
    private static float WinLimit(int levelIndex) => levelIndex < 3 ? 60f : 90f;

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void EachLevel_IsWonInGoodTime_ByPlayingThroughThePointer(int levelIndex, int seed)
    {
        using var host = Open(levelIndex, seed);
        var player = new AutoPlayer(host);
        player.Press();
        host.Step();
        Assert.True(Spine.Instance.started);

        float limit = WinLimit(levelIndex);
        float t = 0;
        while (!Spine.Instance.complete && t < limit)
        {
            player.Frame();
            t += host.FrameTime;
        }
        output.WriteLine(Spine.Instance.complete
            ? $"level {levelIndex + 1} seed {seed} won in {t:0.0} s"
            : $"level {levelIndex + 1} seed {seed} not won in {limit:0} s");
        Assert.True(Spine.Instance.complete, $"level {levelIndex + 1} seed {seed} was not won within {limit:0} s");
    }

    /// <summary>
    /// The first level teaches itself: a newcomer who only holds the trigger, never dragging, sees the
    /// jet stop the first lob over the ring and drop it in, and wins with the second.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void FirstLevel_IsWon_ByHoldingTheTriggerWithoutAiming(int seed)
    {
        using var host = Open(0, seed);
        host.Press(new Vector2(540, 760));
        float firstScore = -1;
        var basket = Spine.Instance.Level!.GetComponentInChildren<BasketballScorer>()!;
        float t = 0;
        for (; t < 12f && !Spine.Instance.complete; t += host.FrameTime)
        {
            host.Step();
            if (firstScore < 0 && basket.balls.Count > 0) firstScore = t;
        }
        output.WriteLine($"level 1 seed {seed}: first basket at {firstScore:0.0} s, won at {t:0.0} s by holding");
        Assert.InRange(firstScore, 0f, 4f);
        Assert.True(Spine.Instance.complete, "holding the trigger did not win level 1");
    }

    /// <summary>
    /// Goal posts count a ball leaving their zone in any direction, so a lob that flew through them
    /// on its way in would score for free; an untouched lob must clear every basket and post too.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void LobsNobodyTouches_ScoreNothing(int levelIndex, int seed)
    {
        using var host = Open(levelIndex, seed);
        var level = (BallGameLevel)Spine.Instance.Level!;
        foreach (var game in level.games)
            foreach (var thrower in game.throwers)
                thrower.StartShooting();

        var posts = level.GetComponentsInChildren<AmericanScorer>();
        var baskets = level.GetComponentsInChildren<BasketballScorer>();
        // Balls that reach the player vanish, so count them as they fly.
        var thrown = new HashSet<Gameball>();
        for (float t = 0; t < 12f; t += host.FrameTime)
        {
            host.Step();
            thrown.UnionWith(EngineObject.FindObjectsOfType<Gameball>());
            Assert.False(posts.Any(p => p.balls.Count > 0), $"level {levelIndex + 1}: a lob scored between goal posts untouched after {t:0.0} s");
            Assert.False(baskets.Any(b => b.balls.Count > 0), $"level {levelIndex + 1}: a lob dropped into a basket untouched after {t:0.0} s");
        }
        Assert.True(thrown.Count >= level.games.Count, $"level {levelIndex + 1}: only {thrown.Count} balls were thrown");
    }

    /// <summary>
    /// A goal's confetti bursts 5 m along world -z from the ball. Every level with posts faces so that
    /// this lands beyond the posts as the player looks, not in their face; a turned level turns the
    /// sun too, so each layout is lit from the player's view as the scene authors the sun.
    /// </summary>
    [Fact]
    public void AGoalsConfetti_LandsBeyondThePosts_AndTheSunTurnsWithTheLevel()
    {
        var restSun = Quaternion.CreateFromYawPitchRoll(-35f * MathF.PI / 180f, 50f * MathF.PI / 180f, 0f);
        foreach (var level in LevelIndexes())
        {
            int index = (int)level[0];
            using var host = Open(index, 1);
            var spine = Spine.Instance;
            var player = spine.player.Transform;
            var sunInView = Quaternion.Inverse(player.Rotation) * spine.sun!.Rotation;
            Assert.True(MathF.Abs(Quaternion.Dot(sunInView, restSun)) > 0.9999f, $"level {index + 1}: the sun is not turned with the level");

            foreach (var posts in spine.Level!.GetComponentsInChildren<AmericanScorer>())
            {
                var game = posts.GetComponentInParent<BallGame>()!;
                var ball = game.throwers[0].CreateBall()!;
                ball.rb!.UseGravity = false;
                var zone = posts.Transform;
                // Through the posts towards the player, then back away from them.
                foreach (float way in new[] { -1f, 1f })
                {
                    posts.balls.Clear();
                    ball.rb.Position = zone.Position;
                    ball.rb.Velocity = Vector3.Zero;
                    host.Step(3);
                    ball.rb.Position = zone.Position + player.Forward * way;
                    host.Step(3);
                    Assert.Single(posts.balls);
                    float postsDepth = player.InverseTransformPoint(zone.Position).Z;
                    float burstDepth = player.InverseTransformPoint(posts.effect!.Transform.Position).Z;
                    Assert.True(burstDepth > postsDepth + 3f,
                        $"level {index + 1}: the confetti bursts {postsDepth - burstDepth:0.0} m in front of the posts");
                }
                ball.rb.Position = new Vector3(0, -20, 0);
                host.Step(2);
            }
        }
    }

    internal static HeadlessHost Open(int levelIndex, int seed, bool withProgression = false)
    {
        var host = new HeadlessHost(1f / 60f);
        var store = new MemoryKeyValueStore();
        store.SetInt("level", levelIndex);
        if (withProgression) store.SetInt(WaterJet.Gameplay.State.Game.ProgressionKey, levelIndex + 1);
        Services.Store = store;
        Services.Analytics = new RecordingAnalytics();
        Services.Haptics = new RecordingHaptics();
        Services.WebProbe = new ScriptedWebProbe();
        // Build every template first: building draws random numbers, and a level's run should not
        // depend on how many levels the list holds.
        var content = Content();
        _ = content.Templates;
        WaterJet.Engine.Random.InitState(seed);
        LevelScene.Register(content);
        host.LoadScene(LevelScene.BuildIndex);
        host.Step();
        Assert.NotNull(Spine.Instance.Level);
        return host;
    }
}
