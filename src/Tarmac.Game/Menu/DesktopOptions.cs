using Tarmac.Engine;

namespace Tarmac.Game.Menu;

/// <summary>
/// The desktop's own window and volume choices. They are settings, not saved progress: they start
/// from the settings ("window.fullscreen", "audio.music", "audio.effects"), the settings panel
/// changes them, the window applies <see cref="Fullscreen"/> and the sound output the volumes.
/// </summary>
public sealed class DesktopOptions : IRuntimeSystem
{
    private readonly AudioVolumes volumes;
    private bool fullscreen;

    private DesktopOptions(Runtime runtime)
    {
        var settings = runtime.Settings;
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
                Version++;
            }
        }
    }

    public float MusicVolume
    {
        get => volumes.Music;
        set => volumes.Music = value;
    }

    public float EffectsVolume
    {
        get => volumes.Effects;
        set => volumes.Effects = value;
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

    public void Run(Runtime runtime, FrameStage stage)
    {
    }
}
