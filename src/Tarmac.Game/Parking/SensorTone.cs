namespace Tarmac.Game.Parking;

/// <summary>
/// How a parking sensor sounds and looks for the nearest obstacle in its zone: silent beyond its
/// range, beeps that come faster as the obstacle nears, a steady tone under <see cref="SteadyDistance"/>.
/// </summary>
public static class SensorTone
{
    /// <summary>Closer than this the tone no longer breaks.</summary>
    public const float SteadyDistance = 0.3f;

    public const float FastestInterval = 0.1f;

    public const float SlowestInterval = 0.7f;

    /// <summary>Seconds from one beep to the next; 0 for a steady tone; null for silence.</summary>
    public static float? Interval(float? distance, float range)
    {
        if (distance is not { } d || d > range)
        {
            return null;
        }

        if (d < SteadyDistance)
        {
            return 0f;
        }

        float t = (d - SteadyDistance) / MathF.Max(range - SteadyDistance, 1e-3f);
        return FastestInterval + ((SlowestInterval - FastestInterval) * Math.Clamp(t, 0f, 1f));
    }

    /// <summary>How many of <paramref name="arcCount"/> arcs light up: all when the obstacle is close, none when it is out of range.</summary>
    public static int LitArcs(float? distance, float range, int arcCount)
    {
        if (distance is not { } d || d > range)
        {
            return 0;
        }

        float t = Math.Clamp(d / range, 0f, 1f);
        return Math.Clamp(arcCount - (int)MathF.Floor(t * arcCount), 1, arcCount);
    }
}
