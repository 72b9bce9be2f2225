namespace Tarmac.Engine;

/// <summary>
/// Grip of a tyre in one direction: up to <see cref="Grip"/> × load while it holds, and
/// <see cref="SlideGrip"/> × load once it slides, until the slip falls back under <see cref="RegripSpeed"/>.
/// </summary>
public sealed class WheelFriction
{
    /// <summary>Friction coefficient while the tyre holds (peak).</summary>
    public float Grip { get; set; } = 1.0f;

    /// <summary>Friction coefficient while the tyre slides.</summary>
    public float SlideGrip { get; set; } = 0.75f;

    /// <summary>Share (0 to 1) of the slip the tyre takes out in one step; lower feels softer.</summary>
    public float Stiffness { get; set; } = 1.0f;

    /// <summary>Slip speed, metres per second, under which a sliding tyre grips again.</summary>
    public float RegripSpeed { get; set; } = 0.5f;

    public WheelFriction Copy() => (WheelFriction)MemberwiseClone();
}
