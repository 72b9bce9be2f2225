/*
 * Compares the renderer's full and fast shading on a live game scene, in time and in memory
 * allocated per frame. Run opens the window, warms up and optionally saves a shot of each shading,
 * then alternates blocks of frames between two Side collectors. Each block starts with one frame
 * that is drawn but not counted, and that frame's end is where both the clock and the allocation
 * count start. One session and one renderer serve both sides, so only the Fast property changes
 * between blocks.
 */
using System.Diagnostics;
using System.Globalization;
using Tarmac.Desktop;
using Tarmac.Desktop.Cli;
using Tarmac.Desktop.Rendering;
using Tarmac.Desktop.UiDrawing;
using Tarmac.Desktop.Window;
using Tarmac.Engine;
using Raylib = Raylib_cs.Raylib;

namespace Tarmac.Bench.Render;

/// <summary>
/// Full against fast shading on one game scene in a real window, in the same process: alternating
/// blocks of frames (the scene steps a fixed 1/60 s either way), frame time and the parts of a
/// frame per side; with --shots, the same frame drawn both ways and saved, for a side by side.
/// </summary>
internal sealed class ShadingBenchmark : IBenchmark
{
    public string Name => "shading";

    public string Description =>
        "full vs fast shading in a window [--scene S] [--level N] [--mode M] [--width W] [--height H] [--frames N] [--warmup N] [--shots PREFIX] (needs a display)";

    public int Run(string[] args)
    {
        string scene = BenchArgs.Str(args, "--scene") ?? "mainmenu";
        int? level = BenchArgs.OptionalNumber(args, "--level");
        int? mode = BenchArgs.OptionalNumber(args, "--mode");
        int width = BenchArgs.Number(args, "--width", 1280);
        int height = BenchArgs.Number(args, "--height", 720);
        int frames = BenchArgs.Number(args, "--frames", 600);
        int warmup = BenchArgs.Number(args, "--warmup", 120);
        string? shots = BenchArgs.Str(args, "--shots");
        if (!BenchArgs.OpenWindow("shading", width, height))
        {
            return 2;
        }

        string dataDir = BenchArgs.NewDataDir("shading");
        try
        {
            // Declared inside the try, so session, overlay and renderer are disposed while the
            // window is still open; the finally closes it afterwards.
            using var session = BenchArgs.GameAt(scene, level, mode, dataDir);
            using var ui = new UiOverlay();
            var overlays = WindowHost.CreateOverlays(ui);
            using var renderer = new SceneRenderer();
            var drawer = new FrameDrawer(renderer, overlays);
            Console.WriteLine($"renderer '{GraphicsProfile.CurrentRenderer()}', {width}x{height}, scene {scene} level {level?.ToString(CultureInfo.InvariantCulture) ?? "-"} mode {mode?.ToString(CultureInfo.InvariantCulture) ?? "-"}, load {Report.Figure.LoadNow()}");
            SwitchRuns.WarmUp(session, drawer, warmup, fast => renderer.Fast = fast);
            if (shots is not null)
            {
                SwitchRuns.Shots(session, drawer, fast => renderer.Fast = fast, $"{shots}-full.png", $"{shots}-fast.png");
                Console.WriteLine($"saved {shots}-full.png and {shots}-fast.png");
            }

            // The blocks of a side add at most frames times in all, so this capacity is never
            // outgrown and the lists add nothing to the bytes counted.
            var sides = new[] { new Side("full", frames + 200), new Side("fast", frames + 200) };
            long bytes = 0;
            // Blocks of about 100 frames: 600 gives 6 a side, while anything below 200 gives a
            // single block that holds all the frames.
            int blocks = Math.Max(1, frames / 100);
            for (int b = 0; b < blocks * 2; b++)
            {
                var side = sides[b & 1];
                // Must match the order of the sides array: even blocks are full, odd ones fast.
                renderer.Fast = (b & 1) == 1;
                long last = Stopwatch.GetTimestamp();
                long before = 0;
                // The "<=" makes room for the uncounted first frame: 600 frames in 6 blocks draw
                // 101 a block and count 100.
                for (int i = 0; i <= frames / blocks; i++)
                {
                    session.Frame(1f / 60f);
                    drawer.Draw(session.Runtime);
                    long now = Stopwatch.GetTimestamp();

                    // The first frame of a block follows the other side's (and regroups what the
                    // other shading batches differently): left out of times and bytes.
                    if (i > 0)
                    {
                        side.Add((now - last) * 1000.0 / Stopwatch.Frequency, drawer.LastParts);
                    }
                    else
                    {
                        // Read once the uncounted frame is done, so the difference below covers
                        // the counted frames of this block and only what this thread allocated.
                        before = GC.GetAllocatedBytesForCurrentThread();
                    }

                    last = now;
                }

                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                // Built after the bytes are read, so the string is not charged to the frames.
                // Later blocks overwrite it, which leaves the state of the side's last block for
                // the summary.
                side.Stats = renderer.Stats.ToString();
            }

            foreach (var s in sides)
            {
                Console.WriteLine(s.Summary());
            }

            double full = RenderBench.Percentile(sides[0].Times, 0.5);
            double fast = RenderBench.Percentile(sides[1].Times, 0.5);
            // The bytes are summed over both sides, so the divisor is the counted frames of both:
            // 6 * 2 * 100 = 1200 by default. A time ratio below 1.00x means fast shading is
            // quicker.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fast/full median {fast / full:0.00}x, p99 {RenderBench.Percentile(sides[1].Times, 0.99) / RenderBench.Percentile(sides[0].Times, 0.99):0.00}x; {bytes / (double)(blocks * 2 * (frames / blocks)):0.0} B/frame; load {Report.Figure.LoadNow()}"));
        }
        finally
        {
            BenchArgs.CloseWindow(dataDir);
        }

        return 0;
    }

    // Lists made to size up front, so the frames measured allocate only what the game does.
    private sealed class Side(string name, int capacity)
    {
        private readonly List<double> world = new(capacity);
        private readonly List<double> present = new(capacity);

        public List<double> Times { get; } = new(capacity);

        public string Stats { get; set; } = "";

        /// <summary>
        /// Takes the drawer's parts as they come but keeps only the 3D and present times; the
        /// overlay part is not reported.
        /// </summary>
        public void Add(double ms, (double World, double Overlay, double Present) parts)
        {
            Times.Add(ms);
            world.Add(parts.World);
            present.Add(parts.Present);
        }

        /// <summary>
        /// The percentiles need at least one counted frame. The stats at the end describe a single
        /// frame, not an average.
        /// </summary>
        public string Summary() => string.Create(
            CultureInfo.InvariantCulture,
            $"{name}: {Times.Count} frames, median {RenderBench.Percentile(Times, 0.5):0.0} ms, p99 {RenderBench.Percentile(Times, 0.99):0.0} ms (medians: 3D {RenderBench.Percentile(world, 0.5):0.0}, present {RenderBench.Percentile(present, 0.5):0.0} ms); last frame: {Stats}");
    }
}
