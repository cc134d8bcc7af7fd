/*
 * Runs one ball game: Begin starts the throwers, Score counts down, and Done stops them and
 * reports the win to the parent BallGameLevel. BasketballScorer reaches Done through Score, while
 * AmericanScorer keeps its own count and calls Done directly.
 */
using System.Globalization;
using WaterJet.Engine;
using WaterJet.Engine.UI;

namespace WaterJet.Gameplay.Level;

/// <summary>One ball game of a level: throwers, a count of scores to do and its caption.</summary>
public sealed class BallGame : Behaviour
{
    public List<BallThrower> throwers = new();
    public bool done;
    public BallGameLevel? level;
    public int scoresToDone;
    public GameObject? doneObj;
    public Text? scoreText;

    protected override void Start()
    {
        ShowScore();
        level = GetComponentInParent<BallGameLevel>();
    }

    public void Begin()
    {
        foreach (var thrower in throwers)
            if (thrower != null) thrower.StartShooting();
    }

    public void Score()
    {
        // Balls may still drop through a ring after the win; they must not finish the game again.
        if (done) return;
        scoresToDone--;
        ShowScore();
        if (scoresToDone <= 0) Done();
    }

    public void Done()
    {
        if (level != null) level.BasketballDone();
        else Log.Warning($"{GameObject.Path} is done but belongs to no level");
        done = true;
        foreach (var thrower in throwers)
        {
            if (thrower == null) continue;
            // Clearing shooting stops new balls; stageComplete makes balls already in flight
            // ignore a collision with the player.
            thrower.shooting = false;
            thrower.stageComplete = true;
        }
        if (scoreText != null) scoreText.GameObject.SetActive(false);
        if (doneObj != null) doneObj.SetActive(true);
    }

    private void ShowScore()
    {
        if (scoreText != null) scoreText.text = scoresToDone.ToString(CultureInfo.InvariantCulture);
    }
}
