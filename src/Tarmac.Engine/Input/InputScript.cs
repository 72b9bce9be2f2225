/*
 * Turns a JSON script into a checked list of input actions sorted by time. Load reads the file and
 * hands its text to Parse, which passes each array item to ParseAction; the small readers below it
 * check one field each. The first bad item ends the whole parse, so a script is taken complete or
 * not at all. Failures in reading, syntax or content surface as FormatException, each layer
 * putting its own context in front, as in "path: action 2: unknown key".
 */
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
    /// <summary>A script file larger than this is refused.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>Times in a script ("at", "hold") are at most this many seconds (a year).</summary>
    public const double MaxSeconds = 365 * 24 * 3600.0;

    /// <summary>
    /// Private, so a script is made through Parse, which has already checked and sorted the list.
    /// </summary>
    private InputScript(List<ScriptAction> actions) => Actions = actions;

    /// <summary>The actions in the order they happen (ties keep the file's order).</summary>
    public IReadOnlyList<ScriptAction> Actions { get; }

    public static InputScript Load(string path)
    {
        string text;
        try
        {
            // Only a regular file of bounded size: a pipe or a device would block or never end.
            text = OutsideFile.ReadText(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            // Turned into the exception type Parse throws, so a caller handles unreadable and
            // malformed scripts alike.
            throw new FormatException($"{path}: cannot be read ({OutsideFile.Reason(ex)})");
        }

        try
        {
            // Parse knows only the text; the catch below adds the path to its message.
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
            // Comments and trailing commas are accepted for hand-written scripts. Nesting deeper
            // than 16 raises JsonException and so is reported as invalid JSON.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
        }
        catch (JsonException ex)
        {
            throw new FormatException($"not valid JSON ({ex.Message.ReplaceLineEndings(" ")})");
        }

        // The elements read from the document's memory, so they are used up before it is disposed;
        // the actions keep only numbers, enum values and strings of their own.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("a script is a JSON array of actions");
            }

            var actions = new List<ScriptAction>();
            // Counts from 0 in file order, before sorting, so an error names the item's place in
            // the file.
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
                    // JsonElement throws this when a value has the wrong kind: "mouse": ["a", 5]
                    // passes the array and length tests, then TryGetDouble throws on "a".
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

        // The range test also stops numbers too large for a double, such as 1e999. Both ends, 0
        // and MaxSeconds, are allowed.
        if (!atEl.TryGetDouble(out double at) || !(at >= 0 && at <= MaxSeconds))
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"\"at\" {Shown(atEl)} must be seconds from 0 to {MaxSeconds}"));
        }

        string[] verbs = ["click", "key", "tap", "mouse"];
        // A verb counts as present whatever its value, even null; its value is checked in the
        // switch.
        var present = verbs.Where(v => e.TryGetProperty(v, out _)).ToArray();
        if (present.Length != 1)
        {
            throw new FormatException("needs exactly one of \"click\", \"key\", \"tap\", \"mouse\"");
        }

        // A misspelt optional field such as "hlod" would otherwise be ignored without a word.
        // Names are case-sensitive.
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is not ("at" or "click" or "key" or "tap" or "mouse" or "button" or "hold"))
            {
                throw new FormatException($"unknown field \"{p.Name}\"");
            }
        }

        // Read before the verb is known, so a malformed hold fails a click or tap too, though only
        // key and mouse actions store it.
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
                // The order matters: GetArrayLength throws on anything but an array, and the
                // length must be 2 before indexing. Points outside the layout, negatives included,
                // pass up to 100,000 either way.
                if (m.ValueKind != JsonValueKind.Array || m.GetArrayLength() != 2 ||
                    !m[0].TryGetDouble(out double x) || !m[1].TryGetDouble(out double y) ||
                    !(Math.Abs(x) <= 100_000 && Math.Abs(y) <= 100_000))
                {
                    throw new FormatException($"\"mouse\" {Shown(m)} must be [x, y], two numbers of the 1280x720 layout");
                }

                var point = new Vector2((float)x, (float)y);
                var button = MouseButton.Left;
                if (e.TryGetProperty("button", out var b))
                {
                    // A value that is not a string is used as its raw text, so 1 becomes "1",
                    // matches no button name and is quoted in the error.
                    string name = b.ValueKind == JsonValueKind.String ? b.GetString()! : Shown(b);
                    if (!TryName(name, out button))
                    {
                        throw new FormatException($"unknown mouse button \"{Cut(name)}\" (left, right, middle)");
                    }
                }

                return new ScriptAction(at, ScriptActionKind.Mouse) { Point = point, Button = button, Hold = hold };
        }
    }

    private static double ReadHold(JsonElement e)
    {
        // A missing hold means 0.
        if (!e.TryGetProperty("hold", out var h))
        {
            return 0;
        }

        // The kind is tested first because TryGetDouble throws on a value that is not a number.
        if (h.ValueKind != JsonValueKind.Number || !h.TryGetDouble(out double hold) || !(hold >= 0 && hold <= MaxSeconds))
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"\"hold\" {Shown(h)} must be seconds from 0 to {MaxSeconds}"));
        }

        return hold;
    }

    private static string ReadText(JsonElement e, string field)
    {
        var v = e.GetProperty(field);
        // Blank text is refused, but accepted text is returned untrimmed, so " Up" is later an
        // unknown key.
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            throw new FormatException($"\"{field}\" {Shown(v)} must be a non-empty text");
        }

        return v.GetString()!;
    }

    private static Key ReadKey(JsonElement e, string field)
    {
        string name = ReadText(e, field);
        // None is a real member and would match by name, so it is refused separately.
        if (!TryName(name, out Key key) || key == Key.None)
        {
            throw new FormatException($"unknown key \"{Cut(name)}\"");
        }

        return key;
    }

    // One member by its exact name (case ignored): no numbers, no "Up,Down" flag lists.
    private static bool TryName<T>(string name, out T value)
        where T : struct, Enum
    {
        foreach (var member in Enum.GetNames<T>())
        {
            if (string.Equals(member, name, StringComparison.OrdinalIgnoreCase))
            {
                // Parses the declared spelling, so "escape" in a script still gives Escape.
                value = Enum.Parse<T>(member);
                return true;
            }
        }

        value = default;
        return false;
    }

    /// <summary>
    /// Quotes the value as written in the script, string quotes included.
    /// </summary>
    private static string Shown(JsonElement e) => Cut(e.GetRawText());

    private static string Cut(string text)
    {
        // Line breaks go first to keep the error on one line; then text over 60 characters becomes
        // its first 60 and an ellipsis.
        text = text.ReplaceLineEndings(" ");
        return text.Length > 60 ? text[..60] + "…" : text;
    }
}
