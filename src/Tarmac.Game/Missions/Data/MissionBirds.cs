namespace Tarmac.Game.Missions;

/// <summary>A flock on a field and the trigger across the road that scares it.</summary>
public readonly record struct MissionBirds(MissionPose Trigger, float FlockX, float FlockZ);
