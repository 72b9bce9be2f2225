/*
 * Brings a hatchback to speed on a flat track and checks how handbrake, service brake and a
 * kinematic body stop it, and that it can drive off afterwards or after a long rest. AtSpeed does
 * the run-up, and the tests then renew the driver input for each step while the host runs.
 */
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Handling;

public class BrakeTests
{
    private static VehicleController AtSpeed(Track t, float kmh)
    {
        var car = t.Add(VehiclePresets.Hatchback);
        // The speed limit makes the run-up repeatable: ten seconds of full gas end near kmh, and
        // the assertion demands over 90% of it. The limit stays set for the rest of the test.
        car.TopSpeed = kmh;
        t.Drive(car, new DriverInput(0, 1, 0, 0), 10f);
        Assert.True(car.Speed > kmh * 0.9f);
        return car;
    }

    [Theory]
    [InlineData(true)]  // the game holds the handbrake
    [InlineData(false)] // the driver pulls it
    public void Handbrake_FullAtSpeed_StopsTheCarEvenWithGasHeld(bool byGame)
    {
        using var t = Track.Flat();
        var car = AtSpeed(t, 50f);
        if (byGame)
        {
            car.HandbrakeInput = 1f;
        }

        var input = new DriverInput(0, 1, 0, byGame ? 0 : 1);
        // The condition also sets the input, so gas and handbrake are renewed each time it is
        // checked, for up to eight seconds.
        Assert.True(t.Host.RunUntil(() => { car.SetDriverInput(input); return car.Speed < 0.3f; }, 8f), $"still {car.Speed:F1} km/h");
        var at = car.Owner.Position;
        t.Drive(car, input, 2f);
        Assert.True((car.Owner.Position - at).Length() < 0.05f, "crept on with the handbrake on");
    }

    [Fact]
    public void Kinematic_WhileDriving_StopsDeadAndIgnoresForces()
    {
        using var t = Track.Flat();
        var car = AtSpeed(t, 50f);
        car.Body!.IsKinematic = true;
        var at = car.Owner.Position;
        var rot = car.Owner.Rotation;
        for (int i = 0; i < 120; i++)
        {
            // Force, gas and steering are applied in each of 120 steps, so a body that merely lost
            // its speed once would move again and fail.
            car.Body.AddForce(new System.Numerics.Vector3(50000, 0, 50000));
            car.SetDriverInput(new DriverInput(1, 1, 0, 0));
            t.Host.Step();
        }

        Assert.Equal(System.Numerics.Vector3.Zero, car.Body.Velocity);
        Assert.True((car.Owner.Position - at).Length() < 1e-3f, $"moved {(car.Owner.Position - at).Length()} m");
        Assert.Equal(rot, car.Owner.Rotation);

        car.Body.IsKinematic = false;
        t.Drive(car, new DriverInput(0, 1, 0, 0), 3f);
        Assert.True(car.Speed > 10f, "released, it drives again");
    }

    [Fact]
    public void ServiceBrake_FromSpeed_StopsStraight()
    {
        using var t = Track.Flat();
        var car = AtSpeed(t, 100f);
        var from = car.Owner.Position;
        Assert.True(t.Host.RunUntil(() => { car.SetDriverInput(new DriverInput(0, 0, 1, 0)); return car.Speed < 0.5f; }, 10f));
        float distance = (car.Owner.Position - from).Length();
        // From 100 km/h, or 27.8 m/s, 30 m means an average deceleration near 12.9 m/s² and 80 m
        // near 4.8 m/s².
        Assert.InRange(distance, 30f, 80f);
        Assert.InRange(SteeringGeometry.Heading(car.Owner.Forward), -1f, 1f);
    }

    [Fact]
    public void Parked_LongEnoughToSleep_DrivesOffWhenTheGasComesOn()
    {
        using var t = Track.Flat();
        var car = t.Add(VehiclePresets.Hatchback);
        // Four idle seconds let the body come to rest and sleep; gas alone must then get it
        // moving.
        t.Drive(car, DriverInput.None, 4f);
        t.Drive(car, new DriverInput(0, 1, 0, 0), 2f);
        Assert.True(car.Speed > 10f, $"only {car.Speed:F1} km/h after two seconds of gas");
    }
}
