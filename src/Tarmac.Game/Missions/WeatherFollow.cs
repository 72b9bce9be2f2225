using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Missions;

/// <summary>Keeps the rain and snow above the camera that is drawing, so the weather is wherever the player looks.</summary>
public sealed class WeatherFollow : Behaviour
{
    /// <summary>Metres above the camera the weather falls from.</summary>
    public float Height = 9f;

    /// <summary>Metres ahead of the camera, so most of it falls in view.</summary>
    public float Ahead = 8f;

    protected override void OnLateFrame()
    {
        var cam = Camera.FindMain(Engine);
        if (cam is null)
        {
            return;
        }

        var eye = cam.Owner;
        var forward = eye.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        Owner.Position = eye.Position + (flat * Ahead) + new Vector3(0, Height, 0);
    }
}
