/*
 * Has a truck pull forward past a dock and then back its trailer onto the line z = 40, ending with
 * the trailer's axle near x = -32. TrailerAutopilot takes the route and the trailer, and gets
 * control by being set as the truck's Driver. The run's stop condition also records how far the
 * axle strays from the line, which is checked after the run.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;
using Tarmac.Vehicles.Tests.Handling;
using Xunit.Abstractions;

namespace Tarmac.Vehicles.Tests.Autopilot;

public class TrailerAutopilotTests(ITestOutputHelper output)
{
    [Fact]
    public void TrailerAutopilot_AlleyDock_BacksTheTrailerDownTheDockLine()
    {
        using var t = Track.Flat();
        var truck = t.Add(VehiclePresets.TrailerTruck, name: "Truck");
        var trailer = VehicleFactory.CreateTrailer(t.Scene, VehiclePresets.BoxTrailer, truck);
        var pilot = new TrailerAutopilot(
        [
            new RouteWaypoint(new Vector3(0, 0, 40), 20f),
            new RouteWaypoint(new Vector3(4, 0, 75), 10f),
            new RouteWaypoint(new Vector3(2, 0, 56), 4f, true),
            new RouteWaypoint(new Vector3(-4, 0, 46), 4f, true),
            new RouteWaypoint(new Vector3(-12, 0, 41), 4f, true),
            new RouteWaypoint(new Vector3(-20, 0, 40), 4f, true),
            new RouteWaypoint(new Vector3(-32, 0, 40), 3f, true),
        ], trailer);
        truck.Driver = pilot;

        float worstInDock = 0, widest = 0;
        bool done = t.Host.RunUntil(() =>
        {
            var axle = TrailerAutopilot.AxleOf(trailer)!.Value;
            // Measured only once the axle is past x = -18, where the route has almost reached z =
            // 40; at the waypoint (-12, 41) the route itself is still 1 m off the line.
            if (axle.X < -18)
            {
                worstInDock = MathF.Max(worstInDock, MathF.Abs(axle.Z - 40));
            }

            // The widest hitch angle goes into the printed summary and is not checked.
            widest = MathF.Max(widest, trailer.Hitch!.SwingAngle);
            return pilot.IsFinished && truck.Speed < 0.05f;
        }, 240f);

        var end = TrailerAutopilot.AxleOf(trailer)!.Value;
        output.WriteLine($"done {done} at {t.Host.Clock.GameTime:F1}s, axle {end}, worst {worstInDock:F2} m, widest {widest:F1}°, pulls {pilot.Brain!.PullForwardCount}, heading {SteeringGeometry.Heading(trailer.Owner.Forward):F1}");
        Assert.True(done, "the rig did not finish");
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(-32, 40)) < 0.6f, $"the axle stopped at {end}");
        Assert.True(worstInDock < 0.5f, $"the trailer wandered {worstInDock:F2} m off the dock line");
    }
}
