namespace Tarmac.Game.Levels;

/// <summary>A checkpoint of a mission's chain: where it stands and what its entry finishes.</summary>
public sealed record MissionCheckpoint : ILevelPiece
{
    public required LevelPose Pose { get; init; }

    public MissionFinish Finish { get; init; }

    public void Check(LevelCheck check) => check.Piece("pose", Pose);
}
