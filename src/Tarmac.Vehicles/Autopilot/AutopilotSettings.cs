namespace Tarmac.Vehicles;

/// <summary>How the autopilot drives a particular vehicle (metres, seconds, m/s).</summary>
public sealed record AutopilotSettings
{
    /// <summary>Distance between the axles.</summary>
    public float Wheelbase { get; init; } = 2.5f;

    /// <summary>How far the vehicle's centre sits ahead of its rear axle.</summary>
    public float CentreAheadOfRearAxle { get; init; } = 1.25f;

    /// <summary>Braking the speed plan counts on when it comes to a stop.</summary>
    public float Deceleration { get; init; } = 1.6f;

    public float MinLookAhead { get; init; } = 3f;

    public float LookAheadPerSpeed { get; init; } = 0.45f;

    public float MaxLookAhead { get; init; } = 12f;

    /// <summary>Crawl speed for the last metres before a stop.</summary>
    public float ArrivalSpeed { get; init; } = 0.5f;

    /// <summary>A stop counts as reached this close to its point.</summary>
    public float StopTolerance { get; init; } = 0.08f;

    /// <summary>A stopped vehicle is one slower than this.</summary>
    public float StoppedSpeed { get; init; } = 0.05f;
}
