using WaterJet.Engine;
using WaterJet.Gameplay.Level;

namespace WaterJet.Interface;

// The level spine's class shares its name with the game's top namespace.
using Gameplay = WaterJet.Gameplay.Level.Gameplay;

/// <summary>
/// Keeps the in-level bars in step with the running level: the health bar shows the player's health as
/// a share of what it started with, and the progress bar how far the leading ball game has counted its
/// scores down (a level is won when any one of its games is done). The bar slides in when play begins
/// and turns to its complete view when the level is won.
/// </summary>
public sealed class LevelBarsFeed : Behaviour
{
    public Gameplay? gameplay;
    public HUD? hud;
    public GameplayProgress? progress;

    private float fullHealth = -1f;
    private float shownHealth = float.NaN;
    private float shownProgress = -1f;
    private bool barShown;
    private bool celebrated;

    // The counts each game started from: its own scores to do and, for goal posts, the posts' count.
    private BallGameLevel? countedLevel;
    private BallGame[] games = Array.Empty<BallGame>();
    private int[] startScores = Array.Empty<int>();
    private AmericanScorer?[] posts = Array.Empty<AmericanScorer?>();
    private int[] startPosts = Array.Empty<int>();

    protected override void Update()
    {
        if (gameplay == null) return;
        FeedHealth();
        FeedProgress();
    }

    private void FeedHealth()
    {
        var player = gameplay!.player;
        if (player == null || hud == null) return;
        if (fullHealth < 0f) fullHealth = player.health;
        float share = fullHealth > 0f ? player.health / fullHealth : 0f;
        if (share == shownHealth) return;
        shownHealth = share;
        hud.SetHealth(share);
    }

    private void FeedProgress()
    {
        if (progress == null) return;
        // Only ball games count down; a stage level drives its own bar.
        if (gameplay!.Level is not BallGameLevel level) return;
        if (!ReferenceEquals(level, countedLevel)) TakeStartCounts(level);
        if (gameplay.started && !barShown)
        {
            barShown = true;
            progress.Show();
        }

        float share = LevelShare();
        if (share != shownProgress)
        {
            shownProgress = share;
            progress.SetProgress(share, false);
        }
        if (share >= 1f && !celebrated)
        {
            celebrated = true;
            progress.CompleteView();
            progress.LevelEndFeedback();
        }
    }

    private void TakeStartCounts(BallGameLevel level)
    {
        countedLevel = level;
        int n = level.games.Count;
        games = new BallGame[n];
        startScores = new int[n];
        posts = new AmericanScorer?[n];
        startPosts = new int[n];
        for (int i = 0; i < n; i++)
        {
            var game = level.games[i];
            games[i] = game;
            if (game == null) continue;
            startScores[i] = game.scoresToDone;
            posts[i] = game.GetComponentInChildren<AmericanScorer>();
            startPosts[i] = posts[i] is { } p ? p.scoresToWin : 0;
        }
    }

    /// <summary>0..1: the share of the leading game's count that is done; 1 once any game is done.</summary>
    public float LevelShare()
    {
        float best = 0f;
        for (int i = 0; i < games.Length; i++)
        {
            var game = games[i];
            if (game == null) continue;
            if (game.done) return 1f;
            best = MathF.Max(best, Share(startScores[i], game.scoresToDone));
            var p = posts[i];
            if (p != null) best = MathF.Max(best, Share(startPosts[i], p.scoresToWin));
        }
        return best;
    }

    private static float Share(int start, int left) => start > 0 ? Mathf.Clamp01((start - left) / (float)start) : 0f;
}
