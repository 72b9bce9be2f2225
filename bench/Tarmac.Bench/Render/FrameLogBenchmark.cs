/*
 * Turns frame log CSV files into a printed account of what sets the slow frames apart. Run splits
 * options from file names and hands each file to Summarise, which reads it whole, drops the
 * warm-up and undrawn rows, and derives the median and p99 that the later tables build on. Columns
 * are found by header name, so their order in the file does not matter and most may be absent;
 * only frame_ms and drawn are required. A file that can't be used gives code 2 without stopping
 * the others, and the highest code is returned.
 */
using System.Globalization;

namespace Tarmac.Bench.Render;

/// <summary>
/// Reads the CSV a window run writes with <c>--frame-log FILE</c> and says what the slow frames had
/// in common: <c>frame-log FILE [FILE...] [--skip N] [--top N]</c>. For each file: median, p99, their
/// gap and the medians of the parts; each column's mean in the slowest 1 % against the rest; the
/// frame time with and without each event (two physics steps, a shadow band, a collection, a compiled
/// method, an upload, the main thread put off its processor); and the slowest frames one by one.
/// </summary>
internal sealed class FrameLogBenchmark : IBenchmark
{
    /// <summary>
    /// Column order of the slowest-frames table; names that the log's header lacks are left out
    /// when it is printed.
    /// </summary>
    private static readonly string[] Shown =
    [
        "frame", "frame_ms", "game_ms", "world_ms", "overlay_ms", "present_ms", "steps", "draws", "triangles", "shadow_bands",
        "thread_cpu_ms", "process_cpu_ms", "invol_switches", "gc0", "jit_methods", "uploads",
    ];

    public string Name => "frame-log";

    public string Description => "what the slow frames of a --frame-log CSV had in common (p99 - median, events, slowest frames)";

