using System.Numerics;
using System.Text.Json.Serialization;

namespace Tarmac.Game.Levels;

// Interim: replaced by the shared level pieces when they land.
public sealed record RoutePoint
{
    [JsonPropertyName("at")]
    public required Vector3 Position { get; init; }

    public required float Speed { get; init; }

    public bool Reverse { get; init; }
}
