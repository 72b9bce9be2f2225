/*
 * Checks turning: circle size, lock against speed, stability at full lock and the slide of a
 * handbrake turn. Tests drive a car on a fresh flat track, and most pass a callback to Drive that
 * samples the car during the run, because extremes such as the lowest lean or peak slip would be
 * missed by reading the final state.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Handling;

public class SteeringTests
{
    /// <summary>Diameter of the circle the outer front wheel draws at full lock and walking pace.</summary>
    private static float TurningCircle(VehicleTuning tuning)
    {
        using var t = Track.Flat();
        var car = t.Add(tuning);
        // A low limit keeps the car slow, where the lock is widest.
        car.TopSpeed = 8f;
        // Four seconds bring the car into its circle first, so the straight start does not widen
        // the measured extent.
        t.Drive(car, new DriverInput(1, 0.4f, 0, 0), 4f);
        var wheel = car.Wheels.First(w => w.Owner.Tag == "WFL").Owner;
        float minX = float.MaxValue, maxX = float.MinValue;
        // The extent in X equals the diameter once a full lap is done. 30 s at 8 km/h is about 67
        // m, and a circle 11 m wide is about 35 m round.
        t.Drive(car, new DriverInput(1, 0.4f, 0, 0), 30f, () =>
        {
            minX = MathF.Min(minX, wheel.Position.X);
            maxX = MathF.Max(maxX, wheel.Position.X);
        });
        return maxX - minX;
    }

    [Fact]
    public void TurningCircle_HatchbackTightTruckWide()
    {
        float hatch = TurningCircle(VehiclePresets.Hatchback);
        float truck = TurningCircle(VehiclePresets.CargoTruck);
        Assert.InRange(hatch, 8.5f, 11f);
        Assert.True(truck > hatch * 1.6f, $"hatchback {hatch:F1} m, truck {truck:F1} m");
    }

    [Fact]
    public void SteeringLock_RisingSpeed_Narrows()
    {
        using var t = Track.Flat();
        var car = t.Add(VehiclePresets.Hatchback);
        t.Host.Step();
        float standing = car.CurrentSteerLock;
        t.Drive(car, new DriverInput(0, 1, 0, 0), 10f);
        Assert.Equal(VehiclePresets.Hatchback.LowSpeedLock, standing, 2);
        Assert.True(car.CurrentSteerLock < standing * 0.5f, $"lock {car.CurrentSteerLock:F1}° at {car.Speed:F0} km/h");

        t.Drive(car, new DriverInput(1, 1, 0, 0), 1f);
        // Zero decimals compares whole degrees, which leaves room for the lock still shifting with
        // speed.
        Assert.Equal(car.CurrentSteerLock, car.SteerAngle, 0);
    }

    [Theory]
    [InlineData("hatchback")]
    [InlineData("cargo truck")]
    public void FullLock_AtSixty_TurnsWithoutRollingOver(string name)
    {
        var tuning = name == "hatchback" ? VehiclePresets.Hatchback : VehiclePresets.CargoTruck;
        using var t = Track.Flat();
        var car = t.Add(tuning);
        t.Host.RunUntil(() => { car.SetDriverInput(new DriverInput(0, 1, 0, 0)); return car.Speed > 60f; }, 30f);
        float startHeading = SteeringGeometry.Heading(car.Owner.Forward);
        float minUp = 1f;
        t.Drive(car, new DriverInput(1, 1, 0, 0), 6f, () => minUp = MathF.Min(minUp, car.Owner.Up.Y));
        // Up.Y is the cosine of the lean, so 0.9 allows about 26°.
        Assert.True(minUp > 0.9f, $"leaned to up.y {minUp:F2}");
        // Wrapping keeps a turn across the ±180° seam small: from 170° to -170° counts as 20°, not
        // 340°.
        Assert.True(MathF.Abs(ChaseMath.WrapAngle(SteeringGeometry.Heading(car.Owner.Forward) - startHeading)) > 30f, "it did turn");
    }

    [Fact]
    public void HandbrakeTurn_Pushed_TheRearSlides()
    {
        static float PeakSlip(bool handbrake)
        {
            using var t = Track.Flat();
            var car = t.Add(VehiclePresets.Hatchback);
            car.TopSpeed = 55f;
            t.Drive(car, new DriverInput(0, 1, 0, 0), 12f);
            float peak = 0;
            t.Drive(car, new DriverInput(0.6f, 0, 0, handbrake ? 1 : 0), 1.5f, () =>
            {
                var v = car.Body!.Velocity;
                v.Y = 0;
                // At very low speed the direction of travel says little, so samples of 3 m/s or
                // less are left out of the peak.
                if (v.Length() > 3f)
                {
                    float slip = MathF.Abs(MathUtil.SignedAngleY(car.Owner.Forward, v));
                    peak = MathF.Max(peak, slip);
                }
            });
            return peak;
        }

        // The same turn without the handbrake is the control: it must stay under 8°, so the slide
        // can be put down to the handbrake.
        float grip = PeakSlip(false);
        float slide = PeakSlip(true);
        Assert.True(grip < 8f, $"a plain turn slid {grip:F1}°");
        Assert.True(slide > 15f, $"the handbrake turn only slid {slide:F1}°");
    }
}
