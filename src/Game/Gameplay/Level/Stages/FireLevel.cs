/*
 * Pairs each group under "enemies" with a FireStage and plays them in order. The inherited routine
 * walks the player and calls BeginStage(false), which shows the current fire's progress bar. That
 * FireStage later calls ToNextStage itself, after its fires are out.
 */
using WaterJet.Engine;

namespace WaterJet.Gameplay.Level.Stages;

/// <summary>A stage level whose stages are fires to put out with the jet.</summary>
public sealed class FireLevel : Level
{
    public List<FireStage?> stages = new();

    /// <summary>
    /// FireStage compares itself with this to decide whether it may drive the bar and end the
    /// stage.
    /// </summary>
    public FireStage? stage => currentStage >= 0 && currentStage < stages.Count ? stages[currentStage] : null;

    public override void Setup()
    {
        CollectPointsAndPaths();
        var enemiesRoot = Transform.Find("enemies");
        if (enemiesRoot is null) Log.Warning($"{GameObject.Path} has no \"enemies\" child");
        else
        {
            foreach (var group in enemiesRoot.Children)
            {
                var fire = BowlingLevel.FirstActive<FireStage>(group);
                if (fire == null) Log.Warning($"{group.GameObject.Path} holds no fire stage");
                fire?.Setup(this);
                // Added even when null, so the list index stays equal to the stage number.
                stages.Add(fire);
                enemyStages.Add(new EnemiesContainer());
            }
        }
        finish = FindFinish();
        SetupPath();
    }

    public override void BeginStage(bool start)
    {
        if (start)
        {
            // Only the first tap's call, at stage 0, launches the routine; later stages are
            // launched by ToNextStage.
            if (currentStage == 0) StartCoroutine(MovingToNextStage());
            return;
        }
        stage?.Begin();
    }

    public override bool IsStageClear() => stage is { done: true };

    // A shorter wait and an early decision; the lane or fire stage ends itself.
    public override IEnumerator<Wait> MovingToNextStage() => StageRoutine(0.2f, 0.2f, enemyStage: false);

    public void StageDone() => ToNextStage();
}
