/*
 * Supplies the immutable vector arithmetic that CsgPlane and CsgVertex build on, with conversions
 * from and to single-precision Vector3.
 */
using System.Numerics;

namespace Tarmac.Kits;

/// <summary>A point or direction in double precision: the cuts are worked out in doubles so thin slivers stay put.</summary>
internal readonly record struct Vec3d(double X, double Y, double Z)
{
    public static Vec3d From(Vector3 v) => new(v.X, v.Y, v.Z);

    public Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);

    public static Vec3d operator +(Vec3d a, Vec3d b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Vec3d operator -(Vec3d a, Vec3d b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static Vec3d operator -(Vec3d a) => new(-a.X, -a.Y, -a.Z);

    public static Vec3d operator *(Vec3d a, double s) => new(a.X * s, a.Y * s, a.Z * s);

    public double Dot(Vec3d b) => (X * b.X) + (Y * b.Y) + (Z * b.Z);

    /// <summary>
    /// Right-handed: (1,0,0) cross (0,1,0) gives (0,0,1), so CsgPlane.FromPoints faces the side
    /// where its points run counter-clockwise.
    /// </summary>
    public Vec3d Cross(Vec3d b) => new((Y * b.Z) - (Z * b.Y), (Z * b.X) - (X * b.Z), (X * b.Y) - (Y * b.X));

    public double Length => Math.Sqrt(Dot(this));

    public Vec3d Normalized()
    {
        double l = Length;
        // A zero vector comes back unchanged; scaling it by 1/0 would give NaN.
        return l > 0 ? this * (1.0 / l) : this;
    }

    /// <summary>
    /// t is not clamped, so values outside 0 to 1 extrapolate beyond the endpoints.
    /// </summary>
    public static Vec3d Lerp(Vec3d a, Vec3d b, double t) => a + ((b - a) * t);
}
