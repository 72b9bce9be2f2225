/*
 * Measures what one switch of the scene renderer costs or saves by drawing the same running game
 * with it on and off in turn. Run checks the arguments, opens the window, warms up, optionally
 * saves a pair of shots, and then alternates blocks of frames between two Side collectors. Set
 * maps the switch name to a renderer property, and RasterThreadsMs reads the rasteriser threads'
 * processor time from /proc, so a run needs Linux. Both sides share one session, renderer and
 * drawer, so the scene keeps moving on from block to block and only the switch differs.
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
/// The pixel side of fast shading, one renderer switch on against off in the same window and process:
/// alternating blocks of frames (the scene steps a fixed 1/60 s either way), frame time, the present
/// part and the processor time of the software rasteriser's threads per frame, which the machine's
/// load disturbs far less than the wall clock, and the 3D part beside the drawing thread's own time
/// (what is left is waiting for the rasteriser). With --shots one state is drawn both ways.
/// </summary>
internal sealed class FillBenchmark : IBenchmark
{
    private static readonly string[] Knobs = ["combine", "finish", "ground-last", "hand-over"];

    public string Name => "fill";

    public string Description =>
        "a fast-shading switch on vs off in a window: --knob combine|finish|ground-last|hand-over [--filter: through the edge filter, as with the setting render.antialias = filter (software GL draws without it by default)] [--scene S] [--level N] [--mode M] [--width W] [--height H] [--frames N] [--block N] [--warmup N] [--shots PREFIX] (needs a display)";

    public int Run(string[] args)
    {
        // The name is checked before the window opens, so a mistyped switch costs nothing and ends
        // with code 2. Set relies on this check, because its last branch takes whatever name is
        // left.
        string knob = BenchArgs.Str(args, "--knob") ?? "combine";
        if (Array.IndexOf(Knobs, knob) < 0)
        {
            Console.Error.WriteLine($"fill: --knob must be one of {string.Join(", ", Knobs)}");
            return 2;
        }

        string scene = BenchArgs.Str(args, "--scene") ?? "ParkingMode";
        // Level 14 is the default for ParkingMode only; another scene gets null unless --level is
        // given.
        int? level = BenchArgs.OptionalNumber(args, "--level") ?? (scene == "ParkingMode" ? 14 : null);
        int? mode = BenchArgs.OptionalNumber(args, "--mode");
        int width = BenchArgs.Number(args, "--width", 1280);
        int height = BenchArgs.Number(args, "--height", 720);
        int frames = BenchArgs.Number(args, "--frames", 600);
        // At least two frames a block, which also keeps the division by block below away from
        // zero.
        int block = Math.Max(2, BenchArgs.Number(args, "--block", 30));
        int warmup = BenchArgs.Number(args, "--warmup", 120);
        string? shots = BenchArgs.Str(args, "--shots");
        if (!BenchArgs.OpenWindow("fill", width, height))
        {
            return 2;
        }

        string dataDir = BenchArgs.NewDataDir("fill");
        try
        {
            // These usings sit inside the try, so they are disposed in reverse order before the
            // finally closes the window that their graphics resources belong to.
            using var session = BenchArgs.GameAt(scene, level, mode, dataDir);
            using var ui = new UiOverlay();
            using var renderer = new SceneRenderer { Fast = true };
            bool filtered = args.Contains("--filter");
            // Without --filter the drawer gets a null target rather than one with the filter
            // turned off.
            using var target = filtered ? new FrameTarget(Antialiasing.Filter) : null;
            var drawer = new FrameDrawer(renderer, WindowHost.CreateOverlays(ui), target);
            Console.WriteLine($"renderer '{GraphicsProfile.CurrentRenderer()}', {width}x{height}, scene {scene} level {level?.ToString(CultureInfo.InvariantCulture) ?? "-"} mode {mode?.ToString(CultureInfo.InvariantCulture) ?? "-"}, switch '{knob}'{(filtered ? ", edge filter" : "")}, load {Report.Figure.LoadNow()}");
            SwitchRuns.WarmUp(session, drawer, warmup, on => Set(renderer, knob, on));
            if (shots is not null)
            {
                SwitchRuns.Shots(session, drawer, on => Set(renderer, knob, on), $"{shots}-before.png", $"{shots}-after.png");
                Console.WriteLine($"saved {shots}-before.png ('{knob}' off) and {shots}-after.png (on)");
            }

            // A side receives max(1, frames / block) * block times, which never exceeds frames +
            // block, so its lists do not grow while frames are being timed.
            var sides = new[] { new Side("on", frames + block), new Side("off", frames + block) };
            // With the defaults 600 / 30 gives 20 blocks a side, so the loop runs 40 blocks. The
            // division drops a remainder: 100 frames in blocks of 30 measure 90 a side.
            int blocks = Math.Max(1, frames / block);
            for (int b = 0; b < blocks * 2; b++)
            {
                // Even blocks are "on" and odd ones "off", here and in the Set call below; the two
                // tests must agree or times land on the wrong side.
                var side = sides[b & 1];
                Set(renderer, knob, (b & 1) == 0);

                // The first frame of a block may still pay for the switch: left out.
                session.Frame(1f / 60f);
                drawer.Draw(session.Runtime);
                // Both running totals are read after the discarded frame, so the differences taken
                // at the end of the block cover just the measured frames.
                double rasterBefore = RasterThreadsMs();
                int waitsBefore = renderer.Stats.ShadowMapWaits;
                long last = Stopwatch.GetTimestamp();
                for (int i = 0; i < block; i++)
                {
                    session.Frame(1f / 60f);
                    // The processor time brackets the drawing alone, while the wall time below
                    // runs from one frame's end to the next and so includes the game step too.
                    long cpu = VertexWorkBenchmark.ThreadCpuNs();
                    drawer.Draw(session.Runtime);
                    side.DrawCpuMs += (VertexWorkBenchmark.ThreadCpuNs() - cpu) / 1e6;
                    long now = Stopwatch.GetTimestamp();
                    // Stopwatch ticks become milliseconds here: with a frequency of 1,000,000,000,
                    // a gap of 16,600,000 ticks is 16.6 ms.
                    side.Add((now - last) * 1000.0 / Stopwatch.Frequency, drawer.LastParts.Present, drawer.LastParts.World);
                    last = now;
                }

                // Taken once a block and not per frame, because the thread counters are converted
                // at 10 ms a tick, too coarse for a single frame.
                side.RasterMs += RasterThreadsMs() - rasterBefore;
                side.ShadowWaits += renderer.Stats.ShadowMapWaits - waitsBefore;
                side.Frames += block;
            }

            foreach (var s in sides)
            {
                Console.WriteLine(s.Summary());
            }

            // Both ratios divide on by off, so a value below 1.00x means the switch saves time.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"on/off: median {RenderBench.Percentile(sides[0].Times, 0.5) / RenderBench.Percentile(sides[1].Times, 0.5):0.00}x, rasteriser {sides[0].RasterPerFrame / sides[1].RasterPerFrame:0.00}x; load {Report.Figure.LoadNow()}"));
        }
        finally
        {
            BenchArgs.CloseWindow(dataDir);
        }

        return 0;
    }

    // The --knob list names what can be compared.
    private static void Set(SceneRenderer renderer, string knob, bool on)
    {
        // A new entry in Knobs needs its own branch here, since any name not matched falls through
        // to the shadow-finishing switch in the last else.
        if (knob == "combine")
        {
            renderer.CombineShadowMaps = on;
        }
        else if (knob == "ground-last")
        {
            renderer.GroundLast = on;
        }
        else if (knob == "hand-over")
        {
            // This switch is a number on the renderer: off is 0 and on is the renderer's own
            // default.
            renderer.HandOverTriangles = on ? SceneRenderer.DefaultHandOver : 0;
        }
        else
        {
            renderer.FinishShadowsFirst = on;
        }
    }

    /// <summary>User and system time so far of this process's threads that Mesa's llvmpipe names its own.</summary>
    internal static double RasterThreadsMs()
    {
        double ms = 0;
        // One tick is 10 ms at 100 ticks a second.
        double tick = 1000.0 / 100; // USER_HZ
        foreach (string task in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                string stat = File.ReadAllText(Path.Combine(task, "stat"));
                // The thread name stands in brackets and may itself hold spaces or brackets, so it
                // is cut out between the first '(' and the last ')' before anything is split on
                // spaces.
                int open = stat.IndexOf('(', StringComparison.Ordinal);
                int close = stat.LastIndexOf(')');
                if (open < 0 || close < open || !stat[(open + 1)..close].StartsWith("llvmpipe", StringComparison.Ordinal))
                {
                    continue;
                }

                // Skipping ") " puts the state letter at index 0, which is field 3 of the stat
                // line, so indexes 11 and 12 are fields 14 and 15, user and system time. Values of
                // 250 and 30 ticks add 2800 ms.
                var fields = stat[(close + 2)..].Split(' ');
                ms += (double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture)) * tick;
            }
            catch (IOException)
            {
                // A thread that ended between the listing and the read.
            }
        }

        return ms;
    }

    /// <summary>
    /// Gathers one side's figures over its blocks: a list entry per measured frame for the medians,
    /// and running sums that are divided by Frames only when printed.
    /// </summary>
    private sealed class Side(string name, int capacity)
    {
        private readonly List<double> present = new(capacity);
        private readonly List<double> world = new(capacity);

        public List<double> Times { get; } = new(capacity);

        public double RasterMs { get; set; }

        public int Frames { get; set; }

        /// <summary>The drawing thread's own processor time over the measured frames' drawing (3D, overlays, present).</summary>
        public double DrawCpuMs { get; set; }

        public int ShadowWaits { get; set; }

        /// <summary>
        /// The floor of 1 avoids a division by zero before any block has been counted.
        /// </summary>
        public double RasterPerFrame => RasterMs / Math.Max(1, Frames);

        public void Add(double ms, double presentMs, double worldMs)
        {
            Times.Add(ms);
            present.Add(presentMs);
            world.Add(worldMs);
        }

        public string Summary() => string.Create(
            CultureInfo.InvariantCulture,
            $"{name}: {Times.Count} frames, median {RenderBench.Percentile(Times, 0.5):0.0} ms, p99 {RenderBench.Percentile(Times, 0.99):0.0} ms, 3D median {RenderBench.Percentile(world, 0.5):0.00} ms, present median {RenderBench.Percentile(present, 0.5):0.0} ms, drawing thread {DrawCpuMs / Math.Max(1, Frames):0.00} ms CPU a frame, rasteriser threads {RasterPerFrame:0.0} ms a frame, shadow maps still drawing when waited for in {ShadowWaits} frames");
    }
}
