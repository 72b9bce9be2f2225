/*
 * Prints how a box behaves when it hits a wall, presses against it for a second and is sent back,
 * for reading in the test output; it asserts nothing and so fails only if something throws.
 */
using System.Numerics;
using Tarmac.Engine;
using Xunit.Abstractions;

namespace Tarmac.Engine.Tests.Physics;

public class DebugTests(ITestOutputHelper output)
{
    [Fact]
    public void Dbg()
    {
        SceneObject box = null!;
        ContactLog boxLog = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            var wall = s.Create("Wall");
            wall.Position = new Vector3(2.5f, 1, 0);
            wall.Add<BoxCollider>().Size = new Vector3(1, 3, 6);
            box = PhysicsScene.Box(s, "Box", new Vector3(-2, 1, 0), mass: 100);
            box.Get<RigidBody>()!.UseGravity = false;
            box.Get<RigidBody>()!.Velocity = new Vector3(4, 0, 0);
            boxLog = box.Add<ContactLog>();
        });
        host.RunUntil(() => boxLog.Count("begin") > 0, 3f);
        host.Advance(1f);
        output.WriteLine($"{box.Position} {box.Get<RigidBody>()!.Velocity} {box.Get<RigidBody>()!.IsSleeping}");
        box.Get<RigidBody>()!.Velocity = new Vector3(-4, 0, 0);
        for (int i = 0; i < 6; i++)
        {
            // Ten frames between lines are enough to watch the box leave, wake or sleep, and to
            // see when its contact closes.
            host.Step(10);
            output.WriteLine($"{box.Position} {box.Get<RigidBody>()!.Velocity} {box.Get<RigidBody>()!.IsSleeping} {host.Runtime.Physics.CollisionContactCount} {string.Join(",", boxLog.Lines)}");
        }
    }
}
