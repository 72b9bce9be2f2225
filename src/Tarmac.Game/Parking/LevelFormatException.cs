namespace Tarmac.Game.Parking;

/// <summary>A level file that cannot be used; the message names the file and the field.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, string field, string problem)
        : base($"level file '{file}': field '{field}': {problem}")
    {
        File = file;
        Field = field;
    }

    public LevelFormatException()
    {
        File = "";
        Field = "";
    }

    public LevelFormatException(string message)
        : base(message)
    {
        File = "";
        Field = "";
    }

    public LevelFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "";
        Field = "";
    }

    public string File { get; }

    public string Field { get; }
}
