namespace Tarmac.Game.Levels;

/// <summary>A hurdle of a level; <see cref="Length"/> is used by barriers and walls (0 = the kind's own length).</summary>
public sealed record HurdlePlacement : ILevelPiece
{
    public required HurdleKind Kind { get; init; }

    public required LevelPose Pose { get; init; }

    public float Length { get; init; }

    public void Check(LevelCheck check)
    {
        check.Piece("pose", Pose);
        check.Within("length", Length, 0, 200);
    }
}
