/*
 * Builds the same bodies twice, once as an engine scene and once in a plain Jitter2 world, and
 * times single physics steps of both. Compare settles a pair of worlds and times them in blocks;
 * Level repeats it for the level scene, while Falling follows a heap from its drop. BareHeap, Heap
 * and BarePoses each run one side alone, for the settings table and the repeatability check. Run
 * warms up first and prints it all. The scene builders come in pairs, so a change to one side must
 * be made to the other or the ratios compare different work.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarmac.Engine;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Bench.Physics;

/// <summary>
/// The cost of one physics step (0.02 s, single thread) through the engine beside the bare Jitter2
/// step for the same bodies: a level-sized scene (one car on four wheels, 200 static colliders,
/// 50 dynamic cones, 4 triggers), resting boxes, heaps of 10 to 5,000 falling boxes with what the
/// bare world did per body, the heap under other Jitter2 settings, and whether runs repeat.
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    /// <summary>
    /// Shared by the engine's frame time, the bare step and the damping worked out per step, so
    /// both sides cover the same simulated time.
    /// </summary>
    private const float Dt = 0.02f;

    public string Name => "physics-step";

    public string Description => "engine physics step vs bare Jitter2: level scene, resting boxes, falling heaps 10-5,000 and why they cost what they do, settings, repeatability";

    public int Run(string[] args)
    {
        // Sets the length of the level, resting-box and repeatability runs, and the last of these
        // use half of it; the falling heaps have fixed lengths.
        int steps = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1500;

        WarmUp();

        Console.WriteLine($"physics-step: load average {Tarmac.Bench.Report.Figure.LoadNow()}; fixed step {Dt} s, one thread; each ratio is engine median / bare median of one round, rounds alternate the two in blocks");
        Console.WriteLine("level scene: 1 car (4 wheel colliders driving a circle), 200 static boxes, 50 cones, 4 triggers");
        Console.WriteLine("  baseline: " + BareLevelDescription);
        foreach (bool sleep in new[] { true, false })
        {
            // Both round counts are odd, so each median is the value of a real round.
            var lv = Level(sleep, steps, rounds: sleep ? 9 : 5);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {(sleep ? "sleep on " : "sleep off")}: engine {lv.Engine * 1000:0.0} µs, bare {lv.Bare * 1000:0.0} µs per step (medians of {lv.Rounds} rounds); ratio {lv.Ratio:0.000}x, rounds {lv.RatioMin:0.000}–{lv.RatioMax:0.000}x; {lv.Info}"));
        }

        Console.WriteLine("dynamic boxes resting on the ground, sleep off (every body simulated every step):");
        foreach (int n in new[] { 100, 500, 1000 })
        {
            var (engine, bare) = Compare($"{n} boxes", s => BoxPile(s, n), w => BareBoxes(w, n), steps, allowSleep: false);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    per body: {engine.Median * 1000 / n:0.00} µs engine, {bare.Median * 1000 / n:0.00} µs bare"));
        }

        Console.WriteLine("boxes falling into heaps (at most 10 layers), one thread, sleep off: median step over the first steps, engine and bare stepped in alternating blocks of 5;");
        Console.WriteLine("  then, for the bare world over the same steps: touching shape pairs and contact points per body, islands, and Jitter2's own split of the step;");
        Console.WriteLine("  the engine meets two moving boxes through its own box test (BoxContacts), bare Jitter2 through its general convex test");
        foreach (int n in new[] { 10, 100, 1000, 5000 })
        {
            // Both lengths are above FallSteps, so the median of the fall has its full 100 steps
            // even for 5,000 boxes.
            var f = Falling(n, n >= 5000 ? 150 : 300, allowSleep: false, rounds: n >= 5000 ? 3 : 5);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {n,5} boxes: engine {f.Engine:0.000} ms, bare {f.Bare:0.000} ms, ratio {f.Ratio:0.00}x (rounds {f.RatioMin:0.00}–{f.RatioMax:0.00}x); per body {f.Engine * 1000 / n:0.00} µs engine, {f.Bare * 1000 / n:0.00} µs bare"));
            Console.WriteLine("         " + f.Stats.Describe(n));
            Console.WriteLine("         " + f.DescribeWindow(n));
            // Describe starts its text with "bare: "; the slice cuts that many characters without
            // looking at them, so the two must change together.
            Console.WriteLine("         engine's Jitter2 world: " + f.EngineStats.Describe(n)["bare: ".Length..]);
        }

        Console.WriteLine("1,000 boxes falling into a heap as the game steps them (one thread, sleep on, first 500 steps):");
        var game = Falling(1000, 500, allowSleep: true, rounds: 5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  engine {game.Engine:0.000} ms, bare {game.Bare:0.000} ms, ratio {game.Ratio:0.00}x (rounds {game.RatioMin:0.00}–{game.RatioMax:0.00}x); goal <= 4 ms"));
        Console.WriteLine("         " + game.Stats.Describe(1000));
        Console.WriteLine("         " + game.DescribeWindow(1000));
        Console.WriteLine("         engine's Jitter2 world: " + game.EngineStats.Describe(1000)["bare: ".Length..]);

        Console.WriteLine("the same bare heap (sleep on, 500 steps) with other Jitter2 settings, median step (the game uses the first):");
        Console.WriteLine("  (the regular solve ends in different poses from one process to the next; the fixed order repeats)");
        foreach (var (label, tune) in Settings())
        {
            var runs = new List<(double Median, int Asleep, string Awake)>();
            for (int r = 0; r < 3; r++)
            {
                runs.Add(BareHeap(1000, 500, allowSleep: true, tune));
            }

            // Tuples sort by median first, so runs[1] is the middle of the three, and its sleep
            // figures come from that same run.
            runs.Sort();
            var (median, asleep, awake) = runs[1];
            string settled = asleep < 0 ? "not all asleep within 500 steps" : $"all asleep after {asleep} steps";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {label,-44} {median:0.000} ms; awake {awake}; {settled}"));
        }

        Console.WriteLine("determinism: 1,000 boxes falling into a heap, poses compared at the end (the game steps on one thread with Jitter2's fixed-order solve; PhysicsWorld.MultiThreaded is off by default):");
        // Each setting runs twice from the same start. Only the first run's time is printed; the
        // second is there for its pose text, which has to match exactly to count as alike.
        var (t1, pose1) = Heap(multiThreaded: true, steps);
        var (_, pose2) = Heap(multiThreaded: true, steps);
        var (t0, pose0) = Heap(multiThreaded: false, steps);
        var (_, pose0b) = Heap(multiThreaded: false, steps);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  multithreaded median {t1:0.000} ms/step, single {t0:0.000} ms/step; two single-thread runs alike: {pose0 == pose0b}; two multithreaded runs alike: {pose1 == pose2}"));
        var (td, dA) = BarePoses(SolveMode.Deterministic, steps);
        var (_, dB) = BarePoses(SolveMode.Deterministic, steps);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  bare Jitter2, multithreaded, fixed-order solve: median {td:0.000} ms/step; two runs alike: {dA == dB} (not used: one thread is fast enough for the game's scenes)"));
        Console.WriteLine($"physics-step: load average {Tarmac.Bench.Report.Figure.LoadNow()} at the end");
        return 0;
    }

    /// <summary>
    /// Throwaway rounds of both sides first: the runtime recompiles hot code only after a delay, on a
    /// background thread that a loaded machine slows down; measured right after other work the
    /// level scene's ratio swung 0.90–1.12x until it had.
    /// </summary>
    internal static void WarmUp(double seconds = 3)
    {
        var warm = Stopwatch.StartNew();
        // The clock is read only between passes, so the last pass runs to its end and the warm-up
        // can take longer than asked.
        while (warm.Elapsed.TotalSeconds < seconds)
        {
            // A null label keeps Compare from printing.
            Compare(null, LevelScene, BareLevel, 300, allowSleep: true);
            Compare(null, s => BoxPile(s, 100), w => BareBoxes(w, 100), 100, allowSleep: false);
            Falling(100, 50, allowSleep: true, rounds: 1);
        }
    }

    private static IEnumerable<(string Label, Action<World> Tune)> Settings()
    {
        // Changes nothing and so measures the world as BareWorld sets it up; the label states
        // those settings by hand.
        yield return ("solver 6 + relaxation 4, 1 substep, fixed order", _ => { });
        yield return ("the same, Jitter2's regular solve (not repeatable)", w => w.SolveMode = SolveMode.Regular);
        // Entries that don't name a solve mode keep the fixed order set by BareWorld.
        yield return ("solver 4 + relaxation 2", w => w.SolverIterations = (4, 2));
        yield return ("solver 8 + relaxation 4", w => w.SolverIterations = (8, 4));
        yield return ("no auxiliary contact points", w => w.EnableAuxiliaryContactPoints = false);
        yield return ("2 substeps", w => w.SubstepCount = 2);
        yield return ("2 substeps, solver 3 + relaxation 2", w => { w.SubstepCount = 2; w.SolverIterations = (3, 2); });
    }

    /// <summary>
    /// Times are in milliseconds. Ratio is the median of the per-round ratios and need not equal
    /// Engine / Bare.
    /// </summary>
    internal readonly record struct LevelResult(double Engine, double Bare, double Ratio, double RatioMin, double RatioMax, int Rounds, string Info);

    /// <summary>The level scene in fresh worlds, <paramref name="rounds"/> times: medians over the rounds, and the spread of the per-round ratio.</summary>
    internal static LevelResult Level(bool allowSleep, int steps, int rounds)
    {
        var engine = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        string info = "";
        for (int r = 0; r < rounds; r++)
        {
            // Each round overwrites info, so the last round's description is the one returned.
            var (e, b) = Compare(null, LevelScene, BareLevel, steps, allowSleep, i => info = i);
            engine.Add(e.Median);
            bare.Add(b.Median);
            // Divided within the round, where both sides ran under similar machine load; dividing
            // the overall medians would mix rounds.
            ratios.Add(e.Median / b.Median);
        }

        return new LevelResult(Median(engine), Median(bare), Median(ratios), ratios.Min(), ratios.Max(), rounds, info);
    }

    /// <summary>
    /// Sorts a copy and leaves the caller's list in its order. An even count averages the middle
    /// two, so 1, 2, 4, 10 gives 3; the list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>What the bare world did over the timed steps, averaged per step.</summary>
    internal sealed class HeapStats
    {
        /// <summary>
        /// These fields are running sums over the sampled steps and, in Falling, over all rounds;
        /// Describe does the dividing.
        /// </summary>
        public double Pairs;
        public double Points;
        public double Islands;
        public double ActiveBodies;
        public double Candidates;
        public double Steps;
        /// <summary>
        /// Indexed by the timing enum's own values, which Describe uses to pick its stages.
        /// </summary>
        public readonly double[] Stages = new double[(int)World.Timings.Last];
        public readonly double[] TreeStages = new double[8];

        /// <summary>
        /// Reads the world as the last step left it, including that step's timings, so it has to be
        /// called once after each step and outside the timed span.
        /// </summary>
        public void Sample(World w)
        {
            var contacts = w.RawData.ActiveContacts;
            Pairs += contacts.Length;
            for (int i = 0; i < contacts.Length; i++)
            {
                // Each used contact point is one bit, so counting the masked bits gives the points
                // of this pair: two set bits add 2.
                Points += System.Numerics.BitOperations.PopCount(contacts[i].UsageMask & ContactData.MaskContactAll);
            }

            Islands += w.Islands.ActiveCount;
            ActiveBodies += w.RigidBodies.ActiveCount;
            var (_, entries) = w.DynamicTree.HashSetInfo;
            Candidates += entries;
            var t = w.DebugTimings;
            for (int i = 0; i < Stages.Length; i++)
            {
                Stages[i] += t[i];
            }

            Steps++;
        }

        public string Describe(int n)
        {
            // Turns sums into means per step; the lower bound of 1 avoids a division by zero when
            // nothing was sampled.
            double k = 1 / Math.Max(1, Steps);
            double total = Stages.Sum() * k;
            // A stage's share of all stages together, not of the step time measured from outside.
            string Stage(World.Timings s) => string.Create(CultureInfo.InvariantCulture, $"{Stages[(int)s] * k / Math.Max(1e-9, total) * 100:0}%");
            // Both numbers are sums, so the step count cancels out; the factor turns milliseconds
            // into nanoseconds, and 3 ms over 6,000 pairs makes 500 ns per pair.
            double narrowNs = Stages[(int)World.Timings.NarrowPhase] * 1e6 / Math.Max(1, Candidates);
            double solveNs = Stages[(int)World.Timings.Solve] * 1e6 / Math.Max(1, Points);
            return string.Create(CultureInfo.InvariantCulture,
                $"bare: {Candidates * k / n:0.00} broad-phase pairs, {Pairs * k / n:0.00} touching pairs, {Points * k / n:0.00} contact points per body; {Islands * k:0} islands and {ActiveBodies * k:0} bodies awake; ") +
                string.Create(CultureInfo.InvariantCulture, $"{narrowNs:0} ns narrow phase per broad-phase pair, {solveNs:0} ns solving per contact point; ") +
                $"narrow phase {Stage(World.Timings.NarrowPhase)}, solve {Stage(World.Timings.Solve)}, broad phase {Stage(World.Timings.BroadPhase)}, " +
                $"contacts/bodies update {Stage(World.Timings.UpdateContacts)}/{Stage(World.Timings.UpdateBodies)}, sleep check {Stage(World.Timings.CheckDeactivation)}, arbiters {Stage(World.Timings.AddArbiter)} + {Stage(World.Timings.RemoveArbiter)}";
        }
    }

    /// <summary>
    /// A settled step of -1 means that the heap was still awake at the end in the median round;
    /// EngineBoxPairs is a mean per step, not yet per body.
    /// </summary>
    internal readonly record struct FallingResult(double Engine, double Bare, double Ratio, double RatioMin, double RatioMax, HeapStats Stats, HeapStats EngineStats,
        double EngineMean, double BareMean, double EngineFall, double BareFall, int EngineSettled, int BareSettled, double EngineBoxPairs)
    {
        /// <summary>Means, the fall's own steps and when each side's heap slept, in words.</summary>
        public string DescribeWindow(int n) => string.Create(CultureInfo.InvariantCulture,
            $"mean step engine {EngineMean:0.000} ms, bare {BareMean:0.000} ms; first {FallSteps} steps (the fall itself) median engine {EngineFall:0.000} ms, bare {BareFall:0.000} ms; ") +
            $"every box asleep after {Settled(EngineSettled)} engine, {Settled(BareSettled)} bare; " +
            string.Create(CultureInfo.InvariantCulture, $"engine: {EngineBoxPairs / n:0.00} pairs of moving boxes per body and step through its own box test");

        private static string Settled(int step) => step < 0 ? "never in the window" : $"{step} steps";
    }

    // The first steps of a drop: every box is falling or landing, none can sleep yet.
    private const int FallSteps = 100;

    /// <summary>
    /// <paramref name="n"/> boxes dropped in layers onto the ground, one thread: the engine's world
    /// and a bare Jitter2 world with the same bodies are stepped side by side in alternating blocks,
    /// so both meet the same phase of the fall under the same machine load. Medians of each round's
    /// median step, and the spread of the per-round ratio.
    /// </summary>
    internal static FallingResult Falling(int n, int steps, bool allowSleep, int rounds)
    {
        const int block = 5;
        var engineMedians = new List<double>();
        var bareMedians = new List<double>();
        var ratios = new List<double>();
        var stats = new HeapStats();
        var engineStats = new HeapStats();
        var engineMeans = new List<double>();
        var bareMeans = new List<double>();
        var engineFalls = new List<double>();
        var bareFalls = new List<double>();
        var engineSettled = new List<int>();
        var bareSettled = new List<int>();
        double boxPairs = 0;
        // Each round builds both worlds anew, so no round starts from an already settled heap.
        for (int round = 0; round < rounds; round++)
        {
            using var host = EngineHeap(n, allowSleep);
            var physics = host.Runtime.Physics;
            using var bw = new BareWorld(allowSleep);
            BuildBareHeap(bw.World, n);
            bw.World.Step(Dt, false); // the first step builds the broad phase: not part of the fall
            // Matches the bare world's untimed step, so both sides enter the timed loop equally
            // far into the fall.
            physics.Step(Dt);
            var et = new double[steps];
            var bt = new double[steps];
            int eSettled = -1, bSettled = -1;
            // Read after the untimed step, so only pairs met in the timed steps are counted.
            long pairsBefore = physics.BoxPairTests;
            for (int i = 0; i < steps; i += block)
            {
                // The side that starts swaps with each block and each round: in round 0 the engine
                // opens block 0 and bare opens block 1, in round 1 it is the other way round.
                // Neither gains from always going first.
                bool engineFirst = ((i / block) + round) % 2 == 0;
                for (int side = 0; side < 2; side++)
                {
                    // With engineFirst false, side 0 is bare and side 1 is the engine.
                    bool engineNow = (side == 0) == engineFirst;
                    // The minimum shortens the last block: with 12 steps it covers only steps 10
                    // and 11.
                    for (int k = i; k < Math.Min(steps, i + block); k++)
                    {
                        long t = Stopwatch.GetTimestamp();
                        if (engineNow)
                        {
                            physics.Step(Dt);
                            // The time is taken before Sample, so reading the statistics isn't
                            // part of the step.
                            et[k] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                            engineStats.Sample(physics.Jitter);
                            // Keeps only the first moment with no active body, counted from 1; a
                            // later waking doesn't clear it.
                            if (eSettled < 0 && physics.Jitter.RigidBodies.ActiveCount == 0)
                            {
                                eSettled = k + 1;
                            }
                        }
                        else
                        {
                            bw.World.Step(Dt, false);
                            bt[k] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                            stats.Sample(bw.World);
                            if (bSettled < 0 && bw.World.RigidBodies.ActiveCount == 0)
                            {
                                bSettled = k + 1;
                            }
                        }
                    }
                }
            }

            boxPairs += (physics.BoxPairTests - pairsBefore) / (double)steps;
            engineMeans.Add(et.Average());
            bareMeans.Add(bt.Average());
            int fall = Math.Min(FallSteps, steps);
            // Has to come before the arrays are sorted below: Take needs them in step order to
            // pick out the fall.
            engineFalls.Add(et.Take(fall).Order().ElementAt(fall / 2));
            bareFalls.Add(bt.Take(fall).Order().ElementAt(fall / 2));
            // A heap that never slept must rank after the slowest one that did; as -1 it would
            // sort first and pull the median down.
            engineSettled.Add(eSettled < 0 ? int.MaxValue : eSettled);
            bareSettled.Add(bSettled < 0 ? int.MaxValue : bSettled);
            Array.Sort(et);
            Array.Sort(bt);
            engineMedians.Add(et[steps / 2]);
            bareMedians.Add(bt[steps / 2]);
            ratios.Add(et[steps / 2] / bt[steps / 2]);
        }

        // Turns the marker back into -1 once it is the median: 280, 300 and never give 300, while
        // 280, never and never give -1.
        static int MedianStep(List<int> v)
        {
            int m = v.Order().ElementAt(v.Count / 2);
            return m == int.MaxValue ? -1 : m;
        }

        return new FallingResult(Median(engineMedians), Median(bareMedians), Median(ratios), ratios.Min(), ratios.Max(), stats, engineStats,
            Median(engineMeans), Median(bareMeans), Median(engineFalls), Median(bareFalls), MedianStep(engineSettled), MedianStep(bareSettled), boxPairs / rounds);
    }

    // Layers of at least 10 x 10, as many as 10 of them: a big heap spreads instead of towering.
    private static Vector3 HeapPosition(int i, int n)
    {
        // 1,000 boxes give a side of 10 and ten layers; 5,000 give the square root of 500 rounded
        // up to 23, so 529 boxes per layer and again ten layers.
        int side = Math.Max(10, (int)MathF.Ceiling(MathF.Sqrt(n / 10f)));
        int layer = side * side;
        int inLayer = i % layer;
        // For n = 1000, box 105 is the sixth of the second layer: x = 0, y = 2.2, z = -5.5. The
        // spacing leaves unit boxes 0.1 m apart sideways and 0.2 m in height, so they start
        // without touching.
        return new(((inLayer % side) - (side / 2f)) * 1.1f, 1 + ((i / layer) * 1.2f), ((inLayer / side) - (side / 2f)) * 1.1f);
    }

    /// <summary>
    /// The engine twin of BuildBareHeap, with the same ground, positions, order and mass. The
    /// caller owns the host and has to dispose it.
    /// </summary>
    private static HeadlessHost EngineHeap(int n, bool allowSleep)
    {
        var host = HeadlessHost.WithScene(s =>
        {
            var ground = s.Create("Ground");
            // Half the slab's thickness below zero, which puts its top face at y = 0.
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(400, 1, 400);
            for (int i = 0; i < n; i++)
            {
                var box = s.Create("Box");
                box.Position = HeapPosition(i, n);
                box.Add<BoxCollider>();
                box.Add<Tarmac.Engine.RigidBody>().Mass = 10;
            }
        }, frameTime: Dt);
        host.Runtime.Physics.MultiThreaded = false;
        host.Runtime.Physics.AllowSleep = allowSleep;
        return host;
    }

    /// <summary>
    /// Returns the falling boxes in creation order without the ground; BarePoses relies on that
    /// list for its digest.
    /// </summary>
    private static List<JBody> BuildBareHeap(World w, int n)
    {
        StaticBox(w, new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        var made = new List<JBody>(n);
        for (int i = 0; i < n; i++)
        {
            made.Add(BareBox(w, HeapPosition(i, n), Vector3.One, 10));
        }

        return made;
    }

    /// <summary>Median step of a bare heap, and the step after which every box slept (-1: not within <paramref name="steps"/>).</summary>
    private static (double Median, int Asleep, string Awake) BareHeap(int n, int steps, bool allowSleep, Action<World> tune)
    {
        using var bw = new BareWorld(allowSleep);
        // Applied after BareWorld's own settings, so it can override them, and before the first
        // step, so the whole run uses it.
        tune(bw.World);
        BuildBareHeap(bw.World, n);
        bw.World.Step(Dt, false);
        var times = new double[steps];
        int asleep = -1;
        var awake = new List<string>();
        for (int i = 0; i < steps; i++)
        {

            long t = Stopwatch.GetTimestamp();
            bw.Step();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (asleep < 0 && bw.World.RigidBodies.ActiveCount == 0)
            {
                asleep = i + 1;
            }

            // Every 125 steps are 2.5 s, so 500 steps note the awake count at 2.5, 5, 7.5 and 10
            // s.
            if ((i + 1) % 125 == 0)
            {
                awake.Add(string.Create(CultureInfo.InvariantCulture, $"{bw.World.RigidBodies.ActiveCount} at {(i + 1) * Dt:0.#} s"));
            }
        }

        Array.Sort(times);
        return (times[steps / 2], asleep, string.Join(", ", awake));
    }

    /// <summary>A heap of boxes dropped from layers: median step and a digest of every pose at the end.</summary>
    private static (double Median, string Poses) Heap(bool multiThreaded, int steps)
    {
        // Leaves the sleep setting at the engine's default, unlike EngineHeap, because only the
        // threading is varied here.
        using var host = HeadlessHost.WithScene(s =>
        {
            var ground = s.Create("Ground");
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(400, 1, 400);
            for (int i = 0; i < 1000; i++)
            {
                var box = s.Create("Box");
                // Ten layers of 10 x 10: box 234 sits at x = -1.1, y = 3.4, z = -2.2.
                box.Position = new Vector3(((i % 10) - 5) * 1.1f, 1 + ((i / 100) * 1.2f), (((i / 10) % 10) - 5) * 1.1f);
                box.Add<BoxCollider>();
                box.Add<Tarmac.Engine.RigidBody>().Mass = 10;
            }
        }, frameTime: Dt);
        var physics = host.Runtime.Physics;
        physics.MultiThreaded = multiThreaded;
        // Half the requested steps, and the first one is timed too; steps must be at least 2,
        // since the median is read from this array.
        var times = new double[steps / 2];
        for (int i = 0; i < times.Length; i++)
        {
            long t = Stopwatch.GetTimestamp();
            physics.Step(Dt);
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }

        Array.Sort(times);
        var digest = new System.Text.StringBuilder();
        foreach (var rb in host.Scene.FindAll<Tarmac.Engine.RigidBody>())
        {
            var p = rb.Owner.Position;
            // The R format writes a float so that it reads back unchanged, so the smallest
            // difference in a position changes the digest. Rotations are not part of it.
            digest.Append(CultureInfo.InvariantCulture, $"{p.X:R},{p.Y:R},{p.Z:R};");
        }

        return (times[times.Length / 2], digest.ToString());
    }

    private static (double Median, string Poses) BarePoses(SolveMode mode, int steps)
    {
        using var bw = new BareWorld(allowSleep: true);
        bw.World.SolveMode = mode;
        var made = BuildBareHeap(bw.World, 1000);
        var times = new double[steps / 2];
        for (int i = 0; i < times.Length; i++)
        {
            long t = Stopwatch.GetTimestamp();
            // The second argument turns on Jitter2's worker threads; the other bare runs pass
            // false.
            bw.World.Step(Dt, true);
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }

        Array.Sort(times);
        var digest = new System.Text.StringBuilder();
        foreach (var b in made)
        {
            var p = b.Position;
            digest.Append(CultureInfo.InvariantCulture, $"{p.X:R},{p.Y:R},{p.Z:R};");
        }

        return (times[times.Length / 2], digest.ToString());
    }

    /// <summary>
    /// Times are in milliseconds. Compare passes 0 bytes for the bare side because it doesn't
    /// measure them, and Report leaves that figure out.
    /// </summary>
    internal readonly record struct Timing(double Mean, double Median, double P99, double BytesPerStep);

    private static void Report(string label, Timing engine, Timing bare, string info) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {label,-15} engine median {engine.Median:0.000} ms (mean {engine.Mean:0.000}, p99 {engine.P99:0.000}, {engine.BytesPerStep:0} B/step) | " +
            $"bare Jitter2 median {bare.Median:0.000} ms (mean {bare.Mean:0.000}, p99 {bare.P99:0.000}) | ratio {engine.Median / bare.Median:0.00}× | {info}"));

    /// <summary>Both worlds built and settled, then timed in alternating blocks so that warm-up and
    /// machine noise fall on both alike.</summary>
    internal static (Timing Engine, Timing Bare) Compare(string? label, Action<Scene> build, Action<BareWorld> buildBare, int steps, bool allowSleep, Action<string>? describe = null)
    {
        using var host = HeadlessHost.WithScene(build, frameTime: Dt);
        var physics = host.Runtime.Physics;
        physics.AllowSleep = allowSleep;
        using var bare = new BareWorld(allowSleep);
        buildBare(bare);
        // Settling steps the whole host, while the timed loop below calls only the physics step,
        // so the rest of a frame isn't in the figures.
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            bare.Step();
        }

        const int blocks = 10;
        // Rounds down to whole blocks: 1500 steps give 150 per block, 105 give 10 and so 100 in
        // all, and fewer than 10 still run one per block.
        int per = Math.Max(1, steps / blocks);
        var engineTimes = new double[per * blocks];
        var bareTimes = new double[per * blocks];
        long engineBytes = 0;
        for (int b = 0; b < blocks; b++)
        {
            // Read around the engine's half only, so what the bare world allocates isn't charged
            // to the engine.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < per; i++)
            {
                long t = Stopwatch.GetTimestamp();
                physics.Step(Dt);
                engineTimes[(b * per) + i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }

            engineBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < per; i++)
            {
                long t = Stopwatch.GetTimestamp();
                bare.Step();
                bareTimes[(b * per) + i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
        }

        var engine = Summarise(engineTimes, engineBytes);
        var bareResult = Summarise(bareTimes, 0);
        // Null in scenes without a car, which then simply leave the speed out of the description.
        // Showing both speeds lets a reader check that the two cars drive alike.
        var car = host.Scene.Find("Car")?.Get<Tarmac.Engine.RigidBody>();
        string carInfo = car is null ? "" : string.Create(CultureInfo.InvariantCulture, $", car at {car.Velocity.Length():0.0} m/s");
        if (bare.Cars.Count > 0)
        {
            var v = bare.Cars[0].Body.Velocity;
            carInfo += string.Create(CultureInfo.InvariantCulture, $" (bare car at {MathF.Sqrt((v.X * v.X) + (v.Y * v.Y) + (v.Z * v.Z)):0.0} m/s)");
        }
        // Contacts and overlaps are those of the last step, not averages.
        string info = $"{physics.BodyCount} bodies, {physics.ColliderCount} colliders, {physics.CollisionContactCount} contacts, {physics.TriggerOverlapCount} trigger overlaps{carInfo}";
        if (label is not null)
        {
            Report(label, engine, bareResult, info);
        }

        // Called even without a label, which is how Level gets the text while nothing is printed.
        describe?.Invoke(info);

        return (engine, bareResult);
    }

    /// <summary>
    /// Sorts the caller's array in place, so step order is lost afterwards. With 1,500 samples the
    /// median is index 750 and p99 index 1485.
    /// </summary>
    private static Timing Summarise(double[] times, long bytes)
    {
        double mean = times.Average();
        Array.Sort(times);
        return new Timing(mean, times[times.Length / 2], times[(int)(times.Length * 0.99)], bytes / (double)times.Length);
    }

    /// <summary>
    /// The engine side of the level; BareLevel must stay equal to it. Walls and cones come from
    /// shared iterators, but the car and the ground are written out in both.
    /// </summary>
    internal static void LevelScene(Scene s)
    {
        var ground = s.Create("Ground");
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(400, 1, 400);
        foreach (var (pos, size) in LevelStatics())
        {
            var wall = s.Create("Wall");
            wall.Position = pos;
            wall.Add<BoxCollider>().Size = size;
        }

        foreach (var pos in ConePositions())
        {
            var cone = s.Create("Cone");
            cone.Position = pos;
            cone.Add<BoxCollider>().Size = new Vector3(0.4f, 0.8f, 0.4f);
            cone.Add<Tarmac.Engine.RigidBody>().Mass = 3;
        }

        for (int i = 0; i < 4; i++)
        {
            var t = s.Create("Zone" + i);
            // Four zones at x = -30, -10, 10 and 30. The bare world has no counterpart, so their
            // cost counts only for the engine.
            t.Position = new Vector3((i * 20) - 30, 1, 25);
            var c = t.Add<BoxCollider>();
            c.Size = new Vector3(6, 2, 6);
            c.IsTrigger = true;
        }

        var car = s.Create("Car");
        car.Position = new Vector3(0, 0.3f, 10);
        var rb = car.Add<Tarmac.Engine.RigidBody>();
        rb.Mass = 1200;
        // BareLevel places its body at the centre of mass, so the heights below appear there 0.2 m
        // lower: the shell at 0.5 instead of 0.7, the wheels at 0.3 instead of 0.5.
        rb.CenterOfMass = new Vector3(0, 0.2f, 0);
        rb.Drag = 0.2f; // levels off near 8 m/s on its circle
        var shell = s.Create("Shell", car);
        shell.LocalPosition = new Vector3(0, 0.7f, 0);
        shell.Add<BoxCollider>().Size = new Vector3(1.8f, 0.9f, 4f);
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            var w = s.Create("Wheel", car);
            w.LocalPosition = new Vector3(x, 0.5f, z);
            var wc = w.Add<WheelCollider>();
            wc.SuspensionDistance = 0.25f;
            wc.Spring = 40000;
            wc.Damper = 4500;
            // Front wheels, at positive z, steer 10 degrees; the rear ones drive with a torque of
            // 350 each.
            wc.SteerAngle = z > 0 ? 10 : 0;
            wc.MotorTorque = z > 0 ? 0 : 350;
        }
    }

    private static IEnumerable<(Vector3 Pos, Vector3 Size)> LevelStatics()
    {
        for (int i = 0; i < 200; i++)
        {
            // About 0.063 radians per box, so 200 boxes go round the circle about twice, spread
            // over five radii from 40 to 64 m.
            float angle = i * 0.0314f * 2;
            float r = 40 + ((i % 5) * 6);
            yield return (new Vector3(MathF.Cos(angle) * r, 0.75f, MathF.Sin(angle) * r), new Vector3(1.5f, 1.5f, 3f));
        }
    }

    private static IEnumerable<Vector3> ConePositions()
    {
        for (int i = 0; i < 50; i++)
        {
            // Five rows of ten, x from -11.25 to 11.25 and z from -20 to -30; y = 0.4 is half a
            // cone's height, so they start standing on the ground.
            yield return new Vector3(((i % 10) - 4.5f) * 2.5f, 0.4f, -20 - ((i / 10) * 2.5f));
        }
    }

    private static void BoxPile(Scene s, int n)
    {
        var ground = s.Create("Ground");
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(400, 1, 400);
        foreach (var p in BoxPositions(n))
        {
            var box = s.Create("Box");
            box.Position = p;
            box.Add<BoxCollider>();
            box.Add<Tarmac.Engine.RigidBody>().Mass = 10;
        }
    }

    private static IEnumerable<Vector3> BoxPositions(int n)
    {
        // The smallest square that holds n: 500 boxes give a side of 23. With 1.5 m spacing and y
        // = 0.5, unit boxes start on the ground and clear of each other, so this measures resting
        // contact, not a fall.
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        for (int i = 0; i < n; i++)
        {
            yield return new Vector3(((i % side) - (side / 2f)) * 1.5f, 0.5f, ((i / side) - (side / 2f)) * 1.5f);
        }
    }

    // ---- bare Jitter2, the same bodies ----

    internal sealed class BareWorld : IDisposable
    {
        public readonly World World;
        public readonly List<BareWheelCar> Cars = [];

        public BareWorld(bool allowSleep)
        {
            // The engine's settings: a fixed solving order, so that runs repeat.
            World = new World { AllowDeactivation = allowSleep, SolveMode = SolveMode.Deterministic };
        }

        public void Step()
        {
            // The cars push first, so that their impulses take effect in the world step that
            // follows.
            foreach (var car in Cars)
            {
                car.Step(Dt);
            }

            World.Step(Dt, false);
        }

        public void Dispose() => World.Dispose();
    }

    private static JBody StaticBox(World w, Vector3 pos, Vector3 size)
    {
        var b = w.CreateRigidBody();
        // Leaves the body's mass data alone; a static body doesn't move, so there is nothing to
        // work out from the shape.
        b.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
        b.Position = new JVector(pos.X, pos.Y, pos.Z);
        b.MotionType = MotionType.Static;
        b.Friction = EngineFriction;
        return b;
    }

    // What the engine gives a body unless told otherwise: friction 0.5, no linear drag, angular drag 0.05 per second.
    private const float EngineFriction = 0.5f;

    private static JBody BareBox(World w, Vector3 pos, Vector3 size, float mass)
    {
        var b = w.CreateRigidBody();
        b.AddShape(new BoxShape(size.X, size.Y, size.Z));
        // Comes after the shape is added, because the inertia for this mass is derived from the
        // body's shapes.
        b.SetMassInertia(mass);
        b.Position = new JVector(pos.X, pos.Y, pos.Z);
        b.Friction = EngineFriction;
        // The drag is a rate per second, while Jitter2 takes the fraction lost per step: 0.05 over
        // 0.02 s makes about 0.001. It holds only for steps of Dt.
        b.Damping = (0f, 1f - MathF.Exp(-AngularDrag * Dt));
        return b;
    }

    internal const string BareLevelDescription =
        "bare Jitter2 World with the same static boxes, cones and car body; the car drives on four wheels with the engine's wheel model " +
        "written out plainly (suspension ray, spring-damper, wheel spin, motor, rolling resistance, friction ellipse), same steer and torque; " +
        "leaves out the engine's trigger volumes (Jitter2 has none), contact events and pose sync to scene objects";

    // The engine's default angular drag per second.
    private const float AngularDrag = 0.05f;

    internal static void BareLevel(BareWorld bw)
    {
        var w = bw.World;
        StaticBox(w, new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        foreach (var (pos, size) in LevelStatics())
        {
            StaticBox(w, pos, size);
        }

        foreach (var p in ConePositions())
        {
            BareBox(w, p, new Vector3(0.4f, 0.8f, 0.4f), 3);
        }

        // As the engine builds it: the body sits at its centre of mass (0.2 m above the origin), the
        // shell's inertia scaled to the mass, the engine's drag turned into Jitter2's per-step damping.
        var car = w.CreateRigidBody();
        var shell = new TransformedShape(new BoxShape(1.8f, 0.9f, 4f), new JVector(0, 0.5f, 0));
        car.AddShape(shell, MassInertiaUpdateMode.Preserve);
        // Works at unit density, where mass equals volume, which is why the next line can scale by
        // mass over volume: 1200 / 6.48, about 185.
        shell.CalculateMassInertia(out var inertia, out _, out float volume);
        car.SetMassInertia(inertia * (1200f / volume), 1200f);
        // The engine car's origin at 0.3 plus the 0.2 up to its centre of mass.
        car.Position = new JVector(0, 0.5f, 10);
        car.Damping = (1f - MathF.Exp(-0.2f * Dt), 1f - MathF.Exp(-AngularDrag * Dt));
        car.Friction = EngineFriction;
        var wheels = new List<BareWheelCar.Wheel>();
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            wheels.Add(new BareWheelCar.Wheel(new Vector3(x, 0.3f, z), z > 0 ? 10 : 0, z > 0 ? 0 : 350));
        }

        bw.Cars.Add(new BareWheelCar(w, car, [.. wheels]));
    }

    /// <summary>
    /// The bare twin of BoxPile: same positions, unit boxes and mass of 10.
    /// </summary>
    private static void BareBoxes(BareWorld bw, int n)
    {
        var w = bw.World;
        StaticBox(w, new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        foreach (var p in BoxPositions(n))
        {
            BareBox(w, p, Vector3.One, 10);
        }
    }
}
