using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.State;

namespace Tarmac.Game.Scenes;

/// <summary>The build list: the game's scenes in build order, then the development scenes.</summary>
public static class GameScenes
{
    public const string Splash = "splash";
    public const string MainMenu = "mainmenu";
    public const string Parking = "ParkingMode";
    public const string Missions = "gameplay";
    public const string Trailer = "Mode3";

    public static void Register(SceneDirector scenes)
    {
        scenes.Register(SceneDefinition.FromAction(Splash, SplashScene.Build));
        scenes.Register(MainMenuScene.Definition);
        scenes.Register(ParkingScene.Definition);
        scenes.Register(MissionScene.Definition);
        scenes.Register(TrailerScene.Definition);
        scenes.Register(ShowroomScene.Definition);
        scenes.Register(UiKitScene.Definition);
        scenes.Register(TestTrackScene.Definition);
        scenes.Register(SandboxScene.Definition);
        scenes.Register(AdsSandboxScene.Definition);
    }

    /// <summary>Hands the command line's level to the scene about to start, as the menu would.</summary>
    public static void ApplyLaunchLevel(string sceneName, int level) => ApplyLaunchLevel(sceneName, level, null, null);

    /// <summary>
    /// Hands the command line's level (and, for the missions, mode) to the scene about to start, as the
    /// menu would: the parking level in its static, a mission in the stored "Current_M", "Current_L" and "Levels".
    /// </summary>
    public static void ApplyLaunchLevel(string sceneName, int? level, int? mode, PreferenceStore? prefs)
    {
        switch (sceneName)
        {
            case Parking when level is { } l:
                Main_Menu_Controller.levelNo = l;
                break;
            case Missions when prefs is not null:
                if (mode is { } m)
                {
                    prefs.SetInt(GameKeys.CurrentMode, m);
                }

                if (level is { } ml)
                {
                    prefs.SetInt(GameKeys.CurrentLevel, ml);
                    prefs.SetInt(GameKeys.Levels, ml);
                }

                break;
            case Trailer when level is { } n:
                Tarmac.Game.Trailer.mainmenu.LevelNo = n;
                break;
        }
    }
}
