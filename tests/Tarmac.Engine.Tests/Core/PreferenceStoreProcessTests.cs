/*
 * Tests the preference store across real processes, which one process cannot imitate. ChildProcess
 * runs a helper that writes, reads or keeps changing a store in a temporary folder, and the test
 * checks what is left on disk. The kill test repeats this on one folder, so each round starts from
 * what the last killed child left behind.
 */
using System.Globalization;

namespace Tarmac.Engine.Tests.Core;

/// <summary>What another process wrote, and what survives a process killed at any moment.</summary>
public class PreferenceStoreProcessTests
{
    [Fact]
    public void ValueWrittenInOneProcess_IsReadInTheNext()
    {
        using var dir = new TempFolder();
        ChildProcess.Run("write", dir.Path, "lv3", "int", "1");
        ChildProcess.Run("write", dir.Path, "Aim_S", "float", "0.75");
        ChildProcess.Run("write", dir.Path, "Front", "text", "False");

        var lines = ChildProcess.Run("read", dir.Path).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(["Aim_S=0.75", "Front=False", "lv3=1", "warnings=0"], lines);
    }

    [Fact]
    public void ChildKilledWhileWriting_NeverLeavesABadStore_NorLosesACompletedFrame()
    {
        using var dir = new TempFolder();
        // The fixed seed repeats the frame targets and delays, but the exact instant of each kill
        // still varies.
        var rng = new Random(12345);
        int rounds = 12;
        int lastCompletedBefore = 0;
        for (int round = 0; round < rounds; round++)
        {
            using var child = ChildProcess.Start("churn", dir.Path);
            int completed = 0;

            // Let it run a random number of frames, then kill it mid-flight.
            int target = lastCompletedBefore + rng.Next(5, 60);
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                // The number starts after the first five characters of each line.
                completed = int.Parse(line.AsSpan(5), CultureInfo.InvariantCulture);
                if (completed >= target)
                {
                    break;
                }
            }

            // A pause of 0 to 3 ms moves the kill to different points of the child's work.
            Thread.Sleep(rng.Next(0, 4));
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            Assert.True(completed >= target, $"round {round}: the child stopped by itself after {completed} frames: {child.StandardError.ReadToEnd()}");

            var log = new GameLog();
            var prefs = PreferenceStore.Open(dir.Path, log);
            Assert.Equal(0, log.Warnings);
            Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));

            // Every frame that any child reported done is on disk.
            int frame = prefs.GetInt("frame");
            // The store may be ahead of the last line read, since the child can finish more frames
            // before it is killed. It must never be behind.
            Assert.True(frame >= completed, $"round {round}: store has frame {frame}, the child had finished {completed}");
            for (int n = 1; n <= completed; n++)
            {
                // The default of -1 matches no expected value, so a lost key fails the check.
                Assert.Equal(n, prefs.GetInt("k" + n.ToString(CultureInfo.InvariantCulture), -1));
            }

            // The next target counts from the frame found on disk, which may be later than the one
            // last reported.
            lastCompletedBefore = frame;
        }
    }
}
