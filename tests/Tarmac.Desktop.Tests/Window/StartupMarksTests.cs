using Tarmac.Desktop.Window;
using Tarmac.Engine;

namespace Tarmac.Desktop.Tests.Window;

public class StartupMarksTests
{
    [Fact]
    public void Presented_LogsTheFirstFrameAndTheMenusOnce_AndCostsNothingInBetween()
    {
        using var log = new GameLog();
        var marks = new StartupMarks(log);
        const string level = "ParkingMode";
        const string menu = Tarmac.Game.Scenes.GameScenes.MainMenu;

        marks.Presented(level, 0.1, (1, 2, 3));
        // A run started in a level never reaches the menu: its frames must not read the kernel's clock files.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            marks.Presented(level, 0.2, (1, 2, 3));
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        marks.Presented(menu, 1.5, (4, 5, 6));
        marks.Presented(menu, 1.6, (4, 5, 6));

        Assert.Equal(0, bytes);
        var lines = log.Lines.Where(l => l.Contains("presented", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("first frame presented", lines[0], StringComparison.Ordinal);
        Assert.Contains("(scene 'ParkingMode')", lines[0], StringComparison.Ordinal);
        Assert.Contains(StartupMarks.MenuMark, lines[1], StringComparison.Ordinal);
        Assert.Contains("game time 1.500 s (3D 4.0, overlay 5.0, present 6.0 ms)", lines[1], StringComparison.Ordinal);
    }
}
