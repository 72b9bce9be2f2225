using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Scenes;

namespace Tarmac.Bench.Core;

/// <summary>
/// The managed bytes a steady frame of the game's own scenes allocates, in all and per engine system:
/// the main menu, and the first parking level with the autopilot driving.
/// </summary>
public sealed class GameSceneAllocationBenchmark : IBenchmark
{
    public string Name => "core-scenes";

    public string Description => "bytes per steady frame of the main menu and a parking level, in all and per engine system [parking level, default 1]";

    public int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out int n) ? n - 1 : 0;
        foreach (var scene in new[] { GameScenes.MainMenu, GameScenes.Parking })
        {
            Main_Menu_Controller.levelNo = level;
            using var host = new HeadlessHost(new RuntimeOptions { Launch = new LaunchOptions { Level = level, Autopilot = true } });
            GameScenes.Register(host.Runtime.Scenes);
            host.Start(scene);
            host.Step(300);
            Console.WriteLine($"{scene}: {FrameStats.Measure(() => host.Step(), warmup: 60, frames: 600)}");

            var rt = host.Runtime;
            foreach (var system in rt.Systems)
            {
                foreach (var stage in Enum.GetValues<FrameStage>())
                {
                    double bytes = FrameStats.BytesPerCall(() => system.Run(rt, stage), 100);
                    if (bytes > 0)
                    {
                        Console.WriteLine($"  {system.GetType().Name} at {stage}: {bytes:0.0} B");
                    }
                }
            }
        }

        return 0;
    }
}
