using System.Numerics;
using System.Text.Json.Serialization;

namespace Tarmac.Game.Levels;

// Interim: replaced by the shared level pieces when they land.
public sealed record LevelPose
{
    [JsonPropertyName("at")]
    public required Vector3 Position { get; init; }

    public float Yaw { get; init; }

    public float Pitch { get; init; }

    public float Roll { get; init; }

    [JsonIgnore]
    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(Yaw * MathF.PI / 180f, Pitch * MathF.PI / 180f, Roll * MathF.PI / 180f);
}
