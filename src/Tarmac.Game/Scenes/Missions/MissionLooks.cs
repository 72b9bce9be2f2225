/*
 * Builds the materials up front and derives their textures by rewriting pixels of the shared art
 * textures on the CPU. Tint multiplies a base texture by a colour, Blend lays a second texture
 * over it in patches, and Solid makes a tiny flat colour for the trees. The constructor fills each
 * set in the same order, so index 0 is wet, 1 is dry and 2 is snow in the texture arrays and in
 * Skies alike. No texture is put on a material here; the caller picks an index and pairs them.
 */
using Tarmac.Engine;
using Tarmac.Game.Art;

namespace Tarmac.Game.Scenes;

/// <summary>
/// The mission scene's own seven materials (road, ground, mountains, four kinds of tree) and, for
/// each, its three textures by look: wet and green, dry summer, snow. Made per scene, so the look a
/// level gives them never reaches another scene.
/// </summary>
internal sealed class MissionLooks
{
    public MissionLooks()
    {
        Road = Textured("Mission road", 1f);
        Ground = Textured("Mission ground", 1f);
        Mountain = Textured("Mission mountain", 1f);
        for (int i = 0; i < 4; i++)
        {
            // The 1.4 must match the divisor in Solid: multiplied by the scaled-down leaf texture,
            // this colour gives back the intended tint, even above 1.
            Trees[i] = new Material("Mission trees " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Color(1.4f, 1.4f, 1.4f));
        }

        var asphalt = ArtTextures.Asphalt();
        var grass = ArtTextures.Grass();
        var rock = ArtTextures.Rock();
        var snow = ArtTextures.Snow();
        var sand = ArtTextures.Sand();
        RoadTextures = [Tint(asphalt, "wet", new Color(0.78f, 0.8f, 0.86f), 0), Tint(asphalt, "dry", new Color(1.12f, 1.08f, 1.0f), 0), Blend(asphalt, snow, "snowy", 0.12f)];
        // The snow entry is the very texture object fetched above, not a derived copy, so writing
        // to its pixels would also change the source of the snowy blends if done before them.
        GroundTextures = [Tint(grass, "lush", new Color(0.92f, 1.02f, 0.92f), 0), Blend(grass, sand, "summer", 0.45f), snow];
        MountainTextures = [Tint(rock, "wet", new Color(0.85f, 0.88f, 0.9f), 0), Tint(rock, "warm", new Color(1.15f, 1.02f, 0.86f), 0), Blend(rock, snow, "snowy", 0.6f)];
        // Rows are tree kinds in the order of Trees, columns are looks in the order wet, dry,
        // snow.
        Color[][] leaves =
        [
            [new(1f, 1f, 1f), new(1.25f, 1.05f, 0.6f), new(0.85f, 0.95f, 1.1f)],
            [new(0.95f, 1.05f, 0.95f), new(1.35f, 0.95f, 0.55f), new(1.2f, 1.25f, 1.35f)],
            [new(1f, 1.05f, 1f), new(1.4f, 1.15f, 0.5f), new(1.25f, 1.28f, 1.35f)],
            [new(1f, 1f, 1f), new(1.1f, 1.05f, 0.8f), new(1.15f, 1.2f, 1.3f)],
        ];
        for (int i = 0; i < 4; i++)
        {
            TreeTextures[i] = [Solid(leaves[i][0]), Solid(leaves[i][1]), Solid(leaves[i][2])];
        }

        // Same look order as the texture arrays, so one index serves both.
        Skies = [Art.Skies.Overcast.CreateMaterial(), Art.Skies.Day.CreateMaterial(), WinterSky.CreateMaterial()];
    }

    /// <summary>A pale winter sky for the snow look.</summary>
    public static Sky WinterSky { get; } = Art.Skies.Overcast with
    {
        Name = "Winter",
        Zenith = Palette.Hex(0x9FB3C8),
        Horizon = Palette.Hex(0xE4EAF0),
        Fog = Palette.Hex(0xDDE3EA),
        FogDensity = 0.008f,
        Cloudiness = 0.7f,
        CloudColor = Palette.Hex(0xF2F4F7),
    };

    public Material Road { get; }

    public Material Ground { get; }

    public Material Mountain { get; }

    public Material[] Trees { get; } = new Material[4];

    public Texture[] RoadTextures { get; }

    public Texture[] GroundTextures { get; }

    public Texture[] MountainTextures { get; }

    public Texture[][] TreeTextures { get; } = new Texture[4][];

    public Material[] Skies { get; }

    private static Material Textured(string name, float tilesPerMetre) =>
        new(name, Color.White) { TextureScale = new System.Numerics.Vector2(tilesPerMetre) };

    /// <summary>
    /// Works channel by channel and clamps to 0..1: with a multiplier of 1.12, a red of 0.5 becomes
    /// 0.56 and a red of 0.95 stops at 1.
    /// </summary>
    private static Texture Tint(Texture src, string name, Color mul, float add)
    {
        var t = new Texture(src.Name + " " + name, src.Width, src.Height) { Repeat = true };
        for (int y = 0; y < src.Height; y++)
        {
            for (int x = 0; x < src.Width; x++)
            {
                var c = src.GetPixel(x, y);
                t.SetPixel(x, y, new Color(Math.Clamp((c.R * mul.R) + add, 0, 1), Math.Clamp((c.G * mul.G) + add, 0, 1), Math.Clamp((c.B * mul.B) + add, 0, 1)));
            }
        }

        return t;
    }

    /// <summary>
    /// The result has the size of the first texture; the second is wrapped by modulo, so the two
    /// sizes may differ.
    /// </summary>
    private static Texture Blend(Texture a, Texture b, string name, float amount)
    {
        var t = new Texture(a.Name + " " + name, a.Width, a.Height) { Repeat = true };
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                // patchy cover: the noise of the second texture decides where it lies
                var cb = b.GetPixel(x % b.Width, y % b.Height);
                // The red of the second texture shifts the weight around the base amount. With
                // amount 0.12, a red of 0.85 gives 0.12, 0.95 gives 0.32, and 0.79 or less gives
                // 0, which leaves the first texture bare.
                float w = Math.Clamp(amount + ((cb.R - 0.85f) * 2f), 0, 1);
                t.SetPixel(x, y, Color.Lerp(a.GetPixel(x, y), cb, w));
            }
        }

        return t;
    }

    private static Texture Solid(Color c)
    {
        var t = new Texture("Leaf tint", 2, 2);
        // Scales multipliers of up to 1.4 into texture range, so 1.25 is stored as about 0.89.
        // Larger values would be cut to 1 and lose their hue.
        var clamped = new Color(Math.Min(c.R / 1.4f, 1), Math.Min(c.G / 1.4f, 1), Math.Min(c.B / 1.4f, 1));
        for (int y = 0; y < 2; y++)
        {
            for (int x = 0; x < 2; x++)
            {
                t.SetPixel(x, y, clamped);
            }
        }

        return t;
    }
}
