/*
 * Checks that LevelReader turns a good level file into a ParkingLevel and refuses a broken one
 * with a message naming the file, the JSON path and what was expected. Good is the shared base:
 * the field tests each change one piece of it, and the whole-file tests replace or cut it. These
 * go through Parse with text in memory, while the last test goes through Read with real files,
 * folders and devices. Failures are expected as LevelFileException.
 */
using System.Numerics;
using System.Text;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Tests.Levels;

public sealed class LevelReaderTests
{
    /// <summary>
    /// The broken-field rows find their target by exact text in here, so a change in wording or
    /// spacing can stop them from matching. A piece used as a target should occur once, because
    /// Replace changes every match.
    /// </summary>
    private const string Good = """
        {
          "title": "Straight in",
          "start": { "at": [0, 0, -20] },
          "props": [ { "model": "House1", "pose": { "at": [30, 0, 40], "yaw": 180 }, "scale": 1.5 } ],
          "bay": { "pose": { "at": [0, 0, 10], "yaw": 90 }, "width": 2.8, "length": 5.5 },
          "hurdles": [ { "kind": "cone", "pose": { "at": [2, 0, 0] } }, { "kind": "barrier", "pose": { "at": [-3, 0, 4], "yaw": 90 }, "length": 3 } ],
          "enemies": [ { "points": [[-15, 0, 0], [15, 0, 0]], "speed": 4, "pause": 1, "phase": 0.25 } ],
          "route": [ { "at": [0, 0, 0], "speed": 3 }, { "at": [0, 0, 9], "speed": 2, "reverse": true, "wait": 1 } ]
        }
        """;

    [Fact]
    public void Parse_GoodFile_ReadsEveryPart()
    {
        var level = LevelReader.Parse<ParkingLevel>("parking-01.json", Good);
        Assert.Equal("parking-01.json", level.File);
        Assert.Equal("Straight in", level.Title);
        Assert.Equal(new Vector3(0, 0, -20), level.Start.Position);
        // Yaw is given in the file as degrees and is kept as such in the pose.
        Assert.Equal(("House1", 1.5f, 180f), (level.Props[0].Model, level.Props[0].Scale, level.Props[0].Pose.Yaw));
        Assert.Equal(5.5f, level.Bay.Length);
        Assert.Equal(90f, level.Bay.Pose.Yaw);
        Assert.Equal([HurdleKind.Cone, HurdleKind.Barrier], level.Hurdles.Select(h => h.Kind));
        Assert.Equal(3f, level.Hurdles[1].Length);
        Assert.Equal(0.25f, level.Enemies[0].Phase);
        Assert.Equal(new Vector3(15, 0, 0), level.Enemies[0].Points[1]);
        Assert.Equal(2, level.Route.Count);
        Assert.True(level.Route[1].Reverse);
        // The second route point has reverse set and a wait of 1; the first has neither and does
        // not halt.
        Assert.True(level.Route[1].Halts);
        Assert.False(level.Route[0].Halts);
        Assert.Equal(1f, level.Route[1].Wait);
    }

    [Fact]
    public void Pose_YawOnly_TurnsAboutTheVerticalFromZTowardsX()
    {
        var pose = LevelPose.At(1, 2, 3, yaw: 90);
        // Unit Z is the direction an unturned pose faces. A yaw of 90 carries it to +X, so X
        // becomes 1 and Z becomes 0.
        var forward = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
        Assert.Equal(1f, forward.X, 5);
        Assert.Equal(0f, forward.Z, 5);

        var tilted = pose with { Pitch = 30 };
        // Any height in the turned vector shows that the pitch is applied; the direction of the
        // tilt is left open here.
        Assert.NotEqual(0f, Vector3.Transform(Vector3.UnitZ, tilted.Rotation).Y, 3);
    }

