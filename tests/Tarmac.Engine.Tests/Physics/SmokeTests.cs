/*
 * Drops a box from a height of 3 and checks that three seconds later its centre is near 0.5, half
 * its height, and that it has almost stopped.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void Box_DroppedOnGround_ComesToRestOnIt()
    {
        SceneObject box = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            box = PhysicsScene.Box(s, "Box", new Vector3(0, 3, 0));
        });
        host.Advance(3f);
        Assert.InRange(box.Position.Y, 0.45f, 0.56f);
        Assert.InRange(box.Get<RigidBody>()!.Velocity.Length(), 0, 0.05f);
    }
}
