/*
 * Runs the preference store and the log on a 256 KB file system until it is full, then frees the
 * space. The constructor mounts a tmpfs over the temporary folder, the test works in it, and
 * Dispose unmounts it before the folder is deleted. Where mounting is not possible the test is
 * skipped.
 */
using Tarmac.Engine.Tests.Core;

namespace Tarmac.Engine.Tests.Hostile;

/// <summary>On a tiny file system of its own the game fills the disk, goes on, and saves once space is back.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly TempFolder dir = new();
    /// <summary>
    /// True only if the mount worked; it decides both whether the test runs and whether there is
    /// something to unmount.
    /// </summary>
    private readonly bool mounted;

    public FullDiskTests()
    {
        mounted = OperatingSystem.IsLinux() && Environment.UserName == "root" &&
                  Unix.Run("/bin/mount", "-t", "tmpfs", "-o", "size=256k", "tarmac-full-disk", dir.Path);
    }

    public void Dispose()
    {
        if (mounted)
        {
            // Must come before the folder is deleted. The -l detaches the mount even if a file in
            // it is still open.
            Unix.Run("/bin/umount", "-l", dir.Path);
        }

        dir.Dispose();
    }

    [SkippableFact]
    public void FullDisk_TheGameGoesOn_SaysSoOnce_AndWritesTheStoreWhenSpaceIsBack()
    {
        Skip.IfNot(mounted, "needs root to mount a small tmpfs (run as root, as CI does)");
        var log = new GameLog();
        log.AttachFile(dir.Path);
        var prefs = PreferenceStore.Open(dir.Path, log);
        // Saved while there is room, so the test can later prove that failed writes left the old
        // store whole.
        prefs.SetInt("lv0", 1);
        prefs.Flush();

        // Fill every byte that is left.
        string filler = Path.Combine(dir.Path, "filler");
        using (var fs = new FileStream(filler, FileMode.CreateNew))
        {
            var block = new byte[4096];
            try
            {
                // Has no other end than the IOException thrown when no block fits any more.
                while (true)
                {
                    fs.Write(block);
                    fs.Flush(flushToDisk: true);
                }
            }
            catch (IOException)
            {
            }
        }

        // Each of the 300 rounds tries to save and to log on the full disk, yet one error and one
        // warning are all that may be said.
        for (int frame = 0; frame < 300; frame++)
        {
            prefs.SetInt("lv1", frame);
            log.Info($"frame {frame} of a game that goes on");
            prefs.Flush();
        }

        Assert.True(prefs.IsDirty);
        Assert.Single(log.Errors, e => e.Contains("could not be written", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.StartsWith("warning: log file", StringComparison.Ordinal));
        // A second store reads what is really on disk; the first would answer from memory.
        Assert.Equal(1, PreferenceStore.Open(dir.Path).GetInt("lv0"));

        File.Delete(filler);
        // Nothing is set again here: the value still waiting from the last round, 299, must now
        // reach the disk.
        prefs.Flush();
        log.Info("space is back");

        Assert.False(prefs.IsDirty);
        var reopened = PreferenceStore.Open(dir.Path);
        Assert.Equal(299, reopened.GetInt("lv1"));
        Assert.Contains(log.Lines, l => l.Contains("written again", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }
}
