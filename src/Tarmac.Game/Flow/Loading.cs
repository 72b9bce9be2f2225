using Tarmac.Engine;
using Tarmac.Game.Scenes;

namespace Tarmac.Game.Flow;

/// <summary>Loading screen for the cargo-mission scene.</summary>
public sealed class Loading : LoadingScreen
{
    public UiImage? loadingImg;

    private readonly string SceneName = GameScenes.Missions;

    public TextLabel? precentage_lbl;

    private float progress;

    protected override UiImage? Bar => loadingImg;

    protected override TextLabel? Label => precentage_lbl;

    protected override string TargetScene => SceneName;

    protected override float Shown { get => progress; set => progress = value; }

    protected override Wait FirstWait => Wait.Frame;
}
