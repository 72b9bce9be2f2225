namespace Tarmac.Engine;

/// <summary>Calendar time, for file names only; the game itself runs on <see cref="GameClock"/>.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}
