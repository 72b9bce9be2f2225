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

    /// <summary>The number after <paramref name="name"/>, or null when absent; an error when not a number.</summary>
    public static int? OptionalNumber(string[] args, string name) =>
        Str(args, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : null;

    /// <summary>A fresh folder name under the temp folder for one run's saves and log.</summary>
    public static string NewDataDir(string bench) => Path.Combine(Path.GetTempPath(), $"tarmac-{bench}-{Guid.NewGuid():N}");

    /// <summary>Opens an unpaced window for a drawing bench; false, said on the error stream, where no display gives one.</summary>
    public static bool OpenWindow(string bench, int width, int height)
    {
        if (!Desktop.Window.WindowHost.OpenWindow(width, height, multisample: false, new Engine.GameLog()))
        {
            Console.Error.WriteLine($"{bench}: no window (run under a display, e.g. xvfb-run)");
            return false;
        }

        Raylib_cs.Raylib.SetTargetFPS(0);
        return true;
    }

    /// <summary>The game started in a scene (and level and mode), driven by the autopilot when a level is given, seed 1.</summary>
    public static Desktop.GameSession GameAt(string scene, int? level, int? mode, string dataDir) =>
        new(new Desktop.Cli.RunOptions { Scene = scene, Level = level, Mode = mode, Autopilot = level is not null, DataDirectory = dataDir, Seed = 1 }, TextWriter.Null, log => new Desktop.Window.DesktopAppServices(log));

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
