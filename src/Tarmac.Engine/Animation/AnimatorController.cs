namespace Tarmac.Engine;

/// <summary>
/// The states of an animator (a clip each, or none for standing still), the state it starts in, its bool
/// parameters with their starting values, and the transitions between states. Shared by the animators that use it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationClip?> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> transitions = [];

    public AnimatorController(string defaultState = "Idle")
    {
        DefaultState = defaultState;
        states[defaultState] = null;
    }

    public string DefaultState { get; set; }

    public IReadOnlyDictionary<string, AnimationClip?> States => states;

    public IReadOnlyDictionary<string, bool> Parameters => parameters;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorController State(string name, AnimationClip? clip)
    {
        states[name] = clip;
        return this;
    }

    public AnimatorController Bool(string name, bool initial = false)
    {
        parameters[name] = initial;
        return this;
    }

    /// <summary>Goes to <paramref name="to"/> from any state while <paramref name="parameter"/> is <paramref name="when"/>.</summary>
    public AnimatorController OnBool(string parameter, string to, bool when = true, string? from = null)
    {
        parameters.TryAdd(parameter, false);
        transitions.Add(new AnimatorTransition(from, to, parameter, when));
        return this;
    }

    /// <summary>Goes from <paramref name="from"/> to <paramref name="to"/> when <paramref name="from"/>'s clip has ended.</summary>
    public AnimatorController AfterEnd(string from, string to)
    {
        transitions.Add(new AnimatorTransition(from, to, null));
        return this;
    }

    /// <summary>
    /// A controller that plays <paramref name="clip"/> in state <paramref name="stateName"/> while the bool
    /// <paramref name="parameter"/> is true, and stands still otherwise: the common one-reaction animator.
    /// </summary>
    public static AnimatorController OneBool(string parameter, AnimationClip clip, string stateName = "Play") =>
        new AnimatorController().State(stateName, clip).OnBool(parameter, stateName);
}
