using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Tarmac.Engine;

/// <summary>
/// The persistent key-value store of integers, floats and texts. Each key holds one value of one
/// kind; a read of another kind returns the read's default. Changes are written out atomically by
/// <see cref="Flush"/>, which the runtime calls at the end of every frame that changed a key and
/// at exit. A damaged file is set aside under a timestamped name and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>Far above what the game stores; a larger file is damage, not progress.</summary>
    public const int MaxFileBytes = 1 << 20;
    private const int FormatVersion = 1;
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly GameLog? log;
    // One output buffer for every write, so frequent writes do not grow garbage.
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private bool writeFailing;

    /// <summary>An in-memory store that never touches the disk.</summary>
    public PreferenceStore()
    {
    }

    private PreferenceStore(string path, GameLog? log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>A key changed since the last write.</summary>
    public bool IsDirty { get; private set; }

    public string? FilePath => path;

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>Times the file was written.</summary>
    public int Writes { get; private set; }

    /// <summary>Opens the store file in <paramref name="dataDirectory"/>; a damaged file is set aside and the store starts empty.</summary>
    public static PreferenceStore Open(string dataDirectory, GameLog? log = null, IWallClock? wallClock = null)
    {
        Directory.CreateDirectory(dataDirectory);
        var store = new PreferenceStore(Path.Combine(dataDirectory, FileName), log);
        DurableFile.RemoveLeftovers(store.path!);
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

    /// <summary>Stores a text; null is stored as the empty text.</summary>
    public void SetString(string key, string? value) => Set(key, new PrefValue(PrefKind.Text, 0, 0, value ?? ""));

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

    /// <summary>
    /// Writes the store out when a key changed since the last write. A failed write is logged
    /// once and retried at the next flush; the values stay in memory.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty)
        {
            return;
        }

        if (path is null)
        {
            IsDirty = false;
            return;
        }

        try
        {
            DurableFile.Replace(path, Serialize());
            IsDirty = false;
            Writes++;
            if (writeFailing)
            {
                writeFailing = false;
                log?.Info($"preference store '{path}' written again");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            if (!writeFailing)
            {
                writeFailing = true;
                log?.Error($"preference store '{path}' could not be written ({ex.Message}); will retry");
            }
        }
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

    private ReadOnlySpan<byte> Serialize()
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            WriteSection(w, keys, "ints", PrefKind.Int);
            WriteSection(w, keys, "floats", PrefKind.Float);
            WriteSection(w, keys, "texts", PrefKind.Text);
            w.WriteEndObject();
        }

        return buffer.WrittenSpan;
    }

    private void WriteSection(Utf8JsonWriter w, List<string> keys, string name, PrefKind kind)
    {
        w.WriteStartObject(name);
        foreach (var k in keys)
        {
            var v = values[k];
            if (v.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case PrefKind.Int:
                    w.WriteNumber(k, v.Int);
                    break;
                case PrefKind.Float when float.IsFinite(v.Float):
                    w.WriteNumber(k, v.Float);
                    break;
                case PrefKind.Float:
                    // JSON has no NaN or infinity: keep them as their names.
                    w.WriteString(k, v.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    w.WriteString(k, v.Text);
                    break;
            }
        }

        w.WriteEndObject();
    }

    private void LoadFromDisk(IWallClock wallClock)
    {
        if (path is null || OutsideFile.Probe(path, followLinks: false, out _) == FileKind.Missing)
        {
            return;
        }

        try
        {
            Parse(OutsideFile.ReadBytes(path, MaxFileBytes, followLinks: false));
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or IOException or UnauthorizedAccessException
                                       or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            // Whatever is wrong with the file (its text, its shape, what kind of file it is), the
            // game must still start: the file is kept for the player and the store starts empty.
            values.Clear();
            SetAside(OutsideFile.Reason(ex), wallClock);
        }
    }

    private void SetAside(string reason, IWallClock wallClock)
    {
        string stamp = wallClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; OutsideFile.Probe(aside, followLinks: false, out _) != FileKind.Missing; n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(path!, aside);
            log?.Warn($"preference store '{path}' could not be read ({reason}); kept as '{aside}', starting from defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"preference store '{path}' could not be read ({reason}) nor set aside ({ex.Message}); starting from defaults");
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("not a JSON object");
        }

        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number ||
            !version.TryGetInt32(out int v) || v != FormatVersion)
        {
            throw new InvalidDataException("unknown format version");
        }

        foreach (var section in root.EnumerateObject())
        {
            if (section.Name == "version")
            {
                continue;
            }

            var kind = section.Name switch
            {
                "ints" => PrefKind.Int,
                "floats" => PrefKind.Float,
                "texts" => PrefKind.Text,
                _ => throw new InvalidDataException($"unknown section '{section.Name}'"),
            };
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"'{section.Name}' is not an object");
            }

            foreach (var p in section.Value.EnumerateObject())
            {
                values[p.Name] = Read(kind, p);
            }
        }
    }

    private static PrefValue Read(PrefKind kind, JsonProperty p)
    {
        var e = p.Value;
        switch (kind)
        {
            case PrefKind.Int when e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i):
                return new PrefValue(PrefKind.Int, i, 0, null);
            // Non-finite floats are written as their names, so a number too large for a float is damage.
            case PrefKind.Float when e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && float.IsFinite((float)d):
                return new PrefValue(PrefKind.Float, 0, (float)d, null);
            case PrefKind.Float when e.ValueKind == JsonValueKind.String &&
                                     float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                return new PrefValue(PrefKind.Float, 0, f, null);
            case PrefKind.Text when e.ValueKind == JsonValueKind.String:
                return new PrefValue(PrefKind.Text, 0, 0, e.GetString());
            default:
                throw new InvalidDataException($"'{p.Name}' has a bad {kind.ToString().ToLowerInvariant()} value {e.GetRawText()}");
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
