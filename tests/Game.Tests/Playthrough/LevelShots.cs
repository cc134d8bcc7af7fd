using Raylib_cs;
using WaterJet.Content;
using WaterJet.Desktop.Rendering;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Level;
using WaterJet.Gameplay.State;
using Xunit.Abstractions;
using GameState = WaterJet.Gameplay.State.Game;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Game.Tests.Playthrough;

/// <summary>
/// Not a check but a camera: the bot plays every level and the desktop renderer draws its start,
/// its first goal and its win, for people to look at. Does nothing unless WATERJET_SHOTS names an
/// output folder (bench/tools/level-shots.sh runs it under Xvfb); WATERJET_SHOTS_LEVELS may list
/// 1-based levels ("2 5"), else all of them.
/// </summary>
public sealed class LevelShots
{
    public const string FolderVariable = "WATERJET_SHOTS";
    public const string LevelsVariable = "WATERJET_SHOTS_LEVELS";

    /// <summary>After the start tap, so the start hint has gone and the first lob is on its way.</summary>
    private const float StartDelay = 0.5f;
    /// <summary>After the first score, so its confetti has burst.</summary>
    private const float GoalDelay = 0.4f;
    /// <summary>After the win, inside the two seconds before the level reloads.</summary>
    private const float WinDelay = 1.0f;
    private const float WinLimit = 120f;
    private static readonly int[] Seeds = { 1, 2, 3, 4, 5 };

    private readonly ITestOutputHelper output;

    public LevelShots(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void EveryLevel_IsPhotographedAtItsStart_FirstGoal_AndWin()
    {
        string? folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrWhiteSpace(folder)) return;
        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);

        var content = LevelContent.Load(ConfigLoader.DefaultContentRoot);
        var levels = Levels(content.Config.levels.levels.Count);
        var missing = new List<string>();
        using (var camera = new Photographer())
        {
            foreach (int index in levels)
            {
                string? result = null;
                foreach (int seed in Seeds)
                {
                    result = Play(camera, folder, index, seed);
                    output.WriteLine(result);
                    if (result.EndsWith("won", StringComparison.Ordinal)) break;
                }
                if (!result!.EndsWith("won", StringComparison.Ordinal)) missing.Add(result);
            }
        }
        Runtime.Reset();
        output.WriteLine($"pictures in {folder}");
        Assert.True(missing.Count == 0, "no win to photograph:\n" + string.Join("\n", missing));
    }

    private static List<int> Levels(int count)
    {
        string? asked = Environment.GetEnvironmentVariable(LevelsVariable);
        if (string.IsNullOrWhiteSpace(asked)) return Enumerable.Range(0, count).ToList();
        var list = new List<int>();
        foreach (string word in asked.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(word, out int n) || n < 1 || n > count)
                throw new ArgumentException($"{LevelsVariable}: '{word}' is not a level from 1 to {count}");
            list.Add(n - 1);
        }
        return list;
    }

    /// <summary>Plays one level on one seed, saving each moment as it comes; says how far it got.</summary>
    private static string Play(Photographer camera, string folder, int index, int seed)
    {
        string name = Path.Combine(folder, $"level{index + 1:00}");
        // With the progression a player reaching the level would have, so the bar reads its number.
        using var host = LevelContentTests.Open(index, seed, withProgression: true);
        var level = (BallGameLevel)Spine.Instance.Level!;
        // Posts count down on their own and baskets through their game: watch what each caught.
        var baskets = level.GetComponentsInChildren<BasketballScorer>();
        var posts = level.GetComponentsInChildren<AmericanScorer>();
        var player = new AutoPlayer(host);
        player.Press();
        host.Step();

        float t = 0, scoredAt = -1, wonAt = -1;
        bool start = false, goal = false;
        while (t < WinLimit)
        {
            player.Frame();
            t += host.FrameTime;
            if (!start && t >= StartDelay) start = camera.Save(name + "-start.png");
            if (scoredAt < 0 && (baskets.Any(b => b.balls.Count > 0) || posts.Any(p => p.balls.Count > 0))) scoredAt = t;
            if (!goal && scoredAt >= 0 && t >= scoredAt + GoalDelay) goal = camera.Save(name + "-goal.png");
            if (wonAt < 0 && Spine.Instance.complete) wonAt = t;
            if (goal && wonAt >= 0 && t >= wonAt + WinDelay)
            {
                camera.Save(name + "-win.png");
                return $"level {index + 1} seed {seed}: first goal {scoredAt:0.0} s, win {wonAt:0.0} s: won";
            }
        }
        return $"level {index + 1} seed {seed}: " + (scoredAt < 0 ? "no goal" : $"first goal {scoredAt:0.0} s") + $", not won in {WinLimit:0} s";
    }

    /// <summary>
    /// The desktop's drawing in a hidden window, opened once per process: the renderer draws the
    /// headless scene into a picture of the logical screen's size only when one is saved.
    /// </summary>
    private sealed class Photographer : IDisposable
    {
        private readonly RenderTexture2D target;
        private readonly RaylibRenderer renderer;

        public Photographer()
        {
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Screen.Width / 2, Screen.Height / 2, "level shots");
            if (!Raylib.IsWindowReady())
                throw new InvalidOperationException("no OpenGL 3.3 window: run under xvfb-run (bench/tools/level-shots.sh)");
            target = Raylib.LoadRenderTexture(Screen.Width, Screen.Height);
            renderer = new RaylibRenderer();
            RenderBackend.Current = renderer;
        }

        public bool Save(string path)
        {
            renderer.Render(target);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!ok) throw new IOException($"could not write {path}");
            return true;
        }

        public void Dispose()
        {
            renderer.Dispose();
            Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
        }
    }
}