    public int Run(string[] args)
    {
        int skip = BenchArgs.Int(args, "--skip", 60);
        int top = BenchArgs.Int(args, "--top", 12);
        var files = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is "--skip" or "--top")
            {
                // Steps over the option's value, so that the 30 in "--skip 30" is not taken for a
                // file name.
                i++;
            }
            else
            {
                files.Add(args[i]);
            }
        }

        if (files.Count == 0)
        {
            Console.Error.WriteLine("usage: frame-log FILE [FILE...] [--skip N] [--top N]   (FILE from Tarmac --frame-log FILE)");
            return 2;
        }

        int worst = 0;
        foreach (var file in files)
        {
            // Keeps the highest code, so one unusable file makes the whole run return 2 even when
            // later files are fine.
            worst = Math.Max(worst, Summarise(file, skip, top));
        }

        return worst;
    }

    private static int Summarise(string file, int skip, int top)
    {
        var inv = CultureInfo.InvariantCulture;
        string[] header;
        var rows = new List<double[]>();
        try
        {
            using var reader = new StreamReader(file);
            // The first line must be the header, because comment lines are only skipped after it.
            // An empty file gives a single empty column name and is turned away by the column
            // check below.
            header = (reader.ReadLine() ?? "").Split(',');
            string? line;
            while ((line = reader.ReadLine()) is not null)
            {
                if (line.Length == 0 || line[0] == '#')
                {
                    continue;
                }

                var cells = line.Split(',');
                // Cells are matched to names by position alone, so a row of another length, such
                // as a half-written last line, rejects the file instead of shifting values into
                // the wrong columns.
                if (cells.Length != header.Length)
                {
                    Console.Error.WriteLine($"{file}: a row of {cells.Length} cells under a header of {header.Length}");
                    return 2;
                }

                // Every cell must be a number in invariant format; any other text raises the
                // FormatException caught below.
                rows.Add(Array.ConvertAll(cells, c => double.Parse(c, inv)));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"{file}: {ex.Message}");
            return 2;
        }

        // Gives -1 for a name not in the header, which callers must test before indexing a row
        // with it.
        int col(string name) => Array.IndexOf(header, name);
        int frameMs = col("frame_ms"), drawn = col("drawn");
        if (frameMs < 0 || drawn < 0)
        {
            Console.Error.WriteLine($"{file}: not a frame log (no frame_ms or drawn column)");
            return 2;
        }

        // The first frames (warm-up, the scene's first draw) and frames never drawn are not the steady run.
        var steady = rows.Skip(skip).Where(r => r[drawn] > 0).ToList();
        // The skip counts logged rows before the undrawn ones are removed: 100 rows with a skip of
        // 60 leave at most 40 here. Passing this check also guarantees that the medians and the
        // p99 below have values to index.
        if (steady.Count < 10)
        {
            Console.Error.WriteLine($"{file}: {steady.Count} drawn frames after the first {skip}: too few");
            return 2;
        }

        var times = steady.Select(r => r[frameMs]).Order().ToArray();
        // For an even count this is the upper of the two middle values: 600 frames give index 300.
        double median = times[times.Length / 2];
        // With 200 frames this is index 198, the second slowest. Up to 100 frames it is the last
        // index, so p99 equals the maximum and the gap shows the single worst frame.
        double p99 = times[Math.Min(times.Length - 1, (int)(times.Length * 0.99))];
        Console.WriteLine(string.Create(inv, $"== {file}: {steady.Count} frames after {skip}; frame median {median:0.0} ms, p99 {p99:0.0} ms, gap {p99 - median:0.0} ms, max {times[^1]:0.0} ms"));
        Console.WriteLine("   part medians: " + string.Join(", ", new[] { "game_ms", "world_ms", "overlay_ms", "present_ms", "thread_cpu_ms", "process_cpu_ms" }
            .Where(c => col(c) >= 0).Select(c => string.Create(inv, $"{c} {Median(steady, col(c)):0.00}"))));

        // Split by value, not by count: frames that tie with p99 all count as slow, and at least
        // one does because p99 is itself one of the times.
        var slow = steady.Where(r => r[frameMs] >= p99).ToList();
        var rest = steady.Where(r => r[frameMs] < p99).ToList();
        Console.WriteLine(string.Create(inv, $"   column means, slowest {slow.Count} (>= p99) vs the other {rest.Count}:"));
        for (int c = 0; c < header.Length; c++)
        {
            // These place or select a frame rather than measure it, so their means would say
            // nothing about slowness.
            if (header[c] is "frame" or "start_ms" or "drawn")
            {
                continue;
            }

            Console.WriteLine(string.Create(inv, $"     {header[c],-16} {slow.Average(r => r[c]),12:0.00} {rest.Average(r => r[c]),12:0.00}"));
        }

        Console.WriteLine("   frame time with / without an event (frames, median, p99):");
        // The tests read through At, where a missing column counts as 0. For an event tested with
        // "> 0" that puts all frames on the "without" side instead of failing.
        Split(steady, frameMs, "two or more physics steps", r => At(r, col("steps")) >= 2);
        Split(steady, frameMs, "no physics step", r => At(r, col("steps")) == 0);
        Split(steady, frameMs, "a static shadow band", r => At(r, col("shadow_bands")) > 0);
        Split(steady, frameMs, "a static batch rebuilt", r => At(r, col("rebuilds")) > 0 || At(r, col("regroups")) > 0);
        Split(steady, frameMs, "an upload", r => At(r, col("uploads")) > 0);
        Split(steady, frameMs, "a collection", r => At(r, col("gc0")) > 0);
        Split(steady, frameMs, "a method compiled", r => At(r, col("jit_methods")) > 0);
        Split(steady, frameMs, "main thread put off its processor 5+ times", r => At(r, col("invol_switches")) >= 5);

        Console.WriteLine($"   slowest {top}:");
        // Filtering first is what makes the unguarded r[col(c)] below valid.
        var shown = Shown.Where(c => col(c) >= 0).ToArray();
        Console.WriteLine("     " + string.Join(" ", shown.Select(c => $"{Short(c),8}")));
        foreach (var r in steady.OrderByDescending(r => r[frameMs]).Take(top))
        {
            Console.WriteLine("     " + string.Join(" ", shown.Select(c => string.Create(inv, $"{r[col(c)],8:0.0}"))));
        }

        return 0;
    }

    /// <summary>
    /// Reads an optional column, treating one the log does not have as 0.
    /// </summary>
    private static double At(double[] row, int column) => column < 0 ? 0 : row[column];

    /// <summary>
    /// Uses the same upper-middle rule as the frame median above and needs at least one row.
    /// </summary>
    private static double Median(List<double[]> rows, int column)
    {
        var v = rows.Select(r => r[column]).Order().ToArray();
        return v[v.Length / 2];
    }

    /// <summary>
    /// Prints the frame times of rows with the event beside those without it. Both arrays are
    /// sorted here because Figures picks its values by index.
    /// </summary>
    private static void Split(List<double[]> rows, int frameMs, string label, Func<double[], bool> has)
    {
        var with = rows.Where(has).Select(r => r[frameMs]).Order().ToArray();
        var without = rows.Where(r => !has(r)).Select(r => r[frameMs]).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"     {label,-44} {Figures(with)} | {Figures(without)}"));
    }

    /// <summary>
    /// Expects ascending values and uses the same median and p99 indexes as Summarise. An event
    /// that was never seen, or was seen in all frames, leaves one side empty, which prints as 0
    /// frames rather than indexing an empty array.
    /// </summary>
    private static string Figures(double[] sorted) => sorted.Length == 0
        ? $"{0,5} frames"
        : string.Create(CultureInfo.InvariantCulture, $"{sorted.Length,5} frames {sorted[sorted.Length / 2],6:0.0} {sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))],6:0.0} ms");

    /// <summary>
    /// Cuts a name to the 8 characters of its table column, so "invol_switches" is shown as
    /// "invol_sw".
    /// </summary>
    private static string Short(string column) => column.Length <= 8 ? column : column[..8];
}
