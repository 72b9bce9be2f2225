using System.Numerics;
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Autopilot;

public class PurePursuitTests
{
    [Theory]
    // goal relative to a car at the origin facing +z, reverse flag -> sign of the wheel angle
    [InlineData(0f, 5f, false, 0)]
    [InlineData(2f, 5f, false, 1)]   // ahead and right: steer right
    [InlineData(-2f, 5f, false, -1)]
    [InlineData(2f, -5f, true, 1)]   // behind and right while reversing: wheel right swings the tail right
    [InlineData(-2f, -5f, true, -1)]
    [InlineData(0f, -5f, true, 0)]
    public void SteerAngle_GoalSide_GivesTheTurningSign(float x, float z, bool reverse, int sign)
    {
        float a = PurePursuit.SteerAngle(Vector2.Zero, new Vector2(0, 1), new Vector2(x, z), 2.5f, reverse);
        Assert.Equal(sign, Math.Sign(MathF.Round(a, 3)));
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(-0.5f, -1)]
    [InlineData(0f, 1)]
    public void SteerAngle_GoalBehindWhileDrivingForward_TurnsRoundHard(float x, int sign)
    {
        float a = PurePursuit.SteerAngle(Vector2.Zero, new Vector2(0, 1), new Vector2(x, -4f), 2.5f, false);
        Assert.Equal(sign, Math.Sign(a));
        Assert.True(MathF.Abs(a) > 45f, $"only {a:F1}°");
    }

    [Fact]
    public void SteerAngle_GoalOnACircle_GivesThatCircleAngle()
    {
        // A circle of radius 5 through the rear axle with its centre to the right: δ = atan(L / R).
        float r = 5f, phi = 0.6f;
        var goal = new Vector2(r - (r * MathF.Cos(phi)), r * MathF.Sin(phi));
        float a = PurePursuit.SteerAngle(Vector2.Zero, new Vector2(0, 1), goal, 2.5f, false);
        Assert.Equal(MathF.Atan(2.5f / r) * 180f / MathF.PI, a, 2);
    }
}
