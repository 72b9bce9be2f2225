/*
 * Checks how LevelReader.Parse turns JSON text into a level type that adds fields to those it
 * inherits from LevelFile. One good text feeds all three tests: it is read whole, then with one
 * piece broken by a text replacement, then with 1500 repeatable random injuries. SampleLevel, at
 * the end, is the type being read. The tests never call its Check directly, so the range refusals
 * they expect depend on Parse running it.
 */
using System.Numerics;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Tests.Levels;

/// <summary>A level kind built the way the mission and trailer levels are: the shared pieces plus fields of its own.</summary>
public sealed class LevelSharedPiecesTests
{
    /// <summary>
    /// The broken-piece rows search this text for exact fragments, spacing included, so
    /// reformatting it means changing those rows as well.
    /// </summary>
    private const string Good = """
        {
          "title": "Harbour run",
          "description": "Take the crates to the harbour.",
          "start": { "at": [0, 0.5, -20], "yaw": 15, "pitch": 2 },
          "route": [ { "at": [0, 0, 0], "speed": 30 }, { "at": [10, 0, 5], "speed": 8, "reverse": true, "stop": true } ],
          "checkpoints": [ { "tag": "Player", "pose": { "at": [0, 0, 40] }, "size": [8, 4, 2] } ],
          "traffic": [ { "points": [[0, 0, 0], [50, 0, 0], [50, 0, 50]], "speed": 8, "loop": true } ],
          "weather": [ { "kind": "rain", "pose": { "at": [0, 0, 100] }, "size": [40, 20, 40] } ],
          "cameras": [ { "name": "Intro", "pose": { "at": [5, 12, -30], "yaw": 180, "pitch": -20 }, "fov": 50, "hold": 2.5 } ],
          "timeLimit": 90
        }
        """;

    [Fact]
    public void Parse_OwnKindOfLevel_ReadsEverySharedPiece()
    {
        var level = LevelReader.Parse<SampleLevel>("mission-03.json", Good);
        Assert.Equal("Take the crates to the harbour.", level.Description);
        Assert.Equal(new Vector3(0, 0.5f, -20), level.Start.Position);
        Assert.True(level.Route[1].Halts);
        Assert.Equal("Player", level.Checkpoints[0].Tag);
        Assert.Equal(new Vector3(8, 4, 2), level.Checkpoints[0].Size);
        Assert.True(level.Traffic[0].Loop);
        Assert.Equal(3, level.Traffic[0].Points.Count);
        Assert.Equal(WeatherKind.Rain, level.Weather[0].Kind);
        // Exact float comparison works because 50 and 2.5 have exact binary forms.
        Assert.Equal((50f, 2.5f), (level.Cameras[0].Fov, level.Cameras[0].Hold));
        Assert.Equal(90f, level.TimeLimit);
        Assert.Equal(-20f, level.Cameras[0].Pose.Pitch);
    }

