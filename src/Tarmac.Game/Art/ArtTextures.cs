using Tarmac.Engine;

namespace Tarmac.Game.Art;

/// <summary>Ground textures made from seeded noise; all tile seamlessly (pixel 0 follows pixel N−1).</summary>
public static class ArtTextures
{
    public const int Size = 128;

    public static Texture Asphalt() => Make("Asphalt", 11, (u, v, s) =>
    {
        float n = Noise.Fbm(u, v, 8, 4, s);
        float grit = Noise.Hash((int)(u * Size), (int)(v * Size), s + 5);
        var c = Color.Lerp(new Color(0.22f, 0.23f, 0.25f), new Color(0.33f, 0.34f, 0.36f), n);
        if (grit > 0.93f)
        {
            c = c * 1.25f;
        }
        else if (grit < 0.05f)
        {
            c = c * 0.8f;
        }

        return c;
    });

    public static Texture Grass() => Make("Grass", 21, (u, v, s) =>
    {
        float n = Noise.Fbm(u, v, 4, 4, s);
        float patch = Noise.Fbm(u, v, 2, 2, s + 4);
        float blades = Noise.Hash((int)(u * Size), (int)(v * Size), s + 9);
        var c = Color.Lerp(new Color(0.26f, 0.42f, 0.17f), new Color(0.36f, 0.52f, 0.22f), n);
        c = Color.Lerp(c, new Color(0.42f, 0.5f, 0.24f), MathF.Max(0, patch - 0.55f) * 1.5f);
        return Color.Lerp(c, new Color(0.44f, 0.58f, 0.27f), blades > 0.9f ? 0.35f : 0f);
    });

    public static Texture Dirt() => Make("Dirt", 31, (u, v, s) =>
    {
        float n = Noise.Fbm(u, v, 4, 5, s);
        float pebbles = Noise.Fbm(u, v, 32, 1, s + 3);
        var c = Color.Lerp(new Color(0.42f, 0.30f, 0.19f), new Color(0.58f, 0.45f, 0.30f), n);
        return pebbles > 0.78f ? Color.Lerp(c, new Color(0.66f, 0.60f, 0.52f), 0.6f) : c;
    });

    public static Texture Rock() => Make("Rock", 41, (u, v, s) =>
    {
        float n = Noise.Fbm(u, v, 4, 5, s, 0.6f);
        float cracks = MathF.Abs(Noise.Fbm(u, v, 6, 3, s + 7) - 0.5f);
        var c = Color.Lerp(new Color(0.42f, 0.41f, 0.40f), new Color(0.62f, 0.60f, 0.57f), n);
        return cracks < 0.02f ? c * 0.7f : c;
    });

    public static Texture Sand() => Make("Sand", 51, (u, v, s) =>
    {
        // Soft ripples across the texture plus fine grain.
        float ripple = 0.5f + (0.5f * MathF.Sin((v * MathF.Tau * 8) + (Noise.Fbm(u, v, 2, 2, s) * 6)));
        float grain = Noise.Fbm(u, v, 32, 2, s + 1);
        var c = Color.Lerp(new Color(0.84f, 0.74f, 0.52f), new Color(0.93f, 0.85f, 0.64f), (ripple * 0.5f) + (grain * 0.5f));
        return c;
    });

    public static Texture Snow() => Make("Snow", 61, (u, v, s) =>
    {
        float n = Noise.Fbm(u, v, 4, 4, s);
        float drift = Noise.Fbm(u, v, 2, 2, s + 6);
        float sparkle = Noise.Hash((int)(u * Size), (int)(v * Size), s + 2);
        var c = Color.Lerp(new Color(0.78f, 0.83f, 0.92f), new Color(0.97f, 0.98f, 1f), MathF.Min(1, (n * 0.7f) + (drift * 0.5f)));
        return sparkle > 0.97f ? Color.White : c;
    });

