/*
 * Checks textures and skies by reading their pixels and colours, with tolerances instead of stored
 * reference images. The tiling theory walks the names from Names, turns each into a texture
 * through Make and compares pixel steps with Diff. Other tests look at chosen pixels of sprites
 * and skid marks, or at the mean colour of whole ground textures. The last one applies the skies
 * to fresh environments and checks how their materials are shared.
 */
using Tarmac.Engine;
using Tarmac.Game.Art;

namespace Tarmac.Game.Tests.Art;

public class TextureTests
{
    /// <summary>
    /// A name added here also needs an arm in Make, whose default arm returns the skid marks.
    /// </summary>
    public static TheoryData<string> Names() => new() { "Asphalt", "Grass", "Dirt", "Rock", "Sand", "Snow", "Water", "SkidMarks" };

    private static Texture Make(string name) => name switch
    {
        "Asphalt" => ArtTextures.Asphalt(),
        "Grass" => ArtTextures.Grass(),
        "Dirt" => ArtTextures.Dirt(),
        "Rock" => ArtTextures.Rock(),
        "Sand" => ArtTextures.Sand(),
        "Snow" => ArtTextures.Snow(),
        "Water" => ArtTextures.Water(),
        _ => ArtTextures.SkidMarks(),
    };

    /// <summary>
    /// Sums the absolute differences of the four channels, so a change in alpha alone counts too.
    /// Equal pixels give 0.
    /// </summary>
    private static float Diff(Texture t, int x0, int y0, int x1, int y1)
    {
        var a = t.GetPixel(x0, y0);
        var b = t.GetPixel(x1, y1);
        return MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Texture_TilesWithoutASeam_AndIsNotFlat(string name)
    {
        var t = Make(name);
        int w = t.Width, h = t.Height;
        Assert.True(t.Repeat);

        // Across the wrap (last column to first, last row to first) pixels differ no more than neighbours inside.
        float inside = 0, seam = 0;
        for (int i = 0; i < h; i++)
        {
            // Each pass adds one inner pair and one pair across the wrap. After both loops the two
            // sums have the same number of terms, width plus height, and can be compared directly.
            inside += Diff(t, w / 2, i, (w / 2) + 1, i);
            seam += Diff(t, w - 1, i, 0, i);
        }

        for (int i = 0; i < w; i++)
        {
            inside += Diff(t, i, h / 2, i, (h / 2) + 1);
            seam += Diff(t, i, h - 1, i, 0);
        }

        // The factor leaves room for chance, and the constant keeps a very smooth texture, whose
        // inner sum is near zero, from failing on tiny steps. An inner sum of 10 allows a seam of
        // 16.5.
        Assert.True(seam <= (inside * 1.6f) + 0.5f, $"{name}: seam {seam} against inside {inside}");

        // Not a flat fill: the brightness spreads.
        var lum = new List<float>();
        for (int y = 0; y < h; y += 4)
        {
            for (int x = 0; x < w; x += 4)
            {
                var c = t.GetPixel(x, y);
                // Weighted by alpha, so a texture that varies mainly in transparency does not
                // count as flat. Every fourth pixel each way is enough for the spread.
                lum.Add(((c.R + c.G + c.B) / 3) * c.A);
            }
        }

        float mean = lum.Average();
        float sd = MathF.Sqrt(lum.Average(v => (v - mean) * (v - mean)));
        // The lower bound rejects a flat fill, the upper one a texture of near black and white
        // extremes.
        Assert.InRange(sd, 0.01f, 0.4f);
    }

    [Theory]
    [InlineData("Puff")]
    [InlineData("RainDrop")]
    [InlineData("SnowFlake")]
    [InlineData("Spark")]
    public void ParticleSprite_IsOpaqueInTheMiddle_AndClearAtTheEdges(string name)
    {
        var t = name switch
        {
            "Puff" => ArtTextures.Puff(),
            "RainDrop" => ArtTextures.RainDrop(),
            "SnowFlake" => ArtTextures.SnowFlake(),
            _ => ArtTextures.Spark(),
        };
        Assert.False(t.Repeat);
        Assert.True(t.GetPixel(t.Width / 2, t.Height / 2).A > 0.5f, "middle");
        // The one limit serves for both x and y, so the sprites are taken to be square. The probes
        // are the corners and the middles of the left and right edges.
        int n = t.Width - 1;
        foreach (var (x, y) in new[] { (0, 0), (n, 0), (0, n), (n, n), (0, n / 2), (n, n / 2) })
        {
            Assert.True(t.GetPixel(x, y).A < 0.05f, $"{name} edge pixel ({x}, {y}) is not clear");
        }
    }

    [Fact]
    public void SkidMarks_AreDarkStreaksOnAClearBackground()
    {
        var t = ArtTextures.SkidMarks();
        // Equality to two decimals, so a trace of alpha still passes. The first column must be
        // clear, while a quarter of the way across lies a streak.
        Assert.Equal(0, t.GetPixel(0, 10).A, 2);
        Assert.True(t.GetPixel(t.Width / 4, 10).A > 0.3f);
        Assert.True(t.GetPixel(t.Width / 4, 10).R < 0.1f);
    }

    [Fact]
    public void GroundTextures_HaveTheirOwnColours()
    {
        // Grass reads green, sand yellow-ish, snow near white, asphalt grey and dark.
        static Color Mean(Texture t)
        {
            // A plain average over all pixels that ignores alpha, so it suits opaque ground
            // textures.
            float r = 0, g = 0, b = 0;
            int n = t.Width * t.Height;
            for (int y = 0; y < t.Height; y++)
            {
                for (int x = 0; x < t.Width; x++)
                {
                    var c = t.GetPixel(x, y);
                    r += c.R;
                    g += c.G;
                    b += c.B;
                }
            }

            return new Color(r / n, g / n, b / n);
        }

        var grass = Mean(ArtTextures.Grass());
        Assert.True(grass.G > grass.R && grass.G > grass.B);
        var sand = Mean(ArtTextures.Sand());
        Assert.True(sand.R > sand.B + 0.15f);
        var snow = Mean(ArtTextures.Snow());
        Assert.True(snow.R > 0.8f && snow.B > 0.85f);
        var asphalt = Mean(ArtTextures.Asphalt());
        Assert.InRange(asphalt.R, 0.15f, 0.4f);
        // Grey here means that the red and blue averages lie within 0.06 of each other.
        Assert.InRange(MathF.Abs(asphalt.R - asphalt.B), 0f, 0.06f);
    }

    [Fact]
    public void Skies_AreThreeDistinct_AndApplyToTheScene()
    {
        Assert.Equal(3, Skies.All.Count);
        Assert.Equal(3, Skies.All.Select(s => s.Zenith).Distinct().Count());
        foreach (var sky in Skies.All)
        {
            // A new environment for each sky, so a value left by the previous one cannot satisfy
            // the checks.
            var env = new SceneEnvironment();
            sky.ApplyTo(env);
            Assert.NotNull(env.SkyMaterial);
            Assert.Equal(sky.Zenith, env.SkyMaterial!.Color);
            Assert.Equal(sky.Fog, env.FogColor);
            Assert.True(env.FogEnabled);
            Assert.True(env.SunDirection.Y < 0, "the sun shines downwards");
            Assert.InRange(env.SunDirection.Length(), 0.999f, 1.001f);
        }

        // A changed copy of a sky gets a material of its own colours.
        var pink = Skies.Day with { Zenith = new Color(1, 0.4f, 0.7f) };
        // Only Zenith differs between the two skies, so material sharing that overlooked that
        // colour would hand back the day material and fail. An unchanged sky must return one
        // shared instance.
        Assert.NotSame(Skies.Day.CreateMaterial(), pink.CreateMaterial());
        Assert.Equal(pink.Zenith, pink.CreateMaterial().Color);
        Assert.Same(Skies.Day.CreateMaterial(), Skies.Day.CreateMaterial());

        // The panorama tiles round the horizon and is lighter at the horizon than overhead on a clear day.
        var pano = Skies.Day.Panorama();
        Assert.True(pano.Repeat);
        // Averages red plus green along one row. Row 0 is overhead and the row just above the
        // middle is the horizon. Haze raises red and green, while blue is high in both places.
        float RowWarmth(int y) => Enumerable.Range(0, pano.Width).Average(x => pano.GetPixel(x, y).R + pano.GetPixel(x, y).G);
        Assert.True(RowWarmth((pano.Height / 2) - 1) > RowWarmth(0) + 0.2f);

        // The day sky is blue overhead and paler at the horizon.
        Assert.True(Skies.Day.Zenith.B > Skies.Day.Zenith.R);
        Assert.True(Skies.Day.Horizon.R + Skies.Day.Horizon.G > Skies.Day.Zenith.R + Skies.Day.Zenith.G);
    }
}
