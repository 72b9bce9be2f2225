using Tarmac.Engine;

namespace Tarmac.Desktop.Window;

/// <summary>
/// The window library saves a "screenshotNNN.png" of its own on F12, numbered from 0 in every
/// run, into the folder that was current when the window opened: it would overwrite earlier
/// files wherever the game was started. The window is opened from a folder of the game's own
/// instead, and what the library drops there is cleared away: F12 is the game's key, and the
/// game's capture goes into the data folder under a time-stamped name.
/// </summary>
internal sealed class LibraryCapture
{
    private readonly string folder;

    private LibraryCapture(string folder) => this.folder = folder;

    /// <summary>Runs <paramref name="openWindow"/> with the current folder set to the library's capture folder, then puts it back.</summary>
    public static LibraryCapture? OpenWindowFrom(string dataDirectory, GameLog log, Action openWindow)
    {
        string folder = Path.Combine(dataDirectory, "screenshots", ".window-library");
        string before = Environment.CurrentDirectory;
        try
        {
            Directory.CreateDirectory(folder);
            Environment.CurrentDirectory = folder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"window: cannot use '{folder}' for the window library's captures ({ex.Message}); F12 may also leave a file in '{before}'");
            openWindow();
            return null;
        }

        try
        {
            openWindow();
        }
        finally
        {
            Environment.CurrentDirectory = before;
        }

        return new LibraryCapture(folder);
    }

    /// <summary>Removes what the library saved (after a frame in which F12 was pressed).</summary>
    public void Sweep()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "screenshot*.*"))
            {
                File.Delete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
