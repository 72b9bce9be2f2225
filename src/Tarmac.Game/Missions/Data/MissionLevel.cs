namespace Tarmac.Game.Missions;

/// <summary>One mission level's overlay on the shared map.</summary>
public sealed record MissionLevel
{
    public required string Title { get; init; }

    public required string Description { get; init; }

    /// <summary>The second truck with its tanker starts the level (the first truck stays away).</summary>
    public bool SecondTruckStarts { get; init; }

    public required MissionPose Start { get; init; }

    /// <summary>Where the vehicle shown at a final checkpoint stands.</summary>
    public required MissionPose Second { get; init; }

    public required IReadOnlyList<MissionCheckpoint> Checkpoints { get; init; }

    /// <summary>The parking spot that ends the level, if it ends in one.</summary>
    public MissionPose? Spot { get; init; }

    public required IReadOnlyList<MissionRoutePoint> Route { get; init; }

    public IReadOnlyList<MissionProp> Obstacles { get; init; } = [];

    public IReadOnlyList<MissionProp> Hurdles { get; init; } = [];

    public IReadOnlyList<MissionWalk> People { get; init; } = [];

    public IReadOnlyList<MissionCrowd> Crowds { get; init; } = [];

    public IReadOnlyList<MissionWalk> Traffic { get; init; } = [];

    /// <summary>Weather triggers across the road, by tag ("StartRain", "StopSnow", ...).</summary>
    public IReadOnlyList<MissionProp> Weather { get; init; } = [];

    /// <summary>Ground patches across the road, by tag ("Rock", "Grass", "Dirt", "Surface").</summary>
    public IReadOnlyList<MissionProp> Grounds { get; init; } = [];

    public IReadOnlyList<MissionBirds> Birds { get; init; } = [];

    /// <summary>Seconds allowed.</summary>
    public float Time { get; init; }

    public int Chances { get; init; }

    public bool HandsOver => Checkpoints.Any(c => c.Finish == MissionFinish.HandOver);
}
