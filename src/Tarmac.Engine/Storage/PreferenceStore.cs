using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarmac.Engine;

/// <summary>
/// The persistent key-value store of integers, floats and texts. Each key holds one value of one
/// kind; a read of another kind returns the read's default. Changes are written out atomically by
/// <see cref="Flush"/>, which the runtime calls at the end of every frame that changed a key.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly GameLog? log;

    /// <summary>An in-memory store that never touches the disk.</summary>
    public PreferenceStore()
    {
    }

    private PreferenceStore(string path, GameLog? log)
    {
        this.path = path;
        this.log = log;
    }

    public bool IsDirty { get; private set; }

    public string? FilePath => path;

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>Opens the store file in <paramref name="dataDirectory"/>; a damaged file is set aside and the store starts empty.</summary>
    public static PreferenceStore Open(string dataDirectory, GameLog? log = null, IWallClock? wallClock = null)
    {
        Directory.CreateDirectory(dataDirectory);
        var store = new PreferenceStore(System.IO.Path.Combine(dataDirectory, FileName), log);
        store.LoadFromDisk(wallClock ?? SystemWallClock.Instance);
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Text ? v.Text! : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new PrefValue(PrefKind.Float, 0, value, null));

    public void SetString(string key, string value) =>
        Set(key, new PrefValue(PrefKind.Text, 0, 0, value ?? throw new ArgumentNullException(nameof(value))));

    /// <summary>Every key with its value as an int, float or string, for reports.</summary>
    public SortedDictionary<string, object> Snapshot()
    {
        var result = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, v) in values)
        {
            result[k] = v.Kind switch
            {
                PrefKind.Int => v.Int,
                PrefKind.Float => v.Float,
                _ => v.Text!,
            };
        }

        return result;
    }

    /// <summary>Writes the store out when a key changed since the last write.</summary>
    public void Flush()
    {
        if (!IsDirty || path is null)
        {
            IsDirty = false;
            return;
        }

        WriteAtomically(path, Serialize());
        IsDirty = false;
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        values[key] = value;
        IsDirty = true;
    }

    private string Serialize()
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        var texts = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (v.Kind)
            {
                case PrefKind.Int: ints[k] = v.Int; break;
                case PrefKind.Float: floats[k] = v.Float; break;
                default: texts[k] = v.Text; break;
            }
        }

        var root = new JsonObject { ["version"] = 1, ["ints"] = ints, ["floats"] = floats, ["texts"] = texts };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static void WriteAtomically(string target, string text)
    {
        string tmp = target + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }

        File.Move(tmp, target, overwrite: true);
    }

    private void LoadFromDisk(IWallClock wallClock)
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }

        try
        {
            var text = File.ReadAllText(path);
            Parse(text);
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            values.Clear();
            string aside = $"{path}.damaged-{wallClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            try
            {
                File.Move(path, aside, overwrite: true);
                log?.Warn($"preference store '{path}' could not be read ({ex.Message}); kept as '{aside}', starting from defaults");
            }
            catch (IOException moveError)
            {
                log?.Warn($"preference store '{path}' could not be read ({ex.Message}) nor set aside ({moveError.Message}); starting from defaults");
            }
        }
    }

    private void Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException("not a JSON object");
        ReadSection(root, "ints", n => new PrefValue(PrefKind.Int, n.GetValue<int>(), 0, null));
        ReadSection(root, "floats", n => new PrefValue(PrefKind.Float, 0, n.GetValue<float>(), null));
        ReadSection(root, "texts", n => new PrefValue(PrefKind.Text, 0, 0, n.GetValue<string>()));
    }

    private void ReadSection(JsonObject root, string name, Func<JsonNode, PrefValue> read)
    {
        if (root[name] is null)
        {
            return;
        }

        if (root[name] is not JsonObject section)
        {
            throw new InvalidDataException($"'{name}' is not an object");
        }

        foreach (var (k, node) in section)
        {
            values[k] = read(node ?? throw new InvalidDataException($"'{k}' is null"));
        }
    }

    private enum PrefKind
    {
        Int,
        Float,
        Text,
    }

    private readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text);
}
