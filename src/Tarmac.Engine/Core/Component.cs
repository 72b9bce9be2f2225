namespace Tarmac.Engine;

/// <summary>Anything attached to a scene object: behaviours, renderers, colliders, controls.</summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>Short for <see cref="Owner"/>, as the game's code reads it.</summary>
    public SceneObject Object => Owner;

    internal bool IsRemoved { get; set; }

    /// <summary>Whether the component is switched on; an off component sleeps even on an active object.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            var runtime = Owner?.Scene?.Runtime;
            if (runtime is not null)
            {
                RefreshActiveState(runtime);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && Owner is not null && Owner.ActiveInHierarchy && !IsRemoved;

    /// <summary>The state last reported through <see cref="OnActivated"/> / <see cref="OnDeactivated"/>.</summary>
    internal bool ReportedActive { get; set; }

    /// <summary>Set once the runtime has woken the component up (creation step done).</summary>
    internal bool IsAwake { get; set; }

    public Runtime? Runtime => Owner?.Scene?.Runtime;

    /// <summary>Called when the component joins its object, before the runtime knows of it.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>The component became active and enabled in a running scene.</summary>
    protected internal virtual void OnActivated()
    {
    }

    /// <summary>The component stopped being active and enabled.</summary>
    protected internal virtual void OnDeactivated()
    {
    }

    /// <summary>The component is being removed for good.</summary>
    protected internal virtual void OnRemoved()
    {
    }

    /// <summary>A copy for a template instance; fields are copied shallowly and remapped by the caller.</summary>
    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Clears what the runtime kept about the original, so a copy starts fresh.</summary>
    internal virtual void ResetRuntimeState()
    {
        IsAwake = false;
        ReportedActive = false;
        IsRemoved = false;
    }

    /// <summary>Its scene has been built (it may not be active yet): room it will need later is made here, not during play.</summary>
    protected internal virtual void OnSceneBuilt()
    {
    }

    /// <summary>Hook for components that hold private state needing a deep copy when cloned.</summary>
    protected internal virtual void OnCloned()
    {
    }

    internal void RefreshActiveState(Runtime runtime)
    {
        if (!IsAwake)
        {
            return;
        }

        bool now = IsActiveAndEnabled;
        if (now == ReportedActive)
        {
            return;
        }

        ReportedActive = now;
        runtime.Lifecycle.ReportActive(this, now);
    }

    public override string ToString() => $"{GetType().Name} on {Owner?.Path}";
}
