using System.Diagnostics;
using System.Globalization;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Missions;
using Tarmac.Game.Scenes;

namespace Tarmac.Bench.Missions;

/// <summary>
/// Headless frame cost of a cargo mission with the autopilot driving: every frame of the drive is
/// timed (physics, traffic, people, behaviours, interface layout and all), from the first frame
/// after a short warm-up until the mission ends. By default the busiest level, the one with the most
/// that moves (traffic, walkers, crowds), is driven.
/// </summary>
internal sealed class MissionFrameBench : IBenchmark
{
    public string Name => "missions";

    public string Description => "headless frame cost of a cargo mission driven by the autopilot [mode 0-2] [level 0-14]; default the busiest level";

    public int Run(string[] args)
    {
        int mode, level;
        if (args.Length >= 2)
        {
            mode = int.Parse(args[0], CultureInfo.InvariantCulture);
            level = int.Parse(args[1], CultureInfo.InvariantCulture);
        }
        else
        {
            (mode, level) = Busiest();
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mode {mode}, level {level}"));
        Console.WriteLine("run  frames  median ms  p95 ms  mean ms  max ms  outcome");
        for (int run = 0; run < 3; run++)
        {
            // the first drive warms the JIT; the later ones are the figures
            var r = Measure(mode, level);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(run == 0 ? "warm" : run.ToString(CultureInfo.InvariantCulture)),4}  {r.Frames,6}  {r.Median,9:F3}  {r.P95,6:F3}  {r.Mean,7:F3}  {r.Max,6:F3}  {r.Outcome}"));
        }

        return 0;
    }

    /// <summary>The mode and level whose overlay moves the most, counted from the level files.</summary>
    private static (int Mode, int Level) Busiest()
    {
        var levels = MissionLevels.LoadAll();
        int best = 0;
        int bestCount = -1;
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            int count = l.Traffic.Count + l.People.Count + l.Crowds.Sum(c => c.Count) + l.Obstacles.Count;
            if (count > bestCount)
            {
                best = i;
                bestCount = count;
            }
        }

        return best >= 15 ? (1, best - 10) : (0, best);
    }

    private static (int Frames, double Median, double P95, double Mean, double Max, LevelOutcome Outcome) Measure(int mode, int level)
    {
        Game_Controller.Instance = null;
        using var host = new HeadlessHost(new RuntimeOptions { Launch = new LaunchOptions { Level = level, Autopilot = true } });
        GameScenes.Register(host.Runtime.Scenes);
        GameScenes.ApplyLaunchLevel(GameScenes.Missions, level, mode, host.Runtime.Prefs);
        host.Start(GameScenes.Missions);
        var game = host.Scene.FindFirst<Game_Controller>()!;
        host.Step(30);

        var times = new List<double>(20000);
        const int limit = 60 * 300;
        for (int i = 0; i < limit && game.Outcome == LevelOutcome.Running; i++)
        {
            long a = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(a).TotalMilliseconds);
        }

        times.Sort();
        if (times.Count == 0)
        {
            return (0, 0, 0, 0, 0, game.Outcome);
        }

        return (times.Count, times[times.Count / 2], times[(int)(times.Count * 0.95)], times.Average(), times[^1], game.Outcome);
    }
}