    /// <summary>Ripples for water: light wavy crests on a white ground, tinted by the water material.</summary>
    public static Texture Water() => Make("Water", 81, (u, v, s) =>
    {
        float warp = Noise.Fbm(u, v, 3, 3, s) * 4;
        float crest = MathF.Pow(0.5f + (0.5f * MathF.Sin((v * MathF.Tau * 6) + warp)), 6);
        float n = Noise.Fbm(u, v, 8, 2, s + 1);
        float k = 0.82f + (0.1f * n) + (0.25f * crest);
        return new Color(MathF.Min(1, k * 0.95f), MathF.Min(1, k), MathF.Min(1, k));
    });

    /// <summary>Dark tyre streaks on a clear background, for drawing over the road.</summary>
    public static Texture SkidMarks() => Make("SkidMarks", 71, (u, v, s) =>
    {
        // Two tyre tracks running along v; rubber is patchy along the track.
        float a = 0;
        foreach (float centre in (float[])[0.25f, 0.75f])
        {
            float d = MathF.Abs(u - centre);
            if (d < 0.11f)
            {
                float edge = 1 - MathF.Pow(d / 0.11f, 4);
                float streak = 0.55f + (0.45f * Noise.Fbm(u, v, 16, 3, s));
                a = MathF.Max(a, edge * streak);
            }
        }

        return new Color(0.05f, 0.05f, 0.05f, a * 0.85f);
    });

    /// <summary>A soft round puff, white with alpha falling to nothing at the rim: smoke, dust, splashes.</summary>
    public static Texture Puff() => Sprite("Puff", 64, (dx, dy) =>
    {
        float r = MathF.Sqrt((dx * dx) + (dy * dy));
        float lump = 0.85f + (0.15f * Noise.Fbm((dx + 1) / 2, (dy + 1) / 2, 4, 3, 91));
        float a = Math.Clamp(1 - (r / lump), 0, 1);
        return new Color(1, 1, 1, a * a * (3 - (2 * a)));
    });

    /// <summary>A thin falling streak for rain particles, brightest in the middle.</summary>
    public static Texture RainDrop() => Sprite("RainDrop", 32, (dx, dy) =>
    {
        float across = MathF.Max(0, 1 - (MathF.Abs(dx) * 6));
        float along = MathF.Max(0, 1 - MathF.Abs(dy));
        return new Color(0.85f, 0.9f, 1f, across * along * 0.8f);
    });

    /// <summary>A six-armed snowflake.</summary>
    public static Texture SnowFlake() => Sprite("SnowFlake", 32, (dx, dy) =>
    {
        float r = MathF.Sqrt((dx * dx) + (dy * dy));
        float angle = MathF.Atan2(dy, dx);
        float arm = MathF.Abs(MathF.Sin(angle * 3));
        float a = r > 0.95f ? 0 : MathF.Max(MathF.Max(0, 1 - (arm * r * 8)) * (1 - r), MathF.Max(0, 1 - (r * 4)));
        return new Color(1, 1, 1, Math.Clamp(a, 0, 1));
    });

    /// <summary>A bright spark with a hot core, for sparks and the blast.</summary>
    public static Texture Spark() => Sprite("Spark", 32, (dx, dy) =>
    {
        float r = MathF.Sqrt((dx * dx) + (dy * dy));
        float core = MathF.Max(0, 1 - (r * 3));
        float glow = MathF.Max(0, 1 - r);
        return new Color(1, 0.85f + (0.15f * core), 0.5f + (0.5f * core), Math.Clamp((glow * glow * 0.7f) + core, 0, 1));
    });

    // A square sprite; the shader gets (dx, dy) from -1 to 1 across it. Not tiled.
    private static Texture Sprite(string name, int size, Func<float, float, Color> shade)
    {
        var t = new Texture(name, size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                t.SetPixel(x, y, shade((((x + 0.5f) / size) * 2) - 1, (((y + 0.5f) / size) * 2) - 1));
            }
        }

        return t;
    }

    private static Texture Make(string name, int seed, Func<float, float, int, Color> shade)
    {
        var t = new Texture(name, Size, Size) { Repeat = true };

        // Rows are independent (the noise is a pure function), so they are shaded in parallel.
        Parallel.For(0, Size, y =>
        {
            for (int x = 0; x < Size; x++)
            {
                t.SetPixel(x, y, shade(x / (float)Size, y / (float)Size, seed));
            }
        });

        return t;
    }
}
