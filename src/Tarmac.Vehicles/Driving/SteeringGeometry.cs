using System.Numerics;

namespace Tarmac.Vehicles;

/// <summary>Steering lock by speed, Ackermann angles and turning circles (degrees, metres, km/h).</summary>
public static class SteeringGeometry
{
    /// <summary>
    /// The widest lock allowed at a speed: full lock when parking, narrowing smoothly to
    /// <paramref name="highSpeedLock"/> at <paramref name="fadeSpeedKmh"/> and above, so a flick of the
    /// wheel at speed does not spin the car.
    /// </summary>
    public static float LockAt(float speedKmh, float lowSpeedLock, float highSpeedLock, float fadeSpeedKmh)
    {
        float s = MathF.Abs(speedKmh);
        if (fadeSpeedKmh <= 0 || float.IsNaN(s))
        {
            return highSpeedLock;
        }

        float t = Math.Clamp(s / fadeSpeedKmh, 0f, 1f);
        float eased = t * t * (3f - (2f * t));
        return lowSpeedLock + ((highSpeedLock - lowSpeedLock) * eased);
    }

    /// <summary>
    /// Angles of the left and right steered wheels for a mean angle: the inner wheel turns more so
    /// both roll about the same centre on the rear axle's line. Positive turns right.
    /// </summary>
    public static (float Left, float Right) Ackermann(float angle, float wheelbase, float track)
    {
        if (MathF.Abs(angle) < 1e-4f || wheelbase <= 0)
        {
            return (angle, angle);
        }

        float radius = wheelbase / MathF.Tan(MathF.Abs(angle) * MathF.PI / 180f);
        float inner = MathF.Atan(wheelbase / MathF.Max(radius - (track / 2f), 0.01f)) * 180f / MathF.PI;
        float outer = MathF.Atan(wheelbase / (radius + (track / 2f))) * 180f / MathF.PI;
        return angle > 0 ? (outer, inner) : (-inner, -outer);
    }

    /// <summary>Diameter of the circle the outer front wheel draws at a mean lock (the kerb-to-kerb figure).</summary>
    public static float TurningCircleDiameter(float lockDegrees, float wheelbase, float track)
    {
        float radius = wheelbase / MathF.Tan(lockDegrees * MathF.PI / 180f);
        float outerRear = radius + (track / 2f);
        return 2f * MathF.Sqrt((outerRear * outerRear) + (wheelbase * wheelbase));
    }

    /// <summary>Heading about the vertical axis in degrees: 0 along +z, 90 along +x.</summary>
    public static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
}
