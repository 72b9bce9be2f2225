using System.Numerics;

namespace Tarmac.Vehicles;

/// <summary>
/// Pure-pursuit steering on the ground plane (x right, z forward, positive angles turn right): the
/// steering angle that carries the rear axle on an arc through the goal point.
/// </summary>
public static class PurePursuit
{
    /// <summary>
    /// Steering angle in degrees. <paramref name="heading"/> is the body's forward direction (unit),
    /// <paramref name="rearAxle"/> the point the arc is drawn from. In reverse the rear axle leads,
    /// and the same arc needs the opposite wheel angle.
    /// </summary>
    public static float SteerAngle(Vector2 rearAxle, Vector2 heading, Vector2 goal, float wheelbase, bool reverse)
    {
        var travel = reverse ? -heading : heading;
        var right = new Vector2(travel.Y, -travel.X);
        var d = goal - rearAxle;
        float dist = d.Length();
        if (dist < 1e-4f)
        {
            return 0f;
        }

        float lateral = Vector2.Dot(d, right);
        float along = Vector2.Dot(d, travel);
        float alpha = MathF.Atan2(lateral, along);
        if (along < 0)
        {
            // A goal behind: turn round as tightly as the arc allows, rather than run away from it.
            alpha = MathF.CopySign(MathF.PI / 2f, lateral == 0 ? 1f : lateral);
        }

        float curvature = 2f * MathF.Sin(alpha) / dist;
        float angle = MathF.Atan(curvature * wheelbase) * 180f / MathF.PI;
        return reverse ? -angle : angle;
    }

    /// <summary>Look-ahead distance: longer with speed so the car does not weave, never below the minimum.</summary>
    public static float LookAhead(float speed, float minimum, float perMetrePerSecond, float maximum) =>
        Math.Clamp(minimum + (MathF.Abs(speed) * perMetrePerSecond), minimum, MathF.Max(minimum, maximum));
}
