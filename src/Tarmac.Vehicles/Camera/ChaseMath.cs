using System.Numerics;

namespace Tarmac.Vehicles;

/// <summary>Frame-rate independent smoothing and the chase camera's desired pose.</summary>
public static class ChaseMath
{
    /// <summary>Share of the way to close in one step of <paramref name="dt"/> seconds: the same motion at any frame rate.</summary>
    public static float DampFactor(float smoothTime, float dt)
    {
        if (smoothTime <= 0 || dt >= 1e6f)
        {
            return 1f;
        }

        return dt <= 0 ? 0f : 1f - MathF.Exp(-dt / smoothTime);
    }

    public static Vector3 Damp(Vector3 current, Vector3 target, float smoothTime, float dt) =>
        Vector3.Lerp(current, target, DampFactor(smoothTime, dt));

    /// <summary>Damps an angle in degrees the short way round; the result lies in −180..180.</summary>
    public static float DampAngle(float current, float target, float smoothTime, float dt)
    {
        float delta = WrapAngle(target - current);
        return WrapAngle(current + (delta * DampFactor(smoothTime, dt)));
    }

    public static float WrapAngle(float degrees)
    {
        float r = (degrees + 180f) % 360f;
        if (r < 0)
        {
            r += 360f;
        }

        return r - 180f;
    }

    /// <summary>Where the eye wants to be: behind the target along its heading, raised by <paramref name="height"/>.</summary>
    public static Vector3 EyeBehind(Vector3 target, float headingDegrees, float distance, float height)
    {
        float h = headingDegrees * MathF.PI / 180f;
        var back = new Vector3(-MathF.Sin(h), 0, -MathF.Cos(h));
        return target + (back * distance) + new Vector3(0, height, 0);
    }

    /// <summary>The point looked at: above the target and ahead of it along its ground velocity.</summary>
    public static Vector3 LookPoint(Vector3 target, Vector3 velocity, float lookAheadSeconds, float maxLookAhead, float lookHeight)
    {
        var flat = new Vector3(velocity.X, 0, velocity.Z) * lookAheadSeconds;
        float len = flat.Length();
        if (len > maxLookAhead && len > 0)
        {
            flat *= maxLookAhead / len;
        }

        return target + flat + new Vector3(0, lookHeight, 0);
    }
}
