using System.Numerics;

namespace Tarmac.Vehicles;

/// <summary>
/// Drives a route with a driver's pedals and wheel: the route splits into runs of one direction;
/// each run is followed by pure pursuit at the waypoints' speeds and ends in a stop on the handbrake,
/// the last one for good.
/// </summary>
public sealed class AutopilotBrain
{
    private readonly List<Run> runs = [];
    private readonly List<Run> spare = []; // runs of an earlier plan, kept for the next
    private readonly SpeedController speed = new();
    private PathTracker tracker;
    private float holdTimer;

    public AutopilotBrain(IReadOnlyList<RouteWaypoint> route, Vector3 start, AutopilotSettings? settings = null)
    {
        Settings = settings ?? new AutopilotSettings();
        tracker = Plan(route, start);
    }

    /// <summary>
    /// Drives <paramref name="route"/> from <paramref name="start"/> afresh, as a new brain with the same
    /// settings would, in the room of the routes before (the next piece of a route makes nothing).
    /// </summary>
    public void Restart(IReadOnlyList<RouteWaypoint> route, Vector3 start)
    {
        State = AutopilotState.Driving;
        RunIndex = 0;
        RemainingInRun = float.MaxValue;
        TargetSpeed = 0;
        holdTimer = 0;
        speed.Reset();
        tracker = Plan(route, start);
    }

    /// <summary>Room for plans of up to <paramref name="runCount"/> runs of up to <paramref name="points"/> points each, made now.</summary>
    public void Reserve(int runCount, int points)
    {
        points = Math.Max(2, points);
        runs.EnsureCapacity(runCount);
        spare.EnsureCapacity(runCount + runs.Count);
        for (int i = runs.Count + spare.Count; i < runCount; i++)
        {
            spare.Add(new Run());
        }

        var room = new Vector2[points];
        foreach (var run in runs)
        {
            MakeRoom(run, points, room);
        }

        foreach (var run in spare)
        {
            MakeRoom(run, points, room);
        }
    }

    private static void MakeRoom(Run run, int points, Vector2[] room)
    {
        run.Points.EnsureCapacity(points);
        run.Speeds.EnsureCapacity(points);
        if (run.Tracker is { } t)
        {
            t.EnsureCapacity(points);
        }
        else
        {
            run.Tracker = new PathTracker(room); // its own path goes in when the run is planned
        }
    }

    private PathTracker Plan(IReadOnlyList<RouteWaypoint> route, Vector3 start)
    {
        ArgumentNullException.ThrowIfNull(route);
        if (route.Count == 0)
        {
            throw new ArgumentException("a route needs at least one waypoint", nameof(route));
        }

        spare.AddRange(runs);
        runs.Clear();
        var from = Flat(start);
        int i = 0;
        while (i < route.Count)
        {
            bool reverse = route[i].Reverse;
            var run = TakeRun(reverse);
            var points = run.Points;
            var speeds = run.Speeds;
            points.Add(from);
            speeds.Add(0);
            while (i < route.Count && route[i].Reverse == reverse)
            {
                var p = Flat(route[i].Position);
                if (Vector2.Distance(p, points[^1]) > 0.01f)
                {
                    points.Add(p);
                    speeds.Add(MathF.Max(0.5f, route[i].SpeedKmh) / 3.6f);
                }

                i++;
            }

            if (points.Count >= 2)
            {
                runs.Add(run);
            }
            else
            {
                spare.Add(run);
            }

            from = points[^1];
        }

        if (runs.Count == 0)
        {
            // Already standing on the only waypoint.
            var run = TakeRun(false);
            run.Points.Add(from - new Vector2(0, 0.01f));
            run.Points.Add(from);
            run.Speeds.Add(0);
            run.Speeds.Add(0.5f);
            runs.Add(run);
            State = AutopilotState.Finished;
        }

        // Every run's tracker set now: the next run starts without making anything on the way.
        foreach (var run in runs)
        {
            if (run.Tracker is { } t)
            {
                t.Reset(run.Points);
            }
            else
            {
                run.Tracker = new PathTracker(run.Points);
            }
        }

        return runs[0].Tracker!;
    }

    private Run TakeRun(bool reverse)
    {
        Run run;
        if (spare.Count > 0)
        {
            run = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            run.Points.Clear();
            run.Speeds.Clear();
        }
        else
        {
            run = new Run();
        }

        run.Reverse = reverse;
        return run;
    }

