using System.Globalization;
using Tarmac.Desktop.Window;
using Tarmac.Game.Scenes;
using Raylib = Raylib_cs.Raylib;

namespace Tarmac.Bench.Report;

/// <summary>
/// Where a steady windowed frame allocates: the simulation, the 3D pass and each overlay, in managed
/// bytes on the main thread per frame (needs a display): <c>window-alloc [--level N] [--mission N] [--frames N]</c>.
/// </summary>
internal sealed class WindowAllocationBenchmark : IBenchmark
{
    public string Name => "window-alloc";

    public string Description => "managed bytes per windowed frame by part: simulation, 3D, each overlay (needs a display)";

    public int Run(string[] args)
    {
        int level = BenchArgs.Int(args, "--level", 2);
        int frames = BenchArgs.Int(args, "--frames", 300);
        if (!WindowHost.OpenWindow(1280, 720, multisample: false, new Engine.GameLog()))
        {
            Console.Error.WriteLine("window-alloc: no window");
            return 2;
        }

        Raylib.SetTargetFPS(0);
        try
        {
            int mission = BenchArgs.Int(args, "--mission", 1);
            foreach (var (label, scene, lvl, mode) in new[]
            {
                ("menu", GameScenes.MainMenu, (int?)null, (int?)null),
                ($"parking level {level}", GameScenes.Parking, level - 1, null),
                ($"mission mode 0 level {mission}", GameScenes.Missions, mission, 0),
            })
            {
                using var run = new GameWindowRun(scene, lvl, mode);

                // Warm-up as the allocation bench's: the menu's past its opening fireworks.
                run.Ours(lvl is null ? Core.SceneAllocationBenchmark.MenuWarmup : Core.SceneAllocationBenchmark.LevelWarmup);
                run.BigFrames = [];
                var parts = run.BytesByPart(frames);
                Console.WriteLine($"{label}: " + string.Join(", ", parts.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Part} {p.Bytes:0.0} B"))));
                foreach (var big in run.BigFrames)
                {
                    Console.WriteLine("  " + big);
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }
}
