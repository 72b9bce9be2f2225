using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Parking;

/// <summary>
/// Drives a level's reference route in place of the player. The route is cut at its waiting points;
/// each piece is driven by the vehicle package's autopilot. At a waiting point the car holds still
/// on the handbrake for at least the time the level gives, and then for as long as a car of the
/// traffic could meet it on the next piece (the traffic runs on fixed lanes, so where it will be
/// is known), the way a careful driver waits for a gap.
/// </summary>
public sealed class ParkingAutopilot : IVehicleDriver
{
    /// <summary>Closest a traffic car's centre may come to where the car's centre could be.</summary>
    public const float Clearance = 3.8f;

    private const float StartDelay = 0.7f;
    private const float SlowFactor = 0.7f;
    private const float FastFactor = 1.2f;
    private const float LookStep = 0.2f;

    private readonly List<(List<RouteWaypoint> Points, float Wait)> pieces = [];
    private readonly AutopilotSettings settings;
    private List<LaneShuttle>? traffic;
    private AutopilotBrain? brain;
    private int piece;
    private float waited;

    public ParkingAutopilot(IReadOnlyList<RoutePoint> route, AutopilotSettings? settings = null)
    {
        this.settings = settings ?? new AutopilotSettings();
        var current = new List<RouteWaypoint>();
        foreach (var p in route)
        {
            current.Add(new RouteWaypoint(new Vector3(p.Position.X, 0, p.Position.Z), p.Speed, p.Reverse));
            if (p.Halts)
            {
                pieces.Add((current, p.Wait));
                current = [];
            }
        }

        if (current.Count > 0)
        {
            pieces.Add((current, 0));
        }
    }

    /// <summary>The whole route has been driven.</summary>
    public bool IsFinished => piece >= pieces.Count;

    /// <summary>Seconds spent holding at waiting points so far.</summary>
    public float TimeWaited { get; private set; }

    public DriverInput Drive(VehicleController vehicle, float dt)
    {
        if (IsFinished)
        {
            return new DriverInput(0, 0, 0, 1);
        }

        var car = vehicle.Owner;
        traffic ??= FindTraffic(car.Scene);
        brain ??= new AutopilotBrain(pieces[piece].Points, car.Position, settings);
        var input = brain.Step(car.Position, car.Forward, vehicle.Body?.Velocity ?? Vector3.Zero, vehicle.CurrentSteerLock, dt);
        if (!brain.IsFinished)
        {
            return input;
        }

        waited += dt;
        TimeWaited += dt;
        if (waited >= pieces[piece].Wait && (piece + 1 >= pieces.Count || IsClear(car.Position, pieces[piece + 1].Points)))
        {
            piece++;
            brain = null;
            waited = 0;
        }

        return new DriverInput(0, 0, 0, 1);
    }

    private readonly List<Vector2> clearPath = [];

    private static List<LaneShuttle> FindTraffic(Scene? scene) =>
        scene is null ? [] : scene.FindAll<LaneShuttle>().Where(s => s.IsActiveAndEnabled).ToList();

    /// <summary>
    /// True when no traffic car will come near any place the car could be while it drives the piece
    /// from <paramref name="from"/>: at time t the car is somewhere between a slow and a fast
    /// reading of the piece's speeds.
    /// </summary>
    private bool IsClear(Vector3 from, List<RouteWaypoint> next)
    {
        if (traffic is not { Count: > 0 })
        {
            return true;
        }

        // Kept between calls: it is asked every step while the car waits for a gap.
        var path = clearPath;
        path.Clear();
        path.Add(new Vector2(from.X, from.Z));
        float speed = 0;
        foreach (var w in next)
        {
            path.Add(new Vector2(w.Position.X, w.Position.Z));
            speed += w.SpeedKmh / 3.6f;
        }

        speed = MathF.Max(1f, speed / next.Count);
        float length = 0;
        for (int i = 1; i < path.Count; i++)
        {
            length += Vector2.Distance(path[i - 1], path[i]);
        }

        float horizon = StartDelay + (length / (speed * SlowFactor));
        for (float t = 0; t <= horizon; t += LookStep)
        {
            float near = MathF.Max(0, speed * SlowFactor * (t - StartDelay));
            float far = (speed * FastFactor * t) + 1f;
            foreach (var s in traffic)
            {
                var e = s.PositionIn(t);
                if (DistanceToStretch(path, near, far, new Vector2(e.X, e.Z)) < Clearance)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Distance from <paramref name="p"/> to the part of the path between arc lengths <paramref name="from"/> and <paramref name="to"/>.</summary>
    private static float DistanceToStretch(List<Vector2> path, float from, float to, Vector2 p)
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
            if (hi > lo && len > 1e-4f)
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
