using System.Globalization;
using System.Text.Json;

namespace Tarmac.Bench.Report;

/// <summary>One line of the report: our figure, the bare baseline's, their ratio and the goal.</summary>
/// <param name="Limit">The goal as an upper bound on <see cref="Ours"/> (or, with <see cref="OnRatio"/>, on the ratio).</param>
public sealed record Figure(string Name, double Ours, double? Baseline, string Unit, double Limit, bool OnRatio, string Load, string BaselineDescription = "")
{
    public double? Ratio => Baseline is { } b && b > 0 ? Ours / b : null;

    public bool Met => OnRatio ? Ratio is { } r && r <= Limit : Ours <= Limit;

    public string Goal => OnRatio
        ? string.Create(CultureInfo.InvariantCulture, $"ratio <= {Limit:0.0#}x")
        : string.Create(CultureInfo.InvariantCulture, $"<= {Format(Limit)} {Unit}");

    public string ToJson() => JsonSerializer.Serialize(this);

    public static Figure? FromJson(string line)
    {
        try
        {
            return JsonSerializer.Deserialize<Figure>(line);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static string Format(double v) => v switch
    {
        0 => "0",
        >= 100 => v.ToString("0", CultureInfo.InvariantCulture),
        >= 10 => v.ToString("0.0", CultureInfo.InvariantCulture),
        _ => v.ToString("0.00", CultureInfo.InvariantCulture),
    };

    public static string LoadNow()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "?";
        }
    }
}
