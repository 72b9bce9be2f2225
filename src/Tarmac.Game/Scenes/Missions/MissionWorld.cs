using System.Numerics;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Scenes;

/// <summary>
/// The shared map of the cargo missions, in metres (x east, z north): a town of three streets each
/// way, a depot with warehouses, a fuel station, a quay with water to the east, a mountain pass to the
/// north and fields round about. Level overlays are laid on it.
/// </summary>
public static class MissionWorld
{
    public const float RoadWidth = 12f;
    public const float TownHalf = 200f;

    /// <summary>Where the streets run: east-west at these z, north-south at these x.</summary>
    public static readonly float[] Streets = [-150f, 0f, 150f];

    /// <summary>The avenue reaches the quay; the water starts past its edge.</summary>
    public const float QuayEnd = 245f;

    public const float WaterStart = 250f;

    /// <summary>The centre street climbs north through the pass to the mountain depot.</summary>
    public const float PassStart = 195f;

    public const float PassEnd = 335f;

    /// <summary>Half the gap between the pass's rock walls.</summary>
    public const float PassHalf = 12f;

    /// <summary>Yards beside the streets, open to them: (name, min x, min z, max x, max z).</summary>
    public static readonly (string Name, float X0, float Z0, float X1, float Z1)[] Lots =
    [
        ("Depot", -115, -210, -35, -156),
        ("FuelStation", 50, 156, 100, 200),
        ("QuayApron", 200, -30, QuayEnd, 30),
        ("MountainDepot", -30, 340, 30, 390),
        ("WestYard", -245, -30, -205, 30),
        ("SouthEastYard", 120, -210, 180, -156),
    ];

    /// <summary>
    /// Where the second truck and its tanker wait, by placement entry: in the depot, at the fuel
    /// station, on the quay, in the west and south-east yards and at the mountain depot.
    /// </summary>
    public static readonly LevelPose[] Stands =
    [
        LevelPose.At(-100, 0, -185, 0), LevelPose.At(60, 0, 182, 180), LevelPose.At(215, 0, -16, 270), LevelPose.At(-50, 0, -185, 0),
        LevelPose.At(90, 0, 182, 180), LevelPose.At(215, 0, 16, 270), LevelPose.At(-225, 0, -14, 90), LevelPose.At(135, 0, -185, 0),
        LevelPose.At(14, 0, 368, 180), LevelPose.At(165, 0, -185, 0),
    ];

    public static Vector3 Ground(float x, float z) => new(x, 0, z);
}
