/*
 * Checks two renderer shortcuts against the engine's own results: world matrices from PoseCache,
 * and the static box transform. Each test builds a pose with uneven scale and rotation about
 * several axes, then compares both answers within 1e-4, since the two may round differently.
 */
using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Engine;

namespace Tarmac.Desktop.Tests.Rendering;

public class PoseCacheTests
{
    [Fact]
    public void WorldMatrix_OfANestedObject_MatchesTheEngineTransform()
    {
        using var host = HeadlessHost.WithScene(_ => { });
        var root = host.Scene.Create("root");
        root.Position = new Vector3(3, 1, -2);
        root.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.1f);
        // Uneven scale above a rotated child produces shear, which a cache that combined position,
        // rotation and scale separately would get wrong.
        root.LocalScale = new Vector3(2, 1, 0.5f);
        var mid = root.CreateChild("mid");
        mid.LocalPosition = new Vector3(1, 2, 3);
        mid.LocalRotation = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.4f, 0.3f);
        mid.LocalScale = new Vector3(1, 3, 1);
        var leaf = mid.CreateChild("leaf");
        leaf.LocalPosition = new Vector3(-0.5f, 0.25f, 4);
        leaf.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);

        var cache = new PoseCache();
        // The leaf comes first, so the cache must work out its parents unasked; mid and root then
        // use the same cache.
        foreach (var o in new[] { leaf, mid, root })
        {
            AssertClose(o.WorldMatrix, cache.WorldMatrix(o));
        }
    }

    [Fact]
    public void Transform_OfABox_MatchesTheCornerByCornerBox()
    {
        var box = new Aabb(new Vector3(-1, 0, -2), new Vector3(3, 1, 0.5f));
        // System.Numerics multiplies row vectors, so this scales first, then rotates, then moves.
        var m = Matrix4x4.CreateScale(1, 2, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.6f, -0.3f, 1.2f) * Matrix4x4.CreateTranslation(5, -1, 2);

        var fast = PoseCache.Transform(box, m);
        var slow = box.Transform(m);

        Assert.True(Vector3.Distance(fast.Min, slow.Min) < 1e-4f, $"{fast} vs {slow}");
        Assert.True(Vector3.Distance(fast.Max, slow.Max) < 1e-4f, $"{fast} vs {slow}");
    }

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"[{r},{c}] {expected[r, c]} vs {actual[r, c]}");
            }
        }
    }
}
