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
    /// <summary>
    /// The sky material: its colour is the zenith, its emission the horizon, and its main texture a
    /// vertical gradient from zenith (top row) through the horizon (middle) to the fog below it.
    /// </summary>
    public Material CreateMaterial()
    {
        const int h = 64;
        var tex = new Texture("Sky " + Name, 1, h) { Repeat = false };
        for (int y = 0; y < h; y++)
        {
            float t = y / (float)(h - 1); // 0 top, 1 bottom
            Color c;
            if (t < 0.5f)
            {
                // Ease towards the horizon so the band near it is wide and soft.
                float k = MathF.Pow(t / 0.5f, 1.6f);
                c = Color.Lerp(Zenith, Horizon, k);
            }
            else
            {
                c = Color.Lerp(Horizon, Fog, MathF.Min(1, (t - 0.5f) * 4));
            }

            tex.SetPixel(0, y, c);
        }

        return new Material("Sky " + Name, Zenith) { MainTexture = tex, Emission = Horizon, Unlit = true };
    }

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
