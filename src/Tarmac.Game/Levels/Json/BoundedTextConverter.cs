/*
 * Reads the texts of a level and refuses a value that is no JSON text, is too long or holds a
 * control character, with a LevelValueException saying what was expected.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarmac.Game.Levels.Json;

/// <summary>Texts of a level: a JSON text of at most <see cref="MaxLength"/> characters, no control characters but line breaks.</summary>
internal sealed class BoundedTextConverter : JsonConverter<string>
{
    public const int MaxLength = 2000;

    /// <summary>
    /// Without this the serializer would accept null for a string itself and Read would not see it;
    /// with it null is refused as "found null".
    /// </summary>
    public override bool HandleNull => true;

    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new LevelValueException($"a text, found {TokenNames.Of(reader.TokenType)}");
        }

        string s = reader.GetString()!;
        if (s.Length > MaxLength)
        {
            throw new LevelValueException($"a text of at most {MaxLength} characters, found {s.Length}");
        }

        foreach (char c in s)
        {
            // Tabs and carriage returns are refused too, so "\r\n" fails at its first character.
            if (char.IsControl(c) && c != '\n')
            {
                throw new LevelValueException("a text without control characters");
            }
        }

        return s;
    }

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
}
