/*
 * Plays clips through raylib, with two tables: sounds holds one loaded sound per clip, voices one
 * alias per open voice. Open loads the clip's sound on first use and hands out a handle that the
 * other calls look up; a handle that is unknown or already closed is ignored. Sounds stay loaded
 * until Dispose, which also closes the audio device, so nothing may be played after it.
 */
using Raylib_cs;
using Tarmac.Engine;

namespace Tarmac.Desktop.AudioOutput;

/// <summary>The sound card through raylib: each clip becomes a sound once, each voice an alias of it so the same clip can overlap itself.</summary>
internal sealed class RaylibSoundBackend : ISoundBackend
{
    /// <summary>
    /// Keyed by object identity: two clips with equal samples get a sound each, and the lookup
    /// never compares sample data.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Sound> voices = [];
    /// <summary>
    /// Starts at 1 because the interface promises handles above 0.
    /// </summary>
    private int next = 1;

    public int Open(AudioClip clip)
    {
        int id = next++;
        voices[id] = Raylib.LoadSoundAlias(SoundFor(clip));
        return id;
    }

    public void Close(int voice)
    {
        if (voices.Remove(voice, out var s))
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
    }

    public void Start(int voice)
    {
        if (voices.TryGetValue(voice, out var s))
        {
            Raylib.PlaySound(s);
        }
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var s))
        {
            Raylib.PauseSound(s);
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var s))
        {
            Raylib.ResumeSound(s);
        }
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var s) && Raylib.IsSoundPlaying(s);

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var s))
        {
            Raylib.SetSoundVolume(s, volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var s))
        {
            Raylib.SetSoundPitch(s, pitch);
        }
    }

    /// <summary>
    /// Takes −1 to 1 and clamps anything beyond: −1 is sent as 1, 0 as 0.5 and 1 as 0.
    /// </summary>
    public void SetPan(int voice, float pan)
    {
        if (voices.TryGetValue(voice, out var s))
        {
            // This raylib pans from 1 (left) through 0.5 (centre) to 0 (right).
            Raylib.SetSoundPan(s, 0.5f - (Math.Clamp(pan, -1f, 1f) * 0.5f));
        }
    }

    public void Dispose()
    {
        // The keys are copied because Close removes entries from voices. Aliases go before the
        // sounds, whose sample data they share.
        foreach (var id in voices.Keys.ToArray())
        {
            Close(id);
        }

        foreach (var s in sounds.Values)
        {
            Raylib.UnloadSound(s);
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private unsafe Sound SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s))
        {
            return s;
        }

        uint bytes = (uint)(clip.Samples.Length * sizeof(short));
        // Taken from raylib's own allocator because UnloadWave frees it below. A clip without
        // samples still gets 2 bytes, so raylib is not handed an empty allocation.
        var data = (short*)Raylib.MemAlloc(Math.Max(bytes, 2));
        clip.Samples.AsSpan().CopyTo(new Span<short>(data, clip.Samples.Length));
        var wave = new Wave
        {
            SampleCount = (uint)clip.FrameCount, // frames per channel, despite the name
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
            Data = data,
        };
        s = Raylib.LoadSoundFromWave(wave);
        // The sound has its own copy of the samples by now, so the wave's buffer can go.
        Raylib.UnloadWave(wave);
        sounds[clip] = s;
        return s;
    }
}
