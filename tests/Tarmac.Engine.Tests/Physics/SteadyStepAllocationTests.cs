using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Physics;

public class SteadyStepAllocationTests
{
    /// <summary>
    /// A driving cart inside a trigger zone (stays every step for its body and wheels), a box
    /// sliding along the ground, cones asleep: once settled, physics steps allocate nothing.
    /// </summary>
    [Fact]
    public void SteadyLevelLikeScene_PhysicsStepsAllocateNothing()
    {
        SceneObject cart = null!;
        StayCounter zone = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            for (int i = 0; i < 20; i++)
            {
                PhysicsScene.Box(s, "Cone" + i, new Vector3(-20 + (i * 2f), 0.45f, -22), mass: 3, size: new Vector3(0.4f, 0.8f, 0.4f));
            }

            zone = PhysicsScene.Trigger(s, "Zone", new Vector3(0, 1, 0), new Vector3(60, 3, 60)).Add<StayCounter>();
            var slider = PhysicsScene.Box(s, "Slider", new Vector3(-27, 0.5f, 0), mass: 50);
            slider.Get<RigidBody>()!.Friction = 0;
            slider.Get<RigidBody>()!.Velocity = new Vector3(0, 0, 0.5f);
            cart = PhysicsScene.Cart(s, new Vector3(0, 0.3f, 0));
            foreach (var w in cart.GetAllInChildren<WheelCollider>())
            {
                w.MotorTorque = w.Owner.Tag.StartsWith("WR", StringComparison.Ordinal) ? 150 : 0;
                w.SteerAngle = w.Owner.Tag.StartsWith("WF", StringComparison.Ordinal) ? 12 : 0;
            }
        }, frameTime: 0.02f);
        host.Step(300);
        var physics = host.Runtime.Physics;
        var start = cart.Position;
        int stays = zone.Stays;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            physics.Step(0.02f);
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.True(Vector3.Distance(start, cart.Position) > 1f, "the cart should be driving");
        Assert.True(zone.Stays - stays >= 200 * 5, "the zone should hear the cart and its four wheels every step");
        Assert.True(host.Scene.Find("Cone0")!.Get<RigidBody>()!.IsSleeping, "the cones should be asleep");
    }

    /// <summary>
    /// Checkpoints as a route has them: the one reached is switched off and the next on, their
    /// triggers leave and join the world, and a cart drives through them. After a first round
    /// (each path's first run), a round makes nothing, and each checkpoint is still entered.
    /// </summary>
    [Fact]
    public void CheckpointsSwitchedOffAndOn_MakeNoGarbageAfterTheFirstRound()
    {
        var gates = new SceneObject[3];
        SceneObject cart = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            cart = PhysicsScene.Cart(s, new Vector3(0, 0.3f, 0));
            cart.Add<EnterCounter>();
            for (int i = 0; i < gates.Length; i++)
            {
                // Sphere triggers over the cart, as the missions' checkpoints.
                gates[i] = s.Create("Checkpoint" + i);
                gates[i].Position = new Vector3(0, 1, 0);
                var c = gates[i].Add<SphereCollider>();
                c.Radius = 3;
                c.IsTrigger = true;
                gates[i].SetActive(i == 0);
            }
        }, frameTime: 0.02f);
        host.Step(100);
        var counter = cart.Get<EnterCounter>()!;

        void Round()
        {
            for (int i = 0; i < gates.Length; i++)
            {
                gates[i].SetActive(false);
                gates[(i + 1) % gates.Length].SetActive(true);
                host.Step(5);
            }
        }

        Round();
        Round();
        int enters = counter.Enters;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Round();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.True(counter.Enters - enters >= 6, $"each checkpoint switched on should be entered: {counter.Enters - enters} enters");
    }

    /// <summary>
    /// A sensor riding on a floating box finds only its own box for a while, then
    /// passes a row of posts: its query finding more shapes than ever before makes no garbage.
    /// </summary>
    [Fact]
    public void SensorReachingMoreShapesThanBefore_MakesNoGarbage()
    {
        int Run(out long bytes)
        {
            SceneObject sensor = null!;
            using var host = HeadlessHost.WithScene(s =>
            {
                PhysicsScene.Ground(s);
                for (int i = 0; i < 8; i++)
                {
                    // Beside the box's path, inside the sensor's reach, well above the ground.
                    var post = s.Create("Post" + i);
                    post.Position = new Vector3(i % 2 == 0 ? -3 : 3, 4, 20 + (i / 2));
                    post.Add<BoxCollider>().Size = Vector3.One;
                }

                // Floating, so nothing slows it.
                var slider = PhysicsScene.Box(s, "Slider", new Vector3(0, 4, 0), mass: 50);
                var body = slider.Get<RigidBody>()!;
                body.UseGravity = false;
                body.Velocity = new Vector3(0, 0, 4);
                sensor = s.Create("Sensor", slider);
                var zone = sensor.Add<BoxCollider>();
                zone.Size = new Vector3(8, 2, 4);
                zone.IsTrigger = true;
                sensor.Add<EnterCounter>();
            }, frameTime: 0.02f);
            host.Step(100);
            var counter = sensor.Get<EnterCounter>()!;
            Assert.Equal(0, counter.Enters);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(300);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return counter.Enters;
        }

        // The first run pays for each path's first use in this process. Each world is new, so the
        // fault shows in every run; a byte the runtime makes once (a method recompiled while the
        // host is busy) shows in one of them only.
        Run(out _);
        int enters = Run(out long first);
        Run(out long second);

        Assert.True(enters >= 8, $"the sensor should pass every post: {enters} enters");
        Assert.True(Math.Min(first, second) == 0, $"{first} B and {second} B");
    }

    private sealed class EnterCounter : Behaviour
    {
        public int Enters { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    private sealed class StayCounter : Behaviour
    {
        /// <summary>Stays of the cart's colliders (its shell and four wheels).</summary>
        public int Stays { get; private set; }

        protected internal override void OnTriggerStay(Collider other)
        {
            if (other.Body?.Owner.Name == "Cart")
            {
                Stays++;
            }
        }
    }
}
