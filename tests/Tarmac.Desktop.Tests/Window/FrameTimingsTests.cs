/*
 * Feeds FrameTimings known frame times in seconds and checks the millisecond summary text, both
 * when old frames have been dropped and when none have.
 */
using Tarmac.Desktop.Window;

namespace Tarmac.Desktop.Tests.Window;

public class FrameTimingsTests
{
    [Fact]
    public void Summary_ReadsTheLatestFrames_AndSaysWhenOlderOnesWereLetGo()
    {
        var t = new FrameTimings(100);
        Assert.Equal("", t.Summary());

        // 100 slow frames, then 100 fast ones: only the fast ones are kept.
        for (int i = 0; i < 200; i++)
        {
            // The kept frames are ten each of 10 to 19 ms: sorted, index 50 holds 15 and index 99
            // holds 19.
            float ms = i < 100 ? 50f : 10f + (i % 10);
            t.AddFrameTime(ms / 1000f);
            t.AddParts(1, 2, 3, ms);
        }

        string s = t.Summary();
        Assert.Contains("over the last 100 frames median 15.0 ms, p99 19.0 ms", s, StringComparison.Ordinal);
        Assert.Contains("(medians: game 1.0, 3D 2.0, overlay 3.0, present 15.0 ms)", s, StringComparison.Ordinal);

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.AddFrameTime(0.016f);
        t.AddParts(1, 2, 3, 4);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ARunWithAFrameLimit_KeepsAllItsFrames()
    {
        var t = FrameTimings.For(600);
        for (int i = 0; i < 600; i++)
        {
            t.AddFrameTime(0.02f);
        }

        // No "over the last" wording here, so none of the 600 frames was dropped.
        Assert.StartsWith("; frame time median 20.0 ms", t.Summary(), StringComparison.Ordinal);
    }
}
