using System.Globalization;
using System.Security.Cryptography;
using Tarmac.Desktop.Cli;
using Tarmac.Engine;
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
        Settings = LoadSettings(options);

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
            // Find out now, not after the whole run, that the report has nowhere to go.
            try
            {
                string? folder = Path.GetDirectoryName(Path.GetFullPath(dumpPath));
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new UsageException($"--dump {dumpPath}: its folder cannot be created ({ex.Message.ReplaceLineEndings(" ")})");
            }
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
            Runtime = new Runtime(new RuntimeOptions
            {
                Seed = Seed,
                DataDirectory = options.DataDirectory,
                Log = log,
                App = appServices?.Invoke(log),
                Launch = new LaunchOptions { Level = options.Level, Autopilot = options.Autopilot },
                Settings = Settings,
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Dispose();
            throw new UsageException($"--data-dir {options.DataDirectory}: cannot be used ({ex.Message.ReplaceLineEndings(" ")})");
        }

        if (options.Headless)
        {
            // The stall cap guards real frames; a chosen headless frame time is taken whole.
            Runtime.Clock.MaximumDeltaTime = MathF.Max(Runtime.Clock.MaximumDeltaTime, options.FrameTime);
        }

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
    }

    public RunOptions Options { get; }

    public Runtime Runtime { get; }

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

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Frame(float unscaledDelta) => Runtime.Frame(unscaledDelta);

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

    private static GameSettings LoadSettings(RunOptions options)
    {
        try
        {
            var settings = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, SettingsFileName))
                .With(GameSettings.Load(Path.Combine(options.DataDirectory, SettingsFileName)));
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
