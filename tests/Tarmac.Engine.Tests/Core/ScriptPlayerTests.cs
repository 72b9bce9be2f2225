/*
 * Feeds JSON input scripts to a headless game and checks what the game sees on each frame. Play
 * builds the host, adds a recording behaviour to the scene and makes the script player the
 * runtime's input source. A test then advances the host, and the recorder's list or a click
 * counter tells what the script did. Two tests also put a second source under the player to see
 * which one wins. The last two need no host, since they only parse scripts, refusing bad ones and
 * ordering good ones.
 */
using System.Numerics;

namespace Tarmac.Engine.Tests.Core;

public class ScriptPlayerTests
{
    /// <summary>Notes, per frame, the unscaled time and which keys and mouse buttons are down.</summary>
    private sealed class InputReader : Behaviour
    {
        /// <summary>
        /// Grows by one entry per frame and is never cleared, so the last entry is the state after
        /// the script has run out.
        /// </summary>
        public readonly List<(double Time, bool Up, bool Escape, bool Mouse, Vector2 Pointer)> Frames = [];

        /// <summary>
        /// Reads the input from inside a frame step, so a tap that lasts one frame is still caught;
        /// looking after Advance would miss it.
        /// </summary>
        protected internal override void OnFrame() => Frames.Add((
            Clock.UnscaledTime, Input.IsKeyDown(Key.Up), Input.IsKeyDown(Key.Escape), Input.IsMouseDown(MouseButton.Left), Input.MousePosition));
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The optional build callback adds a
    /// test's own objects after the reader.
    /// </summary>
    private static (HeadlessHost Host, InputReader Reader, ScriptPlayer Player) Play(string json, Action<Scene>? build = null)
    {
        // Filled in by the scene callback, so the reader! below relies on WithScene having run
        // that callback before it returns.
        InputReader? reader = null;
        var host = HeadlessHost.WithScene(s =>
        {
            reader = s.Create("Reader").Add<InputReader>();
            build?.Invoke(s);
        });
        // The player needs the runtime, so it can only be made once the host exists, and it must
        // be installed before the test advances time.
        var player = new ScriptPlayer(InputScript.Parse(json), host.Runtime);
        host.Runtime.InputSource = player;
        return (host, reader!, player);
    }

    [Fact]
    public void KeyHold_IsDownFromItsTimeForItsLength_TapForExactlyOneFrame()
    {
        var (host, reader, player) = Play("""[{"at": 0.5, "key": "up", "hold": 0.25}, {"at": 1.0, "tap": "Escape"}]""");
        using var _ = host;
        host.Advance(2);

        var up = reader.Frames.Where(f => f.Up).Select(f => f.Time).ToList();
        // The first frame at or after 0.5 s may come up to one frame late, hence the 1/60 s of
        // slack.
        Assert.InRange(up[0], 0.5, 0.5 + (1 / 60.0));
        Assert.InRange(up[^1], 0.75 - (1 / 60.0), 0.75);
        // 0.25 s at 60 frames a second is 15 frames; one more or less is allowed for rounding at
        // either end.
        Assert.InRange(up.Count, 14, 16);
        var escape = Assert.Single(reader.Frames, f => f.Escape);
        Assert.InRange(escape.Time, 1.0, 1.0 + (1 / 60.0));
        // Two seconds lie well past the last action at 1.0 s, so nothing is left to play.
        Assert.True(player.IsFinished);
        Assert.Empty(host.Runtime.Log.Errors);
    }

    [Fact]
    public void MouseAction_PressesAtTheReferencePointScaledToTheScreen()
    {
        var (host, reader, _) = Play("""[{"at": 0.1, "mouse": [640, 360], "button": "left", "hold": 0.2}]""");
        using var _ = host;
        // Set before the first Advance, because the press is scaled by the screen size: 640 x 1.5
        // = 960 and 360 x 1.5 = 540.
        host.Runtime.Input.ScreenSize = new Vector2(1920, 1080);
        host.Advance(0.5f);

        var down = reader.Frames.Where(f => f.Mouse).ToList();
        // 0.2 s at 60 frames a second is 12 frames, give or take one.
        Assert.InRange(down.Count, 11, 13);
        Assert.All(down, f => Assert.Equal(new Vector2(960, 540), f.Pointer));
        Assert.False(reader.Frames[^1].Mouse);
    }

    [Fact]
    public void Click_PressesTheNamedButton_AndAMissingTargetIsLoggedAsError()
    {
        int clicks = 0;
        // "PLAY" differs in case from both the object name and the label text, so the target has
        // to be found without regard to case. "Nowhere" matches nothing.
        var (host, _, _) = Play(
            """[{"at": 0.2, "click": "PLAY"}, {"at": 0.3, "click": "Nowhere"}]""",
            s =>
            {
                var b = s.Create("Canvas").CreateChild("PlayButton");
                b.Add<UiRect>();
                b.Add<Button>().OnClick(() => clicks++);
                var label = b.CreateChild("Text");
                label.Add<UiRect>();
                label.Add<TextLabel>().Text = "Play";
            });
        using var _ = host;
        host.Advance(1);

        Assert.Equal(1, clicks);
        // Exactly one error also proves that the click which found its button logged none.
        var error = Assert.Single(host.Runtime.Log.Errors);
        Assert.Contains("Nowhere", error, StringComparison.Ordinal);
    }

