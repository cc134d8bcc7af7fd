using System.Numerics;
using WaterJet.Content;
using WaterJet.Desktop;
using WaterJet.Desktop.Pointer;
using WaterJet.Desktop.Rendering;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Engine.UI;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Game.Tests.Desktop;

/// <summary>
/// The desktop's pointer path on the real game: window-space button edges and polls, as the host
/// feeds them between frames, through the letterbox into the level scene.
/// </summary>
public sealed class PointerFeedTests : IDisposable
{
    // A window wider than the portrait picture: 90-pixel bars left and right, the picture at half scale.
    private static readonly Letterbox Box = new(720, 960, 1080, 1920);
    private static readonly Vector2 PictureMiddle = new(360, 480);
    private static readonly Vector2 LeftBar = new(40, 480);

    private readonly HeadlessHost host = new(1f / 60f);
    private readonly PointerFeed feed = new();

    public PointerFeedTests()
    {
        Services.Store = new MemoryKeyValueStore();
        Services.Analytics = new RecordingAnalytics();
        Services.Haptics = new RecordingHaptics();
        Services.WebProbe = new ScriptedWebProbe();
        host.LoadScene(GameScenes.Register(GameScenes.LoadContent()));
        // Through the loading scene to the level.
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.BuildIndex == LevelScene.BuildIndex, 10f));
        host.Step(3);
        Assert.False(Spine.Instance.started);
    }

    public void Dispose() => host.Dispose();

    public enum Delivery
    {
        /// <summary>Both edges in one poll, as the button hook reports a tap; the poll after sees the button up.</summary>
        EdgesWithinOnePoll,
        /// <summary>The mid-frame poll sees the button down, the next frame's poll sees it up.</summary>
        PollsEitherSide,
    }

    private void Click(Vector2 window, Delivery delivery)
    {
        switch (delivery)
        {
            case Delivery.EdgesWithinOnePoll:
                feed.Edge(true, window, Box);
                feed.Edge(false, window, Box);
                feed.Poll(false, window, Box);
                break;
            case Delivery.PollsEitherSide:
                feed.Poll(true, window, Box);
                host.Step();
                feed.Poll(false, window, Box);
                break;
        }
        host.Step();
    }

    [Theory]
    [InlineData(Delivery.EdgesWithinOnePoll)]
    [InlineData(Delivery.PollsEitherSide)]
    public void A_click_shorter_than_a_frame_begins_the_level(Delivery delivery)
    {
        Click(PictureMiddle, delivery);
        Assert.True(Spine.Instance.started);
    }

    [Theory]
    [InlineData(Delivery.EdgesWithinOnePoll)]
    [InlineData(Delivery.PollsEitherSide)]
    public void A_click_shorter_than_a_frame_presses_the_restart_button(Delivery delivery)
    {
        Click(PictureMiddle, delivery);
        var first = Spine.Instance;
        var restart = first.restartButton!;
        Assert.True(restart.GameObject.ActiveInHierarchy);

        Click(Box.LogicalToWindow(Centre(restart.GetComponent<RectTransform>()!)), delivery);
        host.Step();

        Assert.NotSame(first, Spine.Instance);
        Assert.False(Spine.Instance.started);
    }

    [Fact]
    public void A_click_on_the_bars_is_no_touch_and_a_press_there_stays_none_when_dragged_onto_the_picture()
    {
        Click(LeftBar, Delivery.EdgesWithinOnePoll);
        Assert.False(Spine.Instance.started);

        feed.Edge(true, LeftBar, Box);
        host.Step();
        feed.Poll(true, PictureMiddle, Box);
        host.Step();
        Assert.False(Input.PointerHeld);
        feed.Edge(false, PictureMiddle, Box);
        host.Step();
        Assert.False(Spine.Instance.started);
    }

    private static Vector2 Centre(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }
}
