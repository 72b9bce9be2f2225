using System.Globalization;
using Tarmac.Bench.Report;
using Tarmac.Desktop;
using Tarmac.Desktop.AudioOutput;
using Tarmac.Desktop.Cli;
using Tarmac.Desktop.Window;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Missions;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Game.Trailer;
using Raylib = Raylib_cs.Raylib;

namespace Tarmac.Bench.Core;

/// <summary>
/// Managed bytes per steady frame of every scene of the game, one line each, headless or in the window
/// (<c>--window</c>, needs a display; sound goes to the sound device as in the game):
/// <c>scene-alloc [--window] [--frames N] [--only menu|parking|missions|trailer] [--modes 0,1,2]</c>.
/// Each scene is started as the command line would (level, mode, autopilot driving), warmed up for a
/// fixed number of frames that are not measured, then measured frame by frame.
/// </summary>
public sealed class SceneAllocationBenchmark : IBenchmark
{
    /// <summary>The menu opens with a fireworks show of about 12 s; its steady state starts after it.</summary>
    public const int MenuWarmup = 900;

    /// <summary>5 s: the autopilot has closed the briefing and drives.</summary>
    public const int LevelWarmup = 300;

    /// <summary>Frames after a level's state changed (ended, paused) that belong to the change, not to a steady state.</summary>
    public const int ChangeFrames = 120;

    /// <summary>Frames before a change that belong to it: a level ends a second or two after its finish is reached.</summary>
    public const int ChangeLead = 180;

    public const string SteadyDefinition =
        "steady frame = a frame after the warm-up, in the same scene, not within 3 s before or 2 s after a change of the level's state (reaching the finish, the end panels and their ad: that is not steady)";

    public string Name => "scene-alloc";

    public string Description => "managed bytes per steady frame of the menu and every level scene, one line each [--window] [--frames N] [--only menu|parking|missions|trailer] [--modes 0,1,2] [--levels 3,7]";

    public record struct Case(string Label, string Scene, int? Level, int? Mode)
    {
        public readonly int Warmup => Level is null ? MenuWarmup : LevelWarmup;
    }

    public record struct Result(string Label, int Warmup, int Steady, long SteadyBytes, int SteadyFramesAllocating, long LargestFrame, int LeftOut, long LeftOutBytes, string States)
    {
        /// <summary>Each steady frame that allocated: its number, its bytes and the steps that made them.</summary>
        public IReadOnlyList<string> Allocating { get; init; } = [];

        public readonly double BytesPerFrame => Steady == 0 ? 0 : SteadyBytes / (double)Steady;

        public override readonly string ToString()
        {
            var inv = CultureInfo.InvariantCulture;
            string change = LeftOut > 0 ? string.Create(inv, $"; {LeftOut} frames of a state change left out ({LeftOutBytes} B)") : "";
            return string.Create(inv, $"{Label,-26} {BytesPerFrame,9:0.00} B/frame over {Steady} steady frames (warm-up {Warmup}); {SteadyFramesAllocating} frames allocated, largest {LargestFrame} B{change}; level: {States}");
        }
    }

