using System.Numerics;
using System.Text.Json.Serialization;

namespace Tarmac.Game.Levels;

/// <summary>
/// Where a thing stands and how it is turned: "at" [x, y, z] in metres, then "yaw" (about the
/// vertical, 0 faces +z, positive turns from +z towards +x), "pitch" and "roll" in degrees.
/// </summary>
public sealed record LevelPose : ILevelPiece
{
    public const float MaxAngle = 720f;

    [JsonPropertyName("at")]
    public required Vector3 Position { get; init; }

    public float Yaw { get; init; }

    public float Pitch { get; init; }

    public float Roll { get; init; }

    [JsonIgnore]
    public Quaternion Rotation => Pitch == 0 && Roll == 0
        ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, Radians(Yaw))
        : Quaternion.CreateFromYawPitchRoll(Radians(Yaw), Radians(Pitch), Radians(Roll));

    public static LevelPose At(float x, float y, float z, float yaw = 0) => new() { Position = new Vector3(x, y, z), Yaw = yaw };

    public void Check(LevelCheck check)
    {
        check.Within("yaw", Yaw, -MaxAngle, MaxAngle);
        check.Within("pitch", Pitch, -MaxAngle, MaxAngle);
        check.Within("roll", Roll, -MaxAngle, MaxAngle);
    }

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
