/*
 * Drives the 45 pairs of mode 0 to 2 and level 0 to 14 on autopilot and checks the outcome, the
 * pay and the unlock keys. The pairs run in parallel, each with its own MissionRun, and Drive
 * returns null for success or a text that goes into a thread-safe bag. Sorting the bag keeps the
 * failure message in a steady order however the threads finish.
 */
using System.Collections.Concurrent;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Tests.Missions;

/// <summary>Every mode and level, in the real scene, finished by the autopilot along the level's reference route.</summary>
[Collection(MissionStatics.Name)]
public sealed class MissionAutopilotTests
{
    [Fact]
    public void Autopilot_EveryModeAndLevel_CompletesAndPaysAndUnlocks()
    {
        var cases = from m in Enumerable.Range(0, 3) from l in Enumerable.Range(0, 15) select (Mode: m, Level: l);
        var problems = new ConcurrentBag<string>();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount - 1) }, c =>
        {
            string? problem = Drive(c.Mode, c.Level);
            if (problem is not null)
            {
                problems.Add($"mode {c.Mode} level {c.Level}: {problem}");
            }
        });

        Assert.True(problems.IsEmpty, string.Join(Environment.NewLine, problems.OrderBy(p => p, StringComparer.Ordinal)));
    }

    private static string? Drive(int mode, int level)
    {
        using var run = new MissionRun(mode, level, autopilot: true);
        bool ended = run.RunToEnd(300);
        var prefs = run.Prefs;
        if (!ended || run.Game.Outcome != LevelOutcome.Complete || run.Host.Runtime.Log.Errors.Count > 0)
        {
            return run.Describe();
        }

        // The total must be this level's pay alone: 0 for level 0, 3500 for level 14.
        if (prefs.GetInt("TotalEarning") != 250 * level)
        {
            return $"earning {prefs.GetInt("TotalEarning")}, expected {250 * level}";
        }

        if (level < 14 && prefs.GetInt("Levels" + mode) != level + 1)
        {
            return $"Levels{mode} = {prefs.GetInt("Levels" + mode)}, expected {level + 1}";
        }

        // Level 14 has no successor, so no Levels key may appear. Modes 0 and 1 store Missions as
        // 1 and 2 instead; mode 2 must leave that key absent.
        if (level == 14 && (prefs.HasKey("Levels" + mode) || (mode <= 1 ? prefs.GetInt("Missions") != mode + 1 : prefs.HasKey("Missions"))))
        {
            return $"after the last level: Levels{mode} {(prefs.HasKey("Levels" + mode) ? "written" : "absent")}, Missions {prefs.GetInt("Missions")}";
        }

        return null;
    }
}
