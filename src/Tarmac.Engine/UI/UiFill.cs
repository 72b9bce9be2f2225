using System.Numerics;

namespace Tarmac.Engine;

/// <summary>The shown part of a filled image, in window pixels; the drawer draws exactly this.</summary>
public static class UiFill
{
    /// <summary>The shown part of a bar: a horizontal or vertical fill cuts the rectangle; other methods show it whole.</summary>
    public static PixelRect FilledRect(PixelRect r, FillMethod method, float amount, bool fromEnd = false)
    {
        amount = float.IsNaN(amount) ? 0 : Math.Clamp(amount, 0f, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
                float w = r.Width * amount;
                return fromEnd ? new PixelRect(r.Right - w, r.Y, w, r.Height) : new PixelRect(r.X, r.Y, w, r.Height);
            case FillMethod.Vertical:
                float h = r.Height * amount;
                return fromEnd ? new PixelRect(r.X, r.Y, r.Width, h) : new PixelRect(r.X, r.Bottom - h, r.Width, h);
            default:
                return r;
        }
    }

    /// <summary>Angle in degrees, clockwise from straight up, where a radial fill of <paramref name="amount"/> ends.</summary>
    public static float RadialEndAngle(float amount, bool anticlockwise = false)
    {
        float a = Math.Clamp(float.IsNaN(amount) ? 0 : amount, 0f, 1f) * 360f;
        return anticlockwise ? -a : a;
    }

    /// <summary>
    /// The pie of a radial fill cut to the rectangle, as a fan: the centre first, then points along the
    /// edge from straight up round to the end angle (clockwise unless <paramref name="anticlockwise"/>).
    /// Empty below a fill of zero.
    /// </summary>
    public static List<Vector2> RadialFan(PixelRect r, float amount, bool anticlockwise = false)
    {
        var points = new List<Vector2>();
        amount = float.IsNaN(amount) ? 0 : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0 || r.IsEmpty)
        {
            return points;
        }

        var c = r.Center;
        points.Add(c);
        float end = RadialEndAngle(amount, anticlockwise);
        // Corners in clockwise angle from up; a fan must bend at each corner it passes.
        float hw = r.Width / 2, hh = r.Height / 2;
        float cornerA = MathF.Atan2(hw, hh) * 180f / MathF.PI;
        float[] corners = [cornerA, 180f - cornerA, 180f + cornerA, 360f - cornerA];
        points.Add(EdgePoint(r, 0));
        float sign = anticlockwise ? -1 : 1;
        float span = MathF.Abs(end);
        var bends = new List<float>();
        foreach (float k in corners)
        {
            float along = anticlockwise ? 360f - k : k;
            if (along < span)
            {
                bends.Add(along);
            }
        }

        bends.Sort();
        foreach (float b in bends)
        {
            points.Add(EdgePoint(r, sign * b));
        }

        points.Add(EdgePoint(r, end));
        return points;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> (clockwise from up) leaves the rectangle.</summary>
    public static Vector2 EdgePoint(PixelRect r, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
        float hw = r.Width / 2, hh = r.Height / 2;
        float tx = MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.PositiveInfinity;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.PositiveInfinity;
        return r.Center + (dir * MathF.Min(tx, ty));
    }
}
