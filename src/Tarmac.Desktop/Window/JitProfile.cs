using System.Runtime;

namespace Tarmac.Desktop.Window;

/// <summary>
/// The runtime's record of the methods a window start compiled, kept in the data folder per start
/// scene: the next start compiles them on a spare core ahead of their first call, so a level's first
/// frames do not wait for the compiler on the main thread. Only a speed-up: a folder that cannot be
/// written, or a record that is missing or stale, costs a slower start and nothing else.
/// </summary>
public static class JitProfile
{
    /// <summary>Larger than any record a start makes (some 2,500 methods take about 70 KB): such a file is not ours, and is dropped.</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>The record's file name for a start in <paramref name="scene"/> (null: the splash).</summary>
    public static string FileName(string? scene) => "jit-" + (scene ?? "splash") + ".profile";

    /// <summary>Starts recording (and playing back what the last start recorded); false when it could not.</summary>
    public static bool Start(string dataDirectory, string? scene)
    {
        try
        {
            var file = Checked(dataDirectory, scene);
            ProfileOptimization.SetProfileRoot(dataDirectory);
            ProfileOptimization.StartProfile(file.Name);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The record's file, made safe to hand to the runtime: a link (it would write through it) or an oversized file is deleted.</summary>
    internal static FileInfo Checked(string dataDirectory, string? scene)
    {
        Directory.CreateDirectory(dataDirectory);
        var file = new FileInfo(Path.Combine(dataDirectory, FileName(scene)));
        if (file.Exists && (file.LinkTarget is not null || file.Length > MaxBytes))
        {
            file.Delete();
        }

        return file;
    }
}
