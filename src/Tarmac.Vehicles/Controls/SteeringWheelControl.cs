using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// An on-screen steering wheel turned by dragging the pointer round its centre; let go, it turns
/// back to straight ahead. A knob child (the first child) rides on the rim to show the turn.
/// </summary>
public sealed class SteeringWheelControl : Behaviour
{
    private bool grabbing;
    private float lastPointerAngle;
    private long trackedFrame = -1;

    /// <summary>Degrees either way from straight ahead to full lock.</summary>
    public float MaxAngle { get; set; } = 240f;

    /// <summary>Degrees per second the wheel turns back when released.</summary>
    public float ReturnSpeed { get; set; } = 420f;

    /// <summary>Turn of the wheel in degrees, clockwise positive.</summary>
    public float Angle { get; private set; }

    /// <summary>−1 full left to 1 full right.</summary>
    public float Steer => MaxAngle > 0 ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;

    public bool IsHeld => grabbing;

    /// <summary>
    /// While the wheel is not held, how far the car's wheels are turned (−1 to 1) by other controls:
    /// the knob shows it, so keys and pads turn the wheel on screen too. Never read back as input.
    /// </summary>
    public float Echo { get; set; }

    /// <summary>
    /// The steering after this frame's pointer has turned the wheel. The driver asks at the physics
    /// step, before the wheel's own frame step, so the turn reaches the car in the same frame.
    /// </summary>
    public float SampledSteer()
    {
        Track();
        return Steer;
    }

    protected override void OnFrame()
    {
        Track();
        PlaceKnob();
    }

    protected override void OnDisable()
    {
        grabbing = false;
        Angle = 0;
    }

    // Once a frame, whoever asks first.
    private void Track()
    {
        long frame = Clock.FrameCount;
        if (frame == trackedFrame)
        {
            return;
        }

        trackedFrame = frame;
        var element = Owner.Get<UiElement>();
        float dt = Clock.UnscaledDeltaTime;
        if (element is { IsPointerDown: true } && element.ScreenRect is { IsEmpty: false } rect)
        {
            var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
            var d = element.PointerPosition - centre;
            // Too near the hub the angle jumps about: hold the wheel there instead.
            if (d.Length() > MathF.Min(rect.Width, rect.Height) * 0.08f)
            {
                // Clockwise from straight up; screen y grows downwards.
                float a = MathF.Atan2(d.X, -d.Y) * MathUtil.Rad2Deg;
                if (grabbing)
                {
                    Angle = Math.Clamp(Angle + ChaseMath.WrapAngle(a - lastPointerAngle), -MaxAngle, MaxAngle);
                }

                grabbing = true;
                lastPointerAngle = a;
            }
        }
        else
        {
            grabbing = false;
            Angle = MathUtil.MoveTowards(Angle, 0f, ReturnSpeed * dt);
        }
    }

    private void PlaceKnob()
    {
        if (Owner.ChildCount == 0 || Owner.Get<UiRect>() is not { } own || Owner.GetChild(0).Get<UiRect>() is not { } knob)
        {
            return;
        }

        float r = (MathF.Min(own.Size.X, own.Size.Y) / 2f) - (MathF.Max(knob.Size.X, knob.Size.Y) / 2f);
        float shown = grabbing || MathF.Abs(Angle) > 0.5f ? Angle : Math.Clamp(Echo, -1f, 1f) * MaxAngle;
        float rad = shown * MathUtil.Deg2Rad;
        knob.AnchorMin = new Vector2(0.5f);
        knob.AnchorMax = new Vector2(0.5f);
        knob.Pivot = new Vector2(0.5f);
        knob.Offset = new Vector2(MathF.Sin(rad) * r, -MathF.Cos(rad) * r);
    }
}
