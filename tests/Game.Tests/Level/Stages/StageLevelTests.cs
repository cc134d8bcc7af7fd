/*
 * Tests how a stage level leads the player from point to point: walk, fight, next stage, finish.
 * StageFixture lays the points 2 m apart with a walking speed of 1 m/s, so a full path takes 2 s
 * and the time limits follow from that. AddGroup must be called before Begin, which sets the level
 * up and starts the first walk. A stage ends when its walk is over and no enemy is left, whichever
 * comes last.
 */
using WaterJet.Engine;
using WaterJet.Gameplay.Level.Stages;
using StageLevel = WaterJet.Gameplay.Level.Stages.Level;

namespace WaterJet.Game.Tests.Level.Stages;

public sealed class StageLevelTests
{
    private static StageFixture Plain(int points) => new(points, root => root.AddComponent<StageLevel>());

    [Fact]
    public void TwoStandPoints_HaveNoStage_TheFinishPlaysAtSixtyPercentAndTheLevelCompletes()
    {
        using var f = Plain(2);
        f.Begin();

        // 60 % of a 2 m walk at 1 m/s, an empty finish, then 0.7 s.
        Assert.False(f.RunUntil(() => f.Completed, 1.85f));
        Assert.True(f.RunUntil(() => f.Completed, 0.15f));
        Assert.InRange(f.Player.pathPercent, 0.9f, 1f);
        Assert.Equal(0, f.Level.currentStage);
    }

    [Fact]
    public void EmptyStage_EndsWhenTheWalkEnds_AndTheNextStageIsWalked()
    {
        using var f = Plain(3);
        f.AddGroup(0);
        f.Begin();

        Assert.True(f.RunUntil(() => f.Level.currentStage == 1, 3f));
        // The player stands still when the stage number changes; the next walk starts a little
        // later.
        Assert.False(f.Player.movePath);
        Assert.True(f.RunUntil(() => f.Player.movePath, 1f));
        Assert.Same(f.Path(1), f.Player.currentPath);
        Assert.True(f.RunUntil(() => f.Completed, 4f));
    }

    [Fact]
    public void StageEnemies_AreSentOnTheirChase_AndTheLastKillAfterTheWalkEndsTheStageAtOnce()
    {
        using var f = Plain(3);
        var enemies = f.AddGroup(2);
        f.Begin();
        Assert.True(f.RunUntil(() => enemies[0].chases > 0, 3f));
        Assert.All(enemies, e => Assert.Equal(1, e.chases));
        Assert.True(f.RunUntil(() => !f.Player.movePath, 2f));
        // A second at the stand point with both enemies alive shows that arriving alone does not
        // end the stage.
        f.Run(1f);
        Assert.Equal(0, f.Level.currentStage);

        f.Level.EnemyKilled(enemies[0]);
        Assert.Equal(0, f.Level.currentStage);
        f.Level.EnemyKilled(enemies[1]);
        // No frame is stepped after the last kill, so the stage must advance inside the
        // EnemyKilled call.
        Assert.Equal(1, f.Level.currentStage);
        Assert.True(f.RunUntil(() => f.Completed, 4f));
    }

    [Fact]
    public void AKillWhileWalking_DoesNotEndTheStage_TheWalksEndDoes()
    {
        using var f = Plain(3);
        var enemies = f.AddGroup(1);
        f.Begin();
        Assert.True(f.RunUntil(() => enemies[0].chases > 0, 3f));
        Assert.True(f.Player.movePath);

        f.Level.EnemyKilled(enemies[0]);
        Assert.Equal(0, f.Level.currentStage);
        Assert.True(f.RunUntil(() => f.Level.currentStage == 1, 2f));
        // The player may already be on the second path by now, so only walking on the first one is
        // ruled out.
        Assert.False(f.Player.movePath && f.Player.currentPath == f.Path(0));
    }

