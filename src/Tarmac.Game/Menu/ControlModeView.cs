using Tarmac.Engine;
using Tarmac.Game.State;

namespace Tarmac.Game.Menu;

/// <summary>Marks the driving control the store holds (steering wheel, touch buttons or mouse) on the buttons that choose it.</summary>
public sealed class ControlModeView : Behaviour
{
    public Button? steering;

    public Button? touch;

    public Button? mouse;

    protected override void OnEnable() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        var chosen = ControlChoice.Stored(Prefs);
        Mark(steering, chosen == DrivingChoice.SteeringWheel);
        Mark(touch, chosen == DrivingChoice.TouchButtons);
        Mark(mouse, chosen == DrivingChoice.Mouse);
    }

    private static void Mark(Button? b, bool on)
    {
        if (b is not null)
        {
            b.IsSelected = on;
        }
    }
}
