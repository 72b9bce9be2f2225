using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// What the player is pressing this frame. Sources write it at the start of the frame; behaviours
/// read it. "Pressed" and "released" hold for the one frame in which the change happened.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] wasDown = new bool[KeyCount];
    private readonly bool[] mouse = new bool[3];
    private readonly bool[] mouseWas = new bool[3];
    private readonly bool[] pad = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] padWas = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly float[] axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private Vector2 lastMouse;

    /// <summary>Mouse position in window pixels (reference pixels when headless).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement since the previous frame, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    public float MouseWheel { get; set; }

    /// <summary>Mouse axis units per pixel of movement.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    public const string MouseXAxis = "Mouse X";
    public const string MouseYAxis = "Mouse Y";

    /// <summary>The mouse axes this frame, in axis units: right and up are positive.</summary>
    public Vector2 MouseAxes => new(MouseDelta.X * MouseAxisPerPixel, -MouseDelta.Y * MouseAxisPerPixel);

    /// <summary>A named axis: "Mouse X" or "Mouse Y"; any other name reads 0.</summary>
    public float GetAxis(string name) => name switch
    {
        MouseXAxis => MouseAxes.X,
        MouseYAxis => MouseAxes.Y,
        _ => 0f,
    };


    public bool GamepadConnected { get; set; }

    /// <summary>Size of the window in pixels; the user interface scales its reference layout to it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Called by the source before it writes this frame's state.</summary>
    public void BeginFrame()
    {
        Array.Copy(down, wasDown, down.Length);
        Array.Copy(mouse, mouseWas, mouse.Length);
        Array.Copy(pad, padWas, pad.Length);
        MouseWheel = 0;
        MouseDelta = Vector2.Zero;
        lastMouse = MousePosition;
    }

    public void SetKey(Key key, bool isDown) => down[(int)key] = isDown;

    public void SetMouseButton(MouseButton button, bool isDown) => mouse[(int)button] = isDown;

    public void SetMousePosition(Vector2 position)
    {
        MousePosition = position;
        MouseDelta = position - lastMouse;
    }

    public void SetGamepadButton(GamepadButton button, bool isDown) => pad[(int)button] = isDown;

    public void SetGamepadAxis(GamepadAxis axis, float value) => axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public bool IsKeyDown(Key key) => down[(int)key];

    public bool WasKeyPressed(Key key) => down[(int)key] && !wasDown[(int)key];

    public bool WasKeyReleased(Key key) => !down[(int)key] && wasDown[(int)key];

    public bool IsMouseDown(MouseButton b) => mouse[(int)b];

    public bool WasMousePressed(MouseButton b) => mouse[(int)b] && !mouseWas[(int)b];

    public bool WasMouseReleased(MouseButton b) => !mouse[(int)b] && mouseWas[(int)b];

    public bool IsGamepadDown(GamepadButton b) => pad[(int)b];

    public bool WasGamepadPressed(GamepadButton b) => pad[(int)b] && !padWas[(int)b];

    public float GetGamepadAxis(GamepadAxis axis) => axes[(int)axis];

    /// <summary>True while any key, mouse button or gamepad button is held.</summary>
    public bool AnyKey
    {
        get
        {
            foreach (var d in down)
            {
                if (d)
                {
                    return true;
                }
            }

            foreach (var m in mouse)
            {
                if (m)
                {
                    return true;
                }
            }

            foreach (var p in pad)
            {
                if (p)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>True in the frame any key or button went down.</summary>
    public bool AnyKeyPressed
    {
        get
        {
            for (int i = 0; i < down.Length; i++)
            {
                if (down[i] && !wasDown[i])
                {
                    return true;
                }
            }

            for (int i = 0; i < mouse.Length; i++)
            {
                if (mouse[i] && !mouseWas[i])
                {
                    return true;
                }
            }

            for (int i = 0; i < pad.Length; i++)
            {
                if (pad[i] && !padWas[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Releases everything (focus lost, scene change of the source).</summary>
    public void Clear()
    {
        Array.Clear(down);
        Array.Clear(mouse);
        Array.Clear(pad);
        Array.Clear(axes);
    }
}
