using System.Text.Json;

namespace Tarmac.Game.Levels.Json;

/// <summary>A value the level converters refuse; the message is the expectation, the serializer adds the path.</summary>
internal sealed class LevelValueException : JsonException
{
    public LevelValueException(string expected)
        : base(expected)
    {
    }

    public LevelValueException()
    {
    }

    public LevelValueException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
