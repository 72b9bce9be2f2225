using System.Numerics;
using System.Text.Json.Serialization;

namespace Tarmac.Game.Levels;

/// <summary>
/// A point of a reference route the autopilot drives: the vehicle's centre drives to "at" at
/// "speed" km/h, backwards when "reverse" is set; "stop" brings it to a standstill there and "wait"
/// holds it still for that many seconds (a wait implies a stop).
/// </summary>
public sealed record RoutePoint : ILevelPiece
{
    public const float MaxSpeed = 120f;
    public const float MaxWait = 600f;

    [JsonPropertyName("at")]
    public required Vector3 Position { get; init; }

    /// <summary>km/h, always above 0; the direction is <see cref="Reverse"/>.</summary>
    public required float Speed { get; init; }

    public bool Reverse { get; init; }

    public bool Stop { get; init; }

    public float Wait { get; init; }

    /// <summary>The leg ends here with the vehicle standing still.</summary>
    [JsonIgnore]
    public bool Halts => Stop || Wait > 0;

    /// <summary>This point as the autopilot takes it: where and how to drive, and whether and how long to wait.</summary>
    public (Vehicles.RouteWaypoint Point, bool Halts, float Wait) AsStop() => (new Vehicles.RouteWaypoint(Position, Speed, Reverse), Halts, Wait);

    public void Check(LevelCheck check)
    {
        check.Within("speed", Speed, 0.5f, MaxSpeed);
        check.Within("wait", Wait, 0, MaxWait);
    }
}
