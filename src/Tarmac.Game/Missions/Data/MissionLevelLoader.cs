/*
 * Turns the mission JSON files into MissionLevel records and caches them by folder. LoadAll calls
 * LoadFile for each level index, LoadFile reads the text, and Parse builds the record through a
 * nested Reader that checks kinds, ranges and allowed words. A problem found by these checks is
 * thrown as a LevelFormatException with the file name and the field's path. Parse also checks
 * rules that span fields: a level must have an end, and a hand-over checkpoint and a second-truck
 * route point must come together.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tarmac.Game.Parking;

namespace Tarmac.Game.Missions;

/// <summary>
/// Reads the mission level files ("mission-01.json" … "mission-25.json", shipped in Levels/missions
/// beside the program), one overlay per level index on the shared map, and checks every field, so a
/// broken file fails at once with its name and the field's path.
/// </summary>
/// <remarks>
/// A file holds one object: "title", "description" (texts); "trucks": "first" | "second" (which truck
/// starts); "start", "second" {x, z, heading}; "checkpoints" [{x, z, heading, final: none | final |
/// handover | last}]; "spot" {x, z, heading} (optional); "route" [{x, z, speed (km/h, above 0), wait
/// (s), truck: "second" from the first point the second truck drives}]; "obstacles" [{kind, x, z,
/// heading}]; "hurdles" [{x, z, heading, length}]; "people", "traffic" [{path: [[x, z], ...], speed,
/// phase}]; "crowds" [{x, z, count}]; "weather" [{tag, x, z, heading}]; "grounds" [{tag, x, z,
/// heading, length}]; "birds" [{trigger: {x, z, heading}, flock: {x, z}}]; "time" (s); "chances".
/// Metres on the ground plane.
/// </remarks>
public static class MissionLevelLoader
{
    /// <summary>
    /// LoadAll reads exactly this many files, so raising it without shipping the new file makes the
    /// whole load fail.
    /// </summary>
    public const int LevelCount = 25;

    /// <summary>Every coordinate lies on the map.</summary>
    public const float MapHalf = 450f;

    /// <summary>
    /// These lists are matched by exact case and are also printed in the error message when a word
    /// is not among them.
    /// </summary>
    public static readonly string[] ObstacleKinds = ["cone", "crate", "barrier", "haybale"];
    public static readonly string[] WeatherTags = ["StartRain", "StopRain", "StartSnow", "StopSnow"];
    public static readonly string[] GroundTags = ["Rock", "Grass", "Dirt", "Surface"];

    /// <summary>
    /// Built from the program's own folder, so the current working directory does not matter.
    /// </summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Levels", "missions");

    /// <summary>
    /// File numbers start at one: index 0 gives "mission-01.json" and index 24 gives
    /// "mission-25.json".
    /// </summary>
    public static string FileName(int levelIndex) =>
        "mission-" + (levelIndex + 1).ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>
    /// Keyed by the folder text as passed in, so two spellings of one folder are cached apart.
    /// Touch it only while holding Gate.
    /// </summary>
    private static readonly Dictionary<string, IReadOnlyList<MissionLevel>> Loaded = [];
    private static readonly Lock Gate = new();

    /// <summary>All levels, in level-index order; read once per folder and shared (the records never change).</summary>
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

        // The files are read outside the lock, so a slow disk does not block callers whose folder
        // is cached. Two first callers may both read the folder; the later one's list then stays
        // in the cache.
        var levels = new MissionLevel[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            // A bad file throws from here before anything is stored, so a partly loaded set is not
            // cached and the next call reads the folder again.
            levels[i] = LoadFile(Path.Combine(folder, FileName(i)));
        }

        lock (Gate)
        {
            Loaded[folder] = levels;
        }

        return levels;
    }

    public static MissionLevel LoadFile(string path)
    {
        string name = Path.GetFileName(path);
        string text;
        try
        {
            var info = new FileInfo(path);
            // The size is checked before the text is pulled into memory. A missing file passes
            // this test and fails in ReadAllText, whose exception is an IOException and so is
            // reported as unreadable.
            if (info.Exists && info.Length > 1_000_000)
            {
                throw new LevelFormatException(name, "(file)", "is larger than a level file can be");
            }

            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(name, "(file)", "cannot be read: " + ex.Message);
        }

        return Parse(name, text);
    }

    /// <summary>
    /// Works on text alone; the file name serves only the error messages, so a level can be checked
    /// without a file on disk.
    /// </summary>
    public static MissionLevel Parse(string fileName, string json)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are allowed for hand-edited files. Nesting deeper than
            // 16 raises a JsonException and is reported as invalid JSON.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
        }
        catch (JsonException ex)
        {
            throw new LevelFormatException(fileName, "(file)", "not valid JSON: " + ex.Message);
        }

        // The elements are views into the document and stop working once it is disposed, so each
        // value is copied into records and lists inside this block.
        using (doc)
        {
            var r = new Reader(fileName);
            var root = doc.RootElement;
            r.Expect(root, JsonValueKind.Object, "(root)");
            string trucks = r.Choice(root, "trucks", "trucks", ["first", "second"]);
            // Pose comes first because it checks that the entry is an object, which the lookup of
            // "final" relies on. Without "final" the checkpoint gets MissionFinish.None.
            var checkpoints = r.List(root, "checkpoints", (e, p) => new MissionCheckpoint(
                r.Pose(e, p),
                r.OptionalChoice(e, "final", p + ".final", ["none", "final", "handover", "last"]) switch
                {
                    "final" => MissionFinish.Final,
                    "handover" => MissionFinish.HandOver,
                    "last" => MissionFinish.Last,
                    _ => MissionFinish.None,
                }));
            // Catches a missing list as well as an empty one, since List returns an empty list for
            // both.
            if (checkpoints.Count == 0)
            {
                throw new LevelFormatException(fileName, "checkpoints", "needs at least one checkpoint");
            }

            // A "spot" written as null counts as left out; any other value must be a full pose.
            MissionPose? spot = root.TryGetProperty("spot", out var spotEl) && spotEl.ValueKind != JsonValueKind.Null ? r.Pose(spotEl, "spot") : null;
            // A hand-over does not count as an end, because the drive goes on in the second truck
            // after it.
            bool ends = spot is not null || checkpoints.Any(c => c.Finish is MissionFinish.Final or MissionFinish.Last);
            if (!ends)
            {
                throw new LevelFormatException(fileName, "spot", "the level needs a parking spot or a final checkpoint to end at");
            }

            // A point without "wait" gets 0 s, and one without "truck" belongs to the first truck.
            var route = r.List(root, "route", (e, p) => new MissionRoutePoint(
                r.Coord(e, "x", p + ".x"),
                r.Coord(e, "z", p + ".z"),
                r.Range(e, "speed", p + ".speed", 0.5f, 90f),
                r.OptionalRange(e, "wait", p + ".wait", 0f, 60f),
                r.OptionalChoice(e, "truck", p + ".truck", ["first", "second"]) == "second"));
            if (route.Count == 0)
            {
                throw new LevelFormatException(fileName, "route", "needs at least one point");
            }

            bool handOver = checkpoints.Any(c => c.Finish == MissionFinish.HandOver);
            // Both must be present or both absent. Only presence is compared, not where on the
            // route the switch happens.
            if (handOver != route.Any(p => p.SecondTruck))
            {
                throw new LevelFormatException(fileName, "route", handOver
                    ? "a level with a hand-over needs the point where the second truck drives on (\"truck\": \"second\")"
                    : "only a level with a hand-over checkpoint can switch to the second truck");
            }

            // The fields are read in the order written here, so a file with several faults reports
            // the first of them. The casts of crowd count and chances drop the fraction: 2.7
            // becomes 2.
            return new MissionLevel
            {
                Title = r.Text(root, "title", "title"),
                Description = r.Text(root, "description", "description"),
                SecondTruckStarts = trucks == "second",
                Start = r.Pose(r.Object(root, "start", "start"), "start"),
                Second = r.Pose(r.Object(root, "second", "second"), "second"),
                Checkpoints = checkpoints,
                Spot = spot,
                Route = route,
                Obstacles = r.List(root, "obstacles", (e, p) => new MissionProp(r.Choice(e, "kind", p + ".kind", ObstacleKinds), r.Pose(e, p), 0)),
                Hurdles = r.List(root, "hurdles", (e, p) => new MissionProp("hurdle", r.Pose(e, p), r.Range(e, "length", p + ".length", 1f, 40f))),
                People = r.List(root, "people", (e, p) => r.Walk(e, p, 0.2f, 4f)),
                Crowds = r.List(root, "crowds", (e, p) => new MissionCrowd(r.Coord(e, "x", p + ".x"), r.Coord(e, "z", p + ".z"), (int)r.Range(e, "count", p + ".count", 1, 20))),
                Traffic = r.List(root, "traffic", (e, p) => r.Walk(e, p, 1f, 25f)),
                Weather = r.List(root, "weather", (e, p) => new MissionProp(r.Choice(e, "tag", p + ".tag", WeatherTags), r.Pose(e, p), 0)),
                Grounds = r.List(root, "grounds", (e, p) => new MissionProp(r.Choice(e, "tag", p + ".tag", GroundTags), r.Pose(e, p), r.Range(e, "length", p + ".length", 1f, 60f))),
                Birds = r.List(root, "birds", (e, p) =>
                {
                    // The trigger and the flock are nested objects, so each is fetched and checked
                    // before its coordinates, and the paths read like "birds[0].flock.x".
                    var flock = r.Object(e, "flock", p + ".flock");
                    return new MissionBirds(r.Pose(r.Object(e, "trigger", p + ".trigger"), p + ".trigger"), r.Coord(flock, "x", p + ".flock.x"), r.Coord(flock, "z", p + ".flock.z"));
                }),
                Time = r.Range(root, "time", "time", 10f, 3600f),
                Chances = (int)r.Range(root, "chances", "chances", 0, 20),
            };
        }
    }

    /// <summary>
    /// Holds the file name for the error messages. Its methods take both the property name to look
    /// up and the full path to report, such as "speed" and "route[3].speed".
    /// </summary>
    private sealed class Reader(string file)
    {
        /// <summary>
        /// The limit applies to each list on its own, and to the points of each walk.
        /// </summary>
        private const int MaxItems = 500;

        public void Expect(JsonElement e, JsonValueKind kind, string path)
        {
            if (e.ValueKind != kind)
            {
                throw Fail(path, $"must be {Describe(kind)}, not {Describe(e.ValueKind)}");
            }
        }

        /// <summary>
        /// A property written as null is present but of the wrong kind, so it fails in Expect and
        /// not as missing.
        /// </summary>
        public JsonElement Object(JsonElement parent, string name, string path)
        {
            if (!parent.TryGetProperty(name, out var e))
            {
                throw Fail(path, "is missing");
            }

            Expect(e, JsonValueKind.Object, path);
            return e;
        }

        public string Text(JsonElement parent, string name, string path)
        {
            if (!parent.TryGetProperty(name, out var e))
            {
                throw Fail(path, "is missing");
            }

            Expect(e, JsonValueKind.String, path);
            string s = e.GetString() ?? "";
            // Blank text is refused, yet the text is returned untrimmed and outer spaces count
            // towards the 400.
            if (s.Trim().Length == 0 || s.Length > 400)
            {
                throw Fail(path, "must be a text of 1 to 400 characters");
            }

            return s;
        }

        /// <summary>
        /// Goes through Text first, so a missing, blank or non-text value fails there before the
        /// words are compared.
        /// </summary>
        public string Choice(JsonElement parent, string name, string path, string[] allowed)
        {
            string s = Text(parent, name, path);
            if (!allowed.Contains(s, StringComparer.Ordinal))
            {
                throw Fail(path, $"'{s}' is not one of {string.Join(", ", allowed)}");
            }

            return s;
        }

        /// <summary>
        /// The first allowed word is the default, so the order of the array matters. A property
        /// that is present must still be valid; null is not taken as absent.
        /// </summary>
        public string OptionalChoice(JsonElement parent, string name, string path, string[] allowed) =>
            parent.TryGetProperty(name, out _) ? Choice(parent, name, path, allowed) : allowed[0];

        public float Number(JsonElement parent, string name, string path)
        {
            if (!parent.TryGetProperty(name, out var e))
            {
                throw Fail(path, "is missing");
            }

            // The kind is tested first because TryGetDouble throws on anything but a number.
            // IsFinite turns away a number too large for a double.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d))
            {
                throw Fail(path, "must be a number");
            }

            return (float)d;
        }

        public float Range(JsonElement parent, string name, string path, float min, float max)
        {
            float v = Number(parent, name, path);
            // Both ends are allowed. A double too large for a float has become infinity by now and
            // is caught here as well.
            if (v < min || v > max)
            {
                throw Fail(path, string.Create(CultureInfo.InvariantCulture, $"{v} is outside {min} to {max}"));
            }

            return v;
        }

        /// <summary>
        /// A missing property gives 0 without a range check, so it suits fields where 0 is a valid
        /// value.
        /// </summary>
        public float OptionalRange(JsonElement parent, string name, string path, float min, float max) =>
            parent.TryGetProperty(name, out _) ? Range(parent, name, path, min, max) : 0f;

        public float Coord(JsonElement parent, string name, string path) => Range(parent, name, path, -MapHalf, MapHalf);

        /// <summary>
        /// Properties other than x, z and heading are ignored, so a list entry can hold its pose
        /// and its own fields, such as "kind" or "length", in one object.
        /// </summary>
        public MissionPose Pose(JsonElement e, string path)
        {
            Expect(e, JsonValueKind.Object, path);
            return new MissionPose(Coord(e, "x", path + ".x"), Coord(e, "z", path + ".z"), Range(e, "heading", path + ".heading", -360f, 360f));
        }

        /// <summary>
        /// Reads a path for people or traffic; the caller sets the speed limits, 0.2 to 4 for
        /// people and 1 to 25 for traffic.
        /// </summary>
        public MissionWalk Walk(JsonElement e, string path, float minSpeed, float maxSpeed)
        {
            Expect(e, JsonValueKind.Object, path);
            if (!e.TryGetProperty("path", out var points))
            {
                throw Fail(path + ".path", "is missing");
            }

            Expect(points, JsonValueKind.Array, path + ".path");
            var list = new List<Vector2>();
            int i = 0;
            foreach (var p in points.EnumerateArray())
            {
                string pp = path + ".path[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                Expect(p, JsonValueKind.Array, pp);
                // The kinds are checked before GetDouble, which throws on anything but a number.
                if (p.GetArrayLength() != 2 || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number)
                {
                    throw Fail(pp, "must be a pair of numbers [x, z]");
                }

                float x = (float)p[0].GetDouble();
                float z = (float)p[1].GetDouble();
                // The range test is repeated here because Coord looks values up by property name
                // and these are array elements.
                if (!float.IsFinite(x) || !float.IsFinite(z) || MathF.Abs(x) > MapHalf || MathF.Abs(z) > MapHalf)
                {
                    throw Fail(pp, "lies off the map");
                }

                list.Add(new Vector2(x, z));
                // The count goes up before the test, so 500 points pass and the 501st fails.
                if (++i > MaxItems)
                {
                    throw Fail(path + ".path", "has too many points");
                }
            }

            if (list.Count < 2)
            {
                throw Fail(path + ".path", "needs at least two points");
            }

            float phase = e.TryGetProperty("phase", out _) ? Range(e, "phase", path + ".phase", 0f, 1f) : 0f;
            return new MissionWalk(list, Range(e, "speed", path + ".speed", minSpeed, maxSpeed), phase);
        }

        /// <summary>
        /// A missing list is read as empty, and callers that need entries check the count
        /// themselves. The read function gets each item with its indexed path, so errors inside it
        /// name the exact entry.
        /// </summary>
        public List<T> List<T>(JsonElement parent, string name, Func<JsonElement, string, T> read)
        {
            if (!parent.TryGetProperty(name, out var e))
            {
                return [];
            }

            Expect(e, JsonValueKind.Array, name);
            var list = new List<T>();
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // Tested before the item is read: 500 entries pass and the 501st is refused
                // unread.
                if (i >= MaxItems)
                {
                    throw Fail(name, "has too many entries");
                }

                list.Add(read(item, name + "[" + i.ToString(CultureInfo.InvariantCulture) + "]"));
                i++;
            }

            return list;
        }

        /// <summary>
        /// Returns the exception for the caller to throw, so the compiler sees that the path ends
        /// there.
        /// </summary>
        private LevelFormatException Fail(string path, string problem) => new(file, path, problem);

        /// <summary>
        /// Words the kinds for people who edit the files; true and false are separate kinds in the
        /// library but share one wording.
        /// </summary>
        private static string Describe(JsonValueKind k) => k switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "true or false",
            _ => "null",
        };
    }
}
