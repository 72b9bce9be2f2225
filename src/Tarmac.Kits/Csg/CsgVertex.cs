using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Kits;

/// <summary>A corner of a cut polygon: where it is, its normal, texture coordinate and colour.</summary>
internal readonly record struct CsgVertex(Vec3d Position, Vector3 Normal, Vector2 Uv, Color Color)
{
    public CsgVertex Flipped() => this with { Normal = -Normal };

    /// <summary>The point a fraction <paramref name="t"/> of the way to <paramref name="other"/>.</summary>
    public CsgVertex Lerp(CsgVertex other, double t)
    {
        float f = (float)t;
        var n = Vector3.Lerp(Normal, other.Normal, f);
        return new CsgVertex(
            Vec3d.Lerp(Position, other.Position, t),
            n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Normal,
            Vector2.Lerp(Uv, other.Uv, f),
            Color.Lerp(Color, other.Color, f));
    }
}
