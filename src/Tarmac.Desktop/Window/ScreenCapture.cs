/*
 * Writes the current frame to a PNG and reports the outcome in the log and as a bool. Save reads
 * back what has been drawn, so it has to run while the frame is still open, as the window loop
 * does by passing it to the drawer as a callback.
 */
using Tarmac.Engine;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tarmac.Desktop.Window;

/// <summary>Saves what has been drawn so far this frame as a PNG (call before the frame ends).</summary>
internal static class ScreenCapture
{
    public static bool Save(string path, GameLog log)
    {
        try
        {
            // GetFullPath gives a bare name such as "shot.png" the current directory as its
            // folder, so the later export has a folder that exists.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot '{path}': {ex.Message}");
            return false;
        }

        // Raylib queues draw calls in a batch; without this flush, shapes and text still queued
        // would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // The image holds unmanaged memory, so it is released whether or not the export succeeds.
        try
        {
            bool ok = Raylib.ExportImage(image, path);
            if (ok)
            {
                log.Info($"screenshot {path} ({image.Width}x{image.Height})");
            }
            else
            {
                log.Error($"screenshot '{path}' could not be written");
            }

            return ok;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A fresh name for an F12 screenshot in the data folder.</summary>
    public static string NextPath(string dataDirectory)
    {
        // UTC down to the millisecond makes names sort by time, and a clock change for daylight
        // saving cannot repeat one.
        var now = SystemWallClock.Instance.UtcNow;
        var dir = Path.Combine(dataDirectory, "screenshots");
        var name = $"tarmac-{now:yyyyMMdd-HHmmss-fff}.png";
        return Path.Combine(dir, name);
    }
}
