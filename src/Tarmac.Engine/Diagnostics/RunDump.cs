using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tarmac.Engine;

/// <summary>
/// The report of a run as one JSON object: active scene and build index, frames, game and
/// unscaled time, time scale, every stored preference, the user-interface controls, the sections
/// the game adds (<see cref="IDumpSection"/>), the log and its errors. The program writes it at
/// exit; tests can write it too.
/// </summary>
public static class RunDump
{
    public static string ToJson(Runtime runtime)
    {
        using var stream = new MemoryStream();
        Write(runtime, stream);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the report to <paramref name="path"/> (through a temporary file, so a reader never sees half of it).</summary>
    public static void WriteFile(Runtime runtime, string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        using var stream = new MemoryStream();
        Write(runtime, stream);
        DurableFile.Replace(full, stream.GetBuffer().AsSpan(0, (int)stream.Length));
    }

    public static void Write(Runtime runtime, Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        var clock = runtime.Clock;
        w.WriteStartObject();
        w.WriteString("scene", runtime.Scene.Name);
        w.WriteNumber("buildIndex", runtime.Scene.BuildIndex);
        w.WriteNumber("frames", clock.FrameCount);
        w.WriteNumber("gameTime", clock.GameTime);
        w.WriteNumber("unscaledTime", clock.UnscaledTime);
        w.WriteNumber("timeScale", clock.TimeScale);

        w.WriteStartObject("prefs");
        foreach (var (key, value) in runtime.Prefs.Snapshot())
        {
            switch (value)
            {
                case int i: w.WriteNumber(key, i); break;
                case float f: WriteFloat(w, key, f); break;
                default: w.WriteString(key, (string)value); break;
            }
        }

        w.WriteEndObject();

        w.WriteStartArray("ui");
        var ui = runtime.GetSystem<UiSystem>();
        if (ui is not null)
        {
            foreach (var e in ui.Snapshot())
            {
                WriteEntry(w, e);
            }
        }

        w.WriteEndArray();

        WriteSections(runtime, w);

        runtime.Log.FlushRepeats();
        w.WriteStartArray("log");
        foreach (var line in runtime.Log.Lines)
        {
            w.WriteStringValue(line);
        }

        w.WriteEndArray();
        if (runtime.Log.DroppedLines > 0)
        {
            // The log keeps a window of the latest lines; say how many came before it.
            w.WriteNumber("logDropped", runtime.Log.DroppedLines);
        }

        w.WriteStartArray("errors");
        foreach (var line in runtime.Log.Errors)
        {
            w.WriteStringValue(line);
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The report's own keys; a section cannot take them.</summary>
    public static readonly IReadOnlyList<string> CoreKeys = ["scene", "buildIndex", "frames", "gameTime", "unscaledTime", "timeScale", "prefs", "ui", "log", "logDropped", "errors"];

    /// <summary>Every section the game adds, in the order <see cref="IDumpSection"/> gives: systems, added sections, kept scene, active scene.</summary>
    public static List<IDumpSection> Sections(Runtime runtime)
    {
        var found = new List<IDumpSection>();
        foreach (var system in runtime.Systems)
        {
            if (system is IDumpSection s)
            {
                found.Add(s);
            }
        }

        found.AddRange(runtime.DumpSections);
        foreach (var scene in new[] { runtime.Scenes.Kept, runtime.Scene })
        {
            foreach (var s in scene.FindAll<IDumpSection>())
            {
                if (s is not Component c || c.IsActiveAndEnabled)
                {
                    found.Add(s);
                }
            }
        }

        return found;
    }

    private static void WriteSections(Runtime runtime, Utf8JsonWriter w)
    {
        var taken = new HashSet<string>(CoreKeys, StringComparer.Ordinal);
        foreach (var section in Sections(runtime))
        {
            string name;
            byte[] value;
            try
            {
                name = section.DumpName;
                if (string.IsNullOrEmpty(name) || !taken.Add(name))
                {
                    runtime.Log.Warn($"run report: a second section named '{name}' ({section.GetType().Name}) is left out");
                    continue;
                }

                // Written apart and checked, so a faulty section cannot spoil the rest of the report.
                var buffer = new System.Buffers.ArrayBufferWriter<byte>();
                using (var sw = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
                {
                    section.WriteDump(sw);
                }

                value = buffer.WrittenSpan.ToArray();
                using var check = JsonDocument.Parse(value);
            }
            catch (Exception ex)
            {
                runtime.Log.Exception($"run report section {section.GetType().Name}", ex);
                continue;
            }

            w.WritePropertyName(name);
            w.WriteRawValue(value, skipInputValidation: true);
        }
    }

    private static void WriteEntry(Utf8JsonWriter w, UiDumpEntry e)
    {
        w.WriteStartObject();
        w.WriteString("path", e.Path);
        w.WriteString("kind", e.Kind);
        w.WriteStartArray("rect");
        foreach (var v in e.Rect)
        {
            if (float.IsFinite(v))
            {
                w.WriteNumberValue(v);
            }
            else
            {
                w.WriteStringValue(v.ToString(CultureInfo.InvariantCulture));
            }
        }

        w.WriteEndArray();
        if (e.Text is not null)
        {
            w.WriteString("text", e.Text);
        }

        if (e.Interactable is { } interactable)
        {
            w.WriteBoolean("interactable", interactable);
        }

        if (e.Fill is { } fill)
        {
            WriteFloat(w, "fill", fill);
        }

        if (e.Value is { } value)
        {
            WriteFloat(w, "value", value);
        }

        w.WriteEndObject();
    }

    // JSON has no NaN or infinity; name them, as the preference store's file does, rather than fail the report.
    private static void WriteFloat(Utf8JsonWriter w, string key, float value)
    {
        if (float.IsFinite(value))
        {
            w.WriteNumber(key, value);
        }
        else
        {
            w.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
        }
    }
}
