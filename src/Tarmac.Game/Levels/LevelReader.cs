/*
 * Turns a level file into a checked record through one path: Read names the file and hands its
 * text to Parse, which callers can also use directly. Parse goes through syntax, field types and
 * then the record's own Check, so each stage can rely on what the earlier ones established.
 * Malformed and LevelSchema.Explain turn the JSON library's errors into a path and an expectation.
 * The only state is one read-only set of serializer options, built once and shared by all reads.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tarmac.Engine;
using Tarmac.Game.Levels.Json;

namespace Tarmac.Game.Levels;

/// <summary>
/// Reads every kind of level file into its record: the file is bounded, must be a regular file of
/// UTF-8 JSON holding one object; every field is typed, unknown fields are refused, and the record's
/// own <see cref="ILevelPiece.Check"/> runs last. Any fault is a <see cref="LevelFileException"/>
/// naming the file, the JSON path and what was expected; nothing else escapes.
/// </summary>
public static class LevelReader
{
    /// <summary>A level is a few kilobytes; anything past this is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Used by the document parser, the serializer options and the EndsEarly scan alike; they must
    /// agree, or text one of them accepts would be refused by another.
    /// </summary>
    public const int MaxDepth = 32;

    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>Reads the level file at <paramref name="path"/>; errors name it as <see cref="DisplayName"/> does.</summary>
    public static T Read<T>(string path)
        where T : LevelFile
    {
        string name = DisplayName(path);
        return Parse<T>(name, ReadText(name, path));
    }

    /// <summary>Reads a level from text; <paramref name="fileName"/> is what errors call it.</summary>
    public static T Parse<T>(string fileName, string json)
        where T : LevelFile
    {
        // Counts UTF-16 characters, which never outnumber a text's UTF-8 bytes, so a file that
        // passed the byte limit in ReadText passes here too. The test matters for text handed
        // straight to Parse.
        if (json.Length > MaxFileBytes)
        {
            throw new LevelFileException(fileName, "$", $"a level file of at most {MaxFileBytes} bytes, found {json.Length} characters");
        }

        if (string.IsNullOrWhiteSpace(json))
        {
            throw new LevelFileException(fileName, "$", "a JSON object, found an empty file");
        }

        var docOptions = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MaxDepth };
        JsonDocument doc;
        try
        {
            // Parsing to a document first separates syntax faults from field faults: an error from
            // Deserialize further down concerns well-formed JSON, and the document is at hand to
            // explain it.
            doc = JsonDocument.Parse(json, docOptions);
        }
        catch (JsonException ex)
        {
            throw Malformed(fileName, json, ex);
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new LevelFileException(fileName, "$", "an object, found " + TokenNames.Of(root.ValueKind));
            }

            T? level;
            try
            {
                level = root.Deserialize<T>(Options);
            }
            catch (LevelValueException ex)
            {
                // This exception's message already says what was expected, so it is passed on
                // unchanged, with "$" when it carries no path.
                throw new LevelFileException(fileName, ex.Path ?? "$", ex.Message);
            }
            catch (JsonException ex)
            {
                // The serializer's own message is dropped; the expectation is worked out from the
                // target type, the document and the failing path. This needs the root element, so
                // it must happen before the document is disposed.
                var (path, expected) = LevelSchema.Explain(Options, typeof(T), root, ex.Path);
                throw new LevelFileException(fileName, path, expected);
            }
            catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or ArgumentException or FormatException or OverflowException)
            {
                throw new LevelFileException(fileName, "$", "a level of this kind (" + ex.Message.ReplaceLineEndings(" ") + ")");
            }

            if (level is null)
            {
                throw new LevelFileException(fileName, "$", "an object, found null");
            }

            level.Check(new LevelCheck(fileName));
            level.File = fileName;
            return level;
        }
    }

    /// <summary>How errors name a file: relative to the program's folder when it lies there, else as given.</summary>
    public static string DisplayName(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string rel = Path.GetRelativePath(AppContext.BaseDirectory, full);
            // The relative path is rooted when the file is on another Windows drive. With the
            // program in /app, /app/Levels/a.json becomes "Levels/a.json", while /home/a.json
            // stays absolute.
            return rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel) ? full : rel.Replace('\\', '/');
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }

    private static string ReadText(string name, string path)
    {
        // The LevelFileExceptions thrown inside this block match neither catch below, as their
        // type derives directly from Exception, so they reach the caller unchanged.
        try
        {
            // Asked first for a plain reason; the read checks again, as the file may change between.
            switch (OutsideFile.Probe(path, followLinks: true, out long size))
            {
                case FileKind.Missing:
                    throw new LevelFileException(name, "$", "a level file, found nothing: the file does not exist");
                case FileKind.Directory:
                    throw new LevelFileException(name, "$", "a regular file, found a folder");
                case FileKind.Special or FileKind.Link:
                    throw new LevelFileException(name, "$", "a regular file, found a pipe, socket or device");
                default:
                    if (size > MaxFileBytes)
                    {
                        throw new LevelFileException(name, "$", $"a level file of at most {MaxFileBytes} bytes, found {size}");
                    }

                    break;
            }

            return OutsideFile.ReadText(path, MaxFileBytes);
        }
        catch (InvalidDataException)
        {
            throw new LevelFileException(name, "$", "UTF-8 text, found bytes that are not");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelFileException(name, "$", "a readable level file (" + OutsideFile.Reason(ex) + ")");
        }
    }

    private static LevelFileException Malformed(string fileName, string json, JsonException ex)
    {
        string where = ex.LineNumber is { } line
            ? $" (line {line + 1}, byte {(ex.BytePositionInLine ?? 0) + 1})"
            : "";
        if (EndsEarly(json))
        {
            return new LevelFileException(fileName, ex.Path ?? "$", "complete JSON, found the file cut short" + where);
        }

        // JsonException has no code for the depth limit, so its wording is searched. If the
        // wording does not match, the general message below is used instead.
        if (ex.Message.Contains("depth", StringComparison.OrdinalIgnoreCase) && ex.Message.Contains("maximum", StringComparison.OrdinalIgnoreCase))
        {
            return new LevelFileException(fileName, ex.Path ?? "$", $"JSON nested at most {MaxDepth} deep" + where);
        }

        return new LevelFileException(fileName, ex.Path ?? "$", "well-formed JSON" + where + ": " + FirstSentence(ex.Message));
    }

    /// <summary>True when the text is a correct start of JSON that stops before its value is complete.</summary>
    private static bool EndsEarly(string json)
    {
        // With isFinalBlock false, running out of input makes Read return false instead of
        // throwing, which tells a cut-off text from a wrong one. Text nested too deep does throw,
        // and so goes on to the depth test in Malformed.
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), isFinalBlock: false,
            new JsonReaderState(new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MaxDepth }));
        try
        {
            while (reader.Read())
            {
            }

            // {"title": "A" stops at depth 1 and counts as cut short; {"title" "A"} throws and
            // does not.
            return reader.CurrentDepth > 0 || reader.TokenType is JsonTokenType.None or JsonTokenType.PropertyName;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string FirstSentence(string message)
    {
        // The library appends its own line and byte position after the first sentence; cutting
        // there avoids giving the position twice.
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        string s = end > 0 ? message[..end] : message;
        return s.Length > 160 ? s[..160] : s;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        // Names must match in exact camel case, so "Title" is refused as unknown. Null for a
        // non-nullable property and numbers written as strings are refused too. The resolver is
        // set explicitly because MakeReadOnly throws without one.
        var o = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            NumberHandling = JsonNumberHandling.Strict,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth,
            TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
        };
        // Converters listed here win over the built-in ones for their types, and must be added
        // before MakeReadOnly locks the list.
        o.Converters.Add(new FiniteSingleConverter());
        o.Converters.Add(new WholeNumberConverter());
        o.Converters.Add(new BoundedTextConverter());
        o.Converters.Add(new StrictBoolConverter());
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new LevelEnumConverterFactory());
        o.MakeReadOnly();
        return o;
    }
}
