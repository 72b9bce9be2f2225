/*
 * Lets System.Text.Json read and write a Vector3 as a bare array such as [1, 2.5, -3]. Reading is
 * strict: a wrong token, a missing or extra element or a non-finite number ends in a
 * JsonException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarmac.Game.Trailer;

// Interim: the shared level reader brings its own.
internal sealed class Vector3ArrayConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("expected [x, y, z]");
        }

        var v = new float[3];
        for (int i = 0; i < 3; i++)
        {
            // The token type is tested first because GetSingle throws another exception on a
            // non-number; a huge literal such as 1e999 can come back as infinity.
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !float.IsFinite(v[i] = reader.GetSingle()))
            {
                throw new JsonException("expected [x, y, z]");
            }
        }

        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
        {
            throw new JsonException("expected [x, y, z]");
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
