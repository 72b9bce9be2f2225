/*
 * Keeps a box as two opposite corners, with bounds always rebuilt from points: Transform moves the
 * corners and hands them to FromPoints.
 */
using System.Numerics;

namespace Tarmac.Engine;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static Aabb FromPoints(ReadOnlySpan<Vector3> points)
    {
        // No points give a zero-size box at the origin, because points[0] below would throw.
        if (points.Length == 0)
        {
            return new Aabb(Vector3.Zero, Vector3.Zero);
        }

        // Starting from a real point, not zero, keeps the origin out of the box: x values 5 and 7
        // give 5..7, not 0..7.
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return new Aabb(min, max);
    }

    /// <summary>The box around this box after a transform.</summary>
    public Aabb Transform(Matrix4x4 m)
    {
        // After a rotation any corner can be the outermost, so all eight are moved.
        Span<Vector3> corners =
        [
            new(Min.X, Min.Y, Min.Z), new(Max.X, Min.Y, Min.Z), new(Min.X, Max.Y, Min.Z), new(Max.X, Max.Y, Min.Z),
            new(Min.X, Min.Y, Max.Z), new(Max.X, Min.Y, Max.Z), new(Min.X, Max.Y, Max.Z), new(Max.X, Max.Y, Max.Z),
        ];
        for (int i = 0; i < 8; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }

        return FromPoints(corners);
    }

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Boxes that only touch count as intersecting.
    /// </summary>
    public bool Intersects(Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}
