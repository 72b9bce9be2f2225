/*
 * Runs headless game sessions back to back in one process and boils them down to a single Report.
 * Run opens a probe session to read the scene names, then gives each session the next scene, its
 * own seed and a RandomInput, and steps it until it is done. Errors and frames are read from each
 * session before it is finished, and memory is sampled once per round of scenes. The sessions
 * share one temporary data directory, which is deleted at the end.
 */
using System.Globalization;
using Tarmac.Desktop;
using Tarmac.Desktop.Cli;

namespace Tarmac.Harness;

/// <summary>
/// Plays every scene of the build list in turn, headless, with a restless random player, for as
/// long as asked; counts the exceptions and errors logged and samples managed memory after each
/// scene, so a leak or an error that repeats shows in one line of figures.
/// </summary>
public static class Soak
{
    public sealed record Report(int Seed, double GameSeconds, double WallSeconds, int Sessions, int Scenes, long Frames, long Errors, long Exceptions,
        long FirstQuarterBytes, long LastQuarterBytes, int LogLinesKept, long LogFileBytes, IReadOnlyList<string> FirstErrors)
    {
        /// <summary>
        /// Growth is a fraction of the first figure: 100 MiB rising to 110 MiB gives 0.1, printed
        /// as +10.0%. A first figure of zero gives 0 instead of a division by zero.
        /// </summary>
        public double MemoryGrowth => FirstQuarterBytes == 0 ? 0 : (LastQuarterBytes - FirstQuarterBytes) / (double)FirstQuarterBytes;

        public string Line() => string.Create(CultureInfo.InvariantCulture,
            $"soak: seed {Seed}, {GameSeconds / 3600:0.00} h of game time in {WallSeconds:0} s, {Sessions} sessions over {Scenes} scenes, {Frames} frames, " +
            $"{Exceptions} exceptions, {Errors} errors, managed memory after each round of every scene (the first round warms the caches): first quarter {FirstQuarterBytes / 1024} KiB, last quarter {LastQuarterBytes / 1024} KiB ({MemoryGrowth:+0.0%;-0.0%}), " +
            $"log {LogLinesKept} lines kept, log file {LogFileBytes} bytes at most");
    }

    /// <param name="gameSeconds">Game time to play in all.</param>
    /// <param name="secondsPerScene">Game time each session plays before the next scene is started.</param>
    public static Report Run(double gameSeconds, int seed, double secondsPerScene = 60)
    {
        string data = Directory.CreateTempSubdirectory("tarmac-soak-").FullName;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var memory = new List<long>();
        var firstErrors = new List<string>();
        long frames = 0, errors = 0, exceptions = 0, logFile = 0;
        int sessions = 0, linesKept = 0;
        string[] scenes;
        using (var probe = new GameSession(Options(data, seed, null, 1)))
        {
            scenes = [.. probe.Runtime.Scenes.BuildList.Select(d => d.Name)];
        }

        try
        {
            double played = 0;
            while (played < gameSeconds)
            {
                string scene = scenes[sessions % scenes.Length];
                // The last session is cut to the time left: 90 s asked at 60 s a scene gives 3600
                // and then 1800 frames. Both times must be above zero for a session to get any
                // frames and for the loop to move on.
                int framesHere = (int)Math.Ceiling(Math.Min(secondsPerScene, gameSeconds - played) * 60);
                using (var session = new GameSession(Options(data, seed + sessions, scene, framesHere)))
                {
                    // The factor keeps the input seeds of neighbouring runs apart: seed 1 starts
                    // at 7919 and seed 2 at 15838, while their game seeds start at 1 and 2 and
                    // overlap.
                    session.InstallInput(new RandomInput(seed * 7919 + sessions));
                    while (!session.IsDone)
                    {
                        session.Frame(RunOptions.DefaultFrameTime);
                    }

                    var log = session.Runtime.Log;
                    frames += session.Runtime.Clock.FrameCount;
                    errors += log.ErrorCount;
                    foreach (var e in log.Errors)
                    {
                        // Exceptions are told from other errors by the start of the logged text,
                        // and they count towards the error total as well.
                        if (e.StartsWith("exception", StringComparison.Ordinal))
                        {
                            exceptions++;
                        }

                        if (firstErrors.Count < 5)
                        {
                            firstErrors.Add($"{scene}: {e}");
                        }
                    }

                    linesKept = Math.Max(linesKept, log.Lines.Count);
                    session.Finish();
                }

                // The file is measured after the session has been disposed, and the largest size
                // seen is kept, not the sum.
                string file = Path.Combine(data, Tarmac.Engine.GameLog.FileName);
                if (File.Exists(file))
                {
                    logFile = Math.Max(logFile, new FileInfo(file).Length);
                }

                played += framesHere / 60.0;
                sessions++;

                // Memory is compared at the same point of each round of every scene, after a first
                // round that fills the caches (meshes, clips) the scenes share.
                if (sessions % scenes.Length == 0 && sessions > scenes.Length)
                {
                    memory.Add(GC.GetTotalMemory(forceFullCollection: true));
                }
            }
        }
        finally
        {
            // An IOException while deleting leaves the directory behind, so that the figures of a
            // long run are not lost over it.
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        // A run too short for a second full round has no sample yet. The one taken here serves as
        // both first and last quarter, so growth comes out as 0.
        if (memory.Count == 0)
        {
            memory.Add(GC.GetTotalMemory(forceFullCollection: true));
        }

        // Ten samples give a quarter of 2, so the first two are averaged against the last two;
        // below eight samples a quarter is a single one.
        int quarter = Math.Max(1, memory.Count / 4);
        long first = (long)memory.Take(quarter).Average();
        long last = (long)memory.Skip(memory.Count - quarter).Average();
        return new Report(seed, gameSeconds, wall.Elapsed.TotalSeconds, sessions, scenes.Length, frames, errors, exceptions, first, last, linesKept, logFile, firstErrors);
    }

    private static RunOptions Options(string data, int seed, string? scene, int frames) => new()
    {
        Headless = true,
        Frames = frames,
        Seed = seed,
        DataDirectory = data,
        Scene = scene,
    };
}
