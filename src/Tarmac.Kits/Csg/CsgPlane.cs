namespace Tarmac.Kits;

/// <summary>An oriented plane: points p with Normal·p = W lie on it; the normal side is in front.</summary>
internal readonly record struct CsgPlane(Vec3d Normal, double W)
{
    public static CsgPlane? FromPoints(Vec3d a, Vec3d b, Vec3d c)
    {
        var n = (b - a).Cross(c - a);
        double len = n.Length;
        if (len < 1e-18)
        {
            return null;
        }

        n *= 1.0 / len;
        return new CsgPlane(n, n.Dot(a));
    }

    public CsgPlane Flipped() => new(-Normal, -W);

    public double Distance(Vec3d p) => Normal.Dot(p) - W;
}
