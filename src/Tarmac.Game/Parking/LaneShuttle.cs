using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Parking;

/// <summary>
/// Drives its object to and fro between two points at a steady speed, waiting at each end, and
/// faces the way it goes: a car crossing a lane. Runs on game time, so it stops with the game.
/// </summary>
public sealed class LaneShuttle : Behaviour
{
    public Vector3 From;
    public Vector3 To;

    /// <summary>Metres per second.</summary>
    public float Speed = 5f;

    /// <summary>Seconds spent standing at each end.</summary>
    public float Pause;

    /// <summary>Where in the cycle the shuttle starts, 0 to 1.</summary>
    public float Phase;

    private float elapsed;

    /// <summary>Seconds of one trip there and back, pauses included.</summary>
    public float CycleTime => (2 * TravelTime) + (2 * Pause);

    private float TravelTime => Vector3.Distance(From, To) / MathF.Max(Speed, 0.01f);

    /// <summary>Seconds of game time the shuttle has been running.</summary>
    public float Elapsed => elapsed;

    /// <summary>Where the shuttle will be <paramref name="secondsAhead"/> seconds from now (it never strays from its lane).</summary>
    public Vector3 PositionIn(float secondsAhead) => PoseAt(elapsed + secondsAhead).Position;

    /// <summary>Where the shuttle is, and which way it faces, <paramref name="time"/> seconds into its run.</summary>
    public (Vector3 Position, Vector3 Facing) PoseAt(float time)
    {
        float travel = TravelTime;
        float cycle = CycleTime;
        float t = (time + (Phase * cycle)) % cycle;
        if (t < 0)
        {
            t += cycle;
        }

        var outward = Vector3.Normalize(To - From);
        if (t < travel)
        {
            return (Vector3.Lerp(From, To, t / travel), outward);
        }

        t -= travel;
        if (t < Pause)
        {
            return (To, outward);
        }

        t -= Pause;
        if (t < travel)
        {
            return (Vector3.Lerp(To, From, t / travel), -outward);
        }

        return (From, -outward);
    }

    protected override void OnStart() => Place(PoseAt(0));

    protected override void OnPhysicsStep()
    {
        elapsed += Clock.DeltaTime;
        Place(PoseAt(elapsed));
    }

    private void Place((Vector3 Position, Vector3 Facing) pose)
    {
        Owner.Position = pose.Position;
        Owner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(pose.Facing.X, pose.Facing.Z));
    }
}
