using System.Numerics;

namespace Tarmac.Vehicles;

/// <summary>
/// Drives a route with a trailer behind: forward runs are the plain autopilot's, steering the truck;
/// reversing runs steer the trailer. In a reversing run the waypoints are where the trailer's axle
/// should pass: the axle aims at a point ahead on that path, the hitch angle that bends it there is
/// worked out, and the truck's wheel holds that angle. When the hitch folds too far the truck stops,
/// pulls forward until the rig is straight and backs again.
/// </summary>
public sealed class TrailerAutopilotBrain
{
    private readonly List<(List<RouteWaypoint> Points, bool Reverse)> runs = [];
    private readonly AutopilotSettings truckSettings;
    private readonly SpeedController speed = new();
    private AutopilotBrain? plain;
    private PathTracker? tracker;

    // Made once with room for the longest run and reused from run to run: a run begins in play, and
    // a brain, path or tracker made then is garbage.
    private readonly AutopilotBrain? forward;
    private readonly List<Vector2> reversePath = [];
    private readonly PathTracker reverseTracker;
    private Vector2 pullFrom;
    private float holdTimer;
    private int pullForwards;

    public TrailerAutopilotBrain(IReadOnlyList<RouteWaypoint> route, AutopilotSettings truck, TrailerAutopilotSettings trailer)
    {
        truckSettings = truck;
        Settings = trailer;
        foreach (var w in route)
        {
            if (runs.Count == 0 || runs[^1].Reverse != w.Reverse)
            {
                runs.Add(([], w.Reverse));
            }

            runs[^1].Points.Add(w);
        }

        int longest = 2;
        foreach (var run in runs)
        {
            longest = Math.Max(longest, run.Points.Count + 1);
        }

        reversePath.EnsureCapacity(longest);
        reverseTracker = new PathTracker(new Vector2[longest]); // its path goes in when a run begins
        if (runs.Count == 0)
        {
            Phase = TrailerAutopilotPhase.Finished;
            return;
        }

        forward = new AutopilotBrain(runs[0].Points, runs[0].Points[0].Position, truckSettings);
        forward.Reserve(1, longest);
    }

    public TrailerAutopilotSettings Settings { get; }

    public TrailerAutopilotPhase Phase { get; private set; } = TrailerAutopilotPhase.Starting;

    public bool IsFinished => Phase == TrailerAutopilotPhase.Finished;

    public int RunIndex { get; private set; }

    public int RunCount => runs.Count;

    /// <summary>Times the trailer had to be straightened by pulling forward.</summary>
    public int PullForwardCount { get; private set; }

    /// <summary>The hitch angle last asked for and last seen, radians.</summary>
    public float TargetHitchAngle { get; private set; }

    public float HitchAngle { get; private set; }

    /// <summary>Metres the trailer's axle still has to go in a reversing run.</summary>
    public float RemainingInRun { get; private set; } = float.MaxValue;

    /// <summary>
    /// One physics step. Positions are on the ground: the truck's centre and heading, its velocity,
    /// and the middle of the trailer's axles and its heading (null when no trailer is hitched, and
    /// the route is then driven as by the plain autopilot).
    /// </summary>
    public DriverInput Step(Vector3 truckCentre, Vector3 truckForward, Vector3 velocity, Vector3? trailerAxle, Vector3 trailerForward, float steerLock, float dt)
    {
        if (Phase == TrailerAutopilotPhase.Finished)
        {
            return new DriverInput(0, 0, 0, 1);
        }

        if (Phase == TrailerAutopilotPhase.Starting)
        {
            BeginRun(truckCentre, trailerAxle);
        }

        var heading = Unit(Flat(truckForward));
        float forwardSpeed = Vector2.Dot(Flat(velocity), heading);

        if (plain is not null)
        {
            var input = plain.Step(truckCentre, truckForward, velocity, steerLock, dt);
            if (plain.IsFinished)
            {
                NextRun(truckCentre, trailerAxle);
            }

            return input;
        }

        if (trailerAxle is not { } axle3)
        {
            // The trailer came off mid-run: finish the run as a plain reverse with the truck.
            plain = Plain(runs[RunIndex].Points, truckCentre);
            return new DriverInput(0, 0, 0, 1);
        }

        var axle = Flat(axle3);
        var trailerHeading = Unit(Flat(trailerForward));
        HitchAngle = HitchSteering.HitchAngle(heading, trailerHeading);
        return Phase switch
        {
            TrailerAutopilotPhase.PullingForward => PullForward(truckCentre, forwardSpeed, steerLock, dt),
            TrailerAutopilotPhase.Stopping or TrailerAutopilotPhase.Settling => Hold(truckCentre, trailerAxle, forwardSpeed, dt),
            _ => Reverse(axle, trailerHeading, truckCentre, forwardSpeed, steerLock, dt),
        };
    }

