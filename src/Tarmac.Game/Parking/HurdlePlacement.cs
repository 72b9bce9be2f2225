namespace Tarmac.Game.Parking;

/// <summary>A hurdle; <see cref="Length"/> is used by barriers and walls (0 = the kind's own length).</summary>
public readonly record struct HurdlePlacement(HurdleKind Kind, GroundPose Pose, float Length);
