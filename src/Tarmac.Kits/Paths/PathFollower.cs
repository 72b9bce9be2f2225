using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Kits;

/// <summary>
/// Moves its object along a fixed path of points at a steady speed, facing the way it goes: a car
/// of the traffic on its lane, a person on the pavement. Where it is follows from the game time it
/// has run alone, so anyone can tell where it will be a few seconds on (an autopilot waiting for a
/// gap). A looping path joins its last point back to the first; an open one is walked there and back.
/// <see cref="Stop"/> halts it where it stands for good.
/// </summary>
public sealed class PathFollower : Behaviour
{
    private float[] lengths = [];
    private float total;
    private float elapsed;
    private bool stopped;

    /// <summary>The path on the ground, in world coordinates.</summary>
    public List<Vector3> Points = [];

    /// <summary>Metres per second.</summary>
    public float Speed = 5f;

    /// <summary>Where on the path it starts, as a fraction of one round (0 to 1).</summary>
    public float Phase;

    /// <summary>Joins the last point back to the first; otherwise the path is walked there and back.</summary>
    public bool Loop = true;

    /// <summary>Jumps from the last point straight back to the first (traffic leaving the map at its edge).</summary>
    public bool Wrap;

    public bool IsStopped => stopped;

    /// <summary>Seconds of game time it has moved so far.</summary>
    public float Elapsed => elapsed;

    /// <summary>Length of one round in metres.</summary>
    public float RoundLength
    {
        get
        {
            Measure();
            return total;
        }
    }

    /// <summary>Stops moving, for the rest of the scene.</summary>
    public void Stop() => stopped = true;

    /// <summary>Where it will be <paramref name="secondsAhead"/> seconds from now.</summary>
    public Vector3 PositionIn(float secondsAhead) => stopped ? Owner.Position : PoseAt(elapsed + secondsAhead).Position;

    /// <summary>Where it is, and which way it faces, <paramref name="time"/> seconds into its run.</summary>
    public (Vector3 Position, Vector3 Facing) PoseAt(float time)
    {
        Measure();
        if (Points.Count == 0)
        {
            return (Owner.Position, Owner.Forward);
        }

        if (Points.Count == 1 || total <= 1e-4f)
        {
            return (Points[0], Owner.Forward);
        }

        float d = (time * Speed) + (Phase * total);
        d %= total;
        if (d < 0)
        {
            d += total;
        }

        bool back = false;
        if (!Loop && !Wrap)
        {
            // there and back: the round is twice the path
            float one = total / 2f;
            if (d > one)
            {
                d = total - d;
                back = true;
            }
        }

        for (int i = 0; i < lengths.Length; i++)
        {
            if (d <= lengths[i] || i == lengths.Length - 1)
            {
                var a = Points[i];
                var b = Points[(i + 1) % Points.Count];
                float t = lengths[i] > 1e-4f ? Math.Clamp(d / lengths[i], 0, 1) : 0;
                var dir = b - a;
                dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Owner.Forward;
                return (Vector3.Lerp(a, b, t), back ? -dir : dir);
            }

            d -= lengths[i];
        }

        return (Points[^1], Owner.Forward);
    }

    protected override void OnStart() => Place(PoseAt(0));

    protected override void OnPhysicsStep()
    {
        if (stopped)
        {
            return;
        }

        elapsed += Clock.DeltaTime;
        Place(PoseAt(elapsed));
    }

    private void Measure()
    {
        int segments = Points.Count < 2 ? 0 : (Loop && !Wrap ? Points.Count : Points.Count - 1);
        if (lengths.Length == segments && (segments == 0 || total > 0))
        {
            return;
        }

        lengths = new float[segments];
        total = 0;
        for (int i = 0; i < segments; i++)
        {
            lengths[i] = Vector3.Distance(Points[i], Points[(i + 1) % Points.Count]);
            total += lengths[i];
        }

        if (!Loop && !Wrap)
        {
            total *= 2;
        }
    }

    private void Place((Vector3 Position, Vector3 Facing) pose)
    {
        Owner.Position = pose.Position;
        if (pose.Facing.X != 0 || pose.Facing.Z != 0)
        {
            Owner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(pose.Facing.X, pose.Facing.Z));
        }
    }
}
