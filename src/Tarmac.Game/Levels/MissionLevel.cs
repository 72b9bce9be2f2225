namespace Tarmac.Game.Levels;

/// <summary>
/// One cargo mission's overlay on the shared map: which truck starts ("secondTruckStarts": the
/// second truck with its tanker), where the vehicle shown at a final checkpoint stands ("second"),
/// the checkpoint chain, the parking spot it may end in, the obstacles ("obstacles") that cost a
/// chance, the hurdle triggers that end the mission, the traffic and the people that move, crowds,
/// weather switches and ground patches across the road ("weather", "grounds": trigger zones by tag),
/// bird flocks, the time limit in seconds, and the reference route; on a level with a
/// hand-over, the route's points from "secondTruckFrom" on are driven by the second truck.
/// </summary>
public sealed record MissionLevel : LevelFile
{
    public static readonly string[] WeatherTags = ["StartRain", "StopRain", "StartSnow", "StopSnow"];
    public static readonly string[] GroundTags = ["Rock", "Grass", "Dirt", "Surface"];

    public bool SecondTruckStarts { get; init; }

    public required LevelPose Second { get; init; }

    public required IReadOnlyList<MissionCheckpoint> Checkpoints { get; init; }

    public LevelPose? Spot { get; init; }

    public IReadOnlyList<ObstaclePlacement> Obstacles { get; init; } = [];

    public IReadOnlyList<HurdlePlacement> Hurdles { get; init; } = [];

    public IReadOnlyList<MovingPath> Traffic { get; init; } = [];

    public IReadOnlyList<MovingPath> People { get; init; } = [];

    public IReadOnlyList<CrowdPlacement> Crowds { get; init; } = [];

    public IReadOnlyList<TriggerZone> Weather { get; init; } = [];

    public IReadOnlyList<TriggerZone> Grounds { get; init; } = [];

    public IReadOnlyList<BirdFlockPlacement> Birds { get; init; } = [];

    public required float TimeLimit { get; init; }

    /// <summary>Index of the first route point the second truck drives after a hand-over; 0 when there is none.</summary>
    public int SecondTruckFrom { get; init; }

    public bool HandsOver => Checkpoints.Any(c => c.Finish == MissionFinish.HandOver);

    public override void Check(LevelCheck check)
    {
        base.Check(check);
        check.Piece("second", Second);
        check.Each("checkpoints", Checkpoints, min: 1, max: 64);
        if (Spot is not null)
        {
            check.Piece("spot", Spot);
        }
        else if (!Checkpoints.Any(c => c.Finish is MissionFinish.Final or MissionFinish.Last))
        {
            check.Fail("spot", "a parking spot or a final checkpoint to end the level at");
        }

        check.Each("obstacles", Obstacles, max: 256);
        check.Each("hurdles", Hurdles, max: 64);
        check.Each("traffic", Traffic, max: 64);
        check.Each("people", People, max: 128);
        check.Each("crowds", Crowds, max: 32);
        Tagged(check, "weather", Weather, WeatherTags);
        Tagged(check, "grounds", Grounds, GroundTags);
        check.Each("birds", Birds, max: 16);
        CheckTimeLimit(check, "timeLimit", TimeLimit);
        if (HandsOver)
        {
            check.Within("secondTruckFrom", SecondTruckFrom, 1, Route.Count - 1);
        }
        else if (SecondTruckFrom != 0)
        {
            check.Fail("secondTruckFrom", "0: only a level with a hand-over checkpoint switches to the second truck");
        }
    }

    private static void Tagged(LevelCheck check, string name, IReadOnlyList<TriggerZone> zones, string[] tags)
    {
        check.Each(name, zones, max: 64);
        for (int i = 0; i < zones.Count; i++)
        {
            if (Array.IndexOf(tags, zones[i].Tag) < 0)
            {
                check.Field(name).Item(i).Fail("tag", "one of " + string.Join(", ", tags) + ", found \"" + zones[i].Tag + "\"");
            }
        }
    }
}
