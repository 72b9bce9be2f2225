using System.Numerics;

namespace Tarmac.Game.Levels;

// Interim: replaced by the shared level pieces when they land.
public sealed record TriggerZone
{
    public string Name { get; init; } = "";

    public required string Tag { get; init; }

    public required LevelPose Pose { get; init; }

    public required Vector3 Size { get; init; }
}
