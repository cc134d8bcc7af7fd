using WaterJet.Engine;
using WaterJet.Gameplay.Player;
using WaterJet.Gameplay.State;
using WaterJet.Gameplay.Targets;

namespace WaterJet.Gameplay.Level.Stages;

/// <summary>
/// A level played in stages along a chain of player paths: walk to a stand point, fight the
/// stage there (enemies, a bowling lane, fires), walk on; the last path leads into the finish.
/// Variants override the virtual steps; the stage index advances in <see cref="ToNextStage"/>.
/// </summary>
public class Level : LevelBase
{
    /// <summary>The enemies of one stage.</summary>
    [Serializable]
    public sealed class EnemiesContainer
    {
        public List<LevelEnemy> enemies = new();
    }

    protected const float ScanDelay = 0.5f;
    protected const float FinishTail = 0.7f;

    public List<PlayerPoint> playerPoints = new();
    public List<PlayerPath> playerPaths = new();
    public List<EnemiesContainer> enemyStages = new();
    public Finish? finish;
    public int currentStage;
    public Transform? aimHintTransform;

    // The stage whose decision point the routine has reached. Only a decided stage can end, so a
    // second end call (the routine and a late kill both finding the stage clear) waits for the
    // next stage to be reached instead of skipping it.
    private int decidedStage = -1;

    public bool endStage => currentStage >= playerPoints.Count - 2;

    public PlayerPoint? currentPoint
        => currentStage + 1 < playerPoints.Count ? playerPoints[currentStage + 1] : null;

    protected Player.Player? LevelPlayer => Gameplay.Instance?.player;

    /// <summary>The enemies of the current stage, or null past the last group.</summary>
    protected List<LevelEnemy>? CurrentGroup
        => currentStage >= 0 && currentStage < enemyStages.Count ? enemyStages[currentStage].enemies : null;

    public override void Setup()
    {
        CollectPointsAndPaths();
        var enemiesRoot = Transform.Find("enemies");
        if (enemiesRoot is null) Log.Warning($"{GameObject.Path} has no \"enemies\" child");
        else
        {
            foreach (var group in enemiesRoot.Children)
            {
                var container = new EnemiesContainer();
                foreach (var child in group.Children)
                {
                    if (!child.GameObject.ActiveSelf) continue;
                    var enemy = child.GetComponent<LevelEnemy>();
                    if (enemy is not null) container.enemies.Add(enemy);
                }
                enemyStages.Add(container);
            }
        }
        finish = FindFinish();
        SetupPath();
        StartCoroutine(Scanning());
    }

    /// <summary>Stand points and paths, active children only, in walking order.</summary>
    protected void CollectPointsAndPaths()
    {
        var points = Transform.Find("activePlayerPoints");
        if (points is null) Log.Warning($"{GameObject.Path} has no \"activePlayerPoints\" child");
        else
            foreach (var child in points.Children)
                if (child.GameObject.ActiveSelf && child.GetComponent<PlayerPoint>() is { } point) playerPoints.Add(point);

        var paths = Transform.Find("playerPath");
        if (paths is null) Log.Warning($"{GameObject.Path} has no \"playerPath\" child");
        else
            foreach (var child in paths.Children)
                if (child.GameObject.ActiveSelf && child.GetComponent<PlayerPath>() is { } path) playerPaths.Add(path);
    }

    protected Finish? FindFinish()
    {
        foreach (var f in GetComponentsInChildren<Finish>())
            if (f.IsActiveAndEnabled) return f;
        return null;
    }

    public void SetupPath()
    {
        for (int i = 0; i < playerPaths.Count; i++)
        {
            playerPaths[i].startPoint = i < playerPoints.Count ? playerPoints[i] : null;
            playerPaths[i].endPoint = i + 1 < playerPoints.Count ? playerPoints[i + 1] : null;
        }
    }

    private IEnumerator<Wait> Scanning()
    {
        yield return Wait.Seconds(ScanDelay);
        Engine.Navigation.NavWorld.Active.ScanAll();
    }

