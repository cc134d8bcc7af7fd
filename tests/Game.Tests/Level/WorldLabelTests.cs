using System.Numerics;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Level;
using WaterJet.Gameplay.State;

namespace WaterJet.Game.Tests.Level;

public sealed class WorldLabelTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);

    public WorldLabelTests()
    {
        Services.Store = new MemoryKeyValueStore();
        Services.Analytics = new RecordingAnalytics();
        LevelScene.Register(LevelContent.Load(ConfigLoader.DefaultContentRoot));
        host.LoadScene(LevelScene.BuildIndex);
        host.Step(2);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ScoreCounts_AppearOncePlayBegins_AndStayOnScreen()
    {
        var labels = EngineObject.FindObjectsOfType<WorldLabel>();
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.False(l.label!.Enabled));

        host.Tap(new Vector2(540, 900));
        host.Step();
        foreach (var l in labels)
        {
            Assert.True(l.label!.Enabled);
            var p = l.label.GetComponent<RectTransform>()!.AnchoredPosition * l.canvas!.ScaleFactor;
            Assert.InRange(p.X, 0f, Screen.Width);
            Assert.InRange(p.Y, 0f, Screen.Height);
        }
    }

    // A count of "3" over the point the main camera sees at viewport (x, y), six units away.
    private static WorldLabel CountAt(float x, float y)
    {
        var cam = Camera.Main!;
        var holder = new GameObject("counts");
        WorldLabel.Create(holder.Transform, cam.ViewportToWorldPoint(new Vector3(x, y, 6f)), "3", 150);
        return holder.GetComponentInChildren<WorldLabel>()!;
    }

    private static Vector2 OnScreen(WorldLabel l) => l.label!.GetComponent<RectTransform>()!.AnchoredPosition * l.canvas!.ScaleFactor;

    [Theory]
    [InlineData(0.5f, 0.98f)]  // just under the top edge, where the buttons are
    [InlineData(-0.6f, 0.5f)]  // out of view on the left
    [InlineData(1.7f, 1.4f)]   // out of view, up and to the right
    [InlineData(0.5f, -0.4f)]  // below the view
    public void ACount_StaysClearOfTheButtonsAndOnScreen(float x, float y)
    {
        host.Tap(new Vector2(540, 900));
        host.Step();
        var count = CountAt(x, y);
        host.Step();

        var p = OnScreen(count);
        float scale = count.canvas!.ScaleFactor;
        float size = count.label!.FontSize * scale;
        Assert.True(count.label.Enabled);
        // A digit is about 0.6 of the size wide, with its outline and shadow past that: none of it is cut.
        Assert.InRange(p.X, size * 0.5f, Screen.Width - size * 0.5f);
        Assert.InRange(p.Y, size * 0.4f, Screen.Height - WorldLabel.TopBand * scale - size * 0.4f);
        bool inView = x is >= 0 and <= 1 && y is >= 0 and <= 1;
        Assert.Equal(inView ? 1f : WorldLabel.MarkerAlpha, count.label.Alpha);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]    // two games over one spot
    [InlineData(0.45f, 0.5f, 0.55f, 0.5f)]  // side by side
    [InlineData(-0.8f, 0.4f, -0.5f, 0.45f)] // two targets out of view on one side
    [InlineData(0.5f, 1.5f, 0.52f, 2.5f)]   // two targets high above the view
    public void TwoCounts_NeverCoverEachOther(float x1, float y1, float x2, float y2)
    {
        host.Tap(new Vector2(540, 900));
        host.Step();
        var a = CountAt(x1, y1);
        var b = CountAt(x2, y2);
        host.Step();

        var d = OnScreen(a) - OnScreen(b);
        float size = a.label!.FontSize * a.canvas!.ScaleFactor;
        Assert.True(MathF.Abs(d.X) >= size * 0.6f || MathF.Abs(d.Y) >= size * 0.85f,
            $"the counts sit {d} apart, one over the other");
    }

    // Screen box of a count of one digit: the glyph with its outline, as drawn.
    private static (Vector2 min, Vector2 max) Box(WorldLabel l)
    {
        var p = OnScreen(l);
        float size = l.label!.FontSize * l.canvas!.ScaleFactor;
        var half = new Vector2(size * 0.33f, size * 0.4f);
        return (p - half, p + half);
    }

    [Fact]
    public void ACount_AtAButton_StepsOutOfIt()
    {
        host.Tap(new Vector2(540, 900));
        host.Step();
        var keepOut = Assert.Single(EngineObject.FindObjectsOfType<CountKeepOut>(), k => k.GameObject.ActiveInHierarchy);
        var corners = keepOut.GetComponent<RectTransform>()!.GetWorldCorners();
        var min = Vector2.Min(corners[0], corners[2]);
        var max = Vector2.Max(corners[0], corners[2]);
        var centre = (min + max) / 2f;
        var cam = Camera.Main!;
        // Over the button's centre, and out of view just beside it (a marker pinned to that edge).
        var at = new[] { new Vector2(centre.X / Screen.Width, centre.Y / Screen.Height), new Vector2(-0.3f, centre.Y / Screen.Height) };
        var counts = at.Select(v => CountAt(v.X, v.Y)).ToArray();
        host.Step();

        foreach (var count in counts)
        {
            var (bmin, bmax) = Box(count);
            bool overlaps = bmin.X < max.X && bmax.X > min.X && bmin.Y < max.Y && bmax.Y > min.Y;
            Assert.False(overlaps, $"a count at {OnScreen(count)} covers the button {min}..{max}");
            Assert.InRange(OnScreen(count).X, 0f, Screen.Width);
        }
    }

    // Goal posts whose count the label is, already won when asked.
    private static WorldLabel WonPostsCount(WorldLabel count)
    {
        var game = new GameObject("won game").AddComponent<BallGame>();
        var posts = new GameObject("posts", game.Transform).AddComponent<AmericanScorer>();
        posts.american = game;
        posts.scoresToWin = 0;
        game.done = true;
        count.winOf = posts;
        count.label!.text = "WIN!";
        return count;
    }

    [Theory]
    [InlineData(0.5f, 0.9f)]   // posts in view, under the growing win caption
    [InlineData(-0.5f, 0.7f)]  // posts out of view on the left
    [InlineData(1.6f, 0.3f)]   // out of view on the right, low
    public void TheWinWord_StandsCentredUnderTheWinCaption_AndOtherCountsMakeWay(float x, float y)
    {
        host.Tap(new Vector2(540, 900));
        host.Step();
        Gameplay.Level.Gameplay.Instance.complete = true;
        var win = WonPostsCount(CountAt(x, y));
        var other = CountAt(0.5f, 0.9f);
        host.Step();

        float scale = win.canvas!.ScaleFactor;
        var p = OnScreen(win);
        Assert.Equal(Screen.Width / 2f, p.X, 1);
        Assert.InRange(p.Y, Screen.Height * 0.5f, Screen.Height - WorldLabel.HeadlineTop * scale - win.label!.FontSize * scale * 0.4f);
        Assert.Equal(1f, win.label.Alpha);

        var o = OnScreen(other);
        Assert.True(o.Y <= Screen.Height - WorldLabel.HeadlineTop * scale, "a count climbs into the win caption");
        var d = o - p;
        Assert.True(MathF.Abs(d.X) >= other.label!.FontSize * scale * 0.6f || MathF.Abs(d.Y) >= other.label.FontSize * scale * 0.6f,
            $"a count sits on the win word, {d} away");
    }
}
