using Tarmac.Engine;

namespace Tarmac.Game.Flow;

/// <summary>
/// Starts the current scene again 3 seconds after its object becomes active, with game time running.
/// Put it on an object that is inactive when the scene starts, or the scene reloads for ever.
/// </summary>
public sealed class LoadingIssue : Behaviour
{
    protected override void OnStart()
    {
        Clock.TimeScale = 1f;
        StartSequence(nameof(Delay));
    }

    private IEnumerator<Wait> Delay()
    {
        yield return Wait.ForSeconds(3f);
        Scenes.Load(Scenes.Active.BuildIndex);
    }
}
