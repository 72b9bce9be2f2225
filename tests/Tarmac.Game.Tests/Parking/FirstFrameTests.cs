/*
 * Completes one parking level, moves on to the next and inspects the first frame a player would
 * see of it. The reloaded scene comes in on one frame with both control panels on, and one further
 * step has to settle the panels, the level number, the car and the camera. The theory runs it for
 * both stored values of "Cont".
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Vehicles;

namespace Tarmac.Game.Tests.Parking;

/// <summary>What the player sees first of a level: the window never shows a scene before its first steps ran.</summary>
[Collection(ParkingStatics.Name)]
public sealed class FirstFrameTests
{
    [Theory]
    [InlineData(0, DrivingControls.SteeringWheel)]
    [InlineData(1, DrivingControls.TouchButtons)]
    public void NextLevel_FirstShownFrame_HasTheCameraBehindTheCarAtItsStartAndOneControlSet(int cont, int controlMode)
    {
        // The level index is static and survives the scene reload, so it is set before the scene
        // starts.
        Main_Menu_Controller.levelNo = 0;
        using var host = new HeadlessHost();
        host.Runtime.Prefs.SetInt("Cont", cont);
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.Parking);
        host.Step(3);
        var old = host.Scene.FindFirst<ParkingMode>()!;
        old.Completed();
        old.Next();

        // Step until the reloaded scene comes in; that frame shows the scene as built and is not drawn.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActivatedThisFrame, 5f), "the next level never came in");
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        // Guards against inspecting the finished level's mode, which would make the later checks
        // meaningless.
        Assert.NotSame(old, mode);
        var controls = host.Scene.FindFirst<DrivingControls>()!;
        Assert.True(controls.TouchPanel!.ActiveSelf && controls.WheelPanel!.ActiveSelf, "as built, both sets are on: that frame must not be shown");

        // Exactly one step: a second would hide a scene that settles a frame late.
        host.Step();
        Assert.False(host.Runtime.Scenes.ActivatedThisFrame);
        // The label counts from 1: index 0 was completed, so index 1 reads "2" and its start is
        // Position[1].
        Assert.Equal("2", mode.levelNo.Text);
        Assert.Equal(controlMode == DrivingControls.TouchButtons, controls.TouchPanel.ActiveSelf);
        Assert.Equal(controlMode == DrivingControls.SteeringWheel, controls.WheelPanel.ActiveSelf);

        var start = mode.Position[1];
        var car = mode.Player;
        Assert.True(Vector3.Distance(start.Position, car.Position) < 0.5f, $"car at {car.Position}, start at {start.Position}");
        var camera = mode.cam.DrivenCamera!.Owner;
        var fromCar = camera.Position - car.Position;
        var forward = car.Forward;
        // The dot product with the car's heading gives metres along it, so below -2 means more
        // than 2 m behind.
        Assert.True(Vector3.Dot(fromCar, forward) < -2f, $"camera {camera.Position} is not behind the car at {car.Position}");
        Assert.True(fromCar.Y > 1f, "camera is not above the car");
        Assert.True(Vector3.Dot(camera.Forward, forward) > 0.5f, "camera does not look the way the car points");
        Assert.True(camera.Forward.Y < -0.05f, "camera looks at the horizon, not down at the car");
    }
}