    public int Run(string[] args)
    {
        bool window = args.Contains("--window");
        int frames = BenchArgs.Int(args, "--frames", window ? 300 : 600);
        int i = Array.IndexOf(args, "--only");
        string only = i >= 0 && i + 1 < args.Length ? args[i + 1] : "all";
        int lv = Array.IndexOf(args, "--levels");
        int[]? levels = lv >= 0 && lv + 1 < args.Length ? [.. args[lv + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))] : null;
        int m = Array.IndexOf(args, "--modes");
        int[] modes = m >= 0 && m + 1 < args.Length ? [.. args[m + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))] : [0, 1, 2];
        // --levels as the bench's labels count them: parking and trailer from 1, missions from 0.
        var cases = Cases(only, modes).Where(c => levels is null || c.Level is null || levels.Contains(c.Scene == GameScenes.Parking ? c.Level.Value + 1 : c.Level.Value)).ToList();

        Console.WriteLine($"scene-alloc: {(window ? "windowed 1280x720, game's frame drawer and sound device" : "headless, fixed 1/60 s")}; load average {Figure.LoadNow()}");
        Console.WriteLine($"  warm-up: menu {MenuWarmup} frames (its opening fireworks end by ~12 s), levels {LevelWarmup} frames, not measured; then {frames} frames measured one by one");
        Console.WriteLine("  " + SteadyDefinition);
        if (window && !WindowHost.OpenWindow(1280, 720, multisample: false, new GameLog()))
        {
            Console.Error.WriteLine("scene-alloc: no window (run under a display, e.g. xvfb-run)");
            return 2;
        }

        try
        {
            if (window)
            {
                Raylib.SetTargetFPS(0);
            }

            double worst = 0;
            foreach (var c in cases)
            {
                var r = window ? Windowed(c, frames) : Headless(c, frames);
                Console.WriteLine(r.ToString());
                foreach (var line in r.Allocating)
                {
                    Console.WriteLine("    " + line);
                }

                worst = Math.Max(worst, r.BytesPerFrame);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene-alloc: worst {worst:0.00} B per steady frame; load average {Figure.LoadNow()}"));
        }
        finally
        {
            if (window)
            {
                Raylib.CloseWindow();
            }
        }

        return 0;
    }

    /// <summary>The menu, the 15 parking levels, the mission levels of each mode asked for, the 10 trailer levels.</summary>
    public static IEnumerable<Case> Cases(string only, IEnumerable<int> modes)
    {
        if (only is "all" or "menu")
        {
            yield return new Case("menu", GameScenes.MainMenu, null, null);
        }

        if (only is "all" or "parking")
        {
            for (int l = 1; l <= ParkingLevelLoader.LevelCount; l++)
            {
                yield return new Case($"parking level {l}", GameScenes.Parking, l - 1, null);
            }
        }

        if (only is "all" or "missions")
        {
            foreach (int mode in modes)
            {
                for (int l = 0; l < 15; l++)
                {
                    yield return new Case($"mission mode {mode} level {l}", GameScenes.Missions, l, mode);
                }
            }
        }

        if (only is "all" or "trailer")
        {
            for (int l = 1; l <= TrailerLevelLoader.LevelCount; l++)
            {
                yield return new Case($"trailer level {l}", GameScenes.Trailer, l, null);
            }
        }
    }

    public static Result Headless(Case c, int frames)
    {
        string data = Path.Combine(Path.GetTempPath(), "tarmac-alloc-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new GameSession(new RunOptions { Headless = true, Scene = c.Scene, Level = c.Level, Mode = c.Mode, Autopilot = c.Level is not null, DataDirectory = data, Seed = 1 }, TextWriter.Null);
            var host = session.Host!;
            return Measure(c.Label, c.Warmup, frames, session.Runtime, () => host.Step());
        }
        finally
        {
            TryDelete(data);
        }
    }

    public static Result Windowed(Case c, int frames)
    {
        using var run = new GameWindowRun(c.Scene, c.Level, c.Mode);
        using var audio = RaylibAudioDevice.Attach(run.Runtime);
        return Measure(c.Label, c.Warmup, frames, run.Runtime, run.Step);
    }

    /// <summary><paramref name="warmup"/> frames not measured, then <paramref name="frames"/> measured one by one, the steady ones counted.</summary>
    public static Result Measure(string label, int warmup, int frames, Runtime runtime, Action frame)
    {
        // Probed from the start, so that nothing of the probe's own first use falls in the measured frames.
        var probe = new StepProbe();
        runtime.Probe = probe;
        for (int i = 0; i < warmup; i++)
        {
            frame();
        }

        // The measured frames and a look-ahead past them (not counted): a change just after the
        // window still claims the frames leading up to it.
        string scene = runtime.Scene.Name;
        int total = frames + ChangeLead;
        var bytes = new long[total];
        var change = new bool[total];
        LevelState? state = StateOf(runtime);
        string states = state?.ToString() ?? "-";
        int ran = 0;

        // What each frame's steps allocated, charged by a probe that allocates nothing itself; the
        // texts are made after the frame's bytes are read.
        var why = new string?[frames];
        try
        {
            for (; ran < total && runtime.Scene.Name == scene; ran++)
            {
                probe.Clear();
                long at = probe.Enter();
                long before = GC.GetAllocatedBytesForCurrentThread();
                frame();
                bytes[ran] = GC.GetAllocatedBytesForCurrentThread() - before;
                probe.Exit(null, "rest of the frame", at);
                if (bytes[ran] > 0 && ran < frames)
                {
                    why[ran] = Charges(probe);
                }

                var now = StateOf(runtime);
                if (now != state)
                {
                    state = now;
                    change[ran] = true;
                    if (ran < frames)
                    {
                        states += string.Create(CultureInfo.InvariantCulture, $" -> {now} (frame {ran})");
                    }
                }
            }
        }
        finally
        {
            runtime.Probe = null;
        }

        var leftOutFrame = new bool[total];
        for (int i = 0; i < ran; i++)
        {
            if (change[i])
            {
                for (int k = Math.Max(0, i - ChangeLead); k <= Math.Min(ran - 1, i + ChangeFrames); k++)
                {
                    leftOutFrame[k] = true;
                }
            }
        }

        var allocatingFrames = new List<string>();
        int steady = 0, allocating = 0, leftOut = 0;
        long steadyBytes = 0, largest = 0, leftOutBytes = 0;
        for (int i = 0; i < Math.Min(ran, frames); i++)
        {
            if (leftOutFrame[i])
            {
                leftOut++;
                leftOutBytes += bytes[i];
                continue;
            }

            steady++;
            steadyBytes += bytes[i];
            allocating += bytes[i] > 0 ? 1 : 0;
            if (bytes[i] > 0)
            {
                allocatingFrames.Add(string.Create(CultureInfo.InvariantCulture, $"frame {i}: {bytes[i]} B: {why[i]}"));
            }

            largest = Math.Max(largest, bytes[i]);
        }

        if (runtime.Scene.Name != scene)
        {
            states += $" (scene changed to {runtime.Scene.Name})";
        }

        return new Result(label, warmup, steady, steadyBytes, allocating, largest, leftOut, leftOutBytes, states) { Allocating = allocatingFrames };
    }

    /// <summary>The probe's charges of one frame, largest first: "Type.step on 'path' N B".</summary>
    public static string Charges(StepProbe probe)
    {
        var parts = new List<(long Bytes, string Text)>();
        for (int i = 0; i < probe.Count; i++)
        {
            var (who, what, b) = probe[i];
            string name = who switch
            {
                null => "",
                Component c => $"{c.GetType().Name}.",
                Texture t => $"texture '{t.Name}' {t.Width}x{t.Height}: ",
                Mesh mesh => $"mesh '{mesh.Name}': ",
                _ => $"{who.GetType().Name}.",
            };
            string where = who is Component { Owner: { } o } ? $" on '{o.Path}'" : "";
            parts.Add((b, string.Create(CultureInfo.InvariantCulture, $"{name}{what}{where} {b} B")));
        }

        if (probe.Missed > 0)
        {
            parts.Add((probe.MissedBytes, string.Create(CultureInfo.InvariantCulture, $"{probe.Missed} more steps {probe.MissedBytes} B")));
        }

        return string.Join("; ", parts.OrderByDescending(p => p.Bytes).Select(p => p.Text));
    }

    private static LevelState? StateOf(Runtime runtime)
    {
        var scene = runtime.Scene;
        return scene.FindFirst<ParkingMode>()?.Status.State
            ?? scene.FindFirst<Game_Controller>()?.Status.State
            ?? scene.FindFirst<GameManager>()?.Status.State;
    }

    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
