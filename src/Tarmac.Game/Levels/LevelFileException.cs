namespace Tarmac.Game.Levels;

/// <summary>
/// A level file that cannot be played: the file, the JSON path of the field at fault (as "$.route[2].speed")
/// and what was expected there. The message is one line, fit for the command line and the in-game notice.
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string jsonPath, string expected)
        : base($"level file '{file}': {jsonPath}: expected {expected}".ReplaceLineEndings(" "))
    {
        File = file;
        JsonPath = jsonPath;
        Expected = expected;
    }

    public LevelFileException()
        : this("", "$", "a level")
    {
    }

    public LevelFileException(string message)
        : base(message)
    {
        File = "";
        JsonPath = "$";
        Expected = "";
    }

    public LevelFileException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "";
        JsonPath = "$";
        Expected = "";
    }

    public string File { get; }

    /// <summary>Where in the file: "$" is the whole file, "$.start.at[1]" a field.</summary>
    public string JsonPath { get; }

    /// <summary>What the field should have held, and what it held instead where that helps.</summary>
    public string Expected { get; }
}
