using System.Diagnostics;
using System.Globalization;

namespace WaterJet.Desktop;

/// <summary>
/// Per-frame times of the host's three parts (simulation, draw submission, present: the blit,
/// buffer swap and, when capped, the wait) kept in preallocated rings, summarised at exit as mean
/// and 95th percentile, with the process's processor time per frame (all threads: the software
/// renderer rasterises on its own threads, and this figure hardly moves with the machine's load).
/// Only frames of play count: the loading scene is left out, and so is the first second after it,
/// while shaders compile and meshes upload.
/// </summary>
public sealed class FrameProfile
{
    public const int WarmupFrames = 60;
    private const int Capacity = 1 << 16;

    private readonly long[] simulation = new long[Capacity];
    private readonly long[] draw = new long[Capacity];
    private readonly long[] present = new long[Capacity];
    private readonly long[] whole = new long[Capacity];
    private int frames;
    private long frameStart, drawStart, drawTicks, presentStart;
    private TimeSpan processorAtWarmup;
    private long allocatedAtWarmup;
    private int collectionsAtWarmup;

    public int Frames => Math.Max(0, Math.Min(frames, Capacity) - WarmupFrames);

    public void BeginFrame()
    {
        frameStart = Stopwatch.GetTimestamp();
        drawTicks = 0;
    }

    private long drawAllocStart, drawAllocated;

    public void BeginDraw()
    {
        drawStart = Stopwatch.GetTimestamp();
        drawAllocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndDraw()
    {
        drawTicks += Stopwatch.GetTimestamp() - drawStart;
        if (frames >= WarmupFrames) drawAllocated += GC.GetAllocatedBytesForCurrentThread() - drawAllocStart;
    }
    public void BeginPresent() => presentStart = Stopwatch.GetTimestamp();

    /// <param name="counts">False while the frame is not one of play (the loading scene).</param>
    public void EndFrame(bool counts = true)
    {
        long end = Stopwatch.GetTimestamp();
        if (!counts) return;
        int i = frames++;
        if (i == WarmupFrames - 1)
        {
            processorAtWarmup = Process.GetCurrentProcess().TotalProcessorTime;
            allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            collectionsAtWarmup = GC.CollectionCount(0);
        }
        if (i < WarmupFrames || i - WarmupFrames >= Capacity) return;
        int k = i - WarmupFrames;
        draw[k] = drawTicks;
        simulation[k] = presentStart - frameStart - drawTicks;
        present[k] = end - presentStart;
        whole[k] = end - frameStart;
    }

    /// <summary>One line per part: mean and 95th percentile in milliseconds. Call right after the last frame.</summary>
    public string Summary()
    {
        var processor = Process.GetCurrentProcess().TotalProcessorTime - processorAtWarmup;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmup;
        int collections = GC.CollectionCount(0) - collectionsAtWarmup;
        int n = Frames;
        if (n == 0) return $"profile: fewer than {WarmupFrames + 1} frames, nothing to report";
        var inv = CultureInfo.InvariantCulture;
        string Line(string name, long[] ticks)
        {
            var span = ticks.AsSpan(0, n);
            double mean = 0;
            foreach (long t in span) mean += t;
            mean = mean / n * 1000.0 / Stopwatch.Frequency;
            var sorted = span.ToArray();
            Array.Sort(sorted);
            double p95 = sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.95) - 1)] * 1000.0 / Stopwatch.Frequency;
            return string.Format(inv, "  {0,-10} mean {1,7:0.00} ms   p95 {2,7:0.00} ms", name, mean, p95);
        }
        return string.Join(Environment.NewLine,
            string.Format(inv, "profile over {0} frames (after {1} warm-up frames):", n, WarmupFrames),
            Line("simulation", simulation),
            Line("draw", draw),
            Line("present", present),
            Line("frame", whole),
            string.Format(inv, "  processor  {0,7:0.00} ms per frame, all threads", processor.TotalMilliseconds / n),
            string.Format(inv, "  allocated  {0,7:0} B per frame on the main thread ({1:0} B of it drawing), {2} collections",
                (double)allocated / n, (double)drawAllocated / n, collections));
    }
}
