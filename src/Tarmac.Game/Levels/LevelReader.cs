using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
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

    public const int MaxDepth = 32;

    private static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(2);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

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
                throw new LevelFileException(fileName, ex.Path ?? "$", ex.Message);
            }
            catch (JsonException ex)
            {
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
            return rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel) ? full : rel.Replace('\\', '/');
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }

    private static string ReadText(string name, string path)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                throw new LevelFileException(name, "$", "a regular file, found a folder");
            }

            if (!File.Exists(path))
            {
                throw new LevelFileException(name, "$", "a level file, found nothing: the file does not exist");
            }

            bytes = ReadBounded(name, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelFileException(name, "$", "a readable file (" + ex.Message.ReplaceLineEndings(" ") + ")");
        }

        try
        {
            ReadOnlySpan<byte> span = bytes;
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            {
                span = span[3..];
            }

            return StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException)
        {
            throw new LevelFileException(name, "$", "UTF-8 text, found bytes that are not");
        }
    }

    /// <summary>
    /// At most <see cref="MaxFileBytes"/> bytes of a regular file. A pipe would block the open until
    /// someone writes to it, so the open is given a deadline; a device is caught by its size not
    /// matching what it yields.
    /// </summary>
    private static byte[] ReadBounded(string name, string path)
    {
        var open = Task.Run(() => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan));
        if (!((IAsyncResult)open).AsyncWaitHandle.WaitOne(OpenTimeout))
        {
            throw new LevelFileException(name, "$", "a regular file, found one that does not open (a pipe or a device)");
        }

        using var fs = open.GetAwaiter().GetResult();
        if (!fs.CanSeek)
        {
            throw new LevelFileException(name, "$", "a regular file, found a pipe or a device");
        }

        long length = fs.Length;
        if (length > MaxFileBytes)
        {
            throw new LevelFileException(name, "$", $"a level file of at most {MaxFileBytes} bytes, found {length}");
        }

        var buffer = new byte[(int)length + 1];
        int total = 0;
        int read;
        while (total < buffer.Length && (read = fs.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }

        if (total != length)
        {
            throw new LevelFileException(name, "$", "a regular file, found a device or a file changing while read");
        }

        return buffer[..total];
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

        if (ex.Message.Contains("depth", StringComparison.OrdinalIgnoreCase) && ex.Message.Contains("maximum", StringComparison.OrdinalIgnoreCase))
        {
            return new LevelFileException(fileName, ex.Path ?? "$", $"JSON nested at most {MaxDepth} deep" + where);
        }

        return new LevelFileException(fileName, ex.Path ?? "$", "well-formed JSON" + where + ": " + FirstSentence(ex.Message));
    }

    /// <summary>True when the text is a correct start of JSON that stops before its value is complete.</summary>
    private static bool EndsEarly(string json)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), isFinalBlock: false,
            new JsonReaderState(new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MaxDepth }));
        try
        {
            while (reader.Read())
            {
            }

            return reader.CurrentDepth > 0 || reader.TokenType is JsonTokenType.None or JsonTokenType.PropertyName;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        string s = end > 0 ? message[..end] : message;
        return s.Length > 160 ? s[..160] : s;
    }

    private static JsonSerializerOptions CreateOptions()
    {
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
