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
    Vector3 SunDirection,
    float Cloudiness = 0.3f,
    Color? CloudColor = null)
{
    // One material per sky value; a copy made with `with` gets its own.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sky, Material> Materials = new();

    /// <summary>
    /// The sky material, made once and shared by every scene (each scene's sky is its copy): its colour is the zenith and its horizon colour the horizon;
    /// its main texture is an all-round panorama of that gradient with soft clouds.
    /// </summary>
    public Material CreateMaterial() => Materials.GetValue(this, static sky => new Material("Sky " + sky.Name, sky.Zenith)
    {
        HorizonColor = sky.Horizon,
        Unlit = true,
        MainTexture = sky.Panorama(),
    }.AsAsset());

    /// <summary>
    /// Across is all round (tiles seamlessly), down runs from overhead (top row) through the horizon
    /// (middle) to below it. Clouds sit in a band above the horizon, thinning towards the zenith.
    /// </summary>
    public Texture Panorama(int width = 256, int height = 128)
    {
        var tex = new Texture("Sky " + Name, width, height) { Repeat = true };
        var cloud = CloudColor ?? Color.White;
        var below = Color.Lerp(Horizon, Fog, 0.6f);
        int seed = Name.Length * 7919;
        Parallel.For(0, height, y =>
        {
            float v = (y + 0.5f) / height;
            float elevation = 1f - (2f * v); // 1 overhead, 0 horizon, -1 straight down
            Color sky = elevation >= 0
                ? Color.Lerp(Horizon, Zenith, MathF.Pow(elevation, 0.55f))
                : Color.Lerp(Horizon, below, MathF.Min(1, -elevation * 4));

            // Clouds thicken from the zenith down to just above the horizon.
            float band = elevation <= 0 ? 0 : MathF.Min(1, elevation * 8) * (1 - (elevation * 0.6f));
            for (int x = 0; x < width; x++)
            {
                float u = x / (float)width;
                var c = sky;
                if (band > 0 && Cloudiness > 0)
                {
                    // Squash the noise vertically near the horizon, as clouds seen edge-on look flatter.
                    float n = Noise.Fbm(u, v * 2.2f, 6, 4, seed);
                    float cover = SmoothStep(0.6f - (0.25f * Cloudiness), 0.72f - (0.2f * Cloudiness), n) * band;
                    float shade = 0.82f + (0.18f * Noise.Fbm(u, v * 2.2f, 12, 2, seed + 1));
                    c = Color.Lerp(sky, cloud * shade, cover * 0.9f);
                }

                tex.SetPixel(x, y, c);
            }
        });

        return tex;
    }

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - (2 * t));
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
