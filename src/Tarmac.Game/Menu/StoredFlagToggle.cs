using Tarmac.Engine;
using Tarmac.Game.State;

namespace Tarmac.Game.Menu;

/// <summary>
/// Shows a sensor switch in the state its text key holds ("False" = off, anything else = on, as the
/// first run stores "True"), without calling what the switch is bound to.
/// </summary>
public sealed class StoredFlagToggle : Behaviour
{
    public Toggle? toggle;

    public string key = "";

    protected override void OnEnable()
    {
        if (toggle is not null && key.Length > 0)
        {
            toggle.SetIsOnWithoutNotify(Prefs.GetString(key) != GameKeys.False);
        }
    }
}
