using System.Diagnostics;

namespace WaterJet.Bench;

/// <summary>
/// Counts the bytes the busy level frame allocates on this thread, with no harness in between:
/// a quick check while hunting allocations. Pass a longer warm-up to see past buffers still growing.
/// </summary>
public static class AllocProbe
{
    public static void Run(int frames, int extraWarmUp)
    {
        using var level = BusyLevel.Start();
        level.Step(extraWarmUp);
        Console.WriteLine(level.Describe());
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        level.Step(frames);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(level.Describe());
        Console.WriteLine($"{frames} frames: {bytes / (double)frames:0.0} B/frame, {clock.Elapsed.TotalMilliseconds / frames:0.000} ms/frame (budget 16.7 ms)");
    }
}
