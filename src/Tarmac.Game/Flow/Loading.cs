using Tarmac.Engine;
using Tarmac.Game.Scenes;

namespace Tarmac.Game.Flow;

/// <summary>Loading screen for the cargo-mission scene.</summary>
public sealed class Loading : LoadingScreen
{
    protected override string TargetScene => GameScenes.Missions;

    protected override Wait FirstWait => Wait.Frame;
}
