/*
 * Checks the level progress bar alone, then the feed that drives it from a level's games. The
 * first class calls the bar directly and steps a 60 fps host to compare fill width, slide height,
 * caption scale and alpha with expected values at given times. The second changes game and scorer
 * counts under a level and lets the feed turn them into the bar's target, its slide-in and its
 * complete view. Both replace the static services before building anything, so no saved value
 * carries over between tests.
 */
using System.Numerics;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Level;
using WaterJet.Interface;
using GameState = WaterJet.Gameplay.State.Game;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Game.Tests.Interface;

public sealed class GameplayProgressTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);
    private readonly RecordingHaptics haptics = new();
    private readonly GameplayProgress bar;

    public GameplayProgressTests()
    {
        Services.Store = new MemoryKeyValueStore();
        Services.Haptics = haptics;
        // Width runs linearly from 20 at progress 0 to 430 at progress 1; the expected widths in
        // these tests depend on the range set here.
        bar = LevelScreens.ProgressBar(UiBuilder.Canvas().Transform, Vector2.Zero);
        (bar.minWidth, bar.maxWidth) = (20f, 430f);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The fill's width is how progress becomes visible: 20 + 410 x progress, so 0.5 gives 225.
    /// </summary>
    private float Width => bar.fillRect!.SizeDelta.X;
    private float Y => bar.viewRect!.Transform.LocalPosition.Y;
    private float CaptionScale => bar.text!.Transform.LocalScale.X;

    [Fact]
    public void AProgressPastTheEnd_FillsAtItsSpeedToTheFullWidth_AndStays()
    {
        // The target is clamped to 1. At 0.34 per second the fill reaches about 0.97, or 417
        // units, after 2.85 s, and is full just before 3 s.
        bar.SetProgress(1.4f, false);
        Assert.Equal(1f, bar.targetProgress);
        host.StepSeconds(2.85f);
        Assert.InRange(Width, 400f, 429f);
        host.StepSeconds(0.15f);
        Assert.Equal(430f, Width);
        host.StepSeconds(1f);
        Assert.Equal(430f, Width);
    }

    [Fact]
    public void AFastProgressJumps_BelowZeroIsZero_AndASlowOneFollowsAtItsSpeed()
    {
        // With true the progress jumps to its target at once; with false only the target moves and
        // the progress follows over the next frames.
        bar.SetProgress(-0.2f, true);
        Assert.Equal((0f, 0f), (bar.progress, bar.targetProgress));
        host.Step();
        Assert.Equal(20f, Width);

        bar.SetProgress(0.5f, true);
        host.Step();
        Assert.Equal(225f, Width, 3);
        bar.SetProgress(0.6f, false);
        // 0.25 s at 0.34 per second adds 0.085, giving 0.585. The next 0.06 s would pass 0.6, so
        // the exact match shows that the bar stops on its target.
        host.StepSeconds(0.25f);
        Assert.True(bar.progress is > 0.5f and < 0.6f);
        host.StepSeconds(0.06f);
        Assert.Equal(0.6f, bar.progress);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0f)]
    public void SlowMotionSlowsTheBar_AndATimeScaleOfZeroHoldsEverything(float timeScale)
    {
        bar.Show();
        host.StepSeconds(0.6f);
        bar.SetProgress(1f, false);
        bar.CompleteView();
        host.Step();
        // Taken while the slide, the caption spring and the fill are all under way, so a time
        // scale of zero has motion to hold.
        var (y, caption, progress) = (Y, CaptionScale, bar.progress);

        Time.TimeScale = timeScale;
        host.StepSeconds(1f);
        // One second adds 0.034 at a scale of 0.1 and nothing at 0.
        Assert.Equal(progress + 0.34f * timeScale, bar.progress, 2);
        if (timeScale == 0f) Assert.Equal((y, caption), (Y, CaptionScale));
        else Assert.NotEqual(y, Y);
    }

    [Fact]
    public void ShowSpringsTheBarDownAfterHalfASecond_OvershootingBeforeItSettles()
    {
        float start = Y;
        Assert.True(start > 100f);
        bar.Show();
        host.StepSeconds(0.45f);
        Assert.Equal(start, Y);
        // Tracks the lowest point over two seconds, since the overshoot below the resting height
        // of 0 is brief and a single sample could miss it.
        float lowest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, Y);
        }
        Assert.True(lowest < -10f, $"lowest {lowest}");
        Assert.InRange(Y, -2f, 2f);
        Assert.True(bar.appearing); // the spring runs on until its motion has died out entirely
    }

    [Fact]
    public void ShowOnABarAlreadyAtRest_EndsTheSlideInItsFirstStep()
    {
        // Placed at its resting height, the spring has no distance to cover, so the slide ends as
        // soon as the half-second delay is over.
        bar.viewRect!.Transform.LocalPosition = Vector3.Zero;
        bar.Show();
        host.StepSeconds(0.5f);
        host.Step(2);
        Assert.False(bar.appearing);
        Assert.Equal(0f, Y);
    }

    [Fact]
    public void CompleteThenGameplayView_CaptionSpringsToThreeThenBackToOne_BackgroundOutAndIn()
    {
        // A Game and a VibrationManager are added here because a haptic is checked below;
        // TheLastViewCallWins calls GameplayView with neither in the scene.
        var game = new GameObject("Game").AddComponent<GameState>();
        game.levelPrefabs = new List<GameObject> { GameObject.CreateAsset("t") };
        new GameObject("VibrationManager").AddComponent<VibrationManager>();
        host.Step();

        bar.CompleteView();
        host.StepSeconds(1f);
        Assert.InRange(CaptionScale, 2.8f, 3.2f);
        Assert.Equal(0f, bar.bgGroup!.Alpha);
        // The grown caption stands alone: no part of the bar shows around it, and the caption stays.
        Assert.Equal(0f, CanvasGroup.AlphaAt(bar.fillRect!.GameObject));
        Assert.Equal(1f, CanvasGroup.AlphaAt(bar.text!.GameObject));

        bar.GameplayView();
        // No step comes between the call and these checks, so GameplayView itself must start the
        // caption tween and play exactly one haptic.
        Assert.True(Tweens.IsTweening(bar.text!.Transform));
        Assert.Equal(new[] { HapticPreset.MediumImpact }, haptics.Played);
        host.StepSeconds(2f);
        Assert.InRange(CaptionScale, 0.98f, 1.02f);
        Assert.Equal(1f, bar.bgGroup.Alpha);
        Assert.Equal(1f, CanvasGroup.AlphaAt(bar.fillRect.GameObject));
    }

    [Fact]
    public void TheLastViewCallWins_EvenWhileAnEarlierFadeRuns()
    {
        bar.GameplayView();
        // Three frames leave the fade towards full alpha unfinished. If it kept running after
        // ShowVictory, the background could not end at exactly 0.
        host.StepSeconds(0.05f);
        bar.ShowVictory();
        host.StepSeconds(1f);
        Assert.Equal(0f, bar.bgGroup!.Alpha);
    }

    [Fact]
    public void LevelEndFeedback_ShakesTheBarAndPutsItBack()
    {
        // Compared exactly at the end: the shake must restore the position and not merely come
        // close.
        var home = bar.Transform.LocalPosition;
        bar.LevelEndFeedback();
        host.StepSeconds(0.3f);
        Assert.NotEqual(home, bar.Transform.LocalPosition);
        host.StepSeconds(1.3f);
        Assert.Equal(home, bar.Transform.LocalPosition);
    }
}

