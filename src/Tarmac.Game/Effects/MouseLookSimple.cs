using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>
/// Free look for the main camera with the mouse (pitch held within ±50°), and flying forward at
/// 100 units a second while a mouse button or any key is held.
/// </summary>
public sealed class MouseLookSimple : Behaviour
{
    public const float PitchLimit = 50f;
    public const float FlySpeed = 100f;

    private float rotationY;
    private float rotationX;
    public float mouseSensitivity = 2f;

    /// <summary>Accumulated pitch in degrees (up positive).</summary>
    public float Pitch => rotationY;

    /// <summary>Yaw in degrees set last frame.</summary>
    public float Yaw => rotationX;

    protected override void OnFrame()
    {
        var main = Camera.FindMain(Engine)?.Owner;
        if (main is null)
        {
            return;
        }

        var axes = Input.MouseAxes;
        rotationX = main.LocalEulerAngles.Y + (axes.X * mouseSensitivity);
        rotationY = Math.Clamp(rotationY + (axes.Y * mouseSensitivity), -PitchLimit, PitchLimit);
        main.LocalEulerAngles = new Vector3(-rotationY, rotationX, 0);

        if (Input.IsMouseDown(MouseButton.Left) || Input.IsMouseDown(MouseButton.Right) || Input.AnyKey)
        {
            Owner.Position += Owner.Forward * (FlySpeed * Clock.DeltaTime);
        }
    }
}
