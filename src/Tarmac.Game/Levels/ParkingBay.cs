namespace Tarmac.Game.Levels;

/// <summary>The bay of a parking level: painted lines of "width" × "length" m; the pose's yaw points from the open end to the far end.</summary>
public sealed record ParkingBay : ILevelPiece
{
    public required LevelPose Pose { get; init; }

    public required float Width { get; init; }

    public required float Length { get; init; }

    public void Check(LevelCheck check)
    {
        check.Piece("pose", Pose);
        check.Within("width", Width, 1, 20);
        check.Within("length", Length, 1, 40);
    }
}
