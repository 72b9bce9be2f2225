using System.Diagnostics;
using System.Globalization;

namespace Tarmac.Desktop.Window;

/// <summary>
/// Time since the process started, for the start-up figures. On Linux it counts from the kernel's
/// record of the start (so the runtime's own start counts too); elsewhere from the first call here.
/// </summary>
internal static class ProcessUptime
{
    private static readonly long FirstCall = Stopwatch.GetTimestamp();
    private static readonly double? StartSeconds = ReadStart();

    /// <summary>Call early (from Main) so the fallback clock starts near the process start.</summary>
    public static void Touch() => _ = FirstCall;

    /// <summary>Whether <see cref="Milliseconds"/> counts from the process start (rather than from Main).</summary>
    public static bool FromProcessStart => StartSeconds is not null && ReadUptime() is not null;

    public static double Milliseconds()
    {
        if (StartSeconds is { } start && ReadUptime() is { } now)
        {
            return (now - start) * 1000.0;
        }

        return Stopwatch.GetElapsedTime(FirstCall).TotalMilliseconds;
    }

    // /proc/self/stat field 22: start time in clock ticks after boot (100 per second on Linux).
    private static double? ReadStart()
    {
        try
        {
            string stat = File.ReadAllText("/proc/self/stat");
            int close = stat.LastIndexOf(')');
            if (close < 0)
            {
                return null;
            }

            string[] fields = stat[(close + 2)..].Split(' ');
            return fields.Length > 19 && long.TryParse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) ? ticks / 100.0 : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static double? ReadUptime()
    {
        try
        {
            string text = File.ReadAllText("/proc/uptime");
            int space = text.IndexOf(' ', StringComparison.Ordinal);
            return double.TryParse(space > 0 ? text[..space] : text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
