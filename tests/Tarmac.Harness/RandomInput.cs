/*
 * Feeds an InputState with the fidgeting of a restless player, drawn from a seeded generator.
 * Sample does nothing until the clock's unscaled time reaches a deadline; then it releases what
 * the last action pressed, performs one new action and sets the next deadline.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Harness;

/// <summary>A restless player: holds random keys, clicks random places, moves the pad's sticks.</summary>
public sealed class RandomInput(int seed) : IInputSource
{
    private static readonly Key[] Keys =
    [
        Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Escape, Key.Enter, Key.Tab, Key.C, Key.P, Key.F3,
    ];

    private readonly GameRandom random = new(seed);
    private double nextChange;
    private Key? held;
    private bool mouseDown;

    public int Actions { get; private set; }

    public void Sample(InputState input, GameClock clock)
    {
        if (clock.UnscaledTime < nextChange)
        {
            return;
        }

        // Releases come before the new press, so at most one key or the mouse button is down at a
        // time. A stick value stays until a later action replaces it.
        if (held is { } k)
        {
            input.SetKey(k, false);
            held = null;
        }

        if (mouseDown)
        {
            input.SetMouseButton(MouseButton.Left, false);
            mouseDown = false;
        }

        Actions++;
        switch (random.Range(0, 4))
        {
            // Two of the four draws press a key, so keys make up about half of the actions.
            case 0:
            case 1:
                held = Keys[random.Range(0, Keys.Length)];
                input.SetKey(held.Value, true);
                break;
            case 2:
                input.SetMousePosition(new Vector2(random.Range(0f, input.ScreenSize.X), random.Range(0f, input.ScreenSize.Y)));
                input.SetMouseButton(MouseButton.Left, true);
                mouseDown = true;
                break;
            default:
                input.SetGamepadAxis(GamepadAxis.LeftX, random.Range(-1f, 1f));
                break;
        }

        nextChange = clock.UnscaledTime + random.Range(0.05f, 2.5f);
    }
}
