using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Tarmac.Engine;

/// <summary>
/// A list of timed input actions read from JSON:
/// <c>[{"at": 1.0, "click": "Parking"}, {"at": 2.0, "key": "Up", "hold": 2.5}, {"at": 5.0, "tap": "Escape"},
/// {"at": 6.0, "mouse": [640, 360], "button": "left", "hold": 0.2}]</c>.
/// </summary>
public sealed class InputScript
{
    private InputScript(List<ScriptAction> actions) => Actions = actions;

    /// <summary>The actions in the order they happen (ties keep the file's order).</summary>
    public IReadOnlyList<ScriptAction> Actions { get; }

    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FormatException($"{path}: cannot be read ({ex.Message.ReplaceLineEndings(" ")})");
        }

        try
        {
            return Parse(text);
        }
        catch (FormatException ex)
        {
            throw new FormatException($"{path}: {ex.Message}");
        }
    }

    /// <summary>Parses the JSON text; a bad action gives a one-line <see cref="FormatException"/> naming it.</summary>
    public static InputScript Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new FormatException($"not valid JSON ({ex.Message.ReplaceLineEndings(" ")})");
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("a script is a JSON array of actions");
            }

            var actions = new List<ScriptAction>();
            int index = 0;
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                try
                {
                    actions.Add(ParseAction(item));
                }
                catch (FormatException ex)
                {
                    throw new FormatException($"action {index}: {ex.Message}");
                }
                catch (InvalidOperationException ex)
                {
                    throw new FormatException($"action {index}: {ex.Message}");
                }

                index++;
            }

            // Stable: equal times keep the order of the file.
            var ordered = actions.Select((a, i) => (a, i)).OrderBy(p => p.a.At).ThenBy(p => p.i).Select(p => p.a).ToList();
            return new InputScript(ordered);
        }
    }

    private static ScriptAction ParseAction(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("must be an object");
        }

        if (!e.TryGetProperty("at", out var atEl) || atEl.ValueKind != JsonValueKind.Number)
        {
            throw new FormatException("needs \"at\": seconds since start");
        }

        double at = atEl.GetDouble();
        if (!(at >= 0) || double.IsInfinity(at))
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"\"at\" {atEl.GetRawText()} must be 0 or more"));
        }

        string[] verbs = ["click", "key", "tap", "mouse"];
        var present = verbs.Where(v => e.TryGetProperty(v, out _)).ToArray();
        if (present.Length != 1)
        {
            throw new FormatException("needs exactly one of \"click\", \"key\", \"tap\", \"mouse\"");
        }

        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is not ("at" or "click" or "key" or "tap" or "mouse" or "button" or "hold"))
            {
                throw new FormatException($"unknown field \"{p.Name}\"");
            }
        }

        double hold = ReadHold(e);
        switch (present[0])
        {
            case "click":
                return new ScriptAction(at, ScriptActionKind.Click) { Target = ReadText(e, "click") };
            case "key":
                return new ScriptAction(at, ScriptActionKind.Key) { Key = ReadKey(e, "key"), Hold = hold };
            case "tap":
                return new ScriptAction(at, ScriptActionKind.Tap) { Key = ReadKey(e, "tap") };
            default:
                var m = e.GetProperty("mouse");
                if (m.ValueKind != JsonValueKind.Array || m.GetArrayLength() != 2 ||
                    m[0].ValueKind != JsonValueKind.Number || m[1].ValueKind != JsonValueKind.Number)
                {
                    throw new FormatException($"\"mouse\" {m.GetRawText()} must be [x, y]");
                }

                var point = new Vector2((float)m[0].GetDouble(), (float)m[1].GetDouble());
                var button = MouseButton.Left;
                if (e.TryGetProperty("button", out var b))
                {
                    string name = b.ValueKind == JsonValueKind.String ? b.GetString()! : b.GetRawText();
                    if (!Enum.TryParse(name, ignoreCase: true, out button) || !Enum.IsDefined(button) || int.TryParse(name, out _))
                    {
                        throw new FormatException($"unknown mouse button \"{name}\" (left, right, middle)");
                    }
                }

                return new ScriptAction(at, ScriptActionKind.Mouse) { Point = point, Button = button, Hold = hold };
        }
    }

    private static double ReadHold(JsonElement e)
    {
        if (!e.TryGetProperty("hold", out var h))
        {
            return 0;
        }

        if (h.ValueKind != JsonValueKind.Number || !(h.GetDouble() >= 0))
        {
            throw new FormatException($"\"hold\" {h.GetRawText()} must be seconds, 0 or more");
        }

        return h.GetDouble();
    }

    private static string ReadText(JsonElement e, string field)
    {
        var v = e.GetProperty(field);
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            throw new FormatException($"\"{field}\" {v.GetRawText()} must be a non-empty text");
        }

        return v.GetString()!;
    }

    private static Key ReadKey(JsonElement e, string field)
    {
        string name = ReadText(e, field);
        if (int.TryParse(name, out _) || !Enum.TryParse(name, ignoreCase: true, out Key key) || !Enum.IsDefined(key) || key == Key.None)
        {
            throw new FormatException($"unknown key \"{name}\"");
        }

        return key;
    }
}
