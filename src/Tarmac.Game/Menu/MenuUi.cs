/*
 * Builds menu screens in code: Canvas makes a root object, and the other builders create children
 * under the parent they are given and return the new component or object for further setup. Each
 * rectangle is laid out by either Place, for a fixed size at one anchor, or Stretch, for filling
 * the parent. Nothing is remembered between calls, but the order of children matters. Button
 * creates its caption first, so LockOverlay, called next, adds the second child that the menu
 * controller shows and hides by index.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Menu;

/// <summary>Small builders for laying out menu screens in the 1280×720 reference layout.</summary>
internal static class MenuUi
{
    /// <summary>
    /// Anchors are fractions of the parent's size with y running downwards, so 0 is the top edge
    /// and 1 the bottom. A negative y offset therefore moves an element up.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.Create(name);
        o.Add<UiCanvas>().SortOrder = sortOrder;
        Stretch(o);
        return o;
    }

    /// <summary>Places <paramref name="o"/> by one anchor point that is also its pivot.</summary>
    public static UiRect Place(SceneObject o, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        // An existing rectangle is reused, so an object can be placed again without gaining a
        // second one.
        var r = o.Get<UiRect>() ?? o.Add<UiRect>();
        // With both anchors equal, Size is the element's own size. Because the pivot is the same
        // point, BottomRight with offset (-20, -10) puts the element's bottom right corner 20 left
        // of and 10 above the parent's.
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = anchor;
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
        r.Pivot = Centre;
        r.Offset = Vector2.Zero;
        // With the anchors at opposite corners, Size is added to the parent's size. An inset of 4
        // gives -8 on both axes, and the centred pivot shares that out as 4 per side.
        r.Size = new Vector2(-2 * inset);
        return r;
    }

    /// <summary>An empty grouping object covering its parent.</summary>
    public static SceneObject Group(Scene scene, SceneObject parent, string name)
    {
        var o = scene.Create(name, parent);
        Stretch(o);
        return o;
    }

    public static UiImage Image(Scene scene, SceneObject parent, string name, Color color, Vector2 anchor, Vector2 offset, Vector2 size, float corner = 0)
    {
        var o = scene.Create(name, parent);
        Place(o, anchor, offset, size);
        var image = o.Add<UiImage>();
        image.Color = color;
        image.CornerRadius = corner;
        // Decoration must not catch the pointer meant for controls beneath it; Backing leaves this
        // setting at the component's default.
        image.BlocksInput = false;
        return image;
    }

    /// <summary>A backing image that fills its parent.</summary>
    public static UiImage Backing(Scene scene, SceneObject parent, string name, Color color, float inset = 0, float corner = 0)
    {
        var o = scene.Create(name, parent);
        Stretch(o, inset);
        var image = o.Add<UiImage>();
        image.Color = color;
        image.CornerRadius = corner;
        return image;
    }

    public static TextLabel Label(Scene scene, SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size, TextAlign align = TextAlign.Center)
    {
        var o = scene.Create(name, parent);
        Place(o, anchor, offset, size);
        var label = o.Add<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Align = align;
        return label;
    }

    /// <summary>A button with its caption as first child; <paramref name="onClick"/> is bound to it.</summary>
    public static Button Button(Scene scene, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Action? onClick, float fontSize = 26)
    {
        var o = scene.Create(name, parent);
        Place(o, anchor, offset, size);
        var button = o.Add<Button>();
        button.Color = color;
        // The radius is capped at half the height: a button 20 high gets 10, one 60 high gets 14.
        button.CornerRadius = MathF.Min(14, size.Y / 2);
        if (onClick is not null)
        {
            button.OnClick(onClick);
        }

        var caption0 = scene.Create("Caption", o);
        Stretch(caption0, 4);
        var label = caption0.Add<TextLabel>();
        label.Text = caption;
        label.FontSize = fontSize;
        return button;
    }

    public static Toggle Toggle(Scene scene, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, bool on, Action<bool> onChange)
    {
        var o = scene.Create(name, parent);
        Place(o, anchor, offset, new Vector2(64, 34));
        var toggle = o.Add<Toggle>();
        // Set without notifying, so building the screen does not run onChange; only later changes
        // do.
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged(onChange);
        // The caption starts 320 left of the switch and is 300 wide, which leaves a gap of 20
        // between them.
        Label(scene, o, "Caption", caption, 24, Left, new Vector2(-320, 0), new Vector2(300, 34), TextAlign.Left);
        return toggle;
    }

    /// <summary>A slider with its caption above it.</summary>
    public static Slider Slider(Scene scene, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, float value, Action<float> onChange)
    {
        var o = scene.Create(name, parent);
        Place(o, anchor, offset, new Vector2(360, 28));
        var slider = o.Add<Slider>();
        slider.SetValueWithoutNotify(value);
        slider.OnValueChanged(onChange);
        // The caption's top is 42 above the slider and it is 34 high, so it ends 8 above it.
        Label(scene, o, "Caption", caption, 24, TopLeft, new Vector2(0, -42), new Vector2(360, 34), TextAlign.Left);
        return slider;
    }

    /// <summary>The lock overlay a level button carries as its second child: hidden means open.</summary>
    public static SceneObject LockOverlay(Scene scene, Button button)
    {
        var o = scene.Create("Lock", button.Owner);
        Stretch(o);
        var shade = o.Add<UiImage>();
        shade.Color = new Color(0.05f, 0.06f, 0.08f, 0.62f);
        shade.CornerRadius = button.CornerRadius;
        // The overlay only shows the lock. Whether the button responds is set by Interactable,
        // which SetOpen changes together with the overlay.
        shade.BlocksInput = false;

        // A small padlock over the word, low on the button so the caption stays readable.
        var amber = new Color(1f, 0.8f, 0.3f);
        var shackle = scene.Create("Shackle", o);
        Place(shackle, Bottom, new Vector2(0, -40), new Vector2(16, 18));
        var ring = shackle.Add<UiImage>();
        ring.Color = Color.Clear;
        ring.BackColor = Color.Clear;
        ring.CornerRadius = 8;
        ring.Fill = FillMethod.Radial;
        ring.RingWidth = 3;
        ring.Color = amber;
        ring.BlocksInput = false;
        var body = scene.Create("Body", o);
        // The body spans 28 to 44 above the button's bottom edge and the shackle starts at 40, so
        // they overlap by 4 and read as one shape. The word below ends at 26.
        Place(body, Bottom, new Vector2(0, -28), new Vector2(24, 16));
        var bodyImage = body.Add<UiImage>();
        bodyImage.Color = amber;
        bodyImage.CornerRadius = 3;
        bodyImage.BlocksInput = false;
        var word = scene.Create("Padlock", o);
        Place(word, Bottom, new Vector2(0, -6), new Vector2(120, 20));
        var text = word.Add<TextLabel>();
        text.Text = "LOCKED";
        text.FontSize = 15;
        text.Color = amber;
        return o;
    }
}
