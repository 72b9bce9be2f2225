using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// Lays out the user interface of the active and the kept scene, hands the mouse to the topmost
/// control under it (drawing order is hierarchy order, later on top), runs the immediate-mode
/// passes, serves the script's clicks through the same hit test and reports the controls for the dump.
/// </summary>
public sealed class UiSystem : IRuntimeSystem
{
    private readonly Runtime runtime;
    private readonly List<UiDrawItem> items = [];
    private readonly List<SceneObject> roots = [];
    private readonly List<(int Order, int Index, SceneObject Root)> sortBuffer = [];
    private readonly List<UiElement> hovered = [];
    private readonly List<UiElement> pressedGroup = [];
    private readonly List<(Behaviour Behaviour, IImmediateGui Gui)> guiUsers = [];
    private readonly ImmediateGui gui = new();
    private UiElement? pressed;
    private bool guiOwnsPress;
    private Vector2 guiPressAt;
    private Vector2? pendingGuiClick;
    private bool frameLayoutValid;
    private Vector2 frameLayoutScreen;
    private long frameLayoutFrame;

    public UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>The immediate-mode interface and what its last draw pass drew.</summary>
    public ImmediateGui Gui => gui;

    /// <summary>The control that took the last mouse press and still holds it, if any.</summary>
    public UiElement? Pressed => pressed;

    /// <summary>The pointer was over a control that catches it when input was last dispatched (cameras can leave the mouse alone then).</summary>
    public bool IsPointerOverUi { get; private set; }

    public void Run(Runtime runtime, FrameStage stage)
    {
        switch (stage)
        {
            case FrameStage.InputSampled:
                Dispatch();
                break;
            case FrameStage.EndOfFrame:
                var screen = runtime.Input.ScreenSize;
                Build(screen, collectGui: true);
                frameLayoutValid = true;
                frameLayoutScreen = screen;
                frameLayoutFrame = runtime.Clock.FrameCount;
                gui.BeginFrame(GuiPass.Draw, screen);
                CallGui();
                break;
        }
    }

    /// <summary>Every enabled element active in the hierarchy, in drawing order, laid out for the current window.</summary>
    public IReadOnlyList<UiDrawItem> Layout() => Layout(runtime.Input.ScreenSize);

    /// <summary>
    /// Every enabled element active in the hierarchy, in drawing order, laid out for a window of
    /// <paramref name="screen"/>. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<UiDrawItem> Layout(Vector2 screen)
    {
        Build(screen, collectGui: false);
        return items;
    }

    /// <summary>
    /// The layout the end of this frame built, when the window size is the same (what the window draws);
    /// otherwise a fresh one. The list is reused by the next layout.
    /// </summary>
    public IReadOnlyList<UiDrawItem> FrameLayout(Vector2 screen)
    {
        if (frameLayoutValid && screen == frameLayoutScreen && runtime.Clock.FrameCount == frameLayoutFrame)
        {
            return items;
        }

        return Layout(screen);
    }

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

    /// <summary>Every control active in the hierarchy, in drawing order, then what the immediate-mode interface drew.</summary>
    public IReadOnlyList<UiDumpEntry> Snapshot()
    {
        var result = new List<UiDumpEntry>();
        foreach (var item in Layout(runtime.Input.ScreenSize))
        {
            var e = item.Element;
            string? text = e switch
            {
                TextLabel l => l.Text,
                UiControl c and not Slider => c.Label?.Text,
                _ => null,
            };
            bool? interactable = e is UiControl uc ? uc.Interactable : null;
            float? fill = e is UiImage img ? img.FillAmount : null;
            float? value = e switch
            {
                Slider s => s.Value,
                Toggle t => t.IsOn ? 1f : 0f,
                _ => null,
            };
            result.Add(new UiDumpEntry(e.Owner.Path, KindOf(e), item.Rect.ToArray(), text, interactable, fill, value));
        }

        foreach (var cmd in gui.Commands)
        {
            string kind = cmd.Kind switch
            {
                GuiCommandKind.Button => "guibutton",
                GuiCommandKind.Toggle => "guitoggle",
                _ => "guilabel",
            };
            bool? interactable = cmd.Kind == GuiCommandKind.Label ? null : true;
            float? value = cmd.Kind == GuiCommandKind.Toggle ? (cmd.On ? 1f : 0f) : null;
            result.Add(new UiDumpEntry(cmd.Source, kind, cmd.Rect.ToArray(), cmd.Text, interactable, null, value));
        }

        return result;
    }

