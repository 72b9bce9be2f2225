using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Ads;

/// <summary>Small builders for the ad cards, in the 1280×720 reference layout.</summary>
internal static class AdUi
{
    public static readonly Color Ink = new(0.07f, 0.08f, 0.11f, 0.96f);
    public static readonly Color Badge = new(1f, 0.8f, 0.25f);
    public static readonly Color Muted = new(0.78f, 0.8f, 0.86f);

    public static UiRect Place(SceneObject o, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var r = o.Get<UiRect>() ?? o.Add<UiRect>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = anchor;
        r.Offset = offset;
        r.Size = size;
        return r;
    }

    public static UiRect Stretch(SceneObject o, float inset = 0)
    {
        var r = o.Get<UiRect>() ?? o.Add<UiRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0.5f);
        r.Offset = Vector2.Zero;
        r.Size = new Vector2(-2 * inset);
        return r;
    }

    public static UiImage Image(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 offset, Vector2 size, float corner = 0)
    {
        var o = parent.Scene!.Create(name, parent);
        Place(o, anchor, offset, size);
        var image = o.Add<UiImage>();
        image.Color = color;
        image.CornerRadius = corner;
        image.BlocksInput = false;
        return image;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 offset, Vector2 box, TextAlign align = TextAlign.Center)
    {
        var o = parent.Scene!.Create(name, parent);
        Place(o, anchor, offset, box);
        var label = o.Add<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        return label;
    }

    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Action onClick, float fontSize = 24)
    {
        var o = parent.Scene!.Create(name, parent);
        Place(o, anchor, offset, size);
        var button = o.Add<Button>();
        button.Color = color;
        button.CornerRadius = MathF.Min(12, size.Y / 2);
        button.OnClick(onClick);
        var caption0 = parent.Scene!.Create("Caption", o);
        Stretch(caption0, 4);
        var label = caption0.Add<TextLabel>();
        label.Text = caption;
        label.FontSize = fontSize;
        return button;
    }

    /// <summary>The small "Ad" mark every ad carries.</summary>
    public static void AdBadge(SceneObject parent, Vector2 offset)
    {
        var badge = Image(parent, "AdBadge", Badge, new Vector2(0, 0), offset, new Vector2(30, 18), 4);
        var text = Label(badge.Owner, "Text", "Ad", 13, new Vector2(0.5f), Vector2.Zero, new Vector2(30, 18));
        text.Color = Ink;
    }

    public static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 0),
        AdPosition.Bottom => new Vector2(0.5f, 1),
        AdPosition.TopLeft => new Vector2(0, 0),
        AdPosition.TopRight => new Vector2(1, 0),
        AdPosition.BottomLeft => new Vector2(0, 1),
        AdPosition.BottomRight => new Vector2(1, 1),
        _ => new Vector2(0.5f, 0.5f),
    };

    public static Vector2 Anchor(PartnerBannerPosition position) => position switch
    {
        PartnerBannerPosition.TopLeft => new Vector2(0, 0),
        PartnerBannerPosition.TopCenter => new Vector2(0.5f, 0),
        PartnerBannerPosition.TopRight => new Vector2(1, 0),
        PartnerBannerPosition.BottomLeft => new Vector2(0, 1),
        PartnerBannerPosition.BottomCenter => new Vector2(0.5f, 1),
        PartnerBannerPosition.BottomRight => new Vector2(1, 1),
        _ => new Vector2(0.5f, 0.5f),
    };
}
