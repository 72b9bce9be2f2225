namespace Tarmac.Engine;

/// <summary>
/// Runs the behaviours' steps in the fixed order and keeps a failing step from stopping the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;
    private readonly List<Behaviour> behaviours = [];
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<Behaviour> startBuffer = [];
    private readonly List<SceneObject> destroyQueue = new(16); // a few destroys a frame without growing it
    private readonly List<SceneObject> scratch = [];

    // Lists for the objects of removals in progress (a destroy step may remove another hierarchy):
    // a destroyed object in play makes no list.
    private readonly Stack<List<SceneObject>> removalLists = new(4);

    public Lifecycle(Runtime runtime)
    {
        this.runtime = runtime;
        removalLists.Push(new List<SceneObject>(16));
        removalLists.Push(new List<SceneObject>(16));
    }

    public int BehaviourCount => behaviours.Count;

    /// <summary>A component joined an object; in a running scene it wakes at once if its object is active.</summary>
    public void ComponentAdded(Component c)
    {
        if (c.Owner.Scene is { IsRunning: true } && c.Owner.ActiveInHierarchy)
        {
            Awaken(c);
        }
    }

    /// <summary>Room for the behaviours of a scene just built (switched off ones included), made before they wake in play.</summary>
    internal void ReserveFor(Scene scene)
    {
        int n = scene.FindAll<Behaviour>().Count;
        behaviours.EnsureCapacity(behaviours.Count + n);
        pendingStart.EnsureCapacity(pendingStart.Count + n);
        startBuffer.EnsureCapacity(startBuffer.Count + n);
    }

    /// <summary>Wakes every component of the hierarchy whose object is active: creation steps first, then enables.</summary>
    public void AwakenHierarchy(SceneObject root)
    {
        scratch.Clear();
        Collect(root, scratch, activeOnly: true);
        var objects = scratch.ToArray();
        foreach (var o in objects)
        {
            foreach (var c in o.Components.ToArray())
            {
                Awaken(c);
            }
        }
    }

    public void Awaken(Component c)
    {
        if (c.IsAwake || c.IsRemoved)
        {
            return;
        }

        c.IsAwake = true;
        if (c is Behaviour b)
        {
            behaviours.Add(b);
            SafeCall(b, static x => x.OnCreate(), "creation step");
        }

        c.RefreshActiveState(runtime);
    }

    /// <summary>Called when an object becomes active in hierarchy: wakes components never woken.</summary>
    public void ObjectActivated(Component c)
    {
        if (!c.IsAwake)
        {
            if (c.Owner.Scene is { IsRunning: true })
            {
                Awaken(c);
            }
        }
        else
        {
            c.RefreshActiveState(runtime);
        }
    }

    public void ReportActive(Component c, bool active)
    {
        if (c is Behaviour b)
        {
            if (active)
            {
                SafeCall(b, static x => x.OnEnable(), "enable step");
                if (!b.Started && b.StartQueuedFrame < 0)
                {
                    b.StartQueuedFrame = runtime.Clock.FrameCount;
                    pendingStart.Add(b);
                }
            }
            else
            {
                SafeCall(b, static x => x.OnDisable(), "disable step");
                if (!b.Owner.ActiveInHierarchy)
                {
                    runtime.Scheduler.StopSequences(b, null);
                }
            }
        }

        long at = runtime.Probe?.Enter() ?? 0;
        try
        {
            if (active)
            {
                c.OnActivated();
            }
            else
            {
                c.OnDeactivated();
            }
        }
        catch (Exception ex)
        {
            ReportException(c, active ? "activation" : "deactivation", ex);
        }

        runtime.Probe?.Exit(c, active ? "activation" : "deactivation", at);
    }

    /// <summary>Start steps of behaviours that woke before this frame.</summary>
    public void RunStarts() => RunStartsQueuedBefore(runtime.Clock.FrameCount);

    /// <summary>Start steps of behaviours that woke before frame <paramref name="frame"/>.</summary>
    public void RunStartsQueuedBefore(long frame)
    {
        startBuffer.Clear();
        for (int i = pendingStart.Count - 1; i >= 0; i--)
        {
            var b = pendingStart[i];
            if (b.StartQueuedFrame < frame)
            {
                startBuffer.Add(b);
                pendingStart.RemoveAt(i);
            }
        }

        for (int i = startBuffer.Count - 1; i >= 0; i--)
        {
            var b = startBuffer[i];
            b.StartQueuedFrame = -1;
            if (b.IsRemoved || b.Started)
            {
                continue;
            }

            if (!b.IsActiveAndEnabled)
            {
                continue; // queued again when it is next enabled
            }

            b.Started = true;
            SafeCall(b, static x => x.OnStart(), "start step");
        }

        startBuffer.Clear();
    }

    public void RunPhysicsSteps()
    {
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.ReportedActive && (b.Steps & StepMask.PhysicsStep) != 0)
            {
                SafeCall(b, static x => x.OnPhysicsStep(), "physics step");
            }
        }
    }

    public void RunFrameSteps()
    {
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.ReportedActive && (b.Steps & StepMask.Frame) != 0)
            {
                SafeCall(b, static x => x.OnFrame(), "frame step");
            }
        }
    }

    public void RunLateSteps()
    {
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.ReportedActive && (b.Steps & StepMask.LateFrame) != 0)
            {
                SafeCall(b, static x => x.OnLateFrame(), "late step");
            }
        }
    }

    public void MarkForDestroy(SceneObject o)
    {
        if (o.IsRemoved || o.IsDestroyPending)
        {
            return;
        }

        o.IsDestroyPending = true;
        destroyQueue.Add(o);
    }

    /// <summary>Removes the objects destroyed during the frame (and any that their destroy steps destroy).</summary>
    public void FlushDestroyed()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var o = destroyQueue[i];
            if (!o.IsRemoved)
            {
                RemoveHierarchy(o);
            }
        }

        destroyQueue.Clear();
        behaviours.RemoveAll(static b => b.IsRemoved);
    }

    /// <summary>Disables, destroys and detaches an object with all it holds.</summary>
    public void RemoveHierarchy(SceneObject root)
    {
        var objects = removalLists.TryPop(out var kept) ? kept : new List<SceneObject>(16);
        Collect(root, objects, activeOnly: false);

        // By index over the live lists: a disable or destroy step may add components to its object,
        // and those go the same way.
        foreach (var o in objects)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                Deactivate(comps[i]);
            }
        }

        foreach (var o in objects)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                Deactivate(c);
                if (c is Behaviour b && b.IsAwake)
                {
                    SafeCall(b, static x => x.OnDestroy(), "destroy step");
                    runtime.Scheduler.Forget(b);
                }

                try
                {
                    c.OnRemoved();
                }
                catch (Exception ex)
                {
                    ReportException(c, "removal", ex);
                }

                c.IsRemoved = true;
            }
        }

        foreach (var o in objects)
        {
            o.IsRemoved = true;
        }

        objects.Clear();
        removalLists.Push(objects);
        if (root.Parent is { } parent)
        {
            parent.RemoveChildInternal(root);
            root.ClearParentInternal();
        }
        else
        {
            root.Scene?.RemoveRoot(root);
        }
    }

    private void Deactivate(Component c)
    {
        if (c.ReportedActive)
        {
            c.ReportedActive = false;
            ReportActive(c, false);
        }
    }

    public void SafeCall(Behaviour b, Action<Behaviour> step, string stepName)
    {
        long at = runtime.Probe?.Enter() ?? 0;
        try
        {
            step(b);
        }
        catch (Exception ex)
        {
            ReportException(b, stepName, ex);
        }

        runtime.Probe?.Exit(b, stepName, at);
    }

    public void SafeCall(Behaviour b, Action call, string name)
    {
        long at = runtime.Probe?.Enter() ?? 0;
        try
        {
            call();
        }
        catch (Exception ex)
        {
            ReportException(b, name, ex);
        }

        runtime.Probe?.Exit(b, name, at);
    }

    public void SafeCall<TArg>(Behaviour b, TArg arg, Action<Behaviour, TArg> step, string stepName)
    {
        long at = runtime.Probe?.Enter() ?? 0;
        try
        {
            step(b, arg);
        }
        catch (Exception ex)
        {
            ReportException(b, stepName, ex);
        }

        runtime.Probe?.Exit(b, stepName, at);
    }

    public void ReportException(Component c, string where, Exception ex) =>
        runtime.Log.Exception($"{c.GetType().Name}.{where} on '{c.Owner?.Path}'", ex);

    private static void Collect(SceneObject o, List<SceneObject> into, bool activeOnly)
    {
        if (activeOnly && !o.ActiveInHierarchy)
        {
            return;
        }

        into.Add(o);
        foreach (var child in o.Children)
        {
            Collect(child, into, activeOnly);
        }
    }
}
