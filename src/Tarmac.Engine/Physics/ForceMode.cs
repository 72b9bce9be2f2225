namespace Tarmac.Engine;

/// <summary>How a force given to a rigid body is applied over the physics step.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the step, scaled by the mass.</summary>
    Force,

    /// <summary>Metres per second squared, ignoring the mass.</summary>
    Acceleration,

    /// <summary>Newton-seconds at once, scaled by the mass.</summary>
    Impulse,

    /// <summary>Metres per second at once, ignoring the mass.</summary>
    VelocityChange,
}
