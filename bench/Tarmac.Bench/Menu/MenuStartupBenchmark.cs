using System.Diagnostics;
using Tarmac.Engine;
using Tarmac.Game.Scenes;

namespace Tarmac.Bench.Menu;

/// <summary>
/// Where the time to the first menu frame goes inside the process: the runtime, the cold menu build
/// (art models and clips made on first use), its first frame, and a warm rebuild for comparison.
/// The whole-process figure, window included, comes from bench/menu/startup.sh.
/// </summary>
public sealed class MenuStartupBenchmark : IBenchmark
{
    public string Name => "menu-startup";

    public string Description => "runtime, cold and warm main menu build, first menu frame (ms)";

    public int Run(string[] args)
    {
        var total = Stopwatch.StartNew();
        var sw = Stopwatch.StartNew();
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime.Scenes);
        double runtimeMs = Lap(sw);

        host.Start(GameScenes.MainMenu);
        double coldBuildMs = Lap(sw);

        host.Step();
        double firstFrameMs = Lap(sw);
        double toFirstFrame = total.Elapsed.TotalMilliseconds;

        var warm = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            sw.Restart();
            host.Start(GameScenes.MainMenu);
            host.Step();
            warm.Add(sw.Elapsed.TotalMilliseconds);
        }

        warm.Sort();
        Console.WriteLine($"runtime and build list   {runtimeMs,8:F1} ms");
        Console.WriteLine($"menu build, cold         {coldBuildMs,8:F1} ms");
        Console.WriteLine($"first menu frame         {firstFrameMs,8:F1} ms");
        Console.WriteLine($"in-process to 1st frame  {toFirstFrame,8:F1} ms");
        Console.WriteLine($"menu build + frame, warm {warm[warm.Count / 2],8:F1} ms (median of {warm.Count})");
        Console.WriteLine($"objects in the menu      {host.Scene.AllObjects().Count(),8}");
        return 0;
    }

    private static double Lap(Stopwatch sw)
    {
        double ms = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        return ms;
    }
}
