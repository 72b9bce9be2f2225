/*
 * Checks that MeshMerger bakes placed meshes into larger ones and splits big ones without losing
 * triangles, and that faces point outward both after merging and in the basic shapes. The limits
 * are checked through vertex and triangle counts, and the facing through the cross product of two
 * edges of each triangle. PrimitiveMeshes supplies the input for the merge and split tests and is
 * itself tested at the end.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Rendering;

public class MeshMergerTests
{
    [Fact]
    public void Merge_TwoPlacedCubes_BakesTheirTransformsIntoOneMesh()
    {
        var cube = PrimitiveMeshes.Cube(1f);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (cube, Matrix4x4.CreateTranslation(10, 0, 0)),
            (cube, Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(0, 0, -10)),
        };

        var merged = Assert.Single(MeshMerger.Merge("static", parts));

        Assert.Equal(cube.VertexCount * 2, merged.VertexCount);
        Assert.Equal(cube.TriangleCount * 2, merged.TriangleCount);
        // The small cube spans x 9.5 to 10.5 and z −0.5 to 0.5, the doubled one x and y −1 to 1
        // and z −11 to −9. The bounds must cover both.
        Assert.Equal(new Vector3(-1, -1, -11), merged.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 1, 0.5f), merged.Bounds.Max);
        // Scaling by 2 would stretch the normals, so they must be brought back to unit length.
        Assert.All(merged.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.All(merged.Colors!, c => Assert.Equal(Color.White, c));
    }

    [Fact]
    public void Merge_OverTheVertexLimit_StartsNewMeshes()
    {
        var cube = PrimitiveMeshes.Cube(1f); // 24 vertices
        var parts = Enumerable.Range(0, 10).Select(i => (cube, Matrix4x4.CreateTranslation(i * 2, 0, 0))).ToList();

        // Four cubes make 96 vertices and a fifth would make 120, so a cube that does not fit goes
        // whole into the next mesh.
        var merged = MeshMerger.Merge("static", parts, maxVertices: 100);

        Assert.Equal(3, merged.Count); // 4 + 4 + 2 cubes
        Assert.All(merged, m => Assert.True(m.VertexCount <= 100));
        Assert.Equal(10 * cube.TriangleCount, merged.Sum(m => m.TriangleCount));
    }

    [Fact]
    public void Split_ABigMesh_KeepsEveryTriangleWithinTheLimit()
    {
        var sphere = PrimitiveMeshes.Sphere(1f, rings: 20, segments: 40);

        var pieces = MeshMerger.Split(sphere, maxVertices: 500);

        Assert.True(pieces.Count > 1);
        Assert.All(pieces, p => Assert.True(p.VertexCount <= 500));
        // Triangles are compared, not vertices, because a vertex used on both sides of a cut has
        // to be present in both pieces.
        Assert.Equal(sphere.TriangleCount, pieces.Sum(p => p.TriangleCount));
    }

    [Fact]
    public void Merge_MirroredPlacement_KeepsFacesPointingOutward()
    {
        var cube = PrimitiveMeshes.Cube(1f);
        // A scale of −1 on one axis turns the winding round, so the merger has to reverse the
        // index order to keep the faces outward.
        var merged = MeshMerger.Merge("m", [(cube, Matrix4x4.CreateScale(-1, 1, 1))])[0];

        for (int t = 0; t < merged.Indices.Length; t += 3)
        {
            var a = merged.Positions[merged.Indices[t]];
            var b = merged.Positions[merged.Indices[t + 1]];
            var c = merged.Positions[merged.Indices[t + 2]];
            var faceNormal = Vector3.Cross(b - a, c - a);
            // The cube is centred on the origin, so the middle of a face, taken as a vector,
            // points outward and must agree with the face normal.
            Assert.True(Vector3.Dot(faceNormal, (a + b + c) / 3f) > 0, "a face turned inward");
        }
    }

    [Theory]
    [InlineData("cube")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("sphere")]
    public void Primitives_FacesAreWoundOutward(string shape)
    {
        var mesh = shape switch
        {
            "cube" => PrimitiveMeshes.Cube(1f),
            "cylinder" => PrimitiveMeshes.Cylinder(0.5f, 1f),
            "cone" => PrimitiveMeshes.Cone(0.5f, 1f),
            _ => PrimitiveMeshes.Sphere(0.5f),
        };
        // Outward is measured from the centre of the bounds, so a shape need not be centred on the
        // origin. This works because these shapes are convex.
        var centre = mesh.Bounds.Center;

        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var faceNormal = Vector3.Cross(b - a, c - a);
            // Being strictly above zero also rules out triangles with no area, whose cross product
            // is zero.
            Assert.True(Vector3.Dot(faceNormal, ((a + b + c) / 3f) - centre) > 0, $"{shape}: face {t / 3} turned inward");
            // The stored normals must agree with the winding, or a face would be drawn from one
            // side and lit from the other.
            Assert.True(Vector3.Dot(faceNormal, mesh.Normals[mesh.Indices[t]]) > 0, $"{shape}: normal of face {t / 3} disagrees");
        }
    }
}