    /// <summary>A fault of each kind, made by one change of the good file: the path it must be reported at and a piece of the expectation.</summary>
    public static TheoryData<string, string, string, string> BrokenFields => new()
    {
        // wrong type
        { "\"title\": \"Straight in\"", "\"title\": 7", "$.title", "a text, found a number" },
        { "\"at\": [0, 0, -20]", "\"at\": [0, \"far\", -20]", "$.start.at", "[x, y, z]" },
        { "\"reverse\": true", "\"reverse\": \"yes\"", "$.route[1].reverse", "true or false, found a text" },
        { "\"bay\": {", "\"bay\": 5, \"x\": {", "$.bay", "an object, found a number" },
        { "\"hurdles\": [", "\"hurdles\": { \"a\": 1 }, \"more\": [", "$.hurdles", "a list, found an object" },
        { "\"title\": \"Straight in\"", "\"title\": null", "$.title", "a text, found null" },
        // missing required field
        { "\"title\": \"Straight in\",", "", "$.title", "must be there" },
        { "\"width\": 2.8, ", "", "$.bay.width", "must be there" },
        { "{ \"at\": [0, 0, 0], \"speed\": 3 }", "{ \"at\": [0, 0, 0] }", "$.route[0].speed", "must be there" },
        // unknown field (a typo)
        { "\"width\": 2.8", "\"widht\": 2.8, \"width\": 2.8", "$.bay.widht", "no field named 'widht'" },
        // out of range
        { "\"width\": 2.8", "\"width\": -1", "$.bay.width", "from 1 to 20, found -1" },
        { "\"phase\": 0.25", "\"phase\": 1.5", "$.enemies[0].phase", "up to (not including) 1" },
        { "\"wait\": 1", "\"wait\": -2", "$.route[1].wait", "from 0 to 600, found -2" },
        { "\"speed\": 3 }", "\"speed\": 0 }", "$.route[0].speed", "from 0.5 to 120" },
        { "\"yaw\": 90 }, \"width\"", "\"yaw\": 9000 }, \"width\"", "$.bay.pose.yaw", "from -720 to 720" },
        // NaN and infinity: JSON has no such numbers, so they come as texts or as overflowing literals
        { "\"length\": 5.5", "\"length\": \"NaN\"", "$.bay.length", "a number within ±100000, found a text" },
        { "\"length\": 5.5", "\"length\": 1e999", "$.bay.length", "a number within ±100000, found 1e999" },
        { "\"length\": 5.5", "\"length\": 5e6", "$.bay.length", "within ±100000" },
        // unknown enum name, and a number for an enum
        { "\"kind\": \"cone\"", "\"kind\": \"cnoe\"", "$.hurdles[0].kind", "one of cone, bollard, barrier, car, wall, found 'cnoe'" },
        { "\"kind\": \"cone\"", "\"kind\": 0", "$.hurdles[0].kind", "one of cone" },
        // wrong pose / point array length
        { "\"at\": [0, 0, -20]", "\"at\": [0, -20]", "$.start.at", "a list of 3 numbers, found 2" },
        { "[15, 0, 0]]", "[15, 0, 0, 1]]", "$.enemies[0].points[1]", "a list of 3 numbers, found more" },
        // list lengths a kind of level needs
        { "\"points\": [[-15, 0, 0], [15, 0, 0]]", "\"points\": [[-15, 0, 0]]", "$.enemies[0].points", "2 to 256 entries, found 1" },
        { "\"route\": [ { \"at\": [0, 0, 0], \"speed\": 3 }, { \"at\": [0, 0, 9], \"speed\": 2, \"reverse\": true, \"wait\": 1 } ]", "\"route\": []", "$.route", "1 to 4096 entries, found 0" },
        { "\"title\": \"Straight in\"", "\"title\": \"  \"", "$.title", "not empty" },
        { "\"model\": \"House1\"", "\"model\": \"Castle\"", "$.props[0].model", "an art kit model (such as House1, TreePine, LampPost), found 'Castle'" },
        { "\"scale\": 1.5", "\"scale\": 0", "$.props[0].scale", "from 0.01 to 100, found 0" },
    };

