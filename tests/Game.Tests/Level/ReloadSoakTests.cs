/*
 * Loads the level scene again and again on a headless host, then checks that the managed heap
 * hardly grew and that the physics module reaches no destroyed object. The constructor puts
 * in-memory and recording services into the static Services and registers the scene; Reload then
 * loads it by its build index.
 */
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Tests.Support;
using WaterJet.Gameplay.State;
using Xunit.Abstractions;

namespace WaterJet.Game.Tests.Level;

/// <summary>A long session reloads the level scene many times; nothing of the old scenes may stay.</summary>
public sealed class ReloadSoakTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);
    private readonly ITestOutputHelper output;

    public ReloadSoakTests(ITestOutputHelper output)
    {
        this.output = output;
        Services.Store = new MemoryKeyValueStore();
        Services.Analytics = new RecordingAnalytics();
        Services.Haptics = new RecordingHaptics();
        Services.WebProbe = new ScriptedWebProbe();
        LevelScene.Register(LevelContent.Load(ConfigLoader.DefaultContentRoot));
    }

    public void Dispose() => host.Dispose();

    private void Reload(int times)
    {
        for (int i = 0; i < times; i++)
        {
            host.LoadScene(LevelScene.BuildIndex);
            host.Step(3);
        }
    }

    [Fact]
    public void Two_hundred_reloads_keep_the_heap_flat_and_the_physics_module_free_of_old_scenes()
    {
        // Ten loads run before the baseline, so what the first loads allocate once and keep does
        // not count as growth.
        Reload(10);
        long before = GC.GetTotalMemory(forceFullCollection: true);

        Reload(200);
        long after = GC.GetTotalMemory(forceFullCollection: true);

        output.WriteLine($"heap {before / 1024} KiB -> {after / 1024} KiB");
        // 5 MiB over 200 loads is about 26 KiB a load; a scene that leaves more than that behind
        // each time fails here.
        Assert.True(after - before < 5 * 1024 * 1024, $"heap grew {(after - before) / 1024} KiB over 200 reloads");
        List<string> held = Reachability.DestroyedObjectsFrom(Runtime.GetModule<PhysicsModule>());
        Assert.True(held.Count == 0, string.Join("\n", held));
    }
}
