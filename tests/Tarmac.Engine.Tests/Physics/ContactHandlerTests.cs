/*
 * Sends a weightless body into a trigger and lets its handlers act in the middle of delivery:
 * destroying, freezing, retagging or throwing. Each test then reads the ContactLog counts to see
 * that every pair was entered once and, where it should have ended, left once. The engine's error
 * log serves as a second witness, because an exception from a handler is recorded there and does
 * not stop the run. The scenes switch gravity off, so arrival times follow from distance and
 * speed.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Physics;

/// <summary>Handlers that change the world while contacts are being delivered.</summary>
public class ContactHandlerTests
{
    /// <summary>
    /// One change to the world made inside the enter handler. A new value needs an InlineData row,
    /// an arm in the handler's switch and an arm in the switch that checks the result.
    /// </summary>
    public enum Reaction
    {
        DestroyTrigger,
        UntagTrigger,
        MakeCarKinematic,
        DeactivateTrigger,
        DestroyCar,
    }

    [Theory]
    [InlineData(Reaction.DestroyTrigger)]
    [InlineData(Reaction.UntagTrigger)]
    [InlineData(Reaction.MakeCarKinematic)]
    [InlineData(Reaction.DeactivateTrigger)]
    [InlineData(Reaction.DestroyCar)]
    public void EnterHandler_ChangesTheWorld_NoSecondEnterAndNoErrors(Reaction reaction)
    {
        SceneObject car = null!, zone = null!;
        ContactLog carLog = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            // The trigger covers x from -1 to 1 and the car is 1 m wide, so they overlap while the
            // car's centre is between -1.5 and 1.5. From -4 at 4 m/s it arrives after about 0.6 s.
            zone = PhysicsScene.Trigger(s, "Finish", new Vector3(0, 1, 0), new Vector3(2, 2, 2), "Finish");
            car = PhysicsScene.Box(s, "Car", new Vector3(-4, 1, 0));
            var rb = car.Get<RigidBody>()!;
            rb.UseGravity = false;
            rb.Velocity = new Vector3(4, 0, 0);
            carLog = car.Add<ContactLog>();
            carLog.OnContact = (log, kind, other) =>
            {
                // OnContact also hears stays and exits, so this lets the reaction run only on
                // entering. The tag is read before the reaction, which may clear it.
                if (kind != "enter" || !other.Owner.CompareTag("Finish"))
                {
                    return;
                }

                switch (reaction)
                {
                    case Reaction.DestroyTrigger: other.Owner.Destroy(); break;
                    case Reaction.UntagTrigger: other.Owner.Tag = "Untagged"; break;
                    case Reaction.MakeCarKinematic: log.Owner.Get<RigidBody>()!.IsKinematic = true; break;
                    case Reaction.DeactivateTrigger: other.Owner.SetActive(false); break;
                    case Reaction.DestroyCar: log.Owner.Destroy(); break;
                }
            };
        });

        host.Advance(4f);

        // Count compares object names, not tags, so this still finds the pair after UntagTrigger
        // has changed the tag.
        Assert.Equal(1, carLog.Count("enter", "Finish"));
        Assert.Empty(host.Runtime.Log.Errors);
        switch (reaction)
        {
            case Reaction.MakeCarKinematic:
                // Frozen where it stood, still inside: no exit.
                Assert.InRange(car.Position.X, -1.6f, 0f);
                Assert.Equal(0, carLog.Count("exit"));
                Assert.Equal(Vector3.Zero, car.Get<RigidBody>()!.Velocity);
                break;
            case Reaction.UntagTrigger:
                // Losing the tag does not end the overlap: the car drives on and leaves in the
                // ordinary way.
                Assert.Equal(1, carLog.Count("exit", "Finish"));
                Assert.True(car.Position.X > 2);
                break;
            case Reaction.DestroyTrigger:
                Assert.False(zone.IsLive());
                Assert.Equal(1, carLog.Count("exit", "Finish")); // the pair ended with the trigger
                Assert.True(car.Position.X > 2);
                break;
            case Reaction.DeactivateTrigger:
                // Switching the trigger off closes the pair, just as destroying it does.
                Assert.Equal(1, carLog.Count("exit", "Finish"));
                break;
            case Reaction.DestroyCar:
                Assert.False(car.IsLive());
                // The receiver is gone, so the check is that the world holds no overlap left over
                // from it.
                Assert.Equal(0, host.Runtime.Physics.TriggerOverlapCount);
                break;
        }
    }

    [Fact]
    public void KinematicInsideTrigger_KeepsInside_ReleasedLater_LeavesOnce()
    {
        SceneObject car = null!;
        ContactLog carLog = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            // This zone is 3 m long, so the car's centre enters at x = -2, after about 0.5 s, and
            // has been frozen for roughly a second at the first check.
            PhysicsScene.Trigger(s, "Finish", new Vector3(0, 1, 0), new Vector3(3, 2, 3), "Finish");
            car = PhysicsScene.Box(s, "Car", new Vector3(-4, 1, 0));
            var rb = car.Get<RigidBody>()!;
            rb.UseGravity = false;
            rb.Velocity = new Vector3(4, 0, 0);
            carLog = car.Add<ContactLog>();
            carLog.OnContact = (log, kind, _) =>
            {
                if (kind == "enter")
                {
                    log.Owner.Get<RigidBody>()!.IsKinematic = true;
                }
            };
        });
        host.Advance(1.5f);
        var rb = car.Get<RigidBody>()!;
        var frozenAt = car.Position;
        host.Advance(1f);
        // Exact equality, since a kinematic body without velocity must not drift at all.
        Assert.Equal(frozenAt, car.Position);
        Assert.Equal(0, carLog.Count("exit"));
        int stays = carLog.Count("stay");
        // The car has been inside for about 2 s, so passing 40 takes a stay at least every 0.05 s
        // on average. This shows that stays go on while the body is frozen.
        Assert.True(stays > 40);

        rb.IsKinematic = false;
        // Has to follow the release, because turning kinematic leaves the velocity at zero. The
        // run then covers about 8 m, well past the exit at x = 2.
        rb.Velocity = new Vector3(4, 0, 0);
        host.Advance(2f);
        Assert.Equal(1, carLog.Count("enter"));
        Assert.Equal(1, carLog.Count("exit"));
        Assert.True(car.Position.X > 3);
    }

    [Fact]
    public void ContactOnChildCollider_ReachesChildAndBodyObject_OncePerReceiver()
    {
        ContactLog rootLog = null!, childLog = null!, zoneLog = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            zoneLog = PhysicsScene.Trigger(s, "Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2)).Add<ContactLog>();
            var root = s.Create("Root");
            root.Position = new Vector3(-4, 1, 0);
            // The body is on the root and the only collider on the child. The root hears of the
            // contact because it owns the body, the child because it owns the collider.
            var rb = root.Add<RigidBody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(5, 0, 0);
            rootLog = root.Add<ContactLog>();
            var child = s.Create("Bumper", root);
            child.Add<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            childLog = child.Add<ContactLog>();
        });
        host.Advance(2f);
        Assert.Equal(1, rootLog.Count("enter", "Zone"));
        Assert.Equal(1, childLog.Count("enter", "Zone"));
        // The zone is told once, under the name of the collider's object, not that of the body's.
        Assert.Equal(1, zoneLog.Count("enter", "Bumper"));
        Assert.Equal(1, rootLog.Count("exit", "Zone"));
    }

    [Fact]
    public void HandlerThatThrows_IsLogged_AndOthersStillHearTheContact()
    {
        ContactLog zoneLog = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            zoneLog = PhysicsScene.Trigger(s, "Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2)).Add<ContactLog>();
            var box = PhysicsScene.Box(s, "Box", new Vector3(-4, 1, 0));
            box.Get<RigidBody>()!.UseGravity = false;
            box.Get<RigidBody>()!.Velocity = new Vector3(5, 0, 0);
            box.Add<ContactLog>().OnContact = (_, kind, _) =>
            {
                if (kind == "enter")
                {
                    // ContactLog writes its line before calling OnContact, and only an enter
                    // throws, so one pass through the zone leaves exactly one error.
                    throw new InvalidOperationException("boom");
                }
            };
        });
        host.Advance(2f);
        Assert.Equal(1, zoneLog.Count("enter", "Box"));
        Assert.Equal(1, zoneLog.Count("exit", "Box"));
        Assert.Single(host.Runtime.Log.Errors);
    }
}
