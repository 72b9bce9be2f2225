using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.Effects;

/// <summary>
/// Raises the top-down view until the guidance target (the bay) is in the picture with the car, and
/// lowers it again as the car closes in, so the view from above always shows where to go.
/// </summary>
public sealed class OverheadZoom : Behaviour
{
    public ChaseView? View;

    public Camera? Camera;

    public GuidanceArrow? Guide;

    public float MinHeight = 15f;

    public float MaxHeight = 90f;

    /// <summary>Metres of ground kept in view beyond the target.</summary>
    public float Margin = 14f;

    /// <summary>Seconds to close most of the way to a new height.</summary>
    public float Smoothing = 0.6f;

    private bool started;

    /// <summary>The height the view wants for the car and target as they stand.</summary>
    public float WantedHeight()
    {
        if (Guide is not { Follow: { } car, Target: { } target } || !car.IsLive() || !target.IsLive())
        {
            return MinHeight;
        }

        var d = target.Position - car.Position;
        float ground = MathF.Sqrt((d.X * d.X) + (d.Z * d.Z)) + Margin;
        float halfFov = (Camera?.FieldOfView ?? 60f) * 0.5f * MathF.PI / 180f;
        return Math.Clamp(ground / MathF.Tan(halfFov), MinHeight, MaxHeight);
    }

    protected override void OnFrame()
    {
        if (View is null)
        {
            return;
        }

        float want = WantedHeight();
        float dt = Clock.UnscaledDeltaTime;
        View.Height = !started || Smoothing <= 0 ? want : View.Height + ((want - View.Height) * (1f - MathF.Exp(-dt * 3f / Smoothing)));
        started = true;
    }
}
