using System.Numerics;

namespace Tarmac.Game.Levels;

/// <summary>A box that reacts to what enters it: "tag" is the tag its object carries (a checkpoint, a finish, a weather switch).</summary>
public sealed record TriggerZone : ILevelPiece
{
    public string Name { get; init; } = "";

    public required string Tag { get; init; }

    public required LevelPose Pose { get; init; }

    /// <summary>Width, height and depth in metres.</summary>
    public required Vector3 Size { get; init; }

    public void Check(LevelCheck check)
    {
        check.NotEmpty("tag", Tag);
        check.Piece("pose", Pose);
        SizeCheck.Positive(check, "size", Size);
    }
}
