using Tarmac.Engine;

namespace Tarmac.Game.Flow;

/// <summary>Loading screen for the scene named in <see cref="SceneName"/>; begins a frame after it starts.</summary>
public sealed class Loadingstart : LoadingScreen
{
    public UiImage? loadingImg;

    public string SceneName = "";

    public TextLabel? precentage_lbl;

    private float progress;

    protected override UiImage? Bar => loadingImg;

    protected override TextLabel? Label => precentage_lbl;

    protected override string TargetScene => SceneName;

    protected override float Shown { get => progress; set => progress = value; }

    protected override Wait FirstWait => Wait.Frame;
}
