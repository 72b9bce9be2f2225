using System.Globalization;
using Tarmac.Engine;

namespace Tarmac.Game.Flow;

/// <summary>
/// What the three loading screens share: start a background load shortly after the screen appears,
/// show its progress every frame on a bar and a "N %" label, and let the new scene in once it is built.
/// </summary>
public abstract class LoadingScreen : Behaviour
{
    // A background load holds at this progress while its activation is held back.
    private const float HeldProgress = 0.9f;

    private SceneLoadOperation? operation;

    /// <summary>The load this screen started, once it has.</summary>
    public SceneLoadOperation? Operation => operation;

    /// <summary>The bar whose fill shows the progress.</summary>
    public UiImage? loadingImg;

    /// <summary>Shows the progress as "N %".</summary>
    public TextLabel? precentage_lbl;

    /// <summary>The last progress shown, 0 to 1.</summary>
    protected float progress;

    protected abstract string TargetScene { get; }

    /// <summary>What the progress sequence waits for before it begins the load.</summary>
    protected abstract Wait FirstWait { get; }

    /// <summary>The label's text for a progress of 0 to 1: percent rounded half to even, then " %".</summary>
    public static string PercentText(float p) =>
        ((int)Math.Round(p * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + " %";

    protected override void OnStart()
    {
        Scenes.BackgroundLoadingPriority = LoadingPriority.High;
        CallLater(nameof(LoadingEnable), 0.2f);
    }

    private void LoadingEnable()
    {
        StartSequence(AsynchronousLoad(), nameof(AsynchronousLoad));
        CancelAllCalls();
    }

    private IEnumerator<Wait> AsynchronousLoad()
    {
        yield return FirstWait;

        string target = TargetScene;
        if (string.IsNullOrEmpty(target))
        {
            // Nothing to load: the screen stays as placed rather than guessing a scene.
            Log.Warn($"loading screen '{Owner.Path}' has no scene to load");
            yield break;
        }

        operation = Scenes.LoadAsync(target);
        if (operation is null)
        {
            yield break;
        }

        operation.AllowActivation = false;
        while (!operation.IsDone && !operation.IsCancelled)
        {
            float raw = operation.Progress;
            float p = Math.Clamp(raw / HeldProgress, 0f, 1f);
            progress = p;
            if (precentage_lbl is { } label)
            {
                label.Text = PercentText(p);
            }

            if (loadingImg is { } bar)
            {
                bar.FillAmount = p;
            }

            if (raw == HeldProgress)
            {
                operation.AllowActivation = true;
                Scenes.ReleaseUnusedAssets();
            }

            yield return Wait.Frame;
        }
    }
}
