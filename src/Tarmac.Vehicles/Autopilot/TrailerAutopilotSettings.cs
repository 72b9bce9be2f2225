namespace Tarmac.Vehicles;

/// <summary>How the autopilot backs a trailer (metres, radians, km/h).</summary>
public sealed record TrailerAutopilotSettings
{
    /// <summary>The truck's wheelbase (front axle to the axle the hitch sits over).</summary>
    public float TruckWheelbase { get; init; } = 3.5f;

    /// <summary>King pin to the middle of the trailer's axles.</summary>
    public float TrailerLength { get; init; } = 9.25f;

    /// <summary>Distance ahead along the path the trailer's axle aims at when backing.</summary>
    public float ReverseLookAhead { get; init; } = 7f;

    /// <summary>Widest hitch angle asked for while backing along the path.</summary>
    public float MaxHitchAngle { get; init; } = 0.6f;

    /// <summary>How fast the hitch angle is pulled onto the one asked for, per metre backed.</summary>
    public float HitchGain { get; init; } = 0.9f;

    /// <summary>Past this hitch angle the trailer is about to fold: stop, pull forward straight, try again.</summary>
    public float JackknifeAngle { get; init; } = 1.0f;

    /// <summary>A pull-forward ends once the hitch angle is back inside this and the truck has gone <see cref="PullForwardDistance"/>.</summary>
    public float StraightAngle { get; init; } = 0.07f;

    public float PullForwardDistance { get; init; } = 3f;

    public float PullForwardSpeedKmh { get; init; } = 4f;

    /// <summary>Times the autopilot pulls forward in one reversing run before it carries on regardless.</summary>
    public int MaxPullForwards { get; init; } = 4;

    /// <summary>Braking the speed plan counts on at the end of a reversing run, m/s².</summary>
    public float Deceleration { get; init; } = 0.8f;

    /// <summary>Crawl speed for the last metres, m/s.</summary>
    public float ArrivalSpeed { get; init; } = 0.35f;

    /// <summary>A reversing run ends with the trailer's axle this close to its last point.</summary>
    public float StopTolerance { get; init; } = 0.1f;

    public float StoppedSpeed { get; init; } = 0.05f;

    /// <summary>Settings that fit a tractor and its trailer.</summary>
    public static TrailerAutopilotSettings For(VehicleTuning truck, TrailerTuning trailer) => new()
    {
        TruckWheelbase = truck.EffectiveWheelbase,
        TrailerLength = trailer.Axles.Length == 0 ? 8f : trailer.Axles.Average(),
        ReverseLookAhead = MathF.Max(5f, (trailer.Axles.Length == 0 ? 8f : trailer.Axles.Average()) * 0.75f),
    };
}
