/*
 * Checks that engine pitch follows the engine while the EngineStartKey preference is 0 and stands
 * still while it is 1. One car goes through idle, full gas, braking and idle again, so each phase
 * depends on the one before.
 */
using Tarmac.Engine;
using Tarmac.Vehicles;
using Tarmac.Vehicles.Tests.Handling;

namespace Tarmac.Vehicles.Tests.Driving;

public class EngineSoundTests
{
    [Fact]
    public void EnginePitch_FollowsEngineSpeedOnlyWhileEngineStartIsZero()
    {
        using var t = Track.Flat();
        var car = t.Add(VehiclePresets.Hatchback);
        t.Host.Advance(0.5f);
        Assert.True(car.EngineSoundRunning);
        float idle = car.EnginePitch;
        t.Drive(car, new DriverInput(0, 1, 0, 0), 2.5f);
        float revving = car.EnginePitch;
        Assert.True(revving > idle + 0.3f, $"pitch {idle:F2} -> {revving:F2}");

        t.Host.Runtime.Prefs.SetInt(VehicleController.EngineStartKey, 1);
        t.Drive(car, new DriverInput(0, 0, 1, 0), 3f);
        Assert.False(car.EngineSoundRunning);
        // Exact equality is meant: three seconds of braking would lower a live pitch, so an
        // unchanged value shows it was held.
        Assert.Equal(revving, car.EnginePitch);

        t.Host.Runtime.Prefs.SetInt(VehicleController.EngineStartKey, 0);
        t.Drive(car, new DriverInput(0, 0, 0, 1), 3f);
        Assert.True(car.EngineSoundRunning);
        Assert.True(car.EnginePitch < revving, "the pitch came back down at idle");
    }
}
