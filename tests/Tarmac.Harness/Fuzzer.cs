/*
 * Mutates known good files and feeds them to the game's own readers, counting what each reader
 * accepts, refuses or lets escape. Run picks the seeds, writes each case into a small ring of
 * temporary folders and runs it as a task with a deadline. Case sends it to the method for its
 * target, which counts acceptance, refusal and broken promises in the shared FuzzReport. An
 * exception that such a method doesn't expect comes back to Run as text and counts as a crash.
 */
using System.Text;
using Tarmac.Engine;
using Tarmac.Game.Levels;

namespace Tarmac.Harness;

/// <summary>
/// Seeded fuzzers of every file the game reads from outside: the preference store, settings,
/// input scripts and level files. Each mutated file is written to disk and read the way the game
/// reads it; the reader may accept it or refuse it with its own error, nothing else.
/// </summary>
public static class Fuzzer
{
    /// <summary>
    /// A new name here also needs a branch in Case and starting files in Seeds or LevelSeeds.
    /// </summary>
    public static readonly string[] Targets = ["store", "settings", "scripts", "levels"];

    private static readonly TimeSpan CaseDeadline = TimeSpan.FromSeconds(10);

    public static FuzzReport Run(string target, int cases, int seed)
    {
        var report = new FuzzReport(target, seed);
        var mutator = new Mutator(seed);
        var levelSeeds = target == "levels" ? LevelSeeds() : null;
        // The level files keep the order of levelSeeds, so one index finds both a file and its
        // record type. An unknown target throws here, before the temporary folder exists.
        var seeds = levelSeeds?.Select(l => l.File).ToList() ?? Seeds(target);
        string root = Directory.CreateTempSubdirectory("tarmac-fuzz-").FullName;
        try
        {
            for (int i = 0; i < cases; i++)
            {
                byte[] file = mutator.Mutate(seeds[i % seeds.Count]);
                // Folders are reused every 64 cases, so case 64 gets folder 0 again. This bounds
                // the disk space, and Reset empties the folder first so that old set-aside files
                // can't be counted again.
                string dir = Path.Combine(root, (i % 64).ToString(System.Globalization.CultureInfo.InvariantCulture));
                Reset(dir);
                report.Cases++;
                var kind = levelSeeds?[i % levelSeeds.Count].Kind;
                // The task lets Wait give up at the deadline; giving up counts the case as a hang
                // but doesn't stop the task.
                var work = Task.Run(() => Case(target, dir, file, kind, report));
                if (!work.Wait(CaseDeadline))
                {
                    report.Hangs++;
                    report.Note($"case {i}: no answer in {CaseDeadline.TotalSeconds} s");
                }
                else if (work.Result is { } crash)
                {
                    report.Crashes++;
                    report.Note($"case {i}: {crash}");
                }
            }
        }
        finally
        {
            TryDelete(root);
        }

        return report;
    }

    // Returns what escaped the reader, or null.
    private static string? Case(string target, string dir, byte[] file, Type? levelKind, FuzzReport report)
    {
        try
        {
            switch (target)
            {
                case "store":
                    StoreCase(dir, file, report);
                    break;
                case "settings":
                    SettingsCase(dir, file, report);
                    break;
                case "scripts":
                    ScriptCase(dir, file, report);
                    break;
                case "levels":
                    LevelCase(dir, file, levelKind!, report);
                    break;
                default:
                    throw new ArgumentException($"no fuzz target '{target}' ({string.Join(", ", Targets)})");
            }

            return null;
        }
        catch (Exception ex)
        {
            // Refusals are caught in the methods for each target, so whatever arrives here is
            // unexpected. Returning it as text also keeps Wait from throwing and ending the whole
            // run.
            return $"{ex.GetType().Name}: {ex.Message}";
        }
    }

