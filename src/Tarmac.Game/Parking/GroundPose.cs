using System.Numerics;

namespace Tarmac.Game.Parking;

/// <summary>A place on the ground and the way it faces (degrees about the vertical, 0 = +z).</summary>
public readonly record struct GroundPose(float X, float Z, float Heading)
{
    public Vector3 Position(float height = 0) => new(X, height, Z);
}
