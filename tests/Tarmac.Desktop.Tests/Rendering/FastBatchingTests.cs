using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Engine;

namespace Tarmac.Desktop.Tests.Rendering;

public class FastBatchingTests
{
    [Fact]
    public void SparsePatches_ShareABatch_WhileDensePatchesKeepTheirOwn()
    {
        using var host = HeadlessHost.WithScene(_ => { });
        var paint = new Material("paint", Color.White);
        var renderers = new List<MeshRenderer>();

        // A road of small pieces, one per 24 m patch, and two patches full of trees (300 triangles each).
        var piece = Quad(2);
        var tree = Quad(300);
        for (int i = 0; i < 4; i++)
        {
            renderers.Add(Place(host.Scene, piece, paint, new Vector3(5 + (i * 24), 0, 5)));
        }

        renderers.Add(Place(host.Scene, tree, paint, new Vector3(5, 0, 30)));
        renderers.Add(Place(host.Scene, tree, paint, new Vector3(29, 0, 30)));

        var fine = StaticBatches.Group(renderers, null, mergeSparse: false);
        var merged = StaticBatches.Group(renderers, null, mergeSparse: true);

        Assert.Equal(6, fine.Count);
        Assert.Equal(3, merged.Count);
        var road = Assert.Single(merged, g => g.Key.Coarse);
        Assert.Equal(4, road.Value.Count);
        Assert.All(merged.Where(g => !g.Key.Coarse), g => Assert.Single(g.Value));

        // Nothing is lost or drawn twice either way.
        Assert.Equal(renderers.Count, merged.Sum(g => g.Value.Count));
    }

    [Theory]
    [InlineData(2)] // two cars far apart: each keeps its own rectangle
    [InlineData(7)] // more clusters than rectangles: some share, none is lost
    public void MovingShadowRectangles_HoldEveryShadowCastOnTheGround_AndLeaveTheGroundBetweenOut(int cars)
    {
        var sunDir = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f));
        var focus = new Vector3(10, 0, -4);
        var view = Matrix4x4.CreateLookAt(focus - (sunDir * 200f), focus, Vector3.UnitY);
        var lightVP = view * Camera.CreateOrthographic(80f, 80f, 0.5f, 400f);
        var rects = new ShadowRects();
        var boxes = Enumerable.Range(0, cars)
            .Select(i => new Vector3(-60 + (i * 120f / Math.Max(1, cars - 1)), 0, -4 + (i % 2 * 30)))
            .Select(at => new Aabb(at - new Vector3(1, 0, 2.2f), at + new Vector3(1, 1.6f, 2.2f)))
            .ToList();
        foreach (var box in boxes)
        {
            rects.Add(box, lightVP, 1024);
        }

        Assert.InRange(rects.Count, 1, ShadowRects.Max);

        // Follow the sun's rays from every car's corners down to the ground: each shadow point lies inside.
        foreach (var car in boxes)
        {
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? car.Min.X : car.Max.X, (c & 2) == 0 ? car.Min.Y : car.Max.Y, (c & 4) == 0 ? car.Min.Z : car.Max.Z);
                var onGround = corner + (sunDir * (corner.Y / -sunDir.Y));
                Assert.True(rects.Contains(MapPoint(onGround, lightVP)), $"the shadow of {car} at {onGround} is outside");
            }
        }

        // With two cars, the ground halfway between them is left out, so its pixels skip the moving map.
        if (cars == 2)
        {
            Assert.Equal(2, rects.Count);
            Assert.False(rects.Contains(MapPoint(new Vector3(0, 0, 11), lightVP)));
        }
    }

    private static Vector2 MapPoint(Vector3 world, Matrix4x4 lightVP)
    {
        var p = Vector3.Transform(world, lightVP);
        return new Vector2((p.X * 0.5f) + 0.5f, (p.Y * 0.5f) + 0.5f);
    }

    private static MeshRenderer Place(Scene scene, Mesh mesh, Material material, Vector3 at)
    {
        var o = scene.Create("static");
        o.Position = at;
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.IsStatic = true;
        return r;
    }

    // A flat strip of the given number of triangles, about 4 m across (one size class whatever the count).
    private static Mesh Quad(int triangles)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (int t = 0; t < triangles; t++)
        {
            float x = -2f + (4f * t / triangles);
            int b = positions.Count;
            positions.AddRange([new Vector3(x, 0, -2), new Vector3(x, 0, 2), new Vector3(x + 0.01f, 0, 0)]);
            indices.AddRange([b, b + 1, b + 2]);
        }

        var normals = Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray();
        var uvs = new Vector2[positions.Count];
        return new Mesh("strip", [.. positions], normals, uvs, null, [.. indices]);
    }
}