    [Fact]
    public void ToNextStage_CalledTwiceForOneStage_AdvancesOnce()
    {
        using var f = Plain(4);
        f.AddGroup(1);
        f.AddGroup(0);
        f.Begin();
        // movePath is also false before the first walk starts, so the percentage is needed to know
        // that the walk is finished.
        Assert.True(f.RunUntil(() => !f.Player.movePath && f.Player.pathPercent >= 1f, 3f));

        f.Level.ToNextStage();
        // The second call comes before the player has reached stage 1, so it must not skip that
        // stage.
        f.Level.ToNextStage();
        Assert.Equal(1, f.Level.currentStage);
        // The next stage ends only once it is reached: its empty group ends it when that walk ends.
        Assert.True(f.RunUntil(() => f.Level.currentStage == 2, 4f));
        Assert.True(f.RunUntil(() => f.Completed, 4f));
    }

    [Fact]
    public void ANextPathWithACreepSpeed_IsCreptAlongWhileTheStageIsFought()
    {
        using var f = Plain(3);
        f.AddGroup(1);
        f.Begin();
        // Set after Begin but before the first walk ends. The enemy is never killed, so the stage
        // is still being fought when the creep starts.
        f.Path(1).continousMoveSpeed = 0.5f;
        Assert.True(f.RunUntil(() => f.Player.isContinousPath, 3f));
        Assert.Same(f.Path(1), f.Player.currentPath);
    }

    [Fact]
    public void InactivePointsAndPaths_AreSkipped_AnInactiveGroupStillCounts()
    {
        using var f = Plain(3);
        var group = f.AddGroup(1);
        group[0].GameObject.Transform.Parent!.GameObject.SetActive(false);
        f.Root.Transform.Find("activePlayerPoints")!.Children[1].GameObject.SetActive(false);
        f.Root.Transform.Find("playerPath")!.Children[1].GameObject.SetActive(false);

        // Setup is called alone, as only the collected lists matter. One of three points and one
        // of two paths are off, which leaves two and one.
        f.Level.Setup();
        Assert.Equal(2, f.Level.playerPoints.Count);
        Assert.Single(f.Level.playerPaths);
        Assert.Single(f.Level.enemyStages);
        Assert.Single(f.Level.enemyStages[0].enemies);
        // End points are matched by order among the active points, so the remaining path leads to
        // what was the third point.
        Assert.Same(f.Level.playerPoints[1], f.Level.playerPaths[0].endPoint);
    }

    [Fact]
    public void ADeadPlayer_WalksNoPath()
    {
        using var f = Plain(3);
        // The player is dead before Begin, so the opening call must not start a walk.
        f.Player.dead = true;
        f.Begin();
        f.Run(1f);
        Assert.False(f.Player.movePath);
        Assert.Equal(0f, f.Player.pathPercent);
    }

    [Fact]
    public void TheSpine_SetsUpAStageLevelInTheScene_StandsThePlayer_AndTheFirstTapBeginsIt()
    {
        using var f = Plain(3);
        f.AddGroup(0);
        // Moved away from the first point, so the position check below can only pass if SpawnLevel
        // puts the player back there.
        f.Player.Transform.Position = new System.Numerics.Vector3(5, 0, 5);

        // Does the work of the fixture's Begin through the game's own route: it takes the level
        // already in the scene, sets it up and places the player, but starts no walk.
        f.Rig.Gameplay.SpawnLevel();
        Assert.Same(f.Level, f.Rig.Gameplay.Level);
        Assert.Equal(2, f.Level.playerPaths.Count);
        Assert.Equal(f.Level.playerPoints[0].Transform.Position, f.Player.Transform.Position);

        // started is cleared so that BeginLevel acts as the first tap and gives the opening call.
        f.Rig.Gameplay.started = false;
        f.Rig.Gameplay.BeginLevel();
        Assert.True(f.Player.movePath);
        Assert.True(f.RunUntil(() => f.Completed, 8f));
    }
}
