/*
 * Finds where a running scene allocates managed memory, going from coarse to fine. Run starts a
 * headless, seeded game session with the autopilot on and warms it up, then reports the whole
 * frame, the single frames that allocated, and the types the runtime sampled through
 * AllocationSampler. Last it calls the frame steps of the behaviours one by one through
 * reflection. That part comes at the end because it runs steps outside the frame loop and so moves
 * the scene's state on.
 */
using System.Globalization;
using System.Reflection;
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Scenes;

namespace Tarmac.Bench.Core;

/// <summary>
/// Which behaviours allocate in their frame steps: each one's OnFrame, OnLateFrame and OnPhysicsStep
/// called on its own (through reflection, whose own cost is measured and taken off), after a steady
/// run: <c>behaviour-alloc [scene] [level] [sampled frames] [warm-up frames] [mission mode]</c>.
/// </summary>
public sealed class BehaviourAllocationProbe : IBenchmark
{
    private sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
    {
        /// <summary>
        /// The initialiser runs before the base constructor, which may already report event
        /// sources, so the dictionary exists by the time events arrive.
        /// </summary>
        public Dictionary<string, int> Counts { get; } = [];

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                // The runtime raises its allocation tick at verbose level, about once per 100 KB
                // allocated, so the counts are samples weighted by bytes and not numbers of
                // allocations.
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName == "GCAllocationTick_V4" && e.PayloadNames is { } names)
            {
                int i = names.IndexOf("TypeName");
                string type = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
                // Events can arrive on a thread other than the one stepping the game, hence the
                // lock around the read and write of a count.
                lock (Counts)
                {
                    Counts[type] = Counts.GetValueOrDefault(type) + 1;
                }
            }
        }
    }

    public string Name => "behaviour-alloc";

    public string Description => "managed bytes per call of each behaviour's frame steps in a steady scene [scene] [level: parking from 1, else as --level] [sampled frames] [warm-up frames] [mission mode]";

    public int Run(string[] args)
    {
        string scene = args.Length > 0 ? args[0] : GameScenes.MainMenu;
        int given = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        int? mode = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : null;

        // Parking levels are counted from 1 here; missions and trailer levels as the command line's --level.
        int level = scene == GameScenes.Parking ? given - 1 : given;
        string data = Path.Combine(Path.GetTempPath(), "tarmac-probe-" + Guid.NewGuid().ToString("N"));
        // The main menu gets no level, whatever was given; for parking a given 3 is passed on as
        // 2, for other scenes as 3.
        using var session = new Tarmac.Desktop.GameSession(new Tarmac.Desktop.Cli.RunOptions { Headless = true, Scene = scene, Level = scene == GameScenes.MainMenu ? null : level, Mode = mode, Autopilot = true, DataDirectory = data, Seed = 1 }, TextWriter.Null);
        var host = session.Host!;
        host.Step(args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 300);
        Console.WriteLine($"{scene}: whole frame {FrameStats.Measure(() => host.Step(), 30, 300).BytesPerFrame:0.0} B");
        var big = new List<string>();
        for (int f = 0; f < 600; f++)
        {
            // The counter covers this thread alone. It is read before the text for the frame is
            // made, so the probe's own strings stay out of the figures; the list stops at 15
            // entries while the 600 frames run on.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long got = GC.GetAllocatedBytesForCurrentThread() - before;
            if (got > 0 && big.Count < 15)
            {
                big.Add(string.Create(CultureInfo.InvariantCulture, $"frame +{f}: {got} B"));
            }
        }

        Console.WriteLine("  frames that allocated: " + string.Join(", ", big));
        using (var listener = new AllocationSampler())
        {
            // The run is long because ticks are sparse: a scene that allocates little would give
            // few or no samples in a short one.
            host.Step(args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 20000);
            foreach (var (type, count) in listener.Counts.OrderByDescending(kv => kv.Value).Take(12))
            {
                Console.WriteLine($"  sampled allocation of {type}: {count}x");
            }
        }

        // Takes in the behaviours held in the kept scene as well as those of the current one.
        var all = host.Scene.FindAll<Behaviour>().Concat(host.Runtime.Scenes.Kept.FindAll<Behaviour>());
        foreach (var b in all)
        {
            foreach (var name in new[] { "OnFrame", "OnLateFrame", "OnPhysicsStep" })
            {
                var m = b.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
                // A step still declared by Behaviour itself has not been overridden, so there is
                // nothing of this type's own to measure.
                if (m is null || m.DeclaringType == typeof(Behaviour))
                {
                    continue;
                }

                // Unmeasured calls first, so that what a step or the reflection call allocates on
                // first use stays out of the figure.
                for (int i = 0; i < 10; i++)
                {
                    m.Invoke(b, null);
                }

                double bytes = FrameStats.BytesPerCall(() => m.Invoke(b, null), 50);
                if (bytes > 0)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {b.GetType().Name}.{name} on '{b.Owner.Path}': {bytes:0.0} B (reflection included)"));
                }
            }
        }

        return 0;
    }
}
