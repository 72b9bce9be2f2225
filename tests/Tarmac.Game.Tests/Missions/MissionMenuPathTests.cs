/*
 * Plays a recorded input script from the main menu into a mission, then lets the mission clock run
 * out. ScriptPlayer supplies the clicks while the test only steps the host, waiting for a
 * condition and then reading the saved keys and the controller.
 */
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Missions;
using Tarmac.Game.Scenes;

namespace Tarmac.Game.Tests.Missions;

/// <summary>From the menu into a mission as a player clicks, and out again when the clock runs out.</summary>
[Collection(MissionStatics.Name)]
public sealed class MissionMenuPathTests
{
    [Fact]
    public void Script_MenuToModeOneLevelOne_BriefsThenFailsWhenTheTimeRunsOut()
    {
        // The static reference outlives a scene, so a controller left by an earlier test is
        // dropped before the host is built.
        Game_Controller.Instance = null;
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Prefs.SetInt("Levels1", 1);
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Menu", "Scripts", "mission-mode-1-level-1.json"));
        host.Runtime.InputSource = new ScriptPlayer(InputScript.Parse(json), host.Runtime);
        host.Start(GameScenes.MainMenu);

        Assert.True(host.RunUntil(() => host.Scene.Name == GameScenes.Missions, 6f), "the mission scene loads 2 s after the level button");
        host.Step(2);
        var game = host.Scene.FindFirst<Game_Controller>()!;
        Assert.Equal(1, host.Runtime.Prefs.GetInt("Current_M"));
        Assert.Equal(1, host.Runtime.Prefs.GetInt("Current_L"));
        Assert.Equal(1, host.Runtime.Prefs.GetInt("Levels"));
        // Mode 1 with level 1 gives index 11, and the same index picks the time limit below.
        Assert.Equal(11, game.Level);
        Assert.True(game.LevelInfopanel.ActiveInHierarchy);
        Assert.Equal(LevelState.Briefing, game.Status.State);
        float limit = game.Level_timer[game.Level];

        Assert.True(host.RunUntil(() => !game.LevelInfopanel.ActiveInHierarchy, 5f), "the script presses OK: " + string.Join(" | ", host.Runtime.Log.Lines.TakeLast(5)));
        Assert.True(game.Timerbool);
        // The limit is measured from the closing of the briefing panel, not from the scene load.
        // The wait allows 2 s over, so a slightly late end is caught by the range check with its
        // real figure.
        double pressed = host.Clock.GameTime;
        Assert.True(host.RunUntil(() => game.Outcome != LevelOutcome.Running, limit + 2));
        Assert.Equal(LevelOutcome.Failed, game.Outcome);
        Assert.Equal("time", game.EndRule);
        Assert.InRange(host.Clock.GameTime - pressed, limit - 0.05, limit + 0.05);
        Assert.True(game.Game_Failed_Panel.ActiveSelf);
        Assert.Empty(host.Runtime.Log.Errors);
    }
}
