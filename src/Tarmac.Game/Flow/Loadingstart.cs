using Tarmac.Engine;

namespace Tarmac.Game.Flow;

/// <summary>Loading screen for the scene named in <see cref="SceneName"/>; begins a frame after it starts.</summary>
public sealed class Loadingstart : LoadingScreen
{
    public string SceneName = "";

    protected override string TargetScene => SceneName;

    protected override Wait FirstWait => Wait.Frame;
}
