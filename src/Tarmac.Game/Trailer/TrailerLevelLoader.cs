using System.Globalization;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Trailer;

/// <summary>The ten trailer level files ("trailer-01.json" … "trailer-10.json", shipped in Levels/trailer beside the program), read by the level reader.</summary>
public static class TrailerLevelLoader
{
    public const int LevelCount = 10;

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Levels", "trailer");

    public static string FileName(int levelNumber) => "trailer-" + levelNumber.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>Levels 1 to 10, in order (entry i is level i + 1); the first broken file throws <see cref="LevelFileException"/>.</summary>
    public static IReadOnlyList<TrailerLevel> LoadAll(string? folder = null)
    {
        folder ??= DefaultFolder;
        var levels = new TrailerLevel[LevelCount];
        for (int n = 1; n <= LevelCount; n++)
        {
            levels[n - 1] = LevelReader.Read<TrailerLevel>(Path.Combine(folder, FileName(n)));
        }

        return levels;
    }
}
