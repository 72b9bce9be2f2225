using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// A ribbon along the path its object took: a point is laid whenever the object has moved
/// <see cref="MinVertexDistance"/>, and a point older than <see cref="Time"/> seconds of game time
/// goes. Switching the renderer off clears the ribbon.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private List<TrailPoint> points = [];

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

    /// <summary>The laid points, oldest first; the object's position is the live head after the last.</summary>
    public IReadOnlyList<TrailPoint> Points => points;

    public override Aabb WorldBounds
    {
        get
        {
            var head = Owner.Position;
            var min = head;
            var max = head;
            foreach (var p in points)
            {
                min = Vector3.Min(min, p.Position);
                max = Vector3.Max(max, p.Position);
            }

            float w = MathF.Max(StartWidth, EndWidth) * 0.5f;
            return new Aabb(min - new Vector3(w), max + new Vector3(w));
        }
    }

    public void Clear() => points.Clear();

    /// <summary>Width at a point of the given age.</summary>
    public float WidthAt(double age) => Time <= 0 ? EndWidth : StartWidth + ((EndWidth - StartWidth) * (float)Math.Clamp(age / Time, 0, 1));

    public Color ColorAt(double age) => Time <= 0 ? EndColor : Color.Lerp(StartColor, EndColor, (float)Math.Clamp(age / Time, 0, 1));

    /// <summary>Lays a point if the object moved far enough and drops expired points.</summary>
    public void Advance(double now)
    {
        int expired = 0;
        while (expired < points.Count && now - points[expired].Time >= Time)
        {
            expired++;
        }

        if (expired > 0)
        {
            points.RemoveRange(0, expired);
        }

        if (!Emitting || Time <= 0)
        {
            return;
        }

        var pos = Owner.Position;
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1].Position, pos) >= MinVertexDistance * MinVertexDistance)
        {
            points.Add(new TrailPoint(pos, now));
        }
    }

    protected internal override void OnDeactivated()
    {
        points.Clear();
        base.OnDeactivated();
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        points = [];
    }
}
