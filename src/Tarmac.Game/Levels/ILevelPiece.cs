namespace Tarmac.Game.Levels;

/// <summary>
/// A record read from a level file that checks its own values once the reader has filled it
/// (ranges, counts, texts that must not be empty). Types are already checked by the reader.
/// </summary>
public interface ILevelPiece
{
    /// <summary>Throws <see cref="LevelFileException"/> (through <paramref name="check"/>) at the first value that cannot be played.</summary>
    void Check(LevelCheck check);
}
