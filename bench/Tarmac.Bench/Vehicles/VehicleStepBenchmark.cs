/*
 * Times simulation steps for three kinds of load and prints a line for each: a car on the test
 * track, a truck pulling a trailer, and growing groups of cars. Run calls Measure twice, first
 * with its output discarded and then for the figures shown. Measure gives each load its own host,
 * disposed before the next is built, so no vehicles carry over between figures.
 */
using System.Globalization;
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Scenes;
using Tarmac.Vehicles;

namespace Tarmac.Bench.Vehicles;

/// <summary>
/// What driving costs per physics step (one step per frame, 0.02 s): the test track with its car on
/// the autopilot, a truck with its trailer, and 1, 10 and 50 cars driving circles (how it grows).
/// </summary>
public sealed class VehicleStepBenchmark : IBenchmark
{
    private const float Dt = 0.02f;

    public string Name => "vehicles-step";

    public string Description => "vehicle package per physics step: test track on autopilot, truck + trailer, 1/10/50 cars";

    public int Run(string[] args)
    {
        // The first argument, if given, must be a whole number, or Parse throws.
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;

        // A quiet round first, so the figures are not the compiler's.
        var quiet = Console.Out;
        // Measure prints its own results, so muting the warm-up means swapping the console's
        // writer and putting it back before the real round.
        Console.SetOut(TextWriter.Null);
        Measure(200);
        Console.SetOut(quiet);
        Measure(frames);
        return 0;
    }

    private static void Measure(int frames)
    {

        using (var host = new HeadlessHost(frameTime: Dt))
        {
            host.Runtime.Scenes.Register(TestTrackScene.Definition);
            host.Start(TestTrackScene.Name);
            var car = host.Scene.Find("Player")!.Get<VehicleController>()!;
            Tarmac.Vehicles.Autopilot.Engage(car, TestTrackLayout.ForwardIntoBay);
            // This load runs at most 700 frames, so the default of 1000 is cut here but not for
            // the others.
            Console.WriteLine("test track, car on the autopilot: " + FrameStats.Measure(() => host.Step(), 50, Math.Min(frames, 700)));
        }

        using (var host = Flat())
        {
            var truck = VehicleFactory.Create(host.Scene, VehiclePresets.TrailerTruck, Vector3.Zero, Quaternion.Identity, "Truck");
            VehicleFactory.CreateTrailer(host.Scene, VehiclePresets.BoxTrailer, truck);
            // The input is set again before every step, inside the timed action, so its cost is
            // part of the figure.
            Console.WriteLine("truck and trailer circling:       " + FrameStats.Measure(() => { truck.SetDriverInput(new DriverInput(0.5f, 0.6f, 0, 0)); host.Step(); }, 100, frames));
        }

        foreach (int n in new[] { 1, 10, 50 })
        {
            using var host = Flat();
            var cars = new List<VehicleController>();
            for (int i = 0; i < n; i++)
            {
                // Cars stand in rows of ten, 40 apart: car 23 starts at x = 120, z = 80.
                cars.Add(VehicleFactory.Create(host.Scene, VehiclePresets.Hatchback, new Vector3((i % 10) * 40f, 0, (i / 10) * 40f), Quaternion.Identity, "Car" + i.ToString(CultureInfo.InvariantCulture)));
            }

            var r = FrameStats.Measure(() =>
            {
                foreach (var c in cars)
                {
                    c.SetDriverInput(new DriverInput(1, 0.5f, 0, 0));
                }

                host.Step();
            }, 100, frames);
            // Milliseconds become microseconds shared among the cars: a median of 2 ms with 10
            // cars prints 200. The step's fixed cost is shared too, so it weighs most on the
            // single car.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n,2} cars circling: {r}; {r.MedianMs * 1000 / n:0} µs per car"));
        }
    }

    private static HeadlessHost Flat() => HeadlessHost.WithScene(
        scene =>
        {
            // The box is 1 high and centred at -0.5, which puts its top at y = 0, where the
            // vehicles are placed.
            var ground = scene.Create("Ground");
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        },
        frameTime: Dt);
}
