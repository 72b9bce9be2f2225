using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// Driving with the mouse alone, for the mobile control mode <see cref="DrivingControls.Mouse"/>: the
/// pointer's distance from the middle of the window steers (a dead zone in the middle drives
/// straight), the left button is the gas, the right button the brake (held at a standstill it backs
/// up) and the middle button the handbrake. A bar at the bottom of the screen shows where the pointer
/// stands in the steering range. Plugged into the player's driver, read at each physics step. The
/// pointer steers only once it has moved or clicked since the mode came in.
/// </summary>
public sealed class MouseDriving : Behaviour, IDriverControls
{
    private PlayerDriver? driver;
    private bool engaged;

    /// <summary>The player's driver these controls are plugged into.</summary>
    public PlayerDriver? Driver
    {
        get => driver;
        set
        {
            driver?.Unplug(this);
            driver = value;
            driver?.Plug(this);
        }
    }

    /// <summary>Share of the half window width round the middle that steers straight.</summary>
    public float DeadZone { get; set; } = 0.06f;

    /// <summary>Share of the half window width off the middle at which the wheels reach full lock.</summary>
    public float FullLockAt { get; set; } = 0.7f;

    /// <summary>The indicator, shown while the mode is in force.</summary>
    public SceneObject? Panel { get; set; }

    /// <summary>Half the width of the indicator's bar, reference pixels: full lock at either end.</summary>
    public float BarHalfWidth { get; set; } = 260f;

    public UiImage? Marker { get; set; }

    public UiImage? GasLamp { get; set; }

    public UiImage? BrakeLamp { get; set; }

    /// <summary>What the mouse asked for at the last read.</summary>
    public DriverInput Current { get; private set; }

    /// <summary>Whether the mode is in force in this run.</summary>
    public static bool InForce => DrivingControls.MobileControlMode == DrivingControls.Mouse;

    /// <summary>
    /// Steering for a pointer at <paramref name="x"/> in a window <paramref name="width"/> wide: 0 inside
    /// the dead zone, rising evenly to ±1 at <paramref name="fullLockAt"/>; beyond, and off the window, full lock.
    /// </summary>
    public static float SteerAt(float x, float width, float deadZone, float fullLockAt)
    {
        if (!(width > 0) || !float.IsFinite(x))
        {
            return 0f;
        }

        float half = width / 2f;
        float off = Math.Clamp((x - half) / half, -1f, 1f);
        float dead = Math.Clamp(deadZone, 0f, 0.9f);
        float full = MathF.Max(dead + 0.01f, fullLockAt);
        float beyond = MathF.Abs(off) - dead;
        return beyond <= 0 ? 0f : MathF.Sign(off) * MathF.Min(1f, beyond / (full - dead));
    }

    public DriverInput Read(InputState input)
    {
        if (!IsActiveAndEnabled || !InForce)
        {
            engaged = false;
            Current = DriverInput.None;
            return Current;
        }

        // Until the pointer has moved or clicked in this mode its place means nothing (a run with no
        // mouse at all reports the window's corner), so the car goes straight.
        engaged |= input.MouseDelta != Vector2.Zero || input.IsMouseDown(MouseButton.Left)
            || input.IsMouseDown(MouseButton.Right) || input.IsMouseDown(MouseButton.Middle);

        // A press that went to a button of the interface (pause, camera) is not the gas.
        bool onUi = Runtime?.GetSystem<UiSystem>()?.Pressed is not null;
        float steer = engaged ? SteerAt(input.MousePosition.X, input.ScreenSize.X, DeadZone, FullLockAt) : 0f;
        Current = new DriverInput(
            steer,
            !onUi && input.IsMouseDown(MouseButton.Left) ? 1f : 0f,
            input.IsMouseDown(MouseButton.Right) ? 1f : 0f,
            input.IsMouseDown(MouseButton.Middle) ? 1f : 0f);
        return Current;
    }

