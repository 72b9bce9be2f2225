using System.Numerics;

namespace Tarmac.Engine;

// Moves a visible focus through the controls on screen with the arrow keys, Tab and the pad's d-pad,
// and presses the focused one with Enter or the pad's South button. Only what the mouse could reach
// takes focus: a control covered by a panel above it is skipped.
public sealed partial class UiSystem
{
    private const float SliderStep = 0.1f;

    private readonly List<UiControl> focusable = [];
    private readonly HashSet<UiControl> startsSeen = [];
    private readonly List<UiControl> startsNow = [];
    private UiControl? focused;

    /// <summary>The control keyboard and gamepad focus is on, if it is still on screen and reachable.</summary>
    public UiControl? Focused => focused is { IsActiveAndEnabled: true, IsFocused: true } ? focused : null;

    /// <summary>Puts the focus on <paramref name="control"/> (a panel opening on its main choice); null clears it.</summary>
    public void Focus(UiControl? control)
    {
        SetFocus(control);

        // What is on screen now counts as seen, so a panel's main choice does not take the focus back.
        CollectFocusable();
        NewlyShownStart();
    }

    private void SetFocus(UiControl? control)
    {
        if (focused is not null)
        {
            focused.IsFocused = false;
        }

        focused = control;
        if (control is not null)
        {
            control.IsFocused = true;
        }
    }

    /// <summary>The controls that can take focus now, in reading order (top to bottom, left to right). Uses the last layout.</summary>
    public IReadOnlyList<UiControl> Focusable()
    {
        CollectFocusable();
        return focusable;
    }

    private void Navigate()
    {
        var input = runtime.Input;
        Vector2? dir = null;
        int tab = 0;
        if (input.WasKeyPressed(Key.Up) || input.WasGamepadPressed(GamepadButton.DpadUp))
        {
            dir = -Vector2.UnitY;
        }
        else if (input.WasKeyPressed(Key.Down) || input.WasGamepadPressed(GamepadButton.DpadDown))
        {
            dir = Vector2.UnitY;
        }
        else if (input.WasKeyPressed(Key.Left) || input.WasGamepadPressed(GamepadButton.DpadLeft))
        {
            dir = -Vector2.UnitX;
        }
        else if (input.WasKeyPressed(Key.Right) || input.WasGamepadPressed(GamepadButton.DpadRight))
        {
            dir = Vector2.UnitX;
        }
        else if (input.WasKeyPressed(Key.Tab))
        {
            tab = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift) ? -1 : 1;
        }

        bool press = input.WasKeyPressed(Key.Enter) || input.WasGamepadPressed(GamepadButton.South);
        if (dir is null && tab == 0 && !press && focused is null)
        {
            return;
        }

        CollectFocusable();
        var start = NewlyShownStart();
        if (focused is not null && start is not null)
        {
            // A panel opened (beside the focused control, or over it): its main choice takes the focus.
            SetFocus(start);
            return;
        }

        if (focused is not null && !focusable.Contains(focused))
        {
            // Its panel closed or another covers it: the next key starts afresh on what is on screen.
            SetFocus(null);
        }

        if (focusable.Count == 0 || (dir is null && tab == 0 && !press))
        {
            return;
        }

        if (focused is null)
        {
            // The first key only shows where the focus is; it does not move or press yet.
            SetFocus(StartOfPanel());
            return;
        }

        if (dir is { } d)
        {
            if (focused is Slider s && d.Y == 0)
            {
                s.NormalizedValue += d.X * SliderStep;
            }
            else if (Nearest(focused, d) is { } next)
            {
                SetFocus(next);
            }
        }
        else if (tab != 0)
        {
            int i = focusable.IndexOf(focused);
            SetFocus(focusable[(i + tab + focusable.Count) % focusable.Count]);
        }
        else if (press && focused.Interactable)
        {
            focused.Activate();
        }
    }

    /// <summary>A panel's main choice that came on screen since the last look, if any.</summary>
    private UiControl? NewlyShownStart()
    {
        startsNow.Clear();
        UiControl? fresh = null;
        foreach (var c in focusable)
        {
            if (c.FocusFirst)
            {
                startsNow.Add(c);
                if (!startsSeen.Contains(c) && !ReferenceEquals(c, focused))
                {
                    fresh ??= c;
                }
            }
        }

        startsSeen.Clear();
        startsSeen.UnionWith(startsNow);
        return fresh;
    }

    private UiControl StartOfPanel()
    {
        foreach (var c in focusable)
        {
            if (c.FocusFirst)
            {
                return c;
            }
        }

        return focusable[0];
    }

    private void CollectFocusable()
    {
        focusable.Clear();
        var screen = runtime.Input.ScreenSize;
        var full = new PixelRect(0, 0, screen.X, screen.Y);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Element is UiControl { Navigable: true, Interactable: true } c && !focusable.Contains(c) &&
                !c.ScreenRect.IsEmpty && full.Contains(c.ScreenRect.Center) && ReferenceEquals(HitTest(c.ScreenRect.Center), c) &&
                !gui.HasControlAt(c.ScreenRect.Center))
            {
                focusable.Add(c);
            }
        }

        // Rows first: controls whose centres lie within a few pixels share a row.
        focusable.Sort(static (a, b) =>
        {
            var ca = a.ScreenRect.Center;
            var cb = b.ScreenRect.Center;
            return MathF.Abs(ca.Y - cb.Y) > 8 ? ca.Y.CompareTo(cb.Y) : ca.X.CompareTo(cb.X);
        });
    }

    /// <summary>The control nearest <paramref name="from"/> in direction <paramref name="d"/>, sideways distance counted twice.</summary>
    private UiControl? Nearest(UiControl from, Vector2 d)
    {
        var c = from.ScreenRect.Center;
        UiControl? best = null;
        float bestScore = float.MaxValue;
        foreach (var other in focusable)
        {
            if (ReferenceEquals(other, from))
            {
                continue;
            }

            var delta = other.ScreenRect.Center - c;
            float along = Vector2.Dot(delta, d);
            if (along <= 1f)
            {
                continue;
            }

            float across = MathF.Abs((delta.X * d.Y) - (delta.Y * d.X));
            float score = along + (2 * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = other;
            }
        }

        return best;
    }
}
