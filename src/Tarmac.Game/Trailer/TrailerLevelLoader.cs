using System.Globalization;
using System.Text.Json;
using Tarmac.Game.Levels;
using Tarmac.Game.Parking;

namespace Tarmac.Game.Trailer;

/// <summary>Reads the ten trailer level files ("trailer-01.json" … "trailer-10.json" in Levels/trailer) and checks what the scene relies on.</summary>
public static class TrailerLevelLoader
{
    public const int LevelCount = 10;

    public static readonly string[] FinishTags = [PlayerScript1.CompleteTag, PlayerScript1.CompleteFuelTag];

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectRequiredConstructorParameters = true,
        IncludeFields = false,
        Converters = { new Vector3ArrayConverter() },
    };

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Levels", "trailer");

    public static string FileName(int levelNumber) => "trailer-" + levelNumber.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>Levels 1 to 10, in order (entry i is level i + 1).</summary>
    public static IReadOnlyList<TrailerLevel> LoadAll(string? folder = null)
    {
        folder ??= DefaultFolder;
        var levels = new TrailerLevel[LevelCount];
        for (int n = 1; n <= LevelCount; n++)
        {
            levels[n - 1] = LoadFile(Path.Combine(folder, FileName(n)));
        }

        return levels;
    }

    public static TrailerLevel LoadFile(string path)
    {
        string name = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(name, "(file)", "cannot be read: " + ex.Message);
        }

        return Parse(name, text);
    }

    public static TrailerLevel Parse(string fileName, string json)
    {
        TrailerLevel? level;
        try
        {
            level = JsonSerializer.Deserialize<TrailerLevel>(json, Options);
        }
        catch (JsonException ex)
        {
            throw new LevelFormatException(fileName, ex.Path ?? "$", ex.Message);
        }

        if (level is null)
        {
            throw new LevelFormatException(fileName, "$", "an object, found null");
        }

        Check(fileName, level);
        level.File = fileName;
        return level;
    }

    private static void Check(string file, TrailerLevel level)
    {
        if (string.IsNullOrWhiteSpace(level.Title))
        {
            throw new LevelFormatException(file, "$.title", "a text that is not empty");
        }

        if (level.Route.Count == 0)
        {
            throw new LevelFormatException(file, "$.route", "at least one point");
        }

        for (int i = 0; i < level.Route.Count; i++)
        {
            if (!(level.Route[i].Speed is >= 0.5f and <= 120f))
            {
                throw new LevelFormatException(file, $"$.route[{i}].speed", "a number from 0.5 to 120");
            }
        }

        if (Array.IndexOf(FinishTags, level.Finish.Tag) < 0)
        {
            throw new LevelFormatException(file, "$.finish.tag", "\"Complete\" or \"CompleteFuel\", found \"" + level.Finish.Tag + "\"");
        }

        if (!(level.Finish.Size.X > 0 && level.Finish.Size.Y > 0 && level.Finish.Size.Z > 0))
        {
            throw new LevelFormatException(file, "$.finish.size", "three numbers above 0");
        }

        if (!(level.IntroSeconds is >= 0 and <= 60))
        {
            throw new LevelFormatException(file, "$.introSeconds", "a number from 0 to 60");
        }

        if (level.Instruction.Length > TrailerLevel.MaxText)
        {
            throw new LevelFormatException(file, "$.instruction", $"a text of at most {TrailerLevel.MaxText} characters");
        }
    }
}
