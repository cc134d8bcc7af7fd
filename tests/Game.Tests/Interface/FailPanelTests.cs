/*
 * Drives the level-fail panel through the level spine and checks its timed showing sequence and
 * its two buttons. Each test loads a level scene with a freshly built panel, calls LevelFail on
 * the spine and steps a headless host until the wanted moment. Button tests wait 2.2 s, past the
 * last fade, and then tap fixed screen points. Retry must rebuild the scene with the saved numbers
 * unchanged, while Skip must do nothing but log.
 */
using System.Numerics;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;
using WaterJet.Game.Tests.Level;
using WaterJet.Interface;

namespace WaterJet.Game.Tests.Interface;

/// <summary>
/// xUnit never runs classes of one named collection in parallel. The skip test adds a sink to the
/// static Log, so log tests running alongside could disturb each other.
/// </summary>
[Collection("Log")]
public sealed class FailPanelTests : LevelFixture
{
    // Screen points (origin bottom left) of the built panel's buttons on the 1080 x 1920 canvas.
    private static readonly Vector2 RetryAt = new(540, 960 - 330);
    /// <summary>
    /// The canvas centre is (540, 960), so this is (540, 420), 210 units below the retry button.
    /// </summary>
    private static readonly Vector2 SkipAt = new(540, 960 - 540);

    /// <summary>
    /// Read anew on each use, because a reload replaces the objects of the scene.
    /// </summary>
    private FailPanel Panel => Spine.failPanel!;

    private void LoadWithPanel(int games = 1)
        => LoadLevelScene(games, s => s.failPanel = LevelScreens.FailPanel(UiBuilder.Canvas("Panels", LevelScreens.PanelsSortingOrder).Transform));

    [Fact]
    public void LevelFail_RunsTheShowingSequence_AtItsTimes()
    {
        LoadWithPanel();
        var group = Panel.group!;
        var title = Panel.textRect!.Transform;
        var skip = Panel.skipButton!.GameObject;
        var retry = Panel.retryGroup!;
        Assert.False(group.GameObject.ActiveSelf);

        Spine.LevelFail();
        Host.StepSeconds(0.1f);
        Assert.True(group.GameObject.ActiveSelf);
        Assert.InRange(group.Alpha, 0.2f, 0.95f);
        Assert.False(Tweens.IsTweening(title));

        Host.StepSeconds(0.15f); // 0.25 s
        Assert.Equal(1f, group.Alpha);
        Host.StepSeconds(0.1f); // 0.35 s: the title punch runs
        Assert.True(Tweens.IsTweening(title));

        Host.StepSeconds(0.3f); // 0.65 s
        Assert.False(skip.ActiveSelf);
        Host.StepSeconds(0.15f); // 0.8 s: the skip button grows
        Assert.True(skip.ActiveSelf);
        Assert.InRange(skip.Transform.LocalScale.X, 0.05f, 0.95f);
        Host.StepSeconds(0.35f); // 1.15 s
        Assert.Equal(1f, skip.Transform.LocalScale.X, 3);

        Host.StepSeconds(0.5f); // 1.65 s
        Assert.False(retry.GameObject.ActiveSelf);
        Host.StepSeconds(0.15f); // 1.8 s: the retry group fades in
        Assert.True(retry.GameObject.ActiveSelf);
        Assert.InRange(retry.Alpha, 0.05f, 0.95f);
        Host.StepSeconds(0.35f); // 2.15 s
        Assert.Equal(1f, retry.Alpha);
        Assert.Equal(1, FailEvents);
        Assert.True(Store.HasKey("achieve"));
    }

    [Fact]
    public void Retry_ReloadsTheSceneWithTheSameLevel()
    {
        // Saved before the scene loads, so that the load picks them up; level 2 gives the clone of
        // "c" checked below.
        Store.SetInt("level", 2);
        Store.SetInt("progression", 9);
        LoadWithPanel();
        TapEmptySpace();
        Spine.LevelFail();
        Host.StepSeconds(2.2f);

        Host.Tap(RetryAt);
        Host.Step();
        Assert.Equal(2, Builds);
        Assert.Equal((2, 9), (Store.GetInt("level"), Store.GetInt("progression")));
        Assert.Equal("c(Clone)", Spine.Level!.GameObject.Name);
        Assert.False(Spine.complete);
        Assert.False(Spine.failPanel!.group!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Skip_OnlyWritesItsLogLine_OncePerPress()
    {
        var lines = new List<string>();
        // Other messages reach the sink too, so only an exact match with the skip line is counted.
        void Sink(LogLevel _, string m) { if (m == WaterJet.Interface.FailPanel.SkipLogLine) lines.Add(m); }
        Log.AddSink(Sink);
        try
        {
            LoadWithPanel();
            Spine.LevelFail();
            Host.StepSeconds(2.2f);
            for (int i = 0; i < 3; i++) Host.Tap(SkipAt);
            Host.StepSeconds(0.5f);
        }
        finally
        {
            // Removed even when a step throws, or the sink would stay on the static Log for later
            // tests.
            Log.RemoveSink(Sink);
        }
        Assert.Equal(3, lines.Count);
        Assert.Equal(1, Builds);
        Assert.False(Store.HasKey("level") || Store.HasKey("progression") || Store.HasKey("money"));
    }
}
