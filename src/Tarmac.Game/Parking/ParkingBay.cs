namespace Tarmac.Game.Parking;

/// <summary>The bay: painted lines of <see cref="Width"/> × <see cref="Length"/>; <see cref="GroundPose.Heading"/> points from the open end to the far end.</summary>
public readonly record struct ParkingBay(GroundPose Pose, float Width, float Length);
