/*
 * Checks how UI rectangles and canvas scales come out in window pixels for given window sizes.
 * Most tests build a canvas and a few elements in a headless scene and pass a rect and a window
 * size to UiLayout.ScreenRect; the two canvas scale tests need no scene and ask a bare UiCanvas
 * for its scale. Expected values rest on a reference size of 1280×720. The last test goes through
 * the UiSystem instead, and checks which elements the layout lists and in what order.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.UI;

public class UiLayoutTests
{
    // A 200×100 panel held at each corner 20 reference pixels in, at the reference size and at 1920×1080
    // (scale 1.5) and in a 4:3 window, where the width limits the fit (1024×768: scale 0.8).
    [Theory]
    [InlineData(1280, 720, 0f, 0f, 20, 20, 200, 100)]
    [InlineData(1280, 720, 1f, 1f, 1060, 600, 200, 100)]
    [InlineData(1920, 1080, 0f, 0f, 30, 30, 300, 150)]
    [InlineData(1920, 1080, 1f, 1f, 1590, 900, 300, 150)]
    [InlineData(1920, 1080, 1f, 0f, 1590, 30, 300, 150)]
    [InlineData(1024, 768, 1f, 1f, 1024 - (220 * 0.8f), 768 - (120 * 0.8f), 200 * 0.8f, 100 * 0.8f)]
    public void CornerPanel_AtWindowSize_HoldsItsCorner(int w, int h, float ax, float ay, float x, float y, float rw, float rh)
    {
        using var host = HeadlessHost.WithScene(_ => { });
        var canvas = UiBuild.Canvas(host.Scene);
        var panel = host.Scene.Create("Panel", canvas);
        var a = new Vector2(ax, ay);
        // The offset must point into the window, so its sign turns with the anchor: +20 from a 0
        // edge, -20 from a 1 edge. At 1920×1080 with anchor (1, 1), x is 1920 - (20 + 200) × 1.5 =
        // 1590 and y is 1080 - (20 + 100) × 1.5 = 900.
        var inward = new Vector2(ax == 0 ? 20 : -20, ay == 0 ? 20 : -20);
        var r = UiBuild.Place(panel, a, a, inward, new Vector2(200, 100));

        var rect = UiLayout.ScreenRect(r, new Vector2(w, h));

        Assert.Equal(x, rect.X, 3);
        Assert.Equal(y, rect.Y, 3);
        Assert.Equal(rw, rect.Width, 3);
        Assert.Equal(rh, rect.Height, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void StretchedPanel_WithInset_FillsParentLessMargins(int w, int h)
    {
        using var host = HeadlessHost.WithScene(_ => { });
        var canvas = UiBuild.Canvas(host.Scene);
        var panel = host.Scene.Create("Panel", canvas);
        var r = panel.Add<UiRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        // Between spread anchors the size is added to the parent's span, so a negative value
        // shrinks the panel.
        r.Size = new Vector2(-40, -40); // 20 reference pixels of margin all round
        var child = host.Scene.Create("Child", panel);
        var cr = UiBuild.Place(child, new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(50, 50));

        // Height alone gives the scale here only because both windows are 16:9. A row with another
        // shape would need the smaller of the two ratios.
        float s = h / 720f;
        var rect = UiLayout.ScreenRect(r, new Vector2(w, h));
        var crect = UiLayout.ScreenRect(cr, new Vector2(w, h));

        Assert.Equal(new PixelRect(20 * s, 20 * s, w - (40 * s), h - (40 * s)), rect);
        // At 1920×1080 the panel's right edge is 1890, so the child starts at 1890 - 75 = 1815. It
        // hangs from its parent's corner, not the window's.
        Assert.Equal(rect.Right - (50 * s), crect.X, 3);
        Assert.Equal(rect.Y, crect.Y, 3);
    }

    [Theory]
    [InlineData(0f, 1920, 1200, 1.5f)] // by width
    [InlineData(1f, 1920, 1200, 1200 / 720f)] // by height
    [InlineData(0.5f, 2560, 720, 1.4142135f)] // geometric blend of 2 and 1
    public void CanvasScale_FollowsMatchFactor(float match, int w, int h, float expected)
    {
        var canvas = new UiCanvas { ScaleMode = UiScaleMode.Match, MatchWidthOrHeight = match };
        // For 2560×720 the ratios are 2 and 1, and the blend is √(2 × 1) ≈ 1.4142. A plain average
        // would give 1.5 and fail the row.
        Assert.Equal(expected, canvas.ScaleFor(new Vector2(w, h)), 4);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(800, 600, 0.625f)] // 4:3: the width limits
    [InlineData(900, 900, 900 / 1280f)]
    [InlineData(2560, 1080, 1.5f)] // 21:9: the height limits
    [InlineData(3840, 2160, 3f)]
    public void CanvasScale_ByDefault_FitsTheReferenceBoxInTheWindow(int w, int h, float expected)
    {
        var canvas = new UiCanvas();
        float s = canvas.ScaleFor(new Vector2(w, h));
        Assert.Equal(expected, s, 4);
        // The hundredth of a pixel allows for float rounding in the product.
        Assert.True(1280 * s <= w + 0.01f && 720 * s <= h + 0.01f);
    }

    [Fact]
    public void LocalScale_ScalesAboutThePivot()
    {
        using var host = HeadlessHost.WithScene(_ => { });
        var canvas = UiBuild.Canvas(host.Scene);
        var panel = host.Scene.Create("Panel", canvas);
        var r = UiBuild.Place(panel, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        // The centre stays at (640, 360) while 200×100 becomes 100×50, so the corner moves to
        // (590, 335). Scaling about the top left corner would leave it at (540, 310).
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1);

        var rect = UiLayout.ScreenRect(r, new Vector2(1280, 720));

        Assert.Equal(new PixelRect(590, 335, 100, 50), rect);
    }

    [Fact]
    public void Layout_SkipsInactiveBranchesAndDisabledElements_InHierarchyOrder()
    {
        using var host = HeadlessHost.WithScene(_ => { });
        var canvas = UiBuild.Canvas(host.Scene);
        var a = UiBuild.Button(host.Scene, canvas, "A", "a", new Vector2(100, 100), new Vector2(50, 50));
        var hidden = UiBuild.Button(host.Scene, canvas, "Hidden", "h", new Vector2(100, 100), new Vector2(50, 50));
        hidden.Owner.SetActive(false);
        var off = UiBuild.Button(host.Scene, canvas, "Off", "o", new Vector2(100, 100), new Vector2(50, 50));
        // Only the button component is switched off, not its object, so the label child below it
        // is still laid out. Deactivating the object, as for Hidden, drops the label too.
        off.Enabled = false;
        var ui = host.Runtime.GetSystem<UiSystem>()!;

        var paths = ui.Layout().Select(i => i.Element.Owner.Path + ":" + UiSystem.KindOf(i.Element)).ToList();

        Assert.Equal(["Canvas/A:button", "Canvas/A/Text:label", "Canvas/Off/Text:label"], paths);

        canvas.Get<UiCanvas>()!.Enabled = false; // a switched-off canvas hides all it holds
        Assert.Empty(ui.Layout());
        Assert.False(ui.Click("a", out _));
    }
}
