/*
 * Explains a failed read in the level's own terms. Explain cuts the reported path into steps with
 * Segments, then follows them through the serializer's type information and the parsed file side
 * by side: the type tells what was expected, the element what was found. Describe words the
 * expectation, taking the text from the converters where they have one so both speak alike. The
 * options must be those the file was read with, because field names and required flags come from
 * them.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tarmac.Game.Levels.Json;

/// <summary>
/// Turns a serializer failure into what the level expected at that place: walks the record types
/// along the JSON path the serializer reports, and the parsed file beside them.
/// </summary>
internal static class LevelSchema
{
    public static (string Path, string Expected) Explain(JsonSerializerOptions options, Type root, JsonElement doc, string? path)
    {
        // No path means the root: "$" yields no steps, so the checks after the loop run on the
        // whole document.
        path ??= "$";
        var segments = Segments(path);
        Type type = root;
        JsonElement? at = doc;
        string walked = "$";
        foreach (var seg in segments)
        {
            var info = options.GetTypeInfo(type);
            if (seg is string name)
            {
                var prop = info.Kind == JsonTypeInfoKind.Object ? info.Properties.FirstOrDefault(p => p.Name == name) : null;
                string next = walked + "." + name;
                if (prop is null)
                {
                    return (next, "no field named '" + name + "' here: " + FieldList(info));
                }

                type = prop.PropertyType;
                // Once a step is missing from the file this stays null, but the type walk goes on,
                // so the expected type at the end of the path is still known.
                at = at is { ValueKind: JsonValueKind.Object } o && o.TryGetProperty(name, out var child) ? child : null;
                walked = next;
            }
            else
            {
                int index = (int)seg;
                // A type without elements falls back to object, which has no fields, so a name
                // after it ends in "no field named".
                type = info.ElementType ?? typeof(object);
                at = at is { ValueKind: JsonValueKind.Array } a && index < a.GetArrayLength() ? a[index] : null;
                walked += "[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
            }
        }

        if (at is not { } element)
        {
            return (walked, Describe(options, type) + ", found nothing");
        }

        var typeInfo = options.GetTypeInfo(type);
        // An object stands where one was expected, so the fault may lie inside it. Missing
        // required fields are looked for first, then unknown ones, and the path is extended to the
        // field. A crowd lacking only "at" is reported at its ".at", with "(a field that must be
        // there), found nothing".
        if (typeInfo.Kind == JsonTypeInfoKind.Object && element.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in typeInfo.Properties)
            {
                if (p.IsRequired && !element.TryGetProperty(p.Name, out _))
                {
                    return (walked + "." + p.Name, Describe(options, p.PropertyType) + " (a field that must be there), found nothing");
                }
            }

            foreach (var field in element.EnumerateObject())
            {
                if (!typeInfo.Properties.Any(p => p.Name == field.Name))
                {
                    return (walked + "." + field.Name, "no field named '" + field.Name + "' here: " + FieldList(typeInfo));
                }
            }
        }

        // Reached when no single field is to blame, as with a text where a float belongs: "a
        // number within ±100000, found a text".
        return (walked, Describe(options, type) + ", found " + TokenNames.Of(element.ValueKind));
    }

    public static string Describe(JsonSerializerOptions options, Type type)
    {
        // An optional value is described as its underlying type, so float? reads like float.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(float) || type == typeof(double))
        {
            return FiniteSingleConverter.Expectation;
        }

        if (type == typeof(int))
        {
            return WholeNumberConverter.Expectation;
        }

        if (type == typeof(string))
        {
            return "a text";
        }

        if (type == typeof(bool))
        {
            return "true or false";
        }

        if (type == typeof(Vector3))
        {
            return Vector3Converter.Expectation;
        }

        if (type.IsEnum)
        {
            return LevelEnumConverterFactory.Expectation(type);
        }

        // Types read by a custom converter have no object or list kind here and would come out as
        // "a value", which is why the cases above go first.
        var info = options.GetTypeInfo(type);
        return info.Kind switch
        {
            JsonTypeInfoKind.Enumerable => "a list",
            JsonTypeInfoKind.Object => "an object",
            _ => "a value",
        };
    }

    private static string FieldList(JsonTypeInfo info) =>
        info.Properties.Count == 0 ? "none are" : "the fields are " + string.Join(", ", info.Properties.Select(p => p.Name));

    /// <summary>"$.a.b[2]['c d']" as names and indices.</summary>
    private static List<object> Segments(string path)
    {
        // Holds a string for a field name and a boxed int for a list index; Explain tells the
        // steps apart by that type. The path "$.a.b[2]['c d']" gives "a", "b", 2, "c d".
        var list = new List<object>();
        int i = path.StartsWith('$') ? 1 : 0;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = i + 1;
                while (end < path.Length && path[end] != '.' && path[end] != '[')
                {
                    end++;
                }

                list.Add(path[(i + 1)..end]);
                i = end;
            }
            else if (path[i] == '[' && i + 1 < path.Length && path[i + 1] == '\'')
            {
                // Looks for the quote and bracket together, so a quoted name may itself hold dots
                // or a lone "]".
                int end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0)
                {
                    break;
                }

                list.Add(path[(i + 2)..end]);
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                int end = path.IndexOf(']', i);
                // NumberStyles.None admits digits only, so an index is never negative and Explain
                // need only check the upper end.
                if (end < 0 || !int.TryParse(path.AsSpan(i + 1, end - i - 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index))
                {
                    break;
                }

                list.Add(index);
                i = end + 1;
            }
            else
            {
                // A path that cannot be read further keeps the steps found so far, and Explain
                // then describes the nearest place it could reach.
                break;
            }
        }

        return list;
    }
}
