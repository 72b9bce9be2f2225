using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.State;
using Tarmac.Game.Tests.Levels;

namespace Tarmac.Game.Tests.Missions;

[Collection(MissionStatics.Name)]
public sealed class MissionSteadyGarbageTests
{
    [Theory]
    [InlineData(7, 300, 0)]
    [InlineData(2, 600, 0)] // the truck drives through a weather trigger, which goes
    [InlineData(7, 300, 5000)] // savings shown on the HUD: a number past the runtime's few kept texts
    public void DrivingMission_MakesNoGarbageOnceSettled(int level, int warmup, int earned)
    {
        Action<PreferenceStore> savings = prefs => prefs.SetInt(GameKeys.TotalEarning, earned);

        // A rehearsal on this thread first, as the scene guards do: a piece of code's first run in
        // the process costs the runtime a few bytes once.
        using (var rehearsal = new MissionRun(mode: 0, level: level, autopilot: true, savings))
        {
            rehearsal.Host.Step(warmup + 300);
        }

        using var run = new MissionRun(mode: 0, level: level, autopilot: true, savings);

        long bytes = SteadyFrames.Bytes(run.Host, warmup, 300);

        Assert.Equal(0, bytes);
        Assert.Equal(LevelState.Running, run.Game.Status.State);
    }
}
