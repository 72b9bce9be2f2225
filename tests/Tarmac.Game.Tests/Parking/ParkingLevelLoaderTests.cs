/*
 * Checks that parking level JSON becomes a level object and that bad input is refused with a
 * LevelFormatException naming the file and the field. The parser tests share one valid text and
 * break it one fragment at a time, or pass text whose overall shape is wrong. The last class loads
 * the shipped levels through the same loader and checks their number, order and minimum content.
 */
using Tarmac.Game.Parking;

namespace Tarmac.Game.Tests.Parking;

public sealed class ParkingLevelLoaderTests
{
    /// <summary>
    /// The broken-field cases search this text for exact fragments, so a change of spacing or value
    /// here must be repeated there. It also shows which fields may be left out: the cone has no
    /// heading or length, and the first route point has no wait.
    /// </summary>
    private const string Good = """
        {
          "title": "Straight in",
          "start": { "x": 0, "z": -20, "heading": 0 },
          "bay": { "x": 0, "z": 10, "heading": 0, "width": 2.8, "length": 5.5 },
          "hurdles": [ { "kind": "cone", "x": 2, "z": 0 }, { "kind": "barrier", "x": -3, "z": 4, "heading": 90, "length": 3 } ],
          "enemies": [ { "from": [ -15, 0 ], "to": [ 15, 0 ], "speed": 4, "pause": 1, "phase": 0.25 } ],
          "route": [ { "x": 0, "z": 0, "speed": 3 }, { "x": 0, "z": 9, "speed": 2, "wait": 1 } ]
        }
        """;

    [Fact]
    public void Parse_GoodFile_ReadsEveryPart()
    {
        var level = ParkingLevelLoader.Parse("parking-01.json", Good);
        Assert.Equal("Straight in", level.Title);
        Assert.Equal(new GroundPose(0, -20, 0), level.Start);
        Assert.Equal(5.5f, level.Bay.Length);
        Assert.Equal([HurdleKind.Cone, HurdleKind.Barrier], level.Hurdles.Select(h => h.Kind));
        Assert.Equal(3f, level.Hurdles[1].Length);
        Assert.Equal(90f, level.Hurdles[1].Pose.Heading);
        Assert.Equal(0.25f, level.Enemies[0].Phase);
        Assert.Equal(2, level.Route.Count);
        Assert.Equal(1f, level.Route[1].Wait);
    }

    /// <summary>
    /// Field paths count from zero, so the second route point is route[1]. The fourth column is
    /// only a part of the expected message. A route speed of 0 is refused, but a negative one is
    /// legal.
    /// </summary>
    [Theory]
    [InlineData("\"title\": \"Straight in\",", "", "title", "missing")]
    [InlineData("\"kind\": \"cone\"", "\"kind\": \"cnoe\"", "hurdles[0].kind", "unknown kind 'cnoe'")]
    [InlineData("\"width\": 2.8", "\"width\": -1", "bay.width", "above 0")]
    [InlineData("\"z\": -20,", "\"z\": \"far\",", "start.z", "must be a number")]
    [InlineData("\"speed\": 2, \"wait\": 1", "\"speed\": 0", "route[1].speed", "non-zero")]
    [InlineData("\"to\": [ 15, 0 ]", "\"to\": [ 15 ]", "enemies[0].to", "[x, z]")]
    [InlineData("\"phase\": 0.25", "\"phase\": 1.5", "enemies[0].phase", "below 1")]
    [InlineData("\"wait\": 1", "\"wait\": -2", "route[1].wait", "0 or more")]
    public void Parse_BrokenField_FailsNamingFileAndField(string find, string replace, string field, string problem)
    {
        string broken = Good.Replace(find, replace, StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds nothing, so an outdated fragment is
        // caught here and not mistaken for a parser that accepts bad input.
        Assert.NotEqual(Good, broken);
        var ex = Assert.Throws<LevelFormatException>(() => ParkingLevelLoader.Parse("parking-07.json", broken));
        Assert.Equal("parking-07.json", ex.File);
        Assert.Equal(field, ex.Field);
        Assert.Contains("parking-07.json", ex.Message, StringComparison.Ordinal);
        Assert.Contains(field, ex.Message, StringComparison.Ordinal);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Text that is not complete JSON has no field to blame and gives "(file)", while valid JSON
    /// that is not an object gives "(root)". The third case leaves out hurdles and enemies, yet the
    /// error names the empty route.
    /// </summary>
    [Theory]
    [InlineData("{ \"title\": ", "(file)")]
    [InlineData("[1, 2]", "(root)")]
    [InlineData("{ \"title\": \"x\", \"start\": {\"x\":0,\"z\":0}, \"bay\": {\"x\":0,\"z\":0,\"width\":1,\"length\":1}, \"route\": [] }", "route")]
    public void Parse_BrokenShape_FailsNamingTheFile(string json, string field)
    {
        var ex = Assert.Throws<LevelFormatException>(() => ParkingLevelLoader.Parse("parking-02.json", json));
        Assert.Equal(field, ex.Field);
        Assert.StartsWith("level file 'parking-02.json'", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LoadFile_Missing_NamesTheFile()
    {
        var ex = Assert.Throws<LevelFormatException>(() => ParkingLevelLoader.LoadFile(Path.Combine(Path.GetTempPath(), "no-such-dir-tarmac", "parking-09.json")));
        // The exception carries the bare file name without its folder.
        Assert.Equal("parking-09.json", ex.File);
    }
}

public sealed class ShippedParkingLevelsTests
{
    [Fact]
    public void LoadAll_ShippedFiles_FifteenLevelsEachWithABayRouteAndHurdles()
    {
        var levels = ParkingLevelLoader.LoadAll();
        Assert.Equal(15, levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            // The position in the list is the level index, so each entry must come from the file
            // that FileName gives for that index.
            Assert.Equal(ParkingLevelLoader.FileName(i), levels[i].File);
            Assert.NotEmpty(levels[i].Hurdles);
            Assert.NotEmpty(levels[i].Route);
        }

        Assert.Contains(levels, l => l.Enemies.Count > 0);
        Assert.Contains(levels, l => l.Route.Any(p => p.Speed < 0));
    }
}
