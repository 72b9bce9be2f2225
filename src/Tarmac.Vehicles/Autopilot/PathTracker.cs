using System.Numerics;

namespace Tarmac.Vehicles;

/// <summary>
/// Progress along one polyline on the ground (x, z): the closest point ahead of the last one, the
/// length still to go, and a look-ahead point that runs on past the end along the last segment so
/// the vehicle lines up with it.
/// </summary>
public sealed class PathTracker
{
    private Vector2[] points;
    private float[] remainingFrom;
    private int count;
    private int segment;

    public PathTracker(IReadOnlyList<Vector2> path)
    {
        points = [];
        remainingFrom = [];
        Reset(path);
    }

    /// <summary>Follows <paramref name="path"/> from its start, in the room of the last path when it fits.</summary>
    public void Reset(IReadOnlyList<Vector2> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Count < 2)
        {
            throw new ArgumentException("a path needs at least two points", nameof(path));
        }

        count = path.Count;
        if (points.Length < count)
        {
            points = new Vector2[count];
            remainingFrom = new float[count];
        }

        for (int i = 0; i < count; i++)
        {
            points[i] = path[i];
        }

        remainingFrom[count - 1] = 0;
        for (int i = count - 2; i >= 0; i--)
        {
            remainingFrom[i] = remainingFrom[i + 1] + Vector2.Distance(points[i], points[i + 1]);
        }

        segment = 0;
        Remaining = 0;
        CrossTrack = 0;
    }

    public ReadOnlySpan<Vector2> Points => points.AsSpan(0, count);

    /// <summary>Paths of up to this many points are followed in the room there is.</summary>
    public int Capacity => points.Length;

    /// <summary>Room for paths of <paramref name="capacity"/> points; the path being followed stays as it is.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (points.Length < capacity)
        {
            Array.Resize(ref points, capacity);
            Array.Resize(ref remainingFrom, capacity);
        }
    }

    public int Segment => segment;

    public float TotalLength => remainingFrom[0];

    /// <summary>Length from the projection of the last update to the end; negative once past it.</summary>
    public float Remaining { get; private set; }

    /// <summary>Sideways distance of the last point from the path.</summary>
    public float CrossTrack { get; private set; }

    /// <summary>Direction of the last segment (unit).</summary>
    public Vector2 EndDirection => Direction(count - 2);

    /// <summary>Projects <paramref name="position"/> onto the path, moving forward only, and returns the look-ahead point.</summary>
    public Vector2 Update(Vector2 position, float lookAhead)
    {
        // Search a few segments ahead, never behind, so a path that doubles back is followed in order.
        int best = segment;
        float bestT = 0, bestDist = float.MaxValue;
        int last = Math.Min(count - 2, segment + 3);
        for (int i = segment; i <= last; i++)
        {
            float t = ProjectT(i, position, i == count - 2);
            var p = Vector2.Lerp(points[i], points[i + 1], t);
            float d = Vector2.DistanceSquared(p, position);
            if (d < bestDist - 1e-6f)
            {
                bestDist = d;
                best = i;
                bestT = t;
            }
        }

        segment = best;
        float segLen = Vector2.Distance(points[best], points[best + 1]);
        Remaining = remainingFrom[best + 1] + (segLen * (1f - bestT));
        var dir = Direction(best);
        var rel = position - points[best];
        CrossTrack = (rel.X * dir.Y) - (rel.Y * dir.X);
        return PointAhead(best, bestT * segLen, lookAhead);
    }

    private Vector2 PointAhead(int seg, float along, float distance)
    {
        float left = distance + along;
        for (int i = seg; i < count - 1; i++)
        {
            float len = Vector2.Distance(points[i], points[i + 1]);
            if (left <= len || i == count - 2)
            {
                return points[i] + (Direction(i) * left);
            }

            left -= len;
        }

        return points[count - 1];
    }

    private float ProjectT(int i, Vector2 p, bool openEnd)
    {
        var a = points[i];
        var ab = points[i + 1] - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-9f)
        {
            return 1f;
        }

        float t = Vector2.Dot(p - a, ab) / len2;
        return openEnd ? MathF.Max(t, 0f) : Math.Clamp(t, 0f, 1f);
    }

    private Vector2 Direction(int i)
    {
        var d = points[i + 1] - points[i];
        float len = d.Length();
        return len < 1e-6f ? new Vector2(0, 1) : d / len;
    }
}
