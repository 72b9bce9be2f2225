using Tarmac.Engine;

namespace Tarmac.Desktop.AudioOutput;

/// <summary>What the sound device asks of the sound card, one voice (a handle above 0) at a time; tests stand in a fake.</summary>
internal interface ISoundBackend : IDisposable
{
    /// <summary>A new voice of <paramref name="clip"/>, stopped at its start.</summary>
    int Open(AudioClip clip);

    /// <summary>Stops the voice and frees it.</summary>
    void Close(int voice);

    /// <summary>Plays the voice from its start.</summary>
    void Start(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Playing and not paused.</summary>
    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>−1 (left) to 1 (right).</summary>
    void SetPan(int voice, float pan);
}
