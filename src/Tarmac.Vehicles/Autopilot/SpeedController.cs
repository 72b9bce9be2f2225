namespace Tarmac.Vehicles;

/// <summary>
/// Holds a speed with the pedals: a proportional–integral term on the gas, the brake when the car
/// runs too fast. Speeds in metres per second along the direction of travel.
/// </summary>
public sealed class SpeedController
{
    private float integral;

    public float Gain { get; init; } = 0.6f;

    public float IntegralGain { get; init; } = 0.25f;

    public float BrakeGain { get; init; } = 0.5f;

    /// <summary>How far over the target before the brake comes on, m/s.</summary>
    public float BrakeMargin { get; init; } = 0.15f;

    public void Reset() => integral = 0;

    /// <summary>Gas (0..1) and brake (0..1) for this step.</summary>
    public (float Gas, float Brake) Update(float target, float speed, float dt)
    {
        float error = target - speed;
        if (target <= 0.01f)
        {
            integral = 0;
            return (0f, speed > 0.05f ? Math.Clamp(0.3f + (BrakeGain * speed), 0f, 1f) : 0f);
        }

        if (error < -BrakeMargin)
        {
            integral = MathF.Min(integral, 0);
            return (0f, Math.Clamp(BrakeGain * (-error - BrakeMargin), 0.05f, 1f));
        }

        integral = Math.Clamp(integral + (error * dt), -1f / IntegralGain, 1f / IntegralGain);
        float gas = Math.Clamp((Gain * error) + (IntegralGain * integral), 0f, 1f);
        return (gas, 0f);
    }
}
