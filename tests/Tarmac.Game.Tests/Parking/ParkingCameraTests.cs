using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Vehicles;

namespace Tarmac.Game.Tests.Parking;

/// <summary>The real parking scene's three views against its lamp posts: the car is put so the view's wanted spot is inside a post.</summary>
[Collection(ParkingStatics.Name)]
public sealed class ParkingCameraTests
{
    // The lamp post at x = -30 on the north edge of the lot; the posts stand 0.6 m outside it.
    private static readonly Vector3 Post = new(-30, 0, ParkingScene.LotHalf + 0.6f);

    [Theory]
    [InlineData(0, 6.5f, 180f, true)]   // chase view: behind the car, which faces away from the post
    [InlineData(2, 5.5f, 0f, true)]     // front view: ahead of the car, which faces the post
    [InlineData(1, 3f, 180f, false)]    // top view: high over the car, clear of the post's top
    public void EveryView_WantedSpotInALampPost_EyeStaysOutOfThePostAndTheCar_AndSeesTheCar(int view, float back, float heading, bool postInTheWay)
    {
        Main_Menu_Controller.levelNo = 3;
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.Parking);
        host.Step(3);
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        while (mode.camNum != view)
        {
            mode.ChangeCamera();
        }

        var post = host.Scene.AllObjects().Single(o => o.Name == "LampPost" && Vector3.Distance(o.Position, Post) < 0.01f);
        Assert.NotNull(post.Get<BoxCollider>());
        var car = mode.Player;
        var body = car.Get<RigidBody>()!;
        // The car stands `back` metres short of the post on the lot side, so the view's wanted spot is the post.
        car.SetPositionAndRotation(new Vector3(Post.X, car.Position.Y, Post.Z - back), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        host.Step();
        mode.cam.Snap();

        var physics = host.Runtime.Physics;
        var eye = mode.cam.DrivenCamera!.Owner;
        bool pulled = false;
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            var near = physics.OverlapSphere(eye.Position, 0.3f);
            Assert.True(near.Count == 0, $"frame {frame}: the eye at {eye.Position} is inside {string.Join(", ", near.Select(c => c.Owner.Name))}");
            pulled |= mode.cam.ClearanceResult != CameraClearanceResult.Clear;
        }

        Assert.Equal(postInTheWay, pulled);
        var target = car.Position + new Vector3(0, 0.7f, 0);
        var toCar = target - eye.Position;
        Assert.True(physics.Raycast(eye.Position, toCar, toCar.Length() + 1f, out var seen), "the ray to the car found nothing");
        Assert.True(ReferenceEquals(seen.Body, body), $"the view of the car is blocked by {seen.Object.Name}");
        Assert.True(Vector3.Dot(Vector3.Normalize(toCar), eye.Forward) > 0.8f, "the camera does not look at the car");
        Assert.Empty(host.Runtime.Log.Errors);
    }
}
