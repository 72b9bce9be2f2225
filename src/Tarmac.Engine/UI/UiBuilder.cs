using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// Builds user-interface trees in the 1280×720 reference layout: canvases, groups, cards, labels,
/// buttons, toggles, sliders and bars, styled by <see cref="UiStyle"/>. Every element is placed by one
/// anchor point of its parent that is also its pivot, unless a pivot is given.
/// </summary>
public static class UiBuilder
{
    /// <summary>A user-interface root that covers the window.</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.Create(name);
        o.Add<UiCanvas>().SortOrder = sortOrder;
        Stretch(o);
        return o;
    }

    /// <summary>Places <paramref name="o"/> at <paramref name="anchor"/> of its parent, pivoting about the same point unless <paramref name="pivot"/> says otherwise.</summary>
    public static UiRect Place(SceneObject o, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var r = o.Get<UiRect>() ?? o.Add<UiRect>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = pivot ?? anchor;
        r.Offset = offset;
        r.Size = size;
        return r;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> reference pixels on every side.</summary>
    public static UiRect Stretch(SceneObject o, float inset = 0)
    {
        var r = o.Get<UiRect>() ?? o.Add<UiRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = UiAnchor.Centre;
        r.Offset = Vector2.Zero;
        r.Size = new Vector2(-2 * inset);
        return r;
    }

    /// <summary>Spans the parent's width along one edge, <paramref name="height"/> reference pixels high (title bars, strips).</summary>
    public static UiRect Strip(SceneObject o, bool top, float height)
    {
        var r = o.Get<UiRect>() ?? o.Add<UiRect>();
        float y = top ? 0 : 1;
        r.AnchorMin = new Vector2(0, y);
        r.AnchorMax = new Vector2(1, y);
        r.Pivot = new Vector2(0.5f, y);
        r.Offset = Vector2.Zero;
        r.Size = new Vector2(0, height);
        return r;
    }

    /// <summary>An empty grouping object covering its parent.</summary>
    public static SceneObject Group(Scene scene, SceneObject parent, string name)
    {
        var o = scene.Create(name, parent);
        Stretch(o);
        return o;
    }

    /// <summary>An empty object placed in its parent (a column, a row of controls).</summary>
    public static SceneObject Area(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = scene.Create(name, parent);
        Place(o, anchor, offset, size);
        return o;
    }

    /// <summary>A coloured panel that lets the pointer through (decoration, lamps, chips).</summary>
    public static UiImage Image(Scene scene, SceneObject parent, string name, Color color, Vector2 anchor, Vector2 offset, Vector2 size, float corner = 0)
    {
        var image = Placed<UiImage>(scene, parent, name, anchor, offset, size);
        image.Color = color;
        image.CornerRadius = corner;
        image.BlocksInput = false;
        return image;
    }

    /// <summary>A backing image that fills its parent and catches the pointer.</summary>
    public static UiImage Backing(Scene scene, SceneObject parent, string name, Color color, float inset = 0, float corner = 0)
    {
        var o = scene.Create(name, parent);
        Stretch(o, inset);
        var image = o.Add<UiImage>();
        image.Color = color;
        image.CornerRadius = corner;
        return image;
    }

    /// <summary>A card in the game's style: a rounded dark panel that catches the pointer, so nothing below it is clicked.</summary>
    public static SceneObject Card(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null)
    {
        var image = Image(scene, parent, name, color ?? UiStyle.Card, anchor, offset, size, UiStyle.CardCorner);
        image.BlocksInput = true;
        return image.Owner;
    }

    /// <summary>A full-window panel that shades the world behind it and catches the pointer (pause, end, exit panels).</summary>
    public static SceneObject Overlay(Scene scene, SceneObject parent, string name, Color? shade = null)
    {
        var panel = Group(scene, parent, name);
        var image = panel.Add<UiImage>();
        image.Color = shade ?? UiStyle.Shade;
        return panel;
    }

    /// <summary>A coloured band across the top of a card, with its title (end panels).</summary>
    public static TextLabel TitleBand(Scene scene, SceneObject card, string title, Color color, float height = 90, float fontSize = 40)
    {
        var band = scene.Create("Band", card);
        Strip(band, top: true, height);
        var image = band.Add<UiImage>();
        image.Color = color;
        image.CornerRadius = UiStyle.CardCorner;
        image.BlocksInput = false;
        return Fill(scene, band, "Title", title, fontSize, 8);
    }

    public static TextLabel Label(Scene scene, SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var label = Placed<TextLabel>(scene, parent, name, anchor, offset, size);
        label.Text = text;
        label.FontSize = fontSize;
        label.Align = align;
        label.Color = color ?? UiStyle.Text;
        return label;
    }

    /// <summary>A button in the game's style with its caption as first child; <paramref name="onClick"/> is bound to it.</summary>
    public static Button Button(Scene scene, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Color? color, Action? onClick, float fontSize = UiStyle.ButtonFont, Vector2? pivot = null)
    {
        var o = scene.Create(name, parent);
        Place(o, anchor, offset, size, pivot);
        var button = o.Add<Button>();
        button.Color = color ?? UiStyle.Primary;
        button.CornerRadius = UiStyle.ButtonCorner(size.Y);
        if (onClick is not null)
        {
            button.OnClick(onClick);
        }

        Fill(scene, o, "Caption", caption, fontSize, 4);
        return button;
    }

    /// <summary>A switch with its caption to its left.</summary>
    public static Toggle Toggle(Scene scene, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, bool on, Action<bool> onChange)
    {
        var o = scene.Create(name, parent);
        Place(o, anchor, offset, new Vector2(64, 34));
        var toggle = o.Add<Toggle>();
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged(onChange);
        Label(scene, o, "Caption", caption, UiStyle.LabelFont, UiAnchor.Left, new Vector2(-320, 0), new Vector2(300, 34), TextAlign.Left);
        return toggle;
    }

    /// <summary>A slider with its caption above it.</summary>
    public static Slider Slider(Scene scene, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, float value, Action<float> onChange, float width = 360)
    {
        var o = scene.Create(name, parent);
        Place(o, anchor, offset, new Vector2(width, 28));
        var slider = o.Add<Slider>();
        slider.SetValueWithoutNotify(value);
        slider.OnValueChanged(onChange);
        Label(scene, o, "Caption", caption, UiStyle.LabelFont, UiAnchor.TopLeft, new Vector2(0, -42), new Vector2(width, 34), TextAlign.Left);
        return slider;
    }

    /// <summary>A rounded bar that fills from one end (progress, loading, completion).</summary>
    public static UiImage Bar(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null, float amount = 0, FillMethod fill = FillMethod.Horizontal)
    {
        var bar = Image(scene, parent, name, color ?? UiStyle.Go, anchor, offset, size, MathF.Min(size.X, size.Y) / 2);
        bar.Fill = fill;
        bar.FillAmount = amount;
        bar.BackColor = UiStyle.BarBack;
        return bar;
    }

    private static T Placed<T>(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
        where T : Component, new()
    {
        var o = scene.Create(name, parent);
        Place(o, anchor, offset, size);
        return o.Add<T>();
    }

    /// <summary>A label that fills its parent less an inset (captions, titles).</summary>
    private static TextLabel Fill(Scene scene, SceneObject parent, string name, string text, float fontSize, float inset)
    {
        var o = scene.Create(name, parent);
        Stretch(o, inset);
        var label = o.Add<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = UiStyle.Text;
        return label;
    }
}
