using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Scenes;
using Tarmac.Game.Trailer;

namespace Tarmac.Game.Tests.Trailer;

/// <summary>One trailer level in the real scene, headless, optionally with the autopilot, started (its first frame run) and stepped until it ends or a time limit passes.</summary>
internal sealed class TrailerRun : IDisposable
{
    private TrailerRun(HeadlessHost host)
    {
        Host = host;
        Game = host.Scene.FindFirst<GameManager>()!;
    }

    public HeadlessHost Host { get; }

    public GameManager Game { get; }

    public Runtime Runtime => Host.Runtime;

    public HaulageRules Rules => Game.Truck.Get<HaulageRules>()!;

    public static TrailerRun Start(int level, bool autopilot = false, Action<PreferenceStore>? prefs = null)
    {
        var host = new HeadlessHost(new RuntimeOptions { Launch = new LaunchOptions { Level = level, Autopilot = autopilot } });
        prefs?.Invoke(host.Runtime.Prefs);
        GameScenes.Register(host.Runtime.Scenes);
        GameScenes.ApplyLaunchLevel(GameScenes.Trailer, level);
        host.Start(GameScenes.Trailer);
        // the first frame runs the start steps
        host.Step();
        return new TrailerRun(host);
    }

    /// <summary>Steps until the level completes or fails, or <paramref name="seconds"/> of game time pass.</summary>
    public LevelOutcome RunToEnd(float seconds = 300f, Action? everyFrame = null)
    {
        double until = Host.Clock.GameTime + seconds;
        while (Game.Outcome == LevelOutcome.Running && Host.Clock.GameTime < until)
        {
            Host.Step();
            everyFrame?.Invoke();
        }

        return Game.Outcome;
    }

    public string Where()
    {
        var t = Game.Truck.Position;
        var pilot = Game.Truck.Get<TrailerRoute>()?.Autopilot?.Brain;
        return $"truck at ({t.X:F1}, {t.Z:F1}) heading {Vehicles.SteeringGeometry.Heading(Game.Truck.Forward):F0}, game time {Host.Clock.GameTime:F1} s, " +
            $"autopilot {pilot?.Phase} run {pilot?.RunIndex}/{pilot?.RunCount}, pulls {pilot?.PullForwardCount}, contacts {Rules.HurdleContacts} {Rules.LastTouched}, reason '{Game.FailReason}'";
    }

    public void Dispose() => Host.Dispose();
}
