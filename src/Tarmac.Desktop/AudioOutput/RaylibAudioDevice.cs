using Raylib_cs;
using Tarmac.Engine;

namespace Tarmac.Desktop.AudioOutput;

/// <summary>
/// The sound card through raylib: each clip becomes a sound once, each voice an alias of it so the
/// same clip can overlap itself. Loops are restarted when they run out.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (Sound Alias, bool Loop)> voices = [];
    private readonly List<int> ended = [];
    private int next = 1;
    private bool closed;

    private RaylibAudioDevice()
    {
    }

    public bool IsReady => !closed;

    public int VoiceCount => voices.Count;

    /// <summary>
    /// Opens the sound output and attaches it to the runtime's audio. Without a device the runtime keeps
    /// its recording device and plays silent, with one log line; null then.
    /// </summary>
    public static RaylibAudioDevice? Attach(Runtime runtime)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            runtime.Log.Info("no audio device: the game runs silent");
            return null;
        }

        var device = new RaylibAudioDevice();
        var audio = runtime.GetSystem<AudioSystem>();
        if (audio is not null)
        {
            audio.Device = device;
        }

        return device;
    }

    public int Play(AudioClip clip, VoiceSettings settings)
    {
        if (closed)
        {
            return 0;
        }

        var alias = Raylib.LoadSoundAlias(SoundFor(clip));
        Apply(alias, settings);
        Raylib.PlaySound(alias);
        int id = next++;
        voices[id] = (alias, settings.Loop);
        return id;
    }

    public void Update(int voice, VoiceSettings settings)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            Apply(v.Alias, settings);
            voices[voice] = (v.Alias, settings.Loop);
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void Tick(float unscaledDelta)
    {
        ended.Clear();
        foreach (var (id, v) in voices)
        {
            if (Raylib.IsSoundPlaying(v.Alias))
            {
                continue;
            }

            if (v.Loop)
            {
                Raylib.PlaySound(v.Alias);
            }
            else
            {
                ended.Add(id);
            }
        }

        foreach (int id in ended)
        {
            Stop(id);
        }
    }

    public void Dispose()
    {
        if (closed)
        {
            return;
        }

        foreach (var id in voices.Keys.ToArray())
        {
            Stop(id);
        }

        foreach (var s in sounds.Values)
        {
            Raylib.UnloadSound(s);
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
        closed = true;
    }

    private static void Apply(Sound s, VoiceSettings v)
    {
        Raylib.SetSoundVolume(s, v.Volume);
        Raylib.SetSoundPitch(s, v.Pitch);
        // This raylib pans from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(s, 0.5f - (Math.Clamp(v.Pan, -1f, 1f) * 0.5f));
    }

    private unsafe Sound SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s))
        {
            return s;
        }

        uint bytes = (uint)(clip.Samples.Length * sizeof(short));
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
        Raylib.UnloadWave(wave);
        sounds[clip] = s;
        return s;
    }
}
