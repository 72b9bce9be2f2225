namespace Tarmac.Game.Levels;

// Interim: replaced by the shared level pieces when they land.
public sealed record CameraShot
{
    public string Name { get; init; } = "";

    public required LevelPose Pose { get; init; }

    public float Fov { get; init; } = 60f;

    public float Hold { get; init; }
}
