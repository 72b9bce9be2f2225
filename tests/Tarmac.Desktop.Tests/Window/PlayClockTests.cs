/*
 * Checks that PlayClock takes reported loading time off the next frame's play time.
 */
using Tarmac.Desktop.Window;

namespace Tarmac.Desktop.Tests.Window;

public sealed class PlayClockTests
{
    /// <summary>
    /// Loading of 0.30 leaves 0.03 of a 0.33 frame; 0.50 leaves 0, not a negative time. Negative,
    /// NaN and infinite loading take nothing off.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.016f, 0.016f)]
    [InlineData(0.30, 0.33f, 0.03f)]
    [InlineData(0.50, 0.33f, 0f)]
    [InlineData(-1.0, 0.02f, 0.02f)]
    [InlineData(double.NaN, 0.02f, 0.02f)]
    [InlineData(double.PositiveInfinity, 0.02f, 0.02f)]
    public void AFrame_PlaysItsTime_LessTheLoadingBeforeIt(double loading, float frame, float played)
    {
        var clock = new PlayClock();
        clock.Loaded(loading);
        Assert.Equal(played, clock.Played(frame), 5);
    }

    [Fact]
    public void Loading_CountsAgainstTheNextFrameOnly_AndAddsUp()
    {
        var clock = new PlayClock();
        clock.Loaded(0.1);
        clock.Loaded(0.05);
        // 0.2 less the summed 0.15; this call uses the sum up.
        Assert.Equal(0.05f, clock.Played(0.2f), 5);
        Assert.Equal(0.2f, clock.Played(0.2f), 5);
    }
}
