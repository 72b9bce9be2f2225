/*
 * Places the truck so that the chase camera's usual spot falls inside a house, then checks for 60
 * frames that the eye stays out of every collider. Afterwards it checks that the camera really had
 * to give way, that it ended in front of the house and that a ray from it reaches the truck.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.Tests.Missions;

/// <summary>The mission scene's chase camera against its buildings: the truck is put so the camera's wanted spot is inside a house.</summary>
[Collection(MissionStatics.Name)]
public sealed class MissionCameraTests
{
    [Fact]
    public void ChaseCamera_WantedSpotInAHouse_EyeStaysOutOfItAndOutOfTheTruck_AndSeesTheTruck()
    {
        using var run = new MissionRun(0, 0, autopilot: false);
        run.Host.Step(3);
        var house = run.Host.Scene.AllObjects().First(o => o.Name == "House" && MathF.Abs(o.Position.Z - 15f) < 0.1f);
        Assert.NotNull(house.Get<BoxCollider>());
        var truck = run.Game.Player;
        var body = truck.Owner.Get<RigidBody>()!;
        var cam = run.Game.carcamera;

        // Facing away from the house, 9 m in front of its middle: 11 m back is inside it.
        truck.Owner.SetPositionAndRotation(new Vector3(house.Position.X, truck.Owner.Position.Y, house.Position.Z - 9f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        // With the house at z = 15 the truck stands at z = 6, so the spot 11 m back is z = 17, 2 m
        // past the middle of the house.
        run.Host.Step();
        cam.Snap();

        var physics = run.Host.Runtime.Physics;
        var eye = cam.DrivenCamera!.Owner;
        bool moved = false;
        for (int frame = 0; frame < 60; frame++)
        {
            run.Host.Step();
            var near = physics.OverlapSphere(eye.Position, 0.3f);
            Assert.True(near.Count == 0, $"frame {frame}: the eye at {eye.Position} is inside {string.Join(", ", near.Select(c => c.Owner.Name))}");
            moved |= cam.ClearanceResult != CameraClearanceResult.Clear;
        }

        // Without this check the test would also pass if the camera had never met the house.
        Assert.True(moved, "the house never stood in the camera's way");
        Assert.True(eye.Position.Z < house.Position.Z - 2f, $"the eye at z = {eye.Position.Z:F1} is not in front of the house");
        var target = truck.Owner.Position + new Vector3(0, 1.5f, 0);
        var toTruck = target - eye.Position;
        // The ray runs 1 m beyond the target so that it does not stop just short of the truck.
        Assert.True(physics.Raycast(eye.Position, toTruck, toTruck.Length() + 1f, out var seen), "the ray to the truck found nothing");
        // A trailer hitched to the truck counts as the truck, since it may well be the first thing
        // in view.
        Assert.True(ReferenceEquals(seen.Body, body) || seen.Body?.Owner.Get<HitchJoint>()?.ConnectedBody == body, $"the view of the truck is blocked by {seen.Object.Name}");
    }
}
