namespace Tarmac.Vehicles;

/// <summary>
/// What a driver asks of the car in one frame: steering −1 (left) to 1 (right), the gas and brake
/// pedals 0 to 1 and the handbrake 0 to 1. Holding the brake at a standstill selects reverse, as on
/// an automatic arcade car, so keyboard, pads, touch controls and the autopilot all speak this.
/// </summary>
public readonly record struct DriverInput(float Steer, float Throttle, float Brake, float Handbrake)
{
    public static DriverInput None => default;

    /// <summary>The same input with every value clamped to its range; NaN counts as 0.</summary>
    public DriverInput Clamped() => new(
        Clamp(Steer, -1f, 1f),
        Clamp(Throttle, 0f, 1f),
        Clamp(Brake, 0f, 1f),
        Clamp(Handbrake, 0f, 1f));

    /// <summary>Two sources pressed together: the stronger pedal wins, steering adds up to full lock.</summary>
    public DriverInput Combine(DriverInput other) => new DriverInput(
        Steer + other.Steer,
        MathF.Max(Throttle, other.Throttle),
        MathF.Max(Brake, other.Brake),
        MathF.Max(Handbrake, other.Handbrake)).Clamped();

    private static float Clamp(float v, float min, float max) => float.IsNaN(v) ? 0f : Math.Clamp(v, min, max);
}