    private static void StoreCase(string dir, byte[] file, FuzzReport report)
    {
        string path = Path.Combine(dir, PreferenceStore.FileName);
        File.WriteAllBytes(path, file);
        var log = new GameLog();
        var prefs = PreferenceStore.Open(dir, log);
        // The store keeps a damaged file under its own name plus this suffix, so a match means
        // that it refused the content.
        var damaged = Directory.GetFiles(dir, PreferenceStore.FileName + ".damaged-*");
        if (damaged.Length > 0)
        {
            report.Refused++;
            // Setting aside whole means three things: the original name is free, the copy matches
            // the input byte for byte, and the opened store is empty.
            if (File.Exists(path) || !File.ReadAllBytes(damaged[0]).AsSpan().SequenceEqual(file) || prefs.Count != 0)
            {
                report.Violations++;
                report.Note("a damaged store was not set aside whole");
            }
        }
        else if (log.Warnings > 0)
        {
            report.Violations++;
            report.Note("a warning about the store, but nothing set aside: " + string.Join(" | ", log.Lines));
        }
        else
        {
            report.Accepted++;
        }

        // Whatever came before, the game must be able to save again.
        prefs.SetInt("fuzz", 7);
        prefs.Flush();
        // A second store opened on the same folder has to read the value from disk, so this proves
        // that Flush wrote it. The check runs after refused files as well as accepted ones.
        if (PreferenceStore.Open(dir).GetInt("fuzz") != 7)
        {
            report.Violations++;
            report.Note("a value written after the load was lost");
        }
    }

    private static void SettingsCase(string dir, byte[] file, FuzzReport report)
    {
        string path = Path.Combine(dir, "settings.json");
        File.WriteAllBytes(path, file);
        var problems = new List<string>();
        // With a list to fill, Load reports problems there and still returns settings; without one
        // it throws SettingsException.
        var settings = GameSettings.Load(path, problems);

        // The strict form must agree and throw only its own error.
        try
        {
            GameSettings.Load(path);
            if (problems.Count > 0)
            {
                report.Violations++;
                report.Note("strict load passed a file the lenient load found problems in");
            }
        }
        catch (SettingsException)
        {
        }

        // The values don't matter: reading each key as both number and text must not throw, even
        // where the mutation changed the value's type.
        foreach (var key in settings.Keys)
        {
            _ = settings.GetFloat(key);
            _ = settings.GetString(key);
        }

        if (problems.Count > 0)
        {
            report.Refused++;
        }
        else
        {
            report.Accepted++;
        }
    }

    private static void ScriptCase(string dir, byte[] file, FuzzReport report)
    {
        string path = Path.Combine(dir, "script.json");
        File.WriteAllBytes(path, file);
        try
        {
            var script = InputScript.Load(path);
            foreach (var a in script.Actions)
            {
                // A number too large for its type, such as 1e999, can become infinity when parsed,
                // so an accepted script is checked for it. Each bad action counts as one
                // violation.
                if (!double.IsFinite(a.At) || !double.IsFinite(a.Hold) || !float.IsFinite(a.Point.X) || !float.IsFinite(a.Point.Y))
                {
                    report.Violations++;
                    report.Note("a script action with a time or point that is not finite");
                }
            }

            report.Accepted++;
        }
        catch (FormatException)
        {
            report.Refused++;
        }
    }

