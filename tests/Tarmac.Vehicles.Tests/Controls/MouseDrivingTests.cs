/*
 * Tests driving by mouse, where the pointer's place across the window steers and the buttons work
 * the gas, brake and handbrake. SteerAt is checked on its own with plain numbers; the other tests
 * build a scene through Hud and swap in a MouseFrom as input source, which is sampled as frames
 * run. They then check the car's AppliedInput, and some also its movement or the panels shown. The
 * control mode is static, so the scene tests set it before calling Hud, and Dispose puts it back.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Controls;

/// <summary>
/// Shares the collection of tests that change the static control mode, so those tests do not run
/// beside these.
/// </summary>
[Collection(nameof(MobileControlModeCollection))]
public sealed class MouseDrivingTests : IDisposable
{
    // One physics step in every frame, so "the step of frame N" is one step.
    private const float FrameTime = 0.02f;
    private static readonly Vector2 Window = new(1280, 720);

    /// <summary>
    /// xUnit makes a new instance for every test case and disposes it afterwards, so the steering
    /// wheel mode is back before the next one starts.
    /// </summary>
    public void Dispose() => DrivingControls.SetMobileControlMode(DrivingControls.SteeringWheel);

    /// <summary>From a given frame on, the pointer stands at <see cref="At"/> with the buttons given held.</summary>
    private sealed class MouseFrom(long frame) : IInputSource
    {
        public Vector2 At = Window / 2;

        public MouseButton[] Held = [];

        public void Sample(InputState input, GameClock clock)
        {
            input.ScreenSize = Window;
            // Before the given frame the pointer waits in the middle, where it does not steer, and
            // the buttons are not touched.
            if (clock.FrameCount < frame)
            {
                input.SetMousePosition(Window / 2);
                return;
            }

            input.SetMousePosition(At);
            // Goes through all buttons, not just the held ones, so that one taken out of Held is
            // released at the next sample.
            foreach (var b in Enum.GetValues<MouseButton>())
            {
                input.SetMouseButton(b, Held.Contains(b));
            }
        }
    }

    private static (HeadlessHost Host, VehicleController Car, DrivingControls Controls) Hud()
    {
        VehicleController? car = null;
        DrivingControls? controls = null;
        var host = HeadlessHost.WithScene(
            s =>
            {
                // The ground is 1 m thick and centred at -0.5, so its top is at y = 0, where the
                // car is placed.
                var ground = s.Create("Ground");
                ground.Position = new Vector3(0, -0.5f, 0);
                ground.Add<BoxCollider>().Size = new Vector3(400, 1, 400);
                car = VehicleFactory.Create(s, VehiclePresets.Hatchback, Vector3.Zero, Quaternion.Identity);
                var canvas = s.Create("Canvas");
                canvas.Add<UiCanvas>();
                controls = DrivingControls.Create(s, canvas, car);
                var pause = UiBuilder.Button(s, canvas, "PauseButton", "II", UiAnchor.TopLeft, new Vector2(20, 20), new Vector2(60, 50), null, null);
                _ = pause;
            },
            frameTime: FrameTime);
        return (host, car!, controls!);
    }

    [Theory]
    [InlineData(640f, 0f)]        // the middle drives straight
    [InlineData(660f, 0f)]        // inside the dead zone (6 % of the half width = 38 px)
    [InlineData(610f, 0f)]
    [InlineData(1088f, 1f)]       // 70 % of the half width off the middle: full lock
    [InlineData(1280f, 1f)]
    [InlineData(1500f, 1f)]       // dragged off the window
    [InlineData(0f, -1f)]
    [InlineData(883.2f, 0.5f)]   // half way between the dead zone's edge and full lock
    [InlineData(396.8f, -0.5f)]
    [InlineData(float.NaN, 0f)]
    public void SteerAt_DeadZoneInTheMiddle_EvenlyToFullLock(float x, float steer)
    {
        // Half the window is 640 px, so the dead zone ends 38.4 px and full lock is reached 448 px
        // from the middle. For x = 883.2 the offset is 243.2, and (243.2 - 38.4) / 409.6 = 0.5.
        Assert.Equal(steer, MouseDriving.SteerAt(x, Window.X, 0.06f, 0.7f), 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void SteerAt_NoWindowWidth_Straight(float width) => Assert.Equal(0f, MouseDriving.SteerAt(900f, width, 0.06f, 0.7f));

    [Fact]
    public void MouseMode_PointerRightAndLeftButton_OnFrameN_SteerAndGasReachTheWheelsInThatFramesStep()
    {
        DrivingControls.SetMobileControlMode(DrivingControls.Mouse);
        var (host, car, _) = Hud();
        using var _h = host;
        host.Step(30);
        // The number the next frame will have, so the click first appears in the single Step below
        // and not before it.
        long n = host.Clock.FrameCount + 1;
        host.Runtime.InputSource = new MouseFrom(n) { At = new Vector2(1000, 400), Held = [MouseButton.Left] };
        Assert.Equal(DriverInput.None, car.AppliedInput);

        host.Step();

        Assert.Equal(n, host.Clock.FrameCount);
        // x = 1000 is 360 px right of the middle: (360 - 38.4) / 409.6 = 0.785. The range check
        // makes sure this is a partial turn, neither 0 nor full lock.
        float want = MouseDriving.SteerAt(1000, Window.X, 0.06f, 0.7f);
        Assert.InRange(want, 0.3f, 0.9f);
        Assert.Equal(new DriverInput(want, 1, 0, 0), car.AppliedInput);
        // Torque and steering angle show that the input got as far as the wheels in the same step,
        // not just into AppliedInput.
        Assert.True(car.Wheels.Where(w => w.Driven).Sum(w => w.ResolvedCollider!.MotorTorque) > 0f, "no torque on the driven wheels in the frame of the click");
        Assert.True(car.SteerAngle > 0f, $"the wheels did not turn right in that step ({car.SteerAngle:F2}°)");

        host.Advance(3f);
        Assert.True(car.Speed > 10f, $"only {car.Speed:F1} km/h");
        Assert.True(car.Owner.Position.X > 1f, $"the car did not turn right: x = {car.Owner.Position.X:F2}");
    }

    [Fact]
    public void MouseMode_RightButtonAtAStandstill_BacksUp_MiddleButtonIsTheHandbrake()
    {
        DrivingControls.SetMobileControlMode(DrivingControls.Mouse);
        var (host, car, _) = Hud();
        using var _h = host;
        host.Step(30);
        // Frame 0 makes the source active at once; the pointer stays in the middle, so the car is
        // not steered while it backs up.
        var source = new MouseFrom(0) { Held = [MouseButton.Right] };
        host.Runtime.InputSource = source;
        host.Advance(3f);
        // Backing up shows in the car's position, not as a negative throttle.
        Assert.Equal(0f, car.AppliedInput.Throttle);
        Assert.True(car.Owner.Position.Z < -1f, $"the car did not back up: z = {car.Owner.Position.Z:F2}");

        source.Held = [MouseButton.Middle];
        host.Step();
        Assert.Equal(new DriverInput(0, 0, 0, 1), car.AppliedInput);
    }

    [Fact]
    public void MouseMode_ClickOnAButtonOfTheInterface_IsNotTheGas()
    {
        DrivingControls.SetMobileControlMode(DrivingControls.Mouse);
        var (host, car, _) = Hud();
        using var _h = host;
        host.Step(3);
        var r = host.Scene.Find("PauseButton")!.Get<Button>()!.ScreenRect;
        host.Runtime.InputSource = new MouseFrom(0) { At = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)), Held = [MouseButton.Left] };
        host.Step(5);
        Assert.Equal(0f, car.AppliedInput.Throttle);
    }

    [Theory]
    [InlineData(DrivingControls.Mouse, true)]
    [InlineData(DrivingControls.SteeringWheel, false)]
    [InlineData(DrivingControls.TouchButtons, false)]
    public void OnlyTheMouseMode_DrivesByThePointer_AndShowsItsBarInPlaceOfTheOnScreenSets(int mode, bool mouse)
    {
        DrivingControls.SetMobileControlMode(mode);
        var (host, car, controls) = Hud();
        using var _h = host;
        // 540 px left of the middle is beyond the 448 px for full lock, so in mouse mode the
        // steering is -1.
        host.Runtime.InputSource = new MouseFrom(0) { At = new Vector2(100, 650), Held = [MouseButton.Right] }; // clear of every on-screen pad
        host.Step(3);

        Assert.Equal(mouse, controls.MouseControls!.Panel!.ActiveInHierarchy);
        Assert.Equal(mouse, car.AppliedInput.Brake == 1f && car.AppliedInput.Steer < -0.9f);
        Assert.Equal(!mouse && mode == DrivingControls.TouchButtons, controls.TouchPanel!.ActiveInHierarchy);
        Assert.Equal(!mouse && mode == DrivingControls.SteeringWheel, controls.WheelPanel!.ActiveInHierarchy);
        Assert.Equal(!mouse, controls.HandbrakeButton!.Owner.ActiveInHierarchy);
        if (mouse)
        {
            // The pointer is far left: the marker sits at the bar's left end, lit; the brake lamp is lit.
            var marker = controls.MouseControls.Marker!;
            Assert.Equal(-controls.MouseControls.BarHalfWidth, marker.Rect.Offset.X, 1);
            Assert.Equal(UiStyle.Highlight, marker.Color);
            Assert.Equal(UiStyle.Stop, controls.MouseControls.BrakeLamp!.Color);
            Assert.Equal(UiStyle.BarBack, controls.MouseControls.GasLamp!.Color);
        }
    }
}
