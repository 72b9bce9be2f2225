using System.Numerics;

namespace Tarmac.Engine;

// Lays the trees out for a window size: canvases in order, rectangles and scales down the hierarchy.
public sealed partial class UiSystem
{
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
}
