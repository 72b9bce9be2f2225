/*
 * Drives the UI as a script would, through UiSystem.Click and UiSystem.Snapshot, with no pointer
 * input. The click tests share the small menu built by Menu, whose buttons write a word to a list,
 * so a test can tell which handler ran. They cover how a target string finds its button and which
 * reason comes back when a click is refused. The snapshot test builds its own scene and reads back
 * paths, kinds, rectangles and values.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.UI;

public class UiScriptTests
{
    /// <summary>
    /// Two buttons are both named QuitBtn under different parents, so a bare name would be
    /// ambiguous and a path is needed to tell them apart. The caller owns the returned host and
    /// must dispose it.
    /// </summary>
    private static (HeadlessHost Host, UiSystem Ui, List<string> Clicks, SceneObject Canvas) Menu()
    {
        var clicks = new List<string>();
        // The scene callback fills this in, so it may be read only once the callback has run.
        SceneObject canvas = null!;
        var host = HeadlessHost.WithScene(scene =>
        {
            canvas = UiBuild.Canvas(scene);
            var panel = scene.Create("MainPanel", canvas);
            UiBuild.Button(scene, panel, "PlayBtn", "Play", new Vector2(640, 300), new Vector2(240, 70)).OnClick(() => clicks.Add("play"));
            UiBuild.Button(scene, panel, "QuitBtn", "Quit", new Vector2(640, 400), new Vector2(240, 70)).OnClick(() => clicks.Add("quit"));
            var settings = scene.Create("Settings", canvas);
            UiBuild.Button(scene, settings, "QuitBtn", "Back", new Vector2(100, 650), new Vector2(140, 60)).OnClick(() => clicks.Add("back"));
        });
        host.Step();
        return (host, host.Runtime.GetSystem<UiSystem>()!, clicks, canvas);
    }

    [Theory]
    [InlineData("Play", "play")] // label text
    [InlineData("play", "play")] // any case
    [InlineData("PlayBtn", "play")] // object name
    [InlineData("MainPanel/QuitBtn", "quit")] // end of a path picks one of two same-named buttons
    [InlineData("Settings/QuitBtn", "back")]
    [InlineData("Canvas/Settings/QuitBtn", "back")]
    public void Click_ByLabelNameOrPath_CallsThatButton(string target, string expected)
    {
        var (host, ui, clicks, _) = Menu();
        using (host)
        {
            // The error text doubles as the assertion message, so a failed click reports why it
            // was refused.
            Assert.True(ui.Click(target, out var error), error);
            Assert.Null(error);
            // Comparing the whole list also proves that no second button was called, which matters
            // for the two QuitBtn rows.
            Assert.Equal([expected], clicks);
        }
    }

    [Fact]
    public void Click_OnHiddenLockedOrCoveredButtons_FailsWithAReason()
    {
        var (host, ui, clicks, canvas) = Menu();
        using (host)
        {
            Assert.False(ui.Click("Nowhere", out var error));
            Assert.Contains("no button 'Nowhere'", error, StringComparison.Ordinal);

            // A button under an inactive parent gives the same answer as one that does not exist.
            host.Scene.FindPath("Canvas/MainPanel")!.SetActive(false);
            Assert.False(ui.Click("Play", out error));
            Assert.Contains("no button", error, StringComparison.Ordinal);
            // The panel is switched on again so that the next refusal can come only from the
            // locked button.
            host.Scene.FindPath("Canvas/MainPanel")!.SetActive(true);

            host.Scene.FindPath("Canvas/MainPanel/PlayBtn")!.Get<Button>()!.Interactable = false;
            Assert.False(ui.Click("Play", out error));
            Assert.Contains("not interactable", error, StringComparison.Ordinal);

            // A modal panel over everything catches the pointer at the button's centre.
            var modal = host.Scene.Create("Modal", canvas);
            // Created last under the canvas, the modal lies above the buttons. Anchors from 0 to 1
            // with zero size make it fill the canvas, and its half-transparent image still blocks
            // the click.
            var r = modal.Add<UiRect>();
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.Size = Vector2.Zero;
            modal.Add<UiImage>().Color = new Color(0, 0, 0, 0.5f);
            // Quit is used because Play is still locked from the step before, and would be refused
            // for that reason instead.
            Assert.False(ui.Click("Quit", out error));
            Assert.Contains("covered by 'Canvas/Modal'", error, StringComparison.Ordinal);
            // One check at the end covers all the refusals above: none of them ran a handler.
            Assert.Empty(clicks);
        }
    }

    [Fact]
    public void Snapshot_ListsActiveControlsInDrawingOrder_WithRectsTextsAndState()
    {
        using var host = HeadlessHost.WithScene(scene =>
        {
            var canvas = UiBuild.Canvas(scene);
            var b = UiBuild.Button(scene, canvas, "Next", "Next level", new Vector2(640, 360), new Vector2(200, 60));
            b.Interactable = false;
            var bar = scene.Create("Bar", canvas);
            UiBuild.Place(bar, Vector2.Zero, Vector2.Zero, new Vector2(10, 20), new Vector2(300, 20));
            var img = bar.Add<UiImage>();
            img.Fill = FillMethod.Horizontal;
            img.FillAmount = 0.25f;
            var s = scene.Create("Volume", canvas);
            UiBuild.Place(s, Vector2.Zero, Vector2.Zero, new Vector2(10, 60), new Vector2(300, 20));
            // The value is set without raising a change event, as is the toggle's state below.
            s.Add<Slider>().SetValueWithoutNotify(0.75f);
            var t = scene.Create("Music", canvas);
            UiBuild.Place(t, Vector2.Zero, Vector2.Zero, new Vector2(10, 100), new Vector2(100, 30));
            t.Add<Toggle>().SetIsOnWithoutNotify(true);
            var hidden = scene.Create("Hidden", canvas);
            UiBuild.Place(hidden, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
            hidden.Add<TextLabel>().Text = "secret";
            hidden.SetActive(false);
        });
        host.Step();

        var snap = host.Runtime.GetSystem<UiSystem>()!.Snapshot();

        // A button's label follows it as an entry of its own, then come the siblings in the order
        // they were created. The inactive label is left out.
        Assert.Equal(["Canvas/Next", "Canvas/Next/Text", "Canvas/Bar", "Canvas/Volume", "Canvas/Music"], snap.Select(e => e.Path));
        Assert.Equal(["button", "label", "image", "slider", "toggle"], snap.Select(e => e.Kind));
        var next = snap[0];
        // The button is centred on (640, 360), so its left edge is 640 - 100 = 540 and its top is
        // 360 - 30 = 330. The four numbers are x, y, width and height.
        Assert.Equal([540f, 330f, 200f, 60f], next.Rect);
        Assert.Equal("Next level", next.Text);
        Assert.False(next.Interactable);
        Assert.Equal("Next level", snap[1].Text);
        // Null means the property does not apply to a label, as opposed to false for a locked
        // control.
        Assert.Null(snap[1].Interactable);
        Assert.Equal(0.25f, snap[2].Fill);
        Assert.Equal(0.75f, snap[3].Value);
        // A toggle reports its state through the same number as a slider, with 1 for on.
        Assert.Equal(1f, snap[4].Value);
    }
}
