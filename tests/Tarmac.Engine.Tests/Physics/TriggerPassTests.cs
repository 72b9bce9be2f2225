/*
 * Compares two ways of finding trigger contacts by playing one scripted scene with each and
 * matching the event logs. Run builds the scene, sets the physics switch before stepping, plays
 * 500 frames with inputs tied to the frame number, and returns the logged lines. The match is only
 * meaningful if the physics itself repeats exactly from run to run.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Physics;

public class TriggerPassTests
{
    /// <summary>
    /// Boxes fall into and through static triggers and fall asleep inside them, one is knocked out
    /// again, a cart drives its wheels through a zone, a trigger rides on a box that goes to sleep:
    /// the trigger pass that only looks at what moved must report exactly what testing every
    /// trigger at every step reports, event for event.
    /// </summary>
    [Fact]
    public void MovingAndSleepingThings_ReportTheSameAsTestingEveryTriggerEachStep()
    {
        var quick = Run(testEveryTrigger: false);
        var thorough = Run(testEveryTrigger: true);
        Assert.Equal(thorough, quick);
        // Two empty logs would also be equal, so these lines prove that the scripted events took
        // place.
        Assert.Contains(quick, l => l.StartsWith("Low: enter Box", StringComparison.Ordinal));
        Assert.Contains(quick, l => l.StartsWith("Low: exit Box", StringComparison.Ordinal));
        Assert.Contains(quick, l => l.StartsWith("Gate: enter W", StringComparison.Ordinal));
        Assert.Contains(quick, l => l.StartsWith("Gate: exit W", StringComparison.Ordinal));
        Assert.Contains(quick, l => l.StartsWith("Rider: enter", StringComparison.Ordinal));
    }

    private static List<string> Run(bool testEveryTrigger)
    {
        var logs = new List<ContactLog>();
        SceneObject cart = null!, kicked = null!, carrier = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            logs.Add(PhysicsScene.Trigger(s, "Low", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4)).Add<ContactLog>());
            logs.Add(PhysicsScene.Trigger(s, "High", new Vector3(0, 3, 0), new Vector3(4, 0.5f, 4)).Add<ContactLog>());
            logs.Add(PhysicsScene.Trigger(s, "Gate", new Vector3(0, 0.5f, 12), new Vector3(6, 1, 1)).Add<ContactLog>());
            for (int i = 0; i < 8; i++)
            {
                // Boxes start in two layers, at y = 4 and 5.5 (i / 4 is integer division), above
                // High, which spans 2.75 to 3.25. They fall through it and settle in Low, which
                // spans 0 to 1.
                var b = PhysicsScene.Box(s, "Box" + i, new Vector3(((i % 4) * 1.2f) - 1.8f, 4 + (i / 4 * 1.5f), (i % 2) * 0.5f), mass: 5);
                logs.Add(b.Add<ContactLog>());
                if (i == 2)
                {
                    kicked = b;
                }
            }

            carrier = PhysicsScene.Box(s, "Carrier", new Vector3(8, 0.6f, 0), mass: 20, size: new Vector3(2, 1, 2));
            var rider = s.Create("Rider", carrier);
            rider.LocalPosition = new Vector3(0, 1, 0);
            var rc = rider.Add<BoxCollider>();
            rc.Size = new Vector3(1, 1, 1);
            rc.IsTrigger = true;
            logs.Add(rider.Add<ContactLog>());
            var post = s.Create("Post");
            // The post's underside is at 2.05. The rider's top starts at 2.1 and sinks to about
            // 2.0 as the carrier drops 0.1 onto the ground, so the rider touches the post only at
            // the start.
            post.Position = new Vector3(8, 2.2f, 0);
            post.Add<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);

            cart = PhysicsScene.Cart(s, new Vector3(0, 0.2f, 5));
        }, frameTime: 0.02f);
        host.Runtime.Physics.TestEveryTrigger = testEveryTrigger;
        var wheels = cart.GetAllInChildren<WheelCollider>().ToList();
        for (int step = 0; step < 500; step++)
        {
            if (step == 250)
            {
                // Throws a settled box up and along +z, out of Low, whose edge is at z = 2.
                kicked.Get<RigidBody>()!.Velocity = new Vector3(0, 3, 6);
            }

            foreach (var w in wheels)
            {
                // Drives between steps 101 and 199 to carry the wheels through Gate at z = 12,
                // then brakes.
                w.MotorTorque = step is > 100 and < 200 ? 300 : 0;
                w.BrakeTorque = step >= 200 ? 2000 : 0;
            }

            host.Step();
        }

        Assert.True(carrier.Get<RigidBody>()!.IsSleeping, "the carrier should be asleep by the end");
        // Lines are grouped by listener in the order added, so the comparison covers the order of
        // events within one listener but not between two. ToList gathers them before the host is
        // disposed.
        return logs.SelectMany(l => l.Lines.Select(x => l.Owner.Name + ": " + x)).ToList();
    }
}