    /// <summary>Play begins: the first tap.</summary>
    public override void BeginPlay() => BeginStage(true);

    public virtual void BeginStage(bool start)
    {
        if (start)
        {
            if (currentStage == 0) StartCoroutine(MovingToNextStage());
            return;
        }
        var group = CurrentGroup;
        if (group is not null)
            foreach (var enemy in group)
                if (enemy != null) enemy.BeginPlayerChase();
        if (currentStage == 0 && Game.instance?.progressionLevel == 1) Gameplay.Instance?.BeginFlowHint();
    }

    public virtual bool IsStageClear()
    {
        var group = CurrentGroup;
        return group is null || group.Count == 0;
    }

    public virtual IEnumerator<Wait> MovingToNextStage() => StageRoutine(0.5f, 0.6f, enemyStage: true);

    /// <summary>
    /// One run of the stage routine: walk the current stage's path, decide at
    /// <paramref name="decisionAt"/> of it (the finish, an empty stage, or begin the stage).
    /// Enemy stages also stop for a dead player and, once the walk ends, end a cleared stage or
    /// creep on along the next path; the variants' stages end themselves.
    /// </summary>
    protected IEnumerator<Wait> StageRoutine(float walkDelay, float decisionAt, bool enemyStage)
    {
        var player = LevelPlayer;
        if (player is null || (enemyStage && player.dead)) yield break;
        if (currentStage != 0) yield return Wait.Seconds(walkDelay);
        int stage = currentStage;
        if (!WalkCurrentPath(player)) yield break;
        while (player.pathPercent < decisionAt) yield return Wait.NextFrame;
        decidedStage = currentStage;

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
        if (!enemyStage) yield break;
        while (player.movePath) yield return Wait.NextFrame;
        // A kill may have ended the stage while the walk went on.
        if (currentStage != stage || endStage) yield break;
        if (IsStageClear())
        {
            ToNextStage();
            yield break;
        }
        int next = currentStage + 1;
        if (next < playerPaths.Count && playerPaths[next].continousMoveSpeed > 0f)
            player.MoveContinousPath(playerPaths[next]);
    }

    /// <summary>Starts the walk along the current stage's path; false (with a warning) when there is none.</summary>
    private bool WalkCurrentPath(Player.Player player)
    {
        if (currentStage >= playerPaths.Count)
        {
            Log.Warning($"{GameObject.Path} has no path for stage {currentStage}");
            return false;
        }
        player.MovePath(playerPaths[currentStage]);
        return true;
    }

    /// <summary>Plays the finish through and ends the level; without a finish the level simply ends.</summary>
    private IEnumerator<Wait> RunFinish()
    {
        finish ??= FindFinish();
        if (finish != null)
        {
            finish.inAction = true;
            finish.StartCoroutine(finish.Proceed());
            while (finish.inAction) yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(FinishTail);
        LevelEnd();
    }

    /// <summary>An enemy died: the running stage level, if one runs, counts it out of its stage.</summary>
    public static void ReportKill(LevelEnemy enemy)
    {
        if (Gameplay.Instance?.Level is Level stages) stages.EnemyKilled(enemy);
    }

    public void EnemyKilled(LevelEnemy enemy)
    {
        foreach (var group in enemyStages) group.enemies.Remove(enemy);
        var player = LevelPlayer;
        if (player is not null && !player.movePath && IsStageClear()) ToNextStage();
    }

    /// <summary>
    /// Ends the current stage once and walks on to the next: the stage index rises and the stage
    /// routine runs again for the new stage.
    /// </summary>
    public virtual void ToNextStage()
    {
        if (decidedStage != currentStage) return;
        Log.Info("DONE STAGE");
        currentStage++;
        StartCoroutine(MovingToNextStage());
    }

    public void LevelEnd()
    {
        Log.Info("LEVEL END!");
        Gameplay.Instance?.LevelComplete();
    }
}
