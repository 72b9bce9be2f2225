using System.Globalization;

namespace Tarmac.Bench.Hostile;

/// <summary>"--count N --seed S" style arguments of the harness commands.</summary>
internal static class HostileArgs
{
    public static double Get(string[] args, string name, double fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) && v >= 0
            ? v
            : fallback;
    }
}
