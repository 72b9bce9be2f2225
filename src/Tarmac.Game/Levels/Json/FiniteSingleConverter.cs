/*
 * Reads level numbers as double, checks them against the limit and only then narrows them to
 * float. Vector3Converter calls ReadDouble for its coordinates, so points keep the same range.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarmac.Game.Levels.Json;

/// <summary>Numbers of a level: a JSON number, finite and within ±<see cref="Limit"/>; no texts, no NaN.</summary>
internal sealed class FiniteSingleConverter : JsonConverter<float>
{
    public const double Limit = 100_000;

    public static string Expectation => "a number within ±100000";

    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        (float)ReadDouble(ref reader);

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);

    public static double ReadDouble(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new LevelValueException($"{Expectation}, found {TokenNames.Of(reader.TokenType)}");
        }

        // 100000 itself passes; 1e999 is refused whether parsing it fails or gives infinity.
        if (!reader.TryGetDouble(out double v) || !double.IsFinite(v) || Math.Abs(v) > Limit)
        {
            // Quotes the number as the file writes it, so 2e5 is shown as "2e5"; beyond 32 bytes a
            // fixed phrase keeps the message short.
            string shown = reader.ValueSpan.Length <= 32 ? System.Text.Encoding.UTF8.GetString(reader.ValueSpan) : "a number too large";
            throw new LevelValueException($"{Expectation}, found {shown}");
        }

        return v;
    }

    public static string Show(double v) => v.ToString(CultureInfo.InvariantCulture);
}
