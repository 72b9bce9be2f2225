/*
 * Puts the game log under load and takes away its outputs. Runs of the same line are folded into a
 * count, many different lines push the oldest out of a window of fixed size, and a log file or
 * console that cannot be written leaves the lines in memory. The tests read Lines and the
 * counters, and where it matters the file or the console text.
 */
using Tarmac.Engine.Tests.Core;

namespace Tarmac.Engine.Tests.Hostile;

public class LogUnderPressureTests
{
    [Fact]
    public void AnErrorRepeatedEveryFrame_IsCountedNotKept()
    {
        using var dir = new TempFolder();
        var log = new GameLog();
        log.AttachFile(dir.Path);

        for (int i = 0; i < 200_000; i++)
        {
            log.Error("wheel 'WFL' has no model");
        }

        log.Info("level done");

        // Every call counts as an error, even when its line is folded away.
        Assert.Equal(200_000, log.ErrorCount);
        // The lines shown in full, one line that tells the number of repeats, and "level done".
        // The count can only be written once a different line ends the run.
        Assert.Equal(GameLog.RepeatsShown + 2, log.Lines.Count);
        Assert.Equal($"(the line before was repeated {200_000 - GameLog.RepeatsShown} more times)", log.Lines[^2]);
        Assert.Equal("level done", log.Lines[^1]);
        // Closes the file before its size is read, so that nothing is still waiting to be written.
        log.Dispose();
        Assert.True(new FileInfo(dir.File(GameLog.FileName)).Length < 2_000);
    }

    [Fact]
    public void ManyDifferentLines_KeepAWindowOfTheLatest()
    {
        var log = new GameLog(window: 100);

        for (int i = 0; i < 1_000; i++)
        {
            log.Info($"line {i}");
        }

        // Of 1000 lines the last 100 stay, 900 to 999, and the other 900 are counted as dropped.
        Assert.Equal(100, log.Lines.Count);
        Assert.Equal(900, log.DroppedLines);
        Assert.Equal("line 900", log.Lines[0]);
        Assert.Equal("line 999", log.Lines[^1]);
        Assert.True(log.Contains("line 950"));
        Assert.False(log.Contains("line 10 "));
    }

    [Fact]
    public void AFewRepeats_AreAllKept_SoCountsInTestsStayHonest()
    {
        var log = new GameLog();
        // Stops exactly at the limit; one more repeat would be the first to be folded.
        for (int i = 0; i < GameLog.RepeatsShown; i++)
        {
            log.Info("levelcomplete called");
        }

        Assert.Equal(GameLog.RepeatsShown, log.Lines.Count(l => l == "levelcomplete called"));
        Assert.Equal(0, log.FoldedLines);
    }

    [Fact]
    public void LogFileThatCannotBeMade_LeavesTheLogInMemory_SaidOnce()
    {
        using var dir = new TempFolder();
        // Folders stand where the log file and its predecessor go, so the file can neither be
        // opened nor moved out of the way.
        Directory.CreateDirectory(dir.File(GameLog.FileName));
        Directory.CreateDirectory(dir.File(GameLog.PreviousFileName));
        var console = new StringWriter();
        var log = new GameLog(console);

        log.AttachFile(dir.Path);
        for (int i = 0; i < 500; i++)
        {
            log.Info($"line {i}");
        }

        // One notice for 500 lines: the failure is reported once, not on each write.
        Assert.Single(log.Lines, l => l.Contains("log file", StringComparison.Ordinal) && l.Contains("cannot be written", StringComparison.Ordinal));
        // The console goes on getting lines after the file has failed.
        Assert.Contains("line 499", console.ToString(), StringComparison.Ordinal);
        Assert.True(log.FileFailing);
    }

    [Fact]
    public void ClosedConsole_DoesNotStopTheLog()
    {
        var console = new StringWriter();
        // A disposed StringWriter throws on every write, which stands for a console that has gone
        // away.
        console.Dispose();
        var log = new GameLog(console);

        log.Info("still logging");

        Assert.True(log.Contains("still logging"));
    }
}
