using System.Globalization;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Parking;

/// <summary>The fifteen parking level files ("parking-01.json" … "parking-15.json", shipped in Levels/parking beside the program), read by the level reader.</summary>
public static class ParkingLevelLoader
{
    public const int LevelCount = 15;

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Levels", "parking");

    public static string FileName(int levelIndex) =>
        "parking-" + (levelIndex + 1).ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>All fifteen levels, in level-index order; the first broken file throws <see cref="LevelFileException"/>.</summary>
    public static IReadOnlyList<ParkingLevel> LoadAll(string? folder = null)
    {
        folder ??= DefaultFolder;
        var levels = new ParkingLevel[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            levels[i] = LevelReader.Read<ParkingLevel>(Path.Combine(folder, FileName(i)));
        }

        return levels;
    }
}
