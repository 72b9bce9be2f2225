/*
 * Checks the wheel colliders of a four-wheeled cart: springs, rolling speed, motor, brakes,
 * steering, side slip, triggers and the push on what lies below. Most tests get a cart from
 * CartScene, already settled on flat ground, then set wheel inputs or the body's velocity, let
 * time run and compare the motion with simple physics. The deck and slope tests build their own
 * scenes, since the ground itself is what differs there. The expected numbers rest on a cart of
 * 1,000 kg facing +z, with +x to its right.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Physics;

public class WheelTests
{
    /// <summary>
    /// Returns the cart after one second of simulation, so a test starts from rest on the springs
    /// rather than in the first drop. The extra callback runs after the cart is created but before
    /// that second, and the caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Cart) CartScene(float radius = 0.35f, Action<Scene>? extra = null)
    {
        SceneObject cart = null!;
        var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s, 2000);
            cart = PhysicsScene.Cart(s, new Vector3(0, 0.2f, 0), radius);
            extra?.Invoke(s);
        });
        host.Advance(1f); // settle on the springs
        return (host, cart);
    }

    private static List<WheelCollider> Wheels(SceneObject cart) => cart.GetAllInChildren<WheelCollider>();

    [Fact]
    public void Cart_AtRest_StandsOnItsSpringsAtWeightOverStiffness()
    {
        var (host, cart) = CartScene();
        using var _ = host;
        host.Advance(1f);
        foreach (var w in Wheels(cart))
        {
            Assert.True(w.IsGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal("Ground", hit.Collider.Owner.Name);
            // Each wheel carries a quarter of the weight, 1000 × 9.81 / 4 ≈ 2,452 N, and may be
            // off by a tenth of that.
            Assert.Equal(1000f * 9.81f / 4f, hit.Force, 0.1f * 1000f * 9.81f / 4f);
            // Ratio times travel gives the compression in metres, which should be force over
            // stiffness: 2,452 / 40,000 ≈ 0.061 m.
            Assert.Equal(1000f * 9.81f / 4f / 40000f, w.CompressionRatio * w.SuspensionDistance, 0.01f);
        }

        Assert.InRange(cart.Get<RigidBody>()!.Velocity.Length(), 0, 0.02f);
        // A cart at rest must not creep: tyre forces that fail to cancel would show up as drift
        // here.
        Assert.InRange(MathF.Abs(cart.Position.X) + MathF.Abs(cart.Position.Z), 0, 0.01f);
    }

    [Theory]
    [InlineData(0.35f, 5f)]
    [InlineData(0.35f, 15f)]
    [InlineData(0.5f, 10f)]
    [InlineData(0.3f, -4f)]
    public void Wheel_RollingAtKnownGroundSpeed_RpmIsSpeedOverCircumference(float radius, float speed)
    {
        var (host, cart) = CartScene(radius);
        using var _ = host;
        var rb = cart.Get<RigidBody>()!;
        rb.Velocity = new Vector3(0, 0, speed);
        host.Advance(0.5f);
        // The speed is measured again after the run, because spinning up the wheels may cost the
        // cart some of what it was given.
        float v = Vector3.Dot(rb.Velocity, cart.Forward);
        // Without this floor, a cart that had been dragged nearly to a halt could still match its
        // own low rpm and pass.
        Assert.True(MathF.Abs(v) > MathF.Abs(speed) * 0.8f, $"ground speed {v}");
        // For 5 m/s and a radius of 0.35 m this is 5 / 2.199 × 60 ≈ 136 rpm. Going backwards gives
        // a negative value, so the tolerance below takes the absolute value.
        float expected = v / (2 * MathF.PI * radius) * 60f;
        foreach (var w in Wheels(cart))
        {
            Assert.Equal(expected, w.Rpm, MathF.Abs(expected) * 0.05f);
        }
    }

    [Fact]
    public void MotorTorque_DrivesForward_BrakeTorque_StopsIt()
    {
        var (host, cart) = CartScene();
        using var _ = host;
        var rb = cart.Get<RigidBody>()!;
        // Only the two rear wheels drive. Together they give 1,200 N·m, or about 3,430 N at a
        // radius of 0.35 m, so 1,000 kg would reach roughly 10 m/s in 3 s without losses; the test
        // asks for 8.
        foreach (var w in Wheels(cart).Where(w => w.Owner.Tag.StartsWith("WR", StringComparison.Ordinal)))
        {
            w.MotorTorque = 600f;
        }

        host.Advance(3f);
        float speed = Vector3.Dot(rb.Velocity, cart.Forward);
        Assert.True(speed > 8f, $"speed {speed}");
        Assert.InRange(MathF.Abs(cart.Position.X), 0, 0.2f); // straight

        foreach (var w in Wheels(cart))
        {
            // The torque keeps its value until it is set again, so it is cleared here and the
            // brakes do not work against the motor.
            w.MotorTorque = 0;
            w.BrakeTorque = 3000f;
        }

        host.Advance(3f);
        Assert.InRange(rb.Velocity.Length(), 0, 0.1f);
    }

    [Fact]
    public void SteerAngle_Positive_TurnsTheCartRight()
    {
        var (host, cart) = CartScene();
        using var _ = host;
        // Front wheels steer and rear wheels drive, told apart by the start of their tags.
        foreach (var w in Wheels(cart))
        {
            if (w.Owner.Tag.StartsWith("WF", StringComparison.Ordinal))
            {
                w.SteerAngle = 20f;
            }
            else
            {
                w.MotorTorque = 300f;
            }
        }

        host.Advance(3f);
        Assert.True(cart.Position.X > 1f, $"position {cart.Position}");
        // A forward X of 0.3 means the nose has swung about 17° to the right, so the cart has
        // turned and not just slid across.
        Assert.True(cart.Forward.X > 0.3f, $"forward {cart.Forward}");
        Assert.InRange(cart.Up.Y, 0.95f, 1f); // still upright
    }

    [Fact]
    public void PushedSideways_TyresSlideThenGripAgain()
    {
        var (host, cart) = CartScene();
        using var _ = host;
        var rb = cart.Get<RigidBody>()!;
        rb.Velocity = new Vector3(8, 0, 0);
        host.Step(3); // 2 physics steps
        float sideways = Vector3.Dot(rb.Velocity, cart.Right);
        // Losing at most 1.5 m/s in 0.04 s shows that the side grip has a limit. Full grip would
        // take the 8 m/s away at once.
        Assert.True(sideways > 6.5f, $"sideways {sideways}: tyres should slide, not stop the car at once");
        host.Advance(3f);
        Assert.InRange(rb.Velocity.Length(), 0, 0.1f);
        Assert.True(cart.Position.X > 2f, "the slide carried it along");
        Assert.InRange(cart.Up.Y, 0.95f, 1f);
    }

    [Fact]
    public void Kinematic_WheelsNeitherPushNorSpin()
    {
        var (host, cart) = CartScene();
        using var _ = host;
        var rb = cart.Get<RigidBody>()!;
        rb.Velocity = new Vector3(0, 0, 10);
        // The wheels get up to speed first, so the rpm check below also proves that old spin is
        // dropped once the body is kinematic.
        host.Advance(0.5f);
        rb.IsKinematic = true;
        foreach (var w in Wheels(cart))
        {
            w.MotorTorque = 1000;
        }

        var at = cart.Position;
        host.Advance(1f);
        // The comparison is exact: motor torque must not move a kinematic body at all.
        Assert.Equal(at, cart.Position);
        Assert.All(Wheels(cart), w => Assert.Equal(0, w.Rpm, 3));
    }

    [Fact]
    public void WheelInTrigger_ReachesTriggerWheelObjectAndVehicleRoot()
    {
        ContactLog pad = null!;
        var (host, cart) = CartScene(extra: s =>
        {
            // The pad is only 0.2 m high, from the ground up, and spans z = 5 to 11, so the wheels
            // roll through it at 6 m/s in about a second.
            var spot = PhysicsScene.Trigger(s, "Spot", new Vector3(0, 0.1f, 8), new Vector3(4, 0.2f, 6), "ParkingPoint");
            pad = spot.Add<ContactLog>();
        });
        using var _ = host;
        var rootLog = cart.Add<ContactLog>();
        var wheelLog = cart.FindChild("WFL")!.Add<ContactLog>();
        cart.Get<RigidBody>()!.Velocity = new Vector3(0, 0, 6);
        host.Advance(4f);

        foreach (var tag in new[] { "WFL", "WFR", "WRL", "WRR" })
        {
            Assert.Equal(1, pad.Count("enter", tag));
            Assert.Equal(1, pad.Count("exit", tag));
            Assert.True(pad.Count("stay", tag) > 5);
        }

        Assert.Equal(0, pad.Count("enter", "Shell")); // the body rides above the pad
        // The root hears of all four wheels, one enter and one exit for each, while the log on a
        // single wheel gets only its own pair.
        Assert.Equal(4, rootLog.Count("enter", "Spot"));
        Assert.Equal(4, rootLog.Count("exit", "Spot"));
        Assert.Equal(1, wheelLog.Count("enter", "Spot"));
        Assert.Equal(1, wheelLog.Count("exit", "Spot"));
        Assert.Empty(host.Runtime.Log.Errors);
    }

    [Fact]
    public void WheelOnADynamicBody_PushesItDown()
    {
        SceneObject deck = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            // The deck's centre is at −0.5 and it is 1 m thick, so its top is at y = 0, where the
            // ground is in the other scenes.
            deck = PhysicsScene.Box(s, "Deck", new Vector3(0, -0.5f, 0), mass: 4000, size: new Vector3(10, 1, 10));
            deck.Get<RigidBody>()!.UseGravity = false;
            PhysicsScene.Cart(s, new Vector3(0, 0.2f, 0));
        });
        host.Advance(1f);
        // Only the cart's weight, through its wheels, moves the weightless deck: the pair of them
        // (5,000 kg) falls under 1,000 kg's weight, 1.96 m/s² (without the push the deck stays put).
        float expected = -9.81f * 1000f / 5000f;
        // After 1 s the speed should be about −1.96 m/s. The value is negative, so the larger
        // factor gives the lower bound: −2.35 to −1.57.
        Assert.InRange(deck.Get<RigidBody>()!.Velocity.Y, expected * 1.2f, expected * 0.8f);
    }

    [Fact]
    public void NonFiniteWheelInputs_AreTakenAsNothing_AndTheCartStaysFinite()
    {
        var (host, cart) = CartScene();
        using var _ = host;
        foreach (var w in Wheels(cart))
        {
            w.MotorTorque = float.NaN;
            w.BrakeTorque = float.PositiveInfinity;
            w.SteerAngle = float.NaN;
        }

        host.Advance(1f);
        Assert.All(Wheels(cart), w => Assert.True(w.MotorTorque == 0 && w.BrakeTorque == 0 && w.SteerAngle == 0 && float.IsFinite(w.Rpm)));
        // Adding the three is enough, since one NaN or infinity makes the whole sum non-finite.
        Assert.True(float.IsFinite(cart.Position.X + cart.Position.Y + cart.Position.Z));
        Assert.InRange(cart.Get<RigidBody>()!.Velocity.Length(), 0, 0.05f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1500f, false)]
    public void OnASlope_RollsDownFreely_BrakesHoldIt(float brake, bool rolls)
    {
        SceneObject cart = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            var slope = s.Create("Slope");
            slope.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 8 * MathUtil.Deg2Rad); // falls away along +z
            slope.Position = new Vector3(0, -0.5f, 0);
            slope.Add<BoxCollider>().Size = new Vector3(50, 1, 200);
            cart = PhysicsScene.Cart(s, new Vector3(0, 0.3f, 0));
            // The cart takes the slope's tilt so that all its wheels meet the surface together.
            cart.Rotation = slope.Rotation;
            foreach (var w in cart.GetAllInChildren<WheelCollider>())
            {
                // Set before the first step, so a braked cart never starts to roll.
                w.BrakeTorque = brake;
            }
        });
        // The first second lets the springs settle; only movement after it counts. Gravity along
        // 8° is about 1.37 m/s², so a free cart easily covers 3 m in the time that follows.
        host.Advance(1f);
        var at = cart.Position;
        host.Advance(3f);
        float moved = Vector3.Distance(at, cart.Position);
        if (rolls)
        {
            Assert.True(moved > 3f, $"moved {moved}");
        }
        else
        {
            Assert.InRange(moved, 0, 0.03f);
        }
    }

    [Fact]
    public void GetWorldPose_FollowsSuspensionSteerAndSpin()
    {
        var (host, cart) = CartScene();
        using var _ = host;
        var w = cart.FindChild("WFL")!.Get<WheelCollider>()!;
        w.SteerAngle = 30;
        // No step runs after the steer angle is set, so the pose must be worked out from the
        // current angle.
        w.GetWorldPose(out var pos, out var rot);
        Assert.Equal(w.Radius, pos.Y, 0.02f); // the wheel's centre stands one radius above the ground
        // Spin turns the wheel about its own X axis and leaves that axis where it is, so this
        // direction shows the steering alone: cos 30° ≈ 0.866 against the cart's right.
        var axle = Vector3.Transform(Vector3.UnitX, rot);
        Assert.Equal(MathF.Cos(30 * MathUtil.Deg2Rad), Vector3.Dot(axle, cart.Right), 0.01f);
    }
}
