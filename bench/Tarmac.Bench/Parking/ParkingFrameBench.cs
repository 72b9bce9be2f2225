using System.Diagnostics;
using System.Globalization;
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;

namespace Tarmac.Bench.Parking;

/// <summary>
/// Headless frame cost of a parking level with the autopilot driving: every frame of the drive is
/// timed (physics, behaviours, interface layout and all), from the first frame after a short warm-up
/// until the level completes or the time runs out.
/// </summary>
internal sealed class ParkingFrameBench : IBenchmark
{
    public string Name => "parking";

    public string Description => "headless frame cost of parking levels driven by the autopilot [level numbers 1-15]";

    public int Run(string[] args)
    {
        var levels = args.Length > 0
            ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture) - 1).ToArray()
            : Enumerable.Range(0, ParkingLevelLoader.LevelCount).ToArray();

        Console.WriteLine("level  frames  median ms  p95 ms  mean ms  max ms  completed");
        foreach (int level in levels)
        {
            Measure(level); // a first drive of the level warms the JIT; only the second is reported
            var r = Measure(level);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level + 1,5}  {r.Frames,6}  {r.Median,9:F3}  {r.P95,6:F3}  {r.Mean,7:F3}  {r.Max,6:F3}  {r.Completed}"));
        }

        return 0;
    }

    private static (int Frames, double Median, double P95, double Mean, double Max, bool Completed) Measure(int level)
    {
        Main_Menu_Controller.levelNo = level;
        using var host = new HeadlessHost(new RuntimeOptions { Launch = new LaunchOptions { Level = level, Autopilot = true } });
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.Parking);
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        host.Step(30);

        var times = new List<double>(8000);
        const int limit = 60 * 120;
        for (int i = 0; i < limit && !mode.Panel[ParkingMode.CompletePanel].ActiveSelf && !mode.Panel[ParkingMode.FailedPanel].ActiveSelf; i++)
        {
            long a = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(a).TotalMilliseconds);
        }

        times.Sort();
        if (times.Count == 0)
        {
            return (0, 0, 0, 0, 0, false);
        }

        return (times.Count, times[times.Count / 2], times[(int)(times.Count * 0.95)], times.Average(), times[^1], mode.Panel[ParkingMode.CompletePanel].ActiveSelf);
    }
}
