namespace Tarmac.Engine;

// Clicks named controls for scripts, through the same hit test as the mouse.
public sealed partial class UiSystem
{
    /// <summary>
    /// Clicks the visible, interactable button or toggle whose label text or object name equals
    /// <paramref name="target"/> (ignoring case), or whose path ends with it, by the same hit test as the
    /// mouse: a control covered by another one at its centre is not clicked. Immediate-mode buttons are
    /// matched by their text and clicked in the next frame's input pass.
    /// </summary>
    public bool Click(string target, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(target))
        {
            error = "no click target given";
            return false;
        }

        var screen = runtime.Input.ScreenSize;
        Layout(screen);
        var candidates = new List<UiControl>();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Element is UiControl c and not Slider && !candidates.Contains(c) && Matches(c, target))
            {
                candidates.Add(c);
            }
        }

        if (candidates.Count == 0)
        {
            foreach (var cmd in gui.Commands)
            {
                if (cmd.Kind != GuiCommandKind.Label && string.Equals(cmd.Text, target, StringComparison.OrdinalIgnoreCase))
                {
                    pendingGuiClick = cmd.Rect.Center;
                    return true;
                }
            }

            error = $"no button '{target}' on screen";
            return false;
        }

        var full = new PixelRect(0, 0, screen.X, screen.Y);
        foreach (var c in candidates)
        {
            string path = c.Owner.Path;
            if (!c.Interactable)
            {
                error ??= $"'{path}' is not interactable";
                continue;
            }

            var centre = c.ScreenRect.Center;
            if (c.ScreenRect.IsEmpty || !full.Contains(centre))
            {
                error ??= $"'{path}' is not on screen";
                continue;
            }

            if (gui.HasControlAt(centre))
            {
                error ??= $"'{path}' is covered by the on-screen interface";
                continue;
            }

            var hit = HitTest(centre);
            if (ReferenceEquals(hit, c))
            {
                c.Activate();
                error = null;
                return true;
            }

            error ??= $"'{path}' is covered by '{hit?.Owner.Path}'";
        }

        return false;
    }

    private static bool Matches(UiControl c, string target)
    {
        var o = c.Owner;
        if (string.Equals(o.Name, target, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        string path = o.Path;
        if (string.Equals(path, target, StringComparison.OrdinalIgnoreCase) ||
            path.EndsWith("/" + target.TrimStart('/'), StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        foreach (var label in o.GetAllInChildren<TextLabel>())
        {
            if (label.IsActiveAndEnabled && string.Equals(label.Text.Trim(), target.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
