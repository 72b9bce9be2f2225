using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// Drives a level's reference route in place of the player. The route is cut at its waiting points;
/// each piece is driven by an <see cref="AutopilotBrain"/>. At a waiting point the vehicle holds still
/// on the handbrake for at least the time the route gives there, and then for as long as a car of
/// the traffic could meet it on the next piece, the way a careful driver waits for a gap.
/// </summary>
public sealed class RouteAutopilot : IVehicleDriver
{
    private readonly List<(List<RouteWaypoint> Points, float Wait)> pieces = [];
    private readonly AutopilotSettings settings;
    private readonly TrafficGapRule gap;
    private readonly Func<Scene?, ITrafficForecast?> findTraffic;

    // Kept between calls: the gap check runs every step while the vehicle waits.
    private readonly List<Vector2> path = [];
    private ITrafficForecast? traffic;
    private bool trafficFound;
    private AutopilotBrain? brain;
    private bool replan;
    private readonly int longestPiece;
    private int piece;
    private float waited;

    /// <param name="route">The route's points in order, each with whether the vehicle waits there and for how long at least.</param>
    /// <param name="findTraffic">Finds the traffic in the vehicle's scene, once, when the vehicle first drives; null: none.</param>
    public RouteAutopilot(IEnumerable<(RouteWaypoint Point, bool Halts, float Wait)> route, AutopilotSettings settings, TrafficGapRule gap, Func<Scene?, ITrafficForecast?> findTraffic)
    {
        ArgumentNullException.ThrowIfNull(route);
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.gap = gap ?? throw new ArgumentNullException(nameof(gap));
        this.findTraffic = findTraffic ?? throw new ArgumentNullException(nameof(findTraffic));
        var current = new List<RouteWaypoint>();
        foreach (var (point, halts, wait) in route)
        {
            current.Add(point with { Position = point.Position with { Y = 0 } });
            if (halts)
            {
                pieces.Add((current, wait));
                current = [];
            }
        }

        if (current.Count > 0)
        {
            pieces.Add((current, 0));
        }

        foreach (var (points, _) in pieces)
        {
            longestPiece = Math.Max(longestPiece, points.Count);
        }

        path.EnsureCapacity(longestPiece + 1);
    }

    /// <summary>The whole route has been driven.</summary>
    public bool IsFinished => piece >= pieces.Count;

    /// <summary>Seconds spent holding at waiting points so far.</summary>
    public float TimeWaited { get; private set; }

    public DriverInput Drive(VehicleController vehicle, float dt)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        if (IsFinished)
        {
            return new DriverInput(0, 0, 0, 1);
        }

        var own = vehicle.Owner;
        if (!trafficFound)
        {
            trafficFound = true;
            traffic = findTraffic(own.Scene);
        }

        if (brain is null)
        {
            brain = new AutopilotBrain(pieces[piece].Points, own.Position, settings);
            brain.Reserve(longestPiece, longestPiece + 1);
        }
        else if (replan)
        {
            brain.Restart(pieces[piece].Points, own.Position);
        }

        replan = false;
        var input = brain.Step(own.Position, own.Forward, vehicle.Body?.Velocity ?? Vector3.Zero, vehicle.CurrentSteerLock, dt);
        if (!brain.IsFinished)
        {
            return input;
        }

        waited += dt;
        TimeWaited += dt;
        if (waited >= pieces[piece].Wait && (piece + 1 >= pieces.Count || IsClear(own.Position, pieces[piece + 1].Points)))
        {
            piece++;
            replan = true; // the next piece, driven from here by the same brain
            waited = 0;
        }

        return new DriverInput(0, 0, 0, 1);
    }

    /// <summary>
    /// True when no traffic car will come near any place the vehicle could be while it drives the
    /// next piece (as far as the rule looks) from <paramref name="from"/>.
    /// </summary>
    private bool IsClear(Vector3 from, List<RouteWaypoint> next)
    {
        int cars = traffic?.BeginLook() ?? 0;
        if (cars == 0)
        {
            return true;
        }

        path.Clear();
        path.Add(new Vector2(from.X, from.Z));
        float length = 0;
        float fastest = 0;
        float sum = 0;
        int counted = 0;
        foreach (var w in next)
        {
            var p = new Vector2(w.Position.X, w.Position.Z);
            length += Vector2.Distance(path[^1], p);
            path.Add(p);
            fastest = MathF.Max(fastest, w.SpeedKmh);
            sum += w.SpeedKmh / 3.6f;
            counted++;
            if (length >= gap.LookLength)
            {
                break;
            }
        }

        float pace = gap.PaceFromFastest ? fastest / 3.6f : sum / counted;
        pace = MathF.Max(gap.MinPace, pace);
        bool cut = !float.IsPositiveInfinity(gap.LookLength);
        float span = MathF.Min(length, gap.LookLength);
        float horizon = gap.StartDelay + (span / (pace * gap.SlowFactor));
        for (float t = 0; t <= horizon; t += gap.LookStep)
        {
            float near = MathF.Max(0, pace * gap.SlowFactor * (t - gap.StartDelay));
            float far = (pace * gap.FastFactor * t) + gap.FarMargin;
            if (cut)
            {
                far = MathF.Min(span, far);
            }

            for (int c = 0; c < cars; c++)
            {
                var e = traffic!.PositionIn(c, t);
                if (DistanceToStretch(path, near, far, new Vector2(e.X, e.Z), gap.CountsCorners) < gap.Clearance)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Distance from <paramref name="p"/> to the part of the path between arc lengths <paramref name="from"/> and <paramref name="to"/>.</summary>
    private static float DistanceToStretch(List<Vector2> path, float from, float to, Vector2 p, bool countsCorners)
    {
        float best = float.MaxValue;
        float s = 0;
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            float len = Vector2.Distance(a, b);
            float lo = Math.Clamp(from - s, 0, len);
            float hi = Math.Clamp(to - s, 0, len);
            if ((hi > lo || (countsCorners && hi == lo)) && len > 1e-4f)
            {
                var dir = (b - a) / len;
                float along = Math.Clamp(Vector2.Dot(p - a, dir), lo, hi);
                best = MathF.Min(best, Vector2.Distance(p, a + (dir * along)));
            }

            s += len;
            if (s > to)
            {
                break;
            }
        }

        return best;
    }
}
