/*
 * Drives a FrameLog by hand and reads back the CSV it writes. BeginFrame opens a row, SetGame and
 * SetParts fill the open one, and the delegate given to the constructor supplies running totals
 * from which the log works out each frame's share. Rows and Cell turn the text into cells looked
 * up by column name.
 */
using Tarmac.Desktop.Window;

namespace Tarmac.Desktop.Tests.Window;

public class FrameLogTests
{
    private static string[][] Rows(FrameLog log)
    {
        var text = new StringWriter();
        log.Write(text);
        var lines = text.ToString().TrimEnd().Split('\n');
        Assert.Equal(FrameLog.Header, lines[0]);
        return [.. lines.Skip(1).Select(l => l.Split(','))];
    }

    /// <summary>
    /// Looking up by name keeps the tests independent of column order; an unknown name gives index
    /// -1 and throws.
    /// </summary>
    private static string Cell(string[] row, string column) => row[Array.IndexOf(FrameLog.Header.Split(','), column)];

    [Fact]
    public void EachRow_HoldsWhatChangedInItsOwnFrame()
    {
        // The lambda captures these locals, so raising one changes the total the log reads next.
        // Steps stays at 2 after frame 0, and frame 1 must therefore show 0, not 2.
        long steps = 0, bands = 0, uploads = 0;
        var log = new FrameLog(10, () => new FrameLog.Counters { Steps = steps, Bands = bands, Uploads = uploads });

        // Frame 0: two physics steps and a shadow band, drawn. Frame 1: nothing, not drawn. Frame 2: an upload.
        log.BeginFrame();
        steps += 2;
        bands++;
        log.SetParts(1.5, 7.25, 0.5, 6, draws: 28, shadowDraws: 3, triangles: 34_000, movingBatches: 2);
        log.BeginFrame();
        // Only the game time is set in this frame. Without SetParts its row reads drawn 0 and
        // world_ms 0.000.
        log.SetGame(0.75);
        log.BeginFrame();
        uploads += 4;
        log.SetParts(0.5, 8, 0.5, 7, 30, 1, 35_000, 2);

        var rows = Rows(log);
        Assert.Equal(3, rows.Length);
        Assert.All(rows, r => Assert.Equal(FrameLog.Header.Split(',').Length, r.Length));
        Assert.Equal(["2", "1", "0", "1"], [Cell(rows[0], "steps"), Cell(rows[0], "shadow_bands"), Cell(rows[0], "uploads"), Cell(rows[0], "drawn")]);
        Assert.Equal(["7.250", "28", "34000"], [Cell(rows[0], "world_ms"), Cell(rows[0], "draws"), Cell(rows[0], "triangles")]);
        Assert.Equal(["0", "0", "0", "0.750", "0.000"], [Cell(rows[1], "steps"), Cell(rows[1], "shadow_bands"), Cell(rows[1], "drawn"), Cell(rows[1], "game_ms"), Cell(rows[1], "world_ms")]);
        // No BeginFrame follows the last frame, yet its 4 uploads must be in its row.
        Assert.Equal(["0", "4"], [Cell(rows[2], "steps"), Cell(rows[2], "uploads")]);

        // A frame lasts from its start to the next one's; starts only go forward.
        double start0 = double.Parse(Cell(rows[0], "start_ms"), System.Globalization.CultureInfo.InvariantCulture);
        double start1 = double.Parse(Cell(rows[1], "start_ms"), System.Globalization.CultureInfo.InvariantCulture);
        double length0 = double.Parse(Cell(rows[0], "frame_ms"), System.Globalization.CultureInfo.InvariantCulture);
        // With three decimals, as world_ms has, each of the three values can be off by 0.0005, or
        // 0.0015 together.
        Assert.InRange(start1 - start0 - length0, -0.002, 0.002);
    }

    [Fact]
    public void AFullLog_KeepsItsFirstFrames_AndSaysHowManyCameLater()
    {
        var log = new FrameLog(3, () => default);
        for (int i = 0; i < 5; i++)
        {
            log.BeginFrame();
            log.SetParts(1, 1, 1, 1, 1, 1, 1, 1);
        }

        var text = new StringWriter();
        log.Write(text);
        var lines = text.ToString().TrimEnd().Split('\n');
        // The header, 3 kept rows and the closing note; 5 frames less 3 kept gives the 2 in that
        // note.
        Assert.Equal(5, lines.Length);
        Assert.Equal("# 2 later frames not recorded: the log keeps 3", lines[^1].TrimEnd());
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void ASteadyFrame_AddsNothingToTheHeap()
    {
        long steps = 0;
        var log = new FrameLog(100, () => new FrameLog.Counters { Steps = steps });
        // These frames let first-call work happen before measuring. With the 50 measured ones they
        // make 60, below the capacity of 100, so the measured frames are really recorded.
        for (int i = 0; i < 10; i++)
        {
            log.BeginFrame();
            log.SetParts(1, 1, 1, 1, 1, 1, 1, 1);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            log.BeginFrame();
            steps++;
            log.SetParts(1, 1, 1, 1, 1, 1, 1, 1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AFileThatCannotBeWritten_IsAMessage()
    {
        var log = new FrameLog(2, () => default);
        log.BeginFrame();
        // The random name makes a folder that does not exist, so opening the file fails and Save
        // must return text instead of throwing.
        string? failed = log.Save(Path.Combine(Path.GetTempPath(), "tarmac-no-such-folder-" + Guid.NewGuid().ToString("N"), "f.csv"));
        Assert.NotNull(failed);
        Assert.StartsWith("frame log ", failed, StringComparison.Ordinal);
    }
}
