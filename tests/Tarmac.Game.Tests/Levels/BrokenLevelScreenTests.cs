/*
 * Checks the screen that stands in for a level whose file could not be read. Stub scenes are
 * registered for the splash and the menu, and the level scene builds the screen from a ready-made
 * exception. The test reads the texts, the clock and the log, then leaves by the button or by the
 * key and expects the menu.
 */
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Scenes;

namespace Tarmac.Game.Tests.Levels;

public sealed class BrokenLevelScreenTests
{
    /// <summary>
    /// Each row fills in one way out and leaves the other null, and the test branches on which one
    /// is there.
    /// </summary>
    [Theory]
    [InlineData("MENU", null)]
    [InlineData(null, Key.Escape)]
    public void BrokenLevel_ShowsTheReason_LogsItOnce_AndLeadsBackToTheMenu(string? click, Key? key)
    {
        var problem = new LevelFileException("Levels/parking/parking-03.json", "$.bay.width", "a number within ±100000, found a text");
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("splash", _ => { }));
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("mainmenu", s => s.Create("MenuMarker")));
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("Level", s => BrokenLevelScreen.Build(s, problem)));
        host.Start("Level");
        host.Runtime.Clock.TimeScale = 0; // as a level's end panel would have left it
        host.Step(2);

        var ui = host.Runtime.GetSystem<UiSystem>()!;
        var texts = ui.Snapshot().Select(e => e.Text).ToList();
        Assert.Contains(BrokenLevelScreen.Title, texts);
        Assert.Contains(problem.Message, texts);
        // The clock was stopped before the scene ran, so the screen itself must have set it going
        // again.
        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.Single(host.Runtime.Log.Errors, e => e.Contains("$.bay.width", StringComparison.Ordinal));

        if (click is not null)
        {
            Assert.True(ui.Click(click, out var error), error);
        }
        else
        {
            host.Runtime.InputSource = new OneKey(key!.Value);
        }

        host.Step(2);
        Assert.Equal("mainmenu", host.Scene.Name);
        // Counted again after the scene change, because later frames and leaving must not add a
        // second error.
        Assert.Single(host.Runtime.Log.Errors);
    }

    /// <summary>
    /// Presses the key on the first sample and does not release it, so the scene sees one press.
    /// </summary>
    private sealed class OneKey(Key key) : IInputSource
    {
        private bool sent;

        public void Sample(InputState input, GameClock clock)
        {
            if (!sent)
            {
                input.SetKey(key, true);
                sent = true;
            }
        }
    }
}
