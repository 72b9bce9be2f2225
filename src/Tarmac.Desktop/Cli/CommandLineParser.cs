/*
 * Turns the argument array into a checked RunOptions, or into an exit code with a message. Parse
 * declares the options, lets System.CommandLine read them, handles syntax errors, help and version
 * itself, and passes the rest to Check. Check applies the ranges and the rules between options,
 * and throws a UsageException at the first one broken. Parse catches that and prints it as one
 * line, so a new rule only has to throw. Paths are made absolute as the last step, while
 * RunOptions is filled.
 */
using System.CommandLine;
using System.Globalization;

namespace Tarmac.Desktop.Cli;

/// <summary>The program's command line: parses and checks the options into <see cref="RunOptions"/>.</summary>
public static class CommandLineParser
{
    /// <summary>
    /// Parses <paramref name="args"/>. Returns the options, or null with the exit code to use:
    /// 0 after printing help or the version, 2 after a one-line message about a bad value.
    /// </summary>
    public static RunOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode, Func<string, string?>? environment = null)
    {
        // Only the data folder lookup uses this; a caller can pass its own function to be
        // independent of the real environment.
        environment ??= Environment.GetEnvironmentVariable;
        var headless = new Option<bool>("--headless") { Description = "Run without a window at a fixed frame time." };
        // The number options are nullable so that Check can tell an option left out from a given
        // 0: --frames 0 is a limit, no --frames is none.
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames.", HelpName = "N" };
        var seconds = new Option<double?>("--seconds") { Description = "Stop after S seconds of unscaled time (headless: frames × dt).", HelpName = "S" };
        var dt = new Option<float?>("--dt") { Description = "Headless frame time in seconds (default 1/60).", HelpName = "S" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random numbers (headless default 1).", HelpName = "N" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the saved progress, the log and user settings.", HelpName = "DIR" };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene of the build list instead of build index 0.", HelpName = "NAME" };
        var level = new Option<int?>("--level") { Description = "With --scene: the level to start.", HelpName = "N" };
        var mode = new Option<int?>("--mode") { Description = "With --scene gameplay: the mission mode (0, 1 or 2), as the menu's mission buttons give it.", HelpName = "M" };
        var script = new Option<string?>("--script") { Description = "JSON file of timed input actions.", HelpName = "FILE" };
        var autopilot = new Option<bool>("--autopilot") { Description = "Let the level's reference route drive the player's vehicle." };
        var dump = new Option<string?>("--dump") { Description = "Write a JSON report of the run at exit.", HelpName = "FILE" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG at exit (window only).", HelpName = "FILE" };
        var frameLog = new Option<string?>("--frame-log") { Description = "Write every window frame's times and events as CSV at exit (window only).", HelpName = "FILE" };
        var width = new Option<int?>("--width") { Description = "Window width in pixels.", HelpName = "W" };
        var height = new Option<int?>("--height") { Description = "Window height in pixels.", HelpName = "H" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open the window full screen." };

        // An option is recognised only if it is listed here, and its value reaches the program
        // only if it is also passed to Check.
        var root = new RootCommand("Tarmac: a 3D driving game of parking levels, cargo missions and truck-and-trailer levels.")
        {
            headless, frames, seconds, dt, seed, dataDir, scene, level, mode, script, autopilot, dump, screenshot, frameLog, width, height, fullscreen,
        };

        var result = root.Parse(args);
        // Handled before anything reads a value, since a value that failed to parse cannot be
        // fetched. Only the first error is printed, to keep the message to one line.
        if (result.Errors.Count > 0)
        {
            // OneLine has to run first: the pattern in Friendly does not match across line breaks.
            error.WriteLine("tarmac: " + Friendly(OneLine(result.Errors[0].Message)));
            exitCode = 2;
            return null;
        }

        // --help and --version are actions of their own.
        if (result.Action is not null && result.CommandResult.Command == root && !ReferenceEquals(result.Action, root.Action))
        {
            // Help and version text goes to the caller's writers instead of the console, and the
            // action's own result becomes the exit code.
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }

        try
        {
            var options = Check(result, environment, headless, frames, seconds, dt, seed, dataDir, scene, level, mode, script, autopilot, dump, screenshot, frameLog, width, height, fullscreen);
            exitCode = 0;
            return options;
        }
        catch (UsageException ex)
        {
            error.WriteLine("tarmac: " + ex.Message);
            exitCode = 2;
            return null;
        }
    }

    /// <summary>
    /// Reads each option and checks it alone and against the others, in a fixed order, so with
    /// several mistakes the user sees the first one tested here. It returns only a complete set of
    /// options; every failure leaves as a UsageException.
    /// </summary>
    private static RunOptions Check(
        ParseResult r,
        Func<string, string?> environment,
        Option<bool> headless,
        Option<int?> frames,
        Option<double?> seconds,
        Option<float?> dt,
        Option<int?> seed,
        Option<string?> dataDir,
        Option<string?> scene,
        Option<int?> level,
        Option<int?> mode,
        Option<string?> script,
        Option<bool> autopilot,
        Option<string?> dump,
        Option<string?> screenshot,
        Option<string?> frameLog,
        Option<int?> width,
        Option<int?> height,
        Option<bool> fullscreen)
    {
        var inv = CultureInfo.InvariantCulture;
        int? f = r.GetValue(frames);
        // A missing value passes, because comparing null with a number is false.
        if (f < 0)
        {
            throw new UsageException(string.Create(inv, $"--frames {f}: the frame count must be 0 or more"));
        }

        double? s = r.GetValue(seconds);
        // Written as "not at least 0" so that NaN is refused too, as every comparison with NaN is
        // false. Infinity is refused separately; 0 is allowed.
        if (s is { } sv && (!(sv >= 0) || double.IsInfinity(sv)))
        {
            throw new UsageException(string.Create(inv, $"--seconds {sv}: must be 0 or more"));
        }

        float frameTime = r.GetValue(dt) ?? RunOptions.DefaultFrameTime;
        // The same negated form catches NaN. Exactly 1 second passes, 0 does not, and the rule
        // holds for window runs too, although the option describes a headless frame time.
        if (!(frameTime > 0) || frameTime > 1)
        {
            throw new UsageException(string.Create(inv, $"--dt {frameTime}: the frame time must be above 0 and at most 1 second"));
        }

        string? sceneName = r.GetValue(scene);
        if (sceneName is not null && string.IsNullOrWhiteSpace(sceneName))
        {
            throw new UsageException("--scene: the scene name is empty");
        }

        int? lv = r.GetValue(level);
        // Tested before the range, so --level -1 without a scene complains about the missing
        // scene.
        if (lv is not null && sceneName is null)
        {
            throw new UsageException(string.Create(inv, $"--level {lv}: needs --scene to say which scene's level"));
        }

        if (lv < 0)
        {
            throw new UsageException(string.Create(inv, $"--level {lv}: the level must be 0 or more"));
        }

        int? md = r.GetValue(mode);
        // The name has to match exactly, including case: --scene Gameplay --mode 1 is refused, and
        // so is --mode without any scene.
        if (md is not null && !string.Equals(sceneName, "gameplay", StringComparison.Ordinal))
        {
            throw new UsageException(string.Create(inv, $"--mode {md}: only the scene gameplay has mission modes (use --scene gameplay)"));
        }

        if (md is < 0 or > 2)
        {
            throw new UsageException(string.Create(inv, $"--mode {md}: the mission mode must be 0, 1 or 2"));
        }

        string? data = r.GetValue(dataDir);
        // Asks whether the option was given at all: an empty name on the command line is an error,
        // while a missing option passes null on to DataFolder.Resolve, which then picks the folder
        // with the help of the environment.
        if (r.GetResult(dataDir) is not null && string.IsNullOrWhiteSpace(data))
        {
            throw new UsageException("--data-dir: the folder name is empty");
        }

        string? shotPath = r.GetValue(screenshot);
        // Case does not matter here, so shot.PNG passes.
        if (shotPath is not null && !shotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new UsageException($"--screenshot {shotPath}: a screenshot is saved as PNG; name a file ending in .png");
        }

        int? w = r.GetValue(width);
        int? h = r.GetValue(height);
        CheckSize("--width", w, 160);
        CheckSize("--height", h, 120);

        bool isHeadless = r.GetValue(headless);
        string? shot = r.GetValue(screenshot);
        if (isHeadless && shot is not null)
        {
            throw new UsageException($"--screenshot {shot}: a headless run draws nothing; drop --headless to take a screenshot");
        }

        string? log = r.GetValue(frameLog);
        if (isHeadless && log is not null)
        {
            throw new UsageException($"--frame-log {log}: a headless run draws no frames to log; drop --headless");
        }

        // A headless run has no window to close, so it needs a limit of its own. Either one will
        // do, and 0 counts as given.
        if (isHeadless && f is null && s is null)
        {
            throw new UsageException("--headless: needs --frames N or --seconds S to know when to stop");
        }

        return new RunOptions
        {
            Headless = isHeadless,
            Frames = f,
            Seconds = s,
            FrameTime = frameTime,
            Seed = r.GetValue(seed),
            DataDirectory = DataFolder.Resolve(data, environment),
            Scene = sceneName,
            Level = lv,
            Mode = md,
            ScriptPath = FullPath(r.GetValue(script)),
            Autopilot = r.GetValue(autopilot),
            DumpPath = FullPath(r.GetValue(dump)),
            ScreenshotPath = FullPath(shot),
            FrameLogPath = FullPath(log),
            Width = w,
            Height = h,
            Fullscreen = r.GetValue(fullscreen),
        };
    }

    /// <summary>
    /// Checks one window side; null means the option was left out and passes. Both ends are
    /// allowed: with a minimum of 160, a width of 160 or 16384 passes and 159 is refused.
    /// </summary>
    private static void CheckSize(string name, int? value, int min)
    {
        if (value is { } v && (v < min || v > 16384))
        {
            throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"{name} {v}: must be from {min} to 16384 pixels"));
        }
    }

    /// <summary>
    /// Library and system messages may span lines, while the program promises a single line per
    /// error.
    /// </summary>
    private static string OneLine(string s) => s.ReplaceLineEndings(" ");

    // Paths are fixed against the folder the program was started in: the window works from a
    // folder of its own.
    private static string? FullPath(string? path)
    {
        // Null stays null, so an option left out is still seen as left out in RunOptions;
        // Path.GetFullPath would throw on it.
        if (string.IsNullOrWhiteSpace(path))
        {
            return path;
        }

        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Rethrown as a usage error so that Parse reports a bad path with exit code 2, like
            // any other bad value.
            throw new UsageException($"{path}: not a usable file name ({OneLine(ex.Message)})");
        }
    }

    // "Cannot parse argument 'abc' for option '--frames' as expected type 'System.Nullable`1[System.Int32]'."
    private static string Friendly(string message)
    {
        // Rewrites the library's message for a value of the wrong type, which names .NET types.
        // For --frames abc the result is "--frames abc: must be a whole number". Messages of any
        // other shape are returned unchanged, so a different wording in the library costs only the
        // friendlier text.
        var m = System.Text.RegularExpressions.Regex.Match(message, @"^Cannot parse argument '(.*)' for option '(.*)' as expected type '(.*)'\.?$");
        if (!m.Success)
        {
            return message;
        }

        string type = m.Groups[3].Value;
        // The type name is searched, not compared, because it arrives wrapped in Nullable. Int32
        // means a whole number; the float and double options get "a number".
        string what = type.Contains("Int32", StringComparison.Ordinal) ? "a whole number" : "a number";
        return $"{m.Groups[2].Value} {m.Groups[1].Value}: must be {what}";
    }
}
