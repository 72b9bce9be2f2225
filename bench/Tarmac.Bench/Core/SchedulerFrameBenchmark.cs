/*
 * Loads the engine's scheduler with many Busy behaviours and reports time and bytes per frame. Run
 * measures them under one root object, then each engine system on its own, then the same
 * behaviours as root objects, and last an empty scene as the baseline. Busy counts the delayed
 * calls that ran and the cancelled ones that ran all the same, and a single one of the latter
 * makes Run return 1.
 */
using Tarmac.Engine;

namespace Tarmac.Bench.Core;

/// <summary>
/// The frame cost of 1,000 behaviours that each keep a delayed call pending, schedule and cancel
/// another every few frames, and run an endless timed sequence of timed and one-frame waits; and
/// the managed bytes one steady-state frame allocates.
/// </summary>
public sealed class SchedulerFrameBenchmark : IBenchmark
{
    public string Name => "core-frame";

    public string Description => "1,000 behaviours scheduling, cancelling and running sequences: ms and bytes per frame";

    public int Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1000;

        // Under one root, so what the user-interface system does per root object stays out of the figure.
        using var host = HeadlessHost.WithScene(scene =>
        {
            var root = scene.Create("Busy");
            for (int i = 0; i < count; i++)
            {
                // A different phase per behaviour spreads the scheduling and cancelling over the
                // frames instead of having all of them act in the same one.
                scene.Create("Busy" + i, root).Add<Busy>().Phase = i;
            }
        });

        var result = FrameStats.Measure(() => host.Step(), warmup: 600, frames: 3000);
        var scheduler = host.Runtime.Scheduler;
        // The counters are not reset after the warm-up, so these sums cover its frames too.
        long ticks = 0, tocks = 0;
        foreach (var b in host.Scene.FindAll<Busy>())
        {
            ticks += b.Ticks;
            tocks += b.Tocks;
        }

        Console.WriteLine($"behaviours {host.Runtime.BehaviourCount}, pending calls {scheduler.PendingCalls}, running sequences {scheduler.RunningSequences}");
        Console.WriteLine($"delayed calls run {ticks}, cancelled calls run {tocks} (must be 0)");
        Console.WriteLine(result);

        Console.WriteLine("engine systems, bytes per frame in this scene:");
        var rt = host.Runtime;
        foreach (var system in rt.Systems)
        {
            foreach (var stage in Enum.GetValues<FrameStage>())
            {
                // Runs one system at one stage outside a normal frame, so its bytes are not mixed
                // with those of the behaviours. It follows the whole-frame measurement and the
                // counter sums, which it therefore cannot disturb.
                double bytes = FrameStats.BytesPerCall(() => system.Run(rt, stage), 200);
                if (bytes > 0)
                {
                    Console.WriteLine($"  {system.GetType().Name} at {stage}: {bytes:0.0} B");
                }
            }
        }

        // The difference from the first result shows what it costs to have the behaviours on root
        // objects instead of under one parent.
        using var roots = HeadlessHost.WithScene(scene =>
        {
            for (int i = 0; i < count; i++)
            {
                scene.Create("Busy" + i).Add<Busy>().Phase = i;
            }
        });
        Console.WriteLine($"same behaviours as {count} root objects: " + FrameStats.Measure(() => roots.Step(), warmup: 600, frames: 3000));

        using var empty = HeadlessHost.WithScene(_ => { });
        Console.WriteLine("empty scene: " + FrameStats.Measure(() => empty.Step(), warmup: 600, frames: 3000));
        return tocks == 0 ? 0 : 1;
    }

    private sealed class Busy : Behaviour
    {
        public int Phase;
        public long Ticks;
        public long Tocks;
        private int frame;

        /// <summary>
        /// Loop, Tick and Tock are handed to the engine by name; nameof keeps those strings right
        /// when a method is renamed.
        /// </summary>
        protected internal override void OnStart() => StartSequence(nameof(Loop));

        protected internal override void OnFrame()
        {
            frame++;
            // Schedules again once the previous call has run, so at most one Tick is pending per
            // behaviour.
            if (!IsCallPending(nameof(Tick)))
            {
                // The delay lies between 0.05 and 0.35 s in steps of 0.05: frame 1 with phase 0
                // gives 0.10 s, frame 6 gives 0.35 s and frame 7 is back at 0.05 s.
                CallLater(nameof(Tick), 0.05f + (((frame + Phase) % 7) * 0.05f));
            }

            // True on every fifth frame, shifted by the phase: phase 3 acts on frames 2, 7 and 12.
            // The call is cancelled in the same frame, long before its second is up, so Tock
            // should not run.
            if ((frame + Phase) % 5 == 0)
            {
                CallLater(nameof(Tock), 1f);
                CancelCall(nameof(Tock));
            }
        }

        private void Tick() => Ticks++;

        private void Tock() => Tocks++;

        /// <summary>
        /// Never ends, so the sequence stays alive for the whole run and alternates between a timed
        /// wait and a one-frame wait.
        /// </summary>
        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.ForSeconds(0.1f);
                yield return Wait.Frame;
            }
        }
    }
}