    [Fact]
    public void MousePressAndRelease_OnAButton_ClicksItThroughThePointer()
    {
        int clicks = 0;
        // The first press lands on the button and the second, at (20, 20), beside it, so a count
        // of 1 covers both the hit and the miss.
        var (host, _, _) = Play(
            """[{"at": 0.2, "mouse": [640, 360], "hold": 0.1}, {"at": 0.5, "mouse": [20, 20], "hold": 0.1}]""",
            s =>
            {
                var b = s.Create("Middle");
                b.Add<UiRect>().Size = new Vector2(200, 60);
                b.Add<Button>().OnClick(() => clicks++);
            });
        using var _ = host;
        host.Advance(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DeviceSource_IsSampledUnderneath_AndScriptHoldsWin()
    {
        var (host, reader, player) = Play("""[{"at": 0, "key": "Up", "hold": 1}]""");
        using var _ = host;
        // The inner source releases Up on every sample. Up can only read as down if the script's
        // hold is applied after it.
        player.Inner = new AllKeysUp();
        host.Advance(0.5f);
        // The hold runs from 0 to 1 s and only 0.5 s is played, so no frame may show the key up.
        Assert.All(reader.Frames, f => Assert.True(f.Up));
    }

    private sealed class AllKeysUp : IInputSource
    {
        /// <summary>
        /// Writes an explicit false instead of leaving the key alone, which would undo the script's
        /// hold if the order were reversed.
        /// </summary>
        public void Sample(InputState input, GameClock clock) => input.SetKey(Key.Up, false);
    }

    [Fact]
    public void MousePress_UnderADeviceMouseElsewhere_ClicksWhereTheScriptPressed()
    {
        // The window's mouse writes its own position every frame; a scripted press must stay where it was made.
        int clicks = 0;
        var (host, reader, player) = Play(
            """[{"at": 0.2, "mouse": [640, 360], "hold": 0.1}]""",
            s =>
            {
                var b = s.Create("Middle");
                b.Add<UiRect>().Size = new Vector2(200, 60);
                b.Add<Button>().OnClick(() => clicks++);
            });
        using var _ = host;
        player.Inner = new UI.TestMouse { Position = new Vector2(5, 5) };
        host.Advance(1);

        Assert.Equal(1, clicks);
        Assert.All(reader.Frames.Where(f => f.Mouse), f => Assert.Equal(new Vector2(640, 360), f.Pointer));
        // Once the press is over the pointer belongs to the device again, so the last frame shows
        // its position.
        Assert.Equal(new Vector2(5, 5), reader.Frames[^1].Pointer);
    }

    /// <summary>
    /// Each row pairs a faulty script with a fragment its message must hold. The key "5" is there
    /// because enum parsing in .NET accepts numbers as well as names. Action numbers count from
    /// zero, so a fault in the second action is reported as "action 1".
    /// </summary>
    [Theory]
    [InlineData("{}", "JSON array")]
    [InlineData("[1]", "action 0")]
    [InlineData("""[{"click": "x"}]""", "\"at\"")]
    [InlineData("""[{"at": -1, "click": "x"}]""", "-1")]
    [InlineData("""[{"at": 1}]""", "exactly one")]
    [InlineData("""[{"at": 1, "click": "x", "tap": "Up"}]""", "exactly one")]
    [InlineData("""[{"at": 1, "key": "Upp"}]""", "Upp")]
    [InlineData("""[{"at": 1, "key": "5"}]""", "\"5\"")]
    [InlineData("""[{"at": 1, "mouse": [1]}]""", "[1]")]
    [InlineData("""[{"at": 1, "mouse": [1, 2], "button": "side"}]""", "side")]
    [InlineData("""[{"at": 1, "key": "Up", "hold": -2}]""", "-2")]
    [InlineData("""[{"at": 1, "click": "x", "colour": 3}]""", "colour")]
    [InlineData("""[{"at": 1, "click": "x"}, {"at": 2, "tap": ""}]""", "action 1")]
    [InlineData("[{", "JSON")]
    public void BadScript_IsRefusedWithAOneLineMessageNamingTheFault(string json, string named)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(json));
        Assert.Contains(named, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void Actions_AreOrderedByTime_TiesKeepFileOrder()
    {
        // A and C share the time 2 and must stay in that order, which takes a stable sort; B at 1
        // moves to the front.
        var script = InputScript.Parse("""[{"at": 2, "tap": "A"}, {"at": 1, "tap": "B"}, {"at": 2, "tap": "C"}]""");
        Assert.Equal([Key.B, Key.A, Key.C], script.Actions.Select(a => a.Key));
    }
}
