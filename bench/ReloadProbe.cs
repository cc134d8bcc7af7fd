using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.State;

namespace WaterJet.Bench;

/// <summary>
/// Reloads the real level scene many times and prints the managed heap after a full collection:
/// a long session must not keep anything of the scenes it left.
/// </summary>
public static class ReloadProbe
{
    public static void Run(int reloads)
    {
        using var host = new HeadlessHost(1f / 60f);
        Services.Store = new MemoryKeyValueStore();
        Services.Analytics = new RecordingAnalytics();
        Services.Haptics = new RecordingHaptics();
        Services.WebProbe = new ScriptedWebProbe();
        LevelScene.Register(LevelContent.Load(ConfigLoader.DefaultContentRoot));

        Reload(host, 10);
        long start = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"after 10 warm-up reloads: {start / 1024.0 / 1024.0:0.00} MB");
        for (int done = 0; done < reloads;)
        {
            int batch = Math.Min(done < 100 ? 10 : 100, reloads - done);
            Reload(host, batch);
            done += batch;
            long now = GC.GetTotalMemory(forceFullCollection: true);
            Console.WriteLine($"{done,5} reloads: {now / 1024.0 / 1024.0:0.00} MB ({(now - start) / 1024.0 / 1024.0:+0.00;-0.00} MB)");
        }
    }

    private static void Reload(HeadlessHost host, int times)
    {
        for (int i = 0; i < times; i++)
        {
            host.LoadScene(LevelScene.BuildIndex);
            host.Step(3);
        }
    }
}
