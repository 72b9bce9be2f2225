using System.Globalization;
using Tarmac.Bench.Core;
using Tarmac.Bench.Render;
using Tarmac.Desktop.Rendering;
using Tarmac.Desktop.Window;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Raylib = Raylib_cs.Raylib;

namespace Tarmac.Bench.Report;

/// <summary>
/// The report's windowed figures (needs a display): frame p99 and bytes per frame of the menu and the
/// heaviest parking level at 1280x720 beside the bare loop; prints one JSON figure per line.
/// </summary>
internal sealed class ReportWindowBenchmark : IBenchmark
{
    public const float FrameGoalMs = 16.7f;

    public string Name => "report-window";

    public string Description => "the report's windowed figures as JSON lines [--frames N] [--level N] [--no-modes] (needs a display)";

    public int Run(string[] args)
    {
        int frames = BenchArgs.Int(args, "--frames", 600);
        int? level = BenchArgs.Int(args, "--level", 0) is > 0 and var l ? l : null;
        // As the game opens it: no multisample buffer (its frame target smooths, when its profile asks).
        if (!WindowHost.OpenWindow(1280, 720, multisample: false, new Engine.GameLog()))
        {
            Console.Error.WriteLine("report-window: no window (run under a display, e.g. xvfb-run)");
            return 2;
        }

        Raylib.SetTargetFPS(0);
        try
        {
            // The bare loop shades as the game does by default here: fast on software GL.
            using var bare = new BareLoop(fast: GraphicsProfile.IsSoftware(GraphicsProfile.CurrentRenderer()));
            int heaviest = level ?? Heaviest("parking", 1, ParkingLevelLoader.LevelCount, l => new GameWindowRun(GameScenes.Parking, l - 1));
            // The menu opens with a fireworks show (~12 s): its steady frames come after it.
            Scene("menu", new GameWindowRun(GameScenes.MainMenu, null), frames, bare, SceneAllocationBenchmark.MenuWarmup);
            Scene($"parking level {heaviest}", new GameWindowRun(GameScenes.Parking, heaviest - 1), frames, bare);
            if (!args.Contains("--no-modes"))
            {
                int mission = Heaviest("mission (mode 0)", 0, 14, l => new GameWindowRun(GameScenes.Missions, l, mode: 0));
                Scene($"mission mode 0 level {mission}", new GameWindowRun(GameScenes.Missions, mission, mode: 0), frames, bare);
                int trailer = Heaviest("trailer", 1, 10, l => new GameWindowRun(GameScenes.Trailer, l));
                Scene($"trailer level {trailer}", new GameWindowRun(GameScenes.Trailer, trailer), frames, bare);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }

    private static void Scene(string label, GameWindowRun scene, int frames, BareLoop bare, int warmup = 120)
    {
        using var run = scene;
        Console.Error.WriteLine($"report-window: {label} drawn as the game draws here: {run.Profile}");
        string load = Figure.LoadNow();
        var r = run.Compare(bare, frames, warmup);
        string desc = BareLoop.Description + string.Create(CultureInfo.InvariantCulture, $"; {frames} frames each, blocks of 100 alternating, after {warmup} warm-up frames (not measured); ours drawn as the game draws here ({run.Profile}): {run.Renderer.Stats}");
        Emit(new Figure($"window frame p99, {label}", GameWindowRun.Percentile(r.Ours, 0.99), GameWindowRun.Percentile(r.Bare, 0.99), "ms", FrameGoalMs, false, load, desc));
        Emit(new Figure($"window frame median, {label}", GameWindowRun.Percentile(r.Ours, 0.5), GameWindowRun.Percentile(r.Bare, 0.5), "ms", FrameGoalMs, false, load, "as above"));
        // Steady frames as scene-alloc counts them: its own warm-up of the game's frames with the probe
        // set (the menu's past its opening fireworks), after the timed frames, then the measured ones.
        int need = run.Runtime.Scene.Name == GameScenes.MainMenu ? SceneAllocationBenchmark.MenuWarmup : SceneAllocationBenchmark.LevelWarmup;
        int done = (int)run.Runtime.Clock.FrameCount;
        var steady = SceneAllocationBenchmark.Measure(label, need, 300, run.Runtime, run.Step);
        foreach (var line in steady.Allocating)
        {
            Console.Error.WriteLine($"report-window: {label}, allocating steady {line}");
        }

        Emit(new Figure($"window bytes/steady frame, {label}", steady.BytesPerFrame, null, "B", 0, false, load,
            string.Create(CultureInfo.InvariantCulture, $"managed bytes on the main thread, simulation and drawing, over 300 frames after a warm-up of {need} frames as scene-alloc's (not measured), which follow the {done} timed frames; {SceneAllocationBenchmark.SteadyDefinition}; {steady}")));
    }

    // The level whose frames cost most here: a short run of each, from first to last.
    private static int Heaviest(string what, int first, int last, Func<int, GameWindowRun> open)
    {
        int worst = first;
        double worstMs = 0;
        for (int l = first; l <= last; l++)
        {
            using var run = open(l);
            run.Ours(20);
            var (times, _) = run.Ours(40);
            double median = GameWindowRun.Percentile(times, 0.5);
            if (median > worstMs)
            {
                worstMs = median;
                worst = l;
            }
        }

        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"report-window: heaviest {what} level here is {worst} ({worstMs:0.0} ms median of 40 frames)"));
        return worst;
    }

    private static void Emit(Figure f) => Console.WriteLine("FIGURE " + f.ToJson());
}
