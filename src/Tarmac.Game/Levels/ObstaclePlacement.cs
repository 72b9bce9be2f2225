namespace Tarmac.Game.Levels;

/// <summary>An obstacle of a mission level: its kind and where it stands.</summary>
public sealed record ObstaclePlacement : ILevelPiece
{
    public required ObstacleKind Kind { get; init; }

    public required LevelPose Pose { get; init; }

    public void Check(LevelCheck check) => check.Piece("pose", Pose);
}
