using System.Globalization;

namespace Tarmac.Bench;

/// <summary>The benches' "--name value" arguments, and the throw-away data folder a windowed bench plays in.</summary>
internal static class BenchArgs
{
    /// <summary>The value after <paramref name="name"/>, or null.</summary>
    public static string? Str(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>The number after <paramref name="name"/>; <paramref name="fallback"/> when absent or not a number.</summary>
    public static int Int(string[] args, string name, int fallback) =>
        Str(args, name) is { } v && int.TryParse(v, CultureInfo.InvariantCulture, out int n) ? n : fallback;

    /// <summary>The number after <paramref name="name"/>; <paramref name="fallback"/> when absent, an error when not a number.</summary>
    public static int Number(string[] args, string name, int fallback) =>
        Str(args, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    /// <summary>A fresh folder name under the temp folder for one run's saves and log.</summary>
    public static string NewDataDir(string bench) => Path.Combine(Path.GetTempPath(), $"tarmac-{bench}-{Guid.NewGuid():N}");

    /// <summary>Closes the bench's window and deletes its data folder (a folder still in use stays).</summary>
    public static void CloseWindow(string dataDir)
    {
        Raylib_cs.Raylib.CloseWindow();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
