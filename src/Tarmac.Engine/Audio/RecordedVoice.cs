namespace Tarmac.Engine;

/// <summary>A voice on the <see cref="RecordingAudioDevice"/>: its clip, current settings and play position in seconds of the clip.</summary>
public sealed class RecordedVoice
{
    internal RecordedVoice(int id, AudioClip clip, VoiceSettings settings)
    {
        Id = id;
        Clip = clip;
        Settings = settings;
    }

    public int Id { get; private set; }

    public AudioClip Clip { get; private set; }

    public VoiceSettings Settings { get; internal set; }

    public double Position { get; internal set; }

    public bool Playing { get; internal set; } = true;

    /// <summary>Used again for a new voice once this one has ended.</summary>
    internal void Reset(int id, AudioClip clip, VoiceSettings settings)
    {
        Id = id;
        Clip = clip;
        Settings = settings;
        Position = 0;
        Playing = true;
    }
}
