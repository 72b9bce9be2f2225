using System.Globalization;
using System.Security.Cryptography;
using Tarmac.Desktop.Cli;
using Tarmac.Ads;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Scenes;

namespace Tarmac.Desktop;

/// <summary>
/// One run of the game, window or headless: the runtime with its data folder, log, seed and
/// settings, the build list, the launch level and autopilot, the script, and the first scene.
/// <see cref="Finish"/> writes the preference store and the dump.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string SettingsFileName = "settings.json";
    private bool finished;

    /// <summary>Builds the session; a bad scene name, script or settings file throws <see cref="UsageException"/>.</summary>
    public GameSession(RunOptions options, TextWriter? console = null, Func<GameLog, IAppServices>? appServices = null)
    {
        Options = options;
        var settingsProblems = new List<string>();
        Settings = LoadSettings(options, settingsProblems);

        InputScript? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                script = InputScript.Load(scriptPath);
            }
            catch (FormatException ex)
            {
                throw new UsageException("--script " + ex.Message);
            }
        }

        if (options.DumpPath is { } dumpPath)
        {
            OutputTarget.Check("--dump", dumpPath);
        }

        if (options.ScreenshotPath is { } shotPath)
        {
            OutputTarget.Check("--screenshot", shotPath);
        }

        if (options.FrameLogPath is { } frameLogPath)
        {
            OutputTarget.Check("--frame-log", frameLogPath);
        }

        Seed = options.Seed ?? (options.Headless ? RunOptions.DefaultHeadlessSeed : RandomNumberGenerator.GetInt32(int.MaxValue));
        var log = new GameLog(console);
        try
        {
            Directory.CreateDirectory(options.DataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--data-dir {options.DataDirectory}: cannot be created ({ex.Message.ReplaceLineEndings(" ")})");
        }

        try
        {
            var runtimeOptions = new RuntimeOptions
            {
                Seed = Seed,
                DataDirectory = options.DataDirectory,
                Log = log,
                App = appServices?.Invoke(log),
                Launch = new LaunchOptions { Level = options.Level, Autopilot = options.Autopilot },
                Settings = Settings,
                Notices = settingsProblems,
            };

            // Headless runs go through the tests' host: its loop, its frame time, its stall cap.
            if (options.Headless)
            {
                Host = new HeadlessHost(runtimeOptions, options.FrameTime);
                Runtime = Host.Runtime;
            }
            else
            {
                Runtime = new Runtime(runtimeOptions);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Dispose();
            throw new UsageException($"--data-dir {options.DataDirectory}: cannot be used ({ex.Message.ReplaceLineEndings(" ")})");
        }

        // The ad networks' offline stand-in is a platform service like the engine's systems: there
        // from the first frame, whichever scene the run starts in.
        HouseAdNetwork.For(Runtime);
        GameScenes.Register(Runtime.Scenes);
        string first;
        if (options.Scene is { } name)
        {
            if (!Runtime.Scenes.Contains(name))
            {
                Runtime.Dispose();
                string known = string.Join(", ", Runtime.Scenes.BuildList.Select(d => d.Name));
                throw new UsageException($"--scene {name}: no such scene in the build list ({known})");
            }

            first = name;
        }
        else
        {
            first = Runtime.Scenes.BuildList[0].Name;
        }

        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"tarmac: seed {Seed}, data folder '{options.DataDirectory}'"));
        foreach (var problem in settingsProblems)
        {
            Runtime.Log.Warn($"settings: {problem}; its default is used");
        }

        if (options.Level is not null || options.Mode is not null)
        {
            GameScenes.ApplyLaunchLevel(first, options.Level, options.Mode, Runtime.Prefs);
        }

        if (script is not null)
        {
            Script = new ScriptPlayer(script, Runtime);
            Runtime.InputSource = Script;
        }

        Runtime.Scenes.LoadImmediately(first);
        if (Runtime.Scene.FindFirst<BrokenLevel>() is { } broken)
        {
            // A level asked for by name on the command line that cannot be played ends the run at once.
            Runtime.Dispose();
            throw new UsageException(broken.Problem);
        }
    }

    public RunOptions Options { get; }

    public Runtime Runtime { get; }

    /// <summary>The host of a headless run; null in the window, which steps at the real frame time.</summary>
    public HeadlessHost? Host { get; }

    public GameSettings Settings { get; }

    public int Seed { get; }

    /// <summary>The script being played, if any.</summary>
    public ScriptPlayer? Script { get; }

    /// <summary>Window size from the settings and the command line.</summary>
    public int WindowWidth => Settings.GetInt("window.width", 1280);

    public int WindowHeight => Settings.GetInt("window.height", 720);

    public bool Fullscreen => Settings.GetBool("window.fullscreen");

    /// <summary>True once the frame or time limit is reached, the game asked to quit, or the program was told to stop.</summary>
    public bool IsDone =>
        (Options.Frames is { } f && Runtime.Clock.FrameCount >= f) ||
        (Options.Seconds is { } s && Runtime.Clock.UnscaledTime >= s - 1e-9) ||
        Runtime.App.QuitRequested ||
        StopSignal.IsRequested;

    /// <summary>Installs the input devices; a script plays on top of them.</summary>
    public void InstallInput(IInputSource devices)
    {
        if (Script is not null)
        {
            Script.Inner = devices;
        }
        else
        {
            Runtime.InputSource = devices;
        }
    }

    /// <summary>Runs one window frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Frame(float unscaledDelta) => Runtime.Frame(unscaledDelta);

    /// <summary>A headless run: the host's frames until the limit, a quit or a stop signal.</summary>
    public void RunHeadless()
    {
        var host = Host ?? throw new InvalidOperationException("not a headless session");
        host.Run(() => IsDone);
    }

    /// <summary>Writes the preference store and the dump; safe to call more than once.</summary>
    public void Finish()
    {
        if (finished)
        {
            return;
        }

        finished = true;
        Runtime.Shutdown();
        if (Options.DumpPath is { } dump)
        {
            try
            {
                RunDump.WriteFile(Runtime, dump);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new UsageException($"--dump {dump}: cannot be written ({ex.Message.ReplaceLineEndings(" ")})");
            }
        }
    }

    public void Dispose()
    {
        Finish();
        Runtime.Dispose();
    }

    // The files' bad keys are set aside with a notice, so a typo in the user's settings never stops
    // the game; a bad value on the command line still does.
    private static GameSettings LoadSettings(RunOptions options, List<string> problems)
    {
        var settings = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, SettingsFileName), problems)
            .With(GameSettings.Load(Path.Combine(options.DataDirectory, SettingsFileName), problems));
        try
        {
            if (options.Width is { } w)
            {
                settings = settings.With("window.width", w);
            }

            if (options.Height is { } h)
            {
                settings = settings.With("window.height", h);
            }

            if (options.Fullscreen)
            {
                settings = settings.With("window.fullscreen", true);
            }

            return settings;
        }
        catch (SettingsException ex)
        {
            throw new UsageException(ex.Message);
        }
    }
}
