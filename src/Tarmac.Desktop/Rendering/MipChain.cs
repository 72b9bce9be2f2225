namespace Tarmac.Desktop.Rendering;

/// <summary>
/// The mipmap levels of an RGBA8 image, made on the CPU by averaging 2×2 blocks, one level after
/// another in one array as the texture upload takes them. Software GL's own mipmap generation
/// costs ~80 ms the first time (it compiles a blit program); a small texture's chain costs well under 1 ms here.
/// </summary>
internal static class MipChain
{
    /// <summary>Level 0 (<paramref name="pixels"/>) and every smaller level down to 1×1.</summary>
    /// <returns>The levels back to back and how many there are.</returns>
    public static (byte[] Data, int Levels) Build(ReadOnlySpan<byte> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height * 4)
        {
            throw new ArgumentException("pixels do not cover the image", nameof(pixels));
        }

        int levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }

        var data = new byte[total];
        pixels[..(width * height * 4)].CopyTo(data);
        int src = 0;
        int dst = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2);
            int nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(y * 2, h - 1);
                int y1 = Math.Min((y * 2) + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(x * 2, w - 1);
                    int x1 = Math.Min((x * 2) + 1, w - 1);
                    int a = src + (((y0 * w) + x0) * 4);
                    int b = src + (((y0 * w) + x1) * 4);
                    int c = src + (((y1 * w) + x0) * 4);
                    int d = src + (((y1 * w) + x1) * 4);
                    int o = dst + (((y * nw) + x) * 4);
                    for (int k = 0; k < 4; k++)
                    {
                        data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                    }
                }
            }

            src = dst;
            dst += nw * nh * 4;
            w = nw;
            h = nh;
        }

        return (data, levels);
    }
}
