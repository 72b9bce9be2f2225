using System.Numerics;

namespace Tarmac.Vehicles;

/// <summary>
/// Reversing a trailer on the single-track model of a tractor with its hitch over the rear axle
/// (ground plane x right, z forward, positive angles turn right). Backing up, the trailer goes where
/// its hitch angle sends it, so the trailer is steered by choosing a hitch angle and the truck is
/// steered to hold that angle. Angles in radians unless named otherwise.
/// </summary>
public static class HitchSteering
{
    /// <summary>Heading of a ground direction: 0 along +z, growing towards +x.</summary>
    public static float Heading(Vector2 direction) => MathF.Atan2(direction.X, direction.Y);

    /// <summary>Truck heading minus trailer heading, wrapped to (−π, π]: positive when the truck has turned right of its trailer.</summary>
    public static float HitchAngle(Vector2 truckHeading, Vector2 trailerHeading) => Wrap(Heading(truckHeading) - Heading(trailerHeading));

    /// <summary>
    /// The hitch angle that bends the trailer's reversing path by <paramref name="curvature"/> (1/m,
    /// positive turning right as seen along the way it travels), limited to <paramref name="maxAngle"/>.
    /// Backing up at speed u the trailer turns at −u·sin(φ)/L, so a path bending right needs the truck
    /// swung left of the trailer.
    /// </summary>
    public static float AngleForCurvature(float curvature, float trailerLength, float maxAngle)
    {
        float s = Math.Clamp(-curvature * trailerLength, -MathF.Sin(maxAngle), MathF.Sin(maxAngle));
        return MathF.Asin(s);
    }

    /// <summary>
    /// Front-wheel angle that moves the hitch angle from <paramref name="angle"/> towards
    /// <paramref name="target"/> while reversing, closing the gap at <paramref name="gain"/> per metre
    /// travelled: the inverse of φ' = −u(tan δ / L₁ − sin φ / L₂).
    /// </summary>
    public static float WheelAngleToHold(float angle, float target, float truckWheelbase, float trailerLength, float gain) =>
        MathF.Atan(truckWheelbase * ((MathF.Sin(angle) / trailerLength) + (gain * (angle - target))));

    /// <summary>Pure-pursuit curvature of the arc from <paramref name="from"/> along <paramref name="travel"/> (unit) through <paramref name="goal"/>.</summary>
    public static float PursuitCurvature(Vector2 from, Vector2 travel, Vector2 goal)
    {
        var d = goal - from;
        float dist = d.Length();
        if (dist < 1e-4f)
        {
            return 0f;
        }

        var right = new Vector2(travel.Y, -travel.X);
        float alpha = MathF.Atan2(Vector2.Dot(d, right), Vector2.Dot(d, travel));
        // A goal behind: the tightest turn towards it.
        alpha = Math.Clamp(alpha, -MathF.PI / 2f, MathF.PI / 2f);
        return 2f * MathF.Sin(alpha) / dist;
    }

    public static float Wrap(float a)
    {
        while (a > MathF.PI)
        {
            a -= 2f * MathF.PI;
        }

        while (a <= -MathF.PI)
        {
            a += 2f * MathF.PI;
        }

        return a;
    }
}
