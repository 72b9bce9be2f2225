/*
 * Checks the steering formulas as plain arithmetic: the lock allowed at a speed, the split of one
 * steering angle over two front wheels, and the turning circle. Angles are in degrees and lengths
 * in metres.
 */
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Driving;

public class SteeringGeometryTests
{
    [Fact]
    public void LockAt_RisingSpeed_NarrowsSmoothlyFromFullToHighSpeedLock()
    {
        float previous = float.MaxValue;
        for (float kmh = 0; kmh <= 120; kmh += 5)
        {
            float lockNow = SteeringGeometry.LockAt(kmh, 38f, 8f, 90f);
            // The small tolerance lets rounding pass on the flat part beyond 90 km/h, where the
            // lock stays at 8°.
            Assert.True(lockNow <= previous + 1e-4f, $"lock widened at {kmh} km/h");
            previous = lockNow;
        }

        Assert.Equal(38f, SteeringGeometry.LockAt(0, 38f, 8f, 90f), 3);
        Assert.Equal(8f, SteeringGeometry.LockAt(90, 38f, 8f, 90f), 3);
        Assert.Equal(8f, SteeringGeometry.LockAt(150, 38f, 8f, 90f), 3);
        // The sign of the speed must not matter, so reversing at 40 km/h gets the same lock as
        // driving forward at 40.
        Assert.Equal(SteeringGeometry.LockAt(40, 38f, 8f, 90f), SteeringGeometry.LockAt(-40, 38f, 8f, 90f), 4);
    }

    [Theory]
    [InlineData(30f, 2.5f, 1.5f)]
    [InlineData(-30f, 2.5f, 1.5f)]
    [InlineData(12f, 4.6f, 2.0f)]
    public void Ackermann_AnyLock_InnerTurnsMoreAndBothShareOneCentre(float angle, float wheelbase, float track)
    {
        var (left, right) = SteeringGeometry.Ackermann(angle, wheelbase, track);
        // A positive angle steers right, which makes the right wheel the inner one.
        float inner = angle > 0 ? right : left;
        float outer = angle > 0 ? left : right;
        Assert.True(MathF.Abs(inner) > MathF.Abs(outer));
        Assert.Equal(MathF.Sign(angle), MathF.Sign(inner));

        // Each wheel's axle line meets the rear axle line at its turning radius; both must agree.
        float innerRadius = (wheelbase / MathF.Tan(MathF.Abs(inner) * MathF.PI / 180f)) + (track / 2f);
        // The inner wheel runs half a track nearer the turning centre than the car's middle and
        // the outer half a track farther, hence the plus and the minus.
        float outerRadius = (wheelbase / MathF.Tan(MathF.Abs(outer) * MathF.PI / 180f)) - (track / 2f);
        Assert.Equal(innerRadius, outerRadius, 2);
    }

    [Fact]
    public void Ackermann_Straight_BothZero()
    {
        // Straight ahead has no finite turning radius, since tan 0 is 0, so this case is checked
        // apart.
        Assert.Equal((0f, 0f), SteeringGeometry.Ackermann(0, 2.5f, 1.5f));
    }

    [Fact]
    public void TurningCircleDiameter_KnownCar_MatchesHandFigure()
    {
        // 2.5 m wheelbase, 1.5 m track, 35°: R = 2.5 / tan 35° = 3.570; outer rear 4.320; diameter 2·√(4.32² + 2.5²).
        Assert.Equal(9.983f, SteeringGeometry.TurningCircleDiameter(35f, 2.5f, 1.5f), 2);
    }
}
