/*
 * Follows the route from splash and main menu into the trailer scene, and checks that stored
 * progress decides which levels open. The chosen level travels between scenes in the static
 * mainmenu.LevelNo, while progress comes from the preference store, which a test must fill before
 * it starts the menu scene.
 */
using Tarmac.Engine;
using Tarmac.Game.Scenes;
using Tarmac.Game.State;
using Tarmac.Game.Trailer;

namespace Tarmac.Game.Tests.Trailer;

/// <summary>The way into the trailer levels: the menu's trailer entry, the level buttons and their locks.</summary>
public sealed class TrailerMenuTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public TrailerMenuTests()
    {
        GameScenes.Register(host.Runtime.Scenes);
        // The static value outlives a test, so a level chosen by an earlier one would otherwise
        // still be set here.
        mainmenu.LevelNo = 0;
    }

    public void Dispose() => host.Dispose();

    private string Active => host.Runtime.Scenes.Active.Name;

    [Fact]
    public void Script_FromTheSplash_ALockedLevelDoesNothingAndLevelOneStartsOneAndAHalfSecondsLater()
    {
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Menu", "Scripts", "trailer-level-1.json"));
        host.Runtime.InputSource = new ScriptPlayer(InputScript.Parse(json), host.Runtime);
        host.Start(GameScenes.Splash);

        // the locked level 3 was pressed at 1.2 s: nothing started, nothing chosen
        host.Advance(1.3f);
        Assert.Equal(GameScenes.MainMenu, Active);
        Assert.Equal(0, mainmenu.LevelNo);
        Assert.False(host.Scene.FindPath("Canvas/LoadingPanel")!.ActiveSelf);
        Assert.True(host.Scene.FindFirst<Tarmac.Game.Menu.LevelLockImages>()!.Owner.ActiveInHierarchy);

        // level 1 at 1.4 s shows the loading panel and opens the trailer scene 1.5 s of game time later
        host.Advance(0.12f);
        Assert.Equal(1, mainmenu.LevelNo);
        Assert.True(host.Scene.FindPath("Canvas/LoadingPanel")!.ActiveSelf);
        // The clock goes from about 1.42 s to 2.82 s, just short of the 2.9 s at which the scene
        // is due; the next 0.2 s must bring the change.
        host.Advance(1.4f);
        Assert.Equal(GameScenes.MainMenu, Active);
        Assert.True(host.RunUntil(() => Active == GameScenes.Trailer, 0.2f));
        host.Step();
        Assert.Equal(1, host.Scene.FindFirst<GameManager>()!.Level);
        Assert.Empty(host.Runtime.Log.Errors);
    }

    /// <summary>
    /// The stored number is the highest open level, except that 0 still leaves level 1 open.
    /// Presses outside 1 to 10 start nothing, even with everything open.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(0, 2, false)]
    [InlineData(4, 4, true)]
    [InlineData(4, 5, false)]
    [InlineData(10, 10, true)]
    [InlineData(10, 11, false)]
    [InlineData(10, 0, false)]
    public void Levels_OnlyAnOpenLevelStarts(int stored, int pressed, bool starts)
    {
        host.Runtime.Prefs.SetInt(GameKeys.TrailerLevels, stored);
        host.Start(GameScenes.MainMenu);
        host.Step();
        var menu = host.Scene.FindFirst<mainmenu>()!;
        menu.Levels(pressed);

        Assert.Equal(starts ? pressed : 0, mainmenu.LevelNo);
        Assert.Equal(starts, menu.LodingPannel!.ActiveSelf);
        // Just longer than the 1.5 s loading delay, so a level that was going to open has opened.
        host.Advance(1.6f);
        Assert.Equal(starts ? GameScenes.Trailer : GameScenes.MainMenu, Active);
    }

    [Fact]
    public void LockImages_AfterLevelThreeWasWon_ShowLevelsOneToFourOpen()
    {
        host.Runtime.Prefs.SetInt(GameKeys.TrailerLevels, 4);
        host.Start(GameScenes.MainMenu);
        host.Step();
        // the trailer entry: the mode panel, then the level panel beside it
        host.Scene.FindFirst<Tarmac.Game.Menu.Main_Menu_Controller>()!.ModeSelect(7);
        host.Scene.FindFirst<mainmenu>()!.DriveCity();
        host.Step();

        var images = host.Scene.FindFirst<Tarmac.Game.Menu.LevelLockImages>()!;
        // The second child of each level button is its lock picture, so an active one means a
        // locked level; a stored 4 leaves the first four off.
        var locked = images.levels.Select(b => b!.GetChild(1).ActiveSelf).ToArray();
        Assert.Equal([false, false, false, false, true, true, true, true, true, true], locked);
    }
}