    public AutopilotSettings Settings { get; }

    public AutopilotState State { get; private set; } = AutopilotState.Driving;

    public bool IsFinished => State == AutopilotState.Finished;

    public int RunIndex { get; private set; }

    public int RunCount => runs.Count;

    /// <summary>Metres the vehicle's centre still has to go in the current run (negative once past its end).</summary>
    public float RemainingInRun { get; private set; } = float.MaxValue;

    public float TargetSpeed { get; private set; }

    public bool IsReversing => runs[RunIndex].Reverse;

    /// <summary>
    /// One physics step: from the vehicle's pose (its centre), heading and velocity, and the steering
    /// lock it allows right now (degrees), the pedals and wheel a driver would use.
    /// </summary>
    public DriverInput Step(Vector3 centre, Vector3 forward, Vector3 velocity, float steerLock, float dt)
    {
        var heading = Flat(forward);
        heading = heading.LengthSquared() < 1e-8f ? new Vector2(0, 1) : Vector2.Normalize(heading);
        var flatVelocity = Flat(velocity);
        float forwardSpeed = Vector2.Dot(flatVelocity, heading);

        if (State == AutopilotState.Finished)
        {
            TargetSpeed = 0;
            return new DriverInput(0, 0, 0, 1);
        }

        var run = runs[RunIndex];
        var rear = Flat(centre) - (heading * Settings.CentreAheadOfRearAxle);
        float lookAhead = PurePursuit.LookAhead(forwardSpeed, Settings.MinLookAhead, Settings.LookAheadPerSpeed, Settings.MaxLookAhead);
        // Creeping up to a stop, a shorter look-ahead pulls the last of the sideways error out.
        if (RemainingInRun < Settings.MinLookAhead * 2.5f)
        {
            lookAhead = MathF.Max(Settings.MinLookAhead * 0.6f, MathF.Min(lookAhead, Settings.MinLookAhead * 0.6f + (RemainingInRun * 0.3f)));
        }

        var goal = tracker.Update(rear, lookAhead);
        float offset = run.Reverse ? -Settings.CentreAheadOfRearAxle : Settings.CentreAheadOfRearAxle;
        RemainingInRun = tracker.Remaining - offset;

        float angle = PurePursuit.SteerAngle(rear, heading, goal, Settings.Wheelbase, run.Reverse);
        float steer = steerLock > 0.1f ? Math.Clamp(angle / steerLock, -1f, 1f) : 0f;
        float travelSpeed = run.Reverse ? -forwardSpeed : forwardSpeed;

        if (State == AutopilotState.Stopping)
        {
            TargetSpeed = 0;
            holdTimer += dt;
            if (MathF.Abs(forwardSpeed) < Settings.StoppedSpeed && holdTimer > 0.3f)
            {
                NextRun();
            }

            return new DriverInput(steer, 0, 0, 1);
        }

        if (RemainingInRun <= Settings.StopTolerance)
        {
            State = AutopilotState.Stopping;
            holdTimer = 0;
            speed.Reset();
            return new DriverInput(steer, 0, 0, 1);
        }

        float legSpeed = run.Speeds[Math.Min(tracker.Segment + 1, run.Speeds.Count - 1)];
        float braking = MathF.Sqrt(2f * Settings.Deceleration * MathF.Max(0f, RemainingInRun - Settings.StopTolerance));
        TargetSpeed = MathF.Min(legSpeed, MathF.Max(braking, MathF.Min(Settings.ArrivalSpeed, legSpeed)));

        // Ease off while the wheel is hard over, so a sharp corner is taken at a sensible pace.
        TargetSpeed *= 1f - (0.4f * MathF.Abs(steer) * MathF.Abs(steer));

        var (gas, brake) = speed.Update(TargetSpeed, travelSpeed, dt);
        return run.Reverse ? new DriverInput(steer, brake, gas, 0) : new DriverInput(steer, gas, brake, 0);
    }

    private void NextRun()
    {
        if (RunIndex + 1 >= runs.Count)
        {
            State = AutopilotState.Finished;
            return;
        }

        RunIndex++;
        tracker = runs[RunIndex].Tracker!;
        speed.Reset();
        RemainingInRun = float.MaxValue;
        State = AutopilotState.Driving;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private sealed class Run
    {
        public List<Vector2> Points { get; } = [];

        public List<float> Speeds { get; } = [];

        public bool Reverse { get; set; }

        public PathTracker? Tracker { get; set; }
    }
}
