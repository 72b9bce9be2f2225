/*
 * Tests the camera rig that follows a car: how it trails, aims and holds still, and how it keeps
 * its eye out of solid things. Rig builds flat ground, a hatchback and a camera rig aimed at it,
 * and hands back the track for the caller to dispose; scenery passed to it goes to the track's
 * setup. The tests then run frames and read the position of DrivenCamera's owner, the eye. Several
 * clearance tests check that position against the physics world, so they do not depend on how the
 * camera found its place.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;
using Tarmac.Vehicles.Tests.Handling;

namespace Tarmac.Vehicles.Tests.Camera;

public class CarCameraTests
{
    private static (Track Track, VehicleController Car, CarCamera Cam) Rig(Action<Scene>? extra = null)
    {
        var t = Track.Flat(extra);
        var car = t.Add(VehiclePresets.Hatchback);
        var cam = CarCamera.CreateRig(t.Scene, "CarCameraObject", car.Owner);
        return (t, car, cam);
    }

    [Fact]
    public void Follow_DrivingCar_StaysBehindAboveAndLooksAtIt()
    {
        var (t, car, cam) = Rig();
        using var _ = t;
        var eye = cam.DrivenCamera!.Owner;
        t.Host.Step(); // the first frame puts the camera in place at once
        float worstJump = 0;
        var lastEye = eye.Position;
        var lastCar = car.Owner.Position;
        t.Drive(car, new DriverInput(0.3f, 1, 0, 0), 8f, () =>
        {
            // Taking off the car's own movement leaves what the camera added: if the eye moves 0.4
            // m while the car moves 0.25 m, the jump is 0.15 m.
            float jump = (eye.Position - lastEye).Length() - (car.Owner.Position - lastCar).Length();
            worstJump = MathF.Max(worstJump, jump);
            lastEye = eye.Position;
            lastCar = car.Owner.Position;
        });

        var toCar = car.Owner.Position - eye.Position;
        Assert.True(Vector3.Dot(toCar, car.Owner.Forward) > 0, "the camera is not behind the car");
        Assert.InRange(new Vector2(toCar.X, toCar.Z).Length(), cam.Distance - 1.5f, cam.Distance + 4f);
        Assert.True(eye.Position.Y > car.Owner.Position.Y + 1f, "the camera is not above the car");
        // Both vectors have length 1, so 0.85 allows the view to be about 32° off the car.
        Assert.True(Vector3.Dot(Vector3.Normalize(toCar), eye.Forward) > 0.85f, "the camera does not look at the car");
        Assert.True(worstJump < 0.3f, $"the camera jumped {worstJump:F2} m more than the car moved in a frame");
    }

    [Fact]
    public void RemoveTarget_CarDrivesOn_CameraStaysWhereItWas()
    {
        var (t, car, cam) = Rig();
        using var _ = t;
        t.Drive(car, new DriverInput(0, 1, 0, 0), 3f);
        cam.RemoveTarget();
        // This frame runs before the pose is recorded, so the comparison covers only frames
        // without a target.
        t.Host.Step();
        var eye = cam.DrivenCamera!.Owner;
        var (at, facing) = (eye.Position, eye.Rotation);
        t.Drive(car, new DriverInput(0, 1, 0, 0), 3f);
        Assert.Null(cam.Target);
        Assert.Equal(at, eye.Position);
        Assert.Equal(facing, eye.Rotation);
    }

    [Fact]
    public void Follow_TimeScaleZero_CameraHoldsStill()
    {
        var (t, car, cam) = Rig();
        using var _ = t;
        t.Drive(car, new DriverInput(0.5f, 1, 0, 0), 3f);
        t.Host.Clock.TimeScale = 0f;
        // One frame at time scale 0 comes first, so that nothing left from the drive is counted as
        // movement.
        t.Host.Step();
        var eye = cam.DrivenCamera!.Owner;
        var (at, facing) = (eye.Position, eye.Rotation);
        t.Host.Step(30);
        Assert.Equal(at, eye.Position);
        Assert.Equal(facing, eye.Rotation);
    }

    [Fact]
    public void CameraReference_Switched_MovesTheNewCameraAndLeavesTheOld()
    {
        var (t, car, cam) = Rig();
        using var _ = t;
        var inner = cam.DrivenCamera!;
        var other = t.Scene.Create("TopView");
        var top = other.Add<Tarmac.Engine.Camera>();
        // ChaseView sits on the camera's own object and gives this view its height; the rig's
        // height is left as it was.
        other.Add<ChaseView>().Height = 12f;
        t.Drive(car, new DriverInput(0, 1, 0, 0), 2f);

        cam.Camera = top;
        // Recorded after the switch, so the two seconds that follow must not move the old camera
        // at all.
        var innerAt = inner.Owner.Position;
        t.Drive(car, new DriverInput(0, 1, 0, 0), 2f);
        Assert.Equal(innerAt, inner.Owner.Position);
        Assert.Same(top, cam.DrivenCamera);
        Assert.True(other.Position.Y > car.Owner.Position.Y + 8f, $"the top view sits at {other.Position.Y:F1} m");
    }

    [Fact]
    public void Follow_WallBehindTheCar_EyeStaysInFrontOfIt()
    {
        var (t, car, cam) = Rig(scene =>
        {
            var wall = scene.Create("Wall");
            // The wall is 1 m thick, so its near face is at z = -3, the limit checked below.
            wall.Position = new Vector3(0, 3, -3.5f);
            wall.Add<BoxCollider>().Size = new Vector3(20, 6, 1);
        });
        using var _ = t;
        t.Host.Advance(1f);
        var eye = cam.DrivenCamera!.Owner.Position;
        Assert.True(eye.Z > -3f, $"the eye went into the wall at z = {eye.Z:F2}");
    }

    /// <summary>
    /// These names are used twice: Build picks the geometry by the whole name, and the test looks
    /// for "low view" and "front view" in it to place the camera. A renamed case must be changed in
    /// both.
    /// </summary>
    public static TheoryData<string> SolidSpots() => ["thick wall", "lamp post", "post beside the line", "wall at the rear bumper, low view", "wall at the front bumper, front view", "parked car"];

    /// <summary>The hatchback stands at the origin facing +z; each case puts something solid where the camera wants to be.</summary>
    private static void Build(Scene s, string where)
    {
        var o = s.Create(where);
        switch (where)
        {
            case "thick wall":
                o.Position = new Vector3(0, 3, -6.5f); // the wanted eye, 6 m back, lies inside it
                o.Add<BoxCollider>().Size = new Vector3(20, 6, 3);
                break;
            case "lamp post":
                o.Position = new Vector3(0, 3, -6f);
                o.Add<BoxCollider>().Size = new Vector3(0.3f, 6, 0.3f);
                break;
            case "post beside the line":
                o.Position = new Vector3(0.25f, 3, -4f); // a thin ray to the eye passes it by
                o.Add<BoxCollider>().Size = new Vector3(0.2f, 6, 0.2f);
                break;
            case "wall at the rear bumper, low view":
                o.Position = new Vector3(0, 3, -3.1f); // face 0.12 m behind the bumper
                o.Add<BoxCollider>().Size = new Vector3(20, 6, 2);
                break;
            case "wall at the front bumper, front view":
                o.Position = new Vector3(0, 3, 3.1f);
                o.Add<BoxCollider>().Size = new Vector3(20, 6, 2);
                break;
            // The parked car lands here, and so would any name without a case of its own. It fills
            // z from -7.75 to -3.25, up to a height of 1.5 m.
            default:
                o.Position = new Vector3(0.4f, 0.75f, -5.5f);
                o.Add<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.5f);
                o.Add<RigidBody>().IsKinematic = true;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(SolidSpots))]
    public void Follow_WantedSpotInsideSolidGeometry_EyeEndsOutsideItAndOutsideTheCar_AndSeesTheCar(string where)
    {
        var (t, car, cam) = Rig(s => Build(s, where));
        using var _ = t;
        var view = cam.DrivenCamera!.Owner.Add<ChaseView>();
        view.Height = where.Contains("low view", StringComparison.Ordinal) ? 1f : 2.4f;
        // An offset of 180° puts the eye ahead of the car, on the side where that wall stands.
        view.HeadingOffset = where.Contains("front view", StringComparison.Ordinal) ? 180f : 0f;
        var physics = t.Host.Runtime.Physics;
        var body = car.Owner.Get<RigidBody>()!;
        var eye = cam.DrivenCamera.Owner;

        t.Host.Step();
        for (int frame = 0; frame < 90; frame++)
        {
            t.Host.Step();
            var at = eye.Position;
            // Judged by the geometry itself: nothing solid within 0.3 m of the eye, the car included.
            var near = physics.OverlapSphere(at, 0.3f);
            Assert.True(near.Count == 0, $"frame {frame}: eye at {at} is inside {string.Join(", ", near.Select(c => c.Owner.Name))}");
        }

        var target = car.Owner.Position + new Vector3(0, 0.7f, 0);
        var toCar = target - eye.Position;
        // The ray runs 1 m past the target so that its length cannot be what makes it miss. The
        // hit is compared by body, so it does not matter which of the car's colliders it strikes.
        Assert.True(physics.Raycast(eye.Position, toCar, toCar.Length() + 1f, out var seen), "the ray to the car found nothing");
        Assert.True(ReferenceEquals(seen.Body, body), $"the view of the car is blocked by {seen.Object.Name}");
        Assert.True(Vector3.Dot(Vector3.Normalize(toCar), eye.Forward) > 0.8f, "the camera does not look at the car");
        // Shows that the obstacle really did affect the eye; without this, a case whose geometry
        // missed the camera would pass unnoticed.
        Assert.NotEqual(CameraClearanceResult.Clear, cam.ClearanceResult);

        // Never pressed up against the paint: at least two metres off the point it looks at.
        float reach = Vector3.Distance(eye.Position, car.Owner.Position + new Vector3(0, cam.LookHeight, 0));
        Assert.True(reach > 2f, $"the eye is only {reach:F2} m from the car ({cam.ClearanceResult})");
    }

    [Fact]
    public void Follow_PostsGoingByBetweenCameraAndCar_EyeNeverInsideOne_AndMovesWithoutJumps()
    {
        // A side view of the car driving along a row of posts: every post crosses the line of sight.
        var (t, car, cam) = Rig(s =>
        {
            // Twelve posts stand at z = 6, 11 and so on to 61, 3 m to the car's left.
            for (int i = 0; i < 12; i++)
            {
                var post = s.Create("Post" + i);
                post.Position = new Vector3(-3f, 3, 6 + (i * 5f));
                post.Add<BoxCollider>().Size = new Vector3(0.3f, 6, 0.3f);
            }
        });
        using var _ = t;
        var view = cam.DrivenCamera!.Owner.Add<ChaseView>();
        view.HeadingOffset = 90f; // from the car's left
        var physics = t.Host.Runtime.Physics;
        var eye = cam.DrivenCamera.Owner;
        t.Host.Step();
        // A lastReach of -1 means there is no earlier frame to compare with.
        float lastReach = -1, worstOut = 0, worstJump = 0;
        Vector3? lastOffset = null;
        int pulled = 0;
        t.Drive(car, new DriverInput(0, 0.35f, 0, 0), 9f, () =>
        {
            var at = eye.Position;
            Assert.Empty(physics.OverlapSphere(at, 0.3f));
            float reach = (at - (car.Owner.Position + Vector3.UnitY)).Length();
            if (lastReach >= 0)
            {
                // Only outward movement counts here: from 3.0 m to 3.2 m gives 0.2, while a sudden
                // pull towards the car gives a negative value and is left to worstJump.
                worstOut = MathF.Max(worstOut, reach - lastReach);
            }

            lastReach = reach;
            // Relative to the car, so that its own driving does not count as a jump.
            var offset = at - car.Owner.Position;
            worstJump = MathF.Max(worstJump, lastOffset is { } o ? (offset - o).Length() : 0f);
            lastOffset = offset;
            pulled += cam.ClearanceResult != CameraClearanceResult.Clear ? 1 : 0;
        });

        // Past z = 30 the car has gone by five posts, at 6 to 26, so the checks in the callback
        // have met real crossings.
        Assert.True(car.Owner.Position.Z > 30f, $"the car only got to z = {car.Owner.Position.Z:F1}");
        Assert.True(pulled > 10, $"the posts moved the eye on {pulled} frames only");
        Assert.True(worstOut < 0.35f, $"the eye sprang {worstOut:F2} m back out in one frame");
        Assert.True(worstJump < 0.8f, $"the eye jumped {worstJump:F2} m round the car in one frame");
    }

    [Fact]
    public void Follow_TruckWithTrailer_SeesPastItsOwnTrailer()
    {
        using var t = Track.Flat();
        var truck = t.Add(VehiclePresets.TrailerTruck, name: "Truck");
        VehicleFactory.CreateTrailer(t.Scene, VehiclePresets.BoxTrailer, truck);
        var cam = CarCamera.CreateRig(t.Scene, "CarCameraObject", truck.Owner);
        cam.Distance = 16f;
        cam.Height = 2.5f;
        t.Host.Advance(1f);
        var eye = cam.DrivenCamera!.Owner.Position;
        // Distance behind the truck along its own axis. With 16 m wanted, a value above 14 m means
        // that the trailer in between did not count as an obstacle.
        float back = Vector3.Dot(truck.Owner.Position - eye, truck.Owner.Forward);
        Assert.True(back > 14f, $"the camera was pulled in to {back:F1} m behind the truck");
    }

    [Fact]
    public void Follow_HeightBelowGround_EyeKeepsClearOfTheGround()
    {
        var (t, _, cam) = Rig();
        using var __ = t;
        cam.Height = -3f;
        t.Host.Advance(1f);
        // The ground is at y = 0, so the eye's height is also its clearance; 1 cm is left for
        // rounding.
        Assert.True(cam.DrivenCamera!.Owner.Position.Y >= cam.Clearance - 0.01f, $"eye at {cam.DrivenCamera.Owner.Position.Y:F2} m");
    }

    [Fact]
    public void CreateRig_InnerCamera_IsThreeFirstChildrenDown()
    {
        var (t, _, cam) = Rig();
        using var _ = t;
        // The path goes by child order, so an object put in front at any of these levels would
        // break it.
        var inner = cam.Owner.GetChild(0).GetChild(0).GetChild(0);
        Assert.NotNull(inner.Get<Tarmac.Engine.Camera>());
        Assert.Same(inner.Get<Tarmac.Engine.Camera>(), cam.DrivenCamera);
    }
}
