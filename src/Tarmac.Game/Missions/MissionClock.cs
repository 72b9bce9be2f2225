using System.Globalization;
using Tarmac.Engine;

namespace Tarmac.Game.Missions;

/// <summary>The clock the player reads: the time left of the running level, in minutes and seconds, red in the last fifteen.</summary>
public sealed class MissionClock : Behaviour
{
    public const float Warning = 15f;

    // Texts of whole seconds, made once up to the longest time shown so far (the clock counts
    // down from it), so the running clock makes no garbage; beyond the cap they are made each time.
    private const int CachedSeconds = 6000;
    private static string[] texts = [];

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

    /// <summary>The text of <paramref name="seconds"/> whole seconds, from the table when it is in it.</summary>
    internal static string Text(int seconds)
    {
        if (seconds >= CachedSeconds)
        {
            return Format(seconds);
        }

        var table = texts;
        if (seconds >= table.Length)
        {
            // Swapped in whole: a reader on another runtime sees the old table or the new one, both right.
            var grown = new string[seconds + 1];
            table.CopyTo(grown, 0);
            for (int i = table.Length; i < grown.Length; i++)
            {
                grown[i] = Format(i);
            }

            texts = table = grown;
        }

        return table[seconds];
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
            label.Text = Text(shown);
        }

        label.Color = left <= Warning ? new Color(1f, 0.35f, 0.3f) : Color.White;
    }
}
