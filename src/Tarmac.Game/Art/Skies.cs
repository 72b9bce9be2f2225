/*
 * Builds three fixed skies once, when the class is first used; Sky.ApplyTo writes one into a
 * scene's environment, and scenes using the same instance share its cached material.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Art;

/// <summary>The three skies of the kit.</summary>
public static class Skies
{
    /// <summary>
    /// With no CloudColor, the panorama falls back to white clouds. SunDirection needn't be unit
    /// length, since ApplyTo normalises it.
    /// </summary>
    public static Sky Day { get; } = new(
        "Day",
        Zenith: Palette.Hex(0x3F86D9),
        Horizon: Palette.Hex(0xBFDDF2),
        Fog: Palette.Hex(0xC9DFEE),
        FogDensity: 0.0045f,
        Ambient: new Color(0.50f, 0.52f, 0.58f),
        SunDirection: new Vector3(-0.45f, -1f, -0.35f),
        Cloudiness: 0.35f);

    /// <summary>
    /// The sun direction drops 0.28 over about 0.85 across, roughly 18 degrees below level.
    /// </summary>
    public static Sky Dusk { get; } = new(
        "Dusk",
        Zenith: Palette.Hex(0x2E3A78),
        Horizon: Palette.Hex(0xF29A5E),
        Fog: Palette.Hex(0xD98C6A),
        FogDensity: 0.006f,
        Ambient: new Color(0.48f, 0.38f, 0.42f),
        SunDirection: new Vector3(-0.8f, -0.28f, -0.3f),
        Cloudiness: 0.4f,
        CloudColor: Palette.Hex(0xF4B89A));

    /// <summary>
    /// Cloudiness 0.85 lowers the cloud noise thresholds to about 0.39 and 0.55, against 0.51 and
    /// 0.65 for Day.
    /// </summary>
    public static Sky Overcast { get; } = new(
        "Overcast",
        Zenith: Palette.Hex(0x8A939E),
        Horizon: Palette.Hex(0xC3C8CD),
        Fog: Palette.Hex(0xB4BABF),
        FogDensity: 0.0075f,
        Ambient: new Color(0.56f, 0.57f, 0.6f),
        SunDirection: new Vector3(-0.2f, -1f, -0.25f),
        Cloudiness: 0.85f,
        CloudColor: Palette.Hex(0xA9AFB6));

    /// <summary>
    /// Must stay below the skies: static initialisers run in textual order, so placed higher it
    /// would capture nulls.
    /// </summary>
    public static IReadOnlyList<Sky> All { get; } = [Day, Dusk, Overcast];
}
