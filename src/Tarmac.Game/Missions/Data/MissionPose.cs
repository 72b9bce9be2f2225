using System.Numerics;

namespace Tarmac.Game.Missions;

/// <summary>A place on the ground and the way it faces (degrees, 0 = +z, clockwise seen from above).</summary>
public readonly record struct MissionPose(float X, float Z, float Heading)
{
    public Vector3 Position => new(X, 0, Z);

    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathF.PI / 180f);
}
