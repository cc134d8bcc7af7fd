using WaterJet.Engine;

namespace WaterJet.Gameplay.Level;

/// <summary>The root of a ball-game level: its ball games, the first of which begins with the level.</summary>
public sealed class BallGameLevel : LevelBase
{
    public List<BallGame> games = new();

    public void BeginStage()
    {
        if (games.Count == 0)
        {
            Log.Warning($"{GameObject.Path} has no ball game to begin");
            return;
        }
        games[0].Begin();
    }

    public void BasketballDone() => Gameplay.Instance?.LevelComplete();

    public override void BeginPlay() => BeginStage();
}
