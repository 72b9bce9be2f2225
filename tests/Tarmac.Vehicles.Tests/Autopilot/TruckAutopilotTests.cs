/*
 * Drives heavy vehicles along forward routes on flat ground: a cargo truck into a parking spot,
 * and a truck with a trailer round a corner. Both tests engage the autopilot, wait until it has
 * finished and the truck has all but stopped, then judge where the vehicle stands.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;
using Tarmac.Vehicles.Tests.Handling;
using Xunit.Abstractions;

namespace Tarmac.Vehicles.Tests.Autopilot;

public class TruckAutopilotTests(ITestOutputHelper output)
{
    [Fact]
    public void Autopilot_CargoTruck_ParksInsideASpot()
    {
        using var t = Track.Flat();
        var truck = t.Add(VehiclePresets.CargoTruck, name: "Truck");
        var spot = new Vector3(15, 0, 55);
        // The last leg runs straight along z at x = 15, so the truck arrives square to the spot
        // and the wheel offsets can be checked in world axes without a rotation.
        var pilot = Tarmac.Vehicles.Autopilot.Engage(truck,
        [
            new RouteWaypoint(new Vector3(0, 0, 15), 25f),
            new RouteWaypoint(new Vector3(8, 0, 30), 14f),
            new RouteWaypoint(new Vector3(15, 0, 42), 8f),
            new RouteWaypoint(spot, 5f),
        ]);

        Assert.True(t.Host.RunUntil(() => pilot.IsFinished && truck.Speed < 0.05f, 90f), "the truck did not finish");
        foreach (var w in truck.Wheels)
        {
            w.ResolvedCollider!.GetWorldPose(out var p, out _);
            var d = p - spot;
            output.WriteLine($"{w.Owner.Tag}: {d.X:F2}, {d.Z:F2}");
            // The spot is 4.2 m wide and 10 m long, centred on the last waypoint.
            Assert.InRange(d.X, -2.1f, 2.1f);
            Assert.InRange(d.Z, -5f, 5f);
        }
    }

    [Fact]
    public void Autopilot_TruckWithTrailer_FollowsACornerAndStopsAtTheEnd()
    {
        using var t = Track.Flat();
        var truck = t.Add(VehiclePresets.TrailerTruck, name: "Truck");
        var trailer = VehicleFactory.CreateTrailer(t.Scene, VehiclePresets.BoxTrailer, truck);
        var end = new Vector3(40, 0, 60);
        var pilot = Tarmac.Vehicles.Autopilot.Engage(truck,
        [
            new RouteWaypoint(new Vector3(0, 0, 35), 25f),
            new RouteWaypoint(new Vector3(10, 0, 55), 12f),
            new RouteWaypoint(new Vector3(20, 0, 60), 12f),
            new RouteWaypoint(end, 10f),
        ]);

        Assert.True(t.Host.RunUntil(() => pilot.IsFinished && truck.Speed < 0.05f, 120f), "the rig did not finish");
        output.WriteLine($"truck at {truck.Owner.Position}, heading {SteeringGeometry.Heading(truck.Owner.Forward):F1}, swing {trailer.Hitch!.SwingAngle:F1}");
        Assert.True(Vector3.Distance(truck.Owner.Position, end) < 0.6f, $"stopped at {truck.Owner.Position}");
        // The last 20 m run straight along x, which gives the trailer room to swing back in line
        // after the corner.
        Assert.True(trailer.Hitch!.SwingAngle < 25f, $"the trailer is {trailer.Hitch.SwingAngle:F1}° off the truck");
    }
}
