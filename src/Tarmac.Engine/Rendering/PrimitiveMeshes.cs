/*
 * Builds meshes for a box, a flat rectangle, a cylinder, a cone and a ball from their dimensions.
 * Each public shape method works out corner positions and passes them to a fresh Builder as
 * triangles and quads, or hands over to Frustum, which does the same for cylinder and cone. The
 * Builder derives one normal per face from the corner order, so that order decides both which side
 * is the front and how the face is lit. Build then turns the gathered lists into a Mesh, and no
 * state outlives the call.
 */
using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// Simple shapes made in code, flat-shaded (every face has its own vertices), faces wound
/// counter-clockwise seen from outside.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>A box centred on the origin.</summary>
    public static Mesh Cube(Vector3 size, Color? color = null)
    {
        var b = new Builder();
        var h = size * 0.5f;
        // Corners 0 to 3 lie on the -z side and 4 to 7 sit opposite them at +z, each four running
        // in the same x-y order; the faces below rely on this numbering.
        Vector3[] c =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z),
        ];
        b.Quad(c[4], c[5], c[6], c[7]); // +z
        b.Quad(c[1], c[0], c[3], c[2]); // -z
        b.Quad(c[5], c[1], c[2], c[6]); // +x
        b.Quad(c[0], c[4], c[7], c[3]); // -x
        b.Quad(c[7], c[6], c[2], c[3]); // +y
        b.Quad(c[0], c[1], c[5], c[4]); // -y
        return b.Build("cube", color);
    }

    public static Mesh Cube(float size = 1f, Color? color = null) => Cube(new Vector3(size), color);

    /// <summary>A flat rectangle at y = 0 facing up, centred on the origin; the texture repeats <paramref name="tiles"/> times.</summary>
    public static Mesh Plane(float width, float depth, float tiles = 1f, Color? color = null)
    {
        var b = new Builder();
        float x = width * 0.5f, z = depth * 0.5f;
        // Starting at the +z edge makes the cross product in Quad point to +y; the reverse order
        // would turn the face downwards.
        b.Quad(new(-x, 0, z), new(x, 0, z), new(x, 0, -z), new(-x, 0, -z), tiles);
        return b.Build("plane", color);
    }

    /// <summary>An upright cylinder standing on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, Color? color = null) =>
        Frustum("cylinder", radius, radius, height, segments, color);

    /// <summary>An upright cone standing on the origin.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12, Color? color = null) =>
        Frustum("cone", radius, 0f, height, segments, color);

    /// <summary>A low-poly ball centred on the origin.</summary>
    public static Mesh Sphere(float radius, int rings = 6, int segments = 10, Color? color = null)
    {
        var b = new Builder();
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                var a = Point(t0, p0);
                var bb = Point(t0, p1);
                var c = Point(t1, p1);
                var d = Point(t1, p0);
                // In the first ring a and bb meet at the top pole, and in the last c and d meet at
                // the bottom one, so a single triangle fills each segment there. The defaults, 6
                // rings of 10 segments, give 20 cap triangles and 40 quads, 100 triangles in all.
                if (r == 0)
                {
                    b.Triangle(a, c, d);
                }
                else if (r == rings - 1)
                {
                    b.Triangle(a, bb, c);
                }
                else
                {
                    b.Quad(a, bb, c, d);
                }
            }
        }

        return b.Build("sphere", color);

        Vector3 Point(float theta, float phi) =>
            new(radius * MathF.Sin(theta) * MathF.Cos(phi), radius * MathF.Cos(theta), radius * MathF.Sin(theta) * MathF.Sin(phi));
    }

    private static Mesh Frustum(string name, float bottom, float top, float height, int segments, Color? color)
    {
        // Fewer than three sides would enclose no volume.
        segments = Math.Max(3, segments);
        var b = new Builder();
        var up = new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            // The negated sine makes growing angles run counter-clockwise seen from above, which
            // the corner orders below depend on.
            var d0 = new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1));
            // With a zero top radius the upper edge shrinks to a point, so one triangle per side
            // replaces the quad and the top cap is left out.
            if (top > 0)
            {
                b.Quad(d0 * bottom, d1 * bottom, (d1 * top) + up, (d0 * top) + up);
                b.Triangle(up, (d0 * top) + up, (d1 * top) + up);
            }
            else
            {
                b.Triangle(d0 * bottom, d1 * bottom, up);
            }

            // The base takes d1 before d0, the reverse of the top cap, so that its normal points
            // down.
            b.Triangle(Vector3.Zero, d1 * bottom, d0 * bottom);
        }

        return b.Build(name, color);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> pos = [];
        private readonly List<Vector3> nrm = [];
        private readonly List<Vector2> uv = [];
        private readonly List<int> idx = [];

        public void Triangle(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Cross(b - a, c - a);
            // Normalizing a zero vector would give NaN, so a face without area gets an upward
            // normal instead.
            n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
            // Must be read before the corners are added, as the indices count from the first new
            // vertex.
            int i = pos.Count;
            pos.AddRange([a, b, c]);
            nrm.AddRange([n, n, n]);
            uv.AddRange([new(0, 1), new(1, 1), new(0.5f, 0)]);
            idx.AddRange([i, i + 1, i + 2]);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float tiles = 1f)
        {
            // Only a, b and d set the normal, so the four corners must lie in one plane.
            var n = Vector3.Cross(b - a, d - a);
            n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
            int i = pos.Count;
            pos.AddRange([a, b, c, d]);
            nrm.AddRange([n, n, n, n]);
            // v is 0 along the d-c edge and grows towards a-b; with tiles at 4, a gets (0, 4) and
            // c gets (4, 0).
            uv.AddRange([new(0, tiles), new(tiles, tiles), new(tiles, 0), new(0, 0)]);
            idx.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        public Mesh Build(string name, Color? color)
        {
            // One equal colour per vertex, or null when no colour was asked for.
            Color[]? colors = color is { } c ? Enumerable.Repeat(c, pos.Count).ToArray() : null;
            return new Mesh(name, [.. pos], [.. nrm], [.. uv], colors, [.. idx]);
        }
    }
}
