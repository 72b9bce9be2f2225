/*
 * Checks that StartupMarks logs the first presented frame once, then allocates nothing on later
 * frames of a scene that is no menu.
 */
using Tarmac.Desktop.Window;
using Tarmac.Engine;

namespace Tarmac.Desktop.Tests.Window;

public class StartupMarksTests
{
    [Fact]
    public void ALevelStartedStraightAway_LogsItsFirstFrameOnce_AndLaterFramesCostNothing()
    {
        using var runtime = new Runtime();
        var marks = new StartupMarks(runtime.Log);
        // These frames take the one-time log line and first-call costs, so the count below starts
        // after them.
        for (int i = 0; i < 3; i++)
        {
            marks.Presented(runtime.Scene, i / 60.0, (7, 0.4, 7));
        }

        // No menu ever comes: each frame still asks, and must neither read the uptime nor allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            marks.Presented(runtime.Scene, i / 60.0, (7, 0.4, 7));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Holds over all 103 calls, so the later frames added no second line.
        Assert.Single(runtime.Log.Lines, l => l.Contains("first frame presented", StringComparison.Ordinal));
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Contains(StartupMarks.MenuMark, StringComparison.Ordinal));
    }
}
