namespace Tarmac.Engine;

/// <summary>
/// Plays clips at its object: its own clip (play, stop, looping) and one-shots on top that leave the clip
/// alone. Volume, pitch and the spatial settings apply to everything it plays, at once. A source that is
/// disabled or on an inactive object plays nothing, and switching it off stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private int mainVoice;
    private const int OneShotRoom = 4; // a few one-shots at once without the list growing in play
    private List<(int Voice, float Scale, AudioClip Clip)> oneShots = new(OneShotRoom);

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume { get => volume; set => volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }

    public bool Loop { get; set; }

    /// <summary>1 plays as recorded; 2 an octave up and twice as fast. Kept between 0.05 and 4.</summary>
    public float Pitch { get => pitch; set => pitch = float.IsNaN(value) ? 1 : Math.Clamp(value, 0.05f, 4f); }

    /// <summary>0 plays the same everywhere; 1 fades with the distance to the listener and pans.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }

    /// <summary>Within this distance a spatial source plays at full volume.</summary>
    public float MinDistance { get => minDistance; set => minDistance = Math.Max(0.01f, value); }

    /// <summary>Beyond this distance a spatial source is silent.</summary>
    public float MaxDistance { get => maxDistance; set => maxDistance = Math.Max(0.02f, value); }

    /// <summary>Plays its clip whenever it becomes active and enabled (off unless the scene asks).</summary>
    public bool PlayOnEnable { get; set; }

    public bool Mute { get; set; }

    public AudioChannel Channel { get; set; } = AudioChannel.Effects;

    /// <summary>Its clip or a one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            var sys = System;
            if (sys is null)
            {
                return false;
            }

            if (mainVoice != 0 && sys.Device.IsPlaying(mainVoice))
            {
                return true;
            }

            foreach (var (v, _, _) in oneShots)
            {
                if (sys.Device.IsPlaying(v))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The device voice of its own clip while it plays, else 0 (tests read the device by it).</summary>
    public int MainVoice => mainVoice;

    public IEnumerable<int> OneShotVoices => oneShots.Select(o => o.Voice);

    /// <summary>The one-shots still sounding, with their volume scale (the run's report lists them).</summary>
    public IEnumerable<(AudioClip Clip, float Scale)> SoundingOneShots
    {
        get
        {
            var sys = System;
            return sys is null ? [] : oneShots.Where(o => sys.Device.IsPlaying(o.Voice)).Select(o => (o.Clip, o.Scale));
        }
    }

    /// <summary>Its own clip is sounding (not counting one-shots).</summary>
    public bool IsClipPlaying => mainVoice != 0 && System is { } sys && sys.Device.IsPlaying(mainVoice);

    private AudioSystem? System => Runtime?.GetSystem<AudioSystem>();

    /// <summary>Plays its clip from the start, replacing what the clip was playing; one-shots go on.</summary>
    public void Play()
    {
        var sys = System;
        if (sys is null || !IsActiveAndEnabled)
        {
            return;
        }

        StopMain(sys);
        if (Clip is { } clip)
        {
            mainVoice = sys.Device.Play(clip, sys.SettingsFor(this, 1f, Loop));
        }
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, without touching <see cref="Clip"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var sys = System;
        if (sys is null || clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        float scale = float.IsNaN(volumeScale) ? 0 : Math.Max(0, volumeScale);
        oneShots.Add((sys.Device.Play(clip, sys.SettingsFor(this, scale, false)), scale, clip));
    }

    /// <summary>Stops its clip and its one-shots.</summary>
    public void Stop()
    {
        var sys = System;
        if (sys is null)
        {
            mainVoice = 0;
            oneShots.Clear();
            return;
        }

        StopMain(sys);
        foreach (var (v, _, _) in oneShots)
        {
            sys.Device.Stop(v);
        }

        oneShots.Clear();
    }

    /// <summary>Brings the device voices up to date and forgets the ended ones (once per frame).</summary>
    internal void Refresh(AudioSystem sys)
    {
        if (mainVoice != 0)
        {
            if (sys.Device.IsPlaying(mainVoice))
            {
                sys.Device.Update(mainVoice, sys.SettingsFor(this, 1f, Loop));
            }
            else
            {
                mainVoice = 0;
            }
        }

        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var (v, scale, _) = oneShots[i];
            if (sys.Device.IsPlaying(v))
            {
                sys.Device.Update(v, sys.SettingsFor(this, scale, false));
            }
            else
            {
                oneShots.RemoveAt(i);
            }
        }
    }

    /// <summary>The device changed: what sounded on <paramref name="old"/> is played again on the system's new one.</summary>
    internal void MoveVoices(IAudioDevice old, AudioSystem sys)
    {
        bool clip = mainVoice != 0 && old.IsPlaying(mainVoice);
        mainVoice = 0;
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var (v, scale, shot) = oneShots[i];
            if (old.IsPlaying(v))
            {
                oneShots[i] = (sys.Device.Play(shot, sys.SettingsFor(this, scale, false)), scale, shot);
            }
            else
            {
                oneShots.RemoveAt(i);
            }
        }

        if (clip && Clip is { } c)
        {
            mainVoice = sys.Device.Play(c, sys.SettingsFor(this, 1f, Loop));
        }
    }


    protected internal override void OnActivated()
    {
        System?.AddSource(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDeactivated()
    {
        Stop();
        System?.RemoveSource(this);
    }

    protected internal override void OnRemoved()
    {
        Stop();
        System?.RemoveSource(this);
    }

    protected internal override void OnCloned()
    {
        mainVoice = 0;
        oneShots = new(OneShotRoom);
    }

    private void StopMain(AudioSystem sys)
    {
        if (mainVoice != 0)
        {
            sys.Device.Stop(mainVoice);
            mainVoice = 0;
        }
    }
}
