using System.Numerics;
using Tarmac.Engine;
using Tarmac.Kits;

namespace Tarmac.Game.Art;

/// <summary>
/// Road pieces: an asphalt slab whose top is at y = 0.02 and a child "Markings" with the painted lines.
/// Pieces start at the origin heading +Z, so they join end to end.
/// </summary>
public static class RoadModels
{
    public const float Width = 8f;
    public const float Top = 0.02f;
    private const float Bottom = -0.1f;
    private const float PaintTop = Top + 0.008f;
    private const float Line = 0.15f;

    /// <summary>A straight two-lane road <paramref name="length"/> m long, from z = 0 to z = length.</summary>
    public static ArtModel Straight(float length = 20f)
    {
        var road = new MeshBuilder();
        road.Box(new Vector3(0, (Top + Bottom) / 2, length / 2), new Vector3(Width, Top - Bottom, length));
        var paint = new MeshBuilder { Paint = Palette.LineWhite };
        float edge = (Width / 2) - 0.35f;
        paint.Box(new Vector3(-edge, (Top + PaintTop) / 2, length / 2), new Vector3(Line, PaintTop - Top, length));
        paint.Box(new Vector3(edge, (Top + PaintTop) / 2, length / 2), new Vector3(Line, PaintTop - Top, length));
        paint.Paint = Palette.LineYellow;
        for (float z = 1f; z + 3f <= length; z += 5f)
        {
            paint.Box(new Vector3(0, (Top + PaintTop) / 2, z + 1.5f), new Vector3(Line, PaintTop - Top, 3f));
        }

        return Piece("RoadStraight", road, paint);
    }

    /// <summary>
    /// A curve of <paramref name="degrees"/> about a centre <paramref name="radius"/> m away (measured to the
    /// middle of the road); positive turns left (towards −X), negative right.
    /// </summary>
    public static ArtModel Curve(float radius = 20f, float degrees = 90f)
    {
        int steps = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(degrees) / 7.5f));
        float sign = MathF.Sign(degrees);
        float total = MathF.Abs(degrees) * MathF.PI / 180f;
        var centre = new Vector3(-sign * radius, 0, 0);

        // Point at angle t along the arc, offset sideways (positive = to the right of travel).
        Vector3 At(float t, float side)
        {
            float r = radius + (sign * side);
            return centre + new Vector3(sign * r * MathF.Cos(t), 0, r * MathF.Sin(t));
        }

        Vector3[] Edge(float side, int n, float t0, float t1)
        {
            var pts = new Vector3[n + 1];
            for (int i = 0; i <= n; i++)
            {
                pts[i] = At(t0 + ((t1 - t0) * i / n), side);
            }

            return pts;
        }

        var road = new MeshBuilder();
        road.Ribbon(Edge(-Width / 2, steps, 0, total), Edge(Width / 2, steps, 0, total), Bottom, Top);

        var paint = new MeshBuilder { Paint = Palette.LineWhite };
        float edge = (Width / 2) - 0.35f;
        paint.Ribbon(Edge(-edge - (Line / 2), steps, 0, total), Edge(-edge + (Line / 2), steps, 0, total), Top, PaintTop);
        paint.Ribbon(Edge(edge - (Line / 2), steps, 0, total), Edge(edge + (Line / 2), steps, 0, total), Top, PaintTop);
        paint.Paint = Palette.LineYellow;
        float arc = total * radius;
        for (float s = 1f; s + 3f <= arc; s += 5f)
        {
            float t0 = s / radius, t1 = (s + 3f) / radius;
            paint.Ribbon(Edge(-Line / 2, 3, t0, t1), Edge(Line / 2, 3, t0, t1), Top, PaintTop);
        }

        var model = Piece(degrees >= 0 ? "RoadCurveLeft" : "RoadCurveRight", road, paint);
        model.Add(new ArtModel("End"), At(total, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -sign * total));
        return model;
    }

    /// <summary>
    /// A four-way junction, <paramref name="size"/> m square from z = 0 to z = size, with stop lines and
    /// zebra crossings on all four arms.
    /// </summary>
    public static ArtModel Junction(float size = 16f, bool fourWay = true)
    {
        var road = new MeshBuilder();
        road.Box(new Vector3(0, (Top + Bottom) / 2, size / 2), new Vector3(size, Top - Bottom, size));
        var paint = new MeshBuilder { Paint = Palette.LineWhite };
        float h = PaintTop - Top, y = (Top + PaintTop) / 2, half = size / 2;
        var centre = new Vector3(0, 0, half);
        int arms = fourWay ? 4 : 3;
        for (int arm = 0; arm < arms; arm++)
        {
            // Arms at -Z, +X, +Z, -X; the three-way drops the -X arm and closes it with an edge line.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, arm * MathF.PI / 2);
            using (paint.Push(centre, rot))
            {
                paint.Paint = Palette.LineWhite;
                paint.Box(new Vector3(Width / 4, y, -half + 2.6f), new Vector3((Width / 2) - 0.4f, h, 0.4f));
                for (int s = 0; s < 6; s++)
                {
                    paint.Box(new Vector3(-Width / 2 + 0.9f + (s * 1.25f), y, -half + 1.2f), new Vector3(0.6f, h, 2f));
                }
            }
        }

        if (!fourWay)
        {
            paint.Paint = Palette.LineWhite;
            paint.Box(new Vector3(-half + 0.35f, y, half), new Vector3(Line, h, size));
        }

        return Piece(fourWay ? "RoadJunction" : "RoadTJunction", road, paint);
    }

    /// <summary>A car park surface, <paramref name="width"/> × <paramref name="depth"/> m, centred on the origin.</summary>
    public static ArtModel Lot(float width = 30f, float depth = 30f)
    {
        var road = new MeshBuilder();
        road.Box(new Vector3(0, (Top + Bottom) / 2, 0), new Vector3(width, Top - Bottom, depth));
        return new ArtModel("Lot", road.ToMesh("Lot"), ArtMaterials.Asphalt);
    }

    private static ArtModel Piece(string name, MeshBuilder road, MeshBuilder paint)
    {
        var model = new ArtModel(name, road.ToMesh(name), ArtMaterials.Asphalt);
        model.Add(new ArtModel("Markings", paint.ToMesh(name + " Markings"), ArtMaterials.Marking), Vector3.Zero);
        return model;
    }
}
