/*
 * Checks the test track scene: what it contains, that the gate reports a passing car, that the
 * ramp can be climbed and that the crash wall holds. Each test starts its own host through
 * TestTrackAutopilotTests.TestTrack and finds the Player car in it. The gate and ramp tests hand
 * the car to an autopilot with a short straight route, while the crash test moves the car and
 * holds a key down.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Scenes;
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Autopilot;

public class TestTrackSceneTests
{
    [Fact]
    public void Build_HasTheCarItsCameraControlsAndTrackPieces()
    {
        using var host = TestTrackAutopilotTests.TestTrack();
        var car = host.Scene.Find("Player")!.Get<VehicleController>()!;
        // Sorting the tags keeps the check independent of the order in which the car lists its
        // wheels.
        Assert.Equal(["WFL", "WFR", "WRL", "WRR"], car.Wheels.Select(w => w.Owner.Tag).Order());
        Assert.All(car.Wheels, w => Assert.NotNull(w.WheelModel!.GetChild(0).Get<MeshRenderer>()));
        var cam = host.Scene.Find("CarCameraObject")!.Get<CarCamera>()!;
        Assert.Same(car.Owner, cam.Target);
        Assert.NotNull(host.Scene.FindFirst<DrivingControls>()?.Vehicle);
        foreach (var name in (string[])["Ramp", "TriggerGate", "ForwardBay", "ReverseBay", "Walls", "Cones"])
        {
            Assert.NotNull(host.Scene.Find(name));
        }

        host.Advance(2f);
        Assert.All(car.Wheels, w => Assert.True(w.ResolvedCollider!.IsGrounded));
        Assert.InRange(car.Owner.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Gate_CarDrivesThrough_EachColliderEntersAndLeavesOnce()
    {
        using var host = TestTrackAutopilotTests.TestTrack();
        var car = host.Scene.Find("Player")!.Get<VehicleController>()!;
        var gate = host.Scene.Find("TriggerGate")!.Get<TestTrackGate>()!;
        var gatePos = TestTrackLayout.TriggerGate;
        var pilot = Tarmac.Vehicles.Autopilot.Engage(car,
        [
            new RouteWaypoint(new Vector3(gatePos.X, 0, gatePos.Z - 15), 20f),
            new RouteWaypoint(new Vector3(gatePos.X, 0, gatePos.Z + 15), 20f),
        ]);

        Assert.True(host.RunUntil(() => pilot.IsFinished && car.Speed < 0.1f, 40f));
        // The gate counts colliders, not cars, so a car with five of them has to give five
        // entries, five exits and five log lines. The route ends 15 m past the gate so that the
        // whole car has left it.
        int colliders = car.Owner.GetAllInChildren<Collider>().Count;
        Assert.Equal(colliders, gate.Entered);
        Assert.Equal(colliders, gate.Exited);
        Assert.Equal(colliders, host.Runtime.Log.Lines.Count(l => l.Contains("gate entered by Player", StringComparison.Ordinal)));
    }

    [Fact]
    public void Ramp_DrivenUp_CarClimbsAndStaysUpright()
    {
        using var host = TestTrackAutopilotTests.TestTrack();
        var car = host.Scene.Find("Player")!.Get<VehicleController>()!;
        var ramp = TestTrackLayout.Ramp;
        var pilot = Tarmac.Vehicles.Autopilot.Engage(car,
        [
            new RouteWaypoint(new Vector3(ramp.X, 0, ramp.Z - 18), 25f),
            new RouteWaypoint(new Vector3(ramp.X, 0, ramp.Z + 14), 25f),
        ]);

        float highest = 0, lowestUp = 1;
        // The stop condition also samples the extremes as it is evaluated. Up.Y is the cosine of
        // the tilt: 0.7 allows about 46°, and the final 0.95 about 18°.
        host.RunUntil(() =>
        {
            highest = MathF.Max(highest, car.Owner.Position.Y);
            lowestUp = MathF.Min(lowestUp, car.Owner.Up.Y);
            return pilot.IsFinished && car.Speed < 0.1f;
        }, 40f);
        Assert.True(highest > 0.8f, $"only rose to {highest:F2} m");
        Assert.True(lowestUp > 0.7f, $"tipped to up.y {lowestUp:F2}");
        Assert.True(car.Owner.Up.Y > 0.95f, "not back on its wheels");
    }

    [Fact]
    public void CrashWall_DrivenInto_CarStopsAndStaysFinite()
    {
        using var host = TestTrackAutopilotTests.TestTrack();
        var car = host.Scene.Find("Player")!.Get<VehicleController>()!;
        car.Owner.SetPositionAndRotation(new Vector3(30, 0, 35), Quaternion.Identity);
        host.Step();
        host.Runtime.Input.SetKey(Key.Up, true);
        // The wall may stop the car before z = 58.5, so the limit of 10 can end this run too. The
        // key stays down, and the car keeps pushing through the next three seconds.
        host.RunUntil(() => car.Owner.Position.Z > 58.5f, 10f);
        host.Advance(3f);
        var p = car.Owner.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.InRange(p.Z, 50f, 59.5f);
        Assert.True(car.Speed < 15f, $"still {car.Speed:F1} km/h against the wall");
    }
}
