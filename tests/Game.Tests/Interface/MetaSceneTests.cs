using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.State;
using WaterJet.Interface;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Game.Tests.Interface;

public sealed class MetaSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);
    private readonly MemoryKeyValueStore store = new();

    public MetaSceneTests()
    {
        Services.Store = store;
        Services.Analytics = new RecordingAnalytics();
        Services.Haptics = new RecordingHaptics();
        Services.WebProbe = new ScriptedWebProbe();
    }

    public void Dispose() => host.Dispose();

    private void Open(int money)
    {
        store.SetInt("money", money);
        LevelScene.Register(LevelContent.Load(ConfigLoader.DefaultContentRoot));
        host.LoadScene(LevelScene.BuildIndex);
        host.Step();
    }

    [Fact]
    public void TheLevelScene_HasTheCounterAndTheThreeMetaPanels()
    {
        Open(1250);
        Assert.NotNull(Money.instance);
        Assert.Equal("1250", Money.instance!.text!.text);
        Assert.NotNull(Spine.Instance.shopPanel);
        Assert.NotNull(Spine.Instance.upgradePanel);
        Assert.NotNull(Spine.Instance.achievePanel);
    }
}
