using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Kits;
using Tarmac.Vehicles;

namespace Tarmac.Game.Missions;

/// <summary>
/// Drives one truck's stretch of a mission's reference route in place of the player. The stretch is
/// cut at its waiting points, each before a crossing of the traffic; there the truck holds on the
/// handbrake for the time the level gives and then until no car of the traffic could meet it while
/// it crosses (the traffic keeps to fixed lanes, so where it will be is known), as a careful driver
/// waits for a gap.
/// </summary>
public sealed class MissionAutopilot : IVehicleDriver
{
    /// <summary>Closest a traffic car's centre may come to where the truck's centre could be.</summary>
    public const float Clearance = 7.5f;

    /// <summary>How far past the waiting point the look for traffic goes: through the crossing and clear of it.</summary>
    public const float CrossingLength = 42f;

    private const float StartDelay = 1.2f;
    private const float SlowFactor = 0.45f;
    private const float FastFactor = 1.3f;
    private const float LookStep = 0.2f;

    private readonly List<(List<RouteWaypoint> Points, float Wait)> pieces = [];
    private readonly AutopilotSettings settings;
    private List<PathFollower>? traffic;

    // Kept between calls: the gap check runs every step while the truck waits.
    private readonly List<PathFollower> live = [];
    private readonly List<Vector2> path = [];
    private AutopilotBrain? brain;
    private int piece;
    private float waited;

    public MissionAutopilot(IEnumerable<RoutePoint> route, AutopilotSettings settings)
    {
        this.settings = settings;
        var current = new List<RouteWaypoint>();
        foreach (var p in route)
        {
            current.Add(new RouteWaypoint(p.Position with { Y = 0 }, p.Speed, p.Reverse));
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

    public bool IsFinished => piece >= pieces.Count;

    /// <summary>Seconds spent holding at waiting points so far.</summary>
    public float TimeWaited { get; private set; }

    public DriverInput Drive(VehicleController vehicle, float dt)
    {
        if (IsFinished)
        {
            return new DriverInput(0, 0, 0, 1);
        }

        var truck = vehicle.Owner;
        traffic ??= truck.Scene?.FindAll<PathFollower>().Where(f => f.Owner.CompareTag(Player_controller.TrafficTag)).ToList() ?? [];
        brain ??= new AutopilotBrain(pieces[piece].Points, truck.Position, settings);
        var input = brain.Step(truck.Position, truck.Forward, vehicle.Body?.Velocity ?? Vector3.Zero, vehicle.CurrentSteerLock, dt);
        if (!brain.IsFinished)
        {
            return input;
        }

        waited += dt;
        TimeWaited += dt;
        if (waited >= pieces[piece].Wait && (piece + 1 >= pieces.Count || IsClear(truck.Position, pieces[piece + 1].Points)))
        {
            piece++;
            brain = null;
            waited = 0;
        }

        return new DriverInput(0, 0, 0, 1);
    }

    /// <summary>True when no car of the traffic comes near where the truck could be while it crosses.</summary>
    private bool IsClear(Vector3 from, List<RouteWaypoint> next)
    {
        live.Clear();
        foreach (var t in traffic!)
        {
            if (t.IsActiveAndEnabled)
            {
                live.Add(t);
            }
        }

        if (live.Count == 0)
        {
            return true;
        }

        path.Clear();
        path.Add(new Vector2(from.X, from.Z));
        float length = 0;
        float fastest = 0;
        foreach (var w in next)
        {
            var p = new Vector2(w.Position.X, w.Position.Z);
            length += Vector2.Distance(path[^1], p);
            path.Add(p);
            fastest = MathF.Max(fastest, w.SpeedKmh);
            if (length >= CrossingLength)
            {
                break;
            }
        }

        // the truck gathers speed across: reckon with the pace it is heading for
        float speed = MathF.Max(1.5f, fastest / 3.6f);
        float span = MathF.Min(length, CrossingLength);
        float horizon = StartDelay + (span / (speed * SlowFactor));
        for (float t = 0; t <= horizon; t += LookStep)
        {
            float near = MathF.Max(0, speed * SlowFactor * (t - StartDelay));
            float far = MathF.Min(span, (speed * FastFactor * t) + 2f);
            foreach (var car in live)
            {
                var e = car.PositionIn(t);
                if (DistanceToStretch(path, near, far, new Vector2(e.X, e.Z)) < Clearance)
                {
                    return false;
                }
            }
        }

        return true;
    }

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
            if (hi >= lo && len > 1e-4f)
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
