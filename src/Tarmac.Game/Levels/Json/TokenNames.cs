/*
 * Gives JSON values the plain names used after "found" in messages. Converters pass the reader's
 * token and LevelSchema a parsed element's kind, so both overloads must keep the same wording.
 */
using System.Text.Json;

namespace Tarmac.Game.Levels.Json;

internal static class TokenNames
{
    public static string Of(JsonTokenType t) => t switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => "nothing",
    };

    public static string Of(JsonValueKind k) => k switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
