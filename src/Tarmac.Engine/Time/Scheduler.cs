namespace Tarmac.Engine;

/// <summary>
/// Delayed calls by name and timed sequences, driven by the game clock it is given.
/// Both stand still while game time does.
/// </summary>
public sealed class Scheduler
{
    private const double Epsilon = 1e-7;
    private readonly GameClock clock;
    private readonly GameLog log;
    private readonly PriorityQueue<DelayedCall, (double Due, long Order)> queue = new();
    private readonly Stack<DelayedCall> pool = new();
    private readonly List<SequenceHandle> sequences = [];
    private readonly List<(DelayedCall Call, (double Due, long Order) Key)> compactBuffer = [];
    private long order;
    private int cancelledInQueue;

    internal Scheduler(GameClock clock, GameLog log)
    {
        this.clock = clock;
        this.log = log;
    }

    /// <summary>Delayed calls still waiting.</summary>
    public int PendingCalls { get; private set; }

    /// <summary>Sequences still running.</summary>
    public int RunningSequences { get; private set; }

    internal void Schedule(Behaviour target, string methodName, float seconds)
    {
        var delegates = target.CallDelegates ??= [];
        if (!delegates.ContainsKey(methodName))
        {
            delegates[methodName] = MethodCache.Call(target, methodName);
        }

        var call = pool.Count > 0 ? pool.Pop() : new DelayedCall();
        call.Target = target;
        call.Name = methodName;
        call.Cancelled = false;
        call.Due = clock.GameTime + NonNegative(seconds);
        (target.PendingCalls ??= []).Add(call);
        queue.Enqueue(call, (call.Due, order++));
        PendingCalls++;
    }

    internal void Cancel(Behaviour target, string methodName)
    {
        var list = target.PendingCalls;
        if (list is null)
        {
            return;
        }

        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Name == methodName)
            {
                list[i].Cancelled = true;
                list.RemoveAt(i);
                PendingCalls--;
                cancelledInQueue++;
            }
        }
    }

    internal void CancelAll(Behaviour target)
    {
        var list = target.PendingCalls;
        if (list is null)
        {
            return;
        }

        foreach (var call in list)
        {
            call.Cancelled = true;
        }

        PendingCalls -= list.Count;
        cancelledInQueue += list.Count;
        list.Clear();
    }

    internal bool IsPending(Behaviour target, string methodName)
    {
        var list = target.PendingCalls;
        if (list is null)
        {
            return false;
        }

        foreach (var call in list)
        {
            if (call.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    internal SequenceHandle Start(Behaviour owner, string? name, IEnumerator<Wait> routine)
    {
        var handle = new SequenceHandle(owner, name, routine);
        if (!owner.Owner.ActiveInHierarchy)
        {
            log.Error($"sequence '{name ?? "(unnamed)"}' not started: '{owner.Owner.Path}' is inactive");
            handle.Finish();
            return handle;
        }

        owner.RunningSequences++;
        RunningSequences++;
        sequences.Add(handle);
        Advance(handle);
        return handle;
    }

    internal void Stop(SequenceHandle handle)
    {
        if (handle.IsRunning)
        {
            handle.Owner.RunningSequences--;
            RunningSequences--;
            try
            {
                // Ending the routine runs its finally blocks: the game's code, which may fail.
                handle.Finish();
            }
            catch (Exception ex)
            {
                ReportSequenceFault(handle, ex);
            }
        }
    }

    internal void StopSequences(Behaviour owner, string? name)
    {
        if (owner.RunningSequences == 0)
        {
            return;
        }

        // By index over the sequences there are now: a stopped routine's clean-up may start another,
        // which is new and goes on.
        int count = sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var s = sequences[i];
            if (s.Owner == owner && s.IsRunning && (name is null || s.Name == name))
            {
                Stop(s);
            }
        }
    }

    /// <summary>Entries in the time queue, cancelled ones included (they leave when due or when the queue is compacted).</summary>
    internal int QueuedEntries => queue.Count;

    /// <summary>Runs due calls, then resumes sequences whose wait is over.</summary>
    internal void Tick()
    {
        CompactIfMostlyCancelled();
        double now = clock.GameTime + Epsilon;
        long frame = clock.FrameCount;
        long tickStart = order;
        while (queue.TryPeek(out var call, out var key) && key.Due <= now)
        {
            // A call scheduled from inside this tick waits for the next one, so a call that
            // schedules itself with no delay cannot spin the frame.
            if (key.Order >= tickStart)
            {
                break;
            }

            queue.Dequeue();
            if (call.Cancelled)
            {
                cancelledInQueue--;
                Recycle(call);
                continue;
            }

            var target = call.Target!;
            target.PendingCalls!.Remove(call);
            PendingCalls--;
            var name = call.Name!;
            Recycle(call);
            if (target.IsLive())
            {
                target.Runtime?.Lifecycle.SafeCall(target, target.CallDelegates![name], name);
            }
        }

        int count = sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var s = sequences[i];
            if (!s.IsRunning)
            {
                continue;
            }

            if (!s.Owner.IsLive())
            {
                // Started by a clean-up while its object was being removed.
                Stop(s);
                continue;
            }

            bool due = s.WaitFrame ? frame > s.StartFrame : now >= s.ResumeAt;
            if (due)
            {
                Advance(s);
            }
        }

        sequences.RemoveAll(static s => !s.IsRunning);
    }

    private void Advance(SequenceHandle s)
    {
        bool more;
        var probe = s.Owner.Runtime?.Probe;
        long at = probe?.Enter() ?? 0;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            ReportSequenceFault(s, ex);
            more = false;
        }

        probe?.Exit(s.Owner, s.Name ?? "sequence", at);

        if (!more)
        {
            Stop(s);
            return;
        }

        var wait = s.Routine.Current;
        s.WaitFrame = wait.IsFrame;
        s.StartFrame = clock.FrameCount;
        s.ResumeAt = clock.GameTime + NonNegative(wait.Seconds);
    }

    private void ReportSequenceFault(SequenceHandle s, Exception ex)
    {
        string where = $"sequence {s.Name ?? "(unnamed)"}";
        if (s.Owner.Runtime is { } runtime)
        {
            runtime.Lifecycle.ReportException(s.Owner, where, ex);
        }
        else
        {
            log.Exception(where, ex);
        }
    }

    /// <summary>Drops every call and sequence of behaviours that are gone (scene change, destroy).</summary>
    internal void Forget(Behaviour b)
    {
        CancelAll(b);
        StopSequences(b, null);
    }

    // Cancelled calls stay queued until due; when they are most of a large queue (many long
    // delays cancelled), rebuild it so memory and queue work stay in proportion to live calls.
    private void CompactIfMostlyCancelled()
    {
        if (cancelledInQueue < 1024 || cancelledInQueue * 2 < queue.Count)
        {
            return;
        }

        compactBuffer.Clear();
        while (queue.TryDequeue(out var call, out var key))
        {
            if (call.Cancelled)
            {
                Recycle(call);
            }
            else
            {
                compactBuffer.Add((call, key));
            }
        }

        foreach (var (call, key) in compactBuffer)
        {
            queue.Enqueue(call, key);
        }

        compactBuffer.Clear();
        cancelledInQueue = 0;
    }

    // A negative or NaN delay means "as soon as possible"; NaN would otherwise never come due.
    private static double NonNegative(float seconds) => seconds > 0 ? seconds : 0;

    private void Recycle(DelayedCall call)
    {
        call.Target = null;
        call.Name = null;
        pool.Push(call);
    }
}
