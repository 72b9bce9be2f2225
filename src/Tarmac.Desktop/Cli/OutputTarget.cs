using System.Security.Cryptography;
using Tarmac.Engine;

namespace Tarmac.Desktop.Cli;

/// <summary>
/// Checks, before a run starts, that a file the run will write at its end (the dump, the
/// screenshot) can be written there: a folder that can be made and written to, and no folder,
/// link or device standing under the name. Finding out after a long run is too late.
/// </summary>
public static class OutputTarget
{
    public static void Check(string option, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option} {path}: not a usable file name ({OneLine(ex.Message)})");
        }

        if (Path.EndsInDirectorySeparator(path) || string.IsNullOrEmpty(Path.GetFileName(full)))
        {
            throw new UsageException($"{option} {path}: names a folder, not a file");
        }

        var kind = OutsideFile.Probe(full, followLinks: false, out _);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            throw new UsageException($"{option} {path}: there is a {Describe(kind)} of that name, not a file to replace");
        }

        string folder = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(folder);

            // The surest test that the folder takes a new file is to make one.
            string probe = Path.Combine(folder, $".tarmac-write-test-{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"{option} {path}: its folder cannot be written ({OneLine(ex.Message)})");
        }
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "folder",
        FileKind.Link => "link",
        _ => "pipe, socket or device",
    };

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
