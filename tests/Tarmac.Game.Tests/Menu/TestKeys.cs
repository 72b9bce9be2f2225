using Tarmac.Engine;

namespace Tarmac.Game.Tests.Menu;

/// <summary>Keys and gamepad buttons a test holds down; <see cref="Tap"/> presses them for one frame as a player would.</summary>
internal sealed class TestKeys : IInputSource
{
    public HashSet<Key> Keys { get; } = [];

    public HashSet<GamepadButton> Pad { get; } = [];

    public void Sample(InputState input, GameClock clock)
    {
        // The input state keeps a key down until told otherwise.
        foreach (var k in Enum.GetValues<Key>())
        {
            input.SetKey(k, Keys.Contains(k));
        }

        foreach (var b in Enum.GetValues<GamepadButton>())
        {
            input.SetGamepadButton(b, Pad.Contains(b));
        }
    }

    /// <summary>Holds the keys for a frame, then lets go for a frame.</summary>
    public void Tap(HeadlessHost host, params Key[] keys)
    {
        host.Runtime.InputSource = this;
        Keys.UnionWith(keys);
        host.Step();
        Keys.Clear();
        host.Step();
    }

    public void Tap(HeadlessHost host, GamepadButton button)
    {
        host.Runtime.InputSource = this;
        Pad.Add(button);
        host.Step();
        Pad.Clear();
        host.Step();
    }
}
