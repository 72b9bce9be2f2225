/*
 * Feeds OutputPacing invented times and buffers to check that it gives no verdict before its watch
 * ends, and then tells real-time playback from a device that swallows sound.
 */
using Tarmac.Desktop.AudioOutput;

namespace Tarmac.Desktop.Tests.AudioOutput;

public class OutputPacingTests
{
    // An output fed 0.512 s buffers, watched from t = 10 s: when it took each one (after the first two).
    [Theory]
    [InlineData("a card: one buffer every half second", new[] { 10.45 }, true)]
    [InlineData("a card filling a large buffer of its own first", new[] { 10.0, 10.01, 10.02 }, true)]
    [InlineData("nothing taken at all", new double[0], true)]
    [InlineData("a null device at 20 frames a second", new[] { 10.05, 10.1, 10.15, 10.2, 10.25, 10.3, 10.35, 10.4, 10.45 }, false)]
    public void TheVerdict_ComesAfterTheWatch_AndOnlyAFarFasterRateIsNoCard(string what, double[] taken, bool realTime)
    {
        var p = new OutputPacing(10);
        foreach (double t in taken)
        {
            Assert.Null(p.RealTime(t));
            // 4096 / 8000 = 0.512 s of sound; nine of these within 0.45 s is about ten times real
            // time.
            p.Took(4096, 8000);
        }

        Assert.Null(p.RealTime(10 + OutputPacing.Watch - 0.01));
        // A verdict still null equals neither true nor false, so it fails too.
        Assert.True(p.RealTime(10 + OutputPacing.Watch) == realTime, what);
    }
}