public sealed class LevelProgressFeedTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);

    public LevelProgressFeedTests() => Services.Store = new MemoryKeyValueStore();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheBarShowsTheLeadingGamesCount_SlidesInWithPlay_AndTurnsCompleteWhenAGameIsDone()
    {
        var level = new GameObject("level").AddComponent<BallGameLevel>();
        var baskets = new GameObject("baskets", level.Transform).AddComponent<BallGame>();
        baskets.scoresToDone = 4;
        var posts = new GameObject("posts", level.Transform).AddComponent<BallGame>();
        // This count stays at 1 throughout; the progress of this game comes from the scorer below
        // it, which goes from 5 to 3.
        posts.scoresToDone = 1;
        var scorer = new GameObject("zone", posts.Transform).AddComponent<AmericanScorer>();
        scorer.scoresToWin = 5;
        level.games.AddRange(new[] { baskets, posts });
        var spine = new GameObject("Gameplay").AddComponent<Spine>();
        spine.Level = level;
        var feed = new GameObject("feed").AddComponent<LevelBarsFeed>();
        feed.gameplay = spine;
        feed.progress = LevelScreens.ProgressBar(UiBuilder.Canvas().Transform, Vector2.Zero);
        // The counts held at this first step act as the totals, so they must be set before it.
        host.Step();
        Assert.Equal(0f, feed.progress.targetProgress);
        host.StepSeconds(1f);
        Assert.False(feed.progress.appearing);

        spine.started = true;
        // Longer than the half-second delay before the bar slides.
        host.StepSeconds(0.6f);
        Assert.True(feed.progress.appearing);

        baskets.scoresToDone = 3;
        host.Step();
        Assert.Equal(0.25f, feed.progress.targetProgress);
        // The scorer has made 2 of 5, or 0.4, which beats the baskets' 1 of 4, or 0.25. The bar
        // takes the larger share, not a sum or an average.
        scorer.scoresToWin = 3;
        host.Step();
        Assert.Equal(0.4f, feed.progress.targetProgress, 4);
        Assert.False(feed.progress.completeView);

        // Done outranks the counts: the target becomes 1 although the scorer still has 3 to go.
        posts.done = true;
        host.Step();
        Assert.Equal(1f, feed.progress.targetProgress);
        Assert.True(feed.progress.completeView);
    }
}
