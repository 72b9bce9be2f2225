/*
 * Reads whole numbers and refuses other tokens, fractions and values out of range, quoting the
 * number as the file writes it.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarmac.Game.Levels.Json;

/// <summary>Counts and indices of a level: a whole JSON number within ±1000000.</summary>
internal sealed class WholeNumberConverter : JsonConverter<int>
{
    public const string Expectation = "a whole number within ±1000000";

    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new LevelValueException($"{Expectation}, found {TokenNames.Of(reader.TokenType)}");
        }

        // TryGetInt32 fails on 1.5 and on values beyond int. Widening to long matters because
        // Math.Abs throws for int.MinValue as an int.
        if (!reader.TryGetInt32(out int v) || Math.Abs((long)v) > 1_000_000)
        {
            throw new LevelValueException($"{Expectation}, found {System.Text.Encoding.UTF8.GetString(reader.ValueSpan)}");
        }

        return v;
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
