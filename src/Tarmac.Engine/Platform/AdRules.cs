/*
 * Checks the keys that start with "ads." and throws a SettingsException at the first one whose
 * name or value does not fit. Validate finds the table or constant that lists the key, and that
 * choice decides the test: a range, a JSON kind, or a pattern applied by RequireText. Nothing is
 * returned or changed, so coming back without a throw means the values passed. GameSettings calls
 * it with one key at a time, so a throw drops that key alone and the others are still checked.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tarmac.Engine;

/// <summary>
/// What the <c>ads.</c> settings may hold: the offline network's pacing as bounded numbers, the
/// switches as true/false, and every identifier in the networks' own form. An unknown key under
/// <c>ads.</c> is refused, so a misspelt setting is not silently ignored.
/// </summary>
internal static partial class AdRules
{
    /// <summary>
    /// Both bounds are inclusive. Keys compare by exact case, so "ads.FillRate" is not found here
    /// and ends up refused as unknown.
    /// </summary>
    private static readonly Dictionary<string, (double Min, double Max)> Numbers = new(StringComparer.Ordinal)
    {
        ["ads.loadDelay"] = (0, 60),
        ["ads.fillRate"] = (0, 1),
        ["ads.failureRate"] = (0, 1),
        ["ads.interstitialGap"] = (0, 3600),
        ["ads.closeDelay"] = (0, 60),
        ["ads.rewardedLength"] = (0.5, 120),
    };

    private static readonly HashSet<string> Switches = new(StringComparer.Ordinal) { "ads.enabled", "ads.testMode", "ads.admob.nativeTestMode" };

    private static readonly HashSet<string> UnitIds = new(StringComparer.Ordinal)
    {
        "ads.admob.interstitialId", "ads.admob.rewardedVideoId", "ads.admob.nativeId",
        "ads.admobTest.bannerId", "ads.admobTest.interstitialId", "ads.admobTest.rewardedVideoId", "ads.admobTest.nativeId",
    };

    private static readonly HashSet<string> Placements = new(StringComparer.Ordinal) { "ads.partner.banner", "ads.partner.interstitial", "ads.partner.rewardedVideo" };

    private static readonly HashSet<string> GameIds = new(StringComparer.Ordinal) { "ads.partner.gameId", "ads.partner.defaultGameId" };

    /// <summary>
    /// Kept out of UnitIds because its value is a list, whose entries are checked one by one.
    /// </summary>
    private const string BannerIds = "ads.admob.bannerIds";
    private const string TestDevice = "ads.testDeviceId";

    public static void Validate(Dictionary<string, JsonElement> values, string source)
    {
        foreach (var (key, v) in values)
        {
            if (!key.StartsWith("ads.", StringComparison.Ordinal))
            {
                continue;
            }

            if (Numbers.TryGetValue(key, out var range))
            {
                // The kind is tested first because GetDouble throws on anything but a JSON number.
                // For "ads.fillRate", 1 passes and 1.01 is refused.
                if (v.ValueKind != JsonValueKind.Number || v.GetDouble() < range.Min || v.GetDouble() > range.Max)
                {
                    // The invariant culture keeps the decimal point in the bounds, so 0.5 never
                    // prints as "0,5".
                    throw new SettingsException(string.Create(CultureInfo.InvariantCulture,
                        $"{source}: '{key}' must be a number from {range.Min} to {range.Max}, not {v.GetRawText()}"));
                }
            }
            else if (Switches.Contains(key))
            {
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    throw new SettingsException($"{source}: '{key}' must be true or false, not {v.GetRawText()}");
                }
            }
            else if (UnitIds.Contains(key))
            {
                RequireText(source, key, v, UnitId(), "an ad-unit id (publisher id, '/', ten digits) or empty");
            }
            else if (key == BannerIds)
            {
                if (v.ValueKind != JsonValueKind.Array)
                {
                    throw new SettingsException($"{source}: '{key}' must be a list of ad-unit ids, not {v.GetRawText()}");
                }

                // The index goes into the key shown in the error, so a bad second entry is
                // reported as "ads.admob.bannerIds[1]". An empty list passes.
                int i = 0;
                foreach (var e in v.EnumerateArray())
                {
                    RequireText(source, string.Create(CultureInfo.InvariantCulture, $"{key}[{i}]"), e, UnitId(), "an ad-unit id (publisher id, '/', ten digits) or empty");
                    i++;
                }
            }
            else if (Placements.Contains(key))
            {
                RequireText(source, key, v, Placement(), "a placement name (letters, digits, '_') or empty");
            }
            else if (GameIds.Contains(key))
            {
                RequireText(source, key, v, GameId(), "a seven-digit game id or empty");
            }
            else if (key == TestDevice)
            {
                RequireText(source, key, v, DeviceId(), "32 lowercase hexadecimal digits or empty");
            }
            else
            {
                // A new "ads." setting must be added to one of the tables above, or it is refused
                // here.
                throw new SettingsException($"{source}: '{key}' is not an ads setting");
            }
        }
    }

    private static void RequireText(string source, string key, JsonElement v, Regex form, string what)
    {
        if (v.ValueKind != JsonValueKind.String)
        {
            throw new SettingsException($"{source}: '{key}' must be {what}, not {v.GetRawText()}");
        }

        // The text cannot be null: a JSON null has its own kind and was refused above.
        string text = v.GetString()!;
        // Empty text skips the pattern, which would reject it, so an identifier may be left blank.
        if (text.Length > 0 && !form.IsMatch(text))
        {
            // Long text is cut to 80 characters to keep the message short.
            string shown = text.Length > 80 ? text[..80] + "..." : text;
            throw new SettingsException($"{source}: '{key}' must be {what}, not \"{shown}\"");
        }
    }

    /// <summary>
    /// "abc-1/0123456789" matches; with nine digits after the slash it does not.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9-]{1,64}/[0-9]{10}$")]
    private static partial Regex UnitId();

    [GeneratedRegex(@"^[A-Za-z0-9_]{1,64}$")]
    private static partial Regex Placement();

    [GeneratedRegex(@"^[0-9]{7}$")]
    private static partial Regex GameId();

    [GeneratedRegex(@"^[0-9a-f]{32}$")]
    private static partial Regex DeviceId();
}
