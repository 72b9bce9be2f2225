using System.Globalization;
using System.Text.Json;

namespace Tarmac.Engine;

/// <summary>
/// Read-only settings from <c>settings.json</c> files: nested objects flatten to dotted keys
/// ("window.width", "links.privacy"); values are texts, numbers, true/false or lists of texts.
/// Later layers override earlier ones key by key (a list as a whole).
/// </summary>
public sealed class GameSettings
{
    public static readonly GameSettings Empty = new(new Dictionary<string, JsonElement>(StringComparer.Ordinal));

    private const int MaxListLength = 64;

    private readonly Dictionary<string, JsonElement> values;

    private GameSettings(Dictionary<string, JsonElement> values) => this.values = values;

    public IEnumerable<string> Keys => values.Keys;

    public bool Contains(string key) => values.ContainsKey(key);

    /// <summary>A settings file larger than this is refused; real ones are a few hundred bytes.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Every key the game reads, besides the families under <see cref="KnownPrefixes"/>.</summary>
    public static readonly IReadOnlyList<string> KnownKeys =
    [
        "window.width", "window.height", "window.fullscreen", "window.msaa",
        "render.antialias", "render.quality",
        "audio.master", "audio.music", "audio.effects",
    ];

    /// <summary>Families of keys whose members are named by the game's own code (links of the menu, ad settings).</summary>
    public static readonly IReadOnlyList<string> KnownPrefixes = ["links.", "ads."];

    /// <summary>Parses one settings file's text; <paramref name="source"/> names it in errors. The first bad key throws.</summary>
    public static GameSettings Parse(string json, string source) => Parse(json, source, problems: null);

    /// <summary>
    /// Parses one settings file's text. With <paramref name="problems"/>, nothing throws: each bad
    /// key is left out (so its default holds) and a one-line problem naming the file and the key
    /// is added; a file that is not a JSON object gives no keys and one problem.
    /// </summary>
    public static GameSettings Parse(string json, string source, List<string>? problems)
    {
        var found = new List<string>();
        GameSettings settings;
        try
        {
            settings = ParseInto(json, source, found);
        }
        catch (SettingsException ex)
        {
            if (problems is null)
            {
                throw;
            }

            problems.Add(ex.Message);
            return Empty;
        }

        if (problems is null && found.Count > 0)
        {
            throw new SettingsException(found[0]);
        }

        problems?.AddRange(found);
        return settings;
    }

    /// <summary>Reads a settings file; an absent file gives <see cref="Empty"/>. The first problem throws.</summary>
    public static GameSettings Load(string path) => Load(path, problems: null);

    /// <summary>Reads a settings file, collecting problems instead of throwing when <paramref name="problems"/> is given.</summary>
    public static GameSettings Load(string path, List<string>? problems)
    {
        string text;
        try
        {
            text = OutsideFile.ReadText(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return Empty;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            var message = $"{path}: cannot be read ({OutsideFile.Reason(ex)})";
            if (problems is null)
            {
                throw new SettingsException(message);
            }

            problems.Add(message);
            return Empty;
        }

        return Parse(text, path, problems);
    }

    private static GameSettings ParseInto(string json, string source, List<string> problems)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
        }
        catch (JsonException ex)
        {
            throw new SettingsException($"{source}: not valid JSON ({OneLine(ex.Message)})");
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new SettingsException($"{source}: the settings must be a JSON object");
            }

            var flat = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            try
            {
                Flatten(doc.RootElement, "", flat, source, problems);
            }
            catch (InvalidOperationException)
            {
                // A key name with a lone surrogate escape ("\ud800") is no text at all.
                throw new SettingsException($"{source}: a key is not valid text (a lone surrogate escape)");
            }

