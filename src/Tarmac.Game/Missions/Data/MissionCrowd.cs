namespace Tarmac.Game.Missions;

/// <summary>People standing together on a square.</summary>
public readonly record struct MissionCrowd(float X, float Z, int Count);
