using Tarmac.Engine;

namespace Tarmac.Game.Art;

/// <summary>Seeded, tileable value noise for textures and for roughing up shapes.</summary>
public static class Noise
{
    /// <summary>A hash of a lattice point to 0..1.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1274126177));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smooth value noise at (x, y), repeating every <paramref name="period"/> lattice cells.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3 - (2 * fx)), sy = fy * fy * (3 - (2 * fy));
        int ax = Wrap(x0, period), bx = Wrap(x0 + 1, period), ay = Wrap(y0, period), by = Wrap(y0 + 1, period);
        float a = Hash(ax, ay, seed), b = Hash(bx, ay, seed), c = Hash(ax, by, seed), d = Hash(bx, by, seed);
        float top = a + ((b - a) * sx), bottom = c + ((d - c) * sx);
        return top + ((bottom - top) * sy);
    }

    /// <summary>
    /// Fractal noise over the unit square (u, v in 0..1) that tiles seamlessly; result in 0..1.
    /// </summary>
    public static float Fbm(float u, float v, int baseCells, int octaves, int seed, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        int cells = baseCells;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u * cells, v * cells, cells, seed + (o * 31)) * amp;
            norm += amp;
            amp *= gain;
            cells *= 2;
        }

        return sum / norm;
    }

    /// <summary>1D noise for wobbly outlines (rock and mountain profiles), repeating every period.</summary>
    public static float Value1(float x, int period, int seed) => Value(x, 0.5f, period, seed);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    private static int Wrap(int i, int period) => period <= 0 ? i : ((i % period) + period) % period;
}
