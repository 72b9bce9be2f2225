/*
 * Tests mesh subtraction, union and intersection on two levels. CsgTests calls Csg directly on
 * primitives and judges the results by closedness, signed volume and bounds; Whole first joins the
 * target's and the brush's faces, since neither part need be closed alone. CsgOperationTests
 * builds a small headless scene and runs CsgOperation on its objects, checking names, placement,
 * materials and which sources are hidden.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Kits.Tests.Meshes;

namespace Tarmac.Kits.Tests.Csg;

/// <summary>
/// The usual target is a cube of side 2 about the origin, so its volume is 8 and its faces lie at
/// -1 and 1 on each axis.
/// </summary>
public sealed class CsgTests
{
    private static readonly Matrix4x4 Id = Matrix4x4.Identity;

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>Closed, no slivers, faces outward; the faces of a cut sphere are not flat-shaded, so normals are not judged.</summary>
    private static void AssertClosedSolid(Mesh m)
    {
        // Drops only the fault lines that mention normals; open edges, degenerate triangles and
        // inward pieces still fail the test, with their texts in the message.
        var faults = MeshChecks.Faults(m).Where(f => !f.Contains("normals", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// A result with nothing left fails here with a plain message instead of as a null mesh further
    /// on.
    /// </summary>
    private static Mesh Whole(CsgResult r) => r.Combined("whole") ?? throw new InvalidOperationException("empty result");

    [Fact]
    public void CubeMinusSphere_BiteOutOfTheTop_ClosedWithTheRightVolume()
    {
        var cube = PrimitiveMeshes.Cube(2f);
        var sphere = PrimitiveMeshes.Sphere(0.8f, rings: 8, segments: 16);
        // The faceted ball encloses less than a round one of the same radius, so its volume is
        // measured and not worked out from the formula.
        float sphereVolume = MeshChecks.SignedVolume(sphere);
        var r = Tarmac.Kits.Csg.Subtract(cube, Id, sphere, At(0, 1, 0));

        var whole = Whole(r);
        AssertClosedSolid(whole);
        // The ball's equator lies in the cube's top face: exactly half of it is bitten out.
        Assert.Equal(8f - (sphereVolume / 2f), MeshChecks.SignedVolume(whole), 3);
        Assert.NotNull(r.BrushFaces);
        Assert.True(MeshChecks.SignedVolume(r.BrushFaces!) < 0); // the bowl's faces look into the bite
        // The bite reaches 0.8 from the middle of the top face, short of the edges at 1, so the
        // cube's corners survive and the bounds stay as they were.
        Assert.Equal(new Vector3(-1, -1, -1), whole.Bounds.Min);
        Assert.Equal(new Vector3(1, 1, 1), whole.Bounds.Max);
    }

    [Theory]
    [InlineData(0.3f, 0.2f, 0.1f)]
    [InlineData(1f, 1f, 1f)] // the ball centred on a corner: an eighth goes
    [InlineData(-0.7f, 0.9f, 0.4f)]
    public void CubeMinusSphere_AnywhereThrough_ClosedAndVolumeBetweenTheBounds(float x, float y, float z)
    {
        var cube = PrimitiveMeshes.Cube(2f);
        var sphere = PrimitiveMeshes.Sphere(0.9f, rings: 10, segments: 18);
        var r = Tarmac.Kits.Csg.Subtract(cube, Id, sphere, At(x, y, z));
        var whole = Whole(r);
        AssertClosedSolid(whole);
        float v = MeshChecks.SignedVolume(whole);
        // The ball can remove no more than its own volume and no less than nothing; the small
        // margin below is for float rounding.
        Assert.InRange(v, 8f - MeshChecks.SignedVolume(sphere) - 1e-3f, 8f);
        if (x == 1f && y == 1f && z == 1f)
        {
            // The three faces that meet at the corner cut the ball through its centre, so one of
            // its eight equal octants lies inside the cube.
            Assert.Equal(8f - (MeshChecks.SignedVolume(sphere) / 8f), v, 3);
        }
    }

    [Fact]
    public void CubeMinusCube_SharingFourFaces_LeavesTheExactHalf()
    {
        var a = PrimitiveMeshes.Cube(2f);
        // The brush spans x from 0 to 2 and shares the planes at -1 and 1 in y and z with the
        // target. That leaves x from -1 to 0, a slab of 1 * 2 * 2 = 4.
        var r = Tarmac.Kits.Csg.Subtract(a, Id, a, At(1, 0, 0));
        var whole = Whole(r);
        AssertClosedSolid(whole);
        Assert.Equal(4f, MeshChecks.SignedVolume(whole), 4);
        Assert.Equal(new Vector3(-1, -1, -1), whole.Bounds.Min);
        Assert.Equal(new Vector3(0, 1, 1), whole.Bounds.Max);
    }

    [Theory]
    [InlineData(2f, 0f, 0f)] // touching along a whole face
    [InlineData(2f, 1f, 0f)] // touching along half a face
    [InlineData(2f, 2f, 2f)] // touching at a corner
    public void CubeMinusCube_OnlyTouching_LeavesTheTargetWhole(float x, float y, float z)
    {
        var a = PrimitiveMeshes.Cube(2f);
        // The cubes share a boundary but no volume, so the result must still measure 8 and must
        // not gain holes or slivers where they touch.
        var r = Tarmac.Kits.Csg.Subtract(a, Id, a, At(x, y, z));
        var whole = Whole(r);
        AssertClosedSolid(whole);
        Assert.Equal(8f, MeshChecks.SignedVolume(whole), 4);
    }

    [Fact]
    public void DisjointMeshes_TargetUnchanged_NoBrushFaces()
    {
        var cube = PrimitiveMeshes.Cube(2f);
        var sphere = PrimitiveMeshes.Sphere(1f);
        var r = Tarmac.Kits.Csg.Subtract(cube, Id, sphere, At(10, 0, 0));
        Assert.Null(r.BrushFaces);
        // With no brush faces to close it, the target part has to be a closed solid by itself.
        AssertClosedSolid(r.TargetFaces!);
        Assert.Equal(8f, MeshChecks.SignedVolume(r.TargetFaces!), 4);
    }

    [Fact]
    public void BrushSwallowsTarget_NothingLeft()
    {
        // The brush reaches 1.5 from the origin on each axis and the target only 0.5, so no part
        // of the target lies outside it.
        var r = Tarmac.Kits.Csg.Subtract(PrimitiveMeshes.Cube(1f), Id, PrimitiveMeshes.Cube(3f), Id);
        Assert.True(r.IsEmpty);
    }

    [Fact]
    public void UnionAndIntersect_OfOverlappingCubes()
    {
        var a = PrimitiveMeshes.Cube(2f);
        // The cubes overlap from 0 to 1 on each axis, a volume of 1: the union is 8 + 8 - 1 = 15
        // and the intersection is 1.
        var union = Whole(Tarmac.Kits.Csg.Combine(CsgOperationKind.Union, a, Id, a, At(1, 1, 1)));
        var both = Whole(Tarmac.Kits.Csg.Combine(CsgOperationKind.Intersect, a, Id, a, At(1, 1, 1)));
        AssertClosedSolid(union);
        AssertClosedSolid(both);
        Assert.Equal(15f, MeshChecks.SignedVolume(union), 3);
        Assert.Equal(1f, MeshChecks.SignedVolume(both), 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1e-5)]
    [InlineData(double.NaN)]
    public void Tolerance_MustBeAboveZero(double value)
    {
        double before = Tarmac.Kits.Csg.Tolerance;
        // NaN is a case of its own because it makes every ordered comparison false, so a test for
        // "zero or less" alone would let it in.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tarmac.Kits.Csg.Tolerance = value);
        // The tolerance is static and shared by later operations, so a refused value must leave
        // the old one in place.
        Assert.Equal(before, Tarmac.Kits.Csg.Tolerance);
    }
}

public sealed class CsgOperationTests
{
    /// <summary>
    /// The target is turned and sits under a moved parent while the brush is at the root, so the
    /// operation has to go through world transforms. The ball's centre (5, 2, 0) is the middle of
    /// the cube's top face: 5 from the parent, 1 from the cube's offset and 1 for its half height.
    /// </summary>
    private static (HeadlessHost, SceneObject Cube, SceneObject Sphere) Scene(bool sphereMesh = true)
    {
        SceneObject cube = null!, sphere = null!;
        var host = HeadlessHost.WithScene(s =>
        {
            var holder = s.Create("Display");
            holder.Position = new Vector3(5, 0, 0);
            cube = s.Create("Cube", holder);
            cube.LocalPosition = new Vector3(0, 1, 0);
            cube.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
            var r = cube.Add<MeshRenderer>();
            r.Mesh = PrimitiveMeshes.Cube(2f);
            r.SharedMaterial = new Material("stone", Color.Grey);
            sphere = s.Create("Sphere");
            sphere.Position = new Vector3(5, 2, 0);
            var sr = sphere.Add<MeshRenderer>();
            // The renderer and its material stay even without a mesh, so the failure case lacks
            // the mesh alone.
            sr.Mesh = sphereMesh ? PrimitiveMeshes.Sphere(0.8f, 8, 16) : null;
            sr.SharedMaterial = new Material("glass", Color.Blue);
        });
        host.Step();
        return (host, cube, sphere);
    }

    [Fact]
    public void Perform_NewObjectInTheTargetsPlace_KeepsBothMaterials_HidesTheSources()
    {
        var (host, cube, sphere) = Scene();
        using var _ = host;
        var op = new CsgOperation { Brush = sphere, Target = cube };
        var result = op.Perform()!;

        Assert.Equal("Cube - Sphere", result.Name);
        Assert.Same(cube.Parent, result.Parent);
        Assert.Equal(cube.Position, result.Position);
        Assert.False(cube.ActiveSelf);
        Assert.False(sphere.ActiveSelf);
        Assert.Same(cube.Get<MeshRenderer>()!.SharedMaterial, result.Get<MeshRenderer>()!.SharedMaterial);
        // The cut faces are on the first child with the brush's material, while the result object
        // itself carries the target's faces and material.
        var cut = result.GetChild(0).Get<MeshRenderer>()!;
        Assert.Same(sphere.Get<MeshRenderer>()!.SharedMaterial, cut.SharedMaterial);

        // Seen from the world the bite sits where the ball was: the top centre of the cube is gone.
        var top = result.TransformPoint(new Vector3(0, 1, 0));
        // The turn about Y leaves (0, 1, 0) alone, so only the offsets add up: x is 5 and y is 1 +
        // 1 = 2.
        Assert.Equal(new Vector3(5, 2, 0), top);
        var worldBowl = cut.WorldBounds;
        Assert.InRange(worldBowl.Min.Y, 1.1f, 1.3f); // 2 − 0.8, with the ball's low-poly bottom
    }

    [Fact]
    public void Perform_MergedWithCustomMaterial_OneRenderer()
    {
        var (host, cube, sphere) = Scene();
        using var _ = host;
        var paint = new Material("paint", Color.Red);
        var result = new CsgOperation { Brush = sphere, Target = cube, CustomMaterial = paint, KeepSubMeshes = false, HideSources = false }.Perform()!;
        // With KeepSubMeshes off there is no child for the cut faces, and the custom material
        // stands in for both source materials.
        Assert.Equal(0, result.ChildCount);
        Assert.Same(paint, result.Get<MeshRenderer>()!.SharedMaterial);
        Assert.True(cube.ActiveSelf && sphere.ActiveSelf);
    }

    [Fact]
    public void Perform_BrushWithoutMesh_NothingMadeAndSaysWhy()
    {
        var (host, cube, sphere) = Scene(sphereMesh: false);
        using var _ = host;
        var op = new CsgOperation { Brush = sphere, Target = cube };
        Assert.Null(op.Perform());
        Assert.Equal("the brush 'Sphere' has no mesh", op.Problem);
        // A failed operation must not hide the target, or the scene would lose the cube and get
        // nothing in its place.
        Assert.True(cube.ActiveSelf);
    }
}
