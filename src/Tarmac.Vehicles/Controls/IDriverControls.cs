using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// A set of controls the player drives with besides keyboard and gamepad (the on-screen buttons
/// and wheel, pointer driving). Plugged into the player's driver, read at each physics step.
/// </summary>
public interface IDriverControls
{
    /// <summary>What these controls ask for now; <see cref="DriverInput.None"/> while they are hidden or idle.</summary>
    DriverInput Read(InputState input);
}
