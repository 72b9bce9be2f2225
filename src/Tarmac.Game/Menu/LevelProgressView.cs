using System.Globalization;
using Tarmac.Engine;
using Tarmac.Game.Parking;
using Tarmac.Game.State;

namespace Tarmac.Game.Menu;

/// <summary>
/// Shows progress where the levels are chosen: the best rating on each parking level tile, and on the
/// mode buttons how many levels of each mode are done. Read from the store each time its panel shows.
/// </summary>
public sealed class LevelProgressView : Behaviour
{
    /// <summary>Rating labels of the parking tiles, by level index.</summary>
    public List<TextLabel?> parkingRatings = [];

    public TextLabel? parkingDone;

    public TextLabel? cargoDone;

    public TextLabel? trailerDone;

    public int parkingLevels = 15;

    public int missionModes = 3;

    public int missionLevels = 15;

    public int trailerLevels = 10;

    protected override void OnEnable() => Show();

    /// <summary>How many parking levels were finished.</summary>
    public static int ParkingDone(PreferenceStore prefs, int levels)
    {
        int n = 0;
        for (int i = 0; i < levels && i <= GameKeys.LastParkingLevel; i++)
        {
            n += ParkingRatings.IsDone(prefs, i) ? 1 : 0;
        }

        return n;
    }

    /// <summary>Missions finished over all modes: a mode's progress key counts the levels opened past its first.</summary>
    public static int MissionsDone(PreferenceStore prefs, int modes, int levels)
    {
        int n = 0;
        for (int m = 0; m < modes; m++)
        {
            n += Math.Clamp(prefs.GetInt(GameKeys.ModeProgress(m)), 0, levels);
        }

        return n;
    }

    /// <summary>Trailer levels finished: the highest open one, less the first that is always open.</summary>
    public static int TrailerDone(PreferenceStore prefs, int levels) => Math.Clamp(prefs.GetInt(GameKeys.TrailerLevels) - 1, 0, levels);

    private void Show()
    {
        var prefs = Prefs;
        for (int i = 0; i < parkingRatings.Count && i <= GameKeys.LastParkingLevel; i++)
        {
            if (parkingRatings[i] is { } label)
            {
                label.Text = ParkingRatings.Text(ParkingRatings.Best(prefs, i));
            }
        }

        Write(parkingDone, ParkingDone(prefs, parkingLevels), parkingLevels);
        Write(cargoDone, MissionsDone(prefs, missionModes, missionLevels), missionModes * missionLevels);
        Write(trailerDone, TrailerDone(prefs, trailerLevels), trailerLevels);
    }

    private static void Write(TextLabel? label, int done, int of)
    {
        if (label is not null)
        {
            label.Text = string.Create(CultureInfo.InvariantCulture, $"{done} / {of} done");
        }
    }
}
