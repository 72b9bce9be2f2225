/*
 * Reads a point from a JSON list, taking each coordinate through FiniteSingleConverter.ReadDouble
 * so it keeps the same limit as a lone number, and writes it back in the same form.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarmac.Game.Levels.Json;

/// <summary>A point or a size of a level: exactly three numbers, [x, y, z], in metres.</summary>
internal sealed class Vector3Converter : JsonConverter<Vector3>
{
    public const string Expectation = "[x, y, z]: a list of 3 numbers";

    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new LevelValueException($"{Expectation}, found {TokenNames.Of(reader.TokenType)}");
        }

        Span<float> v = stackalloc float[3];
        int n = 0;
        // Runs to the closing bracket and leaves the reader on it, where the serializer expects a
        // converter to stop.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Tested before storing, so a fourth entry is refused instead of overrunning the three
            // slots.
            if (n >= 3)
            {
                throw new LevelValueException($"{Expectation}, found more");
            }

            if (reader.TokenType != JsonTokenType.Number)
            {
                // The index is the entry's place from 0: [1, "a", 3] gives "found a text at [1]".
                throw new LevelValueException($"{Expectation}, found {TokenNames.Of(reader.TokenType)} at [{n.ToString(CultureInfo.InvariantCulture)}]");
            }

            v[n++] = (float)FiniteSingleConverter.ReadDouble(ref reader);
        }

        // Catches short lists: [1, 2] gives "found 2".
        if (n != 3)
        {
            throw new LevelValueException($"{Expectation}, found {n.ToString(CultureInfo.InvariantCulture)}");
        }

        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