    private static void LevelCase(string dir, byte[] file, Type kind, FuzzReport report)
    {
        string path = Path.Combine(dir, "level.json");
        File.WriteAllBytes(path, file);
        try
        {
            // The record type is known only at run time, so the generic reader is called by
            // reflection, which wraps whatever it throws in TargetInvocationException. The filters
            // below therefore look at the inner exception.
            ReadLevel.MakeGenericMethod(kind).Invoke(null, [path]);
            report.Accepted++;
        }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is LevelFileException)
        {
            report.Refused++;
        }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null)
        {
            // Rethrows the reader's own exception with its stack trace, so the report names the
            // real type and not the reflection wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex.InnerException);
        }
    }

    private static readonly System.Reflection.MethodInfo ReadLevel =
        typeof(LevelReader).GetMethod(nameof(LevelReader.Read), [typeof(string)]) ?? throw new InvalidOperationException("LevelReader.Read(path) is missing");

    // Each folder of shipped levels with the record its files are read as; kinds by name, so a
    // kind that is not built yet is simply not fuzzed.
    private static List<(byte[] File, Type Kind)> LevelSeeds()
    {
        // Keyed by simple name, so two level records with the same name in different namespaces
        // would make ToDictionary throw.
        var kinds = typeof(LevelFile).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(LevelFile)) && !t.IsAbstract).ToDictionary(t => t.Name, StringComparer.Ordinal);
        var seeds = new List<(byte[], Type)>();
        foreach (var (folder, kindName) in new[] { ("parking", "ParkingLevel"), ("missions", "MissionLevel"), ("trailer", "TrailerLevel") })
        {
            string path = Path.Combine(AppContext.BaseDirectory, "Levels", folder);
            if (!kinds.TryGetValue(kindName, out var kind) || !Directory.Exists(path))
            {
                continue;
            }

            // Directory listings come in no promised order; sorting keeps the same case number on
            // the same file from run to run.
            foreach (var f in Directory.GetFiles(path, "*.json").Order())
            {
                seeds.Add((File.ReadAllBytes(f), kind));
            }
        }

        // Missing kinds or folders are skipped one by one, but an empty list would make Run divide
        // by zero when it picks a seed.
        if (seeds.Count == 0)
        {
            throw new InvalidOperationException("no level files to start from beside the program");
        }

        return seeds;
    }

    private static List<byte[]> Seeds(string target)
    {
        switch (target)
        {
            case "store":
            {
                string dir = Directory.CreateTempSubdirectory("tarmac-fuzz-seed-").FullName;
                try
                {
                    // The store writes its own starting file, so the seed follows its current
                    // format. NaN, accents, quotes, a backslash and a tab put the harder encodings
                    // into it.
                    var prefs = PreferenceStore.Open(dir);
                    for (int i = 0; i < 14; i++)
                    {
                        prefs.SetInt($"lv{i}", i % 2);
                    }

                    prefs.SetInt("TotalEarning", 12_500);
                    prefs.SetFloat("Aim_S", 0.75f);
                    prefs.SetFloat("odd", float.NaN);
                    prefs.SetString("Front", "True");
                    prefs.SetString("name", "Zoë \"quoted\" \\ tab\t");
                    prefs.Flush();
                    return [File.ReadAllBytes(Path.Combine(dir, PreferenceStore.FileName))];
                }
                finally
                {
                    TryDelete(dir);
                }
            }

            case "settings":
            {
                // The two texts cover both ways to write a key, nested objects and a dotted name
                // such as window.width.
                var seeds = new List<byte[]>
                {
                    """{ "window": { "width": 1280, "height": 720, "fullscreen": false, "msaa": true }, "audio": { "master": 1, "music": 0.8, "effects": 1.0 } }"""u8.ToArray(),
                    """{ "links": { "store": "https://example.org/a", "privacy": "https://example.org/p" }, "window.width": 1600 }"""u8.ToArray(),
                };
                string shipped = Path.Combine(AppContext.BaseDirectory, "settings.json");
                if (File.Exists(shipped))
                {
                    seeds.Add(File.ReadAllBytes(shipped));
                }

                return seeds;
            }

            case "scripts":
                return
                [
                    Encoding.UTF8.GetBytes("""
                        [
                          { "at": 1.0, "click": "Parking" },
                          { "at": 2.0, "key": "Up", "hold": 2.5 },
                          { "at": 5.0, "tap": "Escape" },
                          { "at": 6.0, "mouse": [640, 360], "button": "left", "hold": 0.2 }
                        ]
                        """),
                ];

            default:
                throw new ArgumentException($"no fuzz target '{target}' ({string.Join(", ", Targets)})", nameof(target));
        }
    }

    private static void Reset(string dir)
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }

        Directory.CreateDirectory(dir);
    }

    private static void TryDelete(string dir)
    {
        // Cleanup runs in finally blocks, so a folder that can't be deleted, perhaps because a
        // hung case holds a file open, must not replace the result or hide an earlier exception.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
