using System.Numerics;

namespace Tarmac.Engine;

// Hands the mouse to the topmost control under it: hover, press, drag and the click on release.
public sealed partial class UiSystem
{
    private Vector2 lastPointer = new(float.NaN);

    /// <summary>
    /// The element that takes the pointer at <paramref name="p"/>: the topmost element that catches the
    /// pointer there, or the control (button, toggle, slider) it belongs to. Uses the last layout.
    /// </summary>
    public UiElement? HitTest(Vector2 p)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Element.BlocksInput && item.Rect.Contains(p))
            {
                return ControlOf(item.Element);
            }
        }

        return null;
    }

    private static UiElement ControlOf(UiElement hit)
    {
        // Runs every frame the pointer is over the interface: indexed, so no enumerator is boxed.
        for (var o = hit.Owner; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is UiControl c && c.Enabled)
                {
                    return c;
                }
            }
        }

        return hit;
    }

    private void Dispatch()
    {
        var input = runtime.Input;
        var p = input.MousePosition;
        Layout(input.ScreenSize);

        foreach (var e in hovered)
        {
            e.IsPointerOver = false;
        }

        hovered.Clear();
        bool moved = p != lastPointer;
        lastPointer = p;
        bool guiHere = gui.HasControlAt(p);
        var target = guiHere ? null : HitTest(p);
        IsPointerOverUi = guiHere || target is not null;
        if (target is not null)
        {
            GroupOf(target, hovered);
            foreach (var e in hovered)
            {
                e.IsPointerOver = true;
                e.PointerPosition = p;
                if (moved && e is UiControl quiet)
                {
                    quiet.HoverQuiet = false;
                }
            }
        }

        if (input.WasMousePressed(MouseButton.Left))
        {
            // The mouse is in use: the keyboard's focus ring steps aside until a key is pressed again.
            SetFocus(null);
            ReleasePressed();
            if (guiHere)
            {
                guiOwnsPress = true;
                guiPressAt = p;
            }
            else if (target is not null)
            {
                pressed = target;
                GroupOf(target, pressedGroup);
                foreach (var e in pressedGroup)
                {
                    e.IsPointerDown = true;
                    e.PointerPosition = p;
                }

                if (target is Slider s)
                {
                    s.DragTo(p.X, s.ScreenRect);
                }
            }
        }
        else if (pressed is not null && input.IsMouseDown(MouseButton.Left))
        {
            if (!pressed.IsActiveAndEnabled)
            {
                ReleasePressed();
            }
            else
            {
                foreach (var e in pressedGroup)
                {
                    e.PointerPosition = p;
                }

                if (pressed is Slider s)
                {
                    s.DragTo(p.X, s.ScreenRect);
                }
            }
        }

        if (input.WasMouseReleased(MouseButton.Left))
        {
            if (guiOwnsPress)
            {
                guiOwnsPress = false;
                RunGuiInput(guiPressAt, p);
            }
            else if (pressed is { } t)
            {
                ReleasePressed();
                if (ReferenceEquals(t, target) && t is UiControl { Interactable: true } c && t.IsActiveAndEnabled)
                {
                    c.HoverQuiet = true;
                    c.Activate();
                }
            }
        }
        else if (!input.IsMouseDown(MouseButton.Left))
        {
            // The release was lost (focus went elsewhere): let go without a click.
            ReleasePressed();
            guiOwnsPress = false;
        }

        if (pendingGuiClick is { } at)
        {
            pendingGuiClick = null;
            RunGuiInput(at, at);
        }
    }

    private void GroupOf(UiElement target, List<UiElement> into)
    {
        into.Clear();
        foreach (var item in items)
        {
            if (ReferenceEquals(item.Element.Owner, target.Owner))
            {
                into.Add(item.Element);
            }
        }

        if (into.Count == 0)
        {
            into.Add(target);
        }
    }

    private void ReleasePressed()
    {
        foreach (var e in pressedGroup)
        {
            e.IsPointerDown = false;
        }

        pressedGroup.Clear();
        pressed = null;
    }
}
