/*
 * Checks the models that ArtKit builds in code against what the game needs of them. Two theories
 * run over every name in ArtKit.Names, so a newly listed model is tested without a change here;
 * the others pin down sizes, wheels, couplings, road pieces, paint and trees by name. Lengths are
 * in metres, with +Z forward, +X right and the ground at y = 0. ArtKit.Get hands out shared
 * models, so the tests only read them.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Kits.Tests.Meshes;
using Tarmac.Game.Art;

namespace Tarmac.Game.Tests.Art;

public class ModelTests
{
    public static TheoryData<string> ModelNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in ArtKit.Names)
        {
            data.Add(n);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void EveryMesh_OfEveryModel_IsClosedOutwardAndFlatShaded(string name)
    {
        var model = ArtKit.Get(name);
        var faults = new List<string>();
        // Counted so that a model without any mesh fails instead of passing with no faults.
        int meshes = 0;
        foreach (var (mesh, _, _, _) in model.Parts())
        {
            meshes++;
            faults.AddRange(MeshChecks.Faults(mesh));
        }

        Assert.True(meshes > 0, $"{name} has no mesh");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void EveryModel_StandsOnTheGround_WithAPlausibleSize(string name)
    {
        var b = ArtKit.Get(name).Bounds();
        // A model may reach up to 11 cm below the ground, or start up to 5 cm above it.
        Assert.InRange(b.Min.Y, -0.11f, 0.05f);
        Assert.InRange(b.Size.Y, 0.005f, 130f);
        // Only the longer side of the footprint is tested, so a thin model passes: 0.3 by 0.02
        // counts as 0.3.
        Assert.InRange(MathF.Max(b.Size.X, b.Size.Z), 0.15f, 250f);
        Assert.True(ArtKit.Get(name).TriangleCount < 20000, $"{name}: {ArtKit.Get(name).TriangleCount} triangles is not low-poly");
    }

    // Real-world sizes in metres: length (z), width (x, mirrors included), height (y), tolerance.
    [Theory]
    [InlineData("Hatchback", 4.0f, 1.95f, 1.45f, 0.15f)]
    [InlineData("SUV", 4.6f, 2.1f, 1.75f, 0.25f)]
    [InlineData("Sedan", 4.5f, 2.0f, 1.45f, 0.2f)]
    [InlineData("CargoTruck", 7.5f, 2.45f, 3.45f, 0.5f)]
    [InlineData("TankerTrailer", 12f, 2.4f, 3.7f, 0.5f)]
    [InlineData("FlatbedTrailer", 12f, 2.5f, 2.55f, 0.5f)]
    [InlineData("Forklift", 3.4f, 1.2f, 2.3f, 0.3f)]
    [InlineData("Person", 0.3f, 0.6f, 1.78f, 0.15f)]
    [InlineData("Cone", 0.42f, 0.42f, 0.7f, 0.05f)]
    [InlineData("Bollard", 0.2f, 0.2f, 0.91f, 0.05f)]
    [InlineData("House", 8.3f, 9f, 6f, 1.2f)]
    public void Model_HasRealWorldSize(string name, float length, float width, float height, float tol)
    {
        // One tolerance serves all three axes. For the hatchback, 0.15 allows a length of 3.85 to
        // 4.15, a width of 1.8 to 2.1 and a height of 1.3 to 1.6.
        var s = ArtKit.Get(name).Bounds().Size;
        Assert.InRange(s.Z, length - tol, length + tol);
        Assert.InRange(s.X, width - tol, width + tol);
        Assert.InRange(s.Y, height - tol, height + tol);
    }

    [Theory]
    [InlineData("Hatchback", 4)]
    [InlineData("SUV", 4)]
    [InlineData("TrafficCar2", 4)]
    [InlineData("CargoTruck", 6)]
    [InlineData("TractorUnit", 4)]
    [InlineData("TankerTrailer", 4)]
    [InlineData("FlatbedTrailer", 4)]
    [InlineData("Forklift", 4)]
    public void Vehicle_WheelsAreNamedChildren_CentredOnTheirOrigin_TouchingTheGround(string name, int wheels)
    {
        var model = ArtKit.Get(name);
        // Only direct children are counted, so a wheel nested deeper would be missed and its
        // position would not be relative to the root.
        var found = model.Children.Where(c => c.Name.StartsWith("Wheel", StringComparison.Ordinal)).ToList();
        Assert.Equal(wheels, found.Count);
        // Wheels are looked up by name, so two with the same name could not be told apart.
        Assert.Equal(found.Count, found.Select(w => w.Name).Distinct().Count());
        foreach (var w in found)
        {
            Assert.NotNull(w.Mesh);
            var c = w.Mesh!.Bounds.Center;
            // A wheel turns about its own origin; with the mesh off centre it would wobble as it
            // rolls.
            Assert.True(c.Length() < 0.01f, $"{name}/{w.Name}: mesh centre {c} is not at the wheel's origin");
            float radius = w.Mesh.Bounds.Size.Y / 2;
            // Height of the centre less the radius is the wheel's lowest point: 0.35 - 0.35 = 0
            // stands on the ground, with 1 cm allowed either way.
            Assert.InRange(w.LocalPosition.Y - radius, -0.01f, 0.01f);

            // Left wheels sit at negative x (the model faces +Z, right is +X).
            bool left = w.Name.Contains('L', StringComparison.Ordinal) && w.Name[^1] != 'R' && !w.Name.EndsWith("R2", StringComparison.Ordinal);
            // WheelFL and WheelRL hold a capital L and count as left; WheelRR does not, as the l
            // in Wheel is lower case. A wheel at x = 0 fails on either side.
            Assert.True(left ? w.LocalPosition.X < 0 : w.LocalPosition.X > 0, $"{name}/{w.Name} is on the wrong side");
        }

        // The body is centred over the root: the root is at ground level under the vehicle's centre.
        var body = model.Find("Body");
        Assert.NotNull(body);
        var bb = model.Bounds();
        Assert.InRange(bb.Center.X, -0.05f, 0.05f);
        // Looser than across the width, since a vehicle may reach further out at one end than at
        // the other.
        Assert.InRange(bb.Center.Z, -0.6f, 0.6f);
        Assert.InRange(bb.Min.Y, -0.01f, 0.01f);
    }

    /// <summary>
    /// CargoTruck has six wheels but must still carry these four names.
    /// </summary>
    [Fact]
    public void FourWheelers_HaveTheFourStandardWheelNames()
    {
        foreach (var name in new[] { "Hatchback", "SUV", "Sedan", "Van", "CargoTruck", "TractorUnit", "Forklift" })
        {
            var model = ArtKit.Get(name);
            foreach (var w in new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" })
            {
                Assert.True(model.Find(w) is not null, $"{name} has no {w}");
            }

            // Front wheels are ahead (+Z) of the rear ones.
            Assert.True(model.Find("WheelFL")!.LocalPosition.Z > model.Find("WheelRL")!.LocalPosition.Z, name);
        }
    }

    [Fact]
    public void Trailers_HaveAKingpin_AndTheTractorAHitch_AtTheSameHeight()
    {
        var hitch = ArtKit.Get("TractorUnit").Find("Hitch");
        Assert.NotNull(hitch);
        foreach (var name in new[] { "TankerTrailer", "FlatbedTrailer" })
        {
            var pin = ArtKit.Get(name).Find("Kingpin");
            Assert.NotNull(pin);
            // Both heights are measured from a root at ground level, so they can be compared
            // directly; 5 cm apart is the most allowed.
            Assert.InRange(pin!.LocalPosition.Y, hitch!.LocalPosition.Y - 0.05f, hitch.LocalPosition.Y + 0.05f);
            Assert.True(pin.LocalPosition.Z > 0, "kingpin sits towards the trailer's front");
        }
    }

    [Fact]
    public void TrafficCars_ComeInSeveralColoursAndShapes()
    {
        var colours = new HashSet<Color>();
        var shapes = new HashSet<int>();
        for (int i = 0; i < 6; i++)
        {
            var body = ArtKit.TrafficCar(i).Find("Body")!.Mesh!;
            // The triangle count stands in for the shape. Two different bodies with equal counts
            // would be taken as one, so the test can undercount but not overcount.
            shapes.Add(body.TriangleCount);

            // The most common vertex colour of the body is its paint.
            colours.Add(body.Colors!.GroupBy(c => c).OrderByDescending(g => g.Count()).First().Key);
        }

        // Six cars with five paints leaves room for one repeat.
        Assert.True(colours.Count >= 5, $"only {colours.Count} paint colours");
        Assert.True(shapes.Count >= 3, $"only {shapes.Count} body shapes");
    }

    [Fact]
    public void RoadCurve_EndMarker_IsWhereTheNextPieceJoins()
    {
        var left = ArtKit.Get("RoadCurveLeft");
        var end = left.Find("End")!;
        // The piece starts at the origin heading +Z and turns a quarter circle of radius 20 about
        // (-20, 0, 0), which ends at (-20, 0, 20).
        Assert.True(Vector3.Distance(end.LocalPosition, new Vector3(-20, 0, 20)) < 0.01f, end.LocalPosition.ToString());
        var heading = Vector3.Transform(Vector3.UnitZ, end.LocalRotation);
        // After the left quarter turn, forward has become -X. A next piece set down with the
        // marker's position and rotation carries on in that direction.
        Assert.True(Vector3.Distance(heading, -Vector3.UnitX) < 1e-3f, heading.ToString());

        var right = ArtKit.Get("RoadCurveRight").Find("End")!;
        Assert.True(Vector3.Distance(right.LocalPosition, new Vector3(20, 0, 20)) < 0.01f, right.LocalPosition.ToString());

        // The road surface is 8 m wide all along the arc: its box spans the two radii.
        var b = left.Bounds();
        // Half the width on either side of radius 20 gives an outer radius of 24. The outer edge
        // starts at x = -20 + 24 = 4 and the arc ends at x = -20, so the box is 24 wide.
        Assert.InRange(b.Size.X, 23.9f, 24.1f);
    }

    [Fact]
    public void Markings_LieJustAboveTheRoad()
    {
        foreach (var name in new[] { "RoadStraight", "RoadCurveLeft", "RoadJunction" })
        {
            var road = ArtKit.Get(name);
            var paint = road.Find("Markings")!.Mesh!.Bounds;
            // The two mesh boxes are compared as they are, without the child's position, so this
            // holds only while Markings has no height offset of its own. Paint level with the road
            // would flicker against it, hence a top 2 to 20 mm above the paint's underside.
            Assert.InRange(paint.Min.Y, road.Mesh!.Bounds.Max.Y - 1e-4f, road.Mesh.Bounds.Max.Y + 1e-3f);
            Assert.InRange(paint.Max.Y, paint.Min.Y + 0.002f, paint.Min.Y + 0.02f);
        }
    }

    [Fact]
    public void Get_ReturnsTheSameModel_AndUnknownNamesFail()
    {
        // Since the model is shared, a change made by one caller would show up for all the others.
        Assert.Same(ArtKit.Get("Cone"), ArtKit.Get("Cone"));
        Assert.Throws<KeyNotFoundException>(() => ArtKit.Get("NoSuchThing"));
    }

    [Fact]
    public void TreeKinds_AreFourDistinctShapes()
    {
        var sizes = NatureModels.TreeKinds.Select(k => ArtKit.Tree(k).Bounds().Size).ToList();
        Assert.Equal(4, sizes.Count);
        // Sizes are compared exactly, so the smallest difference makes two kinds distinct.
        Assert.Equal(4, sizes.Distinct().Count());
        Assert.All(sizes, s => Assert.InRange(s.Y, 3f, 12f));
    }
}
