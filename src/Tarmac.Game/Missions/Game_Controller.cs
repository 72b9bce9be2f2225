using Tarmac.Engine;

namespace Tarmac.Game.Missions;

/// <summary>
/// The cargo-mission level controller. Only its return flag exists so far: the menu already honours it,
/// the missions themselves come later.
/// </summary>
public sealed class Game_Controller : Behaviour
{
    /// <summary>Set by the mission's level-list button: the next menu start reopens the cargo mission panel.</summary>
    public static bool isCargoLevels;
}
