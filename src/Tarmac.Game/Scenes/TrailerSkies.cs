/*
 * Holds one Sky value, created once and given to NightSky by each night level's look: dim bluish
 * ambient light, fog and heavy cloud under a steep sun direction.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;

namespace Tarmac.Game.Scenes;

/// <summary>The night sky of the trailer levels' storm.</summary>
public static class TrailerSkies
{
    public static Sky Night { get; } = new(
        "Night",
        Zenith: Palette.Hex(0x0B1226),
        Horizon: Palette.Hex(0x1E2A44),
        Fog: Palette.Hex(0x141C2C),
        FogDensity: 0.009f,
        Ambient: new Color(0.16f, 0.18f, 0.26f),
        SunDirection: new Vector3(0.3f, -1f, 0.2f),
        Cloudiness: 0.9f,
        CloudColor: Palette.Hex(0x2A3346));
}
