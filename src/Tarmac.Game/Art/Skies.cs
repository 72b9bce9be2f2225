using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Art;

/// <summary>A sky: colours overhead and at the horizon, the fog and ambient light that go with it and the sun.</summary>
public sealed record Sky(
    string Name,
    Color Zenith,
    Color Horizon,
    Color Fog,
    float FogDensity,
    Color Ambient,
    Vector3 SunDirection)
{
    /// <summary>The sky material: its colour is the zenith and its horizon colour the horizon.</summary>
    public Material CreateMaterial() => new("Sky " + Name, Zenith) { HorizonColor = Horizon, Unlit = true };

    /// <summary>Sets a scene's sky material, fog, ambient light, clear colour and sun from this sky.</summary>
    public void ApplyTo(SceneEnvironment env)
    {
        env.SkyMaterial = CreateMaterial();
        env.FogColor = Fog;
        env.FogDensity = FogDensity;
        env.FogEnabled = FogDensity > 0;
        env.AmbientColor = Ambient;
        env.ClearColor = Horizon;
        env.SunDirection = Vector3.Normalize(SunDirection);
    }
}

/// <summary>The three skies of the kit.</summary>
public static class Skies
{
    public static Sky Day { get; } = new(
        "Day",
        Zenith: Palette.Hex(0x3F86D9),
        Horizon: Palette.Hex(0xBFDDF2),
        Fog: Palette.Hex(0xC9DFEE),
        FogDensity: 0.0045f,
        Ambient: new Color(0.50f, 0.52f, 0.58f),
        SunDirection: new Vector3(-0.45f, -1f, -0.35f));

    public static Sky Dusk { get; } = new(
        "Dusk",
        Zenith: Palette.Hex(0x2E3A78),
        Horizon: Palette.Hex(0xF29A5E),
        Fog: Palette.Hex(0xD98C6A),
        FogDensity: 0.006f,
        Ambient: new Color(0.48f, 0.38f, 0.42f),
        SunDirection: new Vector3(-0.8f, -0.28f, -0.3f));

    public static Sky Overcast { get; } = new(
        "Overcast",
        Zenith: Palette.Hex(0x8A939E),
        Horizon: Palette.Hex(0xC3C8CD),
        Fog: Palette.Hex(0xB4BABF),
        FogDensity: 0.009f,
        Ambient: new Color(0.62f, 0.63f, 0.66f),
        SunDirection: new Vector3(-0.2f, -1f, -0.25f));

    public static IReadOnlyList<Sky> All { get; } = [Day, Dusk, Overcast];
}
