/*
 * Gives the ad cards their colours, defaults and anchors on top of the engine's UiBuilder. Image,
 * Label and Button take only a parent and pass its scene on, so the parent must already belong to
 * a scene. AdBadge is put together from Image and Label. The Anchor overloads turn a position into
 * a fraction of the parent, where 0 is left or top and 1 is right or bottom.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Ads;

/// <summary>Small builders for the ad cards, in the 1280×720 reference layout.</summary>
internal static class AdUi
{
    /// <summary>
    /// Keeps the card's red, green and blue but sets alpha to 1, so an Ink surface stays opaque
    /// whatever alpha UiStyle.Card has.
    /// </summary>
    public static readonly Color Ink = new(UiStyle.Card.R, UiStyle.Card.G, UiStyle.Card.B, 1f);
    public static readonly Color Badge = UiStyle.Highlight;
    public static readonly Color Muted = UiStyle.MutedText;

    // The game's own card and button look, through the engine's builder.
    public static UiRect Place(SceneObject o, Vector2 anchor, Vector2 offset, Vector2 size) => UiBuilder.Place(o, anchor, offset, size);

    public static UiRect Stretch(SceneObject o, float inset = 0) => UiBuilder.Stretch(o, inset);

    public static UiImage Image(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 offset, Vector2 size, float corner = 0) =>
        UiBuilder.Image(parent.Scene!, parent, name, color, anchor, offset, size, corner);

    public static TextLabel Label(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 offset, Vector2 box, TextAlign align = TextAlign.Center) =>
        UiBuilder.Label(parent.Scene!, parent, name, text, size, anchor, offset, box, align);

    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Action onClick, float fontSize = 24) =>
        UiBuilder.Button(parent.Scene!, parent, name, caption, anchor, offset, size, color, onClick, fontSize);

    /// <summary>The small "Ad" mark every ad carries.</summary>
    public static void AdBadge(SceneObject parent, Vector2 offset)
    {
        var badge = Image(parent, "AdBadge", Badge, new Vector2(0, 0), offset, new Vector2(30, 18), 4);
        // Parented to the badge's own object and given the same 30×18 box, so the text moves with
        // the badge.
        var text = Label(badge.Owner, "Text", "Ad", 13, new Vector2(0.5f), Vector2.Zero, new Vector2(30, 18));
        text.Color = Ink;
    }

    /// <summary>
    /// BottomRight, for example, gives (1, 1); a value without its own case falls through to the
    /// centre, (0.5, 0.5).
    /// </summary>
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

    /// <summary>
    /// The same fractions for the partner network's own enum: BottomCenter gives (0.5, 1), and a
    /// value not listed lands in the centre.
    /// </summary>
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
