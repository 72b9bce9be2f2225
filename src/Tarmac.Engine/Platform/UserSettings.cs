using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarmac.Engine;

/// <summary>
/// The player's window and volume choices. They are settings, not saved progress: they start from
/// the settings ("window.fullscreen", "audio.music", "audio.effects") in every run, whichever scene
/// it starts in; a settings panel changes them; full screen goes to the application services (the
/// window follows <see cref="IAppServices.Fullscreen"/>) and the volumes to the audio system; a
/// change is written to the settings file in the data folder, which overrides the shipped one.
/// </summary>
public sealed class UserSettings : IRuntimeSystem
{
    public const string FileName = "settings.json";

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly AudioVolumes volumes;
    private readonly IAppServices app;
    private readonly string? file;
    private readonly GameLog log;
    private bool dirty;
    private bool savedFullscreen;

    internal UserSettings(GameSettings settings, IAppServices app, AudioVolumes volumes, PreferenceStore prefs, GameLog log)
    {
        this.log = log;
        this.app = app;
        this.volumes = volumes;
        // The audio system has taken the volumes from the same settings.
        app.Fullscreen = settings.GetBool("window.fullscreen");
        savedFullscreen = app.Fullscreen;

        // An in-memory store (tests, benchmarks) means no data folder, and nothing is written.
        if (prefs.FilePath is { } path && Path.GetDirectoryName(path) is { Length: > 0 } folder)
        {
            file = Path.Combine(folder, FileName);
        }
    }

    /// <summary>Bumped on every change, so the window can tell when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The window's full screen, as the application services hold it (a window key may switch it too).</summary>
    public bool Fullscreen
    {
        get => app.Fullscreen;
        set
        {
            if (app.Fullscreen != value)
            {
                app.Fullscreen = value;
                Changed();
            }
        }
    }

    public float MusicVolume
    {
        get => volumes.Music;
        set
        {
            float before = volumes.Music;
            volumes.Music = value;
            if (volumes.Music != before)
            {
                Changed();
            }
        }
    }

    public float EffectsVolume
    {
        get => volumes.Effects;
        set
        {
            float before = volumes.Effects;
            volumes.Effects = value;
            if (volumes.Effects != before)
            {
                Changed();
            }
        }
    }

    /// <summary>
    /// F11 and Alt+Enter switch full screen through the same choice as the settings panel, so the
    /// switch, the window and the settings file never disagree; the choices are written out at the end
    /// of a frame that changed them.
    /// </summary>
    public void Run(Runtime runtime, FrameStage stage)
    {
        if (stage == FrameStage.InputSampled)
        {
            var input = runtime.Input;
            bool alt = input.IsKeyDown(Key.LeftAlt) || input.IsKeyDown(Key.RightAlt);
            if (input.WasKeyPressed(Key.F11) || (alt && input.WasKeyPressed(Key.Enter)))
            {
                Fullscreen = !Fullscreen;
            }
        }
        else if (stage == FrameStage.EndOfFrame)
        {
            if (app.Fullscreen != savedFullscreen)
            {
                // Switched past this class (the platform left full screen): still one truth.
                Changed();
            }

            if (dirty)
            {
                dirty = false;
                Save();
            }
        }
    }

    private void Changed()
    {
        Version++;
        dirty = true;
        savedFullscreen = app.Fullscreen;
    }

    private void Save()
    {
        if (file is null)
        {
            return;
        }

        try
        {
            // Keep whatever else the player put in the file; only the three choices are ours.
            var root = File.Exists(file) ? JsonNode.Parse(File.ReadAllText(file), documentOptions: ReadOptions) as JsonObject ?? [] : [];
            var window = root["window"] as JsonObject ?? [];
            var audio = root["audio"] as JsonObject ?? [];
            window["fullscreen"] = app.Fullscreen;
            audio["music"] = Math.Round(volumes.Music, 3);
            audio["effects"] = Math.Round(volumes.Effects, 3);
            root["window"] = window;
            root["audio"] = audio;

            string tmp = file + ".tmp";
            File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            log.Warn(string.Create(CultureInfo.InvariantCulture, $"window and sound choices not saved to '{file}': {ex.Message.ReplaceLineEndings(" ")}"));
        }
    }
}
