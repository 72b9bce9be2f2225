namespace Tarmac.Vehicles;

/// <summary>
/// When a gap in the traffic is wide enough to drive the next piece of a route (metres, seconds,
/// m/s). The vehicle is reckoned to be somewhere between a slow and a fast reading of the piece's
/// pace: at t seconds after setting off, between <see cref="SlowFactor"/> × pace × (t − <see cref="StartDelay"/>)
/// and <see cref="FastFactor"/> × pace × t + <see cref="FarMargin"/> along it.
/// </summary>
public sealed record TrafficGapRule
{
    /// <summary>Closest a traffic car's centre may come to where the vehicle's centre could be.</summary>
    public float Clearance { get; init; } = 3.8f;

    /// <summary>Seconds the vehicle may take to get going.</summary>
    public float StartDelay { get; init; } = 0.7f;

    public float SlowFactor { get; init; } = 0.7f;

    public float FastFactor { get; init; } = 1.2f;

    /// <summary>How far ahead of its reckoned front the vehicle could be at once.</summary>
    public float FarMargin { get; init; } = 1f;

    /// <summary>Seconds between the looks along the way.</summary>
    public float LookStep { get; init; } = 0.2f;

    /// <summary>How much of the next piece is looked along; the whole piece when infinite.</summary>
    public float LookLength { get; init; } = float.PositiveInfinity;

    /// <summary>The pace is the piece's fastest speed (a vehicle that gathers speed across), else the mean of its speeds.</summary>
    public bool PaceFromFastest { get; init; }

    /// <summary>The slowest pace reckoned with.</summary>
    public float MinPace { get; init; } = 1f;

    /// <summary>
    /// A part of the way that shrinks to a point (the reckoned stretch starts or ends on a corner)
    /// still counts that point.
    /// </summary>
    public bool CountsCorners { get; init; }
}
