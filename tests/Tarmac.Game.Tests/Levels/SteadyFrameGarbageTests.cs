using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Game.Tests.Parking;
using Tarmac.Game.Trailer;

namespace Tarmac.Game.Tests.Levels;

/// <summary>The menu and a parking and a trailer level make no garbage once settled, the autopilot driving.</summary>
[Collection(ParkingStatics.Name)]
public sealed class SteadyFrameGarbageTests
{
    [Theory]
    [InlineData(GameScenes.MainMenu, 0, 900, 300)] // after its opening fireworks
    [InlineData(GameScenes.Parking, 1, 300, 300)]
    [InlineData(GameScenes.Parking, 2, 300, 300)] // new trigger pairs, then the car stops on its bay
    [InlineData(GameScenes.Parking, 9, 300, 300)] // the sensors' first beeps
    [InlineData(GameScenes.Parking, 11, 300, 300)] // the autopilot drives its next route piece
    [InlineData(GameScenes.Trailer, 3, 300, 300)]
    [InlineData(GameScenes.Trailer, 9, 300, 1200)] // the rig backs up for the first time, about frame 1250
    public void SettledScene_MakesNoGarbage(string scene, int level, int warmup, int frames)
    {
        // A rehearsal on this thread first: the first run of a piece of code (its compiling, its
        // text constants) costs the runtime a few bytes once per process, and whether another test
        // ran it first is a matter of timing. The game's own garbage shows in the second run.
        using (var rehearsal = Start(scene, level))
        {
            rehearsal.Step(warmup + frames);
        }

        using var host = Start(scene, level);

        long bytes = SteadyFrames.Bytes(host, warmup, frames);

        Assert.Equal(0, bytes);
        Assert.Equal(scene, host.Scene.Name);
        var status = host.Scene.FindFirst<ParkingMode>()?.Status ?? host.Scene.FindFirst<GameManager>()?.Status;
        Assert.True(scene == GameScenes.MainMenu || status?.State == LevelState.Running, $"the level should still be driving: {status?.State}");
    }

    private static HeadlessHost Start(string scene, int level)
    {
        var host = new HeadlessHost(new RuntimeOptions { Launch = new LaunchOptions { Level = level, Autopilot = true } });
        GameScenes.Register(host.Runtime.Scenes);
        GameScenes.ApplyLaunchLevel(scene, level);
        host.Start(scene);
        return host;
    }
}
