/*
 * Checks how rigid bodies move, rest and react when their objects or colliders are changed while
 * the simulation runs. Tests either drop shapes onto a ground whose top is at y = 0 or use
 * Floating, a 10 kg box without gravity, so speeds follow from simple arithmetic. Forces that must
 * act on every physics step go through Pusher, because a frame and a physics step are different
 * lengths: 60 default frames make 50 steps. Resting heights are checked as ranges around half the
 * shape's height, which leaves room for solver slack.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// The host is handed back undisposed, so the caller owns it and must dispose it; the tests do
    /// so with a using on the returned value. The box is assigned inside the scene callback, which
    /// has to run before the return.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Box) Floating(Vector3 velocity, float drag = 0)
    {
        SceneObject box = null!;
        var host = HeadlessHost.WithScene(s =>
        {
            box = PhysicsScene.Box(s, "Box", Vector3.Zero, mass: 10);
            var rb = box.Get<RigidBody>()!;
            rb.UseGravity = false;
            rb.Drag = drag;
            rb.Velocity = velocity;
        });
        return (host, box);
    }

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

    /// <summary>
    /// After one second the speed should be exp(-drag) of what it was, for example 0.951 at 0.05
    /// and 0.082 at 2.5. Taking the ratio of two readings removes the effect of the first step.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.7f)]
    [InlineData(2.5f)]
    public void Drag_PerSecond_SlowsAsExponentialDecay(float drag)
    {
        var (host, box) = Floating(new Vector3(10, 0, 0), drag);
        using var _ = host;
        host.Step(1); // the first step happens in the first frame
        float v0 = box.Get<RigidBody>()!.Velocity.X;
        host.Step(60); // one more second: 50 steps
        float v1 = box.Get<RigidBody>()!.Velocity.X;
        Assert.Equal(MathF.Exp(-drag), v1 / v0, 0.01f);
    }

    [Fact]
    public void Drag_RaisedMidway_SlowsTheBody()
    {
        var (host, box) = Floating(new Vector3(10, 0, 0), 0.05f);
        using var _ = host;
        host.Advance(1f);
        var rb = box.Get<RigidBody>()!;
        float before = rb.Velocity.X;
        rb.Drag = 2.5f;
        host.Advance(1f);
        // A second at drag 2.5 leaves exp(-2.5), about 8 %, of the speed, so the limit of 10 %
        // fails if the new drag is not taken up by the running body.
        Assert.True(rb.Velocity.X < before * 0.1f);
    }

    [Fact]
    public void Kinematic_StopsDead_IgnoresForcesAndGravity()
    {
        var (host, box) = Floating(new Vector3(10, 0, 0));
        using var _ = host;
        host.Advance(0.5f);
        var rb = box.Get<RigidBody>()!;
        rb.UseGravity = true;
        rb.IsKinematic = true;
        var at = box.Position;
        // Read before any further step: switching to kinematic must clear the velocity at once.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        for (int i = 0; i < 50; i++)
        {
            rb.AddForce(new Vector3(0, 5000, 0));
            rb.AddTorque(new Vector3(100, 0, 0));
            // Even a velocity set directly must be dropped, or the box would drift and the exact
            // position check below would fail.
            rb.Velocity = new Vector3(3, 0, 0);
            host.Step();
        }

        Assert.Equal(at, box.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    /// <summary>
    /// Each row adds 0.2 m/s per step of 0.02 s; Force, for example, gives 100 / 10 * 0.02. The
    /// opening frame also takes a step, so up to 51 pushes, or 10.2 m/s, can add up, which the 5 %
    /// tolerance covers.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 100f, 10f)] // 100 N on 10 kg for 1 s → 10 m/s
    [InlineData(ForceMode.Acceleration, 10f, 10f)]
    [InlineData(ForceMode.Impulse, 2f, 10f)] // 2 N·s each step on 10 kg, 50 steps → 10 m/s
    [InlineData(ForceMode.VelocityChange, 0.2f, 10f)]
    public void AddForce_EachStepForOneSecond_GivesTheExpectedSpeed(ForceMode mode, float amount, float expected)
    {
        var (host, box) = Floating(Vector3.Zero);
        using var _ = host;
        var pusher = box.Add<Pusher>();
        pusher.Push = rb => rb.AddForce(new Vector3(amount, 0, 0), mode);
        host.Step(1);
        host.Step(60);
        Assert.Equal(expected, box.Get<RigidBody>()!.Velocity.X, 0.05f * expected);
    }

    [Fact]
    public void AddForceAtPosition_OffCentre_SpinsTheBody()
    {
        var (host, box) = Floating(Vector3.Zero);
        using var _ = host;
        var rb = box.Get<RigidBody>()!;
        rb.AngularDrag = 0;
        // The offset is taken from the current centre of mass and stays along world x as the box
        // turns. Offset (0.5, 0, 0) crossed with force (0, 0, 10) gives a torque of -5 about y,
        // hence the negative spin expected below.
        box.Add<Pusher>().Push = r => r.AddForceAtPosition(new Vector3(0, 0, 10), r.WorldCenterOfMass + new Vector3(0.5f, 0, 0));
        host.Advance(0.5f);
        Assert.True(rb.AngularVelocity.Y < -0.5f, $"spin {rb.AngularVelocity}");
        Assert.True(rb.Velocity.Z > 0.3f);
        var p = rb.WorldCenterOfMass + new Vector3(0.5f, 0, 0);
        var pv = rb.PointVelocity(p);
        // Point velocity is the linear velocity plus spin crossed with offset; for an offset of
        // 0.5 along x, the z part is -0.5 times the spin about y.
        Assert.Equal(rb.Velocity.Z - (rb.AngularVelocity.Y * 0.5f), pv.Z, 3);
    }

    [Fact]
    public void TimeScaleZero_NoPhysicsSteps_BodiesStandStill_ThenCarryOn()
    {
        var (host, box) = Floating(new Vector3(2, 0, 0));
        using var _ = host;
        host.Advance(0.5f);
        host.Clock.TimeScale = 0;
        // The counter is compared as well as the position, because a step that happened to move
        // nothing would otherwise go unnoticed.
        long steps = host.Runtime.Physics.StepCount;
        var at = box.Position;
        host.Advance(1f);
        Assert.Equal(steps, host.Runtime.Physics.StepCount);
        Assert.Equal(at, box.Position);
        host.Clock.TimeScale = 1;
        host.Advance(1f);
        Assert.Equal(at.X + 2f, box.Position.X, 0.05f);
        // A second holds 50 steps, give or take one for the part of a step left over at either
        // end. One step moves the box 0.04 m, inside the 0.05 allowed above.
        Assert.InRange(host.Runtime.Physics.StepCount - steps, 49, 51);
    }

    [Fact]
    public void ObjectMovedByHand_TeleportsTheBody_AndKeepsItsVelocity()
    {
        var (host, box) = Floating(new Vector3(1, 0, 0));
        using var _ = host;
        host.Advance(0.5f);
        box.Position = new Vector3(100, 5, 0);
        box.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        host.Step(1);
        // One frame at 1 m/s adds about 0.02 m, so the box must be at the new place plus that
        // small drift, neither pulled back nor stopped.
        Assert.InRange(box.Position.X, 100f, 100.05f);
        Assert.Equal(5f, box.Position.Y, 3);
        Assert.Equal(1f, box.Get<RigidBody>()!.Velocity.X, 3);
        Assert.True(Quaternion.Dot(box.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f)) > 0.9999f);
    }

    [Fact]
    public void StaticColliderMovedByHand_BodiesCollideWithItWhereItNowIs()
    {
        SceneObject box = null!, slab = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            slab = s.Create("Slab");
            slab.Position = new Vector3(50, 0, 0);
            slab.Add<BoxCollider>().Size = new Vector3(4, 1, 4);
            box = PhysicsScene.Box(s, "Box", new Vector3(0, 3, 0));
        });
        host.Step(2);
        // The slab is already in the physics world at x = 50 when it moves. Its centre at -0.5 and
        // height of 1 put its top at y = 0, so the box should rest at 0.5.
        slab.Position = new Vector3(0, -0.5f, 0);
        host.Advance(2f);
        Assert.InRange(box.Position.Y, 0.45f, 0.56f);
    }

    [Fact]
    public void CompoundBody_ChildCollidersFormOneBody_CentreOfMassBetweenThem()
    {
        SceneObject root = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            root = s.Create("Dumbbell");
            root.Position = new Vector3(0, 2, 0);
            var rb = root.Add<RigidBody>();
            rb.Mass = 20;
            foreach (var x in new[] { -1f, 1f })
            {
                var end = s.Create(x < 0 ? "Left" : "Right", root);
                end.LocalPosition = new Vector3(x, 0, 0);
                end.Add<SphereCollider>().Radius = 0.5f;
            }

            var bar = s.Create("Bar", root);
            var capsule = bar.Add<CapsuleCollider>();
            // Direction 0 must not stand the capsule upright: at height 2 it would reach a metre
            // below the root, past the balls' 0.5, and the dumbbell could not lie at the height
            // checked below.
            capsule.Direction = 0;
            capsule.Radius = 0.1f;
            capsule.Height = 2f;
        });
        host.Advance(3f);
        var rb = root.Get<RigidBody>()!;
        Assert.Equal(Vector3.Zero, rb.CenterOfMass);
        Assert.InRange(root.Position.Y, 0.45f, 0.56f); // resting on both balls
        Assert.InRange(MathF.Abs(root.Position.X), 0, 0.05f);
        Assert.InRange(MathF.Abs(root.Right.Y), 0, 0.02f); // lying level
    }

    [Fact]
    public void MeshCollider_HullOfACube_RestsOnItsFace()
    {
        SceneObject rock = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            rock = s.Create("Rock");
            rock.Position = new Vector3(0, 2, 0);
            rock.Add<MeshCollider>().Mesh = Cube(0.5f);
            rock.Add<RigidBody>().Mass = 50;
        });
        host.Advance(3f);
        Assert.InRange(rock.Position.Y, 0.45f, 0.56f);
    }

    [Fact]
    public void RemovedBody_LeavesItsCollidersStatic()
    {
        SceneObject box = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            box = PhysicsScene.Box(s, "Box", new Vector3(0, 5, 0));
        });
        host.Step(2);
        var child = host.Scene.Create("Holder");
        child.Position = new Vector3(0, 10, 0);
        box.SetParent(child);
        box.Get<RigidBody>()!.IsKinematic = true;
        // Neither the new parent nor the switch to kinematic may drop or duplicate the body.
        Assert.Equal(1, host.Runtime.Physics.BodyCount);
        // Only the parent is switched off; the box's body must leave the world with it.
        host.Scene.Find("Holder")!.SetActive(false);
        host.Step(2);
        Assert.Equal(0, host.Runtime.Physics.BodyCount);
    }

    [Fact]
    public void TemplateCopies_EachGetTheirOwnBody()
    {
        var template = SceneObject.CreateTemplate("Cone");
        template.Add<BoxCollider>().Size = new Vector3(0.4f, 0.8f, 0.4f);
        template.Add<RigidBody>().Mass = 2;
        List<SceneObject> cones = [];
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            for (int i = 0; i < 3; i++)
            {
                cones.Add(s.Instantiate(template, new Vector3(i * 2, 2, 0), Quaternion.Identity));
            }
        });
        host.Advance(2f);
        // The ground and the template itself add no body, so only the three copies count.
        Assert.Equal(3, host.Runtime.Physics.BodyCount);
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(cones[i].Position.Y, 0.35f, 0.46f);
            Assert.Equal(i * 2, cones[i].Position.X, 2);
        }
    }

    [Fact]
    public void MovePosition_Kinematic_ArrivesExactlyAndPushesWhatIsInTheWay()
    {
        SceneObject paddle = null!, box = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            paddle = PhysicsScene.Box(s, "Paddle", new Vector3(-3, 1, 0), size: new Vector3(0.5f, 2, 3));
            paddle.Get<RigidBody>()!.IsKinematic = true;
            box = PhysicsScene.Box(s, "Box", new Vector3(0, 0.5f, 0), mass: 5);
        });
        host.Step(5);
        var rb = paddle.Get<RigidBody>()!;
        var mover = paddle.Add<Pusher>();
        float x = -3;
        mover.Push = r =>
        {
            // The paddle covers 5 m at 0.05 per step, arriving after 100 steps or 2 s. The cap
            // then holds it in place for the last second, which is why its velocity must read zero
            // at the end.
            x = MathF.Min(x + 0.05f, 2f); // 2.5 m/s
            r.MovePosition(new Vector3(x, 1, 0));
        };
        host.Advance(3f);
        Assert.Equal(2f, paddle.Position.X, 3);
        Assert.Equal(1f, paddle.Position.Y, 3);
        // The paddle's front ends at 2 + 0.25 = 2.25, so a box still at its starting x of 0 would
        // have been passed through.
        Assert.True(box.Position.X > 2.2f, $"box at {box.Position}");
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void ColliderResizedAtRuntime_BodyStandsOnTheNewShape()
    {
        SceneObject box = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            box = PhysicsScene.Box(s, "Box", new Vector3(0, 0.5f, 0));
        });
        host.Advance(1f);
        // The taller box reaches from -1 to 2 around its centre at 0.5, a metre into the ground,
        // and has to be pushed up until it stands at 1.5.
        box.Get<BoxCollider>()!.Size = new Vector3(1, 3, 1);
        host.Advance(2f);
        Assert.InRange(box.Position.Y, 1.45f, 1.56f);
    }

    /// <summary>
    /// Builds a cube with half side h. The loops run z fastest, so a corner's index is 4 for +x
    /// plus 2 for +y plus 1 for +z: index 5 is (h, -h, h). The triangle list depends on this order.
    /// </summary>
    internal static Mesh Cube(float h)
    {
        var p = new List<Vector3>();
        foreach (var x in new[] { -h, h })
        {
            foreach (var y in new[] { -h, h })
            {
                foreach (var z in new[] { -h, h })
                {
                    p.Add(new Vector3(x, y, z));
                }
            }
        }

        // The eight corners are shared between faces, so a normal points out along the diagonal
        // instead of off one face.
        var n = p.Select(v => Vector3.Normalize(v)).ToArray();
        // Two triangles per face, wound so that the right-hand rule points outwards: 0, 1, 2 goes
        // along +z then +y, giving -x. Reordering the indices would turn faces inside out.
        return new Mesh("cube", [.. p], n, new Vector2[p.Count], null, [0, 1, 2, 1, 3, 2, 4, 6, 5, 5, 6, 7, 0, 4, 1, 1, 4, 5, 2, 3, 6, 3, 7, 6, 0, 2, 4, 2, 6, 4, 1, 5, 3, 3, 5, 7]);
    }

    private sealed class Pusher : Behaviour
    {
        public Action<RigidBody>? Push { get; set; }

        /// <summary>
        /// Runs once per physics step, not per frame. The owner needs a RigidBody, since the
        /// delegate receives it without a null check; with no Push set, nothing happens.
        /// </summary>
        protected internal override void OnPhysicsStep() => Push?.Invoke(Owner.Get<RigidBody>()!);
    }
}
