/*
 * Polls the controller's time left on enable and every frame, so the label catches up whenever the
 * level is chosen after binding.
 */
using System.Globalization;
using Tarmac.Engine;

namespace Tarmac.Game.Missions;

/// <summary>Writes the level's time limit on the info panel once the controller has chosen the level.</summary>
public sealed class MissionLimitText : Behaviour
{
    private Game_Controller? game;
    private TextLabel? label;
    private int lastSeconds = int.MinValue;

    public void Bind(Game_Controller controller, TextLabel text)
    {
        game = controller;
        label = text;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        // While the countdown runs the text stays put, showing the limit rather than the time
        // left.
        if (game is null || label is null || game.Timerbool)
        {
            return;
        }

        int seconds = (int)MathF.Ceiling(game.TimeLeft);
        // An emptied label is written again even when the seconds match.
        if (seconds == lastSeconds && label.Text.Length > 0)
        {
            return;
        }

        lastSeconds = seconds;
        // 89.2 s left gives "Time limit: 1:30 (90 s)"; both parts round up.
        label.Text = "Time limit: " + MissionClock.Format(game.TimeLeft) + " (" + seconds.ToString(CultureInfo.InvariantCulture) + " s)";
    }
}
