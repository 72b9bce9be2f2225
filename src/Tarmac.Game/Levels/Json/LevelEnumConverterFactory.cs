/*
 * Lets the serializer read a level's enums by name. The factory accepts any enum type and builds a
 * NamedEnumConverter for it, which looks the text up among the names from NamesOf. Expectation
 * lists those same names, both for refusals here and for LevelSchema.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarmac.Game.Levels.Json;

/// <summary>Enums of a level are written by name in lower camel case ("cone", "rain"); numbers and unknown names are refused, naming the choices.</summary>
internal sealed class LevelEnumConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(NamedEnumConverter<>).MakeGenericType(typeToConvert))!;

    /// <summary>The names a level file may use for <paramref name="enumType"/>.</summary>
    public static string[] NamesOf(Type enumType) =>
        Enum.GetNames(enumType).Select(n => JsonNamingPolicy.CamelCase.ConvertName(n)).ToArray();

    public static string Expectation(Type enumType) => "one of " + string.Join(", ", NamesOf(enumType));

    private sealed class NamedEnumConverter<TEnum> : JsonConverter<TEnum>
        where TEnum : struct, Enum
    {
        /// <summary>
        /// Names and Values are parallel: GetNames and GetValues both order by the members' numeric
        /// value, so one index serves both. "cone" is found at 0 and gives HurdleKind.Cone.
        /// </summary>
        private static readonly string[] Names = NamesOf(typeof(TEnum));
        private static readonly TEnum[] Values = Enum.GetValues<TEnum>();

        public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String)
            {
                throw new LevelValueException($"{Expectation(typeof(TEnum))}, found {TokenNames.Of(reader.TokenType)}");
            }

            string name = reader.GetString()!;
            // The match is exact and case-sensitive: "Cone" gives -1 and is refused.
            int i = Array.IndexOf(Names, name);
            if (i < 0)
            {
                string shown = name.Length <= 40 ? name : name[..40] + "…";
                throw new LevelValueException($"{Expectation(typeof(TEnum))}, found '{shown}'");
            }

            return Values[i];
        }

        /// <summary>
        /// The value must be a declared member, since its index picks the name to write.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options) =>
            writer.WriteStringValue(Names[Array.IndexOf(Values, value)]);
    }
}
