using System.Runtime.InteropServices;
using System.Security.Cryptography;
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
        string full = Path.GetFullPath(target);
        string folder = Path.GetDirectoryName(full)!;

        // Only a plain file is ever replaced: a link stays a link, a pipe or device is left alone.
        var kind = OutsideFile.Probe(full, followLinks: false, out _);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            throw new IOException($"'{full}' is not a regular file ({kind.ToString().ToLowerInvariant()}); not replaced");
        }

        // A fresh name made exclusively, so nothing planted under a known name is written through.
        string tmp = Path.Combine(folder, $"{TemporaryPrefix(full)}{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}.tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(content);
                fs.Flush(flushToDisk: true);
            }

            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }

        FlushDirectory(folder);
    }

    /// <summary>Removes temporary files that a killed process left beside <paramref name="target"/>.</summary>
    public static void RemoveLeftovers(string target)
    {
        string full = Path.GetFullPath(target);
        try
        {
            foreach (var file in Directory.EnumerateFiles(Path.GetDirectoryName(full)!, TemporaryPrefix(full) + "*.tmp"))
            {
                if (OutsideFile.Probe(file, followLinks: false, out _) is FileKind.Regular or FileKind.Link)
                {
                    TryDelete(file);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string TemporaryPrefix(string full) => $".{Path.GetFileName(full)}.";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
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
