using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarmac.Engine;

namespace Tarmac.Game.Menu;

/// <summary>
/// The desktop's own window and volume choices. They are settings, not saved progress: they start
/// from the settings ("window.fullscreen", "audio.music", "audio.effects"), the settings panel
/// changes them, the window applies <see cref="Fullscreen"/> and the sound output the volumes, and
/// a change is written to the settings file in the data folder, which overrides the shipped one.
/// </summary>
public sealed class DesktopOptions : IRuntimeSystem
{
    public const string FileName = "settings.json";

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly AudioVolumes volumes;
    private readonly string? file;
    private readonly GameLog log;
    private bool fullscreen;
    private bool dirty;

    private DesktopOptions(Runtime runtime)
    {
        var settings = runtime.Settings;
        log = runtime.Log;
        volumes = runtime.GetSystem<AudioSystem>()?.Volumes ?? new AudioVolumes();
        fullscreen = settings.GetBool("window.fullscreen");
        if (settings.Contains("audio.music"))
        {
            volumes.Music = settings.GetFloat("audio.music", 1f);
        }

        if (settings.Contains("audio.effects"))
        {
            volumes.Effects = settings.GetFloat("audio.effects", 1f);
        }

        // An in-memory store (tests, benchmarks) means no data folder, and nothing is written.
        if (runtime.Prefs.FilePath is { } prefs && Path.GetDirectoryName(prefs) is { Length: > 0 } folder)
        {
            file = Path.Combine(folder, FileName);
        }
    }

    /// <summary>Bumped on every change, so the window can tell when to look again.</summary>
    public int Version { get; private set; }

    public bool Fullscreen
    {
        get => fullscreen;
        set
        {
            if (fullscreen != value)
            {
                fullscreen = value;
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

    /// <summary>The runtime's options, made from its settings the first time they are asked for.</summary>
    public static DesktopOptions For(Runtime runtime)
    {
        if (runtime.GetSystem<DesktopOptions>() is { } existing)
        {
            return existing;
        }

        var options = new DesktopOptions(runtime);
        runtime.AddSystem(options);
        return options;
    }

    /// <summary>Writes the choices out at the end of a frame that changed them.</summary>
    public void Run(Runtime runtime, FrameStage stage)
    {
        if (stage == FrameStage.EndOfFrame && dirty)
        {
            dirty = false;
            Save();
        }
    }

    private void Changed()
    {
        Version++;
        dirty = true;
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
            window["fullscreen"] = fullscreen;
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
