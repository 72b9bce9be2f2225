using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Desktop.Window;
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Desktop.Tests.Window;

public class DebugOverlayTests
{
    private static HeadlessHost Yard() => HeadlessHost.WithScene(s =>
    {
        var ground = s.Create("Ground");
        ground.Add<BoxCollider>().Size = new Vector3(50, 1, 50);
        ground.Position = new Vector3(0, -0.5f, 0);
        var parked = VehicleFactory.Create(s, VehiclePresets.Hatchback, new Vector3(8, 0, 0), Quaternion.Identity, "Parked");
        parked.HandbrakeInput = 1;
        var car = VehicleFactory.Create(s, VehiclePresets.Hatchback, Vector3.Zero, Quaternion.Identity, "PlayerCar");
        VehicleFactory.TagVehicle(car.Owner, "Player");
        var eye = s.Create("Eye");
        eye.Add<Camera>();
        var spare = s.Create("Spare");
        spare.Add<Camera>().Depth = 1;
        s.Create("Off").Add<Camera>().Owner.SetActive(false);
    });

    [Fact]
    public void Compose_NamesFrameCostPhysicsCameraAndPlayer()
    {
        using var host = Yard();
        host.Advance(1f);
        var stats = new FrameStats { DrawCalls = 66, ShadowDrawCalls = 30, Triangles = 16612 };
        var lines = new string[6];
        var player = DebugOverlay.FindPlayer(host.Runtime);
        Assert.Equal("PlayerCar", player!.Owner.Name);
        player.Body!.Velocity = new Vector3(0, 0, 10);
        DebugOverlay.Compose(host.Runtime, stats, 0.02f, player, lines);

        Assert.Equal("frame 20.0 ms (50 fps)   scene Test", lines[0]);
        Assert.Equal("draw calls 66 (+30 shadow)   triangles 16,612", lines[1]);
        var physics = host.Runtime.Physics;
        Assert.True(physics.BodyCount >= 2);
        Assert.Equal($"physics bodies {physics.BodyCount}   contacts {physics.CollisionContactCount}   in triggers 0", lines[2]);
        Assert.Equal("camera Eye (2 in scene; F4 picks one)", lines[3]);
        Assert.Equal("player PlayerCar 36.0 km/h", lines[4]);

        CameraPicker.Next(host.Runtime);
        CameraPicker.Next(host.Runtime);
        DebugOverlay.Compose(host.Runtime, null, 0f, null, lines);
        Assert.Equal("camera Spare (picked, 2 in scene; F4 next)", lines[3]);
        Assert.Equal("draw calls -   triangles -", lines[1]);
        Assert.Equal("player no vehicle", lines[4]);
        Assert.Equal("frame 0.0 ms (0 fps)   scene Test", lines[0]); // no frame yet: no infinite rate
    }
}
