using Tarmac.Engine;

namespace Tarmac.Game.Flow;

/// <summary>
/// Loading screen for the scene named in <see cref="SceneName"/> that first shows itself as placed for
/// 3 seconds of game time (long enough to read a hint) before the load begins.
/// </summary>
public sealed class Loadingstart2 : LoadingScreen
{
    public string SceneName = "";

    protected override string TargetScene => SceneName;

    protected override Wait FirstWait => Wait.ForSeconds(3f);
}
