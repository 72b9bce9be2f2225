using System.Runtime.InteropServices;
using System.Text;

namespace Tarmac.Engine;

/// <summary>
/// Replaces a file so that a reader (or the next run, after a kill or a power cut) sees either
/// the old content or the new, never a mix: write a temporary file, flush it to disk, rename it
/// over the target, then flush the folder so the rename itself is on disk.
/// </summary>
internal static class DurableFile
{
    public static void Replace(string target, ReadOnlySpan<byte> content)
    {
        string tmp = target + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(content);
            fs.Flush(flushToDisk: true);
        }

        File.Move(tmp, target, overwrite: true);
        FlushDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
    }

    // .NET cannot open a folder as a stream, so ask the C library directly. Best effort: a
    // failure here leaves the rename to the file system's own ordering, still atomic.
    private static void FlushDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        try
        {
            byte[] path = Encoding.UTF8.GetBytes(directory + "\0");
            int fd = Open(path, 0);
            if (fd >= 0)
            {
                _ = Fsync(fd);
                _ = Close(fd);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "open")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int fd);
}
