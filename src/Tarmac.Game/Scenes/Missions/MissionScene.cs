using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Game.Levels;
using Tarmac.Game.Missions;

namespace Tarmac.Game.Scenes;

/// <summary>
/// The cargo-mission scene as the level designer lays it out: the shared map, every level's overlay
/// under its own inactive root, the two trucks with the tanker, the cut-scene trucks, the cameras, the
/// weather, the level controller with every field filled, and the mission's interface.
/// </summary>
public static partial class MissionScene
{
    public static SceneDefinition Definition { get; } = new(GameScenes.Missions, Build);

    private static IEnumerable<float> Build(Scene s)
    {
        var levels = MissionLevels.LoadAll();
        yield return 0.1f;

        var looks = new MissionLooks();
        BuildEnvironment(s);
        BuildWorld(s, looks);
        yield return 0.4f;

        var controller = s.Create("GameController");
        var game = controller.Add<Game_Controller>();
        game._chance = 3;

        var env = BuildWeather(s, looks);
        game.env = env;
        game.rain = env.rain;

        BuildTrucks(s, game, levels);
        yield return 0.6f;

        var levelsRoot = s.Create("Levels");
        for (int i = 0; i < levels.Count; i++)
        {
            BuildLevel(s, levelsRoot, game, i, levels[i]);
        }

        yield return 0.8f;

        MissionHud.Build(s, game);
        GameServices.AddSoundPlayer(s);
        BuildSounds(s, game);

        var route = controller.Add<MissionRoute>();
        route.Game = game;
        foreach (var level in levels)
        {
            route.Routes.Add(level);
        }

        controller.Add<MissionKeys>().Game = game;
        yield return 1f;
    }

    internal static string LevelName(int index) => "Level" + (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
