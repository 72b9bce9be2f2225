using System.Runtime;

namespace Tarmac.Desktop.Window;

/// <summary>
/// The runtime's record of the methods a window start (or a scene's entry) compiled, kept in the data
/// folder: the next time, they are compiled on a spare core ahead of their first call, so a level's
/// first frames do not wait for the compiler on the main thread. Only a speed-up: a folder that cannot
/// be written, or a record that is missing or stale, costs a slower start and nothing else.
/// </summary>
public static class JitProfile
{
    /// <summary>Larger than any record a start makes (some 2,500 methods take about 70 KB): such a file is not ours, and is dropped.</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>The key of a start in <paramref name="scene"/> (null: the splash).</summary>
    public static string StartKey(string? scene) => scene ?? "splash";

    /// <summary>The key of <paramref name="scene"/> entered from another scene (its record starts when its drawing is prepared).</summary>
    public static string EntryKey(string scene) => scene + "-entered";

    public static string FileName(string key) => "jit-" + key + ".profile";

    /// <summary>
    /// Starts recording under <paramref name="key"/>, and compiling what was recorded under it last
    /// time; a recording in progress ends. False when it could not (a key that is no plain name, say).
    /// </summary>
    public static bool Start(string dataDirectory, string key)
    {
        try
        {
            if (Checked(dataDirectory, key) is not { } file)
            {
                return false;
            }

            ProfileOptimization.SetProfileRoot(dataDirectory);
            ProfileOptimization.StartProfile(file.Name);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>
    /// The record's file, made safe to hand to the runtime: null for a key that is no plain name; a link
    /// (the runtime would write through it) or an oversized file is deleted.
    /// </summary>
    internal static FileInfo? Checked(string dataDirectory, string key)
    {
        if (key.Length is 0 or > 64 || !key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            return null;
        }

        Directory.CreateDirectory(dataDirectory);
        var file = new FileInfo(Path.Combine(dataDirectory, FileName(key)));
        if (file.Exists && (file.LinkTarget is not null || file.Length > MaxBytes))
        {
            file.Delete();
        }

        return file;
    }
}
