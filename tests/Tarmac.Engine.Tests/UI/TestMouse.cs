using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.UI;

/// <summary>A mouse the test moves and presses; each frame it writes its state into the input.</summary>
internal sealed class TestMouse : IInputSource
{
    public Vector2 Position { get; set; }

    public bool Down { get; set; }

    public Vector2 Screen { get; set; } = new(1280, 720);

    public void Sample(InputState input, GameClock clock)
    {
        input.ScreenSize = Screen;
        input.SetMousePosition(Position);
        input.SetMouseButton(MouseButton.Left, Down);
    }

    /// <summary>Moves there, presses for a frame, releases for a frame.</summary>
    public void ClickAt(HeadlessHost host, Vector2 at)
    {
        Position = at;
        host.Step();
        Down = true;
        host.Step();
        Down = false;
        host.Step();
    }

    public static TestMouse On(HeadlessHost host)
    {
        var m = new TestMouse();
        host.Runtime.InputSource = m;
        return m;
    }
}
