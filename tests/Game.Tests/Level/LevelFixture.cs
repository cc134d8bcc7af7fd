/*
 * Swaps the platform services for in-memory and recording ones, then registers a scene builder
 * that LoadLevelScene runs and that a reload runs again. Each run makes a new game state, spine
 * and canvas from the same level templates, while the store, the recorded events and the build
 * counter live as long as the test. That is what lets derived tests compare values from before and
 * after a reload.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Level;
using WaterJet.Gameplay.State;
using GameState = WaterJet.Gameplay.State.Game;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Game.Tests.Level;

/// <summary>
/// A small level scene (build index 1): Game with three plain level templates, the spine, a
/// button in a canvas, and a level whose ball games the test drives by hand.
/// </summary>
public abstract class LevelFixture : IDisposable
{
    protected readonly HeadlessHost Host = new(1f / 60f);
    protected readonly MemoryKeyValueStore Store = new();
    protected readonly RecordingAnalytics Analytics = new();
    /// <summary>
    /// Replaced on each build, so it belongs to the latest scene.
    /// </summary>
    protected Button? UiButton;
    /// <summary>
    /// Goes up with each run of the scene builder: 1 after the first load, 2 after one reload.
    /// </summary>
    protected int Builds;

    protected LevelFixture()
    {
        Services.Store = Store;
        Services.Analytics = Analytics;
        Services.Haptics = new RecordingHaptics();
        Services.WebProbe = new ScriptedWebProbe();
    }

    public virtual void Dispose() => Host.Dispose();

    /// <summary>
    /// Looked up on each access, so after a reload it gives the new scene's spine; a copy kept in a
    /// local would still be the old one.
    /// </summary>
    protected static Spine Spine => Spine.Instance;
    protected static GameState Game => GameState.instance!;

    /// <summary>A level template with <paramref name="games"/> ball games of one score each and a surface.</summary>
    protected static GameObject LevelTemplate(string name, int games = 1)
    {
        var root = GameObject.CreateAsset(name);
        var level = root.AddComponent<BallGameLevel>();
        for (int i = 0; i < games; i++)
        {
            var g = new GameObject("game" + i, root.Transform).AddComponent<BallGame>();
            g.scoresToDone = 1;
            level.games.Add(g);
        }
        var surface = new GameObject("surface", root.Transform);
        // The two names matter: the floor takes the colours of its surface band, while the wooden
        // bridge must keep its own. The side child is the part that takes the bottom material.
        foreach (var piece in new[] { "floor", "wooden bridge" })
        {
            var p = new GameObject(piece, surface.Transform);
            p.AddComponent<MeshRenderer>();
            new GameObject("side", p.Transform).AddComponent<MeshRenderer>();
        }
        return root;
    }

    protected void LoadLevelScene(int games = 1, Action<Spine>? configure = null)
    {
        // Made once, outside the builder, so a reload picks from the same three templates.
        var templates = new List<GameObject> { LevelTemplate("a", games), LevelTemplate("b", games), LevelTemplate("c", games) };
        SceneManager.Register(1, "Level", () =>
        {
            Builds++;
            var game = new GameObject("Game").AddComponent<GameState>();
            game.levelPrefabs = templates;
            game.shopConfig = new GunsShopConfig { simpleGunsPrices = new List<int> { 0, 300 } };
            // The second upgrade costs 100, the sum the upgrade hint test hands out; change both
            // together.
            game.upgradesList = new List<UpgradesModel> { new() { price = 0, speed = 13, maxPushDistance = 9, damage = 10 }, new() { price = 100, speed = 14, maxPushDistance = 10, damage = 12 } };
            var spine = new GameObject("Gameplay").AddComponent<Spine>();
            // One pair for each of the three surface bands, with the band number in the name so a
            // test can tell which was applied.
            spine.surfaceMaterials = Enumerable.Range(0, 3).Select(i => new MaterialsContainer
            {
                top = new Material(Shader.Lit, "top" + i),
                bottom = new Material(Shader.Lit, "bottom" + i),
            }).ToList();
            var canvas = UiBuilder.Canvas();
            UiButton = UiBuilder.Button(canvas.Transform, "shop", "SHOP", Color.white, AnchorPreset.BottomLeft, new Vector2(150, 150), new Vector2(200, 200));
            spine.levelText = UiBuilder.Text(canvas.Transform, "caption", "", 100, AnchorPreset.TopCenter, new Vector2(0, -200), new Vector2(800, 160));
            // Comes last so that the callback can use the canvas and caption made above; it runs
            // again on each reload.
            configure?.Invoke(spine);
        });
        Host.LoadScene(1);
        // The spine has its level and caption ready only after a first frame.
        Host.Step();
    }

    /// <summary>
    /// This point lies well away from the button in the bottom left corner, so the press counts as
    /// one on the level.
    /// </summary>
    protected void TapEmptySpace() => Host.Tap(new Vector2(540, 1200));

    protected int CompleteEvents => Analytics.Events.Count(e => e.Status == ProgressionStatus.Complete);
    protected int FailEvents => Analytics.Events.Count(e => e.Status == ProgressionStatus.Fail);
}
