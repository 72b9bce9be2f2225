using Tarmac.Engine;

namespace Tarmac.Game.Flow;

/// <summary>
/// Builds a scene in the background while the current one keeps drawing, shows how far the build got
/// on a bar and a "N %" label, and hands the built scene over when the caller's wait is over. A timed
/// scene change then costs no frame of its own.
/// </summary>
public sealed class ScenePreload : Behaviour
{
    public UiImage? loadingImg;

    public TextLabel? precentage_lbl;

    private SceneLoadOperation? operation;

    public SceneLoadOperation? Operation => operation;

    /// <summary>Starts building <paramref name="sceneName"/> with its activation held back.</summary>
    public void Begin(string sceneName)
    {
        if (operation is { IsDone: false, IsCancelled: false } && operation.SceneName == sceneName)
        {
            return;
        }

        operation = Engine.Scenes.LoadAsync(sceneName);
        if (operation is not null)
        {
            operation.AllowActivation = false;
        }

        Show();
    }

    /// <summary>
    /// Lets the built scene replace this one at the end of the frame (or as soon as its build ends);
    /// false when nothing of that name is being built here.
    /// </summary>
    public bool HandOver(string sceneName)
    {
        if (operation is not { IsDone: false, IsCancelled: false } || operation.SceneName != sceneName)
        {
            return false;
        }

        Engine.Scenes.ReleaseUnusedAssets();
        operation.AllowActivation = true;
        return true;
    }

    protected override void OnFrame() => Show();

    private void Show()
    {
        if (operation is null || operation.IsCancelled)
        {
            return;
        }

        float p = Math.Clamp(operation.Progress / 0.9f, 0f, 1f);
        if (precentage_lbl is not null)
        {
            precentage_lbl.Text = LoadingScreen.PercentText(p);
        }

        if (loadingImg is not null)
        {
            loadingImg.FillAmount = p;
        }
    }
}
