/*
 * Drives a real vehicle on a flat track with a RouteAutopilot that has to stop at a waiting point
 * before crossing traffic. BlockingCar plays the traffic, its position worked out from the host's
 * game clock, and TrafficGapRule decides when the gap is large enough. The tests read the time
 * waited and the final position.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;
using Tarmac.Vehicles.Tests.Handling;

namespace Tarmac.Vehicles.Tests.Autopilot;

public class RouteAutopilotTests
{
    /// <summary>One car standing across the lane at z = 25 until a given time, then far away.</summary>
    private sealed class BlockingCar(GameClock clock, float leavesAt) : ITrafficForecast
    {
        public int Looks { get; private set; }

        public int BeginLook()
        {
            Looks++;
            return 1;
        }

        /// <summary>
        /// The forecast time decides, not the present. With leavesAt 9 and the clock at 5, looking
        /// 3 s ahead still finds the car in the lane, but 4 s ahead finds it gone. With leavesAt 0
        /// it is never in the way.
        /// </summary>
        public Vector3 PositionIn(int car, float secondsAhead) =>
            clock.GameTime + secondsAhead < leavesAt ? new Vector3(0, 0, 25) : new Vector3(300, 0, 25);
    }

    /// <summary>
    /// The first point is a waiting point with a hold of 0.5 s; it lies 15 m short of the blocking
    /// car. The second is driven to without a wait.
    /// </summary>
    private static readonly (RouteWaypoint, bool, float)[] Route =
    [
        (new RouteWaypoint(new Vector3(0, 0, 10), 15f), true, 0.5f),
        (new RouteWaypoint(new Vector3(0, 0, 40), 20f), false, 0f),
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WaitingPoint_HoldsForItsTime_ThenUntilTheTrafficLeavesAGap(bool blocked)
    {
        using var t = Track.Flat();
        var car = t.Add(VehiclePresets.Hatchback);
        const float LeavesAt = 9f;
        var traffic = new BlockingCar(t.Host.Clock, blocked ? LeavesAt : 0f);
        var gap = new TrafficGapRule();
        var pilot = new RouteAutopilot(Route, Tarmac.Vehicles.Autopilot.SettingsFor(car.Tuning), gap, _ => traffic);
        car.Driver = pilot;

        double nearestWhileBlocked = double.MaxValue;
        Assert.True(t.Host.RunUntil(() =>
        {
            // The finish condition also samples the distance, and stops once the blocking car has
            // left, because the route itself runs through z = 25.
            if (t.Host.Clock.GameTime < LeavesAt)
            {
                nearestWhileBlocked = Math.Min(nearestWhileBlocked, Vector2.Distance(new Vector2(car.Owner.Position.X, car.Owner.Position.Z), new Vector2(0, 25)));
            }

            return pilot.IsFinished;
        }, 40f), $"did not finish; at {car.Owner.Position}");

        Assert.True(traffic.Looks > 0);
        if (blocked)
        {
            // it came to the waiting point within a few seconds and stayed until the car could no longer meet it
            Assert.True(pilot.TimeWaited > 2f, $"waited {pilot.TimeWaited:F2} s");
            Assert.True(nearestWhileBlocked > gap.Clearance, $"came within {nearestWhileBlocked:F1} m of the standing car");
        }
        else
        {
            // With a free lane, the look at the traffic may add at most 0.1 s to the hold.
            Assert.InRange(pilot.TimeWaited, 0.5f, 0.6f);
        }

        Assert.True(Vector3.Distance(car.Owner.Position with { Y = 0 }, new Vector3(0, 0, 40)) < 1f, $"stopped at {car.Owner.Position}");
    }

    [Fact]
    public void NoTrafficInTheScene_DrivesThroughAfterTheWait()
    {
        using var t = Track.Flat();
        var car = t.Add(VehiclePresets.Hatchback);
        // The lookup returns null here, which must count as a free lane and still keep the hold.
        var pilot = new RouteAutopilot(Route, Tarmac.Vehicles.Autopilot.SettingsFor(car.Tuning), new TrafficGapRule(), _ => null);
        car.Driver = pilot;
        Assert.True(t.Host.RunUntil(() => pilot.IsFinished, 40f));
        Assert.InRange(pilot.TimeWaited, 0.5f, 0.6f);
    }
}
