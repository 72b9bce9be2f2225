/*
 * Holds samples with their format, checked in the constructor so that the frame count is whole and
 * neither division below is by zero.
 */
namespace Tarmac.Engine;

/// <summary>A sound made in code: 16-bit PCM samples, interleaved when stereo.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo");
        }

        // Stereo needs pairs: 5 samples with 2 channels are rejected.
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("sample count must be a whole number of frames", nameof(samples));
        }

        Name = name;
        // Kept by reference, so later writes to the caller's array change the clip.
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Frames per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>
    /// In seconds: 88200 stereo samples are 44100 frames, 1 second at 44100 Hz.
    /// </summary>
    public float Length => FrameCount / (float)SampleRate;
}
