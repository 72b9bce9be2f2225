namespace Tarmac.Engine;

/// <summary>
/// The mixer the audio sources play through: a voice is one playing clip. The engine works out each
/// voice's volume, pan and pitch (source settings, distance to the listener, settings volumes); the
/// device only plays. The desktop has one on the sound card; tests and headless runs record.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound output; everything still works, silently.</summary>
    bool IsReady { get; }

    /// <summary>Starts a voice and returns its handle (above 0).</summary>
    int Play(AudioClip clip, VoiceSettings settings);

    void Update(int voice, VoiceSettings settings);

    void Stop(int voice);

    /// <summary>False once a voice that does not loop has played to its end, or was stopped.</summary>
    bool IsPlaying(int voice);

    /// <summary>Once per frame with the real time passed: bookkeeping (ended voices, loops).</summary>
    void Tick(float unscaledDelta);
}
