/*
 * Loads the mission level files once into a static list and holds the whole set to rules that no
 * single file can show: count, uniqueness, coverage of hazards and rising difficulty. The facts
 * only read that list, so they can run in any order. The theory takes another path: it spoils the
 * text of one level in memory, parses it through LevelReader and checks that the exception carries
 * the file name and the JSON path of the bad field.
 */
using Tarmac.Game.Levels;
using Tarmac.Game.Missions;

namespace Tarmac.Game.Tests.Missions;

/// <summary>The 25 mission level files: all read, all different, every hazard somewhere, broken ones named.</summary>
public sealed class MissionLevelsTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test; the files are read
    /// once for the whole class.
    /// </summary>
    private static readonly IReadOnlyList<MissionLevel> Levels = MissionLevels.LoadAll();

    [Fact]
    public void AllLevels_ReadDifferentAndEachEndsInAKnownWay()
    {
        Assert.Equal(25, Levels.Count);
        Assert.Equal(25, Levels.Select(l => l.Title).Distinct().Count());
        Assert.Equal(25, Levels.Select(l => string.Join(";", l.Route.Select(p => p.Position))).Distinct().Count());
        Assert.All(Levels, l =>
        {
            bool spot = l.Spot is not null;
            bool final = l.Checkpoints.Any(c => c.Finish is MissionFinish.Final or MissionFinish.Last);
            // Exclusive or also rejects a level with neither ending. HandOver is left out of final
            // above, so a level whose only special checkpoint is a hand-over fails here.
            Assert.True(spot ^ final, l.File + ": ends in a spot or at a final checkpoint, not both");
            Assert.True(l.TimeLimit > 30, l.File);
        });

        var finishes = Levels.SelectMany(l => l.Checkpoints.Select(c => c.Finish)).ToHashSet();
        Assert.Superset(new HashSet<MissionFinish> { MissionFinish.Final, MissionFinish.HandOver, MissionFinish.Last }, finishes);
        Assert.Contains(Levels, l => l.Spot is not null);
    }

    [Fact]
    public void EveryHazard_AppearsInSomeLevel()
    {
        Assert.Contains(Levels, l => l.Obstacles.Count > 0);
        Assert.Contains(Levels, l => l.Hurdles.Count > 0);
        Assert.Contains(Levels, l => l.People.Count > 0);
        Assert.Contains(Levels, l => l.Crowds.Count > 0);
        Assert.Contains(Levels, l => l.Traffic.Count > 0);
        Assert.Contains(Levels, l => l.Birds.Count > 0);
        foreach (string tag in MissionLevel.WeatherTags)
        {
            Assert.Contains(Levels, l => l.Weather.Any(w => w.Tag == tag));
        }

        foreach (string tag in MissionLevel.GroundTags)
        {
            Assert.Contains(Levels, l => l.Grounds.Any(g => g.Tag == tag));
        }

        // The kinds come from the enum itself, so a newly added ObstacleKind fails here until some
        // level uses it.
        foreach (var kind in Enum.GetValues<ObstacleKind>())
        {
            Assert.Contains(Levels, l => l.Obstacles.Any(o => o.Kind == kind));
        }

        // the pass between its rock walls, and the quay by the water
        Assert.Contains(Levels, l => l.Route.Any(p => p.Position.Z > 300));
        Assert.Contains(Levels, l => l.Route.Any(p => p.Position.X > 200));
    }

    [Fact]
    public void Later_Levels_AskMoreOfThePlayer()
    {
        static int Load(MissionLevel l) => l.Checkpoints.Count + l.Obstacles.Count + l.People.Count + l.Traffic.Count + l.Hurdles.Count + l.Crowds.Count;
        double first = Levels.Take(5).Average(Load);
        // Skip(20) leaves five levels only while there are 25, and both averages rely on LoadAll
        // returning them in playing order. If the first five average 8 items, the last five must
        // average more than 12.
        double last = Levels.Skip(20).Average(Load);
        Assert.True(last > first * 1.5, $"first five {first:F1}, last five {last:F1}");
    }

    [Theory]
    [InlineData("\"timeLimit\": 85", "\"timeLimit\": -5", "$.timeLimit")]
    [InlineData("\"secondTruckStarts\": false,", "\"secondTruckStarts\": false, \"secondTruckFrom\": 2,", "$.secondTruckFrom")]
    [InlineData("\"kind\": \"cone\"", "\"kind\": \"rocket\"", "$.obstacles[0].kind")]
    [InlineData("\"tag\": \"StopRain\"", "\"tag\": \"Drizzle\"", "$.weather[0]")]
    [InlineData("\"speed\": 40", "\"speed\": 0", "$.route[0].speed")]
    public void BrokenFile_ErrorNamesTheFileAndTheField(string good, string bad, string field)
    {
        string json = File.ReadAllText(Path.Combine(MissionLevels.DefaultFolder, "mission-01.json"));
        // Fails here with a clear message when an edit to the level file removes the text, before
        // ReplaceFirst can run on a missing match.
        Assert.Contains(good, json, StringComparison.Ordinal);
        string broken = ReplaceFirst(json, good, bad);
        var ex = Assert.Throws<LevelFileException>(() => LevelReader.Parse<MissionLevel>("mission-01.json", broken));
        Assert.Equal("mission-01.json", ex.File);
        // A prefix is enough, so "$.weather[0]" also accepts a deeper path such as
        // "$.weather[0].tag".
        Assert.StartsWith(field, ex.JsonPath, StringComparison.Ordinal);
    }

    /// <summary>
    /// Changes the first match only, which is why the expected paths carry index 0. A missing match
    /// gives i = -1 and the slice throws, so callers check first.
    /// </summary>
    private static string ReplaceFirst(string s, string what, string with)
    {
        int i = s.IndexOf(what, StringComparison.Ordinal);
        return s[..i] + with + s[(i + what.Length)..];
    }
}
