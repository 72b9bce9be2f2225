/*
 * Copies the state of the window's input devices into the engine's InputState, one full snapshot
 * per call to Sample. Two static tables pair engine keys and gamepad buttons with their raylib
 * counterparts; Sample walks both, then reads the mouse, sticks and triggers directly. No input
 * state is held here between calls, and raylib answers only for an open window, so sampling has to
 * come after the window is made.
 */
using System.Numerics;
using Tarmac.Engine;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Tarmac.Desktop.Window;

/// <summary>Keyboard, mouse (window pixels), wheel and the first gamepad, read from the window each frame.</summary>
internal sealed class DeviceInput : IInputSource
{
    /// <summary>
    /// Built once, when the type is first used, by passing each Key except None through ToDevice
    /// and dropping those that map to Null. Digits and function keys are mapped by offset, so
    /// Alpha3 becomes Zero + 3, which is Three; both enums must keep those runs in order. A
    /// one-letter key is parsed by name, and a name raylib lacks would throw here.
    /// </summary>
    private static readonly (Key Key, Rl.KeyboardKey Device)[] Keys = BuildKeys();

    /// <summary>
    /// Face buttons are matched by position, not by printed label. Raylib's Trigger1 names are the
    /// shoulder buttons; the analogue triggers are read as axes in Sample.
    /// </summary>
    private static readonly (GamepadButton Button, Rl.GamepadButton Device)[] Buttons =
    [
        (GamepadButton.South, Rl.GamepadButton.RightFaceDown),
        (GamepadButton.East, Rl.GamepadButton.RightFaceRight),
        (GamepadButton.West, Rl.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Rl.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Rl.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Rl.GamepadButton.RightTrigger1),
        (GamepadButton.Start, Rl.GamepadButton.MiddleRight),
        (GamepadButton.Select, Rl.GamepadButton.MiddleLeft),
        (GamepadButton.DpadUp, Rl.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Rl.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Rl.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Rl.GamepadButton.LeftFaceRight),
    ];

    public void Sample(InputState input, GameClock clock)
    {
        // Screen size, not render size, so it shares its units with the mouse position below and
        // with the size FrameDrawer hands to overlays.
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        foreach (var (key, device) in Keys)
        {
            // Released keys are written too, otherwise a key would stay down after it was let go.
            input.SetKey(key, Raylib.IsKeyDown(device));
        }

        input.SetMousePosition(Raylib.GetMousePosition());
        input.SetMouseButton(MouseButton.Left, Raylib.IsMouseButtonDown(Rl.MouseButton.Left));
        input.SetMouseButton(MouseButton.Right, Raylib.IsMouseButtonDown(Rl.MouseButton.Right));
        input.SetMouseButton(MouseButton.Middle, Raylib.IsMouseButtonDown(Rl.MouseButton.Middle));
        input.MouseWheel = Raylib.GetMouseWheelMove();

        // Asked once, so buttons and axes agree within a sample.
        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        foreach (var (button, device) in Buttons)
        {
            // Without a pad each button is written as up, so one held while unplugging does not
            // stick.
            input.SetGamepadButton(button, pad && Raylib.IsGamepadButtonDown(0, device));
        }

        input.SetGamepadAxis(GamepadAxis.LeftX, pad ? Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX) : 0);
        input.SetGamepadAxis(GamepadAxis.LeftY, pad ? Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftY) : 0);
        input.SetGamepadAxis(GamepadAxis.RightX, pad ? Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.RightX) : 0);
        input.SetGamepadAxis(GamepadAxis.RightY, pad ? Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.RightY) : 0);

        // Raylib reports triggers from −1 (released) to 1 (pressed).
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, pad ? (Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftTrigger) + 1f) * 0.5f : 0);
        // Maps −1 to 0, 0 to 0.5 and 1 to 1. The no-pad 0 stays outside the formula, which would
        // turn it into a half-pressed trigger.
        input.SetGamepadAxis(GamepadAxis.RightTrigger, pad ? (Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.RightTrigger) + 1f) * 0.5f : 0);
    }

    /// <summary>The raylib key for each of the game's keys.</summary>
    internal static Rl.KeyboardKey ToDevice(Key key) => key switch
    {
        Key.Up => Rl.KeyboardKey.Up,
        Key.Down => Rl.KeyboardKey.Down,
        Key.Left => Rl.KeyboardKey.Left,
        Key.Right => Rl.KeyboardKey.Right,
        Key.Space => Rl.KeyboardKey.Space,
        Key.Enter => Rl.KeyboardKey.Enter,
        Key.Escape => Rl.KeyboardKey.Escape,
        Key.Tab => Rl.KeyboardKey.Tab,
        Key.Backspace => Rl.KeyboardKey.Backspace,
        Key.LeftShift => Rl.KeyboardKey.LeftShift,
        Key.RightShift => Rl.KeyboardKey.RightShift,
        Key.LeftControl => Rl.KeyboardKey.LeftControl,
        Key.RightControl => Rl.KeyboardKey.RightControl,
        Key.LeftAlt => Rl.KeyboardKey.LeftAlt,
        Key.RightAlt => Rl.KeyboardKey.RightAlt,
        >= Key.Alpha0 and <= Key.Alpha9 => Rl.KeyboardKey.Zero + (key - Key.Alpha0),
        >= Key.F1 and <= Key.F12 => Rl.KeyboardKey.F1 + (key - Key.F1),
        _ when key.ToString() is { Length: 1 } letter => Enum.Parse<Rl.KeyboardKey>(letter),
        _ => Rl.KeyboardKey.Null,
    };

    private static (Key, Rl.KeyboardKey)[] BuildKeys() =>
        Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (k, ToDevice(k))).Where(p => p.Item2 != Rl.KeyboardKey.Null).ToArray();
}
