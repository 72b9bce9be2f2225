using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Vehicles;

namespace Tarmac.Game.Parking;

/// <summary>
/// The parking levels' autopilot: the level's reference route, cut at its waiting points, with a
/// wait for a gap in the lane shuttles before each piece. The shuttles run to and fro on fixed lanes.
/// </summary>
public static class ParkingAutopilot
{
    /// <summary>A car keeps its distance from a shuttle and reckons with the whole next piece at its mean pace.</summary>
    public static readonly TrafficGapRule Gap = new()
    {
        Clearance = 3.8f,
        StartDelay = 0.7f,
        SlowFactor = 0.7f,
        FastFactor = 1.2f,
        FarMargin = 1f,
        MinPace = 1f,
    };

    public static RouteAutopilot Create(IReadOnlyList<RoutePoint> route, AutopilotSettings? settings = null) =>
        new(route.Select(p => p.AsStop()), settings ?? new AutopilotSettings(), Gap, Shuttles.Find);

    /// <summary>The shuttles switched on when the car first drives.</summary>
    private sealed class Shuttles(List<LaneShuttle> cars) : ITrafficForecast
    {
        public static ITrafficForecast? Find(Scene? scene) =>
            scene is null ? null : new Shuttles(scene.FindAll<LaneShuttle>().Where(s => s.IsActiveAndEnabled).ToList());

        public int BeginLook() => cars.Count;

        public Vector3 PositionIn(int car, float secondsAhead) => cars[car].PositionIn(secondsAhead);
    }
}
