using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// The on-screen driving controls of the mobile control mode in force: touch buttons (left, right,
/// gas, brake) in mode 0, a steering wheel with gas and brake pedals in mode 2, and none in mode 3,
/// where the mouse alone drives (<see cref="MouseDriving"/>). They are plugged into the player's
/// driver, which reads them with the keyboard and gamepad at each physics step.
/// </summary>
public sealed class DrivingControls : Behaviour, IDriverControls
{
    public const int TouchButtons = 0;
    public const int SteeringWheel = 2;

    /// <summary>The pointer steers and its buttons are the pedals; no on-screen set is shown.</summary>
    public const int Mouse = 3;

    private PlayerDriver? driver;
    private long sampledFrame = -1;
    private float touchSteer;

    /// <summary>The mobile control mode last applied in this run; the steering wheel until a level says otherwise.</summary>
    public static int MobileControlMode { get; private set; } = SteeringWheel;

    /// <summary>The player's driver these controls are plugged into.</summary>
    public PlayerDriver? Driver
    {
        get => driver;
        set
        {
            driver?.Unplug(this);
            driver = value;
            driver?.Plug(this);
            if (MouseControls is not null)
            {
                MouseControls.Driver = value;
            }
        }
    }

    /// <summary>The vehicle the controls drive: the one their driver sits in.</summary>
    public VehicleController? Vehicle => driver?.Vehicle;

    /// <summary>The panel of touch buttons shown in mode 0.</summary>
    public SceneObject? TouchPanel { get; set; }

    /// <summary>The panel of the steering wheel and pedals shown in mode 2.</summary>
    public SceneObject? WheelPanel { get; set; }

    public UiElement? LeftButton { get; set; }

    public UiElement? RightButton { get; set; }

    public UiElement? GasButton { get; set; }

    public UiElement? BrakeButton { get; set; }

    public SteeringWheelControl? Wheel { get; set; }

    public UiElement? GasPedal { get; set; }

    public UiElement? BrakePedal { get; set; }

    /// <summary>Shown in every mode but the mouse's, where a click on it would also be the gas.</summary>
    public UiElement? HandbrakeButton { get; set; }

    /// <summary>The mouse-only controls and their indicator, in force in mode <see cref="Mouse"/>.</summary>
    public MouseDriving? MouseControls { get; set; }

    /// <summary>Seconds a touch button takes to swing the wheels to full lock, like a thumb easing in.</summary>
    public float TouchSteerTime { get; set; } = 0.25f;

    /// <summary>What the on-screen controls ask for this frame (keyboard and gamepad not included).</summary>
    public DriverInput Current { get; private set; }

    /// <summary>
    /// Chooses the on-screen controls: 0 touch buttons, 2 steering wheel, 3 the mouse alone. Any other
    /// value shows none (the tilt mode of phones has no meaning here); keyboard and gamepad work in every mode.
    /// </summary>
    public static void SetMobileControlMode(int mode) => MobileControlMode = mode;

    public DriverInput Read(InputState input)
    {
        if (!IsActiveAndEnabled)
        {
            return DriverInput.None;
        }

        Sample();
        return Current;
    }

    // Late, so the panels and the wheel's echo show what this frame did.
    protected override void OnLateFrame()
    {
        int mode = MobileControlMode;
        TouchPanel?.SetActive(mode == TouchButtons);
        WheelPanel?.SetActive(mode == SteeringWheel);
        HandbrakeButton?.Owner.SetActive(mode != Mouse);

        // A frame without a physics step (paused) still lets the touch steering settle.
        Sample();
        if (Wheel is not null && Vehicle is { } v)
        {
            float lockNow = v.CurrentSteerLock;
            Wheel.Echo = lockNow > 0.1f ? v.SteerAngle / lockNow : 0f;
        }
    }

    protected override void OnDisable() => Current = DriverInput.None;

    protected override void OnDestroy() => Driver = null;

    // Once a frame, at the first physics step that asks: the pointer was dispatched before physics.
    private void Sample()
    {
        long frame = Clock.FrameCount;
        if (frame == sampledFrame)
        {
            return;
        }

        sampledFrame = frame;
        Current = ReadScreen(MobileControlMode, Clock.UnscaledDeltaTime);
    }

