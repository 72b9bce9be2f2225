/*
 * Times the scene renderer against a plain raylib drawing loop on the same generated scene, or
 * saves a picture of that scene. Run serves both: with shot set it draws a number of frames, saves
 * the last and stops; otherwise it warms up both loops, runs them in alternating rounds and prints
 * the comparison. The two loops advance the same Runtime, so both carry the cost of its step.
 * Submit times gather in a static list as a side effect of drawing through the renderer, and
 * Percentile also serves the other benchmarks here.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Engine;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Tarmac.Bench.Render;

/// <summary>
/// Frame time of the renderer on a showroom-like yard beside a bare raylib loop that draws the
/// same meshes with the same shader (run under a display, e.g. Xvfb):
/// <c>render [--objects N] [--frames N] [--width W] [--height H]</c>, and
/// <c>render-shot --out FILE [--objects N] [--frames N] [--width W] [--height H]</c> to look at it.
/// </summary>
internal static class RenderBench
{
    public static int Run(bool shot, string[] args)
    {
        int objects = BenchArgs.Int(args, "--objects", 500);
        int frames = BenchArgs.Int(args, "--frames", shot ? 90 : 600);
        int width = BenchArgs.Int(args, "--width", 1280);
        int height = BenchArgs.Int(args, "--height", 720);
        string? output = BenchArgs.Str(args, "--out");
        bool dynamicOnly = args.Contains("--dynamic");

        Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        // Raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(args.Contains("--no-msaa") ? 0 : Rl.ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Tarmac bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render bench: no window (run under a display server, e.g. xvfb-run)");
            return 2;
        }

        // Zero removes raylib's frame rate cap, which would otherwise hide the differences being
        // measured.
        Raylib.SetTargetFPS(0);
        try
        {
            using var runtime = new Runtime();
            bool showroom = args.Contains("--showroom");
            runtime.Scenes.Register(SceneDefinition.FromAction("Yard", s =>
            {
                // The showroom takes only the object count; --dynamic and --pip have an effect on
                // the yard alone.
                if (showroom)
                {
                    BenchScene.BuildShowroom(s, objects);
                }
                else
                {
                    BenchScene.Build(s, objects, allDynamic: dynamicOnly, pip: args.Contains("--pip"));
                }
            }));
            runtime.Scenes.LoadImmediately("Yard");
            // The bare loop below is given the same --shadow-map size, so the two stay comparable.
            using var renderer = new SceneRenderer(BenchArgs.Int(args, "--shadow-map", 2048)) { ShadowsEnabled = !args.Contains("--no-shadows") };

            if (shot)
            {
                var times = Frames(runtime, renderer, frames, output);
                Console.WriteLine($"render-shot: {output} after {frames} frames; {renderer.Stats}; median {Percentile(times, 0.5):0.00} ms");
                return 0;
            }

            // Warm-up for the renderer, and for the bare loop below; the times returned are
            // dropped.
            Frames(runtime, renderer, 120, null);
            using var bare = new BareLoop(BenchArgs.Int(args, "--shadow-map", 2048));
            BareFrames(runtime, bare, 120);

            // Sampled after the warm-up and again when printing, to show whether other work on the
            // machine may have disturbed the rounds.
            string load = LoadAverage();

            // Interleave the two in rounds so a busy machine weighs on both alike.
            const int rounds = 6;
            // Each side draws frames / 6 a round, so 600 gives 100 a round, and 500 gives 83 and
            // 498 in all.
            var engine = new List<double>();
            var baseline = new List<double>();
            // The warm-up frames also went through Frames and left their submit times here, so
            // they must be cleared before the rounds.
            SubmitTimes.Clear();
            for (int round = 0; round < rounds; round++)
            {
                engine.AddRange(Frames(runtime, renderer, Math.Max(1, frames / rounds), null));
                baseline.AddRange(BareFrames(runtime, bare, Math.Max(1, frames / rounds)));
            }

            double submit = Percentile(SubmitTimes, 0.5);
            string engineStats = renderer.Stats.ToString();
            int batches = renderer.StaticBatchCount;

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render bench: {objects} objects, {width}x{height}, {frames} frames, {(showroom ? "the kit's showroom filled up with static models" : dynamicOnly ? "yard, nothing static (no batching)" : "yard, static but 12 turning vehicles")}, {(args.Contains("--no-msaa") ? "no MSAA" : "4x MSAA")}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  renderer : median {Percentile(engine, 0.5):0.00} ms, p99 {Percentile(engine, 0.99):0.00} ms  ({engineStats}; {batches} static batches; submitting takes {submit:0.00} ms of it)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare loop: median {Percentile(baseline, 0.5):0.00} ms, p99 {Percentile(baseline, 0.99):0.00} ms  ({bare.LastDraws} draws; {BareLoop.Description})"));
            Console.WriteLine($"  machine load average before/after: {load} / {LoadAverage()} ({Environment.ProcessorCount} cores)");
            // Above 1.00x the renderer is slower than the bare loop.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio    : {Percentile(engine, 0.5) / Percentile(baseline, 0.5):0.00}x median"));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Times run from the end of one frame to the end of the next, so they include the game step,
    /// the drawing and the buffer swap. Each call also appends its submit times to the shared list.
    /// </summary>
    private static List<double> Frames(Runtime runtime, SceneRenderer renderer, int frames, string? screenshot)
    {
        var times = new List<double>(frames);
        var sw = Stopwatch.StartNew();
        double last = 0;
        for (int i = 0; i < frames; i++)
        {
            runtime.Frame(1f / 60f);
            Raylib.BeginDrawing();
            double before = sw.Elapsed.TotalMilliseconds;
            renderer.Render(runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Flushes what raylib has batched up, so that handing it over falls inside the submit
            // time and not in EndDrawing.
            Rl.Rlgl.DrawRenderBatchActive();
            SubmitTimes.Add(sw.Elapsed.TotalMilliseconds - before);
            // The picture is read after the last frame is drawn but before EndDrawing swaps the
            // buffers. Reading and writing it falls into that frame's time, which hardly moves a
            // median over 90 frames.
            if (screenshot is not null && i == frames - 1)
            {
                Rl.Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                // The image lives in native memory that the garbage collector does not free.
                Raylib.UnloadImage(image);
            }

            Raylib.EndDrawing();
            double now = sw.Elapsed.TotalMilliseconds;
            times.Add(now - last);
            last = now;
        }

        return times;
    }

    /// <summary>
    /// Measures in the same way as Frames, game step included, so that the two medians can be
    /// divided by each other.
    /// </summary>
    private static List<double> BareFrames(Runtime runtime, BareLoop bare, int frames)
    {
        var times = new List<double>(frames);
        var sw = Stopwatch.StartNew();
        double last = 0;
        for (int i = 0; i < frames; i++)
        {
            runtime.Frame(1f / 60f);
            bare.Draw(runtime, []);
            double now = sw.Elapsed.TotalMilliseconds;
            times.Add(now - last);
            last = now;
        }

        return times;
    }

    /// <summary>Time spent handing the frame to the GPU driver (the CPU side of drawing), per frame.</summary>
    private static List<double> SubmitTimes { get; } = [];

    /// <summary>
    /// Nearest-rank percentile over a sorted copy, so the caller's list keeps its order. For 100
    /// values p = 0.99 gives ceil(99) - 1 = 98, the second largest, and for 4 values p = 0.5 gives
    /// index 1, the lower middle. The list must not be empty, as Clamp throws when its upper bound
    /// is -1.
    /// </summary>
    internal static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        int i = Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    /// <summary>
    /// Keeps the first three fields, the averages over 1, 5 and 15 minutes. Where the file does not
    /// exist, the IOException yields "?" and the benchmark carries on.
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "?";
        }
    }
}
