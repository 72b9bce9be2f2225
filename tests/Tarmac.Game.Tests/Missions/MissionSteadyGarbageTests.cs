using Tarmac.Game.Levels;
using Tarmac.Game.Tests.Levels;

namespace Tarmac.Game.Tests.Missions;

[Collection(MissionStatics.Name)]
public sealed class MissionSteadyGarbageTests
{
    [Fact]
    public void DrivingMission_MakesNoGarbageOnceSettled()
    {
        using var run = new MissionRun(mode: 0, level: 7, autopilot: true);

        long bytes = SteadyFrames.Bytes(run.Host, 300, 300);

        Assert.Equal(0, bytes);
        Assert.Equal(LevelState.Running, run.Game.Status.State);
    }
}
