/*
 * Plays the level scene headless at 1/60 s a frame and checks what the game leaves in the store,
 * the analytics record and the spine's state. The constructor fills the static Services before it
 * registers and loads the scene, so whatever wakes with the scene finds them in place. xUnit
 * builds a new instance of the class for each test, so each starts with its own host and an empty
 * store.
 */
using System.Numerics;
using WaterJet.Content;
using Xunit.Abstractions;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.Level;
using WaterJet.Gameplay.State;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Game.Tests.Playthrough;

/// <summary>Whole levels played headless through the real scene and the real pointer path.</summary>
public sealed class PlaythroughTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);
    private readonly MemoryKeyValueStore store = new();
    private readonly RecordingAnalytics analytics = new();
    private readonly ITestOutputHelper output;

    public PlaythroughTests(ITestOutputHelper output)
    {
        this.output = output;
        Services.Store = store;
        Services.Analytics = analytics;
        Services.Haptics = new RecordingHaptics();
        Services.WebProbe = new ScriptedWebProbe();
        var content = LevelContent.Load(ConfigLoader.DefaultContentRoot);
        LevelScene.Register(content);
        host.LoadScene(LevelScene.BuildIndex);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Level1_IsWonWithinTwoMinutes_ThroughTheRealInputPath()
    {
        var player = new AutoPlayer(host);
        Assert.Equal("LEVEL 1", Spine.Instance.levelText!.text);
        int builds = 0;
        // Subscribed after the constructor's own load, so the count covers only the reload that
        // follows the win.
        SceneManager.SceneLoaded += _ => builds++;

        // The first press begins the level; then the player sprays whatever flies at them.
        player.Press();
        host.Step();
        Assert.True(Spine.Instance.started);

        float t = 0;
        while (!Spine.Instance.complete && t < 120f)
        {
            player.Frame();
            t += host.FrameTime;
        }
        output.WriteLine($"level 1 won after {t:0.0} s");
        Assert.True(Spine.Instance.complete, "level 1 was not won within 120 s");
        player.Release();

        Assert.Equal(1, store.GetInt("level"));
        Assert.Equal(2, store.GetInt("progression"));
        var done = Assert.Single(analytics.Events, e => e.Status == ProgressionStatus.Complete);
        Assert.Equal("1", done.Progression01);
        // The second field is the play time in whole seconds, rounded half to even: 41.5 and 42.5
        // both give 42.
        Assert.Equal(((int)Math.Round(t, MidpointRounding.ToEven)).ToString(), done.Progression02);

        // Outlasts the two seconds between the win and the reload.
        host.StepSeconds(2.2f);
        Assert.Equal(1, builds);
        Assert.Equal("LEVEL 2", Spine.Instance.levelText!.text);
        Assert.Equal("level02(Clone)", Spine.Instance.Level!.GameObject.Name);
    }

    [Fact]
    public void APlayerWhoNeverPresses_FailsNothingAndWinsNothing()
    {
        host.StepSeconds(60f);
        Assert.False(Spine.Instance.started);
        Assert.False(Spine.Instance.complete);
        Assert.Empty(analytics.Events);
        // The default of 1 comes back when nothing was stored, so an unwritten progression passes
        // too.
        Assert.Equal(1, store.GetInt("progression", 1));
    }
}
