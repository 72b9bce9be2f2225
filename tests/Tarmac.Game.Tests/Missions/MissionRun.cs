/*
 * Starts the mission scene in a headless host and gives tests the host, the controller and the
 * saved preferences. The constructor sets the preferences before the scene starts, and tests then
 * step the host themselves or call RunToEnd. Game_Controller.Instance is static and is reset at
 * both ends, so runs must not overlap in parallel and each must be disposed.
 */
using System.Globalization;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Missions;
using Tarmac.Game.Scenes;
using Tarmac.Vehicles;

namespace Tarmac.Game.Tests.Missions;

/// <summary>The real mission scene for one mode and level, started as the command line starts it.</summary>
internal sealed class MissionRun : IDisposable
{
    public MissionRun(int mode, int level, bool autopilot, Action<PreferenceStore>? before = null)
    {
        Game_Controller.Instance = null;
        Host = new HeadlessHost(new RuntimeOptions { Launch = new LaunchOptions { Level = level, Autopilot = autopilot } });
        GameScenes.Register(Host.Runtime.Scenes);
        // Runs ahead of ApplyLaunchLevel, so a key that both write ends with the launch value.
        before?.Invoke(Host.Runtime.Prefs);
        GameScenes.ApplyLaunchLevel(GameScenes.Missions, level, mode, Host.Runtime.Prefs);
        Host.Start(GameScenes.Missions);
        Game = Host.Scene.FindFirst<Game_Controller>()!;
    }

    public HeadlessHost Host { get; }

    public Game_Controller Game { get; }

    public PreferenceStore Prefs => Host.Runtime.Prefs;

    /// <summary>Steps until the mission has ended or the game time is up; true when it ended.</summary>
    public bool RunToEnd(double maxGameSeconds)
    {
        // The limit is counted in frames, so the loop ends even if game time stands still. For 60
        // s at 0.02 s a frame it is about 3,010 steps, ten of them spare.
        int frames = (int)(maxGameSeconds / Host.FrameTime) + 10;
        for (int i = 0; i < frames && Game.Outcome == LevelOutcome.Running; i++)
        {
            Host.Step();
        }

        return Game.Outcome != LevelOutcome.Running;
    }

    /// <summary>Where things stand, for a failure message.</summary>
    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        var parts = new List<string>
        {
            string.Create(inv, $"outcome {Game.Outcome} ({Game.EndRule}) at {Host.Clock.GameTime:F1} s, {Game.TimeLeft:F1} s left"),
        };
        // Inactive trucks are listed too, marked "off", which shows how far a hand-over got.
        foreach (var v in Game.PlayerVehicles())
        {
            var p = v.Owner.Position;
            parts.Add(string.Create(inv, $"{v.Owner.Name} {(v.Owner.ActiveInHierarchy ? "on" : "off")} at ({p.X:F1}, {p.Z:F1}) {v.Speed:F0} km/h"));
        }

        // A level without a checkpoint chain simply leaves this part out.
        if (Game.Levels[Game.Level].GetInChildren<CheckpointController>() is { } chain)
        {
            parts.Add(string.Create(inv, $"checkpoint {chain.CheckpointId}/{chain.CheckpointsList.Count}"));
        }

        if (Host.Runtime.Log.Errors.Count > 0)
        {
            parts.Add("errors: " + string.Join(" | ", Host.Runtime.Log.Errors.Take(3)));
        }

        parts.Add("log: " + string.Join(" | ", Host.Runtime.Log.Lines.TakeLast(6)));
        return string.Join("; ", parts);
    }

    public void Dispose()
    {
        Host.Dispose();
        Game_Controller.Instance = null;
    }
}
