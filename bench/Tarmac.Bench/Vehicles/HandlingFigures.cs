/*
 * Drives each of three vehicle presets through a fixed series of manoeuvres in a headless scene
 * and prints one line of figures per preset. Report builds a new host and car for each preset,
 * then runs every manoeuvre on that same car, so each starts from the position and speed the last
 * one left. Hold drives for a set time and StopFrom until speeds are reached.
 */
using System.Globalization;
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Bench.Vehicles;

/// <summary>
/// The presets' handling as numbers, measured headless on flat ground: top speed, 0–50 and 0–100,
/// braking and handbrake distances, turning circle, lean at full lock.
/// </summary>
public sealed class HandlingFigures : IBenchmark
{
    public string Name => "vehicles-handling";

    public string Description => "handling figures of the vehicle presets (top speed, acceleration, stopping, turning circle)";

    public int Run(string[] args)
    {
        foreach (var tuning in new[] { VehiclePresets.Hatchback, VehiclePresets.CargoTruck, VehiclePresets.TrailerTruck })
        {
            Report(tuning);
        }

        return 0;
    }

    private static void Report(VehicleTuning tuning)
    {
        var inv = CultureInfo.InvariantCulture;
        using var host = HeadlessHost.WithScene(scene =>
        {
            var ground = scene.Create("Ground");
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(6000, 1, 6000);
        });
        var car = VehicleFactory.Create(host.Scene, tuning, Vector3.Zero, Quaternion.Identity);
        host.Advance(0.5f);

        // Zero in to50 and to100 means not reached yet: only the first frame at or above the speed
        // is kept, and a leftover zero prints as "never".
        float t = 0, to50 = 0, to100 = 0;
        Hold(host, car, new DriverInput(0, 1, 0, 0), 40f, () =>
        {
            t += host.FrameTime;
            if (to50 == 0 && car.Speed >= 50)
            {
                to50 = t;
            }

            if (to100 == 0 && car.Speed >= 100)
            {
                to100 = t;
            }
        });
        float top = car.Speed;

        // The 95% keeps the target reachable: a car with a top speed of 80 brakes from 76, where
        // waiting for 100 would only use up the time limit.
        float brake = StopFrom(host, car, MathF.Min(100f, top * 0.95f), new DriverInput(0, 0, 1, 0), out float brakeFrom);
        float hand = StopFrom(host, car, 50f, new DriverInput(0, 0, 0, 1), out float handFrom);

        car.TopSpeed = 8f;
        Hold(host, car, new DriverInput(1, 0.4f, 0, 0), 4f, null);
        var wheel = car.Wheels.First(w => w.Owner.Tag == "WFL").Owner;
        // The wheel's extent along X equals the circle's diameter only if it gets all the way
        // round within the 30 seconds; the 4 seconds before let the turn develop unmeasured.
        float minX = float.MaxValue, maxX = float.MinValue;
        Hold(host, car, new DriverInput(1, 0.4f, 0, 0), 30f, () =>
        {
            minX = MathF.Min(minX, wheel.Position.X);
            maxX = MathF.Max(maxX, wheel.Position.X);
        });
        // With the cap of 8 still set, the run up to 60 below would end on its timeout.
        car.TopSpeed = car.NormalTopSpeed;

        Hold(host, car, new DriverInput(0, 1, 0, 0), 0.1f, null);
        host.RunUntil(() => { car.SetDriverInput(new DriverInput(0, 1, 0, 0)); return car.Speed >= 60f; }, 30f);
        // Up.Y is the cosine of the tilt, so the smallest value is the greatest lean: 0.985 gives
        // about 10 degrees. The clamp below stops rounding from making Acos return NaN.
        float minUp = 1;
        Hold(host, car, new DriverInput(1, 1, 0, 0), 6f, () => minUp = MathF.Min(minUp, car.Owner.Up.Y));

        Console.WriteLine(string.Create(inv,
            $"{tuning.Name}: top {top:0.0} km/h (set {tuning.TopSpeedKmh:0}); 0-50 {Secs(to50)}, 0-100 {Secs(to100)}; " +
            $"brakes {brakeFrom:0}-0 in {brake:0.0} m; handbrake {handFrom:0}-0 in {hand:0.0} m; " +
            $"turning circle {maxX - minX:0.0} m; lean at full lock from 60 km/h {MathF.Acos(Math.Clamp(minUp, -1, 1)) * 180 / MathF.PI:0.0}°"));

        static string Secs(float s) => s > 0 ? s.ToString("0.0 s", CultureInfo.InvariantCulture) : "never";
    }

    /// <summary>
    /// Returns the straight-line distance between where braking began and where speed fell below
    /// 0.3, or where 30 seconds ran out. The speed really reached goes out in from, as it can
    /// differ from kmh.
    /// </summary>
    private static float StopFrom(HeadlessHost host, VehicleController car, float kmh, DriverInput stop, out float from)
    {
        host.RunUntil(() => { car.SetDriverInput(new DriverInput(0, 1, 0, 0)); return car.Speed >= kmh; }, 60f);
        from = car.Speed;
        var at = car.Owner.Position;
        host.RunUntil(() => { car.SetDriverInput(stop); return car.Speed < 0.3f; }, 30f);
        return Vector3.Distance(at, car.Owner.Position);
    }

    private static void Hold(HeadlessHost host, VehicleController car, DriverInput input, float seconds, Action? each)
    {
        int frames = host.FramesFor(seconds);
        for (int i = 0; i < frames; i++)
        {
            // Input goes in before the step and the callback runs after it, so the callback reads
            // the state this input produced.
            car.SetDriverInput(input);
            host.Step();
            each?.Invoke();
        }
    }
}
