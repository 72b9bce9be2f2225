/*
 * Checks how SceneRenderer.RefitShare spreads shadow casters over a number of shares by triangle
 * count. The theory walks the casters in drawing order, passing the triangles already counted and
 * the total, and adds up each share's load.
 */
using Tarmac.Desktop.Rendering;

namespace Tarmac.Desktop.Tests.Rendering;

public class RefitShareTests
{
    // Triangles of the static casters in drawing order, split over 8 frames.
    [Theory]
    [InlineData(new[] { 100, 100, 100, 100, 100, 100, 100, 100, 100, 100, 100, 100, 100, 100, 100, 100 })]
    [InlineData(new[] { 5000, 10, 10, 10, 10, 10, 10, 10, 10, 3000 })]
    [InlineData(new[] { 1, 2, 3 })]
    [InlineData(new[] { 700, 1200, 40, 40, 9000, 300, 300, 300, 2200, 12, 12, 5000, 64, 64, 64, 640, 800, 1500, 20, 20, 20, 3300 })]
    public void EveryCasterIsDrawnInExactlyOneShare_AndNoShareCarriesMuchMoreThanItsPart(int[] triangles)
    {
        const int shares = 8;
        long all = triangles.Sum(t => (long)t);
        var load = new long[shares];
        int last = 0;
        long before = 0;
        foreach (int t in triangles)
        {
            int share = SceneRenderer.RefitShare(before, all, shares);
            // The lower bound is the previous share, so a step backwards in drawing order fails
            // here too.
            Assert.InRange(share, last, shares - 1);
            load[share] += t;
            before += t;
            last = share;
        }

        // Shares go forward in drawing order; each holds at most its part plus one caster.
        Assert.Equal(all, load.Sum());
        // For the second row the total is 8080 and an even part 1010, so no share may exceed 1010
        // + 5000 = 6010.
        Assert.All(load, l => Assert.True(l <= (all / shares) + triangles.Max(), $"a share of {l} of {all} triangles"));
    }

    [Fact]
    public void NothingToDraw_IsTheFirstShare()
    {
        Assert.Equal(0, SceneRenderer.RefitShare(0, 0, 8));
    }
}
