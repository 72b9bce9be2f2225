namespace Tarmac.Game.Levels;

// Interim: replaced by the shared level pieces when they land.
public sealed record PropPlacement
{
    public required string Model { get; init; }

    public required LevelPose Pose { get; init; }

    public float Scale { get; init; } = 1f;
}
