using System.Globalization;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Missions;

/// <summary>The mission level files ("mission-01.json" … "mission-25.json", in Levels/missions beside the program), read through the level reader.</summary>
public static class MissionLevels
{
    public const int LevelCount = 25;

    private static readonly Dictionary<string, IReadOnlyList<MissionLevel>> Loaded = [];
    private static readonly Lock Gate = new();

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Levels", "missions");

    public static string FileName(int levelIndex) =>
        "mission-" + (levelIndex + 1).ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>All levels in level-index order, read once per folder and shared (the records never change).</summary>
    public static IReadOnlyList<MissionLevel> LoadAll(string? folder = null)
    {
        folder ??= DefaultFolder;
        lock (Gate)
        {
            if (Loaded.TryGetValue(folder, out var cached))
            {
                return cached;
            }
        }

        var levels = new MissionLevel[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            levels[i] = LevelReader.Read<MissionLevel>(Path.Combine(folder, FileName(i)));
        }

        lock (Gate)
        {
            Loaded.TryAdd(folder, levels);
        }

        return levels;
    }
}
