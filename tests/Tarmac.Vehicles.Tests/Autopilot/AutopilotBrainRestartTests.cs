using System.Numerics;
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Autopilot;

/// <summary>A brain driving the next piece of a route is the brain a fresh start would be, and it makes nothing on the way.</summary>
public class AutopilotBrainRestartTests
{
    private static readonly RouteWaypoint[] First =
    [
        new(new Vector3(0, 0, 10), 18f),
        new(new Vector3(6, 0, 20), 12f),
        new(new Vector3(6, 0, 30), 6f),
    ];

    // Longer than the first, with a reverse run: the restart needs more runs and points than it had.
    private static readonly RouteWaypoint[] Second =
    [
        new(new Vector3(6, 0, 40), 12f),
        new(new Vector3(0, 0, 48), 10f),
        new(new Vector3(-6, 0, 52), 8f),
        new(new Vector3(-8, 0, 56), 6f),
        new(new Vector3(-6, 0, 50), 4f, Reverse: true),
        new(new Vector3(-2, 0, 46), 3f, Reverse: true),
    ];

    [Fact]
    public void Restart_DrivesTheNextPieceExactlyAsAFreshBrain()
    {
        // Two cars with the same past: one brain goes on to the next piece, the other car gets a new brain.
        var car = new KinematicCar();
        var twin = new KinematicCar();
        var brain = new AutopilotBrain(First, car.Centre3);
        Assert.True(car.Drive(brain, 60f) > 0, "the first piece did not finish");
        Assert.True(twin.Drive(new AutopilotBrain(First, twin.Centre3), 60f) > 0);
        Assert.Equal(car.Centre, twin.Centre);

        var fresh = new AutopilotBrain(Second, twin.Centre3);
        brain.Restart(Second, car.Centre3);

        Assert.Equal(AutopilotState.Driving, brain.State);
        Assert.Equal(fresh.RunCount, brain.RunCount);
        for (int i = 0; i < 4000 && !fresh.IsFinished; i++)
        {
            var a = brain.Step(car.Centre3, car.Forward3, car.Velocity3, car.Lock, 0.02f);
            var b = fresh.Step(twin.Centre3, twin.Forward3, twin.Velocity3, twin.Lock, 0.02f);
            Assert.Equal(b, a);
            car.Step(a, 0.02f);
            twin.Step(b, 0.02f);
        }

        Assert.True(fresh.IsFinished, "the second piece did not finish");
        Assert.True(brain.IsFinished);
        Assert.Equal(2, brain.RunCount);
    }

    [Fact]
    public void Restart_WithRoomReserved_MakesNoGarbage()
    {
        var car = new KinematicCar();
        var brain = new AutopilotBrain(First, car.Centre3);
        brain.Reserve(Second.Length, Second.Length + 1);
        brain.Restart(Second, car.Centre3); // once for the methods' first calls
        brain.Restart(First, car.Centre3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        brain.Restart(Second, car.Centre3);
        for (int i = 0; i < 200; i++)
        {
            car.Step(brain.Step(car.Centre3, car.Forward3, car.Velocity3, car.Lock, 0.02f), 0.02f);
        }

        brain.Restart(First, car.Centre3);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }
}
