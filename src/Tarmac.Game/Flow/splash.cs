using Tarmac.Engine;
using Tarmac.Game.Scenes;
using Tarmac.Game.State;

#pragma warning disable CS8981 // the class keeps the name the scenes know it by

namespace Tarmac.Game.Flow;

/// <summary>The first scene's behaviour: half a second of title art, then the main menu.</summary>
public sealed class splash : Behaviour
{
    private readonly string SceneName = GameScenes.MainMenu;

    protected override void OnStart()
    {
        CallLater(nameof(LoadingEnable), 0.5f);
        Prefs.SetInt(GameKeys.ModeScene, 0);
    }

    private void LoadingEnable()
    {
        // The menu replaces the splash as soon as it is built; the title art keeps drawing meanwhile.
        if (Scenes.LoadAsync(SceneName) is { } load)
        {
            load.AllowActivation = true;
        }
    }
}
