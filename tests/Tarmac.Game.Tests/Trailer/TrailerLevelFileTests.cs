/*
 * Loads the shipped trailer levels and checks rules that hold across the set, then damages one
 * field at a time in level 6's text and expects an error with the file name and JSON path. The
 * edits are plain text replacements, so they depend on the exact spacing and values in that level
 * file.
 */
using Tarmac.Game.Levels;
using Tarmac.Game.Trailer;

namespace Tarmac.Game.Tests.Trailer;

/// <summary>The trailer level files: the shipped ten read cleanly, and a broken one names its file and field.</summary>
public sealed class TrailerLevelFileTests
{
    private static readonly string Good = File.ReadAllText(Path.Combine(TrailerLevelLoader.DefaultFolder, TrailerLevelLoader.FileName(6)));

    [Fact]
    public void Shipped_TenLevels_ReadWithTheirIntrosAndFinishes()
    {
        var levels = TrailerLevelLoader.LoadAll();
        Assert.Equal(10, levels.Count);
        Assert.All(levels.Skip(1), l => Assert.True(l.IntroSeconds > 0 && l.FlyOver.Count > 0 && l.Instruction.Length > 0, l.File));
        Assert.Contains(levels, l => l.Finish.Tag == PlayerScript1.CompleteFuelTag);
        Assert.Single(levels, l => l.Night);
        Assert.Equal(levels.Count - 1, levels.Skip(1).Select(l => l.CameraIntro).Distinct().Count());
        // A level with a dock needs at least one reversing leg in its route, and a level without
        // one needs at least one forward leg.
        Assert.All(levels, l => Assert.Contains(l.Route, p => p.Reverse == (l.Dock.Length > 0)));
    }

    public static TheoryData<string, string, string> Broken => new()
    {
        { "\"tag\": \"Complete\"", "\"tag\": \"Finish\"", "$.finish.tag" },
        { "\"introSeconds\": 7", "\"introSeconds\": 600", "$.introSeconds" },
        { "\"speed\": 12", "\"speed\": -12", "$.route[0].speed" },
        { "\"size\": [3.2, 3, 1.2]", "\"size\": [3.2, 0, 1.2]", "$.finish.size" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Parse_BrokenField_NamesTheFileAndTheField(string find, string replace, string path)
    {
        string broken = Good.Replace(find, replace, StringComparison.Ordinal);
        // If the shipped text changes and the search string no longer occurs, the test stops here
        // instead of parsing an undamaged file.
        Assert.NotEqual(Good, broken);
        var ex = Assert.Throws<LevelFileException>(() => LevelReader.Parse<TrailerLevel>("trailer-06.json", broken));
        Assert.Equal("trailer-06.json", ex.File);
        Assert.Equal(path, ex.JsonPath);
    }
}
