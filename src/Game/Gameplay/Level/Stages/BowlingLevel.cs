using WaterJet.Engine;

namespace WaterJet.Gameplay.Level.Stages;

/// <summary>A stage level whose stages are bowling lanes: knock every pin of the lane down.</summary>
public sealed class BowlingLevel : Level
{
    public List<Bowling?> bowlings = new();

    public Bowling? currentBowling
        => currentStage >= 0 && currentStage < bowlings.Count ? bowlings[currentStage] : null;

    public override void Setup()
    {
        CollectPointsAndPaths();
        var enemiesRoot = Transform.Find("enemies");
        if (enemiesRoot is null) Log.Warning($"{GameObject.Path} has no \"enemies\" child");
        else
        {
            foreach (var group in enemiesRoot.Children)
            {
                enemyStages.Add(new EnemiesContainer());
                bowlings.Add(FirstActive<Bowling>(group));
            }
        }
        finish = FindFinish();
        SetupPath();
    }

    internal static T? FirstActive<T>(Transform root) where T : Behaviour
    {
        foreach (var c in root.GetComponentsInChildren<T>())
            if (c.IsActiveAndEnabled) return c;
        return null;
    }

    public override void BeginStage(bool start)
    {
        if (start)
        {
            if (currentStage == 0) StartCoroutine(MovingToNextStage());
            return;
        }
        var lane = currentBowling;
        if (lane != null)
        {
            lane.Begin();
            return;
        }
        var group = CurrentGroup;
        if (group is not null)
            foreach (var enemy in group)
                if (enemy != null) enemy.BeginPlayerChase();
    }

    public override bool IsStageClear()
    {
        var lane = currentBowling;
        return lane != null ? lane.done : base.IsStageClear();
    }

    public override IEnumerator<Wait> MovingToNextStage()
    {
        var player = LevelPlayer;
        if (player is null) yield break;
        if (currentStage != 0) yield return Wait.Seconds(0.2f);
        if (!WalkCurrentPath(player)) yield break;
        while (player.pathPercent < 0.2f) yield return Wait.NextFrame;
        Decide();

        if (endStage)
        {
            yield return Wait.For(RunFinish());
            yield break;
        }
        if (IsStageClear())
        {
            while (player.movePath) yield return Wait.NextFrame;
            ToNextStage();
            yield break;
        }
        BeginStage(false);
    }

    /// <summary>A lane's last pin is down.</summary>
    public void BowlingDone()
    {
        var player = LevelPlayer;
        if (player is not null && player.dead) return;
        ToNextStage();
    }
}
