using System.Numerics;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Engine.UI;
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
}
