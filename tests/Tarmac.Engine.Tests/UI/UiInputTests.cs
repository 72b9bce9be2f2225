/*
 * Drives the canvas UI with a simulated mouse and checks which element gets each press, drag and
 * release. Every test makes its own Fixture, which holds a host, a canvas, two overlapping buttons
 * and the list their handlers write to. Input is sampled once per step, so a test sets the mouse,
 * steps the host and then reads the result. Positions are reference pixels from the top-left,
 * equal to screen pixels at 1280 by 720.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.UI;

public class UiInputTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture(int width = 1280, int height = 720)
        {
            Host = HeadlessHost.WithScene(_ => { });
            Mouse = TestMouse.On(Host);
            // Set before the first step, so the first frame already uses the requested window
            // size.
            Mouse.Screen = new Vector2(width, height);
            Canvas = UiBuild.Canvas(Host.Scene);
            // Two overlapping buttons: Top is later in the hierarchy, so drawn and hit on top.
            Bottom = UiBuild.Button(Host.Scene, Canvas, "Bottom", "Under", new Vector2(400, 300), new Vector2(200, 100));
            Top = UiBuild.Button(Host.Scene, Canvas, "Top", "Over", new Vector2(480, 300), new Vector2(200, 100));
            Bottom.OnClick(() => Clicks.Add("bottom"));
            Top.OnClick(() => Clicks.Add("top"));
            // Runs a frame with the finished canvas before a test starts to use the mouse.
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public TestMouse Mouse { get; }

        public SceneObject Canvas { get; }

        public Button Bottom { get; }

        public Button Top { get; }

        public List<string> Clicks { get; } = [];

        public UiSystem Ui => Host.Runtime.GetSystem<UiSystem>()!;

        public void Dispose() => Host.Dispose();
    }

    // Bottom spans x 300..500, Top 380..580 (y 250..350 both).
    [Theory]
    [InlineData(320, 300, "bottom")] // only under Bottom
    [InlineData(450, 300, "top")] // the overlap goes to the later one
    [InlineData(560, 300, "top")]
    [InlineData(700, 300, null)] // nothing there
    public void Click_OnOverlappingButtons_GoesToTopmost(float x, float y, string? expected)
    {
        using var f = new Fixture();
        f.Mouse.ClickAt(f.Host, new Vector2(x, y));
        Assert.Equal(expected is null ? [] : [expected], f.Clicks);
    }

    [Fact]
    public void Click_AtLargerWindow_UsesScaledRectangles()
    {
        using var f = new Fixture(1920, 1080);
        // 1920 / 1280 = 1.5, so each point is a reference position scaled up. The third, at
        // reference x 600, is past Top's right edge at 580 and must add no click.
        f.Mouse.ClickAt(f.Host, new Vector2(320 * 1.5f, 300 * 1.5f));
        f.Mouse.ClickAt(f.Host, new Vector2(560 * 1.5f, 300 * 1.5f));
        f.Mouse.ClickAt(f.Host, new Vector2(600 * 1.5f, 300 * 1.5f));
        Assert.Equal(["bottom", "top"], f.Clicks);
    }

    [Fact]
    public void NotInteractableButton_OnTop_BlocksTheClickAndCallsNothing()
    {
        using var f = new Fixture();
        f.Top.Interactable = false;
        // Bottom also lies under this point and is interactable, so an empty list shows that the
        // disabled button still takes the hit.
        f.Mouse.ClickAt(f.Host, new Vector2(450, 300));
        Assert.Empty(f.Clicks);
        Assert.Equal(ControlLook.Disabled, f.Top.Look);
    }

    [Fact]
    public void PressOnOneButton_ReleaseOnAnother_ClicksNeither()
    {
        using var f = new Fixture();
        // Position and button change in separate frames, so the press lands on Bottom alone and
        // the release on Top alone.
        f.Mouse.Position = new Vector2(320, 300);
        f.Host.Step();
        f.Mouse.Down = true;
        f.Host.Step();
        f.Mouse.Position = new Vector2(560, 300);
        f.Host.Step();
        f.Mouse.Down = false;
        f.Host.Step();
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void Looks_FollowThePointer()
    {
        using var f = new Fixture();
        Assert.Equal(ControlLook.Normal, f.Top.Look);
        // Only Top covers x 560, as Bottom ends at 500, so Bottom must keep its normal look.
        f.Mouse.Position = new Vector2(560, 300);
        f.Host.Step();
        Assert.Equal(ControlLook.Hover, f.Top.Look);
        Assert.Equal(ControlLook.Normal, f.Bottom.Look);
        f.Mouse.Down = true;
        f.Host.Step();
        Assert.Equal(ControlLook.Pressed, f.Top.Look);
        f.Mouse.Down = false;
        f.Host.Step();

        // Released, the button does not keep a lit look under a pointer that has not moved; moving lights it again.
        Assert.Equal(ControlLook.Normal, f.Top.Look);
        Assert.Equal(["top"], f.Clicks);
        f.Mouse.Position = new Vector2(562, 301);
        f.Host.Step();
        Assert.Equal(ControlLook.Hover, f.Top.Look);
    }

    [Fact]
    public void PointerDown_HoldsWhileTheButtonIsHeld_EvenWhenThePointerSlidesOff()
    {
        using var f = new Fixture();
        var pedal = f.Host.Scene.Create("Pedal", f.Canvas);
        // Anchored and pivoted at the bottom-right corner and pulled in by 20, the pedal spans x
        // 1160 to 1260 and y 540 to 700. The point (1200, 650) is inside and (900, 650) is well
        // outside.
        UiBuild.Place(pedal, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 160));
        var img = pedal.Add<UiImage>();
        f.Mouse.Position = new Vector2(1200, 650);
        f.Host.Step();
        Assert.False(img.IsPointerDown);
        f.Mouse.Down = true;
        f.Host.Step(3);
        Assert.True(img.IsPointerDown);
        Assert.Equal(new Vector2(1200, 650), img.PointerPosition);
        f.Mouse.Position = new Vector2(900, 650);
        f.Host.Step();
        Assert.True(img.IsPointerDown);
        // The position keeps following the pointer outside the rectangle for as long as the hold
        // lasts.
        Assert.Equal(new Vector2(900, 650), img.PointerPosition);
        f.Mouse.Down = false;
        f.Host.Step();
        Assert.False(img.IsPointerDown);
    }

    [Fact]
    public void PointerDown_EndsWhenTheElementIsHidden()
    {
        using var f = new Fixture();
        f.Mouse.Position = new Vector2(560, 300);
        f.Mouse.Down = true;
        f.Host.Step(2);
        Assert.True(f.Top.IsPointerDown);
        f.Top.Owner.SetActive(false);
        f.Host.Step();
        Assert.False(f.Top.IsPointerDown);
        // Shown again before the release, so the button is back under the pointer when the mouse
        // goes up. The press was dropped when it was hidden, and no click may follow.
        f.Top.Owner.SetActive(true);
        f.Mouse.Down = false;
        f.Host.Step();
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void ImageChildOfButton_PassesTheClickToTheButton_LabelsDoNotBlock()
    {
        using var f = new Fixture();
        var icon = f.Host.Scene.Create("Icon", f.Bottom.Owner);
        // Sits 5 in from Bottom's left edge, spanning x 305 to 335 and y 285 to 315, so the click
        // hits the image first. With no handler of its own, it must let the click reach its parent
        // button.
        UiBuild.Place(icon, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(5, 0), new Vector2(30, 30));
        icon.Add<UiImage>();
        f.Mouse.ClickAt(f.Host, new Vector2(320, 300));
        Assert.Equal(["bottom"], f.Clicks);
    }

    [Fact]
    public void Toggle_ClickFlipsAndNotifies()
    {
        using var f = new Fixture();
        var o = f.Host.Scene.Create("Sound", f.Canvas);
        UiBuild.Place(o, Vector2.Zero, Vector2.Zero, new Vector2(100, 500), new Vector2(120, 40));
        var t = o.Add<Toggle>();
        var seen = new List<bool>();
        t.OnValueChanged(seen.Add);
        f.Mouse.ClickAt(f.Host, new Vector2(150, 520));
        f.Mouse.ClickAt(f.Host, new Vector2(150, 520));
        // The toggle starts off, so the first click reports true and the second false.
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void Slider_DragSetsValueAlongTheTrack_Clamped()
    {
        using var f = new Fixture();
        var o = f.Host.Scene.Create("Aim", f.Canvas);
        // The track spans x 100 to 500, so the value is 1 + 4 * (x - 100) / 400: x 200 gives 2 and
        // x 300 gives 3.
        UiBuild.Place(o, Vector2.Zero, Vector2.Zero, new Vector2(100, 600), new Vector2(400, 30));
        var s = o.Add<Slider>();
        s.MinValue = 1;
        s.MaxValue = 5;
        var seen = new List<float>();
        s.OnValueChanged(seen.Add);
        f.Mouse.Position = new Vector2(200, 615); // a quarter along
        f.Mouse.Down = true;
        f.Host.Step();
        Assert.Equal(2f, s.Value, 4);
        // The track ends at y 630, so this works only because the slider keeps the drag it began;
        // only x counts towards the value.
        f.Mouse.Position = new Vector2(300, 700); // halfway, dragged below the track
        f.Host.Step();
        Assert.Equal(3f, s.Value, 4);
        f.Mouse.Position = new Vector2(900, 615); // past the end
        f.Host.Step();
        f.Mouse.Down = false;
        f.Host.Step();
        Assert.Equal(5f, s.Value);
        // One notification for each changed value; the release adds none.
        Assert.Equal([2f, 3f, 5f], seen);
    }

    [Fact]
    public void ClickHandler_Throwing_IsLoggedAndLaterHandlersStillRun()
    {
        using var f = new Fixture();
        // Drops the fixture's own handler, so the list can hold only what the second handler adds.
        f.Top.RemoveAllClickHandlers();
        f.Top.OnClick(() => throw new InvalidOperationException("boom"));
        f.Top.OnClick(() => f.Clicks.Add("second"));
        f.Mouse.ClickAt(f.Host, new Vector2(560, 300));
        Assert.Equal(["second"], f.Clicks);
        // The entry must carry both the exception's message and the button's path in the
        // hierarchy, so a failing handler can be traced to its element.
        Assert.Contains(f.Host.Runtime.Log.Errors, l => l.Contains("boom", StringComparison.Ordinal) && l.Contains("Canvas/Top", StringComparison.Ordinal));
    }
    [Fact]
    public void CanvasSortOrder_AndKeptObjects_DrawAndHitOnTop()
    {
        using var f = new Fixture();
        // A kept canvas (an ad banner, say) over the scene's, and a scene canvas raised above both.
        var kept = f.Host.Scene.Create("Banner");
        kept.Add<UiCanvas>();
        // Covers x 400 to 500 and y 250 to 350, so the click at (450, 300) lies over Ad, Top and
        // Bottom together. No sort order is set here: being kept is what puts it on top.
        UiBuild.Button(f.Host.Scene, kept, "Ad", "ad", new Vector2(450, 300), new Vector2(100, 100)).OnClick(() => f.Clicks.Add("ad"));
        kept.KeepAcrossScenes();
        f.Host.Step();
        f.Mouse.ClickAt(f.Host, new Vector2(450, 300));

        var modal = f.Host.Scene.Create("Loading");
        // The sort order lifts this canvas above the kept one, so the same point now reaches
        // "Wait" instead of "Ad".
        modal.Add<UiCanvas>().SortOrder = 10;
        UiBuild.Button(f.Host.Scene, modal, "Wait", "wait", new Vector2(450, 300), new Vector2(60, 60)).OnClick(() => f.Clicks.Add("wait"));
        f.Host.Step();
        f.Mouse.ClickAt(f.Host, new Vector2(450, 300));

        Assert.Equal(["ad", "wait"], f.Clicks);
        // Layout lists elements in drawing order, so the last entry is the topmost: the label
        // inside the "Wait" button.
        Assert.Equal("Loading/Wait/Text", f.Ui.Layout()[^1].Element.Owner.Path);
    }

    [Fact]
    public void CopiedButton_KeepsItsBindings_InAListOfItsOwn()
    {
        using var f = new Fixture();
        var template = SceneObject.CreateTemplate("LevelButton");
        UiBuild.Place(template, Vector2.Zero, new Vector2(0.5f), new Vector2(900, 600), new Vector2(100, 60));
        template.Add<Button>().OnClick(() => f.Clicks.Add("bound"));
        var copy = f.Host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity, f.Canvas);
        // Added to the copy only. If both buttons shared one list, the template would end up with
        // two handlers and the last assertion would fail.
        copy.Get<Button>()!.OnClick(() => f.Clicks.Add("extra"));
        f.Host.Step();

        f.Mouse.ClickAt(f.Host, new Vector2(900, 600));

        Assert.Equal(["bound", "extra"], f.Clicks);
        Assert.Single(template.Get<Button>()!.Handlers);
    }
}
