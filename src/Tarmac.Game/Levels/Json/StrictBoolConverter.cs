/*
 * Reads only the JSON literals true and false; the text "true", the number 1 and null are refused
 * with a message naming what was found.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarmac.Game.Levels.Json;

internal sealed class StrictBoolConverter : JsonConverter<bool>
{
    public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw new LevelValueException($"true or false, found {TokenNames.Of(reader.TokenType)}"),
    };

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
}
