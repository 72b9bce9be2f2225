/*
 * Checks when trigger volumes report enter, stay and exit, by running small scenes in a
 * HeadlessHost and counting the lines gathered by a ContactLog. Glide builds the shared case, a
 * box drifting through a zone, and returns the logs of both sides; the other tests build their own
 * scene in the WithScene callback. Objects are placed first, then the host runs for some frames or
 * seconds, and then the logs are read. Frames and physics steps differ: 6 frames make 0.1 s, which
 * holds 5 steps of 0.02 s.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A weightless box gliding along +x at 5 m/s from x = −4 through a 2 m trigger at the origin.</summary>
    private static (HeadlessHost Host, SceneObject Box, ContactLog BoxLog, ContactLog ZoneLog) Glide(Action<Scene>? extra = null)
    {
        // The callback fills these locals, and it has run by the time WithScene returns, so the
        // tuple below holds real objects. The caller must dispose the host.
        SceneObject box = null!;
        ContactLog boxLog = null!, zoneLog = null!;
        var host = HeadlessHost.WithScene(s =>
        {
            var zone = PhysicsScene.Trigger(s, "Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), "Finish");
            zoneLog = zone.Add<ContactLog>();
            box = PhysicsScene.Box(s, "Box", new Vector3(-4, 1, 0));
            var rb = box.Get<RigidBody>()!;
            // With gravity on, the box would drop while it glides and the height check at the end
            // of the pass would fail.
            rb.UseGravity = false;
            rb.Velocity = new Vector3(5, 0, 0);
            boxLog = box.Add<ContactLog>();
            extra?.Invoke(s);
        });
        return (host, box, boxLog, zoneLog);
    }

    [Fact]
    public void Trigger_BodyPassesThrough_OneEnterStaysOneExitOnBothSides_NotPushed()
    {
        var (host, box, boxLog, zoneLog) = Glide();
        using var _ = host;
        // The zone spans x = −1 to 1, so the box is well past it after 2 s, at about x = 6.
        host.Advance(2f);

        foreach (var (log, other) in new[] { (boxLog, "Zone"), (zoneLog, "Box") })
        {
            Assert.Equal(1, log.Count("enter", other));
            Assert.Equal(1, log.Count("exit", other));
            Assert.InRange(log.Count("stay", other), 10, 30); // 3 m at 5 m/s ≈ 0.6 s ≈ 30 steps
            // The counts alone would accept any order, so the first and last lines pin enter
            // before the stays and exit after them.
            Assert.Equal("enter " + other, log.Lines[0]);
            Assert.Equal("exit " + other, log.Lines[^1]);
        }

        // A solid contact would have changed the speed or the height; a trigger must leave both as
        // they were.
        Assert.Equal(5f, box.Get<RigidBody>()!.Velocity.X, 2);
        Assert.Equal(0, box.Position.Y - 1, 3);
        Assert.Empty(host.Runtime.Log.Errors);
    }

    [Fact]
    public void Trigger_StayArrivesEveryPhysicsStep()
    {
        var (host, _, boxLog, _) = Glide();
        using var _h = host;
        // Counting starts just after the enter. The next 0.1 s moves the box only 0.5 m, so it is
        // still inside and no step is lost to an exit.
        host.RunUntil(() => boxLog.Count("enter") == 1, 2f);
        long before = host.Runtime.Physics.StepCount;
        int stays = boxLog.Count("stay");
        host.Step(6); // 0.1 s = 5 steps
        Assert.Equal(host.Runtime.Physics.StepCount - before, boxLog.Count("stay") - stays);
    }

    [Fact]
    public void Trigger_KinematicBodyMovedByHand_EntersAndLeaves()
    {
        SceneObject car = null!;
        ContactLog zoneLog = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            zoneLog = PhysicsScene.Trigger(s, "Bay", new Vector3(0, 1, 0), new Vector3(3, 2, 5)).Add<ContactLog>();
            car = PhysicsScene.Box(s, "Car", new Vector3(10, 1, 0));
            // A kinematic body is moved by setting its position, so the overlap has to be found
            // from where it stands, not from its velocity.
            car.Get<RigidBody>()!.IsKinematic = true;
        });
        host.Step(5);
        Assert.Empty(zoneLog.Lines);
        // The bay covers x = −1.5 to 1.5, so this jump puts the car inside without crossing the
        // edge in small steps.
        car.Position = new Vector3(0.5f, 1, 0);
        host.Step(5);
        Assert.Equal(1, zoneLog.Count("enter", "Car"));
        Assert.True(zoneLog.Count("stay", "Car") >= 2);
        car.Position = new Vector3(10, 1, 0);
        host.Step(3);
        Assert.Equal(1, zoneLog.Count("exit", "Car"));
    }

    [Fact]
    public void Trigger_BodyFallsAsleepInside_StaysInsideWithoutExit()
    {
        SceneObject box = null!;
        ContactLog zoneLog = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            zoneLog = PhysicsScene.Trigger(s, "Bay", new Vector3(0, 1, 0), new Vector3(4, 2, 4)).Add<ContactLog>();
            box = PhysicsScene.Box(s, "Box", new Vector3(0, 1.5f, 0));
        });
        // Long enough for the box to drop onto the ground, come to rest and fall asleep; the next
        // assertion depends on that.
        host.Advance(4f);
        Assert.True(box.Get<RigidBody>()!.IsSleeping);
        int stays = zoneLog.Count("stay", "Box");
        host.Advance(1f);
        Assert.Equal(1, zoneLog.Count("enter", "Box"));
        Assert.Equal(0, zoneLog.Count("exit"));
        // One second is 50 steps, so a sleeping body still gets about one stay per step.
        Assert.InRange(zoneLog.Count("stay", "Box") - stays, 45, 55);
    }

    [Fact]
    public void Trigger_StaticColliderInsideStaticTrigger_ReportsNothing()
    {
        ContactLog zoneLog = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            // This zone reaches from y = −1 to 1 and so cuts into the ground, yet neither side
            // moves, and such a pair must stay silent.
            zoneLog = PhysicsScene.Trigger(s, "Bay", new Vector3(0, 0, 0), new Vector3(4, 2, 4)).Add<ContactLog>();
        });
        host.Advance(0.5f);
        Assert.Empty(zoneLog.Lines);
    }

    [Fact]
    public void Trigger_ObjectDeactivatedInside_ExitThenEnterAgainOnReactivation()
    {
        var (host, box, boxLog, zoneLog) = Glide();
        using var _ = host;
        host.RunUntil(() => zoneLog.Count("enter") == 1, 2f);
        var rb = box.Get<RigidBody>()!;
        // Stopped here, the box is still inside the zone when it is reactivated, which is what
        // makes the second enter possible.
        rb.Velocity = Vector3.Zero;
        box.SetActive(false);
        host.Step(3);
        Assert.Equal(1, zoneLog.Count("exit", "Box"));
        Assert.Equal(0, boxLog.Count("exit")); // its own behaviours are asleep with it
        box.SetActive(true);
        host.Step(3);
        Assert.Equal(2, zoneLog.Count("enter", "Box"));
        Assert.Equal(1, zoneLog.Count("exit", "Box"));
    }

    [Fact]
    public void Trigger_DisabledCollider_LeavesAndNoLongerCounts()
    {
        var (host, box, _, zoneLog) = Glide();
        using var _h = host;
        host.RunUntil(() => zoneLog.Count("enter") == 1, 2f);
        box.Get<BoxCollider>()!.Enabled = false;
        // The body glides on through the far side in this time, so a second exit would show up if
        // the disabled collider were still tracked.
        host.Advance(2f);
        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, zoneLog.Count("exit"));
    }

    [Fact]
    public void Trigger_OnMovingBody_SeesStaticCollider()
    {
        ContactLog sensorLog = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            var wall = s.Create("Wall");
            wall.Position = new Vector3(3, 1, 0);
            wall.Add<BoxCollider>().Size = new Vector3(0.5f, 2, 4);
            var car = s.Create("Car");
            car.Position = new Vector3(-3, 1, 0);
            var rb = car.Add<RigidBody>();
            rb.UseGravity = false;
            rb.IsKinematic = true;
            var sensor = s.Create("Sensor", car);
            var c = sensor.Add<SphereCollider>();
            c.Radius = 0.5f;
            c.IsTrigger = true;
            // The log sits on the car, which holds the rigid body, while the trigger sits on its
            // child: the event must reach the body's object.
            sensorLog = car.Add<ContactLog>();
        });
        host.Step(2);
        var car = host.Scene.Find("Car")!;
        // The sensor now reaches x = 2.6 + 0.5 = 3.1, past the wall's near face at 3 − 0.25 =
        // 2.75. From the start position it reached only −2.5.
        car.Position = new Vector3(2.6f, 1, 0);
        host.Step(2);
        Assert.Equal(1, sensorLog.Count("enter", "Wall"));
    }
}
