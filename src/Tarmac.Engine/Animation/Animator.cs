namespace Tarmac.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/>: named bool parameters choose the state, the
/// playback speed scales game time, and the clips' events call operations of the behaviours on
/// <see cref="EventReceiver"/> (this object unless set). Disabling the animator freezes it; enabling it
/// again starts over from the default state with the parameters as they are.
/// </summary>
public sealed class Animator : Component
{
    private ClipPlayhead head = new();
    private Dictionary<string, bool> values = new(StringComparer.Ordinal);
    private float speed = 1f;

    public AnimatorController? Controller { get; set; }

    /// <summary>Multiplies the game time the animator advances by; 0 holds it, negatives count as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Counts real time, not game time (menus that animate while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Whose behaviours receive the clips' events; this object when null.</summary>
    public SceneObject? EventReceiver { get; set; }

    public string? CurrentState { get; private set; }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => head.Time;

    /// <summary>The current state's clip has played to its end (clips that do not loop).</summary>
    public bool StateFinished => head.Finished;

    public void SetBool(string name, bool value) => values[name] = value;

    public bool GetBool(string name)
    {
        if (values.TryGetValue(name, out bool v))
        {
            return v;
        }

        return Controller is not null && Controller.Parameters.TryGetValue(name, out bool d) && d;
    }

    /// <summary>Jumps to a state and plays it from its start.</summary>
    public void Play(string state)
    {
        CurrentState = state;
        head.Start(Controller is not null && Controller.States.TryGetValue(state, out var clip) ? clip : null);
    }

    /// <summary>Moves the animator by <paramref name="dt"/> seconds (before the playback speed).</summary>
    public void Advance(float dt)
    {
        var c = Controller;
        if (c is null)
        {
            return;
        }

        if (CurrentState is null)
        {
            Play(c.DefaultState);
        }

        FollowBoolTransitions(c);
        bool ended = head.Advance(dt * MathF.Max(0, speed), Owner, EventReceiver ?? Owner, this);
        if (ended)
        {
            // By index: a foreach through the read-only list would box its enumerator every frame.
            var transitions = c.Transitions;
            for (int i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                if (t.Parameter is null && t.From == CurrentState && c.States.ContainsKey(t.To))
                {
                    Play(t.To);
                    break;
                }
            }
        }
    }

    protected internal override void OnActivated()
    {
        CurrentState = null;
        head.Clear();
        Runtime?.GetSystem<AnimationSystem>()?.Add(this);
    }

    protected internal override void OnDeactivated() => Runtime?.GetSystem<AnimationSystem>()?.Remove(this);

    protected internal override void OnRemoved() => Runtime?.GetSystem<AnimationSystem>()?.Remove(this);

    protected internal override void OnCloned()
    {
        // A copy plays on its own: fresh playhead, its own parameter values.
        head = new ClipPlayhead();
        values = new Dictionary<string, bool>(values, StringComparer.Ordinal);
    }

    internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        CurrentState = null;
    }

    private void FollowBoolTransitions(AnimatorController c)
    {
        var transitions = c.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.Parameter is null || t.To == CurrentState || (t.From is not null && t.From != CurrentState))
            {
                continue;
            }

            if (GetBool(t.Parameter) == t.When && c.States.ContainsKey(t.To))
            {
                Play(t.To);
                return;
            }
        }
    }
}