    // Late, so the bar shows what this frame's steps did.
    protected override void OnLateFrame()
    {
        bool inForce = InForce;
        Panel?.SetActive(inForce);
        if (!inForce)
        {
            return;
        }

        var input = Input;
        float width = input.ScreenSize.X;
        float off = engaged && width > 0 ? Math.Clamp((input.MousePosition.X - (width / 2f)) / (width / 2f), -1f, 1f) : 0f;
        float shown = Math.Clamp(off / MathF.Max(0.01f, FullLockAt), -1f, 1f);
        if (Marker is not null)
        {
            Marker.Rect.Offset = new Vector2(shown * BarHalfWidth, Marker.Rect.Offset.Y);
            Marker.Color = Current.Steer == 0 ? UiStyle.Text : UiStyle.Highlight;
        }

        if (GasLamp is not null)
        {
            GasLamp.Color = Current.Throttle > 0 ? UiStyle.Go : UiStyle.BarBack;
        }

        if (BrakeLamp is not null)
        {
            BrakeLamp.Color = Current.Brake > 0 ? UiStyle.Stop : UiStyle.BarBack;
        }
    }

    protected override void OnDisable()
    {
        engaged = false;
        Current = DriverInput.None;
    }

    protected override void OnDestroy() => Driver = null;

    /// <summary>The indicator under <paramref name="parent"/> (a user-interface root) and the controls, plugged into <paramref name="driver"/>.</summary>
    public static MouseDriving Create(Scene scene, SceneObject parent, PlayerDriver? driver)
    {
        var root = UiBuilder.Group(scene, parent, "MouseDriving");
        var mouse = root.Add<MouseDriving>();
        mouse.Driver = driver;

        var panel = UiBuilder.Area(scene, root, "Indicator", UiAnchor.Bottom, new Vector2(0, -24), new Vector2(760, 96));
        mouse.Panel = panel;
        float half = mouse.BarHalfWidth;
        var bar = UiBuilder.Image(scene, panel, "SteerBar", UiStyle.BarBack, UiAnchor.Bottom, new Vector2(0, -18), new Vector2(half * 2, 14), 7);
        float dead = half * mouse.DeadZone / mouse.FullLockAt;
        UiBuilder.Image(scene, bar.Owner, "Straight", UiStyle.MutedText, UiAnchor.Centre, Vector2.Zero, new Vector2(MathF.Max(4, dead * 2), 14), 4);
        mouse.Marker = UiBuilder.Image(scene, bar.Owner, "Pointer", UiStyle.Text, UiAnchor.Centre, Vector2.Zero, new Vector2(14, 34), 5);
        mouse.Marker.Rect.Pivot = UiAnchor.Centre;
        UiBuilder.Label(scene, panel, "Caption", "STEER", 18, UiAnchor.Bottom, new Vector2(0, -40), new Vector2(200, 24), color: UiStyle.MutedText);

        mouse.GasLamp = Lamp(scene, panel, "GasLamp", "GAS", new Vector2(-half - 70, -8));
        mouse.BrakeLamp = Lamp(scene, panel, "BrakeLamp", "BRAKE", new Vector2(half + 70, -8));
        // A dark strip behind the hint: bare text is lost over a bright road or a white wall.
        var hintBack = UiBuilder.Image(scene, panel, "HintBack", UiStyle.Card.WithAlpha(0.7f), UiAnchor.Top, new Vector2(0, -2), new Vector2(540, 28), 12);
        hintBack.BlocksInput = false;
        UiBuilder.Label(scene, hintBack.Owner, "Hint", "Pointer steers   Left button: gas   Right button: brake / reverse", 17, UiAnchor.Centre, Vector2.Zero, new Vector2(520, 24), color: UiStyle.MutedText);
        panel.SetActive(InForce);
        return mouse;
    }

    private static UiImage Lamp(Scene scene, SceneObject parent, string name, string text, Vector2 offset)
    {
        var lamp = UiBuilder.Image(scene, parent, name, UiStyle.BarBack, UiAnchor.Bottom, offset, new Vector2(110, 40), 10);
        lamp.Rect.Pivot = UiAnchor.Bottom;
        UiBuilder.Label(scene, lamp.Owner, "Text", text, 20, UiAnchor.Centre, Vector2.Zero, new Vector2(110, 36));
        return lamp;
    }
}
