/*
 * Gathers start-up, windowed, allocation and physics figures one group after another, then prints
 * them as a table followed by baselines and notes. Start-up and windowed figures come from child
 * processes, whose output RunChild collects and whose lines are matched by a regex or parsed as
 * JSON; allocation and physics are measured in this process. Each group returns Figure records,
 * which work out their own ratio and whether the goal is met, and some add to a shared list of
 * notes. A group that fails to produce figures leaves a note and the report carries on.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tarmac.Bench.Core;
using Tarmac.Bench.Physics;
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;

namespace Tarmac.Bench.Report;

/// <summary>
/// Every figure of the performance goals in one run, one line each: ours, the bare baseline's, the
/// ratio, the goal and whether it is met, then what each baseline is. Windowed figures run in child
/// processes under Xvfb (or the current display): <c>report [--frames N] [--level N] [--starts N] [--quick] [--no-modes]</c>.
/// </summary>
internal sealed partial class ReportBenchmark : IBenchmark
{
    /// <summary>
    /// Upper bound on our median start, in milliseconds; the bare window's time is shown beside it
    /// but does not decide whether the goal is met.
    /// </summary>
    public const double StartupGoalMs = 800;

    public string Name => "report";

    public string Description => "every performance figure against its baseline and goal (ours, baseline, ratio, goal, met)";

    public int Run(string[] args)
    {
        int frames = BenchArgs.Int(args, "--frames", 600);
        int starts = BenchArgs.Int(args, "--starts", 5);
        bool quick = args.Contains("--quick");
        var figures = new List<Figure>();
        var notes = new List<string>();
        Console.WriteLine($"report: load average {Figure.LoadNow()} on {Environment.ProcessorCount} cores at the start");

        // Several groups are lazy iterators; AddRange runs each to its end before the next begins,
        // so no two measurements overlap and the notes are complete before they are printed.
        figures.AddRange(Startup(starts, notes));
        figures.AddRange(Window(args, frames, notes));
        figures.AddRange(HeadlessBytes(quick ? 120 : 300));
        notes.Add("windowed bytes per steady frame are measured here for the scenes drawn above; every scene in the window: scene-alloc --window");
        figures.AddRange(PhysicsFigures(quick ? 300 : 1000));

        Console.WriteLine();
        // Grows past 52 for the longest name, so that the columns stay aligned.
        int width = Math.Max(52, figures.Count == 0 ? 0 : figures.Max(f => f.Name.Length));
        Console.WriteLine($"{"figure".PadRight(width)} {"ours",10} {"baseline",10} {"ratio",7}  {"goal",-16} {"met",-4} load");
        foreach (var f in figures)
        {
            string unit = f.Unit;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{f.Name.PadRight(width)} {Figure.Format(f.Ours) + " " + unit,10} {(f.Baseline is { } b ? Figure.Format(b) + " " + unit : "-"),10} {(f.Ratio is { } r ? r.ToString("0.00", CultureInfo.InvariantCulture) + "x" : "-"),7}  {f.Goal,-16} {(f.Met ? "yes" : "NO"),-4} {f.Load}"));
        }

        Console.WriteLine();
        Console.WriteLine("baselines:");
        // Only the exact text "as above" is dropped; a description that merely begins that way is
        // still printed.
        foreach (var f in figures.Where(f => f.BaselineDescription.Length > 0 && f.BaselineDescription != "as above"))
        {
            Console.WriteLine($"  {f.Name}: {f.BaselineDescription}");
        }

        foreach (var n in notes)
        {
            Console.WriteLine("note: " + n);
        }

        Console.WriteLine($"report: load average {Figure.LoadNow()} at the end");
        // A missed goal shows as NO in the table and does not change the exit code.
        return 0;
    }

    // ---- start-up: the program itself, through the splash, in a window ----

    private static IEnumerable<Figure> Startup(int runs, List<string> notes)
    {
        string dir = AppContext.BaseDirectory;
        // Falls back to the Tarmac.dll beside this bench when no repository build is found.
        string game = GameBuild() ?? Path.Combine(dir, "Tarmac.dll");
        var ours = new List<double>();
        var bare = new List<double>();
        string load = Figure.LoadNow();
        for (int i = 0; i < runs; i++)
        {
            // Alternating, so a busy spell weighs on both.
            string data = Path.Combine(Path.GetTempPath(), "tarmac-start-" + Guid.NewGuid().ToString("N"));
            // Each start gets a data directory of its own, deleted afterwards, so no run sees what
            // an earlier one saved. A run that never logs its mark gives null and is left out of
            // the median.
            if (Capture(Display([game, "--seconds", "6", "--data-dir", data]), MenuMark()) is { } o)
            {
                ours.Add(o);
            }

            TryDelete(data);
            if (Capture(Display([Path.Combine(dir, "Tarmac.Bench.dll"), "bare-window-start"]), BareMark()) is { } b)
            {
                bare.Add(b);
            }
        }

        // Without our own times there is no figure, only a note; without bare times the figure is
        // still given, with no baseline or ratio.
        if (ours.Count == 0)
        {
            notes.Add("start-up: the program logged no presented menu frame (no display or xvfb-run?)");
            yield break;
        }

        ours.Sort();
        bare.Sort();
        // The middle element after sorting: 5 starts give index 2, and an even count takes the
        // upper of the two middle values, so 4 starts also give index 2.
        yield return new Figure($"start to first presented menu frame (median of {ours.Count})", ours[ours.Count / 2], bare.Count > 0 ? bare[bare.Count / 2] : null, "ms", StartupGoalMs, false, load,
            $"a bare raylib window opened the same way (.NET start, window, one drawn and presented frame) in a process of its own; ours is {game} through the splash's 0.5 s hold; ours all: {string.Join(", ", ours.Select(Figure.Format))} ms");
    }

    // The game's own release build, as the player starts it (compiled ahead of time, with its own
    // dependencies), when this bench runs from the repository; null elsewhere.
    private static string? GameBuild()
    {
        // Climbs from the bench's directory towards the root. The first folder holding Tarmac.slnx
        // settles the answer: if the release build is missing there, the search ends with null.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Tarmac.slnx")))
            {
                string dll = Path.Combine(d.FullName, "src", "Tarmac.Desktop", "bin", "Release", "net10.0", "Tarmac.dll");
                return File.Exists(dll) ? dll : null;
            }
        }

        return null;
    }

    /// <summary>
    /// Group 1 is the number Capture parses, so both patterns need the milliseconds there as whole
    /// digits.
    /// </summary>
    [GeneratedRegex(@"first menu frame presented (\d+) ms")]
    private static partial Regex MenuMark();

    /// <summary>
    /// Has to match what BareWindowStartBenchmark prints, its Mark followed by a time without
    /// decimals; changing either alone would lose the baseline.
    /// </summary>
    [GeneratedRegex(@"bare first frame presented (\d+) ms")]
    private static partial Regex BareMark();

    // ---- windowed frames and bytes, in a child process with a display ----

    private static IEnumerable<Figure> Window(string[] args, int frames, List<string> notes)
    {
        var childArgs = new List<string> { Path.Combine(AppContext.BaseDirectory, "Tarmac.Bench.dll"), "report-window", "--frames", frames.ToString(CultureInfo.InvariantCulture) };
        // 0 stands for "not given", so the level is forwarded only when it is positive.
        if (BenchArgs.Int(args, "--level", 0) is > 0 and var level)
        {
            childArgs.AddRange(["--level", level.ToString(CultureInfo.InvariantCulture)]);
        }

        if (args.Contains("--no-modes"))
        {
            childArgs.Add("--no-modes");
        }

        var figures = new List<Figure>();
        var (code, output) = RunChild(Display([.. childArgs]), TimeSpan.FromMinutes(20));
        foreach (var line in output)
        {
            // The prefix is 7 characters long and the rest is one JSON record. FromJson gives null
            // for malformed JSON, and such a line is skipped.
            if (line.StartsWith("FIGURE ", StringComparison.Ordinal) && Figure.FromJson(line[7..]) is { } f)
            {
                figures.Add(f);
            }
            else if (line.StartsWith("report-window:", StringComparison.Ordinal))
            {
                notes.Add(line);
            }
        }

        if (figures.Count == 0)
        {
            // The child's last lines, standard error included, usually tell why it stopped, so
            // they go into the note.
            notes.Add($"windowed figures: the child gave none (exit {code}); last lines: {string.Join(" | ", output.TakeLast(3))}");
        }

        return figures;
    }

    // ---- headless: bytes per steady frame of every scene (the scene-alloc cases), one line per kind ----

    private static IEnumerable<Figure> HeadlessBytes(int frames)
    {
        (string Label, string Only)[] kinds = [("menu", "menu"), ("parking levels", "parking"), ("mission levels", "missions"), ("trailer levels", "trailer")];
        foreach (var (label, only) in kinds)
        {
            string load = Figure.LoadNow();
            // ToList matters: the results are read several times below, and a lazy query would
            // measure every case again each time.
            var results = SceneAllocationBenchmark.Cases(only, [0, 1, 2]).Select(c => SceneAllocationBenchmark.Headless(c, frames)).ToList();
            var worst = results.MaxBy(r => r.BytesPerFrame);
            var allocating = results.Where(r => r.SteadyBytes > 0).Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Label} {r.BytesPerFrame:0.00} B")).ToList();
            string name = results.Count == 1 ? $"headless bytes/frame, {label}" : $"headless bytes/frame, worst of {results.Count} {label} ({worst.Label})";
            // With a limit of 0 the goal is met only if the worst scene allocates nothing, since
            // Figure compares the value with the limit directly.
            yield return new Figure(name, worst.BytesPerFrame, null, "B", 0, false, load,
                $"managed bytes on the main thread per steady frame at a fixed 1/60 s, levels driven by the autopilot, {frames} frames after a warm-up of {worst.Warmup} that is not measured ({SceneAllocationBenchmark.SteadyDefinition}); no baseline: the goal is none; {(allocating.Count == 0 ? "every one 0 B" : "allocating: " + string.Join(", ", allocating))}");
        }
    }

    // ---- physics ----

    private static IEnumerable<Figure> PhysicsFigures(int steps)
    {
        // The step count passed in, which --quick lowers, reaches only the level scene; the
        // falling-box runs have fixed lengths.
        PhysicsStepBenchmark.WarmUp();
        string load = Figure.LoadNow();
        var lv = PhysicsStepBenchmark.Level(allowSleep: true, steps, rounds: 9);
        // Both times are multiplied by 1000 to print in µs, which leaves the ratio unchanged. This
        // goal is on the ratio, at most 1.1x bare; the two below limit our own time to 4 ms.
        yield return new Figure("physics step, level scene (median of 9 rounds)", lv.Engine * 1000, lv.Bare * 1000, "µs", 1.1, true, load,
            PhysicsStepBenchmark.BareLevelDescription + string.Create(CultureInfo.InvariantCulture,
                $"; sleep on; per-round ratio {lv.RatioMin:0.000}–{lv.RatioMax:0.000}x, median {lv.Ratio:0.000}x"));
        // Read again before each measurement, so that every figure carries the load it was taken
        // under.
        load = Figure.LoadNow();
        var f = PhysicsStepBenchmark.Falling(1000, 500, allowSleep: true, rounds: 5);
        yield return new Figure("physics step, 1,000 falling boxes, 1 thread", f.Engine, f.Bare, "ms", 4, false, load,
            "bare Jitter2 World with the same 1,000 unit boxes of 10 kg dropped in 10 layers onto a static ground, sleep on, single thread, " +
            "the game's Jitter2 settings; median step of the first 500, stepped side by side with ours in alternating blocks of 5; " +
            string.Create(CultureInfo.InvariantCulture, $"5 rounds, per-round ratio {f.RatioMin:0.00}–{f.RatioMax:0.00}x; ") + f.DescribeWindow(1000) +
            "; ours meets two moving boxes through the engine's own box test, bare Jitter2 through its general convex test");
        load = Figure.LoadNow();
        var awake = PhysicsStepBenchmark.Falling(1000, 300, allowSleep: false, rounds: 5);
        yield return new Figure("physics step, 1,000 falling boxes, 1 thread, sleep off", awake.Engine, awake.Bare, "ms", 4, false, load,
            "as above with sleep off, so that every box is simulated on every step; median step of the first 300; " +
            string.Create(CultureInfo.InvariantCulture, $"per-round ratio {awake.RatioMin:0.00}–{awake.RatioMax:0.00}x; ") + awake.DescribeWindow(1000));
    }

    // ---- child processes ----

    private static string[] Display(string[] dotnetArgs)
    {
        string[] run = ["dotnet", .. dotnetArgs];
        bool haveX = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // Without a display the command is wrapped in xvfb-run: -a picks a free server number, and
        // the text after -s has to stay one argument because it is passed on to Xvfb as a whole.
        return haveX ? run : ["xvfb-run", "-a", "-s", "-screen 0 1920x1080x24", .. run];
    }

    /// <summary>
    /// Returns the number from the first matching line, so "first menu frame presented 412 ms"
    /// gives 412. Null covers a child that could not start, was killed after 60 seconds or never
    /// printed the mark.
    /// </summary>
    private static double? Capture(string[] command, Regex mark)
    {
        var (_, lines) = RunChild(command, TimeSpan.FromSeconds(60));
        foreach (var line in lines)
        {
            var m = mark.Match(line);
            if (m.Success)
            {
                return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        }

        return null;
    }

    /// <summary>
    /// Runs a command to its end or to the time limit and returns its exit code with the lines of
    /// both output streams, in the order they arrived.
    /// </summary>
    private static (int Code, List<string> Lines) RunChild(string[] command, TimeSpan limit)
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each entry as one argument, so paths and options with spaces need no
        // quoting.
        foreach (var a in command.Skip(1))
        {
            psi.ArgumentList.Add(a);
        }

        // Sends the child's default ALSA sound output to a null device, so it makes no noise and
        // needs no sound card.
        psi.Environment["ALSA_CONFIG_PATH"] = NullAlsaConfig();
        var lines = new List<string>();
        // A command that cannot be started, such as xvfb-run where it is not installed, becomes an
        // output line and code -1 instead of ending the report.
        try
        {
            using var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    // The two streams raise their events on pool threads, possibly at the same
                    // moment, and List does not allow concurrent adds. A null Data marks the end
                    // of a stream and is not stored.
                    lock (lines)
                    {
                        lines.Add(e.Data);
                    }
                }
            };
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    lock (lines)
                    {
                        lines.Add(e.Data);
                    }
                }
            };
            // Both pipes are drained while the child runs; if one filled up, the child would block
            // on writing and never exit.
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(limit))
            {
                // The whole tree has to go, because the command may be a wrapper whose dotnet
                // child would otherwise keep running.
                p.Kill(entireProcessTree: true);
                lines.Add("(killed: took too long)");
            }

            // The overload without a limit also waits until the output handlers have finished,
            // which the timed one does not promise; without it the last lines could be missing
            // from the result.
            p.WaitForExit();
            return (p.HasExited ? p.ExitCode : -1, lines);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            lines.Add($"cannot start {command[0]}: {ex.Message}");
            return (-1, lines);
        }
    }

    private static string NullAlsaConfig()
    {
        string path = Path.Combine(Path.GetTempPath(), "tarmac-bench-alsa-null.conf");
        // Written once and reused by later children and later reports, so an existing file is kept
        // as it is.
        if (!File.Exists(path))
        {
            // Includes the system configuration first and then overrides only the default PCM
            // device; the "!" replaces the earlier definition instead of merging with it.
            File.WriteAllText(path, "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n");
        }

        return path;
    }

    private static void TryDelete(string dir)
    {
        // Cleaning up is best effort: a directory that was never created or is still in use must
        // not stop the report.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
