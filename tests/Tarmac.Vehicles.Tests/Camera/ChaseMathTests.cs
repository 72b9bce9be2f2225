/*
 * Checks the camera arithmetic in ChaseMath with worked numbers: damping towards a point or an
 * angle, the eye's place behind a target, and the point to look at.
 */
using System.Numerics;
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Camera;

public class ChaseMathTests
{
    [Fact]
    public void Damp_SameTimeAtDifferentFrameRates_EndsInSamePlace()
    {
        // The steps differ but both runs last one second. With exponential damping, exp(-1 / 0.3)
        // = 0.036 of the 10.95 m gap is left, about 0.39 m.
        var target = new Vector3(10, 2, -4);
        var at60 = Vector3.Zero;
        for (int i = 0; i < 60; i++)
        {
            at60 = ChaseMath.Damp(at60, target, 0.3f, 1f / 60f);
        }

        var at20 = Vector3.Zero;
        for (int i = 0; i < 20; i++)
        {
            at20 = ChaseMath.Damp(at20, target, 0.3f, 1f / 20f);
        }

        Assert.True(Vector3.Distance(at60, at20) < 1e-3f, $"{at60} vs {at20}");
        Assert.True(Vector3.Distance(at60, target) < 0.5f, "one second is a good three smoothing times");
        Assert.Equal(Vector3.Zero, ChaseMath.Damp(Vector3.Zero, target, 0.3f, 0f));
        Assert.Equal(target, ChaseMath.Damp(Vector3.Zero, target, 0f, 0.01f));
    }

    [Theory]
    [InlineData(170f, -170f, -180f)] // across the seam: 20° the short way
    [InlineData(-170f, 170f, -180f)]
    [InlineData(10f, 50f, 30f)]
    public void DampAngle_Halfway_GoesTheShortWay(float from, float to, float expected)
    {
        // dt = smoothTime · ln 2 closes exactly half the gap.
        float half = ChaseMath.DampAngle(from, to, 1f, MathF.Log(2f));
        // The difference is wrapped before comparing because 180° and -180° are the same
        // direction.
        Assert.Equal(0f, ChaseMath.WrapAngle(half - expected), 2);
    }

    [Fact]
    public void EyeBehind_HeadingEast_SitsWestAndAbove()
    {
        // Heading 90° faces +x, so 6 m behind x = 5 is x = -1.
        var eye = ChaseMath.EyeBehind(new Vector3(5, 0, 5), 90f, 6f, 2.5f);
        Assert.Equal(-1f, eye.X, 3);
        Assert.Equal(2.5f, eye.Y, 3);
        Assert.Equal(5f, eye.Z, 3);
    }

    [Fact]
    public void LookPoint_FastTarget_AheadButNoFurtherThanTheCap()
    {
        // Half a second at 40 m/s is 20 m, cut to the cap of 8; the fall of -3 has no effect on y.
        // At 2 m/s the point lies 1 m ahead, below the cap.
        var p = ChaseMath.LookPoint(Vector3.Zero, new Vector3(0, -3, 40), 0.5f, 8f, 1f);
        Assert.Equal(new Vector3(0, 1, 8), p);
        var slow = ChaseMath.LookPoint(Vector3.Zero, new Vector3(2, 0, 0), 0.5f, 8f, 1f);
        Assert.Equal(new Vector3(1, 1, 0), slow);
    }
}
