using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Engine;
using Tarmac.Kits;

namespace Tarmac.Desktop.Tests.Rendering;

public class MeshWelderTests
{
    [Theory]
    [InlineData(false, 8)]  // untextured: a box is its eight corners
    [InlineData(true, 24)]  // textured: each face keeps its own planar coordinates, so four corners a face
    public void AKitBox_SharesItsCorners_AndKeepsEveryTriangleAsItWas(bool keepUv, int vertices)
    {
        var box = new MeshBuilder { Paint = new Color(0.8f, 0.2f, 0.1f) }.Box(new Vector3(1, 2, 3), new Vector3(2, 1, 0.5f)).ToMesh("box");
        Assert.Equal(36, box.VertexCount);

        var shared = MeshWelder.Weld(box, keepUv);

        Assert.Equal(vertices, shared.VertexCount);
        AssertSameTriangles(box, shared, keepUv);
    }

    [Fact]
    public void CornersOfDifferentColour_OrTexturePlace_StayApart()
    {
        // Two boxes of two colours meeting face to face share corner positions but not colours.
        var b = new MeshBuilder { Paint = new Color(1, 0, 0) };
        b.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        b.Paint = new Color(0, 0, 1);
        b.Box(new Vector3(1, 0.5f, 0), Vector3.One);
        var two = b.ToMesh("two");

        var shared = MeshWelder.Weld(two, keepUv: false);

        Assert.Equal(16, shared.VertexCount);
        AssertSameTriangles(two, shared, keepUv: false);

        // Nothing to share: the very mesh comes back.
        var apart = PrimitiveMeshes.Plane(2, 2);
        Assert.Same(apart, MeshWelder.Weld(apart, keepUv: true));
    }

    private static void AssertSameTriangles(Mesh before, Mesh after, bool keepUv)
    {
        Assert.Equal(before.Indices.Length, after.Indices.Length);
        for (int i = 0; i < before.Indices.Length; i++)
        {
            int a = before.Indices[i], b = after.Indices[i];
            Assert.Equal(before.Positions[a], after.Positions[b]);
            Assert.Equal(before.Colors![a], after.Colors![b]);
            if (keepUv)
            {
                Assert.Equal(before.Uvs[a], after.Uvs[b]);
            }
        }
    }
}