    /// <summary>
    /// Each row gives text to find, its replacement, the path to be blamed and part of the message.
    /// Indexes in paths count from 0: the points row moves the second point to 0.1 m from the
    /// first, under the 0.5 m minimum, so points[1] is named. The 'timelimit' row keeps the proper
    /// field and adds one differing only in case, which shows that names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("\"tag\": \"Player\", ", "", "$.checkpoints[0].tag", "must be there")]
    [InlineData("\"size\": [8, 4, 2]", "\"size\": [8, 0, 2]", "$.checkpoints[0].size", "three numbers above 0")]
    [InlineData("\"kind\": \"rain\"", "\"kind\": \"hail\"", "$.weather[0].kind", "one of clear, rain, snow, fog, found 'hail'")]
    [InlineData("\"fov\": 50", "\"fov\": 170", "$.cameras[0].fov", "from 10 to 120")]
    [InlineData("[50, 0, 0], [50, 0, 50]", "[0, 0, 0.1], [50, 0, 50]", "$.traffic[0].points[1]", "at least 0.5 m from the one before")]
    [InlineData("\"timeLimit\": 90", "\"timeLimit\": 0", "$.timeLimit", "from 1 to 3600")]
    [InlineData("\"timeLimit\": 90", "\"timeLimit\": 90, \"timelimit\": 90", "$.timelimit", "no field named 'timelimit'")]
    [InlineData("\"stop\": true", "\"stop\": 1", "$.route[1].stop", "true or false, found a number")]
    [InlineData("\"checkpoints\": [ {", "\"checkpoints\": [ 3, {", "$.checkpoints[0]", "an object, found a number")]
    public void Parse_BrokenSharedPiece_NamesItsPath(string find, string replace, string path, string expected)
    {
        string broken = Good.Replace(find, replace, StringComparison.Ordinal);
        // Replace returns the text unchanged when nothing matches, so this catches a row whose
        // fragment is no longer in the good text.
        Assert.NotEqual(Good, broken);
        var ex = Assert.Throws<LevelFileException>(() => LevelReader.Parse<SampleLevel>("mission-03.json", broken));
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains("level file 'mission-03.json': " + path + ": expected ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>Seeded damage to a good file (cuts, lost and stray characters, wrong values): the reader accepts it or refuses it with its one error, never anything else.</summary>
    [Fact]
    public void Parse_DamagedFiles_FailOnlyWithTheLevelError()
    {
        // 1e999 is well-formed JSON but beyond the range of a float or double, so it tests
        // overflow and not syntax.
        string[] values = ["\"x\"", "null", "1e999", "-5", "[]", "{}", "true", "[1, 2]", "0.5", "\"rain\""];
        // JSON punctuation, digits, a space and exactly the letters that spell true, false and
        // null, so a stray can damage structure, numbers or literals.
        const string strays = "{}[]\",:-.0123456789aeflnrstu ";
        uint seed = 12345;
        int Next(int n)
        {
            // The product is expected to wrap at 32 bits. With the fixed seed, every run makes the
            // same damage, so a failure can be repeated.
            seed = (seed * 1664525) + 1013904223;
            // The low bits of such a generator repeat quickly, so they are shifted out before the
            // remainder is taken. The result runs from 0 to n - 1, and n must be above 0.
            return (int)((seed >> 8) % (uint)n);
        }

        int refused = 0;
        for (int i = 0; i < 1500; i++)
        {
            string text = Good;
            // Always a valid index, so Remove has a character to take. A cut there loses at least
            // the closing brace, and a cut at 0 leaves empty text.
            int at = Next(text.Length);
            text = (i % 4) switch
            {
                0 => text[..at],
                1 => text.Remove(at, 1),
                2 => text.Insert(at, strays[Next(strays.Length)].ToString()),
                _ => ReplaceValue(text, at, values[Next(values.Length)]),
            };

            try
            {
                // Acceptance is fine, since some damage is harmless, such as a changed letter in
                // the title. Any other exception type escapes the catch and fails the test.
                LevelReader.Parse<SampleLevel>("damaged.json", text);
            }
            catch (LevelFileException ex)
            {
                refused++;
                Assert.StartsWith("level file 'damaged.json': $", ex.Message, StringComparison.Ordinal);
                Assert.Contains(": expected ", ex.Message, StringComparison.Ordinal);
            }
        }

        // The lower bound keeps the test from passing when hardly any damage is refused; 1500 is
        // the number of rounds.
        Assert.InRange(refused, 1000, 1500);
    }

    /// <summary>Replaces the value that follows the first colon after <paramref name="at"/>.</summary>
    private static string ReplaceValue(string text, int at, string value)
    {
        // Past the last colon there is nothing to replace, so the text comes back whole and the
        // round parses the good file.
        int colon = text.IndexOf(':', at);
        if (colon < 0)
        {
            return text;
        }

        int end = colon + 1;
        // Stops at the first comma, closing bracket or line end without tracking nesting. In "at":
        // [0, 0.5, -20] only "[0" is taken, so the value -5 gives "at": -5, 0.5, -20] and breaks
        // the structure too.
        while (end < text.Length && text[end] is not (',' or '}' or ']' or '\n'))
        {
            end++;
        }

        return text[..(colon + 1)] + " " + value + text[end..];
    }

    private sealed record SampleLevel : LevelFile
    {
        public required IReadOnlyList<TriggerZone> Checkpoints { get; init; }

        /// <summary>
        /// Starts as an empty list, so Check has something to walk when no traffic is given.
        /// </summary>
        public IReadOnlyList<MovingPath> Traffic { get; init; } = [];

        public IReadOnlyList<WeatherZone> Weather { get; init; } = [];

        public IReadOnlyList<CameraShot> Cameras { get; init; } = [];

        public required float TimeLimit { get; init; }

        public override void Check(LevelCheck check)
        {
            // Covers the inherited fields; without this call only the fields added here would be
            // checked.
            base.Check(check);
            // The names passed are the JSON spellings, because they appear in the error path, as
            // in $.checkpoints[0].size. At least one checkpoint is demanded, while the other lists
            // set no minimum here.
            check.Each("checkpoints", Checkpoints, min: 1);
            check.Each("traffic", Traffic);
            check.Each("weather", Weather);
            check.Each("cameras", Cameras);
            CheckTimeLimit(check, "timeLimit", TimeLimit);
        }
    }
}
