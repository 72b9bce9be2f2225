/*
 * Times the same game scene drawn through a plain, an edge-filtered and a multisampled frame
 * target, and prints median and p99 frame times relative to the plain one. Run opens one window,
 * lists the scenes as factories and hands one open scene at a time to Measure. Measure builds a
 * target and a drawer per mode, warms them up, then steps the run in short blocks that switch
 * mode, so a slow drift in machine load is shared out. P and Load supply the percentiles and load
 * figures for the printed line.
 */
using System.Diagnostics;
using System.Globalization;
using Tarmac.Bench.Report;
using Tarmac.Desktop.Rendering;
using Tarmac.Game.Scenes;
using Raylib = Raylib_cs.Raylib;

namespace Tarmac.Bench.Render;

/// <summary>
/// The frame's cost through each frame target in one window and one process, in alternating blocks
/// of frames, so a busy machine weighs on all alike (needs a display):
/// <c>antialias [--width W] [--height H] [--rounds N] [--block N] [--parking L] [--mission L] [--trailer L]</c>.
/// </summary>
internal sealed class AntialiasBenchmark : IBenchmark
{
    /// <summary>
    /// The position in this array also indexes the targets, drawers and sample lists in Measure.
    /// Off has to stay first, because entry 0 is the baseline of the printed ratios.
    /// </summary>
    private static readonly Antialiasing[] Modes = [Antialiasing.Off, Antialiasing.Filter, Antialiasing.Msaa];

    public string Name => "antialias";

    public string Description => "frame time with no smoothing, the edge filter and the multisampled target, alternating in one window (needs a display)";

    public int Run(string[] args)
    {
        int width = BenchArgs.Int(args, "--width", 1280);
        int height = BenchArgs.Int(args, "--height", 720);
        int rounds = BenchArgs.Int(args, "--rounds", 8);
        int block = BenchArgs.Int(args, "--block", 60);
        if (!Desktop.Window.WindowHost.OpenWindow(width, height, multisample: false, new Engine.GameLog()))
        {
            Console.Error.WriteLine("antialias: no window");
            return 2;
        }

        // Removes raylib's frame cap; with a cap the samples would show the wait instead of the
        // cost of a frame.
        Raylib.SetTargetFPS(0);
        try
        {
            var scenes = new List<(string Label, Func<GameWindowRun> Open)> { ("menu", () => new GameWindowRun(GameScenes.MainMenu, null)) };
            int parking = BenchArgs.Int(args, "--parking", 1);
            // The level is given from 1 but handed on from 0, so --parking 1 passes 0. Mission and
            // trailer levels are passed unchanged.
            scenes.Add(($"parking level {parking}", () => new GameWindowRun(GameScenes.Parking, parking - 1)));
            if (args.Contains("--mission"))
            {
                int mission = BenchArgs.Int(args, "--mission", 12);
                scenes.Add(($"mission mode 0 level {mission}", () => new GameWindowRun(GameScenes.Missions, mission, mode: 0)));
            }

            if (args.Contains("--trailer"))
            {
                int trailer = BenchArgs.Int(args, "--trailer", 3);
                scenes.Add(($"trailer level {trailer}", () => new GameWindowRun(GameScenes.Trailer, trailer)));
            }

            foreach (var (label, open) in scenes)
            {
                using var run = open();
                Measure(label, run, rounds, block, width, height);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }

    private static void Measure(string label, GameWindowRun run, int rounds, int block, int width, int height)
    {
        var targets = Modes.Select(m => new FrameTarget(m)).ToArray();
        try
        {
            var drawers = targets.Select(run.DrawerFor).ToArray();
            var times = Modes.Select(_ => new List<double>()).ToArray();
            foreach (var d in drawers)
            {
                for (int i = 0; i < 60; i++)
                {
                    run.Step(d);
                }
            }

            string loadBefore = Load();
            for (int r = 0; r < rounds; r++)
            {
                for (int m = 0; m < Modes.Length; m++)
                {
                    // The first frame of a block follows another target's frame: left out.
                    run.Step(drawers[m]);
                    // Taken after the discarded frame, so the first sample spans one whole frame;
                    // each later sample starts where the one before it ended.
                    long last = Stopwatch.GetTimestamp();
                    for (int i = 0; i < block; i++)
                    {
                        run.Step(drawers[m]);
                        long now = Stopwatch.GetTimestamp();
                        // Ticks to milliseconds: at 10,000,000 ticks a second, a difference of
                        // 50,000 gives 5.0 ms.
                        times[m].Add((now - last) * 1000.0 / Stopwatch.Frequency);
                        last = now;
                    }
                }
            }

            string load = $"load {loadBefore} -> {Load()}";
            foreach (var t in times)
            {
                t.Sort();
            }

            double offMedian = P(times[0], 0.5), offP99 = P(times[0], 0.99);
            for (int m = 0; m < Modes.Length; m++)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{label} {width}x{height} {Modes[m].ToString().ToLowerInvariant(),-6} (got {targets[m].Mode.ToString().ToLowerInvariant()}): median {P(times[m], 0.5):0.0} ms ({P(times[m], 0.5) / offMedian:0.00}x off), p99 {P(times[m], 0.99):0.0} ms ({P(times[m], 0.99) / offP99:0.00}x), {times[m].Count} frames; {load}"));
            }
        }
        finally
        {
            foreach (var t in targets)
            {
                t.Dispose();
            }
        }
    }

    /// <summary>
    /// Picks a sample by rank without interpolating, so the list must be sorted ascending. With 480
    /// samples, 0.5 reads index 240 and 0.99 reads index 475; the Min keeps q = 1 inside the list.
    /// An empty list gives index -1 and throws.
    /// </summary>
    private static double P(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];

    /// <summary>
    /// Reads the one-minute load average, the first field of the Linux file; where that file is
    /// missing the result is "?", so the benchmark still runs.
    /// </summary>
    private static string Load()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }
}
