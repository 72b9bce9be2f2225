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

    /// <summary>Shows the tip for the scene being built.</summary>
    public TextLabel? tip;

    private SceneLoadOperation? operation;
    private double holdStart;
    private float hold;

    public SceneLoadOperation? Operation => operation;

    /// <summary>
    /// Starts building <paramref name="sceneName"/> with its activation held back. When the caller will
    /// hand over only after <paramref name="holdSeconds"/> of game time, the bar runs with that wait too,
    /// so it reaches 100 % when the scene shows rather than sitting full while the wait runs out.
    /// </summary>
    public void Begin(string sceneName, float holdSeconds = 0f)
    {
        holdStart = Clock.GameTime;
        hold = float.IsFinite(holdSeconds) ? MathF.Max(0f, holdSeconds) : 0f;
        if (tip is not null)
        {
            tip.Text = LoadingTips.For(sceneName);
        }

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
        if (hold > 0f)
        {
            p = MathF.Min(p, (float)Math.Clamp((Clock.GameTime - holdStart) / hold, 0.0, 1.0));
        }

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
