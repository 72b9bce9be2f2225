/*
 * Drives a car over flat ground in a stepped headless host and checks when its wheels leave skid
 * marks. Track builds the ground, car and marks and steps once; Drive then repeats one driver
 * input frame after frame, so that a test can read Skidding and the laid Points afterwards. The
 * activation test builds its own scene, because its vehicle has to be switched off while the scene
 * is being made.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Vehicles;

namespace Tarmac.Game.Tests.Effects;

public sealed class SkidMarksTests
{
    /// <summary>
    /// The caller takes over the host and must dispose it. The car and marks are filled in by the
    /// scene callback and are null until it has run.
    /// </summary>
    private static (HeadlessHost, VehicleController, SkidMarks) Track()
    {
        VehicleController car = null!;
        SkidMarks skids = null!;
        var host = HeadlessHost.WithScene(s =>
        {
            // A box 1 high centred at y = -0.5 has its top at y = 0, the level that the check on
            // mark heights relies on.
            var ground = s.Create("Ground");
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(400, 1, 400);
            car = VehicleFactory.Create(s, VehiclePresets.Hatchback, new Vector3(0, 0, -150), Quaternion.Identity, "Car");
            skids = WheelEffects.AddSkidMarks(car, new Material("skid", Color.Black));
        });
        host.Step();
        return (host, car, skids);
    }

    private static void Drive(HeadlessHost host, VehicleController car, float throttle, float brake, float seconds)
    {
        for (int i = 0; i < host.FramesFor(seconds); i++)
        {
            // The input goes in before the step, so that the frame about to run sees it.
            car.SetDriverInput(new DriverInput(0, throttle, brake, 0));
            host.Step();
        }
    }

    [Fact]
    public void HardBrakingAtSpeed_LaysAMarkPerWheel_GentleDrivingNone()
    {
        var (host, car, skids) = Track();
        using var _ = host;
        Drive(host, car, 0.45f, 0, 7f); // no wheelspin pulling away gently
        Assert.True(car.Speed > 30, $"only {car.Speed} km/h");
        Assert.Equal(0, skids.Skidding);
        Assert.All(skids.Marks, m => Assert.Empty(m.Points));

        Drive(host, car, 0, 1, 0.6f);
        Assert.Equal(4, skids.Skidding);
        var laid = skids.Marks.Where(m => m.Points.Count > 1).ToList();
        Assert.Equal(4, laid.Count);
        Assert.All(laid, m => Assert.InRange(m.Points[0].Position.Y, -0.05f, 0.05f)); // on the ground, not at the axle
    }

    [Fact]
    public void AVehicleSwitchedOnInPlay_FindsItsMarksMadeWithTheScene()
    {
        // A mission's second truck: off at load, driven later.
        SkidMarks skids = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            var spare = VehicleFactory.Create(s, VehiclePresets.Hatchback, new Vector3(0, 0.5f, 0), Quaternion.Identity, "Spare");
            skids = WheelEffects.AddSkidMarks(spare, new Material("skid", Color.Black));
            spare.Owner.SetActive(false);
        });
        host.Step(5);
        // The marks exist although the vehicle was switched off in the callback, so switching it
        // on later has nothing left to create.
        Assert.Equal(4 * skids.MarksPerWheel, skids.Marks.Count());

        var probe = new StepProbe();
        host.Runtime.Probe = probe;
        skids.Owner.SetActive(true);
        host.Step();

        var made = Enumerable.Range(0, probe.Count).Select(i => probe[i]).Where(c => c.Who is SkidMarks).ToList();
        Assert.Empty(made);
        Assert.Equal(4 * skids.MarksPerWheel, skids.Marks.Count());
    }

    [Fact]
    public void TwoSkids_AreTwoMarks_NotJoinedAcrossTheGap()
    {
        var (host, car, skids) = Track();
        using var _ = host;
        Drive(host, car, 1, 0, 4f);
        Drive(host, car, 0, 1, 0.4f);
        Drive(host, car, 1, 0, 2.5f);
        Assert.Equal(0, skids.Skidding);
        Drive(host, car, 0, 1, 0.4f);
        var laid = skids.Marks.Where(m => m.Points.Count > 1).ToList();
        // Two brakings by four wheels give eight marks; skids joined across the gap would leave
        // four.
        Assert.Equal(8, laid.Count);
        Assert.All(laid, m => Assert.True(m.Emitting || Vector3.Distance(m.Points[^1].Position, m.Owner.Position) < 0.5f));
    }
}
