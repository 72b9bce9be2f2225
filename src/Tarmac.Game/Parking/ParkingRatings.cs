using Tarmac.Engine;
using Tarmac.Game.State;

namespace Tarmac.Game.Parking;

/// <summary>The best rating of each parking level, kept under <see cref="GameKeys.ParkingBestRating"/>.</summary>
public static class ParkingRatings
{
    /// <summary>The stored value for a finish with <paramref name="chancesLeft"/>: 4 for "AWESOME !" down to 1 for "POOR DRIVING !".</summary>
    public static int ValueFor(int chancesLeft) => chancesLeft switch
    {
        3 => 4,
        2 => 3,
        1 => 2,
        _ => 1,
    };

    /// <summary>The rating text of a stored value, without the closing " !"; empty for a level never finished.</summary>
    public static string Text(int value) => value switch
    {
        4 => PlayerController.Awesome.TrimEnd(' ', '!'),
        3 => PlayerController.WellDone.TrimEnd(' ', '!'),
        2 => PlayerController.GoodJob.TrimEnd(' ', '!'),
        1 => PlayerController.PoorDriving.TrimEnd(' ', '!'),
        _ => "",
    };

    public static int Best(PreferenceStore prefs, int level) => Math.Clamp(prefs.GetInt(GameKeys.ParkingBestRating(level)), 0, 4);

    /// <summary>Raises the stored best of <paramref name="level"/> to this finish's rating; a worse finish leaves it.</summary>
    public static void Record(PreferenceStore prefs, int level, int chancesLeft)
    {
        int value = ValueFor(chancesLeft);
        if (value > Best(prefs, level))
        {
            prefs.SetInt(GameKeys.ParkingBestRating(level), value);
        }
    }

    /// <summary>Whether <paramref name="level"/> was ever finished: a rating, or an unlock stored before ratings were kept.</summary>
    public static bool IsDone(PreferenceStore prefs, int level) =>
        Best(prefs, level) > 0 || (level <= GameKeys.LastUnlockableParkingLevel && prefs.GetInt(GameKeys.ParkingUnlock(level)) == 1);
}
