using System.Numerics;
using System.Text.Json;

namespace Tarmac.Engine;

/// <summary>
/// Keeps the playing sources' voices up to date after the late steps (when cameras, and so the
/// listener, have moved): distance fading and pan for spatial sources, the settings volumes, mute.
/// The run's report lists what sounds ("audio").
/// </summary>
public sealed class AudioSystem : IRuntimeSystem, IDumpSection
{
    private readonly List<AudioSource> sources = [];
    private readonly List<AudioListener> listeners = [];
    private IAudioDevice device = new RecordingAudioDevice();

    public AudioSystem(GameSettings? settings = null)
    {
        if (settings is not null)
        {
            Volumes.Master = settings.GetFloat("audio.master", 1f);
            Volumes.Music = settings.GetFloat("audio.music", 1f);
            Volumes.Effects = settings.GetFloat("audio.effects", 1f);
        }
    }

    /// <summary>
    /// Where sound goes; a recording device until the program attaches a real one. What sounds on
    /// the old device goes on sounding on the new one (from its start: positions are the old device's).
    /// </summary>
    public IAudioDevice Device
    {
        get => device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(device, value))
            {
                return;
            }

            var old = device;
            device = value;
            foreach (var s in sources)
            {
                s.MoveVoices(old, this);
            }
        }
    }

    public AudioVolumes Volumes { get; } = new();

    /// <summary>The listener in use: the first active one.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    public int SourceCount => sources.Count;

    public void Run(Runtime runtime, FrameStage stage)
    {
        if (stage != FrameStage.AfterLateSteps)
        {
            return;
        }

        device.Tick(runtime.Clock.UnscaledDeltaTime);
        // Refreshing a voice never adds or removes a source, so the list is walked as it stands.
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Refresh(this);
        }
    }

    /// <summary>Volume, pan and pitch of a voice of <paramref name="s"/> now.</summary>
    public VoiceSettings SettingsFor(AudioSource s, float volumeScale, bool loop)
    {
        float gain = 1f, pan = 0f;
        if (s.SpatialBlend > 0 && Listener is { } l && s.Owner is not null)
        {
            var delta = s.Owner.Position - l.Owner.Position;
            float d = delta.Length();
            float g3 = DistanceGain(d, s.MinDistance, s.MaxDistance);
            gain = 1f + ((g3 - 1f) * s.SpatialBlend);
            if (d > 1e-4f)
            {
                pan = Math.Clamp(Vector3.Dot(delta / d, l.Owner.Right), -1f, 1f) * s.SpatialBlend;
            }
        }

        float v = s.Mute ? 0 : s.Volume * volumeScale * gain * Volumes.For(s.Channel);
        return new VoiceSettings(Math.Clamp(v, 0f, 1f), pan, s.Pitch, loop);
    }

    /// <summary>Full within the minimum distance, silent beyond the maximum, falling off like 1/d between.</summary>
    public static float DistanceGain(float d, float min, float max)
    {
        if (d <= min)
        {
            return 1f;
        }

        if (d >= max || max <= min)
        {
            return 0f;
        }

        float floor = min / max;
        return ((min / d) - floor) / (1f - floor);
    }

    public string DumpName => "audio";

    /// <summary>Every source that sounds now: its object, clip, own volume, the volume heard, looping, channel, and its one-shots.</summary>
    public void WriteDump(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartArray();
        foreach (var s in sources)
        {
            bool clip = s.IsClipPlaying;
            var shots = s.SoundingOneShots.ToList();
            if (!clip && shots.Count == 0)
            {
                continue;
            }

            writer.WriteStartObject();
            writer.WriteString("path", s.Owner?.Path);
            writer.WriteString("channel", s.Channel.ToString());
            writer.WriteNumber("volume", s.Volume);
            writer.WriteNumber("heard", SettingsFor(s, 1f, s.Loop).Volume);
            if (clip)
            {
                writer.WriteString("clip", s.Clip?.Name);
                writer.WriteBoolean("looping", s.Loop);
            }

            writer.WriteStartArray("oneShots");
            foreach (var (shot, scale) in shots)
            {
                writer.WriteStartObject();
                writer.WriteString("clip", shot.Name);
                writer.WriteNumber("heard", SettingsFor(s, scale, false).Volume);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
    }

    internal void AddSource(AudioSource s)
    {
        if (!sources.Contains(s))
        {
            sources.Add(s);
        }
    }

    internal void RemoveSource(AudioSource s) => sources.Remove(s);

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l))
        {
            listeners.Add(l);
        }
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);
}
