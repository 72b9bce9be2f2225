using System.Numerics;

namespace Tarmac.Game.Levels;

/// <summary>A box of the level where the weather turns to <see cref="Kind"/> while the player is inside.</summary>
public sealed record WeatherZone : ILevelPiece
{
    public required WeatherKind Kind { get; init; }

    public required LevelPose Pose { get; init; }

    public required Vector3 Size { get; init; }

    public void Check(LevelCheck check)
    {
        check.Piece("pose", Pose);
        SizeCheck.Positive(check, "size", Size);
    }
}
