/*
 * Checks the scene objects' transforms: mapping between local and world space, Euler angles,
 * looking at a point, changing parents and the active flag handed down the tree. Each test builds
 * its few objects in an empty headless scene and reads the results straight back, without stepping
 * a frame. Vectors are compared through Near, which allows for float rounding.
 */
using System.Numerics;

namespace Tarmac.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildOfRotatedScaledParent_MapsLocalToWorldAndBack()
    {
        using var host = HeadlessHost.WithScene(_ => { });
        var parent = host.Scene.Create("Parent");
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = host.Scene.Create("Child", parent);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90° turns +z towards +x; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        // Forward stays a unit vector although the parent is scaled by 2.
        Near(Vector3.UnitX, parent.Forward);
        // The way back: the offset (2, 0, 0) turned by -90° is (0, 0, 2), and halved it is (0, 0,
        // 1).
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));

        child.Position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0). Yaw leaves y alone and the scale halves
        // it to 2.
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 135, 0)]
    [InlineData(0, 0, 300)]
    [InlineData(10, 200, 45)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        using var host = HeadlessHost.WithScene(_ => { });
        var o = host.Scene.Create("O");
        var e = new Vector3(x, y, z);
        o.LocalEulerAngles = e;
        var back = o.LocalEulerAngles;
        var again = host.Scene.Create("Again");
        // Compares rotations and not angles, since different triples of angles can describe the
        // same rotation.
        again.LocalEulerAngles = back;
        // A quaternion and its negative are the same rotation, so the dot product may be close to
        // 1 or to -1.
        Assert.True(MathF.Abs(Quaternion.Dot(o.LocalRotation, again.LocalRotation)) > 0.99999f, $"{e} came back as {back}");
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void LookAt_TurnsForwardTowardsThePoint_AndMoveTowardsStopsThere()
    {
        using var host = HeadlessHost.WithScene(_ => { });
        var o = host.Scene.Create("O");
        o.Position = new Vector3(1, 0, 1);
        // The target differs from the object only in z, by -10, so forward must become -z.
        o.LookAt(new Vector3(1, 0, -9));
        Near(-Vector3.UnitZ, o.Forward);

        var p = Vector3.Zero;
        // The target is 5 away, so a step of 2 covers two fifths of the way: (1.2, 1.6, 0).
        p = MathUtil.MoveTowards(p, new Vector3(3, 4, 0), 2);
        Near(new Vector3(1.2f, 1.6f, 0), p);
        // Only 3 are left; a step of 100 must end on the target and not beyond it.
        p = MathUtil.MoveTowards(p, new Vector3(3, 4, 0), 100);
        Near(new Vector3(3, 4, 0), p);
    }

    [Fact]
    public void SetParent_KeepsWorldPoseWhenAsked_AndRefusesACycle()
    {
        using var host = HeadlessHost.WithScene(_ => { });
        var a = host.Scene.Create("A");
        a.Position = new Vector3(5, 0, 0);
        a.EulerAngles = new Vector3(0, 45, 0);
        var b = host.Scene.Create("B");
        b.Position = new Vector3(1, 2, 3);

        // The local pose has to be worked out anew under the moved and turned parent for the world
        // position to stay put.
        b.SetParent(a, keepWorld: true);
        Near(new Vector3(1, 2, 3), b.Position);
        Assert.Same(b, a.GetChild(0));
        Assert.DoesNotContain(b, host.Scene.Roots);

        b.SetParent(null, keepWorld: false);
        Assert.Contains(b, host.Scene.Roots);
        // Inner is already a child of A when SetParent runs, so accepting it would make A its own
        // ancestor.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a.CreateChild("Inner")));
    }

    [Fact]
    public void ActiveInHierarchy_FollowsTheParents()
    {
        using var host = HeadlessHost.WithScene(_ => { });
        var a = host.Scene.Create("A");
        var b = a.CreateChild("B");
        var c = b.CreateChild("C");
        a.SetActive(false);
        // A child's own flag is untouched by its parent; only the combined one changes.
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        a.SetActive(true);
        b.SetActive(false);
        // Switching B off reaches down to C but not up to A.
        Assert.True(a.ActiveInHierarchy);
        Assert.False(c.ActiveInHierarchy);
    }
}
