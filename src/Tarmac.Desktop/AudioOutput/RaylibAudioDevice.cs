using System.Runtime.InteropServices;
using Raylib_cs;
using Tarmac.Engine;

namespace Tarmac.Desktop.AudioOutput;

/// <summary>
/// The sound card's voices. Every call to the card takes the mixer's lock, so a voice is only told
/// what changed: a setting is sent when it moved by more than can be heard, a silent loop is paused
/// (not mixed, not watched) until it is heard again, and only voices that sound are watched for
/// their end. Loops are restarted when they run out.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>At or below this volume a voice counts as silent.</summary>
    public const float Silent = 1e-4f;

    // Smaller steps than these are not heard; a value drifting by them is sent once it has moved that far.
    private const float VolumeStep = 0.002f;
    private const float PitchStep = 0.001f;
    private const float PanStep = 0.002f;

    private readonly ISoundBackend backend;
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> ended = [];
    private int next = 1;
    private bool closed;

    internal RaylibAudioDevice(ISoundBackend backend)
    {
        this.backend = backend;
    }

    public bool IsReady => !closed;

    public int VoiceCount => voices.Count;

    /// <summary>Calls made to the sound card for single voices since the start (a count for tests and benchmarks).</summary>
    public long CardCalls { get; private set; }

    /// <summary>Voices held back because they are silent loops.</summary>
    public int HeldVoices
    {
        get
        {
            int n = 0;
            foreach (var (_, v) in voices)
            {
                n += v.Held ? 1 : 0;
            }

            return n;
        }
    }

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

        var device = new RaylibAudioDevice(new RaylibSoundBackend());
        device.Rehearse();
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

        var v = new Voice { Handle = backend.Open(clip), Loop = settings.Loop, Sent = settings };
        Send(v.Handle, settings);
        if (settings.Loop && settings.Volume <= Silent)
        {
            // Nothing to hear yet: it starts when it is first heard.
            v.Held = true;
        }
        else
        {
            Call();
            backend.Start(v.Handle);
            v.Started = true;
        }

        int id = next++;
        voices[id] = v;
        return id;
    }

    public void Update(int voice, VoiceSettings settings)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(voices, voice);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref v))
        {
            return;
        }

        v.Loop = settings.Loop;
        if (v.Loop && settings.Volume <= Silent)
        {
            if (!v.Held)
            {
                v.Held = true;
                if (v.Started)
                {
                    Call();
                    backend.Pause(v.Handle);
                }
            }

            return;
        }

        SendChanges(ref v, settings);
        if (v.Held)
        {
            v.Held = false;
            Call();
            if (v.Started)
            {
                backend.Resume(v.Handle);
            }
            else
            {
                backend.Start(v.Handle);
                v.Started = true;
            }
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            Call();
            backend.Close(v.Handle);
        }
    }

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    // One silent clip through every call a clip's life makes: the runtime builds each native call's
    // stub when it is first used, and that must not fall on the frame where the first clip ends.
    private void Rehearse()
    {
        var quiet = new VoiceSettings(0f, 0f, 1f, Loop: false);
        int id = Play(new AudioClip("rehearsal", new short[64]), quiet);
        Update(id, quiet with { Volume = 0.001f, Pan = 0.1f, Pitch = 1.01f });
        Tick(0f);
        Stop(id);
        CardCalls = 0;
    }

    public void Tick(float unscaledDelta)
    {
        ended.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Held)
            {
                continue;
            }

            Call();
            if (backend.IsPlaying(v.Handle))
            {
                continue;
            }

            if (v.Loop)
            {
                Call();
                backend.Start(v.Handle);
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

        foreach (var (_, v) in voices)
        {
            backend.Close(v.Handle);
        }

        voices.Clear();
        backend.Dispose();
        closed = true;
    }

    private static bool Moved(float sent, float now, float step) => MathF.Abs(now - sent) > step;

    // Silence and full volume are sent exactly, however small the step to them.
    private static bool VolumeMoved(float sent, float now) => Moved(sent, now, VolumeStep) || (now != sent && (now == 0f || sent == 0f || now == 1f));

    private void Send(int handle, VoiceSettings s)
    {
        CardCalls += 3;
        backend.SetVolume(handle, s.Volume);
        backend.SetPitch(handle, s.Pitch);
        backend.SetPan(handle, s.Pan);
    }

    private void SendChanges(ref Voice v, VoiceSettings s)
    {
        if (VolumeMoved(v.Sent.Volume, s.Volume))
        {
            Call();
            backend.SetVolume(v.Handle, s.Volume);
            v.Sent.Volume = s.Volume;
        }

        if (Moved(v.Sent.Pitch, s.Pitch, PitchStep))
        {
            Call();
            backend.SetPitch(v.Handle, s.Pitch);
            v.Sent.Pitch = s.Pitch;
        }

        if (Moved(v.Sent.Pan, s.Pan, PanStep))
        {
            Call();
            backend.SetPan(v.Handle, s.Pan);
            v.Sent.Pan = s.Pan;
        }
    }

    private void Call() => CardCalls++;

    private struct Voice
    {
        public int Handle;
        public bool Loop;
        public bool Held;
        public bool Started;
        public SentSettings Sent;
    }

    // What the card was last told.
    private struct SentSettings
    {
        public float Volume;
        public float Pitch;
        public float Pan;

        public static implicit operator SentSettings(VoiceSettings s) => new() { Volume = s.Volume, Pitch = s.Pitch, Pan = s.Pan };
    }
}
