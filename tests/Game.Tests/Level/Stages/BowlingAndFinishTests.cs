/*
 * Checks the timed finish sequence and the bowling stages on top of StageFixture. Bowl builds a
 * level with a wide floor trigger, and each Lane adds one stage group with a thrower and hanging
 * pins; lanes must exist before Begin sets the level up. A pin goes down when Drop lets it fall to
 * the floor trigger, and balls reaching the same trigger are counted in ballFall. Tests then step
 * the host until the expected state shows or the time limit runs out.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Level;
using WaterJet.Gameplay.Level.Stages;

namespace WaterJet.Game.Tests.Level.Stages;

public sealed class BowlingAndFinishTests
{
    [Fact]
    public void Finish_OpensChestGroupsAfterTheEffectGroups_AndIsOverAfterEveryWait()
    {
        using var f = new StageFixture(2, root => root.AddComponent<WaterJet.Gameplay.Level.Stages.Level>());
        var effects = new List<GameObject>();
        for (int g = 0; g < 2; g++)
        {
            // Effects and sparkles start hidden, so ActiveSelf turning true shows that the finish
            // has reached that group.
            var fx = new GameObject("fx " + g, f.Finish.Transform);
            fx.SetActive(false);
            effects.Add(fx);
            f.Finish.effectsQueue.Add(new ObjectsContainer { objs = { fx } });
        }
        var chests = new List<FinishChest>();
        for (int g = 0; g < 3; g++)
        {
            var chest = new GameObject("chest " + g, f.Finish.Transform).AddComponent<FinishChest>();
            chest.effect = new GameObject("sparkle", chest.Transform);
            chest.effect.SetActive(false);
            chests.Add(chest);
            f.Finish.chestsQueue.Add(new ChestsContainer { chests = { chest } });
        }

        f.Finish.FinishAction();
        // The first effect group shows within the FinishAction call itself, before any frame is
        // stepped; the second has to wait.
        Assert.True(effects[0].ActiveSelf);
        Assert.False(effects[1].ActiveSelf);
        f.Run(0.79f);
        Assert.False(chests[0].effect!.ActiveSelf);
        // The first chest group opens at 0.8 s and shows its effect 0.2 s later.
        f.Run(0.25f);
        Assert.True(chests[0].effect!.ActiveSelf);
        Assert.True(f.Finish.inAction);
        // RunUntil gives false when time runs out. 0.79 + 0.25 s have passed, so the finish is
        // still busy at about 2.24 s and must be over by about 2.34 s.
        Assert.False(f.RunUntil(() => !f.Finish.inAction, 1.2f));
        Assert.True(f.RunUntil(() => !f.Finish.inAction, 0.1f));
        Assert.All(chests, c => Assert.True(c.effect!.ActiveSelf));
    }

    /// <summary>
    /// One stage group under the fixture's "enemies". It keeps its own lists of pins and throwers,
    /// so tests can compare them with what the Bowling collects.
    /// </summary>
    private sealed class Lane
    {
        public readonly Bowling Bowling;
        public readonly List<BowlingPin> Pins = new();
        public readonly List<BallThrower> Throwers = new();

        public Lane(StageFixture f, int pins, float z)
        {
            var group = new GameObject("stage " + f.Enemies.ChildCount, f.Enemies);
            Bowling = group.AddComponent<Bowling>();
            var thrower = new GameObject("thrower", group.Transform).AddComponent<BallThrower>();
            // Off at the start, so a test can see the thrower being switched on when the lane
            // begins.
            thrower.shooting = false;
            Throwers.Add(thrower);
            for (int i = 0; i < pins; i++)
            {
                var pin = new GameObject("pin " + i, group.Transform);
                // Pins stand 1.5 apart from x = -3, so three are at -3, -1.5 and 0. Their boxes
                // end at y = 0.9, above the floor trigger's top at 0.5, and without gravity they
                // hang there.
                pin.Transform.Position = new Vector3(i * 1.5f - 3f, 1.2f, z);
                pin.AddComponent<Rigidbody>().UseGravity = false;
                var part = new GameObject("body", pin.Transform);
                part.Transform.LocalPosition = Vector3.Zero;
                part.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.6f, 0.3f);
                var point = new GameObject("chart spot", pin.Transform);
                point.AddComponent<Image>();
                var p = pin.AddComponent<BowlingPin>();
                p.completePoint = point.AddComponent<BowlingCompletePoint>();
                Pins.Add(p);
            }
        }

        public static void Drop(BowlingPin pin)
        {
            var body = pin.GetComponent<Rigidbody>()!;
            body.UseGravity = true;
            // A body at rest may be asleep, and a sleeping body would not start to fall just
            // because its gravity flag changed.
            body.WakeUp();
        }
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The floor trigger covers x from
    /// -10 to 10 and z from -10 to 50, so it lies under lanes at any z used here.
    /// </summary>
    private static (StageFixture f, BowlingLevel level, BowlingFloor floor) Bowl()
    {
        var f = new StageFixture(3, root => root.AddComponent<BowlingLevel>());
        var floor = new GameObject("floor trigger", f.Root.Transform);
        floor.Transform.Position = new Vector3(0, 0.25f, 20);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(20, 0.5f, 60);
        box.IsTrigger = true;
        return (f, (BowlingLevel)f.Level, floor.AddComponent<BowlingFloor>());
    }

    [Fact]
    public void KnockingDownEveryPin_EndsTheLane_StopsItsThrowers_AndMarksTheChart()
    {
        var (f, level, _) = Bowl();
        // The fixture comes out of a tuple, which a using declaration can't take apart, so a
        // second name makes sure it is disposed.
        using var _f = f;
        var lane = new Lane(f, 3, 8f);
        f.Begin();
        f.Rig.Host.Step();
        Assert.Same(lane.Bowling, level.currentBowling);
        // The test never fills Bowling.pins; three entries show that the pins found their way into
        // their lane.
        Assert.Equal(3, lane.Bowling.pins.Count);
        Assert.True(f.RunUntil(() => lane.Throwers[0].shooting, 3f));

        foreach (var pin in lane.Pins) Lane.Drop(pin);
        Assert.True(f.RunUntil(() => lane.Bowling.done, 3f));
        Assert.All(lane.Pins, p => Assert.True(p.destroyed));
        Assert.Equal(new Color(0, 1, 0, 1), lane.Pins[0].completePoint!.GetComponent<Image>()!.Color);
        Assert.True(lane.Throwers[0].stageComplete);
        Assert.True(f.RunUntil(() => f.Completed, 5f));
    }

    [Fact]
    public void FiveBallsWithoutAPin_MakeTheStandingPinsGrow_UpToTwiceTheirSize()
    {
        var (f, level, floor) = Bowl();
        using var _f = f;
        var lane = new Lane(f, 2, 8f);
        f.Begin();
        Assert.True(f.RunUntil(() => level.currentBowling == lane.Bowling && lane.Bowling.pins.Count == 2, 1f));

        // Drops a ball at z = 14, away from the pins at z = 8, so it reaches the floor without
        // hitting one. The 0.6 s gives it time to land before the next check.
        void Ball()
        {
            var ball = new GameObject("ball");
            ball.Transform.Position = new Vector3(0, 1.2f, 14);
            ball.AddComponent<SphereCollider>().Radius = 0.2f;
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<Gameball>();
            f.Run(0.6f);
        }
        for (int i = 0; i < 4; i++) Ball();
        Assert.Equal(4, floor.ballFall);
        Assert.Equal(1f, lane.Pins[0].Transform.LocalScale.X, 3);
        // The fifth ball starts the growth and each later one multiplies by 1.2 again: 1.2, 1.44,
        // 1.728. The eighth would give 2.07 and is held at 2, where balls nine and ten leave it.
        Ball();
        Assert.Equal(1.2f, lane.Pins[0].Transform.LocalScale.X, 3);
        Ball();
        Assert.Equal(1.44f, lane.Pins[0].Transform.LocalScale.X, 3);
        for (int i = 0; i < 4; i++) Ball();
        Assert.Equal(2f, lane.Pins[1].Transform.LocalScale.X, 3);

        Lane.Drop(lane.Pins[0]);
        Assert.True(f.RunUntil(() => lane.Pins[0].destroyed, 2f));
        // A fallen pin sets the count of missed balls back to 0.
        Assert.Equal(0, floor.ballFall);
    }

    [Fact]
    public void ALaneOnItsStageGroup_TakesOnlyThatStagesThrowers()
    {
        var (f, level, _) = Bowl();
        using var _f = f;
        var first = new Lane(f, 1, 8f);
        var second = new Lane(f, 1, 12f);
        // A single frame without Begin is enough: each lane gathers the throwers of its own group
        // when it starts.
        f.Rig.Host.Step();

        Assert.Equal(first.Throwers, first.Bowling.throwers);
        Assert.Equal(second.Throwers, second.Bowling.throwers);
    }
}
