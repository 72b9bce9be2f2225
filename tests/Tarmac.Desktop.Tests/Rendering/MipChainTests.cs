/*
 * Checks the bytes and level count that MipChain.Build returns for RGBA images of four bytes a
 * pixel. All levels lie in one array, largest first, so the tests slice it at offsets worked out
 * from the sizes. Covered are rounding, images that are not square, and input that does not fit
 * its stated size.
 */
using Tarmac.Desktop.Rendering;

namespace Tarmac.Desktop.Tests.Rendering;

public sealed class MipChainTests
{
    [Fact]
    public void SquareImage_EachLevelAveragesTwoByTwo_DownToOnePixel()
    {
        // 2x2 pixels: red channel 0, 10, 20, 31; green 255 everywhere; blue and alpha vary.
        byte[] pixels =
        [
            0, 255, 0, 255, 10, 255, 100, 255,
            20, 255, 200, 0, 31, 255, 40, 0,
        ];

        var (data, levels) = MipChain.Build(pixels, 2, 2);

        Assert.Equal(2, levels);
        // Level 0 is the input unchanged: 2 * 2 * 4 = 16 bytes, so the next level starts at 16.
        Assert.Equal(pixels, data[..16]);
        // (0 + 10 + 20 + 31 + 2) / 4 = 15 (rounded), (0 + 100 + 200 + 40 + 2) / 4 = 85, alpha (510 + 2) / 4 = 128.
        Assert.Equal(new byte[] { 15, 255, 85, 128 }, data[16..]);
    }

    /// <summary>
    /// A side that has reached 1 stays there while the other goes on halving: 8x2, 4x1, 2x1, 1x1
    /// gives 64 + 16 + 8 + 4 = 92 bytes.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 3, 16 + 8 + 4)]
    [InlineData(1, 8, 4, 32 + 16 + 8 + 4)]
    [InlineData(8, 2, 4, 64 + 16 + 8 + 4)]
    [InlineData(1, 1, 1, 4)]
    [InlineData(128, 128, 8, 87380)]
    public void NarrowAndTallImages_KeepHalvingTheLongSide_UntilOneByOne(int width, int height, int expectedLevels, int expectedBytes)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)(i % 4 == 3 ? 255 : 60);
        }

        var (data, levels) = MipChain.Build(pixels, width, height);

        Assert.Equal(expectedLevels, levels);
        Assert.Equal(expectedBytes, data.Length);

        // A flat image stays flat on every level.
        for (int i = 0; i < data.Length; i++)
        {
            Assert.Equal(i % 4 == 3 ? 255 : 60, data[i]);
        }
    }

    [Fact]
    public void LevelsOfAStripe_AreTheStripesAverage()
    {
        // 4x1: black, white, black, white -> 2x1 grey, grey -> 1x1 grey.
        byte[] pixels = [0, 0, 0, 255, 255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 255];

        var (data, _) = MipChain.Build(pixels, 4, 1);

        // Black and white average to 127.5, which rounds up to 128.
        Assert.Equal(new byte[] { 128, 128, 128, 255, 128, 128, 128, 255 }, data[16..24]);
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, data[24..]);
    }

    /// <summary>
    /// A zero side is refused although 60 bytes would more than cover an empty image.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(4, 4)] // 64 bytes wanted, 60 given
    public void PixelsThatDoNotCoverTheImage_AreRefused(int width, int height) =>
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[60], width, height));
}
