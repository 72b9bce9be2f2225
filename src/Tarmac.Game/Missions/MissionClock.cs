using System.Globalization;
using Tarmac.Engine;

namespace Tarmac.Game.Missions;

/// <summary>The clock the player reads: the time left of the running level, in minutes and seconds, red in the last fifteen.</summary>
public sealed class MissionClock : Behaviour
{
    public const float Warning = 15f;

    private Game_Controller? game;
    private TextLabel? label;
    private int lastShown = -1;

    public void Bind(Game_Controller controller, TextLabel text)
    {
        game = controller;
        label = text;
        lastShown = -1;
    }

    /// <summary>"m:ss" of whole seconds left, never below 0:00.</summary>
    public static string Format(float seconds)
    {
        int s = (int)MathF.Ceiling(MathF.Max(0, seconds));
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    protected override void OnLateFrame()
    {
        if (game is null || label is null)
        {
            return;
        }

        // The text changes once a second; making it every frame would only make garbage.
        float left = game.TimeLeft;
        int shown = (int)MathF.Ceiling(MathF.Max(0, left));
        if (shown != lastShown)
        {
            lastShown = shown;
            label.Text = Format(left);
        }

        label.Color = left <= Warning ? new Color(1f, 0.35f, 0.3f) : Color.White;
    }
}
