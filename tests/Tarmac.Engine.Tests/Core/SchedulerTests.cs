/*
 * Checks delayed calls and sequences: when they fire, how the time scale affects them, and what
 * ends them. Make gives each scheduler test a host with one Timer on an object named Clock,
 * already stepped once. The Timer's methods are started by name and leave their marks in Fired and
 * Trail, which the tests read after advancing the host. Calls and sequences follow different
 * rules: deactivating the object ends its sequences but not its calls.
 */
namespace Tarmac.Engine.Tests.Core;

public class SchedulerTests
{
    private sealed class Timer : Behaviour
    {
        public readonly List<(string What, double GameTime)> Fired = [];
        public readonly List<string> Trail = [];
        public int Zeroes;

        public void Ring() => Fired.Add(("Ring", Clock.GameTime));

        public void Other() => Fired.Add(("Other", Clock.GameTime));

        public void AgainAtOnce()
        {
            Zeroes++;
            // Asks for itself again from inside its own call. A scheduler that ran due calls until
            // none were left would never finish the frame.
            CallLater(nameof(AgainAtOnce), 0);
        }

        /// <summary>
        /// The part before the first yield runs at once when the sequence starts, so "one" appears
        /// immediately, "two" after 1 s of game time and "three" after 2 s.
        /// </summary>
        public IEnumerator<Wait> Countdown()
        {
            Trail.Add("one");
            yield return Wait.ForSeconds(1);
            Trail.Add("two");
            yield return Wait.ForSeconds(1);
            Trail.Add("three");
        }

        public IEnumerator<Wait> EveryFrame()
        {
            // Has no end of its own, so it runs until something stops it.
            for (int i = 0; ; i++)
            {
                Trail.Add("f" + i);
                yield return Wait.Frame;
            }
        }

        public IEnumerator<Wait> StopsItself()
        {
            Trail.Add("before");
            // The body is still running here. It goes on to the next yield but is never resumed,
            // so "after" stays out of the trail.
            StopAllSequences();
            yield return Wait.Frame;
            Trail.Add("after");
        }

        /// <summary>Cleans up when cut short, and the clean-up fails.</summary>
        public IEnumerator<Wait> FailsToCleanUp()
        {
            // A sequence suspended inside the try runs the finally when its enumerator is
            // disposed, so stopping it from outside raises the exception.
            try
            {
                while (true)
                {
                    Trail.Add("tick");
                    yield return Wait.Frame;
                }
            }
            finally
            {
                CleanUp();
            }
        }

        private static void CleanUp() => throw new InvalidOperationException("clean-up broke");

        /// <summary>When cut short, falls back to an idle loop of its own.</summary>
        public IEnumerator<Wait> FallsBackToIdle()
        {
            try
            {
                yield return Wait.ForSeconds(100);
            }
            finally
            {
                // Starting a sequence on an inactive object is refused and logged as an error, so
                // the check keeps the fallback from causing one.
                if (Owner.ActiveInHierarchy)
                {
                    StartSequence(nameof(EveryFrame));
                }
            }
        }

        public IEnumerator<Wait> Throws()
        {
            Trail.Add("ok");
            yield return Wait.Frame;
            throw new InvalidOperationException("sequence broke");
        }
    }

    /// <summary>
    /// The builder assigns the timer while the scene is built, and the step makes sure it has
    /// started. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, Timer Timer) Make()
    {
        Timer? t = null;
        var host = HeadlessHost.WithScene(scene => t = scene.Create("Clock").Add<Timer>());
        host.Step();
        return (host, t!);
    }

