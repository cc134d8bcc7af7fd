/*
 * Checks the small level displays: the row of five level cells, the health bar, the level caption
 * and the event progress bar. The constructor gives each test an empty in-memory store and a
 * canvas, on which the test builds the display it needs. Some tests call the display directly,
 * while others set stored progress or the player's health and step the host, so that the display
 * picks the value up by itself. Animated parts are checked partway and after their end.
 */
using System.Numerics;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.State;
using WaterJet.Interface;
using GameState = WaterJet.Gameplay.State.Game;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Game.Tests.Interface;

public sealed class CaptionsAndBarsTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);
    private readonly Canvas canvas;

    public CaptionsAndBarsTests()
    {
        Services.Store = new MemoryKeyValueStore();
        canvas = UiBuilder.Canvas();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The event numbers are zero-based indexes into the list, so index 9 is the tenth entry. Even
    /// indexes get the trial icon and odd ones the boss icon; the other entries have none.
    /// </summary>
    private static List<LevelItem> Levels(int count, params int[] eventTemplates)
    {
        var list = new List<LevelItem>();
        for (int i = 0; i < count; i++)
            list.Add(new LevelItem { level = "l" + i, eventIcon = Array.IndexOf(eventTemplates, i) >= 0 ? (i % 2 == 0 ? "event_trial" : "event_boss") : null });
        return list;
    }

    // Each cell as its colour (Available, Unavailable, Trial, Boss), its number, and '*' when it shows an icon.
    private static string Describe(LevelsUI row)
    {
        var cells = new List<string>();
        foreach (var cell in row.items)
        {
            var c = cell.fill_Image!.Color;
            // A colour outside the four known ones becomes a question mark, which no expected
            // string contains, so the comparison fails and shows the cell.
            string colour = c == LevelScreens.Available ? "A" : c == LevelScreens.Unavailable ? "U" : c == LevelScreens.Trial ? "T" : c == LevelScreens.Boss ? "B" : "?";
            bool icon = cell.event_Image!.GameObject.ActiveSelf;
            // A cell shows either its icon or its number. The number is still read below when
            // hidden, which is why event cells have one in the description.
            Assert.NotEqual(icon, cell.lvl_Text!.GameObject.ActiveSelf);
            cells.Add(colour + cell.lvl_Text.text + (icon ? "*" : ""));
        }
        return string.Join(" ", cells);
    }

    /// <summary>
    /// The cells show the group of five that holds the first number: 31 gives 31 to 35. With 0 as
    /// the second number their list entries are 0 to 4, so events 2 and 3 fall on 33 and 34. The
    /// icon name does not choose the colour, as those two have different icons but the same Trial
    /// colour; the Boss colour is expected on the fifth cell. A reached event level keeps the
    /// Available colour with its icon.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 10, new int[0], "A1 U2 U3 U4 U5")]
    [InlineData(10, 9, 10, new[] { 9 }, "A6 A7 A8 A9 A10*")]
    [InlineData(7, 6, 10, new[] { 7, 9 }, "A6 A7 T8* U9 B10*")]
    [InlineData(31, 0, 10, new[] { 2, 3 }, "A31 U32 T33* T34* U35")]
    [InlineData(5, 4, 10, new[] { 9 }, "A1 A2 A3 A4 A5")]
    // A list of seven has no entries for the last three cells of its second group: plain numbers.
    [InlineData(6, 5, 7, new[] { 6 }, "A6 T7* U8 U9 U10")]
    [InlineData(8, 7, 7, new[] { 5 }, "A6* A7 A8 U9 U10")]
    public void TheLevelRow_ShowsTheGroupOfFiveAroundTheLevel(int p, int c, int count, int[] events, string expected)
    {
        var row = LevelScreens.LevelRow(canvas.Transform, Vector2.Zero);
        row.Fill(p, c, Levels(count, events));
        Assert.Equal(expected, Describe(row));
    }

    [Fact]
    public void TheLevelRow_FillsItselfFromTheStoredProgressWhenItStarts()
    {
        // Progress must be stored before the step below, in which the row starts and fills itself.
        // The values 12 and 1 give the cells 11 to 15 with entries 0 to 4, so event 3 falls on 14.
        Services.Store.SetInt("progression", 12);
        Services.Store.SetInt("level", 1);
        var game = new GameObject("Game").AddComponent<GameState>();
        game.levelPrefabs = Enumerable.Range(0, 10).Select(i => GameObject.CreateAsset("t" + i)).ToList();
        game.levelsConfig.levels = Levels(10, 3);
        var row = LevelScreens.LevelRow(canvas.Transform, Vector2.Zero);
        host.Step();
        Assert.Equal("A11 A12 U13 T14* U15", Describe(row));
    }

    /// <summary>
    /// Both ends are exclusive: 0.999 shows the bar, while exactly 1 or 0 and values beyond them
    /// hide it. The fill is clamped, so 1.2 becomes 1 and -0.1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.999f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.001f, true)]
    [InlineData(0f, false)]
    [InlineData(1.2f, false)]
    [InlineData(-0.1f, false)]
    public void TheHealthBar_ShowsOnlyStrictlyBetweenEmptyAndFull_ColouredByTheGradient(float fill, bool shown)
    {
        var hud = LevelScreens.HealthBar(canvas.Transform, AnchorPreset.Center, Vector2.Zero);
        host.Step();
        // The bar is hidden after its start, before it has been given a value.
        Assert.False(hud.health!.ActiveSelf);
        hud.SetHealth(fill);
        Assert.Equal(shown, hud.health.ActiveSelf);
        Assert.Equal(Math.Clamp(fill, 0f, 1f), hud.healthFill!.FillAmount);
        Assert.Equal(hud.healthGradient.Evaluate(fill), hud.healthFill.Color);
    }

    [Fact]
    public void TheHealthBar_FollowsThePlayersHealthInTheLevel()
    {
        var hud = LevelScreens.HealthBar(canvas.Transform, AnchorPreset.Center, Vector2.Zero);
        var spine = new GameObject("Gameplay").AddComponent<Spine>();
        spine.player = new GameObject("player").AddComponent<WaterJet.Gameplay.Player.Player>();
        var feed = new GameObject("feed").AddComponent<LevelBarsFeed>();
        (feed.gameplay, feed.hud) = (spine, hud);
        host.Step(2);
        Assert.False(hud.health!.ActiveSelf);

        // Expected as 0.6, so full health is 100. The feed passes the value on during the next
        // step; nothing here calls the bar itself.
        spine.player.health = 60f;
        host.Step();
        Assert.True(hud.health.ActiveSelf);
        Assert.Equal(0.6f, hud.healthFill!.FillAmount, 4);

        spine.player.health = -5f;
        host.Step();
        Assert.False(hud.health.ActiveSelf);
    }

    [Fact]
    public void TheLevelCaption_ShowsTheProgression_AndShrinksAwayOnHide()
    {
        Services.Store.SetInt("progression", 23);
        var game = new GameObject("Game").AddComponent<GameState>();
        game.levelPrefabs = new List<GameObject> { GameObject.CreateAsset("t") };
        var text = UiBuilder.Text(canvas.Transform, "caption", "", 100, AnchorPreset.Center, Vector2.Zero, new Vector2(600, 160));
        var caption = text.GameObject.AddComponent<LevelText>();
        caption.text = text;
        host.Step();
        Assert.Equal("LEVEL 23", text.text);

        // Replaces the caption from the stored level, and hiding must leave this text alone.
        caption.SetText("BOSS");
        caption.Hide();
        // Falls within the shrinking, so the scale has to lie between its ends; after 0.45 s in
        // total it must be exactly 0.
        host.StepSeconds(0.2f);
        Assert.InRange(text.Transform.LocalScale.X, 0.05f, 0.95f);
        host.StepSeconds(0.25f);
        Assert.Equal(("BOSS", 0f), (text.text, text.Transform.LocalScale.X));
    }

    /// <summary>
    /// Builds a bar by hand, with a fill that runs from 10 to 480 wide and is 40 high.
    /// </summary>
    private EventProgressUI EventBar()
    {
        var view = UiBuilder.Rect(canvas.Transform, "event bar", AnchorPreset.Center, Vector2.Zero, new Vector2(500, 60));
        var bar = view.GameObject.AddComponent<EventProgressUI>();
        bar.view = view.GameObject;
        bar.bg_Rect = UiBuilder.Rect(view.Transform, "bg", AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        bar.fillRect = UiBuilder.Rect(bar.bg_Rect.Transform, "fill", AnchorPreset.MiddleLeft, Vector2.Zero, new Vector2(0, 40));
        bar.text = UiBuilder.Text(view.Transform, "count", "", 40, AnchorPreset.Center, Vector2.Zero, new Vector2(200, 50));
        (bar.minWidth, bar.maxWidth) = (10f, 480f);
        return bar;
    }

    /// <summary>
    /// Half progress gives 10 + 0.5 * 470 = 245, and values outside 0 to 1 stop at the end widths.
    /// No step is made, so the width must change at once, and the height must stay as built.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 480f)]
    [InlineData(-1f, 10f)]
    [InlineData(0.5f, 245f)]
    public void TheEventBar_JumpsToItsWidth_ClampedToTheEnds(float progress, float width)
    {
        var bar = EventBar();
        bar.SetProgress(progress);
        Assert.Equal(width, bar.fillRect!.SizeDelta.X, 3);
        Assert.Equal(40f, bar.fillRect.SizeDelta.Y);
    }

    [Fact]
    public void TheEventBar_ActivatedDuringItsHide_EndsVisibleAndGrowsInAgain()
    {
        var bar = EventBar();
        // Holds without a step, so the bar registers itself as soon as the component is added.
        Assert.Same(bar, EventProgressUI.instance);
        var bg = bar.bg_Rect!.Transform;
        bar.Activation(true);
        host.StepSeconds(0.6f);
        Assert.Equal(1f, bg.LocalScale.X);

        bar.Activation(false);
        // Halfway through the hide: the view is still on, and its switching off is still to come.
        host.StepSeconds(0.3f);
        Assert.True(bar.view!.ActiveSelf);
        bar.Activation(true);
        Assert.Equal(0f, bg.LocalScale.X);
        // Long enough for the interrupted hide to have ended. If it were still running, it would
        // switch the view off during this time.
        host.StepSeconds(1f);
        Assert.True(bar.view.ActiveSelf);
        Assert.Equal(1f, bg.LocalScale.X);

        bar.Activation(false);
        host.StepSeconds(0.6f);
        Assert.False(bar.view.ActiveSelf);

        EngineObject.Destroy(bar.GameObject);
        // Destruction is carried out during a step, after which the static reference must be
        // cleared so that it does not point to a dead bar.
        host.Step();
        Assert.Null(EventProgressUI.instance);
    }
}
