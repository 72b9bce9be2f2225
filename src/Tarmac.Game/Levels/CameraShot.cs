namespace Tarmac.Game.Levels;

/// <summary>A fixed camera: an intro fly-over's key, a cut-scene view. "hold" is how long it shows (s), "fov" its vertical field of view (degrees).</summary>
public sealed record CameraShot : ILevelPiece
{
    public string Name { get; init; } = "";

    public required LevelPose Pose { get; init; }

    public float Fov { get; init; } = 60f;

    public float Hold { get; init; }

    public void Check(LevelCheck check)
    {
        check.Piece("pose", Pose);
        check.Within("fov", Fov, 10f, 120f);
        check.Within("hold", Hold, 0, 600f);
    }
}
