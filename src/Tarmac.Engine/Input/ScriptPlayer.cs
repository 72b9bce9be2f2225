using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// Plays an <see cref="InputScript"/> as the frame's input, on top of an optional device source.
/// Times count unscaled seconds since start; a held key or button stays down for at least one
/// frame. A click that finds no button is logged as an error.
/// </summary>
public sealed class ScriptPlayer : IInputSource
{
    private const double Epsilon = 1e-6;
    private static readonly Vector2 Reference = new(1280, 720);
    private readonly Runtime runtime;
    private readonly IReadOnlyList<ScriptAction> actions;
    private readonly List<Hold> holds = [];
    private readonly int[] keyHolds = new int[Enum.GetValues<Key>().Length];
    private readonly int[] buttonHolds = new int[Enum.GetValues<MouseButton>().Length];
    private int next;
    private Vector2 pointer;

    public ScriptPlayer(InputScript script, Runtime runtime, IInputSource? inner = null)
    {
        this.runtime = runtime;
        actions = script.Actions;
        Inner = inner;
    }

    /// <summary>Devices sampled before the script, so the script's holds win.</summary>
    public IInputSource? Inner { get; set; }

    /// <summary>Actions carried out so far.</summary>
    public int Played => next;

    public bool IsFinished => next >= actions.Count && holds.Count == 0;

    public void Sample(InputState input, GameClock clock)
    {
        Inner?.Sample(input, clock);
        double now = clock.UnscaledTime + Epsilon;
        long frame = clock.FrameCount;

        // Releases first, so an action that presses again in the same frame wins.
        bool mouseReleased = false;
        for (int i = holds.Count - 1; i >= 0; i--)
        {
            var h = holds[i];
            if (now >= h.Until && frame > h.PressedFrame)
            {
                holds.RemoveAt(i);
                Release(input, h);
                mouseReleased |= h.IsMouse;
            }
        }

        while (next < actions.Count && actions[next].At <= now)
        {
            Play(actions[next], input, clock);
            next++;
        }

        // Keep held keys down even when a device source wrote them up this frame.
        for (int i = 0; i < keyHolds.Length; i++)
        {
            if (keyHolds[i] > 0)
            {
                input.SetKey((Key)i, true);
            }
        }

        bool mouseHeld = false;
        for (int i = 0; i < buttonHolds.Length; i++)
        {
            if (buttonHolds[i] > 0)
            {
                input.SetMouseButton((MouseButton)i, true);
                mouseHeld = true;
            }
        }

        // A device mouse writes its own position every frame: a scripted press, and its release,
        // stay where the script put them.
        if (mouseHeld || mouseReleased)
        {
            input.SetMousePosition(pointer);
        }
    }

    private void Play(ScriptAction a, InputState input, GameClock clock)
    {
        switch (a.Kind)
        {
            case ScriptActionKind.Click:
                var ui = runtime.GetSystem<UiSystem>();
                if (ui is null)
                {
                    runtime.Log.Error($"script: {a}: no user-interface system");
                }
                else if (!ui.Click(a.Target!, out var error))
                {
                    runtime.Log.Error($"script: {a}: {error}");
                }

                break;
            case ScriptActionKind.Key or ScriptActionKind.Tap:
                keyHolds[(int)a.Key]++;
                input.SetKey(a.Key, true);
                holds.Add(new Hold(false, (int)a.Key, a.At + a.Hold, clock.FrameCount));
                break;
            default:
                var size = input.ScreenSize;
                pointer = new Vector2(a.Point.X * size.X / Reference.X, a.Point.Y * size.Y / Reference.Y);
                input.SetMousePosition(pointer);
                buttonHolds[(int)a.Button]++;
                input.SetMouseButton(a.Button, true);
                holds.Add(new Hold(true, (int)a.Button, a.At + a.Hold, clock.FrameCount));
                break;
        }
    }

    private void Release(InputState input, Hold h)
    {
        if (h.IsMouse)
        {
            if (--buttonHolds[h.Index] == 0)
            {
                input.SetMouseButton((MouseButton)h.Index, false);
            }
        }
        else if (--keyHolds[h.Index] == 0)
        {
            input.SetKey((Key)h.Index, false);
        }
    }

    private readonly record struct Hold(bool IsMouse, int Index, double Until, long PressedFrame);
}
