/*
 * Runs the on-screen driving controls in a headless scene and checks which panel a control mode
 * shows, and what input the touch buttons, the gas pedal, the steering wheel and the keyboard
 * give. Build sets the mode, creates a track, a car and a canvas with the controls, and replaces
 * the input source with a scripted mouse. A test moves or presses that mouse, and the change is
 * seen when the next frame samples it.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;
using Tarmac.Vehicles.Tests.Handling;

namespace Tarmac.Vehicles.Tests.Controls;

/// <summary>The mobile control mode is one value for the whole run, so these tests share it in order.</summary>
[Collection(nameof(MobileControlModeCollection))]
public class DrivingControlsTests
{
    private sealed class Mouse : IInputSource
    {
        public Vector2 Position;
        public bool Down;

        /// <summary>
        /// Position and button are written on every call, while keys are left alone, so keys set
        /// straight on the input stay held.
        /// </summary>
        public void Sample(InputState input, GameClock clock)
        {
            input.SetMousePosition(Position);
            input.SetMouseButton(MouseButton.Left, Down);
        }
    }

    private static (Track Track, VehicleController Car, DrivingControls Controls, Mouse Mouse) Build(int mode)
    {
        // The mode is static and outlives the test, so it is set here before the controls are
        // created.
        DrivingControls.SetMobileControlMode(mode);
        var t = Track.Flat();
        var car = t.Add(VehiclePresets.Hatchback);
        var canvas = t.Scene.Create("Canvas");
        canvas.Add<UiCanvas>();
        var controls = DrivingControls.Create(t.Scene, canvas, car);
        var mouse = new Mouse();
        t.Host.Runtime.InputSource = mouse;
        t.Host.Step(2);
        return (t, car, controls, mouse);
    }

    private static Vector2 Centre(UiElement e) => new(e.ScreenRect.X + (e.ScreenRect.Width / 2), e.ScreenRect.Y + (e.ScreenRect.Height / 2));

    [Theory]
    [InlineData(DrivingControls.TouchButtons, true, false)]
    [InlineData(DrivingControls.SteeringWheel, false, true)]
    [InlineData(1, false, false)]
    public void SetMobileControlMode_ShowsThatModesControlsOnly(int mode, bool touch, bool wheel)
    {
        var (t, _, controls, _) = Build(mode);
        using var _ = t;
        Assert.Equal(touch, controls.TouchPanel!.ActiveSelf);
        Assert.Equal(wheel, controls.WheelPanel!.ActiveSelf);
        Assert.True(controls.HandbrakeButton!.Owner.ActiveInHierarchy);

        // Switches to another set while running. From a mode without touch buttons the touch panel
        // has to appear; from touch mode it has to go.
        DrivingControls.SetMobileControlMode(touch ? DrivingControls.SteeringWheel : DrivingControls.TouchButtons);
        t.Host.Step();
        Assert.Equal(!touch, controls.TouchPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("Gas", 0f, 1f, 0f)]
    [InlineData("Brake", 0f, 0f, 1f)]
    [InlineData("Right", 1f, 0f, 0f)]
    [InlineData("Left", -1f, 0f, 0f)]
    public void TouchButton_Held_DrivesTheCar(string button, float steer, float gas, float brake)
    {
        var (t, car, controls, mouse) = Build(DrivingControls.TouchButtons);
        using var _ = t;
        var element = t.Scene.FindPath("Canvas/DrivingControls/TouchButtons/" + button)!.Get<Button>()!;
        mouse.Position = Centre(element);
        // The pointer rests on the button for one frame before it is pressed, so the press begins
        // there.
        t.Host.Step();
        mouse.Down = true;
        t.Host.Step(40);
        Assert.Equal(new DriverInput(steer, gas, brake, 0), controls.Current);
        Assert.Equal(controls.Current, car.AppliedInput);

        mouse.Down = false;
        t.Host.Step(2);
        Assert.Equal(DriverInput.None, controls.Current);
    }

    [Fact]
    public void GasPedal_Held_TheCarDrivesOff()
    {
        var (t, car, controls, mouse) = Build(DrivingControls.SteeringWheel);
        using var _ = t;
        mouse.Position = Centre(controls.GasPedal!);
        t.Host.Step();
        mouse.Down = true;
        t.Host.Advance(3f);
        Assert.True(car.Speed > 15f, $"only {car.Speed:F1} km/h");
    }

    [Fact]
    public void SteeringWheel_DraggedQuarterTurnClockwise_SteersRightThenCentresWhenLetGo()
    {
        var (t, _, controls, mouse) = Build(DrivingControls.SteeringWheel);
        using var _ = t;
        var wheelElement = controls.Wheel!.Owner.Get<UiElement>()!;
        var c = Centre(wheelElement);
        // 0.4 of the width is 80 % of the way from the centre to the edge, which keeps the pointer
        // on the wheel.
        float r = wheelElement.ScreenRect.Width * 0.4f;
        mouse.Position = c + new Vector2(0, -r); // top of the rim
        t.Host.Step();
        mouse.Down = true;
        t.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 9° make a quarter turn: at i = 5 the angle is 45°. Screen y grows
            // downwards, hence the minus before the cosine.
            float a = i / 10f * MathF.PI / 2f;
            mouse.Position = c + new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
            t.Host.Step();
        }

        Assert.Equal(90f, controls.Wheel.Angle, 1);
        // Steering is the share of the wheel's full turn: with a MaxAngle of 180, for example, 90°
        // would give 0.5.
        Assert.Equal(90f / controls.Wheel.MaxAngle, controls.Current.Steer, 2);
        var knob = controls.Wheel.Owner.GetChild(0).Get<UiRect>()!;
        Assert.True(knob.Offset.X > 0 && MathF.Abs(knob.Offset.Y) < 1f, $"knob at {knob.Offset}");

        mouse.Down = false;
        t.Host.Advance(1f);
        Assert.Equal(0f, controls.Wheel.Angle);
        Assert.Equal(0f, controls.Current.Steer);
    }

    [Theory]
    [InlineData(DrivingControls.TouchButtons)]
    [InlineData(DrivingControls.SteeringWheel)]
    public void Keyboard_InEitherMode_Drives(int mode)
    {
        var (t, car, controls, _) = Build(mode);
        using var _ = t;
        t.Host.Runtime.Input.SetKey(Key.W, true);
        t.Host.Runtime.Input.SetKey(Key.D, true);
        t.Host.Advance(2f);
        Assert.Equal(new DriverInput(1, 1, 0, 0), car.AppliedInput);
        // Current covers the on-screen controls alone, so it stays empty although the car is
        // driven by keys.
        Assert.Equal(DriverInput.None, controls.Current);
        Assert.True(car.Speed > 10f);
        if (mode == DrivingControls.SteeringWheel)
        {
            // The on-screen wheel shows the turn the keys made, and does not add to it.
            var wheel = controls.Wheel!;
            var knob = wheel.Owner.GetChild(0).Get<UiRect>()!;
            Assert.True(wheel.Echo > 0.9f, $"echo {wheel.Echo:F2}");
            // Turns the knob's offset into degrees clockwise from the top: an offset of (10, 0)
            // gives 90°. The next check wraps the difference because Atan2 stays within ±180°,
            // whatever the wheel's MaxAngle is.
            float shown = MathF.Atan2(knob.Offset.X, -knob.Offset.Y) * 180f / MathF.PI;
            Assert.Equal(0f, ChaseMath.WrapAngle(shown - (wheel.Echo * wheel.MaxAngle)), 0);
            Assert.Equal(0f, wheel.Steer);
        }
    }
}
