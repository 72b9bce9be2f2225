namespace Tarmac.Game.Parking;

/// <summary>One parking level as laid out in its data file; positions on the ground plane (x, z) in metres, headings in degrees about the vertical (0 = +z).</summary>
public sealed record ParkingLevel(
    string File,
    string Title,
    GroundPose Start,
    ParkingBay Bay,
    IReadOnlyList<HurdlePlacement> Hurdles,
    IReadOnlyList<EnemyLane> Enemies,
    IReadOnlyList<RoutePoint> Route);
