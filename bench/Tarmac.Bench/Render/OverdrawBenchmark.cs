/*
 * Counts the samples that reach the screen's pixels for each kind of draw and relates them to the
 * window's size. Run steps and draws a game scene, first without the counter for the warm-up and
 * then with it attached to the renderer for the measured frames. Print then averages the totals
 * per frame and works out how often a covered pixel was shaded by opaque surfaces. Optional shots
 * come last, after the counter is detached, so they do not enter the figures.
 */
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
/// How many fragments each kind of draw gets past the depth test per frame (occlusion queries),
/// against the window's pixels: the overdraw of the opaque surfaces and what the sky, see-through
/// surfaces, effects, the edge filter (with --filter) and interface add. Fast shading, the scene stepping a fixed 1/60 s.
/// </summary>
internal sealed class OverdrawBenchmark : IBenchmark
{
    public string Name => "overdraw";

    public string Description =>
        "samples past the depth test per frame by kind of draw, against the window's pixels: [--scene S] [--level N] [--mode M] [--width W] [--height H] [--frames N] [--warmup N] [--ground-last on|off] [--filter: through the edge filter, as with the setting render.antialias = filter; software GL draws without it by default] [--shots PREFIX: the last state drawn with the ground first and last] (needs a display)";

    public int Run(string[] args)
    {
        string scene = BenchArgs.Str(args, "--scene") ?? "ParkingMode";
        int? level = BenchArgs.OptionalNumber(args, "--level") ?? (scene == "ParkingMode" ? 14 : null);
        int? mode = BenchArgs.OptionalNumber(args, "--mode");
        int width = BenchArgs.Number(args, "--width", 1280);
        int height = BenchArgs.Number(args, "--height", 720);
        // At least one frame, because the draw count is divided by this number.
        int frames = Math.Max(1, BenchArgs.Number(args, "--frames", 120));
        int warmup = BenchArgs.Number(args, "--warmup", 120);
        // Anything but "off" counts as on, including leaving the option out.
        bool groundLast = BenchArgs.Str(args, "--ground-last") != "off";
        string? shots = BenchArgs.Str(args, "--shots");
        if (!BenchArgs.OpenWindow("overdraw", width, height))
        {
            return 2;
        }

        string dataDir = BenchArgs.NewDataDir("overdraw");
        try
        {
            using var session = BenchArgs.GameAt(scene, level, mode, dataDir);
            using var ui = new UiOverlay();
            using var renderer = new SceneRenderer { Fast = true, GroundLast = groundLast };
            // There is a target in both cases here, and the option only picks its mode, which the
            // heading line reads back from it.
            using var target = new FrameTarget(args.Contains("--filter") ? Antialiasing.Filter : Antialiasing.Off);
            using var counter = new FragmentCounter();
            var drawer = new FrameDrawer(renderer, WindowHost.CreateOverlays(ui), target);
            Console.WriteLine($"renderer '{GraphicsProfile.CurrentRenderer()}', {width}x{height}, scene {scene} level {level?.ToString(CultureInfo.InvariantCulture) ?? "-"} mode {mode?.ToString(CultureInfo.InvariantCulture) ?? "-"}, ground last {(groundLast ? "on" : "off")}, antialiasing {target.Mode.ToString().ToLowerInvariant()}, {frames} frames after {warmup}, load {Report.Figure.LoadNow()}");
            for (int i = 0; i < warmup; i++)
            {
                session.Frame(1f / 60f);
                drawer.Draw(session.Runtime);
            }

            // Attached only now, so the warm-up frames above add nothing to the totals.
            renderer.Fragments = counter;
            long draws = 0;
            for (int i = 0; i < frames; i++)
            {
                session.Frame(1f / 60f);
                drawer.Draw(session.Runtime);
                // The renderer's figure is read after each draw and summed, so the printed number
                // is a mean over the measured frames, not the last frame's count.
                draws += renderer.Stats.DrawCalls;
            }

            renderer.Fragments = null;
            // The counter is already detached, so its totals are final. The width is multiplied as
            // a double, which also suits the divisions in Print.
            Print(counter, Raylib.GetRenderWidth() * (double)Raylib.GetRenderHeight(), draws / (double)frames);
            if (shots is not null)
            {
                SwitchRuns.Shots(session, drawer, last => renderer.GroundLast = last, $"{shots}-before.png", $"{shots}-after.png");
                // Shots leaves the switch in whatever state it set last, so the value chosen on
                // the command line is put back.
                renderer.GroundLast = groundLast;
                Console.WriteLine($"saved {shots}-before.png (ground first) and {shots}-after.png (ground last)");
            }
        }
        finally
        {
            BenchArgs.CloseWindow(dataDir);
        }

        return 0;
    }

    private static void Print(FragmentCounter counter, double pixels, double draws)
    {
        // Averages over the counter's own number of frames rather than the one asked for on the
        // command line.
        double Per(FragmentKind k) => counter.Total(k) / (double)counter.Frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"kind",-12} {"samples/frame",14} {"x pixels",9}"));
        foreach (var k in Enum.GetValues<FragmentKind>())
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{k,-12} {Per(k),14:0} {Per(k) / pixels,9:0.000}"));
        }

        // The four kinds taken as opaque; a new opaque kind has to be added here, or the overdraw
        // figure leaves it out while the table above still lists it.
        double opaque = Per(FragmentKind.Static) + Per(FragmentKind.Ground) + Per(FragmentKind.Moving) + Per(FragmentKind.Single);
        // Takes each sky sample as one pixel that nothing opaque covered. In a 1280x720 window of
        // 921600 pixels, 221600 sky samples leave 700000 covered; 1050000 opaque samples then give
        // 1.500 a covered pixel, where 1.000 would mean no overdraw.
        double covered = pixels - Per(FragmentKind.Sky);
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"opaque shaded {opaque:0} for {covered:0} covered pixels (window {pixels:0} less the sky's): {opaque / covered:0.000} a covered pixel; {draws:0.0} draws a frame; load {Report.Figure.LoadNow()}"));
    }
}
