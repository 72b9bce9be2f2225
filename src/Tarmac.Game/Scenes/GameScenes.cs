using Tarmac.Engine;
using Tarmac.Game.Menu;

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
        scenes.Register(PlaceholderScene.Definition(Missions, "Cargo missions"));
        scenes.Register(TrailerScene.Definition);
        scenes.Register(ShowroomScene.Definition);
        scenes.Register(UiKitScene.Definition);
        scenes.Register(TestTrackScene.Definition);
        scenes.Register(SandboxScene.Definition);
        scenes.Register(AdsSandboxScene.Definition);
    }

    /// <summary>Hands the command line's level to the scene about to start, as the menu would.</summary>
    public static void ApplyLaunchLevel(string sceneName, int level)
    {
        switch (sceneName)
        {
            case Parking:
                Main_Menu_Controller.levelNo = level;
                break;
            case Trailer:
                Tarmac.Game.Trailer.mainmenu.LevelNo = level;
                break;
        }
    }
}
