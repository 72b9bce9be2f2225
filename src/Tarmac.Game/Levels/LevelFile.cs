using System.Text.Json.Serialization;

namespace Tarmac.Game.Levels;

/// <summary>
/// What every level file holds: its "title" (and an optional "description"), the player's "start"
/// pose, scenery "props", and the reference "route" an autopilot drives to finish it. A kind of level
/// derives from this, adds its own fields and checks them in its override of <see cref="Check"/>
/// (calling this one first).
/// </summary>
public abstract record LevelFile : ILevelPiece
{
    public const float MaxTimeLimit = 3600f;

    public required string Title { get; init; }

    public string Description { get; init; } = "";

    public required LevelPose Start { get; init; }

    public IReadOnlyList<PropPlacement> Props { get; init; } = [];

    public required IReadOnlyList<RoutePoint> Route { get; init; }

    /// <summary>Where the level was read from, as the errors name it; set by the reader.</summary>
    [JsonIgnore]
    public string File { get; internal set; } = "";

    public virtual void Check(LevelCheck check)
    {
        check.NotEmpty("title", Title);
        check.Piece("start", Start);
        check.Each("props", Props, max: 4096);
        check.Each("route", Route, min: 1, max: 4096);
    }

    /// <summary>For a kind of level with a clock: a time limit in seconds, above 0 and at most an hour.</summary>
    protected static void CheckTimeLimit(LevelCheck check, string name, float seconds) =>
        check.Within(name, seconds, 1, MaxTimeLimit);
}
