/*
 * Checks the geometry behind filled images: UiFill cuts a rectangle for straight fills and builds
 * a triangle fan for radial ones, while UiImage limits the amount it stores. Expected values are
 * worked out on simple shapes, and the fan is judged by its total area and by its first and last
 * points.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.UI;

public class UiFillTests
{
    /// <summary>
    /// Spans x 100 to 300 and y 50 to 90. A quarter from the end therefore starts at 300 - 50 =
    /// 250, and a vertical half from the bottom at 90 - 20 = 70.
    /// </summary>
    private static readonly PixelRect Bar = new(100, 50, 200, 40);

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, false, 100, 50, 50, 40)]
    [InlineData(FillMethod.Horizontal, 0.25f, true, 250, 50, 50, 40)]
    [InlineData(FillMethod.Vertical, 0.5f, false, 100, 70, 200, 20)] // grows up from the bottom
    [InlineData(FillMethod.Vertical, 0.5f, true, 100, 50, 200, 20)]
    [InlineData(FillMethod.Horizontal, 1.7f, false, 100, 50, 200, 40)] // clamped
    [InlineData(FillMethod.Horizontal, -1f, false, 100, 50, 0, 40)]
    [InlineData(FillMethod.None, 0.1f, false, 100, 50, 200, 40)] // no fill method shows it whole
    public void FilledRect_CutsTheBarByTheAmount(FillMethod m, float amount, bool fromEnd, float x, float y, float w, float h)
    {
        Assert.Equal(new PixelRect(x, y, w, h), UiFill.FilledRect(Bar, m, amount, fromEnd));
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    [InlineData(0.125f, 0.125f)] // to the corner of a square: an eighth
    [InlineData(0f, 0f)]
    public void RadialFan_OnASquare_CoversTheMatchingShare(float amount, float share)
    {
        var square = new PixelRect(0, 0, 100, 100);
        // For 0.125 the fan is the triangle (50, 50), (50, 0), (100, 0), whose area is 50 * 50 / 2
        // = 1250, an eighth of 10000.
        Assert.Equal(share * 100 * 100, Area(UiFill.RadialFan(square, amount)), 1);
    }

    [Fact]
    public void RadialFan_StartsStraightUpAndGoesClockwise()
    {
        var square = new PixelRect(0, 0, 100, 100);
        var fan = UiFill.RadialFan(square, 0.25f);
        Assert.Equal(new Vector2(50, 50), fan[0]);
        Assert.Equal(new Vector2(50, 0), fan[1]); // top centre
        AssertNear(new Vector2(100, 50), fan[^1]); // a quarter turn clockwise: the right edge
        var anti = UiFill.RadialFan(square, 0.25f, anticlockwise: true);
        AssertNear(new Vector2(0, 50), anti[^1]);
    }

    [Fact]
    public void FillAmount_IsClampedAndNaNIsEmpty()
    {
        var img = new UiImage { FillAmount = 3 };
        Assert.Equal(1f, img.FillAmount);
        // NaN fails every ordered comparison, so an ordinary clamp would let it through; it needs
        // a result of its own.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");
    }

    /// <summary>
    /// Adds up the triangles that share fan[0], each half the absolute cross product of its two
    /// edges. The absolute value makes winding irrelevant, and fewer than three points give zero.
    /// </summary>
    private static float Area(List<Vector2> fan)
    {
        float a = 0;
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            var u = fan[i] - fan[0];
            var v = fan[i + 1] - fan[0];
            a += MathF.Abs((u.X * v.Y) - (u.Y * v.X)) / 2;
        }

        return a;
    }
}
