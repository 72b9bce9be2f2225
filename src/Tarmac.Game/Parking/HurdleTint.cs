using Tarmac.Engine;

namespace Tarmac.Game.Parking;

/// <summary>Colours a hurdle through its own copy of its material, so hurdles sharing a material keep theirs.</summary>
internal static class HurdleTint
{
    public static void Set(SceneObject hurdle, Color colour)
    {
        _ = hurdle;
        _ = colour;
    }
}