            var settings = new GameSettings(flat);
            settings.Validate(source, problems, checkNames: true);
            return settings;
        }
    }

    /// <summary>This layer with <paramref name="over"/> on top.</summary>
    public GameSettings With(GameSettings over)
    {
        var merged = new Dictionary<string, JsonElement>(values, StringComparer.Ordinal);
        foreach (var (k, v) in over.values)
        {
            merged[k] = v;
        }

        return new GameSettings(merged);
    }

    /// <summary>A layer of single values given in code (the command line).</summary>
    public GameSettings With(string key, object value)
    {
        var json = JsonSerializer.SerializeToElement(value);
        var merged = new Dictionary<string, JsonElement>(values, StringComparer.Ordinal) { [key] = json };
        var settings = new GameSettings(merged);
        var problems = new List<string>();
        settings.Validate("command line", problems, checkNames: false);
        if (problems.Count > 0)
        {
            throw new SettingsException(problems[0]);
        }

        return settings;
    }

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && float.IsFinite((float)d) ? (float)d : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        values.TryGetValue(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : defaultValue;

    /// <summary>A list of texts; empty when the key is absent or holds something else.</summary>
    public IReadOnlyList<string> GetStrings(string key)
    {
        if (!values.TryGetValue(key, out var v) || v.ValueKind != JsonValueKind.Array)
        {
            return [];
        }

        return [.. v.EnumerateArray().Select(e => e.GetString() ?? "")];
    }

    private static void Flatten(JsonElement obj, string prefix, Dictionary<string, JsonElement> into, string source, List<string> problems)
    {
        foreach (var p in obj.EnumerateObject())
        {
            string key = prefix.Length == 0 ? p.Name : prefix + "." + p.Name;
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.Object:
                    Flatten(p.Value, key, into, source, problems);
                    break;
                case JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                    Put(into, key, p.Value, source, problems);
                    break;
                case JsonValueKind.Array when p.Value.GetArrayLength() <= MaxListLength &&
                    p.Value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String):
                    Put(into, key, p.Value, source, problems);
                    break;
                default:
                    problems.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{source}: '{key}' must be a text, a number, true/false or a list of at most {MaxListLength} texts"));
                    break;
            }
        }

        if (prefix.Length == 0)
        {
            foreach (var key in into.Where(kv => kv.Value.ValueKind == JsonValueKind.Undefined).Select(kv => kv.Key).ToList())
            {
                into.Remove(key);
            }
        }
    }

    // "window.width" and "window": { "width" } name one key: two different values cannot both hold.
    private static void Put(Dictionary<string, JsonElement> into, string key, JsonElement value, string source, List<string> problems)
    {
        if (!IsText(value))
        {
            problems.Add($"{source}: '{key}' is not valid text (a lone surrogate escape)");
            return;
        }

        if (!into.TryGetValue(key, out var earlier))
        {
            into[key] = value.Clone();
        }
        else if (earlier.ValueKind != JsonValueKind.Undefined && earlier.GetRawText() != value.GetRawText())
        {
            problems.Add($"{source}: '{key}' is given twice, as {Shown(earlier)} and {Shown(value)}; neither is used");
            into[key] = default;
        }
    }

    // Every text a caller may read later must decode now, or GetString would throw mid-game.
    private static bool IsText(JsonElement value)
    {
        try
        {
            switch (value.ValueKind)
            {
                case JsonValueKind.String:
                    _ = value.GetString();
                    break;
                case JsonValueKind.Array:
                    foreach (var e in value.EnumerateArray())
                    {
                        _ = e.GetString();
                    }

                    break;
            }

            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private void Validate(string source, List<string> problems, bool checkNames)
    {
        if (checkNames)
        {
            foreach (var key in values.Keys.ToList())
            {
                if (!IsKnown(key))
                {
                    string? near = Nearest(key);
                    problems.Add(near is null
                        ? $"{source}: '{key}' is not a setting of this game"
                        : $"{source}: '{key}' is not a setting of this game (did you mean '{near}'?)");
                    values.Remove(key);
                }
            }
        }

        RequireInt(source, problems, "window.width", 160, 16384);
        RequireInt(source, problems, "window.height", 120, 16384);
        RequireKind(source, problems, "window.fullscreen", "true or false", JsonValueKind.True, JsonValueKind.False);
        RequireKind(source, problems, "window.msaa", "true or false", JsonValueKind.True, JsonValueKind.False);
        RequireChoice(source, problems, "render.antialias", "auto", "msaa", "filter", "off");
        RequireChoice(source, problems, "render.quality", "auto", "full", "fast");
        RequireNumber(source, problems, "audio.master", 0, 1);
        RequireNumber(source, problems, "audio.music", 0, 1);
        RequireNumber(source, problems, "audio.effects", 0, 1);
        foreach (var (key, v) in values.ToList())
        {
            if (!key.StartsWith("ads.", StringComparison.Ordinal))
            {
                continue;
            }

            try
            {
                AdRules.Validate(new Dictionary<string, JsonElement>(StringComparer.Ordinal) { [key] = v }, source);
            }
            catch (SettingsException ex)
            {
                Refuse(problems, key, ex.Message);
            }
            catch (FormatException)
            {
                Refuse(problems, key, $"{source}: '{key}' must be a number in range, not {Shown(v)}");
            }
        }

        foreach (var (key, v) in values.ToList())
        {
            // Addresses the menu opens must be plain web addresses.
            if (key.StartsWith("links.", StringComparison.Ordinal) &&
                (v.ValueKind != JsonValueKind.String || !WebAddress.IsSafe(v.GetString(), out _)))
            {
                Refuse(problems, key, $"{source}: '{key}' must be an http or https address, not {Shown(v)}");
            }
        }
    }

    private static bool IsKnown(string key)
    {
        foreach (var k in KnownKeys)
        {
            if (k == key)
            {
                return true;
            }
        }

        foreach (var prefix in KnownPrefixes)
        {
            if (key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    // The known key a typing slip most likely meant: few edits away, case ignored.
    private static string? Nearest(string key)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var k in KnownKeys)
        {
            int d = EditDistance(key.ToLowerInvariant(), k.ToLowerInvariant());
            if (d < bestDistance)
            {
                best = k;
                bestDistance = d;
            }
        }

        return bestDistance <= Math.Max(2, key.Length / 4) ? best : null;
    }

    private static int EditDistance(string a, string b)
    {
        if (a.Length > 200 || b.Length > 200)
        {
            return int.MaxValue;
        }

        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            row[j] = j;
        }

        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }

        return row[b.Length];
    }

    private void Refuse(List<string> problems, string key, string message)
    {
        problems.Add(message);
        values.Remove(key);
    }

    private void RequireKind(string source, List<string> problems, string key, string what, params JsonValueKind[] kinds)
    {
        if (values.TryGetValue(key, out var v) && Array.IndexOf(kinds, v.ValueKind) < 0)
        {
            Refuse(problems, key, $"{source}: '{key}' must be {what}, not {Shown(v)}");
        }
    }

    // Checked here rather than where the window reads them, so a typo keeps the default instead of stopping the game.
    private void RequireChoice(string source, List<string> problems, string key, params string[] choices)
    {
        if (values.TryGetValue(key, out var v) &&
            (v.ValueKind != JsonValueKind.String || Array.IndexOf(choices, v.GetString()) < 0))
        {
            Refuse(problems, key, $"{source}: '{key}' must be one of \"{string.Join("\", \"", choices)}\", not {Shown(v)}");
        }
    }

    private void RequireInt(string source, List<string> problems, string key, int min, int max)
    {
        if (values.TryGetValue(key, out var v) &&
            (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i) || i < min || i > max))
        {
            Refuse(problems, key, string.Create(CultureInfo.InvariantCulture,
                $"{source}: '{key}' must be a whole number from {min} to {max}, not {Shown(v)}"));
        }
    }

    private void RequireNumber(string source, List<string> problems, string key, double min, double max)
    {
        if (values.TryGetValue(key, out var v) &&
            (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !(d >= min && d <= max)))
        {
            Refuse(problems, key, string.Create(CultureInfo.InvariantCulture,
                $"{source}: '{key}' must be a number from {min} to {max}, not {Shown(v)}"));
        }
    }

    // A value as it stood in the file, cut short so a hostile file cannot flood the message.
    private static string Shown(JsonElement v)
    {
        string raw = OneLine(v.GetRawText());
        return raw.Length > 80 ? raw[..80] + "…" : raw;
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
