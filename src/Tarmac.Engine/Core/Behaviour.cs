namespace Tarmac.Engine;

/// <summary>
/// A script component of the game. Steps run in this order each frame: physics step (per fixed step),
/// contacts, creation/enable/start for new behaviours, per-frame step, delayed calls and timed
/// sequences, late step. Objects created during a frame start in the next one.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started { get; set; }

    internal long StartQueuedFrame { get; set; } = -1;

    internal List<DelayedCall>? PendingCalls;

    internal Dictionary<string, Action>? CallDelegates;

    internal int RunningSequences;

    internal StepMask Steps { get; private set; }

    protected internal override void OnAttached() => Steps = StepMasks.For(GetType());

    internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        Started = false;
        StartQueuedFrame = -1;
        PendingCalls = null;
        CallDelegates = null;
        RunningSequences = 0;
    }

    // ---- services, reached through the scene ----

    protected Runtime Engine => Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner?.Path}' is not in a running scene.");

    protected GameClock Clock => Engine.Clock;

    protected PreferenceStore Prefs => Engine.Prefs;

    protected SceneDirector Scenes => Engine.Scenes;

    protected GameLog Log => Engine.Log;

    protected GameRandom Random => Engine.Random;

    protected InputState Input => Engine.Input;

    protected IAppServices App => Engine.App;

    protected PhysicsWorld Physics => Engine.Physics;

    protected Scene Scene => Owner.Scene ?? throw new InvalidOperationException("Template objects have no scene.");

    // ---- steps (override what you need) ----

    /// <summary>Creation step: once, when the object first becomes active in a running scene.</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Once, before the first per-frame step.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Each fixed physics step of 0.02 s of game time, before the world advances.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    /// <summary>After every per-frame step and the scheduler: cameras.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    // ---- contacts ----

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionBegin(Collision collision)
    {
    }

    protected internal virtual void OnCollisionEnd(Collision collision)
    {
    }

    // ---- delayed calls ----

    /// <summary>Calls the parameterless method named <paramref name="methodName"/> after the given seconds of game time.</summary>
    public void CallLater(string methodName, float seconds) => Engine.Scheduler.Schedule(this, methodName, seconds);

    public void CancelCall(string methodName) => Runtime?.Scheduler.Cancel(this, methodName);

    public void CancelAllCalls() => Runtime?.Scheduler.CancelAll(this);

    public bool IsCallPending(string methodName) => Runtime?.Scheduler.IsPending(this, methodName) ?? false;

    // ---- timed sequences ----

    /// <summary>Starts the sequence method of that name (no arguments, returning <c>IEnumerator&lt;Wait&gt;</c>).</summary>
    public SequenceHandle StartSequence(string methodName) =>
        Engine.Scheduler.Start(this, methodName, MethodCache.Sequence(this, methodName)());

    public SequenceHandle StartSequence(IEnumerator<Wait> routine, string? name = null) =>
        Engine.Scheduler.Start(this, name, routine);

    public void StopSequence(string name) => Runtime?.Scheduler.StopSequences(this, name);

    public void StopSequence(SequenceHandle handle) => Runtime?.Scheduler.Stop(handle);

    public void StopAllSequences() => Runtime?.Scheduler.StopSequences(this, null);
}
