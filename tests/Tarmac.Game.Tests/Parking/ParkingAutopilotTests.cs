/*
 * Runs the autopilot through each parking level and checks how it ended. Drive builds a fresh host
 * per level, steps until the complete or failed panel shows or the time is up, and returns a
 * description of the first thing wrong, or null. The test gathers these and fails once with the
 * whole list, so one bad level does not hide the others.
 */
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;

namespace Tarmac.Game.Tests.Parking;

/// <summary>Every shipped level, in the real scene, driven by the autopilot along its reference route.</summary>
[Collection(ParkingStatics.Name)]
public sealed class ParkingAutopilotTests
{
    [Fact]
    public void Autopilot_EveryLevel_ParksWithAllChancesAndStoresTheUnlock()
    {
        var problems = new List<string>();
        for (int level = 0; level < ParkingLevelLoader.LevelCount; level++)
        {
            string? problem = Drive(level);
            if (problem is not null)
            {
                problems.Add($"level {level + 1}: {problem}");
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>Null when the level ended as it should; otherwise what went wrong.</summary>
    private static string? Drive(int level)
    {
        // The static index and the launch options carry the same level, and both are set before
        // the scene starts.
        Main_Menu_Controller.levelNo = level;
        using var host = new HeadlessHost(new RuntimeOptions { Launch = new LaunchOptions { Level = level, Autopilot = true } });
        GameScenes.Register(host.Runtime.Scenes);
        GameScenes.ApplyLaunchLevel(GameScenes.Parking, level);
        host.Start(GameScenes.Parking);
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        var complete = mode.Panel[ParkingMode.CompletePanel];
        var failed = mode.Panel[ParkingMode.FailedPanel];

        // 120 s of game time at most; the complete panel stops game time, so count frames
        for (int frame = 0; frame < 60 * 120 && !complete.ActiveSelf && !failed.ActiveSelf; frame++)
        {
            // At 60 steps a second the limit is 60 * 120 = 7200 steps.
            host.Step();
        }

        var car = mode.Player.Get<PlayerController>()!;
        var prefs = host.Runtime.Prefs;
        string where = $"car at ({mode.Player.Position.X:F2}, {mode.Player.Position.Z:F2}), chances {car.chance}, game time {host.Clock.GameTime:F1} s";
        // Logged errors are reported first, as they may explain the failures checked below.
        if (host.Runtime.Log.Errors.Count > 0)
        {
            return "errors in the log: " + string.Join(" | ", host.Runtime.Log.Errors.Take(3));
        }

        if (failed.ActiveSelf)
        {
            return "failed; " + where;
        }

        if (!complete.ActiveSelf)
        {
            return "not complete after 120 s; " + where;
        }

        // The top rating stands for a run without a lost chance.
        if (mode.reward.Text != PlayerController.Awesome)
        {
            return $"rated '{mode.reward.Text}'; " + where;
        }

        if (mode.Status.Outcome != LevelOutcome.Complete || mode.Status.Rule != ParkingMode.ParkedRule || mode.Status.Index != level)
        {
            return "the level's state reads " + mode.Status;
        }

        // Completing the level must stop game time, so a scale other than 0 is a failure.
        if (host.Clock.TimeScale != 0)
        {
            return "game time still runs behind the complete panel";
        }

        var lvKeys = prefs.Keys.Where(k => k.StartsWith("lv", StringComparison.Ordinal)).ToList();
        if (level <= 13)
        {
            // The store starts fresh with each host, so finishing index 3 must leave lv3 = 1 and
            // no other "lv" key.
            if (prefs.GetInt("lv" + level) != 1 || lvKeys.Count != 1)
            {
                return $"unlock keys [{string.Join(", ", lvKeys)}], expected only lv{level} = 1";
            }
        }
        else if (lvKeys.Count != 0)
        {
            // Unlock keys end at lv13, so the level after it has nothing to store.
            return $"the last level wrote [{string.Join(", ", lvKeys)}]";
        }

        return null;
    }
}
