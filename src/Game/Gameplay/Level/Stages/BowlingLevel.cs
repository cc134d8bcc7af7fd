/*
 * Matches each group under "enemies" with a lane and lets that lane, not enemy deaths, end the
 * stage. Setup adds one entry per group to both bowlings and enemyStages, so currentStage indexes
 * either list. The inherited routine calls BeginStage(false) to start the throwers, and the lane
 * calls BowlingDone when its last pin falls.
 */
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
                // A group without an active lane still adds a null, which keeps later lanes at the
                // index of their own stage.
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
        // A stage without a lane falls back to its enemy list, which Setup leaves empty, so the
        // routine walks past it.
        return lane != null ? lane.done : base.IsStageClear();
    }

    // A shorter wait and an early decision; the lane or fire stage ends itself.
    public override IEnumerator<Wait> MovingToNextStage() => StageRoutine(0.2f, 0.2f, enemyStage: false);

    /// <summary>A lane's last pin is down.</summary>
    public void BowlingDone()
    {
        var player = LevelPlayer;
        if (player is not null && player.dead) return;
        // ToNextStage ignores this call until the walk reaches its decision point; a lane finished
        // earlier is then picked up through its done flag.
        ToNextStage();
    }
}
