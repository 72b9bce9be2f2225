using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Tarmac.Game.Parking;

/// <summary>
/// Reads the parking level files ("parking-01.json" … "parking-15.json", shipped in Levels/parking
/// beside the program) and checks every field, so a broken file fails at once with its name and the field.
/// </summary>
/// <remarks>
/// A file holds one object: "title" (text); "start" {x, z, heading}; "bay" {x, z, heading, width,
/// length}, heading pointing from the open end to the far end (for a reverse bay, the way the car
/// backs in); "hurdles" [{kind: cone | bollard | barrier | car | wall, x, z, heading, length (barriers
/// and walls)}]; "enemies" [{from: [x, z], to: [x, z], speed (m/s), pause (s at each end), phase (0 to
/// 1)}]; "route" [{x, z, speed (km/h, negative = in reverse), wait (s to hold still there)}], where the
/// points are where the car's centre passes. Metres on the ground plane; headings in degrees, 0 = +z.
/// </remarks>
public static class ParkingLevelLoader
{
    public const int LevelCount = 15;

    private static readonly string[] KindNames = ["cone", "bollard", "barrier", "car", "wall"];

    public static string DefaultFolder => System.IO.Path.Combine(AppContext.BaseDirectory, "Levels", "parking");

    public static string FileName(int levelIndex) =>
        "parking-" + (levelIndex + 1).ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>All fifteen levels, in level-index order.</summary>
    public static IReadOnlyList<ParkingLevel> LoadAll(string? folder = null)
    {
        folder ??= DefaultFolder;
        var levels = new ParkingLevel[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            levels[i] = LoadFile(System.IO.Path.Combine(folder, FileName(i)));
        }

        return levels;
    }

    public static ParkingLevel LoadFile(string path)
    {
        string name = System.IO.Path.GetFileName(path);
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

    public static ParkingLevel Parse(string fileName, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new LevelFormatException(fileName, "(file)", "not valid JSON: " + ex.Message);
        }

        using (doc)
        {
            var r = new Reader(fileName);
            var root = doc.RootElement;
            r.Expect(root, JsonValueKind.Object, "(root)");

            string title = r.String(root, "title");
            var start = r.Pose(r.Object(root, "start"), "start");
            var bayEl = r.Object(root, "bay");
            var bay = new ParkingBay(r.Pose(bayEl, "bay"), r.Positive(bayEl, "width", "bay.width"), r.Positive(bayEl, "length", "bay.length"));

            var hurdles = new List<HurdlePlacement>();
            int i = 0;
            foreach (var h in r.Array(root, "hurdles", optional: true))
            {
                string at = $"hurdles[{i++}]";
                r.Expect(h, JsonValueKind.Object, at);
                string kindText = r.String(h, "kind", at + ".kind");
                int kind = Array.IndexOf(KindNames, kindText);
                if (kind < 0)
                {
                    throw new LevelFormatException(fileName, at + ".kind", $"unknown kind '{kindText}' (one of {string.Join(", ", KindNames)})");
                }

                float length = h.TryGetProperty("length", out _) ? r.Positive(h, "length", at + ".length") : 0f;
                hurdles.Add(new HurdlePlacement((HurdleKind)kind, r.Pose(h, at), length));
            }

            var enemies = new List<EnemyLane>();
            i = 0;
            foreach (var e in r.Array(root, "enemies", optional: true))
            {
                string at = $"enemies[{i++}]";
                r.Expect(e, JsonValueKind.Object, at);
                var from = r.Point(e, "from", at + ".from");
                var to = r.Point(e, "to", at + ".to");
                if (Vector2.Distance(from, to) < 0.5f)
                {
                    throw new LevelFormatException(fileName, at + ".to", "must lie at least 0.5 m from 'from'");
                }

                float pause = e.TryGetProperty("pause", out _) ? r.NonNegative(e, "pause", at + ".pause") : 0f;
                float phase = e.TryGetProperty("phase", out _) ? r.NonNegative(e, "phase", at + ".phase") : 0f;
                if (phase >= 1f)
                {
                    throw new LevelFormatException(fileName, at + ".phase", "must be below 1 (a fraction of the cycle)");
                }

                enemies.Add(new EnemyLane(from, to, r.Positive(e, "speed", at + ".speed"), pause, phase));
            }

            var route = new List<RoutePoint>();
            i = 0;
            foreach (var p in r.Array(root, "route", optional: false))
            {
                string at = $"route[{i++}]";
                r.Expect(p, JsonValueKind.Object, at);
                float speed = r.Number(p, "speed", at + ".speed");
                if (speed == 0 || MathF.Abs(speed) > 40)
                {
                    throw new LevelFormatException(fileName, at + ".speed", $"must be non-zero and within ±40 km/h, not {speed.ToString(CultureInfo.InvariantCulture)}");
                }

                float wait = p.TryGetProperty("wait", out _) ? r.NonNegative(p, "wait", at + ".wait") : 0f;
                route.Add(new RoutePoint(r.Number(p, "x", at + ".x"), r.Number(p, "z", at + ".z"), speed, wait));
            }

            if (route.Count == 0)
            {
                throw new LevelFormatException(fileName, "route", "needs at least one point");
            }

            return new ParkingLevel(fileName, title, start, bay, hurdles, enemies, route);
        }
    }

