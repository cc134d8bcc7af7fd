/*
 * Loads the level scene over and over to show whether the managed heap grows and what a load
 * costs. Ten warm-up reloads come first and set the heap baseline; later batches each end in a
 * forced collection and a printed difference from it. Reload does the loading for both, and the
 * static timing flag it sets on its way out decides which loads enter the time and byte lists that
 * the closing summary reads.
 */
using System.Diagnostics;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.State;

namespace WaterJet.Bench;

/// <summary>
/// Reloads the real level scene many times and prints the managed heap after a full collection:
/// a long session must not keep anything of the scenes it left. Also times each warm reload (the
/// scene load alone, without its frames) and what it allocates.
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
            // Batches of 10 up to 100 reloads, then of 100, the last one cut to fit: 250 reloads
            // run as ten 10s, one 100 and one 50.
            int batch = Math.Min(done < 100 ? 10 : 100, reloads - done);
            Reload(host, batch);
            done += batch;
            long now = GC.GetTotalMemory(forceFullCollection: true);
            Console.WriteLine($"{done,5} reloads: {now / 1024.0 / 1024.0:0.00} MB ({(now - start) / 1024.0 / 1024.0:+0.00;-0.00} MB)");
        }
        // Sorted because the median and p95 below are read by position: of 30 loads, p95 is index
        // ceil(28.5) - 1 = 28.
        var ms = loadTimes.Select(t => t * 1000.0 / Stopwatch.Frequency).OrderBy(t => t).ToArray();
        Console.WriteLine($"warm reload (scene load, {ms.Length} after the warm-up): mean {ms.Average():0.00} ms, " +
            $"median {ms[ms.Length / 2]:0.00} ms, p95 {ms[(int)Math.Ceiling(ms.Length * 0.95) - 1]:0.00} ms, " +
            $"allocating {loadBytes.Average() / 1024.0 / 1024.0:0.00} MB each");
    }

    private static readonly List<long> loadTimes = new();
    private static readonly List<long> loadBytes = new();
    private static bool timing;

    private static void Reload(HeadlessHost host, int times)
    {
        for (int i = 0; i < times; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.LoadScene(LevelScene.BuildIndex);
            long t1 = Stopwatch.GetTimestamp();
            if (timing)
            {
                loadTimes.Add(t1 - t0);
                loadBytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
            }
            // Outside both readings: the scene runs briefly before the next load replaces it, and
            // that cost isn't counted.
            host.Step(3);
        }
        // Set after the first call, which is the warm-up, so its loads are left out of the lists.
        timing = true;
    }
}
