namespace Tarmac.Desktop.Window;

/// <summary>
/// Finds a program on <c>PATH</c> by absolute path, as a shell would, but never in the current
/// folder or the program's own (where a planted file of the same name would run instead):
/// empty and relative entries of <c>PATH</c> are skipped.
/// </summary>
public static class ExecutableSearch
{
    public static string? Find(string name, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (name.Contains('/') || name.Length == 0)
        {
            return null;
        }

        string? path = environment("PATH");
        if (string.IsNullOrEmpty(path))
        {
            path = "/usr/local/bin:/usr/bin:/bin";
        }

        foreach (var folder in path.Split(':'))
        {
            if (!Path.IsPathRooted(folder))
            {
                continue;
            }

            string candidate = Path.Combine(folder, name);
            if (IsExecutableFile(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static bool IsExecutableFile(string path)
    {
        try
        {
            if (!File.Exists(path) || Directory.Exists(path))
            {
                return false;
            }

            if (OperatingSystem.IsWindows())
            {
                return true;
            }

            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
