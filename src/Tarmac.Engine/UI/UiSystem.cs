using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// Interim user-interface system: finds and clicks buttons by label, name or path and lists the
/// controls for reports. Pointer dispatch and exact layout come with the full system.
/// </summary>
public sealed class UiSystem : IRuntimeSystem
{
    private static readonly Vector2 Reference = new(1280, 720);
    private readonly Runtime runtime;

    public UiSystem(Runtime runtime) => this.runtime = runtime;

    public void Run(Runtime runtime, FrameStage stage)
    {
    }

    public bool Click(string target, out string? error)
    {
        foreach (var button in Controls<Button>())
        {
            if (button.Interactable && Matches(button.Owner, target))
            {
                foreach (var h in button.Handlers)
                {
                    h();
                }

                error = null;
                return true;
            }
        }

        error = $"no visible, interactable button '{target}'";
        return false;
    }

    public IReadOnlyList<UiDumpEntry> Snapshot()
    {
        var list = new List<UiDumpEntry>();
        foreach (var e in Controls<UiElement>())
        {
            var r = ScreenRect(e.Owner);
            float[] rect = [r.X, r.Y, r.Z, r.W];
            list.Add(e switch
            {
                Button b => new UiDumpEntry(e.Owner.Path, "button", rect, LabelOf(e.Owner), b.Interactable, null, null),
                TextLabel t => new UiDumpEntry(e.Owner.Path, "label", rect, t.Text, null, null, null),
                UiImage i => new UiDumpEntry(e.Owner.Path, "image", rect, null, null, i.FillAmount, null),
                Slider s => new UiDumpEntry(e.Owner.Path, "slider", rect, null, s.Interactable, null, s.Value),
                Toggle g => new UiDumpEntry(e.Owner.Path, "toggle", rect, null, g.Interactable, null, g.IsOn ? 1 : 0),
                _ => new UiDumpEntry(e.Owner.Path, e.GetType().Name.ToLowerInvariant(), rect, null, null, null, null),
            });
        }

        return list;
    }

    private IEnumerable<T> Controls<T>() where T : UiElement
    {
        foreach (var scene in new[] { runtime.Scenes.Active, runtime.Scenes.Kept })
        {
            foreach (var o in scene.AllObjects())
            {
                if (!o.ActiveInHierarchy)
                {
                    continue;
                }

                foreach (var c in o.Components)
                {
                    if (c is T t && t.IsActiveAndEnabled)
                    {
                        yield return t;
                    }
                }
            }
        }
    }

    private static bool Matches(SceneObject o, string target) =>
        string.Equals(o.Name, target, StringComparison.OrdinalIgnoreCase) ||
        string.Equals(LabelOf(o), target, StringComparison.OrdinalIgnoreCase) ||
        o.Path.EndsWith(target, StringComparison.OrdinalIgnoreCase);

    private static string? LabelOf(SceneObject o) => o.GetInChildren<TextLabel>()?.Text;

    // x, y, width, height in reference pixels, following anchors up the parents that have a UiRect.
    private static Vector4 ScreenRect(SceneObject o)
    {
        var rect = o.Get<UiRect>();
        if (rect is null)
        {
            return new Vector4(0, 0, Reference.X, Reference.Y);
        }

        var p = o.Parent is null ? new Vector4(0, 0, Reference.X, Reference.Y) : ScreenRect(o.Parent);
        var aMin = new Vector2(p.X + (rect.AnchorMin.X * p.Z), p.Y + (rect.AnchorMin.Y * p.W));
        var aMax = new Vector2(p.X + (rect.AnchorMax.X * p.Z), p.Y + (rect.AnchorMax.Y * p.W));
        var size = (aMax - aMin) + rect.Size;
        var pivot = ((aMin + aMax) / 2) + rect.Offset;
        var min = pivot - (size * rect.Pivot);
        return new Vector4(min.X, min.Y, size.X, size.Y);
    }
}
