namespace Tarmac.Engine;

/// <summary>Plain playback of clips on an object: play, stop, is playing; events call the object's behaviours.</summary>
public sealed class Animation : Component
{
    private ClipPlayhead head = new();
    private List<AnimationClip> clips = [];

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public AnimationClip? Clip { get; set; }

    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>Starts the default clip whenever the component becomes active (off unless the scene asks).</summary>
    public bool PlayAutomatically { get; set; }

    public float Speed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }

    public AnimationClip? Playing => IsPlaying ? head.Clip : null;

    public float Time => head.Time;

    public void AddClip(AnimationClip clip)
    {
        clips.Add(clip);
        Clip ??= clip;
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Start(Clip);

    /// <summary>Plays the named clip from its start; false when it is not known.</summary>
    public bool Play(string name) => Start(clips.Find(c => c.Name == name) ?? (Clip?.Name == name ? Clip : null));

    /// <summary>Stops where it is; the objects keep the pose they have.</summary>
    public void Stop()
    {
        IsPlaying = false;
        head.Clear();
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying)
        {
            return;
        }

        if (head.Advance(dt * MathF.Max(0, Speed), Owner, Owner, this))
        {
            IsPlaying = false;
        }
    }

    protected internal override void OnActivated()
    {
        Runtime?.GetSystem<AnimationSystem>()?.Add(this);
        if (PlayAutomatically)
        {
            Play();
        }
    }

    protected internal override void OnDeactivated()
    {
        IsPlaying = false;
        Runtime?.GetSystem<AnimationSystem>()?.Remove(this);
    }

    protected internal override void OnRemoved() => Runtime?.GetSystem<AnimationSystem>()?.Remove(this);

    protected internal override void OnCloned()
    {
        head = new ClipPlayhead();
        clips = [.. clips];
        IsPlaying = false;
    }

    private bool Start(AnimationClip? clip)
    {
        if (clip is null)
        {
            return false;
        }

        head.Start(clip);
        IsPlaying = true;
        return true;
    }
}
