using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Kits;
using Tarmac.Vehicles;

namespace Tarmac.Game.Missions;

/// <summary>
/// The missions' autopilot: one truck's stretch of the reference route, cut at its waiting points,
/// each before a crossing of the traffic; there the truck holds for the time the level gives and
/// then until no car of the traffic could meet it while it crosses.
/// </summary>
public static class MissionAutopilot
{
    /// <summary>Closest a traffic car's centre may come to where the truck's centre could be.</summary>
    public const float Clearance = 7.5f;

    /// <summary>How far past the waiting point the look for traffic goes: through the crossing and clear of it.</summary>
    public const float CrossingLength = 42f;

    /// <summary>A heavy truck is slow to get going and gathers speed across: it reckons with the fastest pace of the crossing.</summary>
    public static readonly TrafficGapRule Gap = new()
    {
        Clearance = Clearance,
        StartDelay = 1.2f,
        SlowFactor = 0.45f,
        FastFactor = 1.3f,
        FarMargin = 2f,
        LookLength = CrossingLength,
        PaceFromFastest = true,
        MinPace = 1.5f,
        CountsCorners = true,
    };

    public static RouteAutopilot Create(IEnumerable<RoutePoint> route, AutopilotSettings settings) =>
        new(route.Select(p => p.AsStop()), settings, Gap, Traffic.Find);

    /// <summary>The cars tagged as traffic; those switched on at each look count.</summary>
    private sealed class Traffic(List<PathFollower> all) : ITrafficForecast
    {
        private readonly List<PathFollower> live = new(all.Count); // room for all: a look makes nothing

        public static ITrafficForecast Find(Scene? scene) =>
            new Traffic(scene?.FindAll<PathFollower>().Where(f => f.Owner.CompareTag(Player_controller.TrafficTag)).ToList() ?? []);

        public int BeginLook()
        {
            live.Clear();
            foreach (var t in all)
            {
                if (t.IsActiveAndEnabled)
                {
                    live.Add(t);
                }
            }

            return live.Count;
        }

        public Vector3 PositionIn(int car, float secondsAhead) => live[car].PositionIn(secondsAhead);
    }
}
