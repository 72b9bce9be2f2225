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

    /// <summary>Parses one settings file's text; <paramref name="source"/> names it in errors.</summary>
    public static GameSettings Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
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
            Flatten(doc.RootElement, "", flat, source);
            var settings = new GameSettings(flat);
            settings.Validate(source);
            return settings;
        }
    }

    /// <summary>Reads a settings file; an absent file gives <see cref="Empty"/>.</summary>
    public static GameSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            return Empty;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"{path}: cannot be read ({OneLine(ex.Message)})");
        }

        return Parse(text, path);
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
        settings.Validate("command line");
        return settings;
    }

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? (float)v.GetDouble() : defaultValue;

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

    private static void Flatten(JsonElement obj, string prefix, Dictionary<string, JsonElement> into, string source)
    {
        foreach (var p in obj.EnumerateObject())
        {
            string key = prefix.Length == 0 ? p.Name : prefix + "." + p.Name;
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.Object:
                    Flatten(p.Value, key, into, source);
                    break;
                case JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                    into[key] = p.Value.Clone();
                    break;
                case JsonValueKind.Array when p.Value.GetArrayLength() <= MaxListLength &&
                    p.Value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String):
                    into[key] = p.Value.Clone();
                    break;
                default:
                    throw new SettingsException(string.Create(CultureInfo.InvariantCulture,
                        $"{source}: '{key}' must be a text, a number, true/false or a list of at most {MaxListLength} texts"));
            }
        }
    }

    private void Validate(string source)
    {
        RequireInt(source, "window.width", 160, 16384);
        RequireInt(source, "window.height", 120, 16384);
        RequireKind(source, "window.fullscreen", "true or false", JsonValueKind.True, JsonValueKind.False);
        RequireNumber(source, "audio.master", 0, 1);
        RequireNumber(source, "audio.music", 0, 1);
        RequireNumber(source, "audio.effects", 0, 1);
        AdRules.Validate(values, source);
        foreach (var (key, v) in values)
        {
            // Addresses the menu opens must be plain web addresses.
            if (key.StartsWith("links.", StringComparison.Ordinal) &&
                (v.ValueKind != JsonValueKind.String || !WebAddress.IsSafe(v.GetString(), out _)))
            {
                throw new SettingsException($"{source}: '{key}' must be an http or https address, not {v.GetRawText()}");
            }
        }
    }

    private void RequireKind(string source, string key, string what, params JsonValueKind[] kinds)
    {
        if (values.TryGetValue(key, out var v) && Array.IndexOf(kinds, v.ValueKind) < 0)
        {
            throw new SettingsException($"{source}: '{key}' must be {what}, not {v.GetRawText()}");
        }
    }

    private void RequireInt(string source, string key, int min, int max)
    {
        if (values.TryGetValue(key, out var v) &&
            (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i) || i < min || i > max))
        {
            throw new SettingsException(string.Create(CultureInfo.InvariantCulture,
                $"{source}: '{key}' must be a whole number from {min} to {max}, not {v.GetRawText()}"));
        }
    }

    private void RequireNumber(string source, string key, double min, double max)
    {
        if (values.TryGetValue(key, out var v) &&
            (v.ValueKind != JsonValueKind.Number || v.GetDouble() < min || v.GetDouble() > max))
        {
            throw new SettingsException(string.Create(CultureInfo.InvariantCulture,
                $"{source}: '{key}' must be a number from {min} to {max}, not {v.GetRawText()}"));
        }
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