    private readonly struct Reader(string file)
    {
        public void Expect(JsonElement e, JsonValueKind kind, string field)
        {
            if (e.ValueKind != kind)
            {
                throw new LevelFormatException(file, field, $"must be {Describe(kind)}, not {Describe(e.ValueKind)}");
            }
        }

        public JsonElement Object(JsonElement parent, string name)
        {
            if (!parent.TryGetProperty(name, out var e))
            {
                throw new LevelFormatException(file, name, "is missing");
            }

            Expect(e, JsonValueKind.Object, name);
            return e;
        }

        public JsonElement.ArrayEnumerator Array(JsonElement parent, string name, bool optional)
        {
            if (!parent.TryGetProperty(name, out var e))
            {
                if (optional)
                {
                    return default;
                }

                throw new LevelFormatException(file, name, "is missing");
            }

            Expect(e, JsonValueKind.Array, name);
            return e.EnumerateArray();
        }

        public string String(JsonElement parent, string name, string? field = null)
        {
            field ??= name;
            if (!parent.TryGetProperty(name, out var e))
            {
                throw new LevelFormatException(file, field, "is missing");
            }

            Expect(e, JsonValueKind.String, field);
            string s = e.GetString()!;
            if (s.Length == 0)
            {
                throw new LevelFormatException(file, field, "must not be empty");
            }

            return s;
        }

        public float Number(JsonElement parent, string name, string field)
        {
            if (!parent.TryGetProperty(name, out var e))
            {
                throw new LevelFormatException(file, field, "is missing");
            }

            Expect(e, JsonValueKind.Number, field);
            double v = e.GetDouble();
            if (!double.IsFinite(v) || Math.Abs(v) > 10_000)
            {
                throw new LevelFormatException(file, field, "is out of range");
            }

            return (float)v;
        }

        public float Positive(JsonElement parent, string name, string field)
        {
            float v = Number(parent, name, field);
            if (!(v > 0))
            {
                throw new LevelFormatException(file, field, $"must be above 0, not {v.ToString(CultureInfo.InvariantCulture)}");
            }

            return v;
        }

        public float NonNegative(JsonElement parent, string name, string field)
        {
            float v = Number(parent, name, field);
            if (v < 0)
            {
                throw new LevelFormatException(file, field, $"must be 0 or more, not {v.ToString(CultureInfo.InvariantCulture)}");
            }

            return v;
        }

        public GroundPose Pose(JsonElement e, string at) =>
            new(Number(e, "x", at + ".x"), Number(e, "z", at + ".z"), e.TryGetProperty("heading", out _) ? Number(e, "heading", at + ".heading") : 0f);

        public Vector2 Point(JsonElement parent, string name, string field)
        {
            if (!parent.TryGetProperty(name, out var e))
            {
                throw new LevelFormatException(file, field, "is missing");
            }

            Expect(e, JsonValueKind.Array, field);
            if (e.GetArrayLength() != 2)
            {
                throw new LevelFormatException(file, field, "must be [x, z]");
            }

            float x = Number2(e[0], field + "[0]");
            float z = Number2(e[1], field + "[1]");
            return new Vector2(x, z);
        }

        private float Number2(JsonElement e, string field)
        {
            Expect(e, JsonValueKind.Number, field);
            double v = e.GetDouble();
            if (!double.IsFinite(v) || Math.Abs(v) > 10_000)
            {
                throw new LevelFormatException(file, field, "is out of range");
            }

            return (float)v;
        }

        private static string Describe(JsonValueKind k) => k switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "true or false",
            JsonValueKind.Null => "null",
            _ => "missing",
        };
    }
}
