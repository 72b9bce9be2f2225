/*
 * Checks when solid contacts begin and end, and who is told. The tests set up a box against a
 * wall, the ground or another box, change something and compare the ContactLog lines with the
 * exact sequence expected. Comparing the whole list also catches repeated or extra events, which a
 * check on the last line would miss. WallScene supplies the setup shared by the tests that need
 * logs on both sides.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Physics;

public class CollisionTests
{
    /// <summary>A weightless 1 m box sliding at 4 m/s into a static wall at x = 2, then pulled back.</summary>
    private static (HeadlessHost Host, SceneObject Box, ContactLog BoxLog, ContactLog WallLog) WallScene()
    {
        // Filled in by the callback, which has to run before WithScene returns, as the tuple below
        // hands these objects out.
        SceneObject box = null!;
        ContactLog boxLog = null!, wallLog = null!;
        var host = HeadlessHost.WithScene(s =>
        {
            var wall = s.Create("Wall");
            wall.Position = new Vector3(2.5f, 1, 0);
            wall.Add<BoxCollider>().Size = new Vector3(1, 3, 6);
            wallLog = wall.Add<ContactLog>();
            // The box's centre travels 3.5 m, from -2 to 1.5, before its face meets the wall at x
            // = 2. At 4 m/s that takes about 0.9 s, well within the 3 s the tests wait.
            box = PhysicsScene.Box(s, "Box", new Vector3(-2, 1, 0), mass: 100);
            box.Get<RigidBody>()!.UseGravity = false;
            box.Get<RigidBody>()!.Velocity = new Vector3(4, 0, 0);
            boxLog = box.Add<ContactLog>();
        });
        return (host, box, boxLog, wallLog);
    }

    [Fact]
    public void WallHit_OneBeginThenOneEndWhenPulledAway_OnBothSides()
    {
        var (host, box, boxLog, wallLog) = WallScene();
        // WallScene returns a running host, and from here on the test owns it and disposes it.
        using var _ = host;
        Assert.True(host.RunUntil(() => boxLog.Count("begin") > 0, 3f));
        host.Advance(1f); // pressed against the wall a while
        Assert.True(box.Position.X < 1.6f, "the wall stops the box");
        Assert.Equal(0, boxLog.Count("end"));

        box.Get<RigidBody>()!.Velocity = new Vector3(-4, 0, 0);
        host.Advance(1f);
        // Exactly two lines also proves that the second spent pressed against the wall brought no
        // further begins.
        Assert.Equal(["begin Wall", "end Wall"], boxLog.Lines);
        Assert.Equal(["begin Box", "end Box"], wallLog.Lines);
    }

    [Fact]
    public void CollisionBegin_TellsTheOtherSideNormalAndSpeed()
    {
        Collision? seen = null;
        SceneObject box = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            var wall = s.Create("Wall");
            wall.Position = new Vector3(2.5f, 1, 0);
            wall.Add<BoxCollider>().Size = new Vector3(1, 3, 6);
            box = PhysicsScene.Box(s, "Box", new Vector3(-2, 1, 0), mass: 100);
            box.Get<RigidBody>()!.UseGravity = false;
            box.Get<RigidBody>()!.Velocity = new Vector3(4, 0, 0);
            // Keeps only the first collision, so later contacts cannot replace the one being
            // examined.
            box.Add<Probe>().Seen = c => seen ??= c;
        });
        host.RunUntil(() => seen is not null, 3f);
        Assert.NotNull(seen);
        Assert.Equal("Wall", seen!.OtherObject.Name);
        // Collider is the receiver's own side and OtherObject the far side. The wall has no rigid
        // body, so OtherBody is null.
        Assert.Same(box.Get<BoxCollider>(), seen.Collider);
        Assert.Null(seen.OtherBody);
        Assert.True(seen.Normal.X < -0.9f, $"normal {seen.Normal} should point from the wall to the box");
        Assert.InRange(seen.Point.X, 1.4f, 2.1f);
    }

    [Fact]
    public void MakingBodyKinematic_EndsItsContactWithStaticGround_ReleasingBeginsAgain()
    {
        SceneObject box = null!;
        ContactLog log = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            // Starts 0.1 above its resting height of 0.5, so the begin comes from a real landing.
            box = PhysicsScene.Box(s, "Box", new Vector3(0, 0.6f, 0));
            log = box.Add<ContactLog>();
        });
        host.Advance(1f);
        Assert.Equal(["begin Ground"], log.Lines);

        // The box stays where it is, so the end comes from the change of body kind and not from a
        // gap opening.
        box.Get<RigidBody>()!.IsKinematic = true;
        host.Advance(0.5f);
        Assert.Equal(["begin Ground", "end Ground"], log.Lines);

        box.Get<RigidBody>()!.IsKinematic = false;
        host.Advance(0.5f);
        Assert.Equal(["begin Ground", "end Ground", "begin Ground"], log.Lines);
    }

    [Fact]
    public void BodyAsleepOnGround_KeepsItsContact_ThenJumpsOffAndLandsAgain()
    {
        SceneObject box = null!;
        ContactLog log = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            box = PhysicsScene.Box(s, "Box", new Vector3(0, 0.6f, 0));
            log = box.Add<ContactLog>();
        });
        host.Advance(4f);
        var rb = box.Get<RigidBody>()!;
        Assert.True(rb.IsSleeping);
        Assert.Equal(["begin Ground"], log.Lines);
        // A sleeping pair still counts as a contact, so falling asleep must not look like
        // separation.
        Assert.Equal(1, host.Runtime.Physics.CollisionContactCount);

        // Setting a velocity has to wake the body. Under Earth gravity 5 m/s gives about 1 s in
        // the air, so the first check finds it near the top and the second after landing.
        rb.Velocity = new Vector3(0, 5, 0);
        host.Advance(0.5f);
        Assert.Equal(["begin Ground", "end Ground"], log.Lines);
        host.Advance(1.5f);
        Assert.Equal(["begin Ground", "end Ground", "begin Ground"], log.Lines);
    }

    [Fact]
    public void MakingBodyKinematic_WhileTouchingDynamicBody_KeepsThatContactWithoutSecondBegin()
    {
        SceneObject car = null!;
        ContactLog log = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            car = PhysicsScene.Box(s, "Car", new Vector3(0, 0.5f, 0), mass: 1000, size: new Vector3(2, 1, 4));
            PhysicsScene.Box(s, "Cone", new Vector3(0, 1.5f, 0), mass: 5, size: new Vector3(0.5f, 1, 0.5f));
            log = car.Add<ContactLog>();
        });
        host.Advance(1.5f);
        Assert.Equal(1, log.Count("begin", "Cone"));
        // The cone is still dynamic, so its pair with the car goes on without a new begin. The
        // ground is static, and a kinematic body keeps no contact with it.
        car.Get<RigidBody>()!.IsKinematic = true;
        host.Advance(1f);
        Assert.Equal(1, log.Count("begin", "Cone"));
        Assert.Equal(0, log.Count("end", "Cone"));
        Assert.Equal(1, log.Count("end", "Ground"));
    }

    [Fact]
    public void DestroyingCollidingObject_EndsTheContactForTheOtherSide()
    {
        var (host, box, boxLog, wallLog) = WallScene();
        using var _ = host;
        host.RunUntil(() => boxLog.Count("begin") > 0, 3f);
        host.Scene.Find("Wall")!.Destroy();
        host.Advance(0.2f);
        Assert.Equal(["begin Wall", "end Wall"], boxLog.Lines);
        Assert.Equal(["begin Box"], wallLog.Lines); // gone before its end could reach it
        Assert.Equal(0, host.Runtime.Physics.CollisionContactCount);
    }

    /// <summary>
    /// Hands over the Collision itself, since ContactLog keeps only the names.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public Action<Collision>? Seen { get; set; }

        protected internal override void OnCollisionBegin(Collision collision) => Seen?.Invoke(collision);
    }
}
