using System.Numerics;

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

public readonly record struct GroundPose(float X, float Z, float Heading)
{
    public Vector3 Position(float height = 0) => new(X, height, Z);
}

/// <summary>The bay: painted lines of <see cref="Width"/> × <see cref="Length"/>; <see cref="GroundPose.Heading"/> points from the open end to the far end.</summary>
public readonly record struct ParkingBay(GroundPose Pose, float Width, float Length);

public enum HurdleKind
{
    Cone,
    Bollard,
    Barrier,
    Car,
    Wall,
}

/// <summary>A hurdle; <see cref="Length"/> is used by barriers and walls (0 = the kind's own length).</summary>
public readonly record struct HurdlePlacement(HurdleKind Kind, GroundPose Pose, float Length);

/// <summary>A car that drives to and fro between two points at <see cref="Speed"/> m/s, waiting <see cref="Pause"/> seconds at each end; <see cref="Phase"/> is where in its cycle it starts (0 to 1).</summary>
public readonly record struct EnemyLane(Vector2 From, Vector2 To, float Speed, float Pause, float Phase);

/// <summary>A point of the reference route: the car's centre drives to it at <see cref="Speed"/> km/h (negative = in reverse), then holds still for <see cref="Wait"/> seconds.</summary>
public readonly record struct RoutePoint(float X, float Z, float Speed, float Wait);