    private DriverInput ReadScreen(int mode, float dt)
    {
        float hand = Held(HandbrakeButton);
        if (mode == TouchButtons)
        {
            float want = Held(RightButton) - Held(LeftButton);
            float rate = TouchSteerTime > 0 ? dt / TouchSteerTime : 1f;
            touchSteer = want == 0 ? 0 : MathUtil.MoveTowards(touchSteer, want, rate);
            return new DriverInput(touchSteer, Held(GasButton), Held(BrakeButton), hand);
        }

        touchSteer = 0;
        if (mode == SteeringWheel)
        {
            float steer = Wheel is { IsActiveAndEnabled: true } w ? w.SampledSteer() : 0f;
            return new DriverInput(steer, Held(GasPedal), Held(BrakePedal), hand);
        }

        return new DriverInput(0, 0, 0, hand);
    }

    private static float Held(UiElement? e) => e is { IsPointerDown: true, IsActiveAndEnabled: true } ? 1f : 0f;

    /// <summary>
    /// Lays out both on-screen sets under <paramref name="canvas"/> (a user-interface root) and
    /// returns the controls, plugged into the player's driver of <paramref name="vehicle"/>.
    /// </summary>
    public static DrivingControls Create(Scene scene, SceneObject canvas, VehicleController? vehicle)
    {
        var root = UiBuilder.Group(scene, canvas, "DrivingControls");
        var controls = root.Add<DrivingControls>();
        controls.Driver = vehicle is null ? null : PlayerDriver.Seat(vehicle);

        var touch = UiBuilder.Group(scene, root, "TouchButtons");
        controls.TouchPanel = touch;
        controls.LeftButton = PadButton(scene, touch, "Left", "LEFT", UiAnchor.BottomLeft, new Vector2(110, -110));
        controls.RightButton = PadButton(scene, touch, "Right", "RIGHT", UiAnchor.BottomLeft, new Vector2(260, -110));
        controls.BrakeButton = PadButton(scene, touch, "Brake", "BRAKE", UiAnchor.BottomRight, new Vector2(-260, -110));
        controls.GasButton = PadButton(scene, touch, "Gas", "GAS", UiAnchor.BottomRight, new Vector2(-110, -110));

        var wheelPanel = UiBuilder.Group(scene, root, "SteeringWheel");
        controls.WheelPanel = wheelPanel;
        var wheel = UiBuilder.Image(scene, wheelPanel, "Wheel", new Color(0.12f, 0.12f, 0.14f, 0.85f), UiAnchor.BottomLeft, new Vector2(170, -170), new Vector2(260, 260), 130);
        wheel.BlocksInput = true;
        wheel.Rect.Pivot = UiAnchor.Centre;
        UiBuilder.Image(scene, wheel.Owner, "Knob", new Color(0.95f, 0.75f, 0.2f), UiAnchor.Centre, new Vector2(0, -110), new Vector2(40, 40), 20);
        UiBuilder.Image(scene, wheel.Owner, "Hub", new Color(0.3f, 0.3f, 0.34f, 0.9f), UiAnchor.Centre, Vector2.Zero, new Vector2(90, 90), 45);
        controls.Wheel = wheel.Owner.Add<SteeringWheelControl>();
        controls.BrakePedal = PadButton(scene, wheelPanel, "BrakePedal", "BRAKE", UiAnchor.BottomRight, new Vector2(-260, -110), new Vector2(120, 160));
        controls.GasPedal = PadButton(scene, wheelPanel, "GasPedal", "GAS", UiAnchor.BottomRight, new Vector2(-110, -120), new Vector2(110, 190));

        controls.HandbrakeButton = PadButton(scene, root, "Handbrake", "P", UiAnchor.BottomRight, new Vector2(-185, -290), new Vector2(90, 70));
        controls.MouseControls = MouseDriving.Create(scene, root, controls.Driver);
        return controls;
    }

    // Pads are placed by their centres, so a pair sits evenly round a corner point.
    private static Button PadButton(Scene scene, SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2? size = null)
    {
        var b = UiBuilder.Button(scene, parent, name, text, anchor, offset, size ?? new Vector2(130, 130), UiStyle.Pad, null, 24, pivot: UiAnchor.Centre);
        b.CornerRadius = 12;
        b.Navigable = false; // held while driving, never pressed by Enter
        return b;
    }
}
