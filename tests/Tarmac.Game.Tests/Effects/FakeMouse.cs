/*
 * Stands in for the real input devices: tests set its properties, and Sample copies them into the
 * engine's input state each frame.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Tests.Effects;

/// <summary>A mouse and keyboard the test moves and presses; each frame it writes its state into the input.</summary>
internal sealed class FakeMouse : IInputSource
{
    public Vector2 Position { get; set; }

    public bool Left { get; set; }

    public Key? HeldKey { get; set; }

    public Vector2 Screen { get; set; } = new(1280, 720);

    public void Sample(InputState input, GameClock clock)
    {
        input.ScreenSize = Screen;
        input.SetMousePosition(Position);
        input.SetMouseButton(MouseButton.Left, Left);
        // Writing each key every frame releases the ones not held; a null HeldKey releases them
        // all.
        foreach (var k in Enum.GetValues<Key>())
        {
            input.SetKey(k, k == HeldKey);
        }
    }

    public void ClickAt(HeadlessHost host, Vector2 at)
    {
        // Moving, pressing and releasing take separate frames, so the pointer is in place before
        // the button changes.
        Position = at;
        host.Step();
        Left = true;
        host.Step();
        Left = false;
        host.Step();
    }

    public static FakeMouse On(HeadlessHost host)
    {
        // Keeps the host's own screen size, which Sample would otherwise overwrite with the
        // default.
        var m = new FakeMouse { Screen = host.Runtime.Input.ScreenSize };
        host.Runtime.InputSource = m;
        return m;
    }
}
