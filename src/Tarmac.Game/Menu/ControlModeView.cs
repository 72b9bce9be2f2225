using Tarmac.Engine;
using Tarmac.Game.State;

namespace Tarmac.Game.Menu;

/// <summary>Marks which driving control is chosen ("Cont" 0: the steering wheel, else the touch buttons) on the buttons that choose it.</summary>
public sealed class ControlModeView : Behaviour
{
    public Button? steering;

    public Button? touch;

    protected override void OnEnable() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        bool wheel = Prefs.GetInt(GameKeys.Cont) == 0;
        if (steering is not null)
        {
            steering.IsSelected = wheel;
        }

        if (touch is not null)
        {
            touch.IsSelected = !wheel;
        }
    }
}
