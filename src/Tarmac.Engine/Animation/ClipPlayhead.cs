namespace Tarmac.Engine;

/// <summary>Plays one clip: moves its time, puts the objects into the pose and fires the events passed.</summary>
internal sealed class ClipPlayhead
{
    private bool started;

    public AnimationClip? Clip { get; private set; }

    public float Time { get; private set; }

    /// <summary>A clip that does not loop has reached its end.</summary>
    public bool Finished { get; private set; }

    public void Start(AnimationClip? clip)
    {
        Clip = clip;
        Time = 0;
        Finished = false;
        started = false;
    }

    public void Clear() => Start(null);

    /// <summary>Advances by <paramref name="dt"/>; true in the step in which a clip that does not loop ended.</summary>
    public bool Advance(float dt, SceneObject root, SceneObject receiver, Component owner)
    {
        var clip = Clip;
        if (clip is null || Finished)
        {
            return false;
        }

        bool inclusive = !started;
        started = true;
        float len = clip.Length;
        float from = Time;
        float to = from + MathF.Max(0, dt);
        // Most steps pass no event: the list is made only when one is due.
        List<AnimationEvent>? fired = null;
        bool ended = false;
        if (clip.Loop && len > 1e-4f)
        {
            int guard = 0;
            while (to >= len && guard++ < 1000)
            {
                Collect(clip, from, len, inclusive, ref fired);
                from = 0;
                to -= len;
                inclusive = true;
            }

            Collect(clip, from, to, inclusive, ref fired);
            Time = to;
        }
        else
        {
            float end = MathF.Min(to, len);
            Collect(clip, from, end, inclusive, ref fired);
            Time = end;
            if (to >= len)
            {
                Finished = true;
                ended = true;
            }
        }

        clip.Sample(root, Time);
        if (fired is not null)
        {
            foreach (var e in fired)
            {
                EventInvoker.Send(receiver, e, owner);
            }
        }

        return ended;
    }

    private static void Collect(AnimationClip clip, float from, float to, bool inclusive, ref List<AnimationEvent>? into)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if ((inclusive ? e.Time >= from : e.Time > from) && e.Time <= to)
            {
                (into ??= []).Add(e);
            }
        }
    }
}