    // Seconds of unscaled time until a 1-second delay is over, per time scale.
    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0.01f, 100.0)]
    public void DelayedCallAndSequence_WaitGameTime_ScaledByTimeScale(float scale, double unscaledSeconds)
    {
        var (host, t) = Make();
        // Deconstructing the tuple does not dispose anything; this declaration ends the host with
        // the test.
        using var _ = host;
        host.Clock.TimeScale = scale;
        t.CallLater(nameof(Timer.Ring), 1f);
        t.StartSequence(nameof(Timer.Countdown));
        Assert.Equal(["one"], t.Trail);

        // Stops at 97 percent of the delay, and the next advance goes to 103 percent. At scale
        // 0.01 that is 97 s and then 103 s of unscaled time, or 0.97 s and 1.03 s of game time.
        host.Advance((float)(unscaledSeconds * 0.97));
        Assert.Empty(t.Fired);
        Assert.Equal(["one"], t.Trail);
        Assert.True(t.IsCallPending(nameof(Timer.Ring)));

        host.Advance((float)(unscaledSeconds * 0.06));
        Assert.Single(t.Fired);
        Assert.Equal(["one", "two"], t.Trail);
        Assert.False(t.IsCallPending(nameof(Timer.Ring)));

        // Brings game time to about 2.08 s after the start, past the second wait of the countdown.
        host.Advance((float)(unscaledSeconds * 1.05));
        Assert.Equal(["one", "two", "three"], t.Trail);
        Assert.Equal(0, host.Runtime.Scheduler.RunningSequences);
    }

    [Fact]
    public void TimeScaleZero_HoldsDelaysAndTimedWaits_ButFrameWaitsGoOn()
    {
        var (host, t) = Make();
        using var _ = host;
        host.Clock.TimeScale = 0;
        double gameTime = host.Clock.GameTime;
        t.CallLater(nameof(Timer.Ring), 0.5f);
        t.StartSequence(nameof(Timer.Countdown));
        t.StartSequence(nameof(Timer.EveryFrame));
        // 120 s is 7200 frames, far more than the sequence that waits by frames needs to reach
        // f100.
        host.Advance(120);

        Assert.Empty(t.Fired);
        Assert.Contains("one", t.Trail);
        Assert.DoesNotContain("two", t.Trail);
        Assert.Contains("f100", t.Trail);
        // Compared without tolerance, as a scale of zero must add nothing at all.
        Assert.Equal(gameTime, host.Clock.GameTime);

        host.Clock.TimeScale = 1;
        // The whole 0.5 s delay is still to run, since no game time passed while the scale was
        // zero.
        host.Advance(0.6f);
        Assert.Single(t.Fired);
    }

    [Fact]
    public void CancelByName_LeavesOtherNamesPending()
    {
        var (host, t) = Make();
        using var _ = host;
        t.CallLater(nameof(Timer.Ring), 0.5f);
        t.CallLater(nameof(Timer.Ring), 0.7f);
        t.CallLater(nameof(Timer.Other), 0.6f);
        // One cancel drops both pending calls of that name, not just the earliest.
        t.CancelCall(nameof(Timer.Ring));
        Assert.False(t.IsCallPending(nameof(Timer.Ring)));
        Assert.True(t.IsCallPending(nameof(Timer.Other)));

        host.Advance(1);
        Assert.Equal(["Other"], t.Fired.Select(f => f.What));
        // The time counts from the start of the run. The step in Make has used 1/60 s, so the call
        // is due near 0.6167 s; the upper limit covers that frame and a little rounding.
        Assert.InRange(t.Fired[0].GameTime, 0.6, 0.6 + (1 / 60.0) + 1e-6);
    }

    [Fact]
    public void CancelAll_DropsEveryCall_ButLeavesSequencesRunning()
    {
        var (host, t) = Make();
        using var _ = host;
        t.CallLater(nameof(Timer.Ring), 0.2f);
        t.CallLater(nameof(Timer.Other), 0.3f);
        t.StartSequence(nameof(Timer.Countdown));
        t.CancelAllCalls();
        host.Advance(3);

        Assert.Empty(t.Fired);
        // Sequences are not calls: the 3 s advance covers both waits of the countdown.
        Assert.Equal(["one", "two", "three"], t.Trail);
        Assert.Equal(0, host.Runtime.Scheduler.PendingCalls);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void NegativeOrNaNDelay_MeansAtOnce(float delay)
    {
        var (host, t) = Make();
        using var _ = host;
        // NaN compares false with every number, so without special handling a due-time check might
        // never succeed.
        t.CallLater(nameof(Timer.Ring), delay);
        t.StartSequence(WaitThen(delay, t), "odd");
        host.Step();
        Assert.Single(t.Fired);
        Assert.Equal(["after"], t.Trail);

        static IEnumerator<Wait> WaitThen(float seconds, Timer t)
        {
            yield return Wait.ForSeconds(seconds);
            t.Trail.Add("after");
        }
    }

    [Fact]
    public void CallThatSchedulesItselfWithNoDelay_RunsOncePerFrame()
    {
        var (host, t) = Make();
        using var _ = host;
        t.CallLater(nameof(Timer.AgainAtOnce), 0);
        host.Step(10);
        // A call scheduled during a frame with no delay waits for the next frame, which gives one
        // run for each step.
        Assert.Equal(10, t.Zeroes);
    }

    [Fact]
    public void Sequence_StopsWhenObjectDisabled_AndRestartBeginsAtFirstStep()
    {
        var (host, t) = Make();
        using var _ = host;
        t.StartSequence(nameof(Timer.Countdown));
        host.Advance(1.1f);
        Assert.Equal(["one", "two"], t.Trail);

        t.Owner.SetActive(false);
        // The sequence is gone as soon as the object is switched off, without a step in between.
        Assert.Equal(0, host.Runtime.Scheduler.RunningSequences);
        host.Advance(3);
        Assert.Equal(["one", "two"], t.Trail);

        t.Owner.SetActive(true);
        // Switching the object on again does not resume the old sequence; a new start begins at
        // "one".
        t.StartSequence(nameof(Timer.Countdown));
        host.Advance(2.1f);
        Assert.Equal(["one", "two", "one", "two", "three"], t.Trail);
    }

    [Fact]
    public void DelayedCall_StillFiresWhileItsObjectIsInactive()
    {
        var (host, t) = Make();
        using var _ = host;
        t.CallLater(nameof(Timer.Ring), 0.5f);
        // Unlike a sequence, a pending call survives deactivation of its object.
        t.Owner.SetActive(false);
        host.Advance(1);
        Assert.Single(t.Fired);
    }

    [Fact]
    public void StartOnInactiveObject_IsRefusedAndLogged()
    {
        var (host, t) = Make();
        using var _ = host;
        t.Owner.SetActive(false);
        var handle = t.StartSequence(nameof(Timer.Countdown));
        // A refused start still returns a handle, one that is not running, so callers can query
        // it.
        Assert.False(handle.IsRunning);
        Assert.Empty(t.Trail);
        Assert.Single(host.Runtime.Log.Errors);
    }

    [Fact]
    public void Destroy_EndsCallsAndSequencesOfTheObject()
    {
        var (host, t) = Make();
        using var _ = host;
        t.CallLater(nameof(Timer.Ring), 0.5f);
        t.StartSequence(nameof(Timer.EveryFrame));
        t.Owner.Destroy();
        host.Step();
        // Counted after the step, because the sequence may still get a turn in the frame that
        // carries out the destruction.
        int steps = t.Trail.Count;
        host.Advance(1);
        Assert.Empty(t.Fired);
        Assert.Equal(steps, t.Trail.Count);
        Assert.Equal(0, host.Runtime.Scheduler.PendingCalls);
        Assert.Equal(0, host.Runtime.Scheduler.RunningSequences);
    }

    [Fact]
    public void SequenceThatStopsItselfOrThrows_EndsCleanly_AndThrowIsLogged()
    {
        var (host, t) = Make();
        using var _ = host;
        t.StartSequence(nameof(Timer.StopsItself));
        t.StartSequence(nameof(Timer.Throws));
        host.Step(3);

        // Both first parts ran at the start, in the order of the calls; the exception comes only
        // when Throws is resumed.
        Assert.Equal(["before", "ok"], t.Trail);
        Assert.Equal(0, host.Runtime.Scheduler.RunningSequences);
        var error = Assert.Single(host.Runtime.Log.Errors);
        Assert.Contains("sequence broke", error, StringComparison.Ordinal);
        // The message names the owning object as well as the exception text, so the log shows
        // where it happened.
        Assert.Contains("'Clock'", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void SequenceWhoseCleanUpThrows_IsLogged_AndTheFrameGoesOn(string how)
    {
        var (host, t) = Make();
        using var _ = host;
        t.StartSequence(nameof(Timer.FailsToCleanUp));
        host.Step();
        // All three ways dispose the suspended enumerator and so run its failing finally block.
        switch (how)
        {
            case "stop": t.StopAllSequences(); break;
            case "destroy": t.Owner.Destroy(); break;
            default: t.Owner.SetActive(false); break;
        }

        host.Step(2);
        Assert.Equal(0, host.Runtime.Scheduler.RunningSequences);
        // Exactly one error: the clean-up must not run or be logged a second time in the later
        // frames.
        var error = Assert.Single(host.Runtime.Log.Errors);
        Assert.Contains("clean-up broke", error, StringComparison.Ordinal);
        Assert.Contains("'Clock'", error, StringComparison.Ordinal);
    }

    [Fact]
    public void SequenceStartedByAStoppedOnesCleanUp_RunsOn_UntilItsObjectGoes()
    {
        var (host, t) = Make();
        using var _ = host;
        t.StartSequence(nameof(Timer.FallsBackToIdle));
        // Starting the same name again adds a second sequence beside the first.
        t.StartSequence(nameof(Timer.FallsBackToIdle));
        host.Step();

        t.StopAllSequences();
        // Stopping ends both originals, but each clean-up starts an idle loop, and these two are
        // left running.
        Assert.Equal(2, host.Runtime.Scheduler.RunningSequences);
        host.Step(2);
        // Both loops write f0 as soon as they start, then one entry each in each of the two steps.
        Assert.Equal(["f0", "f0", "f1", "f1", "f2", "f2"], t.Trail);

        // The idle loops have no clean-up of their own, so this second stop leaves nothing
        // running.
        t.StopAllSequences();
        t.StartSequence(nameof(Timer.FallsBackToIdle));
        // Destruction must also end whatever the clean-up of this sequence starts on the dying
        // object.
        t.Owner.Destroy();
        host.Step(3);
        Assert.Equal(0, host.Runtime.Scheduler.RunningSequences);
        Assert.Empty(host.Runtime.Log.Errors);
    }

    [Fact]
    public void StopSequenceByName_StopsOnlyThatOne()
    {
        var (host, t) = Make();
        using var _ = host;
        t.StartSequence(nameof(Timer.Countdown));
        t.StartSequence(nameof(Timer.EveryFrame));
        t.StopSequence(nameof(Timer.EveryFrame));
        host.Advance(2.1f);
        // The f0 was written at the start, before the stop; no later frame adds another.
        Assert.Equal(["one", "f0", "two", "three"], t.Trail);
    }

    [Fact]
    public void SceneChange_DiscardsCallsAndSequencesOfTheOldScene()
    {
        var (host, t) = Make();
        using var _ = host;
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("Next", _ => { }));
        t.CallLater(nameof(Timer.Ring), 0.5f);
        t.StartSequence(nameof(Timer.EveryFrame));
        host.Runtime.Scenes.Load("Next");
        host.Step();
        // Taken after the step in which the scene changes, as the sequence may still run in that
        // frame.
        int steps = t.Trail.Count;
        host.Advance(1);

        Assert.Equal("Next", host.Scene.Name);
        Assert.Empty(t.Fired);
        Assert.Equal(steps, t.Trail.Count);
        Assert.Equal(0, host.Runtime.Scheduler.PendingCalls);
        Assert.Equal(0, host.Runtime.Scheduler.RunningSequences);
    }

    [Fact]
    public void AdvanceGameTime_FollowsTheTimeScale_AndGivesUpWhenTimeStands()
    {
        var (host, t) = Make();
        using var _ = host;
        host.Clock.TimeScale = 0.5f;
        t.CallLater(nameof(Timer.Ring), 1f);
        long frames = host.Clock.FrameCount;
        Assert.True(host.AdvanceGameTime(1));
        Assert.Single(t.Fired);
        // At half scale 1 s of game time takes 2 s unscaled, which is 120 frames; one frame either
        // way is allowed for rounding.
        Assert.InRange(host.Clock.FrameCount - frames, 119, 121);

        host.Clock.TimeScale = 0;
        // Game time stands still, so only the frame limit ends the wait, and false reports that
        // the time was not reached.
        Assert.False(host.AdvanceGameTime(1, maxFrames: 100));
    }

    [Fact]
    public void UnknownMethodName_ThrowsNamingIt()
    {
        var (host, t) = Make();
        using var _ = host;
        // A wrong name fails when the call is scheduled, not a second later when it would be due.
        var ex = Assert.Throws<MissingMethodException>(() => t.CallLater("Nope", 1));
        Assert.Contains("Nope", ex.Message, StringComparison.Ordinal);
    }
}

/// <summary>
/// Guards the size of the scheduler's queue: cancelled calls with distant due times must not stay
/// in it until they are due, and clearing them out must not lose live calls.
/// </summary>
public class SchedulerQueueTests
{
    private sealed class Canceller : Behaviour
    {
        public int Rings;
        public int Tocks;

        public void Ring() => Rings++;

        public void Tock() => Tocks++;

        protected internal override void OnFrame()
        {
            // A long delay asked for and taken back, many times a frame.
            for (int i = 0; i < 100; i++)
            {
                CallLater(nameof(Tock), 60f);
                CancelCall(nameof(Tock));
            }

            // Keeps one Ring pending at a time and asks for the next only after the last has
            // fired.
            if (!IsCallPending(nameof(Ring)))
            {
                CallLater(nameof(Ring), 0.1f);
            }
        }
    }

    [Fact]
    public void ManyCancelledLongDelays_DoNotPileUp_AndLiveCallsStillFire()
    {
        Canceller? c = null;
        using var host = HeadlessHost.WithScene(s => c = s.Create("C").Add<Canceller>());
        // 300 frames with 100 cancelled calls each make 30000 entries, none of them due within the
        // 5 s.
        host.Advance(5);
        // The lower limit stands for the pending Ring. The upper one lets some cancelled entries
        // linger, but only a small part of the 30000.
        Assert.InRange(host.Runtime.Scheduler.QueuedEntries, 1, 2100);
        // A delay of 0.1 s is 6 frames, so 300 frames allow at most 50 rings; if each round takes
        // 7 frames, about 42 remain.
        Assert.InRange(c!.Rings, 40, 50);
        Assert.Equal(0, c.Tocks);
    }
}
