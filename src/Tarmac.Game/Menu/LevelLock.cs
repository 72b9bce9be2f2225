using Tarmac.Engine;
using Tarmac.Game.State;
using Tarmac.Game.Trailer;

namespace Tarmac.Game.Menu;

/// <summary>
/// Records that the trailer level being played opens the next one, each time its object is enabled.
/// Put it on an object that is enabled when a trailer level is completed.
/// </summary>
public sealed class LevelLock : Behaviour
{
    // Trailer levels run from 1 to 10; the last one opens nothing.
    private const int LastOpeningLevel = 9;

    protected override void OnEnable()
    {
        int stored = Prefs.GetInt(GameKeys.TrailerLevels);
        int level = mainmenu.LevelNo;
        if (level <= LastOpeningLevel && stored < level + 1)
        {
            Prefs.SetInt(GameKeys.TrailerLevels, level + 1);
        }
    }
}
