using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Flow;
using Tarmac.Game.Menu;

namespace Tarmac.Game.Scenes;

/// <summary>
/// Stands in for a kind of level that is not in the game yet: it says so and offers the way back to
/// the menu, through a loading screen.
/// </summary>
public static class PlaceholderScene
{
    public static SceneDefinition Definition(string sceneName, string what) =>
        SceneDefinition.FromAction(sceneName, scene => Build(scene, what));

    public static void Build(Scene scene, string what)
    {
        scene.Environment.ClearColor = SplashScene.Night;
        var canvas = UiBuilder.Canvas(scene, "Canvas");
        UiBuilder.Backing(scene, canvas, "Background", SplashScene.Night);
        UiBuilder.Label(scene, canvas, "Heading", what, 54, UiAnchor.Centre, new Vector2(0, -120), new Vector2(1000, 70));
        UiBuilder.Label(scene, canvas, "Message", "Coming soon: these levels are still being built.", 30, UiAnchor.Centre, new Vector2(0, -40), new Vector2(1000, 44))
            .Color = UiStyle.Highlight;

        var loading = MainMenuScene.LoadingScreen(scene, canvas, "Loading", out var bar, out var percent);
        var loader = loading.Add<Loadingstart>();
        loader.SceneName = GameScenes.MainMenu;
        loader.loadingImg = bar;
        loader.precentage_lbl = percent;
        loading.SetActive(false);

        UiBuilder.Button(scene, canvas, "BackToMenu", "Back to menu", UiAnchor.Centre, new Vector2(0, 80), new Vector2(320, 72), UiStyle.Primary,
            () => loading.SetActive(true));
    }
}
