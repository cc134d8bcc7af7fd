using System.Diagnostics;

namespace WaterJet.Bench;

/// <summary>Counts the bytes the busy level frame allocates on this thread, with no harness in between.</summary>
public static class AllocProbe
{
    public static void Run(int frames)
    {
        using var level = BusyLevel.Start();
        Console.WriteLine(level.Describe());
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        level.Step(frames);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(level.Describe());
        Console.WriteLine($"{frames} frames: {bytes / (double)frames:0.0} B/frame, {clock.Elapsed.TotalMilliseconds / frames:0.000} ms/frame");
    }
}