    public static string KindOf(UiElement e) => e switch
    {
        Button => "button",
        Toggle => "toggle",
        Slider => "slider",
        TextLabel => "label",
        UiImage => "image",
        RawImage => "rawimage",
        _ => e.GetType().Name.ToLowerInvariant(),
    };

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

    private void Build(Vector2 screen, bool collectGui)
    {
        frameLayoutValid = false;
        items.Clear();
        roots.Clear();
        if (collectGui)
        {
            guiUsers.Clear();
        }

        bool sorted = AddRoots(runtime.Scenes.Active.Roots) & AddRoots(runtime.Scenes.Kept.Roots);
        if (!sorted)
        {
            // Stable by canvas order: equal orders keep the scenes' order.
            var keyed = sortBuffer;
            keyed.Clear();
            for (int i = 0; i < roots.Count; i++)
            {
                keyed.Add((roots[i].Get<UiCanvas>()?.SortOrder ?? 0, i, roots[i]));
            }

            keyed.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
            for (int i = 0; i < keyed.Count; i++)
            {
                roots[i] = keyed[i].Root;
            }

            keyed.Clear();
        }

        var full = new PixelRect(0, 0, screen.X, screen.Y);
        float scale = UiLayout.DefaultScale(screen);
        foreach (var root in roots)
        {
            Visit(root, full, scale, screen, collectGui);
        }
    }

    /// <summary>Adds the roots; false when a canvas among them asks for an order other than 0.</summary>
    private bool AddRoots(IReadOnlyList<SceneObject> list)
    {
        bool plain = true;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            roots.Add(r);
            if (plain && r.Get<UiCanvas>() is { SortOrder: not 0 })
            {
                plain = false;
            }
        }

        return plain;
    }

    private void Visit(SceneObject o, PixelRect parentRect, float parentScale, Vector2 screen, bool collectGui)
    {
        if (!o.ActiveSelf)
        {
            return;
        }

        // One pass over the components: canvas, elements and immediate-mode users.
        var comps = o.Components;
        UiCanvas? canvas = null;
        int firstElement = -1;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsRemoved)
            {
                continue;
            }

            switch (c)
            {
                case UiCanvas uc when canvas is null:
                    if (!uc.Enabled)
                    {
                        return; // a switched-off canvas hides all it holds
                    }

                    canvas = uc;
                    break;
                case UiElement when firstElement < 0:
                    firstElement = i;
                    break;
                case Behaviour { Started: true, Enabled: true } b when collectGui && c is IImmediateGui g:
                    guiUsers.Add((b, g));
                    break;
            }
        }

        PixelRect rect;
        float scale;
        if (canvas is not null)
        {
            rect = new PixelRect(0, 0, screen.X, screen.Y);
            scale = canvas.ScaleFor(screen);
        }
        else
        {
            (rect, scale) = UiLayout.Step(o, parentRect, parentScale);
        }

        if (firstElement >= 0)
        {
            for (int i = firstElement; i < comps.Count; i++)
            {
                if (comps[i] is UiElement { Enabled: true, IsRemoved: false } e)
                {
                    e.ScreenRect = rect;
                    e.LayoutScale = scale;
                    items.Add(new UiDrawItem(e, rect, scale));
                }
            }
        }

        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i], rect, scale, screen, collectGui);
        }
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
            }
        }

        if (input.WasMousePressed(MouseButton.Left))
        {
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

    private void RunGuiInput(Vector2 down, Vector2 up)
    {
        gui.BeginFrame(GuiPass.Input, runtime.Input.ScreenSize);
        gui.SetClick(down, up);
        try
        {
            // The users the last draw pass called, so a click reaches exactly what was drawn.
            CallGui();
        }
        finally
        {
            gui.ClearClick();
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

    private void CallGui()
    {
        // The list is filled only by the end-of-frame layout, never from inside a pass.
        for (int i = 0; i < guiUsers.Count; i++)
        {
            var (b, g) = guiUsers[i];
            if (!b.IsActiveAndEnabled)
            {
                continue;
            }

            gui.BeginBehaviour(b.Owner.Path);
            try
            {
                g.OnGui(gui);
            }
            catch (Exception ex)
            {
                runtime.Log.Exception($"interface pass of '{b.Owner.Path}'", ex);
            }
        }
    }
}
