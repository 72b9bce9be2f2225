using Tarmac.Engine;
using Tarmac.Game.State;

namespace Tarmac.Game.Menu;

/// <summary>Hides the lock overlays of the open trailer levels; the first level is always open.</summary>
public sealed class LevelLockImages : Behaviour
{
    /// <summary>Trailer level buttons in order (entry i is level i + 1), each with its lock overlay as second child.</summary>
    public List<SceneObject?> levels = [];

    protected override void OnStart()
    {
        int n = Prefs.GetInt(GameKeys.TrailerLevels);
        for (int i = 1; i <= n - 1 && i < levels.Count; i++)
        {
            var button = levels[i];
            if (button is not null && button.ChildCount > 1)
            {
                button.GetChild(1).SetActive(false);
            }
        }
    }
}
