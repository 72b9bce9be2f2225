using System.Numerics;
using System.Text.Json.Serialization;

namespace Tarmac.Game.Levels;

/// <summary>People milling about together on a square: "at" the middle, "count" of them.</summary>
public sealed record CrowdPlacement : ILevelPiece
{
    [JsonPropertyName("at")]
    public required Vector3 Position { get; init; }

    public required int Count { get; init; }

    public void Check(LevelCheck check) => check.Within("count", Count, 1, 24);
}
