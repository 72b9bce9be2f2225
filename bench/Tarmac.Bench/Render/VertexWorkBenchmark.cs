using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tarmac.Desktop;
using Tarmac.Desktop.Cli;
using Tarmac.Desktop.Rendering;
using Tarmac.Desktop.UiDrawing;
using Tarmac.Desktop.Window;
using Tarmac.Engine;
using Raylib = Raylib_cs.Raylib;

namespace Tarmac.Bench.Render;

/// <summary>
/// One of the renderer's savings on and off in one window and process (needs a display): blocks of
/// frames alternate between the two over the same scene, at a fixed 1/60 s, each side timed for its
/// frame, its 3D part and the CPU time the drawing thread itself spent (software GL shades vertices
/// and sets up triangles there; that figure moves little with the machine's load). With --shots the
/// same state is drawn both ways and saved, for a side by side.
/// <c>verts [--saving shared|one-sided|all] [--scene S] [--level N] [--mode M] [--width W] [--height H] [--frames N] [--warmup N] [--shots PREFIX]</c>:
/// shared corner vertices, closed solids drawn one-sided into the shadow maps, or all of them.
/// </summary>
internal sealed partial class VertexWorkBenchmark : IBenchmark
{
    public string Name => "verts";

    public string Description =>
        "a drawing saving on vs off in a window [--saving shared|one-sided|all] [--scene S] [--level N] [--mode M] [--width W] [--height H] [--frames N] [--warmup N] [--shots PREFIX] (needs a display)";

    public int Run(string[] args)
    {
        string scene = BenchArgs.Str(args, "--scene") ?? "ParkingMode";
        int? level = BenchArgs.OptionalNumber(args, "--level") ?? (scene == "mainmenu" ? null : 14);
        int? mode = BenchArgs.OptionalNumber(args, "--mode");
        int width = BenchArgs.Number(args, "--width", 1280);
        int height = BenchArgs.Number(args, "--height", 720);
        int frames = BenchArgs.Number(args, "--frames", 600);
        int warmup = BenchArgs.Number(args, "--warmup", 120);
        string? shots = BenchArgs.Str(args, "--shots");
        string saving = BenchArgs.Str(args, "--saving") ?? "all";
        if (saving is not ("shared" or "one-sided" or "all"))
        {
            Console.Error.WriteLine($"verts: --saving is shared, one-sided or all, not '{saving}'");
            return 2;
        }

        if (!BenchArgs.OpenWindow("verts", width, height))
        {
            return 2;
        }

        string dataDir = BenchArgs.NewDataDir("verts");
        try
        {
            using var session = BenchArgs.GameAt(scene, level, mode, dataDir);
            using var ui = new UiOverlay();
            var overlays = WindowHost.CreateOverlays(ui);
            var profile = GraphicsProfile.Choose(GraphicsProfile.CurrentRenderer(), session.Settings);
            using var renderer = new SceneRenderer { Fast = profile.Fast };
            using var target = new FrameTarget(profile.Antialias);
            var drawer = new FrameDrawer(renderer, overlays, target);
            Console.WriteLine($"renderer '{GraphicsProfile.CurrentRenderer()}', {width}x{height}, {profile.Antialias.ToString().ToLowerInvariant()}, {(profile.Fast ? "fast" : "full")}; scene {scene} level {level?.ToString(CultureInfo.InvariantCulture) ?? "-"} mode {mode?.ToString(CultureInfo.InvariantCulture) ?? "-"}, load {Report.Figure.LoadNow()}");
            SwitchRuns.WarmUp(session, drawer, warmup, on => Set(renderer, saving, on));
            if (shots is not null)
            {
                SwitchRuns.Shots(session, drawer, on => Set(renderer, saving, on), $"{shots}-before.png", $"{shots}-after.png");
                Console.WriteLine($"saved {shots}-before.png ({saving} off) and {shots}-after.png (on)");
            }

            var sides = new[] { new Side(saving + " off", frames + 200), new Side(saving + " on", frames + 200) };
            int blocks = Math.Max(1, frames / 100);
            for (int b = 0; b < blocks * 2; b++)
            {
                var side = sides[b & 1];
                Set(renderer, saving, (b & 1) == 1);
                long last = Stopwatch.GetTimestamp();
                long cpu = ThreadCpuNs();
                for (int i = 0; i <= frames / blocks; i++)
                {
                    session.Frame(1f / 60f);
                    drawer.Draw(session.Runtime);
                    long now = Stopwatch.GetTimestamp();
                    long nowCpu = ThreadCpuNs();

                    // The first frame of a block rebuilds the other side's batches: left out.
                    if (i > 0)
                    {
                        side.Add((now - last) * 1000.0 / Stopwatch.Frequency, (nowCpu - cpu) / 1e6, drawer.LastParts.World);
                    }

                    last = now;
                    cpu = nowCpu;
                }

                var s = renderer.Stats;
                side.Stats = $"{s}; {s.Vertices} vertices, {s.BakedVertices} baked, shadow triangles {s.StaticShadowTriangles} static + {s.MovingShadowTriangles} moving ({s.ShadowTrianglesOneSided} one-sided)";
            }

            foreach (var s in sides)
            {
                Console.WriteLine(s.Summary());
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"on/off: frame median {sides[1].Median(0) / sides[0].Median(0):0.00}x, p99 {sides[1].P99() / sides[0].P99():0.00}x, 3D {sides[1].Median(2) / sides[0].Median(2):0.00}x, thread CPU {sides[1].Median(1) / sides[0].Median(1):0.00}x; load {Report.Figure.LoadNow()}"));
        }
        finally
        {
            BenchArgs.CloseWindow(dataDir);
        }

        return 0;
    }

    private const int ThreadCpuClock = 3;

    private static void Set(SceneRenderer renderer, string saving, bool on)
    {
        renderer.ShareVertices = on || saving == "one-sided";
        renderer.CullShadowBackFaces = on || saving == "shared";
    }

    /// <summary>Processor time of the calling thread so far, in nanoseconds (0 where the clock cannot be read).</summary>
    internal static long ThreadCpuNs() => ClockGetTime(ThreadCpuClock, out var t) == 0 ? (t.Seconds * 1_000_000_000L) + t.Nanoseconds : 0;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // Lists made to size up front, so the measured frames allocate only what the game does.
    private sealed class Side(string name, int capacity)
    {
        private readonly List<double>[] columns = [new(capacity), new(capacity), new(capacity)];

        public string Stats { get; set; } = "";

        public void Add(double frame, double cpu, double world)
        {
            columns[0].Add(frame);
            columns[1].Add(cpu);
            columns[2].Add(world);
        }

        public double Median(int column) => RenderBench.Percentile(columns[column], 0.5);

        public double P99() => RenderBench.Percentile(columns[0], 0.99);

        public string Summary() => string.Create(
            CultureInfo.InvariantCulture,
            $"{name}: {columns[0].Count} frames, median {Median(0):0.0} ms, p99 {P99():0.0} ms, 3D median {Median(2):0.0} ms, drawing thread CPU median {Median(1):0.0} ms a frame; last frame: {Stats}");
    }
}
