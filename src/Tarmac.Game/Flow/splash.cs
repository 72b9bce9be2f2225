using Tarmac.Engine;
using Tarmac.Game.Scenes;
using Tarmac.Game.State;

#pragma warning disable CS8981 // the class keeps the name the scenes know it by

namespace Tarmac.Game.Flow;

/// <summary>
/// The first scene's behaviour: half a second of title art, then the main menu. The menu is built
/// behind the title from the second frame on (the first frame shows at once), held back, and let
/// in when the half second is up.
/// </summary>
public sealed class splash : Behaviour
{
    private readonly string SceneName = GameScenes.MainMenu;

    private int framesSeen;

    /// <summary>The menu's build, begun behind the title; null until the second frame.</summary>
    public SceneLoadOperation? MenuBuild { get; private set; }

    protected override void OnStart()
    {
        CallLater(nameof(LoadingEnable), 0.5f);
        Prefs.SetInt(GameKeys.ModeScene, 0);
    }

    protected override void OnFrame()
    {
        if (++framesSeen == 2 && MenuBuild is null)
        {
            MenuBuild = Scenes.LoadAsync(SceneName);
            if (MenuBuild is not null)
            {
                MenuBuild.AllowActivation = false;
            }
        }
    }

    private void LoadingEnable()
    {
        // The menu replaces the splash as soon as it is built; the title art keeps drawing meanwhile.
        var load = MenuBuild is { IsCancelled: false } ? MenuBuild : Scenes.LoadAsync(SceneName);
        if (load is not null)
        {
            MenuBuild = load;
            load.AllowActivation = true;
        }
    }
}
