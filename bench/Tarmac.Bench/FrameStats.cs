/*
 * Runs a delegate over and over on the calling thread and turns timestamps and the runtime's
 * allocation counter into figures per frame. Measure warms up, settles the heap, then times the
 * calls into an array that it sorts to read the median, p99 and maximum. BytesPerCall only reads
 * the counter around a loop, with no warm-up, so first-call allocations are averaged in.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tarmac.Bench;

/// <summary>Times frames one by one and counts the managed bytes they allocate on this thread.</summary>
public static class FrameStats
{
    public sealed record Result(int Frames, double MeanMs, double MedianMs, double P99Ms, double MaxMs, double BytesPerFrame, int Gen0Collections)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Frames} frames: mean {MeanMs:0.000} ms, median {MedianMs:0.000} ms, p99 {P99Ms:0.000} ms, max {MaxMs:0.000} ms; " +
            $"allocated {BytesPerFrame:0.0} B/frame; gen0 collections {Gen0Collections}");
    }

    /// <summary>Runs <paramref name="frame"/> <paramref name="warmup"/> times, then measures <paramref name="frames"/> more.</summary>
    public static Result Measure(Action frame, int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++)
        {
            frame();
        }

        // The second collection frees what the finalizers let go of after the first, so leftovers
        // of the warm-up don't weigh on the measured loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Allocated before the counter is read, or the array's own bytes would be charged to the
        // frames.
        var times = new double[frames];
        int gen0 = GC.CollectionCount(0);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        gen0 = GC.CollectionCount(0) - gen0;
        Array.Sort(times);
        // With 200 frames the sorted indexes are 100, 198 and 199; frames must be at least 1,
        // because Average throws on an empty array.
        return new Result(frames, times.Average(), times[frames / 2], times[(int)(frames * 0.99)], times[^1], bytes / (double)frames, gen0);
    }

    /// <summary>Managed bytes one call allocates on this thread, averaged over <paramref name="calls"/>.</summary>
    public static double BytesPerCall(Action call, int calls)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++)
        {
            call();
        }

        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