    /// <summary>
    /// Several rows keep the JSON well-formed by moving the old value to a spare name, as "bay": 5,
    /// "x": { does, so that the wrong type is what gets reported. The bay's yaw row includes the
    /// following "width" in its search text, because a hurdle has the same yaw of 90.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFields))]
    public void Parse_BrokenField_NamesFilePathAndExpectation(string find, string replace, string path, string expected)
    {
        string broken = Good.Replace(find, replace, StringComparison.Ordinal);
        // If the search text no longer occurs in Good, the test stops here, instead of failing
        // later with a puzzling missing exception.
        Assert.NotEqual(Good, broken);
        var ex = Assert.Throws<LevelFileException>(() => LevelReader.Parse<ParkingLevel>("parking-07.json", broken));
        Assert.Equal("parking-07.json", ex.File);
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains("parking-07.json", ex.Message, StringComparison.Ordinal);
        // Joining the path to ": expected " pins the layout of the message as well as its parts.
        Assert.Contains(path + ": expected ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
        // The message has to stay on one line, even where the fault is a piece of the file's own
        // text.
        Assert.DoesNotContain('\n', ex.Message);
    }

    /// <summary>
    /// These faults concern the file as a whole, so the rows give the complete text. The nesting
    /// row goes 100 deep against a limit of 32. The size row puts two braces around 1048576 spaces,
    /// which makes it two bytes too long although it is valid JSON.
    /// </summary>
    public static TheoryData<string, string> BrokenWholes => new()
    {
        { "", "a JSON object, found an empty file" },
        { "   \n  ", "a JSON object, found an empty file" },
        { Good[..(Good.Length / 2)], "complete JSON, found the file cut short" },
        { "{ \"title\": ", "complete JSON, found the file cut short" },
        { "[1, 2]", "an object, found a list" },
        { "\"a level\"", "an object, found a text" },
        { "{ \"title\": \"x\" } trailing", "well-formed JSON" },
        { "{ \"title\": NaN }", "well-formed JSON" },
        { new string('[', 100) + new string(']', 100), "JSON nested at most 32 deep" },
        { "{" + new string(' ', LevelReader.MaxFileBytes) + "}", "a level file of at most 1048576 bytes" },
    };

    [Theory]
    [MemberData(nameof(BrokenWholes))]
    public void Parse_BrokenFile_FailsAtTheRootWithTheExpectation(string json, string expected)
    {
        var ex = Assert.Throws<LevelFileException>(() => LevelReader.Parse<ParkingLevel>("parking-02.json", json));
        // The prefix ends at the root sign, and the expectation is checked apart from it, so text
        // between the two does not matter.
        Assert.StartsWith("level file 'parking-02.json': $", ex.Message, StringComparison.Ordinal);
        Assert.Contains("expected " + expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Read_FilesThatAreNotLevels_FailWithTheFileNamed()
    {
        // A new GUID in the name keeps runs at the same time out of each other's folders.
        string dir = Path.Combine(Path.GetTempPath(), "tarmac-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string missing = Path.Combine(dir, "parking-09.json");
            Assert.Contains("does not exist", Assert.Throws<LevelFileException>(() => LevelReader.Read<ParkingLevel>(missing)).Message, StringComparison.Ordinal);

            string folder = Path.Combine(dir, "folder.json");
            // The folder has a .json name, so the extension alone cannot pass it as a file.
            Directory.CreateDirectory(folder);
            Assert.Contains("a regular file, found a folder", Assert.Throws<LevelFileException>(() => LevelReader.Read<ParkingLevel>(folder)).Message, StringComparison.Ordinal);

            string big = Path.Combine(dir, "big.json");
            // One byte over the limit, 1048576 + 1 = 1048577. The content is zeros and not JSON
            // either, so the size has to be reported ahead of any parse error.
            File.WriteAllBytes(big, new byte[LevelReader.MaxFileBytes + 1]);
            Assert.Contains("at most 1048576 bytes, found 1048577", Assert.Throws<LevelFileException>(() => LevelReader.Read<ParkingLevel>(big)).Message, StringComparison.Ordinal);

            string latin = Path.Combine(dir, "latin.json");
            // In UTF-8 the byte 0xE9 opens a three-byte sequence, but a quote follows it, so the
            // text cannot be decoded. Written as raw bytes, because a string would be encoded
            // correctly.
            File.WriteAllBytes(latin, [.. Encoding.UTF8.GetBytes("{ \"title\": \"caf"), 0xE9, .. Encoding.UTF8.GetBytes("\" }")]);
            var bad = Assert.Throws<LevelFileException>(() => LevelReader.Read<ParkingLevel>(latin));
            Assert.Contains("latin.json", bad.Message, StringComparison.Ordinal);
            Assert.Contains("UTF-8", bad.Message, StringComparison.Ordinal);

            // The device path and the mkfifo command are not there on every system, so these two
            // cases run on Linux.
            if (OperatingSystem.IsLinux())
            {
                // Reading this device does not come to an end, so it must be refused for its kind
                // before its content is read.
                var dev = Assert.Throws<LevelFileException>(() => LevelReader.Read<ParkingLevel>("/dev/zero"));
                Assert.Contains("a regular file", dev.Message, StringComparison.Ordinal);

                // a pipe would block the read until someone writes to it
                string pipe = Path.Combine(dir, "pipe.json");
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe]))
                {
                    // The pipe has to exist before Read is called, or the error would be about a
                    // missing file.
                    mkfifo.WaitForExit();
                }

                Assert.Contains("a regular file, found a pipe", Assert.Throws<LevelFileException>(() => LevelReader.Read<ParkingLevel>(pipe)).Message, StringComparison.Ordinal);
            }

            string good = Path.Combine(dir, "good.json");
            // WriteAllText adds no byte order mark by default, so one is put in front by hand.
            // Read must accept it and still find the title.
            File.WriteAllText(good, "\uFEFF" + Good);
            Assert.Equal("Straight in", LevelReader.Read<ParkingLevel>(good).Title);
        }
        finally
        {
            // Runs after a failed check too, and has to be recursive because the folder holds
            // files and a subfolder.
            Directory.Delete(dir, recursive: true);
        }
    }
}
