using WaterJet.Engine;

namespace WaterJet.Gameplay.Level.Stages;

/// <summary>A stage level whose stages are fires to put out with the jet.</summary>
public sealed class FireLevel : Level
{
    public List<FireStage?> stages = new();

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
            if (currentStage == 0) StartCoroutine(MovingToNextStage());
            return;
        }
        stage?.Begin();
    }

    public override bool IsStageClear() => stage is { done: true };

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

    public void StageDone() => ToNextStage();
}
