using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// The vehicle package's wheel: sits beside a <see cref="WheelCollider"/>, says what the wheel does
/// (steers, is driven, takes the handbrake, which side and axle), and each frame puts its visual
/// wheel model where the suspension holds the wheel, steered and spinning. The model's first child
/// carries the tyre's mesh renderer.
/// </summary>
public sealed class VehicleWheel : Behaviour
{
    public WheelCollider? Collider { get; set; }

    /// <summary>The visual wheel object moved each frame; its first child carries the tyre mesh.</summary>
    public SceneObject? WheelModel { get; set; }

    public bool Steers { get; set; }

    public bool Driven { get; set; }

    public bool TakesHandbrake { get; set; }

    public bool IsFront { get; set; }

    /// <summary>−1 left, +1 right; wheels of one axle share <see cref="Axle"/> and pair up for the anti-roll bar.</summary>
    public int Side { get; set; }

    public int Axle { get; set; }

    public WheelCollider? ResolvedCollider => Collider ??= Owner.Get<WheelCollider>();

    protected override void OnFrame() => UpdateModel();

    /// <summary>Moves the visual wheel to where the wheel collider holds it.</summary>
    public void UpdateModel()
    {
        var c = ResolvedCollider;
        if (c is null || WheelModel is null || !WheelModel.IsLive())
        {
            return;
        }

        c.GetWorldPose(out var position, out var rotation);
        WheelModel.SetPositionAndRotation(position, rotation);
    }
}
