/*
 * Plays the enemies, fire and bowling layouts headless, from the first tap until the spine reports
 * completion or the time limit passes. Open prepares the static services and loads the stage; a
 * target function chosen by stage name then tells StageBot where to spray. Each call to the bot's
 * Frame asks that function, moves the pointer and steps the host. A null target makes the bot let
 * go of the trigger and only step.
 */
using System.Numerics;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.Level;
using WaterJet.Gameplay.Level.Stages;
using Xunit.Abstractions;
using Spine = WaterJet.Gameplay.Level.Gameplay;
using PlayerCharacter = WaterJet.Gameplay.Player.Player;

namespace WaterJet.Game.Tests.Playthrough;

/// <summary>Each stage layout played from the first tap to the finish by a bot that only moves the pointer.</summary>
public sealed class StagePlayTests
{
    private readonly ITestOutputHelper output;

    public StagePlayTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Services and the random state are static, so both are set before the scene loads; the fixed
    /// seed starts each run from the same random state. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Open(string stage)
    {
        var host = new HeadlessHost(1f / 60f);
        Services.Store = new MemoryKeyValueStore();
        Services.Analytics = new RecordingAnalytics();
        Services.Haptics = new RecordingHaptics();
        Services.WebProbe = new ScriptedWebProbe();
        WaterJet.Engine.Random.InitState(3);
        var content = LevelContent.Load(WaterJet.Gameplay.State.ConfigLoader.DefaultContentRoot);
        StageScene.Register(content, stage);
        host.LoadScene(StageScene.BuildIndex);
        host.Step();
        return host;
    }

    /// <summary>
    /// Nearest fire that is not done, over all objects of the stage. Returns null while movePath is
    /// set, so the bot lets go of the trigger until it clears.
    /// </summary>
    private static Vector3? FireTarget(PlayerCharacter player)
    {
        if (Spine.Instance.Level is not FireLevel level || level.stage is not { } stage || player.movePath) return null;
        Vector3? best = null;
        float bestDist = float.MaxValue;
        foreach (var obj in stage.objects)
            foreach (var fire in obj.fireElements)
            {
                if (fire.done) continue;
                float d = Vector3.Distance(fire.Transform.Position, player.Transform.Position);
                if (d < bestDist) { bestDist = d; best = fire.Transform.Position; }
            }
        return best;
    }

    /// <summary>
    /// Nearest ball closer than 14 units and at least 0.6 high. The aim leads the ball by 0.1 s of
    /// its velocity: one crossing at 6 units a second is aimed at 0.6 ahead. A ball without a body
    /// is aimed at where it is.
    /// </summary>
    private static Vector3? BallTarget(PlayerCharacter player)
    {
        Vector3? best = null;
        float bestDist = 14f;
        foreach (var ball in EngineObject.FindObjectsOfType<Gameball>())
        {
            var p = ball.Transform.Position;
            if (p.Y < 0.6f) continue;
            float d = Vector3.Distance(p, player.Transform.Position);
            if (d < bestDist) { bestDist = d; best = p + (ball.rb?.Velocity ?? Vector3.Zero) * 0.1f; }
        }
        return best;
    }

    private static Vector3? EnemyTarget(PlayerCharacter player)
    {
        // currentStage indexes enemyStages; once it reaches the count no stage is left to index,
        // so there is no target.
        if (Spine.Instance.Level is not WaterJet.Gameplay.Level.Stages.Level level || level.currentStage >= level.enemyStages.Count) return null;
        Vector3? best = null;
        // Within the jet's reach only: beyond it the bot would only aim at the sky.
        float bestDist = 9f;
        foreach (var enemy in level.enemyStages[level.currentStage].enemies)
        {
            if (enemy == null || enemy.dead || enemy is not WaterJet.Gameplay.Targets.Enemy e) continue;
            // Aims 1.1 above the enemy's origin, and the reach is measured to that raised point.
            var chest = e.Transform.Position + new Vector3(0, 1.1f, 0);
            float d = Vector3.Distance(chest, player.Transform.Position);
            if (d < bestDist) { bestDist = d; best = chest; }
        }
        return best;
    }

    [Theory]
    [InlineData("enemies", 90f)]
    [InlineData("fire", 60f)]
    [InlineData("bowling", 120f)]
    public void AStageLevel_IsPlayedThroughToItsFinish_AndCompletes(string stage, float maxSeconds)
    {
        using var host = Open(stage);
        Assert.IsAssignableFrom<WaterJet.Gameplay.Level.Stages.Level>(Spine.Instance.Level);
        // The stage scene's event bar is awake (though hidden) before any stage asks for it.
        Assert.NotNull(WaterJet.Interface.EventProgressUI.instance);
        var bot = new StageBot(host, stage switch { "fire" => FireTarget, "enemies" => EnemyTarget, _ => BallTarget });
        // The first tap begins the level.
        host.Press(540, 1500);
        // Press and release each get a step of their own, so the tap is over before the bot, which
        // starts out not holding, makes its first press.
        host.Step();
        host.Release(540, 1500);
        host.Step();
        Assert.True(Spine.Instance.started);

        float t = 0;
        while (!Spine.Instance.complete && t < maxSeconds)
        {
            bot.Frame();
            // Counts game time, one frame per call, not wall-clock time: 90 s is 5400 calls.
            t += host.FrameTime;
        }
        var level = (WaterJet.Gameplay.Level.Stages.Level)Spine.Instance.Level!;
        output.WriteLine($"{stage}: stage {level.currentStage} of {level.enemyStages.Count} after {t:0.0} s");
        Assert.True(Spine.Instance.complete, $"{stage} did not complete in {maxSeconds} s (stage {level.currentStage})");
        Assert.False(Spine.Instance.player.dead);
    }
}
