/*
 * Follows a level from load to reload through the spine: stored values choose the level, the first
 * press on empty space begins it, and the first win or failure settles it. LevelFixture builds the
 * scene and supplies the store, the recorded analytics events and the build counter from which the
 * outcomes are read. The remaining tests cover the surface colours and the two hints. Stored
 * values have to be set before the scene loads, and after a reload one more step is needed before
 * the new spine is read.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Level;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Game.Tests.Level;

public sealed class GameplayTests : LevelFixture
{
    [Fact]
    public void Start_SpawnsTheStoredLevel_AndShowsItsNumber()
    {
        // The level value is an index from 0 into the templates a, b and c, so 1 gives b. The
        // number in the caption comes from the separate progression value.
        Store.SetInt("level", 1);
        Store.SetInt("progression", 7);
        LoadLevelScene();
        Assert.Equal("b(Clone)", Spine.Level!.GameObject.Name);
        Assert.Equal("LEVEL 7", Spine.levelText!.text);
        Assert.False(Spine.started);
    }

    [Fact]
    public void APressOverTheInterface_DoesNotBegin_APressElsewhereBeginsOnce()
    {
        LoadLevelScene();
        Host.Tap(new Vector2(150, 150)); // on the button
        Assert.False(Spine.started);

        TapEmptySpace();
        Assert.True(Spine.started);
        Assert.False(Spine.levelText!.GameObject.ActiveSelf);
        // The second press must not add another start event, which the single match below would
        // catch.
        TapEmptySpace();
        var start = Assert.Single(Analytics.Events, e => e.Status == ProgressionStatus.Start);
        Assert.Equal("1", start.Progression01);
    }

    [Fact]
    public void APressAfterAFailureBeforeTheFirstPress_DoesNotBeginTheLevel()
    {
        LoadLevelScene();
        Spine.LevelFail();
        TapEmptySpace();
        Host.StepSeconds(0.5f);
        Assert.False(Spine.started);
        Assert.DoesNotContain(Analytics.Events, e => e.Status == ProgressionStatus.Start);
        Assert.True(Spine.levelText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TwoGamesDoneInOneFrame_CompleteOnce_AndTheSceneReloadsTwoSecondsLaterWithTheNextLevel()
    {
        LoadLevelScene(games: 2);
        TapEmptySpace();
        var level = (BallGameLevel)Spine.Level!;
        // No step runs between the two scores, so both games finish within one frame, and the
        // level and progression values may still rise by only one.
        level.games[0].Score();
        level.games[1].Score();

        Assert.Equal(1, CompleteEvents);
        Assert.Equal(1, Store.GetInt("level"));
        Assert.Equal(2, Store.GetInt("progression"));

        // The checks at 1.9 and 2.1 seconds enclose the two-second delay, and Builds rises when
        // the scene is built again.
        Host.StepSeconds(1.9f);
        Assert.Equal(1, Builds);
        Host.StepSeconds(0.2f);
        Assert.Equal(2, Builds);
        Host.Step();
        Assert.Equal("b(Clone)", Spine.Level!.GameObject.Name);
        Assert.Equal("LEVEL 2", Spine.levelText!.text);
    }

    [Fact]
    public void AFailureAfterAWin_AndAWinAfterAFailure_AreIgnored()
    {
        LoadLevelScene();
        Spine.LevelComplete();
        Spine.LevelFail();
        Assert.Equal((1, 0), (CompleteEvents, FailEvents));

        // The reload gives a fresh spine that can be settled again, this time by a failure first.
        // The event counts run on over both rounds, so (1, 1) means one win from the first and one
        // failure from the second.
        Host.StepSeconds(2.1f); // reload
        Host.Step();
        Spine.LevelFail();
        Spine.LevelComplete();
        Assert.Equal((1, 1), (CompleteEvents, FailEvents));
        Assert.Equal(1, Store.GetInt("level")); // the failed run advanced nothing
        Assert.True(Store.HasKey("achieve"));
    }

    /// <summary>
    /// A half goes to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(2.49f, "2")]
    public void CompletionReportsTheDurationInWholeSecondsOfGameTime_HalvesToEven(float seconds, string expected)
    {
        LoadLevelScene();
        TapEmptySpace();
        // Moving the begin time back gives an exact duration without stepping, which would add
        // frame-sized errors around the half.
        Spine.beginLevelTime = Time.Elapsed - seconds;
        Spine.LevelComplete();
        var e = Assert.Single(Analytics.Events, x => x.Status == ProgressionStatus.Complete);
        Assert.Equal(("1", expected, 0), (e.Progression01, e.Progression02, e.Score));
    }

    /// <summary>
    /// The band is the progression divided by ten, whole part only, modulo three: 29 gives 2, 30
    /// gives 3 and wraps to 0, 41 gives 4 and wraps to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(29, 2)]
    [InlineData(30, 0)]
    [InlineData(41, 1)]
    public void SurfaceBands_RunInTensAndRepeatEveryThirty(int progression, int band)
        => Assert.Equal(band, Spine.SurfaceBand(progression));

    [Fact]
    public void TheSurfaceTakesItsBandsColours_ExceptBridges()
    {
        // Progression 12 falls in band 1, hence the material names ending in 1. The fixture gives
        // its renderers no material, so null on the bridge means it was left alone.
        Store.SetInt("progression", 12);
        LoadLevelScene();
        var surface = Spine.Level!.Transform.Find("surface")!;
        var floor = surface.Find("floor")!;
        Assert.Equal("top1", floor.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        Assert.Equal("bottom1", floor.Find("side")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        Assert.Null(surface.Find("wooden bridge")!.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void HoldToSprayHint_EndsAfterTwoAndAHalfSecondsHeld_AndReturnsOneSecondAfterARelease()
    {
        LoadLevelScene(configure: s =>
            s.flowHintRect = WaterJet.Engine.UI.UiBuilder.Rect(s.levelText!.Transform.Parent!, "hint", WaterJet.Engine.UI.AnchorPreset.Center, Vector2.Zero, new Vector2(100, 100)));
        var hint = Spine.flowHintRect!.GameObject;
        Spine.BeginFlowHint();
        Assert.True(hint.ActiveSelf);

        Host.Press(new Vector2(540, 900));
        Host.StepSeconds(1f);
        Assert.False(hint.ActiveSelf);
        Host.Release(new Vector2(540, 900));
        Host.StepSeconds(0.5f);
        Assert.False(hint.ActiveSelf); // back only after a full second up
        Host.Press(new Vector2(540, 900));
        // Holding time adds up over presses: 1 second before and 1.55 now make 2.55, just past the
        // limit.
        Host.StepSeconds(1.55f);
        Host.Release(new Vector2(540, 900));
        // The wait is longer than the one-second return delay, so a hint that had not ended would
        // be showing again.
        Host.StepSeconds(1.5f);
        Assert.False(hint.ActiveSelf); // done: 2.5 s held in total

        // A finished hint can be begun anew, and the time held earlier does not end it at once.
        Spine.BeginFlowHint();
        Host.StepSeconds(1.2f);
        Assert.True(hint.ActiveSelf);
    }

    [Fact]
    public void UpgradeHint_OpensOncePerInstall_WhenTheNextUpgradeIsAffordable()
    {
        LoadLevelScene();
        var panel = new GameObject("upgrade panel").AddComponent<WaterJet.Interface.UpgradePanel>();
        Spine.upgradePanel = panel;
        Spine.CheckUpgradeHint();
        Assert.False(panel.Opened); // no money

        // 100 is the price of the second upgrade in the fixture's list.
        Game.SetMoney(100);
        Spine.CheckUpgradeHint();
        Assert.True(panel.Opened);
        Assert.Equal(1, Store.GetInt("upgradeHint"));
        panel.Close();
        // The test has spent nothing, so the money is still enough; the stored mark keeps the
        // panel closed.
        Spine.CheckUpgradeHint();
        Assert.False(panel.Opened);
    }
}
