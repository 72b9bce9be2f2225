/*
 * Measures what PreferenceStore.Flush costs when a value has changed and when none has. Run fills
 * a store with a small set of keys, times 200 flushes that each follow a changed value, then
 * counts the bytes of 10,000 flushes with no change between them.
 */
using System.Diagnostics;
using System.Globalization;
using Tarmac.Engine;

namespace Tarmac.Bench.Core;

/// <summary>
/// What one durable write of the preference store costs (temporary file, flush to disk, rename,
/// folder flush) with a store of the game's size, and what a frame that changed a key pays.
/// </summary>
public sealed class PreferenceWriteBenchmark : IBenchmark
{
    public string Name => "core-prefs";

    public string Description => "durable preference store write: ms per write, bytes per write";

    public int Run(string[] args)
    {
        // A folder named by the caller is used as it is and left in place at the end; the default
        // one carries the process id and is deleted.
        string dir = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "tarmac-bench-prefs-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var prefs = PreferenceStore.Open(dir);
        for (int i = 0; i < 14; i++)
        {
            prefs.SetInt("lv" + i.ToString(CultureInfo.InvariantCulture), 1);
        }

        prefs.SetString("Front", "True");
        prefs.SetString("Back", "True");
        prefs.SetFloat("Aim_S", 0.5f);

        const int writes = 200;
        var times = new double[writes];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < writes; i++)
        {
            // The value differs on each pass, so each flush has a change to write. Setting it
            // falls outside the time but inside the allocated bytes.
            prefs.SetInt("TotalEarning", i);
            long start = Stopwatch.GetTimestamp();
            prefs.Flush();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // Sorting must come before the indexes below: of 200 times, index 100 is the median, 198
        // the 99th percentile and the last the maximum.
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{prefs.Count} keys in '{dir}', {writes} writes: mean {times.Average():0.000} ms, median {times[writes / 2]:0.000} ms, " +
            $"p99 {times[(int)(writes * 0.99)]:0.000} ms, max {times[^1]:0.000} ms; {bytes / (double)writes:0} B allocated per write"));

        // The last pass above has flushed its change and no key is set from here on.
        long idle = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10000; i++)
        {
            prefs.Flush();
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"flush with nothing changed: {(GC.GetAllocatedBytesForCurrentThread() - idle) / 10000.0:0.0} B per call"));
        if (args.Length == 0)
        {
            Directory.Delete(dir, recursive: true);
        }

        return 0;
    }
}
