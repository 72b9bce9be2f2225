namespace Tarmac.Game.Missions;

/// <summary>A path for someone who moves: a car of the traffic (wrapping lane) or a person (there and back).</summary>
public sealed record MissionWalk(IReadOnlyList<System.Numerics.Vector2> Path, float Speed, float Phase);
