/*
 * Runs a small immediate-mode script, Chooser, through the UI system and checks the commands it
 * records and the clicks it receives. OnGui is called for a draw pass each frame and again for an
 * input pass when the mouse is released, so its state can change between passes. Make builds the
 * host, mouse and script that the tests share; the caller disposes the host.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.UI;

public class ImmediateGuiTests
{
    private sealed class Chooser : Behaviour, IImmediateGui
    {
        public bool ListMode;
        public int Index;
        public int Passes;

        public void OnGui(ImmediateGui gui)
        {
            Passes++;
            gui.Label(new PixelRect((gui.ScreenWidth / 2) - 75, 10, 200, 30), "Item : " + Index);
            // The returned state has to be stored back: the input pass returns the flipped value,
            // and the next pass hands it in again.
            ListMode = gui.Toggle(new PixelRect((gui.ScreenWidth / 2) - 50, gui.ScreenHeight - 30, 200, 30), ListMode, "List");
            if (!ListMode)
            {
                if (gui.Button(new PixelRect(5, 5, 50, 30), "Prev"))
                {
                    Index--;
                }
            }
            else
            {
                gui.Tint = new Color(1, 0.75f, 0.5f);
                if (gui.Button(new PixelRect(10, 10, 110, 20), "First"))
                {
                    Index = 0;
                }
            }
        }
    }

    private static (HeadlessHost, TestMouse, Chooser) Make()
    {
        Chooser c = null!;
        var host = HeadlessHost.WithScene(s => c = s.Create("Gui").Add<Chooser>());
        var mouse = TestMouse.On(host);
        // Stepping after the mouse is installed lets its 1280 by 720 screen size reach the input
        // before a test reads any rectangle.
        host.Step(2);
        return (host, mouse, c);
    }

    [Fact]
    public void DrawPass_RecordsLabelsControlsAndTint_InCallOrder()
    {
        var (host, _, c) = Make();
        using (host)
        {
            var gui = host.Runtime.GetSystem<UiSystem>()!.Gui;
            Assert.Equal([GuiCommandKind.Label, GuiCommandKind.Toggle, GuiCommandKind.Button], gui.Commands.Select(x => x.Kind));
            // On the 1280 by 720 screen the label starts at 640 - 75 = 565, and the toggle below
            // at 640 - 50 = 590 and 720 - 30 = 690.
            Assert.Equal(new PixelRect(565, 10, 200, 30), gui.Commands[0].Rect);
            Assert.Equal(new PixelRect(590, 690, 200, 30), gui.Commands[1].Rect);
            Assert.Equal("Gui", gui.Commands[0].Source);
            c.ListMode = true;
            host.Step();
            // The last command is the "First" button, the only control drawn after the script sets
            // its tint.
            Assert.Equal(new Color(1, 0.75f, 0.5f), gui.Commands[^1].Tint);
            Assert.Equal(Color.White, gui.Commands[0].Tint); // the tint starts white each pass
        }
    }

    [Fact]
    public void ButtonClick_ReturnsTrueOnceInTheInputPass()
    {
        var (host, mouse, c) = Make();
        using (host)
        {
            int before = c.Passes;
            // The point lies inside the "Prev" button, which spans x 5 to 55 and y 5 to 35.
            // ClickAt steps three frames, which gives the 3 in the pass count below.
            mouse.ClickAt(host, new Vector2(20, 20));
            Assert.Equal(-1, c.Index);
            Assert.Equal(before + 3 + 1, c.Passes); // a draw pass per frame and one input pass for the release
            mouse.Position = new Vector2(20, 20);
            host.Step(5); // hovering does nothing
            Assert.Equal(-1, c.Index);
        }
    }

    [Fact]
    public void ToggleClick_ReturnsTheNewState_AndGuiControlsTakeThePointerFromTheCanvas()
    {
        var (host, mouse, c) = Make();
        using (host)
        {
            // A canvas button under the toggle must not get the click.
            var canvas = UiBuild.Canvas(host.Scene);
            int under = 0;
            // This button spans x 440 to 840 and y 690 to 720, so the click at (600, 700) falls
            // inside both it and the toggle.
            UiBuild.Button(host.Scene, canvas, "Under", "u", new Vector2(640, 705), new Vector2(400, 30)).OnClick(() => under++);
            host.Step();
            mouse.ClickAt(host, new Vector2(600, 700));
            Assert.True(c.ListMode);
            Assert.Equal(0, under);
        }
    }

    [Fact]
    public void ScriptClick_ReachesImmediateButtonsByText()
    {
        var (host, _, c) = Make();
        using (host)
        {
            // The lower-case text still finds "Prev". The index is read only after a step, since
            // the script sees the click when its OnGui runs.
            Assert.True(host.Runtime.GetSystem<UiSystem>()!.Click("prev", out var error), error);
            host.Step();
            Assert.Equal(-1, c.Index);
        }
    }
}