    private DriverInput Reverse(Vector2 axle, Vector2 trailerHeading, Vector3 truckCentre, float forwardSpeed, float steerLock, float dt)
    {
        var travel = -trailerHeading;
        var goal = tracker!.Update(axle, Settings.ReverseLookAhead);
        RemainingInRun = tracker.Remaining;
        float curvature = HitchSteering.PursuitCurvature(axle, travel, goal);
        TargetHitchAngle = HitchSteering.AngleForCurvature(curvature, Settings.TrailerLength, Settings.MaxHitchAngle);
        float wheel = HitchSteering.WheelAngleToHold(HitchAngle, TargetHitchAngle, Settings.TruckWheelbase, Settings.TrailerLength, Settings.HitchGain);
        float steer = Steer(wheel, steerLock);

        if (MathF.Abs(HitchAngle) > Settings.JackknifeAngle && pullForwards < Settings.MaxPullForwards)
        {
            pullForwards++;
            PullForwardCount++;
            pullFrom = Flat(truckCentre);
            Phase = TrailerAutopilotPhase.PullingForward;
            speed.Reset();
            return new DriverInput(steer, 0, 0, 1);
        }

        if (RemainingInRun <= Settings.StopTolerance)
        {
            Phase = TrailerAutopilotPhase.Stopping;
            holdTimer = 0;
            speed.Reset();
            return new DriverInput(steer, 0, 0, 1);
        }

        var points = runs[RunIndex].Points;
        float legSpeed = MathF.Max(0.5f, points[Math.Min(Math.Max(tracker.Segment, 0), points.Count - 1)].SpeedKmh) / 3.6f;
        float braking = MathF.Sqrt(2f * Settings.Deceleration * MathF.Max(0f, RemainingInRun - Settings.StopTolerance));
        float target = MathF.Min(legSpeed, MathF.Max(braking, MathF.Min(Settings.ArrivalSpeed, legSpeed)));
        // Slow down while the hitch is far from where it should be: the trailer answers per metre, not per second.
        float error = MathF.Abs(HitchAngle - TargetHitchAngle);
        target *= Math.Clamp(1f - (error * 1.5f), 0.4f, 1f);
        var (gas, brake) = speed.Update(target, -forwardSpeed, dt);
        return new DriverInput(steer, brake, gas, 0);
    }

    private DriverInput PullForward(Vector3 truckCentre, float forwardSpeed, float steerLock, float dt)
    {
        // Forward the hitch angle closes by itself; steering against it closes it faster.
        float wheel = MathF.Atan(Settings.TruckWheelbase * ((MathF.Sin(HitchAngle) / Settings.TrailerLength) - (0.35f * HitchAngle)));
        float steer = Steer(wheel, steerLock);
        bool far = Vector2.Distance(Flat(truckCentre), pullFrom) >= Settings.PullForwardDistance;
        if (far && MathF.Abs(HitchAngle) < Settings.StraightAngle)
        {
            Phase = TrailerAutopilotPhase.Settling;
            holdTimer = 0;
            speed.Reset();
            return new DriverInput(steer, 0, 0, 1);
        }

        var (gas, brake) = speed.Update(Settings.PullForwardSpeedKmh / 3.6f, forwardSpeed, dt);
        return new DriverInput(steer, gas, brake, 0);
    }

    /// <summary>Stands on the handbrake until the rig is still, then goes on: back to reversing, or to the next run.</summary>
    private DriverInput Hold(Vector3 truckCentre, Vector3? trailerAxle, float forwardSpeed, float dt)
    {
        holdTimer += dt;
        if (MathF.Abs(forwardSpeed) < Settings.StoppedSpeed && holdTimer > 0.3f)
        {
            if (Phase == TrailerAutopilotPhase.Settling)
            {
                Phase = TrailerAutopilotPhase.Reversing;
                speed.Reset();
            }
            else
            {
                NextRun(truckCentre, trailerAxle);
            }
        }

        return new DriverInput(0, 0, 0, 1);
    }

    private void BeginRun(Vector3 truckCentre, Vector3? trailerAxle)
    {
        var (points, reverse) = runs[RunIndex];
        pullForwards = 0;
        speed.Reset();
        RemainingInRun = float.MaxValue;
        if (!reverse || trailerAxle is null)
        {
            plain = Plain(points, truckCentre);
            tracker = null;
            Phase = TrailerAutopilotPhase.Driving;
            return;
        }

        plain = null;
        var path = reversePath;
        path.Clear();
        path.Add(Flat(trailerAxle.Value));
        foreach (var p in points)
        {
            var q = Flat(p.Position);
            if (Vector2.Distance(q, path[^1]) > 0.01f)
            {
                path.Add(q);
            }
        }

        if (path.Count < 2)
        {
            NextRun(truckCentre, trailerAxle);
            return;
        }

        reverseTracker.Reset(path);
        tracker = reverseTracker;
        Phase = TrailerAutopilotPhase.Reversing;
    }

    private AutopilotBrain Plain(List<RouteWaypoint> points, Vector3 truckCentre)
    {
        var brain = forward!;
        brain.Restart(points, truckCentre);
        return brain;
    }

    private void NextRun(Vector3 truckCentre, Vector3? trailerAxle)
    {
        if (RunIndex + 1 >= runs.Count)
        {
            Phase = TrailerAutopilotPhase.Finished;
            plain = null;
            return;
        }

        RunIndex++;
        BeginRun(truckCentre, trailerAxle);
    }

    private static float Steer(float wheelRadians, float steerLock) =>
        steerLock > 0.1f ? Math.Clamp(wheelRadians * 180f / MathF.PI / steerLock, -1f, 1f) : 0f;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Unit(Vector2 v) => v.LengthSquared() < 1e-8f ? new Vector2(0, 1) : Vector2.Normalize(v);
}
