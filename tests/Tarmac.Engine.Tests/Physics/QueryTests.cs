/*
 * Checks the physics world's ray, sphere-sweep and overlap queries against layouts whose distances
 * can be worked out by hand, and checks that a whole simulation repeats exactly. Most query tests
 * take the scene from Row, which has already been stepped once, and then call the physics object
 * directly. No step runs between a change to an object and the query that must notice it.
 * DeterminismTests works differently: it builds and runs one scene twice and compares the final
 * poses as text.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +x from the origin: a trigger at x = 3, a car body at x = 6, a wall at x = 10.</summary>
    private static HeadlessHost Row()
    {
        var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Trigger(s, "Gate", new Vector3(3, 0, 0), new Vector3(1, 2, 2));
            var car = PhysicsScene.Box(s, "Car", new Vector3(6, 0, 0));
            car.Get<RigidBody>()!.IsKinematic = true;
            var wall = s.Create("Wall");
            wall.Position = new Vector3(10, 0, 0);
            wall.Add<BoxCollider>().Size = new Vector3(1, 4, 4);
        });
        host.Step(1);
        return host;
    }

    /// <summary>
    /// Expected distances are to the near faces, half a metre before each centre: 2.5, 5.5 and 9.5.
    /// The last row reaches only 5, short of the car's face at 5.5, so it must miss even though the
    /// trigger's face at 2.5 is within reach.
    /// </summary>
    [Theory]
    [InlineData(false, false, 100f, "Car", 5.5f)]
    [InlineData(true, false, 100f, "Gate", 2.5f)]
    [InlineData(false, true, 100f, "Wall", 9.5f)]
    [InlineData(false, false, 5f, null, 0f)]
    public void Raycast_FindsNearest_PassesTriggersAndIgnoredBody(bool includeTriggers, bool ignoreCar, float maxDistance, string? expected, float distance)
    {
        using var host = Row();
        var physics = host.Runtime.Physics;
        var ignore = ignoreCar ? host.Scene.Find("Car")!.Get<RigidBody>() : null;
        // The direction has length 2, yet distances are in world units: the car must come back at
        // 5.5, not 2.75, and a reach of 5 must not stretch to 10.
        bool hit = physics.Raycast(Vector3.Zero, new Vector3(2, 0, 0), maxDistance, out var h, ignore, includeTriggers);
        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, h.Object.Name);
            Assert.Equal(distance, h.Distance, 2);
            Assert.Equal(new Vector3(distance, 0, 0), h.Point);
            Assert.Equal(-1f, h.Normal.X, 2);
        }
    }

    /// <summary>
    /// Distance is how far the ball's centre travels. At height 1.3 with radius 0.9, the car's top
    /// edge (y = 0.5) lies 0.8 below the centre, so contact comes sqrt(0.81 - 0.64) = 0.412 before
    /// the face, at 5.5 - 0.412 = 5.088. With radius 0.2 the ball clears the car and stops at 9.5 -
    /// 0.2 = 9.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, false, "Car", 5f)]              // the ball's centre stops its radius short of the box
    [InlineData(0f, 0.5f, true, "Wall", 9f)]              // a skipped collider is passed, the trigger always
    [InlineData(1.3f, 0.9f, false, "Car", 5.088f)]        // a thin ray at this height misses the car; the ball grazes its top edge
    [InlineData(1.3f, 0.2f, false, "Wall", 9.3f)]
    [InlineData(0f, 0.5f, false, null, 0f, 4f)]            // out of reach
    public void SphereCast_StopsWhereTheBallFirstTouches(float height, float radius, bool skipCar, string? expected, float distance, float maxDistance = 100f)
    {
        using var host = Row();
        var physics = host.Runtime.Physics;
        bool hit = physics.SphereCast(new Vector3(0, height, 0), new Vector3(3, 0, 0), radius, maxDistance, out var h, skipCar ? c => c.Owner.Name == "Car" : null);
        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, h.Object.Name);
            Assert.Equal(distance, h.Distance, 2);
            // On the grazed edge the normal points from the edge to the ball's centre, so X is
            // about -0.412 / 0.9 = -0.46; a flat face would give -1. The limit of -0.3 admits
            // both.
            Assert.True(h.Normal.X < -0.3f, $"normal {h.Normal} does not face back along the sweep");
        }
    }

    [Fact]
    public void SphereCast_StartingInsideACollider_HitsAtZero_AndBadInputFindsNothing()
    {
        using var host = Row();
        var physics = host.Runtime.Physics;
        // The sweep starts at the wall's centre, so there is no entry face to find and the overlap
        // itself must count as a hit.
        Assert.True(physics.SphereCast(new Vector3(10, 0, 0), Vector3.UnitX, 0.3f, 5f, out var h));
        Assert.Equal("Wall", h.Object.Name);
        Assert.Equal(0f, h.Distance);
        // A zero direction, a NaN radius, a NaN origin and a negative reach must each return false
        // instead of throwing or reporting a hit.
        Assert.False(physics.SphereCast(Vector3.Zero, Vector3.Zero, 0.3f, 50f, out _));
        Assert.False(physics.SphereCast(Vector3.Zero, Vector3.UnitX, float.NaN, 50f, out _));
        Assert.False(physics.SphereCast(new Vector3(float.NaN, 0, 0), Vector3.UnitX, 0.3f, 50f, out _));
        Assert.False(physics.SphereCast(Vector3.Zero, Vector3.UnitX, 0.3f, -1f, out _));
    }

    [Fact]
    public void Raycast_SeesObjectMovedThisFrame_AndNotDeactivatedOnes()
    {
        using var host = Row();
        var physics = host.Runtime.Physics;
        var car = host.Scene.Find("Car")!;
        // No step follows the move, so the query itself has to pick up the new position. The ray
        // starts at z = 10 and the car's near face is now at 19.5.
        car.Position = new Vector3(0, 0, 20);
        Assert.True(physics.Raycast(new Vector3(0, 0, 10), Vector3.UnitZ, 50, out var h));
        Assert.Equal("Car", h.Object.Name);
        car.SetActive(false);
        Assert.False(physics.Raycast(new Vector3(0, 0, 10), Vector3.UnitZ, 50, out _));
    }

    [Fact]
    public void ChildColliderOfABody_DeactivatedAndBack_LeavesAndRejoinsTheBody()
    {
        SceneObject bumper = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            var car = s.Create("Car");
            car.Position = new Vector3(0, 5, 0);
            var rb = car.Add<RigidBody>();
            rb.IsKinematic = true;
            car.Add<BoxCollider>().Size = new Vector3(2, 1, 4);
            // The car's own box covers z from -2 to 2 and the bumper's from 2 to 3, so a downward
            // ray at z = 2.6 can meet only the bumper.
            bumper = s.Create("Bumper", car);
            bumper.LocalPosition = new Vector3(0, 0, 2.5f);
            bumper.Add<BoxCollider>().Size = new Vector3(2, 0.5f, 1);
        });
        host.Step(2);
        var physics = host.Runtime.Physics;
        var down = new Vector3(0, -1, 0);
        Assert.True(physics.Raycast(new Vector3(0, 10, 2.6f), down, 20, out var hit));
        Assert.Equal("Bumper", hit.Object.Name);
        // A hit names the child that owns the collider, but its body is the one on the parent.
        Assert.Same(host.Scene.Find("Car")!.Get<RigidBody>(), hit.Body);

        bumper.SetActive(false);
        Assert.False(physics.Raycast(new Vector3(0, 10, 2.6f), down, 20, out _));
        Assert.True(physics.Raycast(new Vector3(0, 10, 0), down, 20, out hit));
        Assert.Equal("Car", hit.Object.Name);

        bumper.SetActive(true);
        Assert.True(physics.Raycast(new Vector3(0, 10, 2.6f), down, 20, out hit));
        Assert.Equal("Bumper", hit.Object.Name);
    }

    [Fact]
    public void OverlapSphereAndBox_ListTouchingColliders_TriggersOnlyWhenAsked()
    {
        using var host = Row();
        var physics = host.Runtime.Physics;
        // The sphere spans x from 3.3 to 5.7, overlapping the trigger (up to 3.5) and the car
        // (from 5.5) by 0.2 each.
        Assert.Equal(["Car"], physics.OverlapSphere(new Vector3(4.5f, 0, 0), 1.2f).Select(c => c.Owner.Name));
        Assert.Equal(["Gate", "Car"], physics.OverlapSphere(new Vector3(4.5f, 0, 0), 1.2f, includeTriggers: true).Select(c => c.Owner.Name));
        Assert.Empty(physics.OverlapSphere(new Vector3(4.5f, 0, 0), 1.2f, host.Scene.Find("Car")!.Get<RigidBody>()));
        // The size argument is half extents: 8 ± 2.2 gives 5.8 to 10.2, which reaches both the car
        // (up to 6.5) and the wall (from 9.5). Read as a full size it would touch neither.
        Assert.Equal(["Car", "Wall"], physics.OverlapBox(new Vector3(8, 0, 0), new Vector3(2.2f, 0.5f, 0.5f), Quaternion.Identity).Select(c => c.Owner.Name));
        // Turned a quarter about y, the same box is only 1 m long in x and touches nothing.
        Assert.Empty(physics.OverlapBox(new Vector3(8, 0, 0), new Vector3(2.2f, 0.5f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)));
    }
}

public class DeterminismTests
{
    /// <summary>
    /// Drives a steered cart towards a stack of cones for six seconds and returns the name and pose
    /// of each object with a body. Many contacts make the result sensitive to any difference in
    /// order or rounding.
    /// </summary>
    private static string Run()
    {
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            var cart = PhysicsScene.Cart(s, new Vector3(0, 0.2f, -10));
            foreach (var w in cart.GetAllInChildren<WheelCollider>())
            {
                if (w.Owner.Tag.StartsWith("WR", StringComparison.Ordinal))
                {
                    w.MotorTorque = 500;
                }
                else
                {
                    w.SteerAngle = 8;
                }
            }

            for (int i = 0; i < 12; i++)
            {
                // Integer division puts the cones in three layers of four: i = 5 gives x = -0.6
                // and y = 1.5.
                PhysicsScene.Box(s, "Cone" + i, new Vector3(((i % 4) - 1.5f) * 1.2f, 0.5f + (i / 4), 0), mass: 5, size: new Vector3(0.5f, 0.9f, 0.5f));
            }
        });
        host.Advance(6f);
        // The R format round-trips a float, so equal strings mean equal values for the components
        // listed.
        return string.Join(";", host.Scene.AllObjects().Where(o => o.Get<RigidBody>() is not null)
            .Select(o => $"{o.Name}:{o.Position.X:R},{o.Position.Y:R},{o.Position.Z:R},{o.Rotation.X:R},{o.Rotation.W:R}"));
    }

    [Fact]
    public void SameScene_SameSteps_SamePosesToTheLastBit()
    {
        string first = Run();
        string second = Run();
        Assert.Equal(first, second);
        // Guards against two empty strings passing as equal.
        Assert.Contains("Cart:", first, StringComparison.Ordinal);
    }
}
