/*
 * Tests MeshBuilder by building small shapes and measuring the meshes that come out. Solids pairs
 * each case name with an expected volume, Make builds the shape of that name, and the theory hands
 * it to MeshChecks for faults and signed volume. Other tests cover the transform stack, paint,
 * merging, dropped faces and triangulation. The last one damages a good box on purpose, to show
 * that MeshChecks reports the damage.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Kits;

namespace Tarmac.Kits.Tests.Meshes;

public class MeshBuilderTests
{
    private static Mesh Build(Action<MeshBuilder> make)
    {
        var b = new MeshBuilder();
        make(b);
        return b.ToMesh("test");
    }

    /// <summary>
    /// A volume of 0 means that no figure is compared, only that the volume is positive. The
    /// eight-sided base has an area of 0.5 * 8 * sin 45° ≈ 2.83, so the cylinder of height 2 holds
    /// about 5.66 and the cone a third of that. Each name needs a case in Make: an unknown one adds
    /// no faces and fails as a mesh without triangles.
    /// </summary>
    public static TheoryData<string, float> Solids() => new()
    {
        // name, exact or polygonal volume
        { "box", 2 * 3 * 4 },
        { "bevelbox", (2 * 3 * 4) - 0.2f },
        { "cylinder", 0.5f * 8 * MathF.Sin(MathF.Tau / 8) * 1 * 1 * 2 },
        { "cone", 0.5f * 8 * MathF.Sin(MathF.Tau / 8) * 2 / 3 },
        { "wedge", 2 * 1 * 3 / 2f },
        { "extrude-L", 3 * 0.5f },
        { "lathe", 0 },
        { "sphere", 0 },
        { "dome", 0 },
        { "mirrored-box", 8 },
        { "ribbon", 0 },
        { "lumpy", 0 },
    };

    private static Mesh Make(string name) => Build(b =>
    {
        switch (name)
        {
            case "box": b.Box(new Vector3(1, 2, 3), new Vector3(2, 3, 4)); break;
            case "bevelbox": b.BevelBox(Vector3.Zero, new Vector3(2, 3, 4), 0.1f); break;
            case "cylinder": b.Cylinder(Vector3.Zero, 1, 2, 8); break;
            case "cone": b.Cylinder(Vector3.Zero, 1, 2, 8, 0f); break;
            case "wedge": b.Wedge(Vector3.Zero, new Vector3(2, 1, 3)); break;
            // The outline runs anticlockwise round an L of area 2 * 1 + 1 * 1 = 3, and the depth
            // of 0.5 gives the expected 1.5.
            case "extrude-L": b.Extrude([new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)], 0.5f); break;
            case "lathe": b.Lathe([new(0, 0), new(1, 0.2f), new(0.6f, 1), new(0.8f, 1.5f)], 9); break;
            case "sphere": b.Sphere(new Vector3(0, 1, 0), 1, 10, 6); break;
            case "dome": b.Dome(Vector3.Zero, 2, 10, 4); break;
            case "mirrored-box":
                // Mirroring one axis reverses the winding of the faces, so this case passes only
                // if the builder makes up for it.
                using (b.Push(Matrix4x4.CreateScale(-1, 1, 1)))
                {
                    b.Box(Vector3.One, new Vector3(2, 2, 2));
                }

                break;
            case "ribbon": b.Ribbon([new(-1, 0, 0), new(-1.2f, 0, 1), new(-1.5f, 0, 2)], [new(1, 0, 0), new(0.8f, 0, 1), new(0.5f, 0, 2.2f)], -0.1f, 0.02f); break;
            case "lumpy": b.Lumpy(Vector3.Zero, new Vector3(1, 2, 1), 7, 5, d => 0.8f + (0.4f * MathF.Abs(d.X)), floorY: -1f); break;
        }
    });

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solid_IsClosedOutwardAndHasTheRightVolume(string name, float volume)
    {
        var m = Make(name);
        var faults = MeshChecks.Faults(m);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        float v = MeshChecks.SignedVolume(m);
        Assert.True(v > 0);
        if (volume > 0)
        {
            // Two percent either way lets the plain box of 24 come out between 23.52 and 24.48.
            Assert.InRange(v, volume * 0.98f, volume * 1.02f);
        }
    }

    [Fact]
    public void Sphere_VolumeApproachesTheRoundSphere_AsSegmentsGrow()
    {
        float coarse = MeshChecks.SignedVolume(Build(b => b.Sphere(Vector3.Zero, 1, 6, 4)));
        float fine = MeshChecks.SignedVolume(Build(b => b.Sphere(Vector3.Zero, 1, 32, 16)));
        float exact = 4f / 3f * MathF.PI;
        // Flat facets between points on the sphere cut inside it, so the volume grows with the
        // segments towards 4/3 π ≈ 4.19 but stays below it.
        Assert.True(coarse < fine && fine < exact);
        Assert.InRange(fine, exact * 0.97f, exact);
    }

    [Fact]
    public void Push_MovesAndRotatesParts_AndPopRestores()
    {
        var b = new MeshBuilder();
        // A quarter turn about Y swaps x and z, so the box of 2 by 1 by 4 measures 4 by 1 by 2
        // once placed.
        using (b.Push(new Vector3(10, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)))
        {
            b.Box(Vector3.Zero, new Vector3(2, 1, 4));
        }

        b.Box(Vector3.Zero, new Vector3(1, 1, 1));
        var m = b.ToMesh("t");
        Assert.Equal(Matrix4x4.Identity, b.Transform);
        // Both boxes have the same number of vertices, and the first one added comes first, so the
        // front half of the array is the turned box.
        var first = Aabb.FromPoints(m.Positions.AsSpan(0, m.VertexCount / 2));
        Assert.True(Vector3.Distance(first.Size, new Vector3(4, 1, 2)) < 1e-4f, first.Size.ToString());
        Assert.True(Vector3.Distance(first.Center, new Vector3(10, 0, 0)) < 1e-4f);
        // The least x, -0.5, comes from the second box, which shows that it was not moved; the
        // least z, -1, comes from the turned box.
        Assert.True(Vector3.Distance(m.Bounds.Min, new Vector3(-0.5f, -0.5f, -1f)) < 1e-4f);
    }

    [Fact]
    public void Paint_ColoursOnlyTheFacesAddedAfterIt()
    {
        var b = new MeshBuilder { Paint = Color.Red };
        b.Box(Vector3.Zero, Vector3.One);
        b.Paint = Color.Blue;
        b.Box(new Vector3(3, 0, 0), Vector3.One);
        var m = b.ToMesh("t");
        for (int i = 0; i < m.VertexCount; i++)
        {
            // The red box ends at x = 0.5 and the blue one starts at 2.5, so 1.5 parts them
            // clearly.
            Assert.Equal(m.Positions[i].X < 1.5f ? Color.Red : Color.Blue, m.Colors![i]);
        }
    }

    [Fact]
    public void Merge_CopiesFacesAndColours_ThroughTheTransform()
    {
        var part = new MeshBuilder { Paint = Color.Green };
        part.Cylinder(Vector3.Zero, 0.5f, 1, 6);
        var whole = new MeshBuilder();
        using (whole.Push(new Vector3(0, 5, 0)))
        {
            // The same part goes in once as a builder and once as a finished mesh, so both ways of
            // merging must keep colours and obey the transform.
            whole.Merge(part).Merge(part.ToMesh("p"));
        }

        var m = whole.ToMesh("w");
        Assert.Equal(part.TriangleCount * 2, m.TriangleCount);
        Assert.All(m.Colors!, c => Assert.Equal(Color.Green, c));
        Assert.InRange(m.Bounds.Min.Y, 4.999f, 5.001f);
    }

    [Fact]
    public void DegenerateFaces_AreDropped()
    {
        var m = Build(b =>
        {
            // The three points lie on one line, so this triangle has no area.
            b.Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2);
            b.Box(Vector3.Zero, new Vector3(1, 0, 1));
        });
        Assert.DoesNotContain(MeshChecks.Faults(m, mustBeClosed: false), f => f.Contains("degenerate", StringComparison.Ordinal));
        Assert.Equal(4, m.TriangleCount); // the flat box keeps only its top and bottom
    }

    [Fact]
    public void Triangulate_ConcavePolygon_CoversItsArea()
    {
        Vector2[] star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points lie at radius 2 and odd ones at 0.8, which makes a five-pointed star
            // with concave inner corners.
            float r = i % 2 == 0 ? 2 : 0.8f, a = i * MathF.Tau / 10;
            star[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }

        var tris = MeshBuilder.Triangulate(star);
        // A simple polygon with n corners splits into n - 2 triangles, so ten corners give 8.
        Assert.Equal(8, tris.Count);
        float area = tris.Sum(t => MeshBuilder.SignedArea([star[t.Item1], star[t.Item2], star[t.Item3]]));
        Assert.InRange(area, MeshBuilder.SignedArea(star) - 1e-3f, MeshBuilder.SignedArea(star) + 1e-3f);
        // The right total could still hide a flipped triangle made up for by an overlap, so each
        // one must have positive area as well.
        Assert.All(tris, t => Assert.True(MeshBuilder.SignedArea([star[t.Item1], star[t.Item2], star[t.Item3]]) > 0));
    }

    [Fact]
    public void MeshChecks_CatchHolesFlippedFacesAndWrongNormals()
    {
        var box = Make("box");
        // The last six indices are two triangles; without them their neighbours' edges have no
        // partner.
        int[] open = box.Indices[..^6];
        var holed = new Mesh("holed", box.Positions, box.Normals, box.Uvs, box.Colors, open);
        Assert.Contains(MeshChecks.Faults(holed), f => f.Contains("edges without", StringComparison.Ordinal));

        // Swapping two corners reverses each triangle. The normals are negated to match and the
        // edges still pair up, so the inward check is the one left to object.
        var flippedIdx = box.Indices.Chunk(3).SelectMany(t => new[] { t[0], t[2], t[1] }).ToArray();
        var flippedNormals = box.Normals.Select(n => -n).ToArray();
        var inside = new Mesh("inside-out", box.Positions, flippedNormals, box.Uvs, box.Colors, flippedIdx);
        Assert.Contains(MeshChecks.Faults(inside), f => f.Contains("inward", StringComparison.Ordinal));

        // The tilted normals are still of unit length, so their direction is what fails: on the
        // top face the dot product is 1 / √1.09 ≈ 0.958, below the 0.999 limit.
        var skewed = new Mesh("skewed", box.Positions, box.Normals.Select(n => Vector3.Normalize(n + new Vector3(0.3f, 0, 0))).ToArray(), box.Uvs, box.Colors, box.Indices);
        Assert.Contains(MeshChecks.Faults(skewed), f => f.Contains("normals", StringComparison.Ordinal));
    }
}
