using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.UI;

/// <summary>Small helpers that lay out test scenes the way a scene class would.</summary>
internal static class UiBuild
{
    public static SceneObject Canvas(Scene scene, string name = "Canvas")
    {
        var c = scene.Create(name);
        c.Add<UiCanvas>();
        return c;
    }

    public static UiRect Place(SceneObject o, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var r = o.Add<UiRect>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = pivot;
        r.Offset = offset;
        r.Size = size;
        return r;
    }

    /// <summary>A button centred at <paramref name="centre"/> (reference pixels from the top-left) with a label child.</summary>
    public static Button Button(Scene scene, SceneObject parent, string name, string label, Vector2 centre, Vector2 size)
    {
        var o = scene.Create(name, parent);
        Place(o, Vector2.Zero, new Vector2(0.5f), centre, size);
        var b = o.Add<Button>();
        var l = scene.Create("Text", o);
        var lr = l.Add<UiRect>();
        lr.AnchorMin = Vector2.Zero;
        lr.AnchorMax = Vector2.One;
        lr.Size = Vector2.Zero;
        l.Add<TextLabel>().Text = label;
        return b;
    }
}
