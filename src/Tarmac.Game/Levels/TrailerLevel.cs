using System.Text.Json.Serialization;

namespace Tarmac.Game.Levels;

/// <summary>
/// A truck-and-trailer level: where the truck starts ("start"; the trailer stands hitched behind it),
/// the finish cube ("finish", tagged "Complete" or "CompleteFuel"), cones and scenery, the intro
/// (the instruction text, its length, the animator parameters that pick the fly-over and the panel's
/// animation, and the fly-over's camera keys), whether it is played at night, the dock it ends in
/// (when it ends by backing into one) and the reference route. In the route, forward points are where
/// the truck's centre passes; reversing points are where the middle of the trailer's axles passes.
/// </summary>
public sealed record TrailerLevel
{
    public const int MaxText = 400;

    public required string Title { get; init; }

    public string Description { get; init; } = "";

    public required LevelPose Start { get; init; }

    public IReadOnlyList<PropPlacement> Props { get; init; } = [];

    public required IReadOnlyList<RoutePoint> Route { get; init; }

    /// <summary>The instruction panel's text.</summary>
    public string Instruction { get; init; } = "";

    /// <summary>Seconds the intro runs before the truck is handed over (levels 2 and up).</summary>
    public float IntroSeconds { get; init; }

    /// <summary>Bool parameter of the fly-over camera's animator that plays this level's fly-over.</summary>
    public string CameraIntro { get; init; } = "";

    /// <summary>Bool parameter of the instruction panel's animator that plays this level's panel animation.</summary>
    public string PanelIntro { get; init; } = "";

    public bool Night { get; init; }

    public required TriggerZone Finish { get; init; }

    public IReadOnlyList<LevelPose> Cones { get; init; } = [];

    /// <summary>Camera keys of the fly-over, spread evenly over the intro.</summary>
    public IReadOnlyList<CameraShot> FlyOver { get; init; } = [];

    /// <summary>The loading dock the level ends in, by its object name in the world; empty when it ends elsewhere.</summary>
    public string Dock { get; init; } = "";

    [JsonIgnore]
    public string File { get; set; } = "";
}
