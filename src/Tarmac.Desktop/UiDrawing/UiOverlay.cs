/*
 * Takes the laid-out interface items from the engine's UiSystem each frame and paints them with
 * raylib in window pixels. Draw walks the layout in order, picks a painting method by element
 * type, adds selection and focus marks on top, and then paints the immediate-mode commands. Shapes
 * pass through Rounded, text through the shared UiFonts, and pictures through the UiTextures
 * cache, which is told at the end of the pass that a frame is over. Nothing here changes the
 * controls: their state is only read. Fonts and cached textures live on the GPU, so both need
 * raylib's window from construction to Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Tarmac.Engine;
using EColor = Tarmac.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Tarmac.Desktop.UiDrawing;

/// <summary>
/// Draws the user interface of the active and kept scenes over the 3D frame, in drawing order, then
/// what the immediate-mode interface recorded. Create it after the window opens; dispose before it closes.
/// </summary>
public sealed class UiOverlay : IDisposable
{
    private static readonly EColor GuiBox = new(0.16f, 0.17f, 0.2f, 0.86f);
    private readonly UiFonts fonts;
    private readonly UiTextures textures = new();
    /// <summary>
    /// Holds the font loader's message from construction, when there is no Runtime to log to, until
    /// the first Draw writes it once and clears it.
    /// </summary>
    private string? pendingNote;

    public UiOverlay() => fonts = new UiFonts(note => pendingNote = note);

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FontFile => fonts.FontFile;

    public void Draw(Runtime runtime, int width, int height)
    {
        if (pendingNote is not null)
        {
            runtime.Log.Info(pendingNote);
            pendingNote = null;
        }

        // Without a UiSystem nothing is painted and EndFrame is not reached, so the texture cache
        // does not age during such frames.
        var ui = runtime.GetSystem<UiSystem>();
        if (ui is null)
        {
            return;
        }

        // Indexed: a foreach over the read-only list would box an enumerator every frame.
        var layout = ui.FrameLayout(new Vector2(width, height));
        for (int i = 0; i < layout.Count; i++)
        {
            var item = layout[i];
            // Skipping empty rectangles here also protects the painting methods, several of which
            // divide by the rectangle's width, height or shorter side.
            if (item.Rect.IsEmpty)
            {
                continue;
            }

            switch (item.Element)
            {
                case Button b:
                    DrawButton(b, item.Rect, item.Scale);
                    break;
                case Toggle t:
                    DrawToggle(t, item.Rect);
                    break;
                case Slider s:
                    DrawSlider(s, item.Rect);
                    break;
                case UiImage img:
                    DrawImage(img, item.Rect, item.Scale);
                    break;
                case RawImage raw:
                    DrawRaw(raw, item.Rect);
                    break;
                case TextLabel l:
                    DrawLabel(l, item.Rect, item.Scale);
                    break;
            }

            // Marks come after the control's own painting so that they lie over it, yet before the
            // next item, which may still cover them.
            if (item.Element is UiControl { IsSelected: true } or UiControl { IsFocused: true })
            {
                DrawMarks((UiControl)item.Element, item.Rect, item.Scale);
            }
        }

        // The immediate-mode interface is painted last and so lies over every laid-out control.
        DrawGui(ui.Gui, runtime.Input.MousePosition);
        // Must follow the painting above: each texture fetched in this pass has then been stamped
        // with the current frame before the cache looks for old ones.
        textures.EndFrame();
    }

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }

    /// <summary>
    /// Scales 0..1 channels to bytes. Clamping keeps out-of-range colours from wrapping in the
    /// cast: 0.5 gives 128, while 1.2 gives 306 and is held at 255.
    /// </summary>
    internal static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    private static Rectangle Rec(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Fills a rectangle with corners of a given pixel radius; an empty rectangle or a fully
    /// transparent colour draws nothing.
    /// </summary>
    private static void Rounded(PixelRect r, float radius, EColor c)
    {
        if (r.IsEmpty || c.A <= 0)
        {
            return;
        }

        float shortest = MathF.Min(r.Width, r.Height);
        // Raylib wants roundness as a fraction of half the shorter side, not pixels. A radius of 8
        // on a 100 by 40 rectangle gives 16 / 40 = 0.4; a radius of 20 or more gives 1, a full
        // pill.
        float roundness = shortest > 0 ? Math.Clamp(radius * 2 / shortest, 0f, 1f) : 0;
        if (roundness <= 0.001f)
        {
            Raylib.DrawRectangleRec(Rec(r), ToRaylib(c));
        }
        else
        {
            Raylib.DrawRectangleRounded(Rec(r), roundness, 12, ToRaylib(c));
        }
    }

    private void DrawButton(Button b, PixelRect r, float scale)
    {
        var look = b.Look;
        var face = b.LookColor;
        float radius = b.CornerRadius * scale;
        // The height of base left showing. At scale 1 a 50 pixel button has a 46 pixel face with 4
        // pixels of base below it; pressed, the face is 49 pixels high and starts 1 pixel lower,
        // so its bottom edge meets the button's.
        float lift = look == ControlLook.Pressed ? 1 : MathF.Max(2, 4 * scale);
        // A darker base under the face gives the button depth; pressed, the face sinks onto it.
        var baseColor = new EColor(face.R * 0.6f, face.G * 0.6f, face.B * 0.6f, face.A);
        Rounded(r, radius, baseColor);
        var faceRect = new PixelRect(r.X, r.Y + (look == ControlLook.Pressed ? lift : 0), r.Width, r.Height - lift);
        Rounded(faceRect, radius, face);
        if (b.Image is { } tex)
        {
            var gpu = textures.Get(tex);
            // The picture is stretched over the face, not the whole button, so it sinks with it
            // when pressed. It takes only the face's alpha, keeping its own colours while fading
            // with the button.
            Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, tex.Width, tex.Height), Rec(faceRect), Vector2.Zero, 0, ToRaylib(EColor.White with { A = face.A }));
        }

        if (look == ControlLook.Hover)
        {
            float shortest = MathF.Min(r.Width, r.Height);
            Raylib.DrawRectangleRoundedLinesEx(Rec(faceRect), Math.Clamp(radius * 2 / shortest, 0f, 1f), 12, MathF.Max(1.5f, 2 * scale), ToRaylib(new EColor(1, 1, 1, 0.7f)));
        }
    }

    /// <summary>Selection is a gold edge on the control with a tick at its corner; focus a ring a little outside it. They never look alike.</summary>
    private static void DrawMarks(UiControl c, PixelRect r, float scale)
    {
        // Controls other than buttons get a radius of half their height, a pill outline; dividing
        // by scale there cancels the multiplication that follows, which is meant for a button's
        // unscaled corner radius.
        float radius = (c is Button b ? b.CornerRadius : r.Height / 2 / scale) * scale;
        if (c.IsSelected)
        {
            float w = MathF.Max(2, 3 * scale);
            float shortest = MathF.Min(r.Width, r.Height);
            Raylib.DrawRectangleRoundedLinesEx(Rec(r), Math.Clamp(radius * 2 / shortest, 0f, 1f), 12, w, ToRaylib(UiStyle.Highlight));
            float d = MathF.Max(10, 18 * scale);
            // The badge's centre sits 0.35 of its diameter in from the top-right corner, so it
            // sticks out a little past both edges: at scale 1 it is 18 wide, its centre 6.3 pixels
            // in and its radius 9.
            var centre = new Vector2(r.Right - (d * 0.35f), r.Y + (d * 0.35f));
            Raylib.DrawCircleV(centre, d / 2, ToRaylib(UiStyle.Highlight));
            var ink = ToRaylib(new EColor(0.1f, 0.1f, 0.12f));
            float k = d * 0.22f;
            // Two strokes sharing one end point make the tick: a short one down to the right, then
            // a long one up to the right. Y grows downwards, so positive offsets are lower.
            Raylib.DrawLineEx(centre + new Vector2(-k, 0), centre + new Vector2(-k * 0.2f, k * 0.8f), MathF.Max(2, 2.5f * scale), ink);
            Raylib.DrawLineEx(centre + new Vector2(-k * 0.2f, k * 0.8f), centre + new Vector2(k * 1.1f, -k * 0.9f), MathF.Max(2, 2.5f * scale), ink);
        }

        if (c.IsFocused)
        {
            float gap = MathF.Max(3, 5 * scale);
            var ring = new PixelRect(r.X - gap, r.Y - gap, r.Width + (2 * gap), r.Height + (2 * gap));
            float shortest = MathF.Min(ring.Width, ring.Height);
            // Adding the gap to the radius keeps the ring's corners concentric with the control's.
            // Both marks can show at once, as the two conditions are independent.
            Raylib.DrawRectangleRoundedLinesEx(Rec(ring), Math.Clamp((radius + gap) * 2 / shortest, 0f, 1f), 12, MathF.Max(2, 3 * scale), ToRaylib(UiStyle.Focus));
        }
    }

    private void DrawToggle(Toggle t, PixelRect r)
    {
        // A switch at the left of the rectangle: a pill track with a round knob.
        float h = r.Height;
        // The track is 1.8 times as long as it is high unless the rectangle is narrower. At a
        // height of 30 it is 54 long, the knob's radius is 15 - 3 = 12, and its centre lies 15
        // from the left end when off or from the right end when on.
        var track = new PixelRect(r.X, r.Y, MathF.Min(r.Width, h * 1.8f), h);
        var on = t.LookColor;
        var off = UiControl.ApplyLook(new EColor(0.62f, 0.64f, 0.68f), t.Look);
        Rounded(track, h / 2, t.IsOn ? on : off);
        float knobR = (h / 2) - MathF.Max(2, h * 0.1f);
        float cx = t.IsOn ? track.Right - (h / 2) : track.X + (h / 2);
        Raylib.DrawCircleV(new Vector2(cx, r.Y + (h / 2)), knobR, ToRaylib(new EColor(1, 1, 1, t.Interactable ? 1 : 0.7f)));
    }

    private void DrawSlider(Slider s, PixelRect r)
    {
        float h = MathF.Max(4, r.Height * 0.3f);
        var track = new PixelRect(r.X, r.Y + ((r.Height - h) / 2), r.Width, h);
        Rounded(track, h / 2, s.TrackColor with { A = s.TrackColor.A * (s.Interactable ? 1 : 0.6f) });
        float v = s.NormalizedValue;
        // The filled part and the knob share the normalized value, so the fill ends at the knob's
        // centre: 0.25 on a 200 pixel slider puts both at 50. The knob is painted afterwards and
        // hides the fill's end.
        Rounded(track with { Width = r.Width * v }, h / 2, s.LookColor);
        var knob = new Vector2(r.X + (r.Width * v), r.Y + (r.Height / 2));
        float kr = r.Height * 0.45f;
        Raylib.DrawCircleV(knob, kr, ToRaylib(s.LookColor));
        Raylib.DrawCircleV(knob, kr * 0.62f, ToRaylib(EColor.White));
    }

    /// <summary>
    /// Paints the background, then either the texture or a plain shape cut by the fill amount. A
    /// texture ends the method early, so the ring, sector and fan shapes of the switch serve only
    /// images without one.
    /// </summary>
    private void DrawImage(UiImage img, PixelRect r, float scale)
    {
        float radius = img.CornerRadius * scale;
        // True when the corners reach half the shorter side, within half a pixel for rounding, so
        // the shape counts as a circle and a radial fill can be drawn as a sector.
        bool round = radius >= (MathF.Min(r.Width, r.Height) / 2) - 0.5f;
        if (img.BackColor.A > 0)
        {
            if (img.Fill == FillMethod.Radial && img.RingWidth > 0)
            {
                // An amount of 1 draws the whole ring as the track, whatever the fill amount, so
                // the unfilled part stays visible under the coloured arc.
                DrawRingSector(r, img.RingWidth * scale, 1f, false, img.BackColor);
            }
            else
            {
                Rounded(r, radius, img.BackColor);
            }
        }

        if (img.Texture is { } tex)
        {
            var gpu = textures.Get(tex);
            var shown = UiFill.FilledRect(r, img.Fill, img.FillAmount, img.FillFromEnd);
            if (shown.IsEmpty)
            {
                return;
            }

            // Cut the texture like the rectangle so a bar's picture is revealed, not squeezed.
            float u0 = (shown.X - r.X) / r.Width, v0 = (shown.Y - r.Y) / r.Height;
            var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, shown.Width / r.Width * tex.Width, shown.Height / r.Height * tex.Height);
            Raylib.DrawTexturePro(gpu, src, Rec(shown), Vector2.Zero, 0, ToRaylib(img.Color));
            return;
        }

        switch (img.Fill)
        {
            // Order matters among the radial cases: a ring width wins over round corners, and the
            // last, unguarded case takes the remaining shapes as a triangle fan.
            case FillMethod.Radial when img.RingWidth > 0:
                DrawRingSector(r, img.RingWidth * scale, img.FillAmount, img.FillFromEnd, img.Color);
                break;
            case FillMethod.Radial when round:
                if (img.FillAmount > 0)
                {
                    float end = -90 + UiFill.RadialEndAngle(img.FillAmount, img.FillFromEnd);
                    // Raylib measures angles from the right, clockwise on screen, so -90 is the
                    // top. An end angle of 90 spans -90 to 0; one of -90 spans -180 to -90, and
                    // Min and Max put the smaller angle first.
                    Raylib.DrawCircleSector(r.Center, MathF.Min(r.Width, r.Height) / 2, MathF.Min(-90, end), MathF.Max(-90, end), 64, ToRaylib(img.Color));
                }

                break;
            case FillMethod.Radial:
                var fan = UiFill.RadialFan(r, img.FillAmount, img.FillFromEnd);
                var col = ToRaylib(img.Color);
                // Each triangle joins the first point to two neighbouring ones; a fan of fewer
                // than three points draws nothing.
                for (int i = 1; i + 1 < fan.Count; i++)
                {
                    // Raylib wants the corners anticlockwise as seen on screen.
                    var a = fan[i];
                    var b = fan[i + 1];
                    // With Y growing downwards, a positive cross product means a to b turns
                    // clockwise on screen, so the two are swapped. Raylib culls triangles wound
                    // the wrong way, and they would vanish.
                    float cross = ((a.X - fan[0].X) * (b.Y - fan[0].Y)) - ((a.Y - fan[0].Y) * (b.X - fan[0].X));
                    if (cross > 0)
                    {
                        Raylib.DrawTriangle(fan[0], b, a, col);
                    }
                    else
                    {
                        Raylib.DrawTriangle(fan[0], a, b, col);
                    }
                }

                break;
            default:
                Rounded(UiFill.FilledRect(r, img.Fill, img.FillAmount, img.FillFromEnd), radius, img.Color);
                break;
        }
    }

    private static void DrawRingSector(PixelRect r, float width, float amount, bool anticlockwise, EColor c)
    {
        if (amount <= 0)
        {
            return;
        }

        float outer = MathF.Min(r.Width, r.Height) / 2;
        // A width larger than the radius gives an inner radius of 0, turning the ring into a full
        // sector.
        float inner = MathF.Max(0, outer - width);
        float end = -90 + UiFill.RadialEndAngle(amount, anticlockwise);
        Raylib.DrawRing(r.Center, inner, outer, MathF.Min(-90, end), MathF.Max(-90, end), 72, ToRaylib(c));
    }

    private void DrawRaw(RawImage raw, PixelRect r)
    {
        if (raw.Texture is { } tex)
        {
            var gpu = textures.Get(tex);
            Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, tex.Width, tex.Height), Rec(r), Vector2.Zero, 0, ToRaylib(raw.Color));
        }
        else
        {
            Raylib.DrawRectangleRec(Rec(r), ToRaylib(raw.Color));
        }
    }

    private void DrawLabel(TextLabel l, PixelRect r, float scale)
    {
        if (string.IsNullOrEmpty(l.Text) || l.Color.A <= 0)
        {
            return;
        }

        // Text never starts below 6 pixels, however small the window's scale.
        float size = MathF.Max(6, l.FontSize * scale);
        if (l.Wrap)
        {
            DrawWrapped(l, r, size);
            return;
        }

        var m = fonts.Measure(l.Text, size);
        if (l.ShrinkToFit && m.X > r.Width && m.X > 0)
        {
            // Width grows about in step with size, so one division suffices: text 300 wide at size
            // 24 in a 200 pixel box becomes 16. It is measured again because the alignment below
            // needs the new width; at the floor of 6 it may still overflow.
            size = MathF.Max(6, size * r.Width / m.X);
            m = fonts.Measure(l.Text, size);
        }

        float x = l.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.Right - m.X,
            _ => r.X + ((r.Width - m.X) / 2),
        };
        float y = r.Y + ((r.Height - m.Y) / 2);
        DrawShadowed(l, l.Text, new Vector2(x, y), size);
    }

    /// <summary>
    /// Breaks the text into lines and centres the block vertically, aligning each line by its own
    /// width.
    /// </summary>
    private void DrawWrapped(TextLabel l, PixelRect r, float size)
    {
        List<string> lines;
        while (true)
        {
            float sz = size;
            lines = TextWrap.Lines(l.Text, r.Width, t => fonts.Measure(t, sz).X);
            // Shrinking repeats in steps of a tenth because a smaller size can also change the
            // line breaks. Four lines at 24 need 115.2 pixels; in a box of 100, sizes 21.6 (103.7)
            // and then 19.44 (93.3) are tried if the count stays four. The limit of 8 ends the
            // loop even when the text still does not fit.
            if (!l.ShrinkToFit || size <= 8 || lines.Count * size * 1.2f <= r.Height)
            {
                break;
            }

            size *= 0.9f;
        }

        float lineHeight = size * 1.2f;
        float y = r.Y + ((r.Height - (lines.Count * lineHeight)) / 2);
        foreach (var line in lines)
        {
            float w = fonts.Measure(line, size).X;
            float x = l.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - w,
                _ => r.X + ((r.Width - w) / 2),
            };
            // Half of the extra line spacing goes above the text: at size 20 a line is 24 high and
            // the text starts 2 pixels down.
            DrawShadowed(l, line, new Vector2(x, y + ((lineHeight - size) / 2)), size);
            y += lineHeight;
        }
    }

    private void DrawShadowed(TextLabel l, string text, Vector2 at, float size)
    {
        if (l.ShadowColor.A > 0)
        {
            float d = MathF.Max(1, size / 16);
            // The shadow goes first so the text covers it, and its alpha is multiplied by the
            // text's so that both fade together. The offset is 2 pixels at size 32 and at least 1.
            fonts.Draw(text, at + new Vector2(d, d), size, ToRaylib(l.ShadowColor with { A = l.ShadowColor.A * l.Color.A }));
        }

        fonts.Draw(text, at, size, ToRaylib(l.Color));
    }

    /// <summary>
    /// Replays the recorded commands in order, so later ones cover earlier ones. Sizes here are
    /// plain pixels with no interface scale, and the mouse only affects the hover colour.
    /// </summary>
    private void DrawGui(ImmediateGui gui, Vector2 mouse)
    {
        var commands = gui.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case GuiCommandKind.Label:
                    GuiText(c, c.Rect, c.TextColor * c.Tint);
                    break;
                case GuiCommandKind.Button:
                    var box = GuiBox * c.Tint;
                    if (c.Rect.Contains(mouse))
                    {
                        // Moves the colour 15% towards white; giving the white the box's own alpha
                        // keeps the transparency unchanged.
                        box = EColor.Lerp(box, EColor.White with { A = box.A }, 0.15f);
                    }

                    Rounded(c.Rect, 4, box);
                    GuiText(c, c.Rect, c.TextColor * c.Tint);
                    break;
                case GuiCommandKind.Toggle:
                    float s = MathF.Min(c.Rect.Height - 4, 18);
                    var check = new PixelRect(c.Rect.X + 2, c.Rect.Y + ((c.Rect.Height - s) / 2), s, s);
                    Rounded(check, 3, GuiBox * c.Tint);
                    if (c.On)
                    {
                        var k = ToRaylib(new EColor(0.45f, 0.85f, 0.5f) * c.Tint);
                        Raylib.DrawLineEx(new Vector2(check.X + (s * 0.2f), check.Y + (s * 0.55f)), new Vector2(check.X + (s * 0.42f), check.Y + (s * 0.78f)), 2.5f, k);
                        Raylib.DrawLineEx(new Vector2(check.X + (s * 0.42f), check.Y + (s * 0.78f)), new Vector2(check.X + (s * 0.82f), check.Y + (s * 0.25f)), 2.5f, k);
                    }

                    // The label takes what the box leaves: with a height of 24 the box is 18, so
                    // text starts 2 + 18 + 6 = 26 pixels in, and the width shrinks by the same 26
                    // to keep the right edge in place.
                    GuiText(c, c.Rect with { X = check.Right + 6, Width = c.Rect.Width - s - 8 }, c.TextColor * c.Tint);
                    break;
            }
        }
    }

    private void GuiText(GuiCommand c, PixelRect r, EColor color)
    {
        if (string.IsNullOrEmpty(c.Text))
        {
            return;
        }

        float size = c.FontSize;
        var m = fonts.Measure(c.Text, size);
        // The alignment is read as a three by three grid numbered row by row, so it relies on the
        // enum's order: 5 gives column 2 and row 1, which is right and middle.
        int col = (int)c.Alignment % 3;
        int row = (int)c.Alignment / 3;
        float x = col switch { 0 => r.X + 2, 1 => r.X + ((r.Width - m.X) / 2), _ => r.Right - m.X - 2 };
        float y = row switch { 0 => r.Y, 1 => r.Y + ((r.Height - m.Y) / 2), _ => r.Bottom - m.Y };
        fonts.Draw(c.Text, new Vector2(x, y), size, ToRaylib(color));
    }
}
