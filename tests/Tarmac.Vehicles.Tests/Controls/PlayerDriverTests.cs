/*
 * Plays scripted presses into a headless host and checks whose input drives a car, and in which
 * frame it arrives. Flat builds the host with a ground box and a car, then a test seats a player
 * or engages a pilot and installs a PressFrom source on the runtime. Stepping the host samples
 * that source, and the assertions read AppliedInput and Driver afterwards. The source has to be
 * installed before the step under test, because that step is the one expected to carry the press.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Controls;

/// <summary>
/// xUnit runs the tests of one collection one after another. The on-screen pedal test sets the
/// control mode through a static call that takes no host, so parallel tests could see each other's
/// mode.
/// </summary>
[Collection(nameof(MobileControlModeCollection))]
public class PlayerDriverTests
{
    // One physics step in every frame, so "the step of frame N" is one step.
    private const float FrameTime = 0.02f;

    /// <summary>Presses what it is told from a given frame on; the frame number is the clock's.</summary>
    private sealed class PressFrom(long frame, Action<InputState> press) : IInputSource
    {
        public Vector2 Mouse;

        public void Sample(InputState input, GameClock clock)
        {
            input.SetMousePosition(Mouse);
            // The press is repeated on each sample from that frame on, so it acts as a held key
            // and not a tap. Frame 0 means held from the start.
            if (clock.FrameCount >= frame)
            {
                press(input);
            }
        }
    }

    private static (HeadlessHost Host, VehicleController Car) Flat()
    {
        VehicleController? car = null;
        var host = HeadlessHost.WithScene(
            s =>
            {
                var ground = s.Create("Ground");
                // A box 1 m high centred at -0.5 has its top face at y = 0, the height at which
                // the car is placed.
                ground.Position = new Vector3(0, -0.5f, 0);
                ground.Add<BoxCollider>().Size = new Vector3(200, 1, 200);
                car = VehicleFactory.Create(s, VehiclePresets.Hatchback, Vector3.Zero, Quaternion.Identity);
            },
            frameTime: FrameTime);
        // The scene callback assigns car, so the null-forgiving return relies on WithScene having
        // run it by now.
        return (host, car!);
    }

    private static float DriveTorque(VehicleController car) =>
        car.Wheels.Where(w => w.Driven).Sum(w => w.ResolvedCollider!.MotorTorque);

    public static TheoryData<string> Presses() => ["key Up", "key W", "pad trigger"];

    private static Action<InputState> Press(string how) => how switch
    {
        "key Up" => i => i.SetKey(Key.Up, true),
        "key W" => i => i.SetKey(Key.W, true),
        _ => i =>
        {
            i.GamepadConnected = true;
            i.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void GasPressedOnFrameN_WithNoHud_ReachesTheWheelsInThatFramesPhysicsStep(string how)
    {
        var (host, car) = Flat();
        using var _ = host;
        PlayerDriver.Seat(car);
        Assert.Null(host.Scene.FindFirst<DrivingControls>());
        host.Step(30);
        // The next step raises FrameCount by one, so the press first shows in that step and the
        // zeros read before it prove nothing drove earlier.
        long n = host.Clock.FrameCount + 1;
        host.Runtime.InputSource = new PressFrom(n, Press(how));
        Assert.Equal(0f, car.AppliedInput.Throttle);
        Assert.Equal(0f, DriveTorque(car));

        host.Step();

        Assert.Equal(n, host.Clock.FrameCount);
        Assert.Equal(1f, car.AppliedInput.Throttle);
        Assert.True(DriveTorque(car) > 0f, "no torque on the driven wheels in the frame of the press");
        host.Advance(2f);
        Assert.True(car.Speed > 10f, $"only {car.Speed:F1} km/h");
    }

    [Fact]
    public void OnScreenGasPedal_PressedOnFrameN_ReachesTheCarInThatFrame()
    {
        DrivingControls.SetMobileControlMode(DrivingControls.SteeringWheel);
        var (host, car) = Flat();
        using var _ = host;
        var canvas = host.Scene.Create("Canvas");
        canvas.Add<UiCanvas>();
        var controls = DrivingControls.Create(host.Scene, canvas, car);
        host.Step(3);
        // Read after a few steps of the canvas. The mouse goes to the centre: a pedal at X 100 and
        // 60 wide is pressed at X 130.
        var r = controls.GasPedal!.ScreenRect;
        long n = host.Clock.FrameCount + 1;
        var source = new PressFrom(n, i => i.SetMouseButton(MouseButton.Left, true))
        {
            Mouse = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)),
        };
        host.Runtime.InputSource = source;

        host.Step();

        Assert.Equal(new DriverInput(0, 1, 0, 0), car.AppliedInput);
        Assert.Same(car.Owner.Get<PlayerDriver>(), car.Driver);
    }

    [Fact]
    public void Autopilot_TakesTheSeatAndGivesItBack_ThePlayerDrivesAgain()
    {
        var (host, car) = Flat();
        using var _ = host;
        var player = PlayerDriver.Seat(car);
        // The key is down throughout, even while the pilot drives, so the player needs no new
        // press to resume.
        host.Runtime.InputSource = new PressFrom(0, i => i.SetKey(Key.Up, true));
        var pilot = Tarmac.Vehicles.Autopilot.Engage(car, [new RouteWaypoint(new Vector3(0, 0, 30), 3, false)]);
        host.Step(10);
        Assert.Same(pilot, car.Driver);

        pilot.Enabled = false;
        host.Step();

        Assert.Same(player, car.Driver);
        Assert.Equal(1f, car.AppliedInput.Throttle);
    }

    [Fact]
    public void Player_MovedToAnotherVehicle_LeavesTheFirstToItsStoredInput()
    {
        var (host, car) = Flat();
        using var _ = host;
        var truck = VehicleFactory.Create(host.Scene, VehiclePresets.TrailerTruck, new Vector3(20, 0, 0), Quaternion.Identity, "Truck");
        var player = PlayerDriver.Seat(car);
        host.Runtime.InputSource = new PressFrom(0, i => i.SetKey(Key.Up, true));
        host.Step(5);
        // Stored while the player still drives. Handbrake without gas differs from the player's
        // held gas, so the later assertion can tell which source the car used.
        car.SetDriverInput(new DriverInput(0, 0, 0, 1));

        player.Vehicle = truck;
        host.Step();

        Assert.Null(car.Driver);
        Assert.Equal(new DriverInput(0, 0, 0, 1), car.AppliedInput);
        Assert.Same(player, truck.Driver);
        Assert.Equal(1f, truck.AppliedInput.Throttle);
    }
}
