using Tarmac.Engine;

namespace Tarmac.Game.Parking;

/// <summary>Colours a hurdle through its renderer's own material copy, so hurdles sharing a material keep theirs.</summary>
internal static class HurdleTint
{
    public static void Set(SceneObject hurdle, Color colour)
    {
        var renderer = hurdle.Get<Renderer>() ?? hurdle.GetInChildren<Renderer>();
        if (renderer?.Material is { } own)
        {
            own.Color = colour;
        }
    }
}
