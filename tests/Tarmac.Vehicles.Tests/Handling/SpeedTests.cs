/*
 * Measures straight-line speed on a flat track: top speed and its limits, wheel rotation, drag,
 * reversing and acceleration. Each measurement builds its own Track, drives for a fixed time or
 * until a speed is reached, then compares the result with the car's limits or with another run.
 * Speed and TopSpeed are in km/h while ForwardSpeed is in m/s, so some checks convert.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Handling;

public class SpeedTests
{
    private static readonly DriverInput Gas = new(0, 1, 0, 0);

    [Theory]
    [InlineData("hatchback")]
    [InlineData("cargo truck")]
    public void FullThrottle_OnFlatGround_LevelsOffAtTopSpeed(string name)
    {
        var tuning = name == "hatchback" ? VehiclePresets.Hatchback : VehiclePresets.CargoTruck;
        using var t = Track.Flat();
        var car = t.Add(tuning);
        t.Drive(car, Gas, 25f);
        float before = car.Speed;
        // Three more seconds after the first 25 show that the speed has levelled off and is not
        // just passing through the allowed range.
        t.Drive(car, Gas, 3f);

        Assert.InRange(car.Speed, car.TopSpeed * 0.95f, car.TopSpeed * 1.05f);
        Assert.True(MathF.Abs(car.Speed - before) < 1f, $"still changing: {before:F1} -> {car.Speed:F1} km/h");
        Assert.InRange(SteeringGeometry.Heading(car.Owner.Forward), -0.5f, 0.5f);
    }

    [Fact]
    public void TopSpeed_LoweredAtSpeed_SlowsToTheNewValueAndKeepsTheNormalOne()
    {
        using var t = Track.Flat();
        var car = t.Add(VehiclePresets.Hatchback);
        t.Drive(car, Gas, 20f);
        Assert.True(car.Speed > 100f);

        // TopSpeed is the limit in force, while NormalTopSpeed must keep its 120 so the old limit
        // can be restored from it below.
        car.TopSpeed = 50f;
        t.Drive(car, Gas, 10f);
        Assert.InRange(car.Speed, 47.5f, 52.5f);
        Assert.Equal(120f, car.NormalTopSpeed);

        car.TopSpeed = car.NormalTopSpeed;
        t.Drive(car, Gas, 15f);
        Assert.True(car.Speed > 100f, $"back to {car.Speed:F1} km/h");
    }

    [Theory]
    [InlineData("hatchback", 5f)]   // a slow zone
    [InlineData("hatchback", 30f)]  // leaving it
    [InlineData("cargo truck", 20f)] // the low range of the four-by-four button
    public void TopSpeed_Low_HeldWithinFivePercent(string name, float limit)
    {
        var tuning = name == "hatchback" ? VehiclePresets.Hatchback : VehiclePresets.CargoTruck;
        using var t = Track.Flat();
        var car = t.Add(tuning);
        car.TopSpeed = limit;
        car.NormalTopSpeed = limit;
        t.Drive(car, Gas, 15f);
        // At a limit of 5 km/h the band is 4.75 to 5.25, so even a small surge at crawling speed
        // fails.
        Assert.InRange(car.Speed, limit * 0.95f, limit * 1.05f);
    }

    [Fact]
    public void WheelRpm_AtSteadySpeed_MatchesGroundSpeedOverCircumference()
    {
        using var t = Track.Flat();
        var car = t.Add(VehiclePresets.Hatchback);
        car.TopSpeed = 36f;
        t.Drive(car, Gas, 12f);
        float v = car.ForwardSpeed;
        // Metres per second over circumference gives turns per second, times 60 gives rpm. At 36
        // km/h, or 10 m/s, a 0.3 m wheel would turn at about 318 rpm.
        float expected = v / (2f * MathF.PI * VehiclePresets.Hatchback.WheelRadius) * 60f;
        foreach (var w in car.Wheels)
        {
            Assert.InRange(w.ResolvedCollider!.Rpm, expected * 0.95f, expected * 1.05f);
        }
    }

    [Fact]
    public void Drag_Raised_SlowsTheCarInOrder()
    {
        // The drag values the game's rules use: normal, water, mud, braking.
        float[] drags = [0.05f, 0.1f, 0.7f, 2.5f];
        var speeds = new List<float>();
        foreach (float d in drags)
        {
            using var t = Track.Flat();
            var car = t.Add(VehiclePresets.Hatchback);
            t.Drive(car, Gas, 12f);
            // Drag changes after the same 12 s run-up on a fresh track, so the runs differ in
            // nothing but drag.
            car.Body!.Drag = d;
            t.Drive(car, Gas, 6f);
            speeds.Add(car.Speed);
        }

        for (int i = 1; i < speeds.Count; i++)
        {
            // Each step up in drag must cost more than 1 km/h, so near-equal speeds do not count
            // as being in order.
            Assert.True(speeds[i] < speeds[i - 1] - 1f, $"drag {drags[i]} gave {speeds[i]:F1} km/h after {speeds[i - 1]:F1}");
        }

        Assert.True(speeds[^1] < 20f, $"braking drag still left {speeds[^1]:F1} km/h");
    }

    [Fact]
    public void BrakePedal_HeldFromStandstill_ReversesUpToTheReverseLimit()
    {
        using var t = Track.Flat();
        var car = t.Add(VehiclePresets.Hatchback);
        t.Drive(car, new DriverInput(0, 0, 1, 0), 10f);
        Assert.Equal(-1, car.Gear);
        // Reversing speeds are negative, so the larger magnitude is the lower bound: a 20 km/h
        // limit would give -21 to -18.
        Assert.InRange(car.ForwardSpeed * 3.6f, -VehiclePresets.Hatchback.ReverseTopSpeedKmh * 1.05f, -VehiclePresets.Hatchback.ReverseTopSpeedKmh * 0.9f);
    }

    [Fact]
    public void Trucks_AgainstTheHatchback_AreSlowerOffTheLine()
    {
        float TimeTo(VehicleTuning tuning, float kmh)
        {
            using var t = Track.Flat();
            var car = t.Add(tuning);
            float time = 0;
            // Time grows by one frame per check of the condition. A car that never gets there
            // stops at the 60 s limit and returns roughly that.
            t.Host.RunUntil(() => { car.SetDriverInput(Gas); time += t.Host.FrameTime; return car.Speed >= kmh; }, 60f);
            return time;
        }

        float hatch = TimeTo(VehiclePresets.Hatchback, 50f);
        float truck = TimeTo(VehiclePresets.CargoTruck, 50f);
        Assert.True(truck > hatch * 1.3f, $"hatchback {hatch:F1} s, truck {truck:F1} s to 50 km/h");
    }
}
