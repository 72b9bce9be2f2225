/*
 * Checks how DriverInput, ordered steering, throttle, brake, handbrake, is clamped and how two
 * inputs merge.
 */
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Driving;

public class DriverInputTests
{
    [Fact]
    public void Clamped_OutOfRangeAndNaN_ComeBackInRange()
    {
        var c = new DriverInput(-3f, float.NaN, 2f, -1f).Clamped();
        Assert.Equal(new DriverInput(-1f, 0f, 1f, 0f), c);
    }

    [Fact]
    public void Combine_TwoSources_StrongerPedalWinsAndSteeringSaturates()
    {
        var keys = new DriverInput(1f, 1f, 0f, 0f);
        var pad = new DriverInput(0.6f, 0.3f, 0.2f, 1f);
        // Steering adds up and is capped, 1 + 0.6 giving 1, while each pedal takes the larger
        // value; opposite steering cancels to 0.
        Assert.Equal(new DriverInput(1f, 1f, 0.2f, 1f), keys.Combine(pad));
        Assert.Equal(new DriverInput(0f, 0f, 0f, 0f), new DriverInput(-0.5f, 0, 0, 0).Combine(new DriverInput(0.5f, 0, 0, 0)));
    }
}
