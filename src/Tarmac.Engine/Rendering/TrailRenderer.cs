using System.Collections;
using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// A ribbon along the path its object took: a point is laid whenever the object has moved
/// <see cref="MinVertexDistance"/>, and a point older than <see cref="Time"/> seconds of game time
/// goes. Switching the renderer off clears the ribbon. The points live in a ring that grows up to
/// <see cref="MaxPoints"/> and is kept when the ribbon clears, so a trail in use makes no garbage.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public const int DefaultMaxPoints = 2048;

    private TrailPoint[] ring = [];
    private int oldest;
    private int count;
    private PointView view;
    private int maxPoints = DefaultMaxPoints;

    public TrailRenderer() => view = new PointView(this);

    /// <summary>How long a point stays, in seconds; 0 leaves no trail.</summary>
    public float Time { get; set; } = 5f;

    public float StartWidth { get; set; } = 0.5f;

    public float EndWidth { get; set; }

    /// <summary>Colour at the object; fades to <see cref="EndColor"/> at the oldest point.</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Lay the ribbon flat on the ground (skid and mud marks) rather than facing the camera.</summary>
    public bool FlatOnGround { get; set; }

    /// <summary>Laying new points; off keeps the existing ones fading.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>The most points kept: when full, the oldest goes first (a bound for a fast object on a long trail).</summary>
    public int MaxPoints
    {
        get => maxPoints;
        set
        {
            maxPoints = Math.Max(2, value);
            while (count > maxPoints)
            {
                DropOldest();
            }

            if (ring.Length > maxPoints)
            {
                Resize(maxPoints);
            }
        }
    }

    /// <summary>The laid points, oldest first; the object's position is the live head after the last.</summary>
    public IReadOnlyList<TrailPoint> Points => view;

    /// <summary>Room for <paramref name="points"/> points (within <see cref="MaxPoints"/>) made now, not while the trail is laid.</summary>
    public void Reserve(int points)
    {
        int want = Math.Min(points, maxPoints);
        if (want > ring.Length)
        {
            Resize(want);
        }
    }

    public override Aabb WorldBounds
    {
        get
        {
            var head = Owner.Position;
            var min = head;
            var max = head;
            for (int i = 0; i < count; i++)
            {
                var p = At(i);
                min = Vector3.Min(min, p.Position);
                max = Vector3.Max(max, p.Position);
            }

            float w = MathF.Max(StartWidth, EndWidth) * 0.5f;
            return new Aabb(min - new Vector3(w), max + new Vector3(w));
        }
    }

    public void Clear()
    {
        oldest = 0;
        count = 0;
    }

    /// <summary>Width at a point of the given age.</summary>
    public float WidthAt(double age) => Time <= 0 ? EndWidth : StartWidth + ((EndWidth - StartWidth) * (float)Math.Clamp(age / Time, 0, 1));

    public Color ColorAt(double age) => Time <= 0 ? EndColor : Color.Lerp(StartColor, EndColor, (float)Math.Clamp(age / Time, 0, 1));

    /// <summary>Lays a point if the object moved far enough and drops expired points.</summary>
    public void Advance(double now)
    {
        while (count > 0 && now - ring[oldest].Time >= Time)
        {
            DropOldest();
        }

        if (!Emitting || Time <= 0)
        {
            return;
        }

        var pos = Owner.Position;
        if (count == 0 || Vector3.DistanceSquared(At(count - 1).Position, pos) >= MinVertexDistance * MinVertexDistance)
        {
            Add(new TrailPoint(pos, now));
        }
    }

    protected internal override void OnDeactivated()
    {
        Clear();
        base.OnDeactivated();
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        ring = ring.Length > 0 ? new TrailPoint[ring.Length] : [];
        Clear();
        view = new PointView(this);
    }

    private TrailPoint At(int i) => ring[(oldest + i) % ring.Length];

    private void Add(TrailPoint p)
    {
        if (count == ring.Length)
        {
            if (ring.Length < maxPoints)
            {
                Resize(Math.Min(maxPoints, Math.Max(16, ring.Length * 2)));
            }
            else
            {
                DropOldest();
            }
        }

        ring[(oldest + count) % ring.Length] = p;
        count++;
    }

    private void DropOldest()
    {
        oldest = (oldest + 1) % ring.Length;
        count--;
    }

    private void Resize(int size)
    {
        var grown = new TrailPoint[size];
        for (int i = 0; i < count; i++)
        {
            grown[i] = At(i);
        }

        ring = grown;
        oldest = 0;
    }

    // The points oldest first, read in place: handing them out makes no copy.
    private sealed class PointView(TrailRenderer trail) : IReadOnlyList<TrailPoint>
    {
        public int Count => trail.count;

        public TrailPoint this[int index] => (uint)index < (uint)trail.count ? trail.At(index) : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<TrailPoint> GetEnumerator()
        {
            for (int i = 0; i < trail.count; i++)
            {
                yield return trail.At(i);
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
