/*
 * Drives each chosen scene on autopilot once per band count and prints how frames that touched the
 * static shadow map compare with the rest. Run turns the arguments into a list of labelled
 * factories, then opens a fresh GameWindowRun for each scene and band count and hands it to
 * Measure. Measure steps the run and sorts every frame time into one of two groups by watching the
 * renderer's cumulative counters. The window must be open before a run is created, and each run is
 * disposed before the next one opens and before the window closes.
 */
using System.Diagnostics;
using System.Globalization;
using Tarmac.Bench.Report;
using Tarmac.Game.Scenes;
using Raylib = Raylib_cs.Raylib;

namespace Tarmac.Bench.Render;

/// <summary>
/// What redrawing the static casters' shadow map costs while the camera follows the car (needs a
/// display): each scene is driven by its autopilot at a fixed 1/60 s in the open window as the game
/// draws it, and the frames that redrew the static map are told apart from the rest.
/// <c>shadow-refits [--parking 1,5] [--mission 12] [--trailer 3] [--frames N] [--bands 1,8] [--scan]</c>;
/// each scene is run once per band count (1: the whole map in the frame that needs it);
/// <c>--scan</c> runs every parking level for a shorter while to find the worst.
/// </summary>
internal sealed class ShadowRefitBenchmark : IBenchmark
{
    public string Name => "shadow-refits";

    public string Description => "static shadow redraws while driving: count, frame p50/p99/max, cost of a redraw frame (needs a display)";

    public int Run(string[] args)
    {
        int frames = BenchArgs.Int(args, "--frames", 900);
        if (!Desktop.Window.WindowHost.OpenWindow(1280, 720, multisample: false, new Engine.GameLog()))
        {
            Console.Error.WriteLine("shadow-refits: no window");
            return 2;
        }

        // Lifts raylib's own frame cap, which would otherwise pad quick frames with waiting and
        // hide the difference being measured.
        Raylib.SetTargetFPS(0);
        try
        {
            // Holds factories, not open runs, so that each band count starts the scene from its
            // beginning and only one run is alive at a time.
            var scenes = new List<(string Label, Func<GameWindowRun> Open)>();
            if (args.Contains("--scan"))
            {
                for (int l = 1; l <= Game.Parking.ParkingLevelLoader.LevelCount; l++)
                {
                    // A for loop has one variable for all its rounds, so a lambda capturing l
                    // itself would see its final value, LevelCount + 1, by the time it is called.
                    int level = l;
                    scenes.Add(($"parking level {level}", () => new GameWindowRun(GameScenes.Parking, level - 1)));
                }

                // Read a second time only to change the default from 900 to 300; a --frames given
                // by the user holds in both modes.
                frames = BenchArgs.Int(args, "--frames", 300);
            }
            else
            {
                foreach (int l in List(args, "--parking", [1]))
                {
                    // Parking labels count from 1 but the scene is opened from 0, so level 5 opens
                    // index 4; missions and trailers pass their number unchanged.
                    scenes.Add(($"parking level {l}", () => new GameWindowRun(GameScenes.Parking, l - 1)));
                }

                foreach (int l in List(args, "--mission", [12]))
                {
                    scenes.Add(($"mission mode 0 level {l}", () => new GameWindowRun(GameScenes.Missions, l, mode: 0)));
                }

                foreach (int l in List(args, "--trailer", [3]))
                {
                    scenes.Add(($"trailer level {l}", () => new GameWindowRun(GameScenes.Trailer, l)));
                }
            }

            foreach (var (label, open) in scenes)
            {
                foreach (int bands in List(args, "--bands", [1, 8]))
                {
                    using var run = open();
                    run.Renderer.RefitBands = bands;
                    Measure($"{label}, refit over {bands} frame(s)", run, frames);
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }

    private static void Measure(string label, GameWindowRun run, int frames)
    {
        var stats = run.Renderer.Stats;
        // Two simulated seconds are stepped and not timed, so that first-use costs stay out of the
        // figures.
        for (int i = 0; i < 120; i++)
        {
            run.Step();
        }

        string loadBefore = Load();
        int redrawsBefore = stats.StaticShadowRedraws;
        var all = new List<double>(frames);
        var redrawFrames = new List<double>();
        var others = new List<double>();
        // Each frame is timed from the end of the previous one, so the samples join up with no gap
        // between them.
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            // Either counter moving marks the frame: with 3 redraws and 16 bands before, a
            // seventeenth band makes 20 against 19 and the time goes to redrawFrames.
            int before = stats.StaticShadowRedraws + stats.StaticShadowBands;
            run.Step();
            long now = Stopwatch.GetTimestamp();
            double ms = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
            all.Add(ms);
            (stats.StaticShadowRedraws + stats.StaticShadowBands != before ? redrawFrames : others).Add(ms);
        }

        // P and the all[^1] maximum below both need ascending order.
        all.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: {run.Profile.Antialias.ToString().ToLowerInvariant()}, {(run.Profile.Fast ? "fast" : "full")}; {frames} frames, {stats.StaticShadowRedraws - redrawsBefore} static maps drawn ({redrawFrames.Count} frames drew some); frame median {P(all, 0.5):0.0} ms, p99 {P(all, 0.99):0.0}, max {all[^1]:0.0}; those frames' mean {Mean(redrawFrames):0.0} ms vs others {Mean(others):0.0} (others' p99 {P(Sorted(others), 0.99):0.0}); load {loadBefore} -> {Load()}"));
    }

    private static List<double> Sorted(List<double> v)
    {
        // Sorts the caller's list in place and returns that same list, so that it can be used
        // inside the report string.
        v.Sort();
        return v;
    }

    /// <summary>
    /// Picks an element without interpolating: 900 values at 0.5 give index 450. Min keeps q = 1 on
    /// the last element, and an empty list gives NaN.
    /// </summary>
    private static double P(List<double> sorted, double q) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];

    private static double Mean(List<double> v) => v.Count == 0 ? double.NaN : v.Average();

    internal static int[] List(string[] args, string name, int[] fallback)
    {
        // The fallback also applies when the name is the last argument and has no value after it.
        int i = Array.IndexOf(args, name);
        if (i < 0 || i + 1 >= args.Length)
        {
            return fallback;
        }

        // "1,5" becomes [1, 5], while "none" gives an empty array, which leaves that kind of scene
        // out; anything else that is not a number throws.
        return args[i + 1] == "none" ? [] : args[i + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
    }

    private static string Load()
    {
        try
        {
            // The first field is the one-minute load average; where the file does not exist the
            // exception is an IOException too, and "?" is printed.
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }
}
