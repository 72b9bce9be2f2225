using System.Numerics;

namespace Tarmac.Engine;

/// <summary>Keyframes of one property of one object, found by its path below the animated object ("" for itself).</summary>
public sealed class AnimationTrack
{
    private readonly List<Keyframe> keys = [];

    public AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path ?? "";
        Property = property;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    /// <summary>Eases in and out between keys instead of moving at a constant rate.</summary>
    public bool Smooth { get; set; }

    public IReadOnlyList<Keyframe> Keys => keys;

    public float EndTime => keys.Count == 0 ? 0 : keys[^1].Time;

    public AnimationTrack Add(float time, Vector4 value)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time)
        {
            i--;
        }

        keys.Insert(i, new Keyframe(time, value));
        return this;
    }

    /// <summary>The value at <paramref name="time"/>: held before the first and after the last key, stepped for activation.</summary>
    public Vector4 Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return Vector4.Zero;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        int hi = 1;
        while (keys[hi].Time < time)
        {
            hi++;
        }

        var a = keys[hi - 1];
        var b = keys[hi];
        if (Property == AnimatedProperty.Active)
        {
            return time >= b.Time ? b.Value : a.Value;
        }

        float span = b.Time - a.Time;
        float t = span > 0 ? (time - a.Time) / span : 1f;
        if (Smooth)
        {
            t = t * t * (3 - (2 * t));
        }

        return Vector4.Lerp(a.Value, b.Value, t);
    }
}
