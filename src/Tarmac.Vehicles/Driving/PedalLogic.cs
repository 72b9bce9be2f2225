namespace Tarmac.Vehicles;

/// <summary>
/// Turns the two pedals into drive and brake the way an automatic arcade car does: the brake pedal
/// brakes while rolling forward and drives backwards once (nearly) stopped; the gas pedal likewise
/// brakes a car that rolls backwards.
/// </summary>
public static class PedalLogic
{
    /// <summary>Below this forward speed (m/s) a pedal may change the direction of travel.</summary>
    public const float SwitchSpeed = 0.4f;

    /// <summary>
    /// <paramref name="direction"/>: +1 forward gears, −1 reverse; <paramref name="drive"/> 0..1 pedal
    /// on the engine; <paramref name="brake"/> 0..1 on the service brakes.
    /// </summary>
    public static (int Direction, float Drive, float Brake) Resolve(float throttle, float brake, float forwardSpeed, int currentDirection)
    {
        float accel = throttle - brake;
        if (accel > 0.01f)
        {
            return forwardSpeed < -SwitchSpeed ? (currentDirection, 0f, accel) : (1, accel, 0f);
        }

        if (accel < -0.01f)
        {
            return forwardSpeed > SwitchSpeed ? (currentDirection, 0f, -accel) : (-1, -accel, 0f);
        }

        // Both pedals down together: the brake holds the car.
        return (currentDirection, 0f, MathF.Min(throttle, brake));
    }
}
