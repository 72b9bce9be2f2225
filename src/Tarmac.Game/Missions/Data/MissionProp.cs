namespace Tarmac.Game.Missions;

/// <summary>A placed object of a level: an obstacle of a kind, a hurdle of a length, a ground patch with its tag.</summary>
public readonly record struct MissionProp(string Kind, MissionPose Pose, float Length);
