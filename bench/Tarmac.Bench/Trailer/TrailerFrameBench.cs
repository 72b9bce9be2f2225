using System.Diagnostics;
using System.Globalization;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Scenes;
using Tarmac.Game.Trailer;

namespace Tarmac.Bench.Trailer;

/// <summary>
/// Headless frame cost of the trailer levels with the autopilot driving (and backing into the docks):
/// every frame from the hand-over to the end of the level is timed, physics, behaviours, the
/// reversing guide and the interface's layout included. The heaviest level is named at the end.
/// </summary>
internal sealed class TrailerFrameBench : IBenchmark
{
    public string Name => "trailer";

    public string Description => "headless frame cost of trailer levels driven by the autopilot [level numbers 1-10]";

    public int Run(string[] args)
    {
        var levels = args.Length > 0
            ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray()
            : Enumerable.Range(1, TrailerLevelLoader.LevelCount).ToArray();

        Console.WriteLine("level  frames  median ms  p95 ms  mean ms  max ms  B/frame  outcome");
        (int Level, double Mean) heaviest = (0, 0);
        foreach (int level in levels)
        {
            Measure(level); // a first drive warms the JIT; only the second is reported
            var r = Measure(level);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,5}  {r.Frames,6}  {r.Median,9:F3}  {r.P95,6:F3}  {r.Mean,7:F3}  {r.Max,6:F3}  {r.Bytes,7:F0}  {r.Outcome}"));
            if (r.Mean > heaviest.Mean)
            {
                heaviest = (level, r.Mean);
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"heaviest: level {heaviest.Level}, mean {heaviest.Mean:F3} ms per frame"));
        return 0;
    }

    private static (int Frames, double Median, double P95, double Mean, double Max, double Bytes, LevelOutcome Outcome) Measure(int level)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Launch = new LaunchOptions { Level = level, Autopilot = true } });
        GameScenes.Register(host.Runtime.Scenes);
        GameScenes.ApplyLaunchLevel(GameScenes.Trailer, level);
        host.Start(GameScenes.Trailer);
        host.Step();
        var gm = host.Scene.FindFirst<GameManager>()!;
        host.RunUntil(() => gm.IsDriving, 5f);
        host.Step(30);

        var times = new List<double>(20000);
        const int limit = 60 * 300;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < limit && gm.Outcome == LevelOutcome.Running; i++)
        {
            long a = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(a).TotalMilliseconds);
        }

        double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Math.Max(1, times.Count);
        times.Sort();
        if (times.Count == 0)
        {
            return (0, 0, 0, 0, 0, 0, gm.Outcome);
        }

        return (times.Count, times[times.Count / 2], times[(int)(times.Count * 0.95)], times.Average(), times[^1], bytes, gm.Outcome);
    }
}
