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
/// 50 dynamic cones, 4 triggers) and piles of 100, 500 and 1,000 dynamic boxes.
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    private const float Dt = 0.02f;

    public string Name => "physics-step";

    public string Description => "engine physics step vs bare Jitter2: level scene, 100/500/1,000 boxes (ms per step)";

    public int Run(string[] args)
    {
        int steps = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1500;

        // A throwaway round first: the runtime recompiles hot code only after a delay.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2)
        {
            Compare(null, LevelScene, BareLevel, 300, allowSleep: true);
            Compare(null, s => BoxPile(s, 100), w => BareBoxes(w, 100), 100, allowSleep: false);
        }

        Console.WriteLine("level scene: 1 car (4 wheel colliders driving a circle), 200 static boxes, 50 cones, 4 triggers");
        Compare("level", LevelScene, BareLevel, steps, allowSleep: true);
        Compare("level, no sleep", LevelScene, BareLevel, steps, allowSleep: false);

        Console.WriteLine("dynamic boxes resting on the ground, sleep off (every body simulated every step):");
        foreach (int n in new[] { 100, 500, 1000 })
        {
            var (engine, bare) = Compare($"{n} boxes", s => BoxPile(s, n), w => BareBoxes(w, n), steps, allowSleep: false);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    per body: {engine.Median * 1000 / n:0.00} µs engine, {bare.Median * 1000 / n:0.00} µs bare"));
        }

        Console.WriteLine("boxes falling into heaps (at most 10 layers), one thread, sleep off: median of the first steps, engine vs bare");
        foreach (int n in new[] { 10, 100, 1000, 5000 })
        {
            var (fe, fb) = Falling(n, Math.Min(steps, n >= 5000 ? 150 : 300), allowSleep: false);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {n,5} boxes: engine {fe:0.000} ms, bare {fb:0.000} ms, ratio {fe / fb:0.00}x; per body {fe * 1000 / n:0.00} µs engine, {fb * 1000 / n:0.00} µs bare"));
        }

        Console.WriteLine("1,000 boxes falling into a heap, stepped on Jitter2's worker threads:");
        var (t1, pose1) = Heap(multiThreaded: true, steps);
        var (_, pose2) = Heap(multiThreaded: true, steps);
        var (t0, pose0) = Heap(multiThreaded: false, steps);
        var (_, pose0b) = Heap(multiThreaded: false, steps);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  multithreaded median {t1:0.000} ms/step, single {t0:0.000} ms/step; two single-thread runs alike: {pose0 == pose0b}; two multithreaded runs alike: {pose1 == pose2}"));
        return 0;
    }

    /// <summary>
    /// <paramref name="n"/> boxes dropped in layers onto the ground, one thread, sleep as in the game:
    /// the engine's median step and bare Jitter2's for the same bodies, in alternating runs.
    /// </summary>
    internal static (double Engine, double Bare) Falling(int n, int steps, bool allowSleep = true)
    {
        var engine = new List<double>();
        var bare = new List<double>();
        for (int round = 0; round < 3; round++)
        {
            engine.Add(HeapOf(n, steps, allowSleep));
            bare.Add(BareHeap(n, steps, allowSleep));
        }

        engine.Sort();
        bare.Sort();
        return (engine[1], bare[1]);
    }

    // Layers of at least 10 x 10, as many as 10 of them: a big heap spreads instead of towering.
    private static Vector3 HeapPosition(int i, int n)
    {
        int side = Math.Max(10, (int)MathF.Ceiling(MathF.Sqrt(n / 10f)));
        int layer = side * side;
        int inLayer = i % layer;
        return new(((inLayer % side) - (side / 2f)) * 1.1f, 1 + ((i / layer) * 1.2f), ((inLayer / side) - (side / 2f)) * 1.1f);
    }

    private static double HeapOf(int n, int steps, bool allowSleep)
    {
        using var host = HeadlessHost.WithScene(s =>
        {
            var ground = s.Create("Ground");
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
        var physics = host.Runtime.Physics;
        physics.MultiThreaded = false;
        physics.AllowSleep = allowSleep;
        var times = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            long t = Stopwatch.GetTimestamp();
            physics.Step(Dt);
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }

        Array.Sort(times);
        return times[steps / 2];
    }

    private static double BareHeap(int n, int steps, bool allowSleep)
    {
        using var bw = new BareWorld(allowSleep);
        StaticBox(bw.World, new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        for (int i = 0; i < n; i++)
        {
            var p = HeapPosition(i, n);
            var b = bw.World.CreateRigidBody();
            b.AddShape(new BoxShape(1));
            b.SetMassInertia(10);
            b.Position = new JVector(p.X, p.Y, p.Z);
        }

        var times = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            long t = Stopwatch.GetTimestamp();
            bw.Step();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }

        Array.Sort(times);
        return times[steps / 2];
    }

    /// <summary>A heap of boxes dropped from layers: median step and a digest of every pose at the end.</summary>
    private static (double Median, string Poses) Heap(bool multiThreaded, int steps)
    {
        using var host = HeadlessHost.WithScene(s =>
        {
            var ground = s.Create("Ground");
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(400, 1, 400);
            for (int i = 0; i < 1000; i++)
            {
                var box = s.Create("Box");
                box.Position = new Vector3(((i % 10) - 5) * 1.1f, 1 + ((i / 100) * 1.2f), (((i / 10) % 10) - 5) * 1.1f);
                box.Add<BoxCollider>();
                box.Add<Tarmac.Engine.RigidBody>().Mass = 10;
            }
        }, frameTime: Dt);
        var physics = host.Runtime.Physics;
        physics.MultiThreaded = multiThreaded;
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
            digest.Append(CultureInfo.InvariantCulture, $"{p.X:R},{p.Y:R},{p.Z:R};");
        }

        return (times[times.Length / 2], digest.ToString());
    }

    internal readonly record struct Timing(double Mean, double Median, double P99, double BytesPerStep);

    private static void Report(string label, Timing engine, Timing bare, string info) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {label,-15} engine median {engine.Median:0.000} ms (mean {engine.Mean:0.000}, p99 {engine.P99:0.000}, {engine.BytesPerStep:0} B/step) | " +
            $"bare Jitter2 median {bare.Median:0.000} ms (mean {bare.Mean:0.000}, p99 {bare.P99:0.000}) | ratio {engine.Median / bare.Median:0.00}× | {info}"));

    /// <summary>Both worlds built and settled, then timed in alternating blocks so that warm-up and
    /// machine noise fall on both alike.</summary>
    internal static (Timing Engine, Timing Bare) Compare(string? label, Action<Scene> build, Action<BareWorld> buildBare, int steps, bool allowSleep)
    {
        using var host = HeadlessHost.WithScene(build, frameTime: Dt);
        var physics = host.Runtime.Physics;
        physics.AllowSleep = allowSleep;
        using var bare = new BareWorld(allowSleep);
        buildBare(bare);
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            bare.Step();
        }

        const int blocks = 10;
        int per = Math.Max(1, steps / blocks);
        var engineTimes = new double[per * blocks];
        var bareTimes = new double[per * blocks];
        long engineBytes = 0;
        for (int b = 0; b < blocks; b++)
        {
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
        var car = host.Scene.Find("Car")?.Get<Tarmac.Engine.RigidBody>();
        string carInfo = car is null ? "" : string.Create(CultureInfo.InvariantCulture, $", car at {car.Velocity.Length():0.0} m/s");
        if (bare.Cars.Count > 0)
        {
            var v = bare.Cars[0].Body.Velocity;
            carInfo += string.Create(CultureInfo.InvariantCulture, $" (bare car at {MathF.Sqrt((v.X * v.X) + (v.Y * v.Y) + (v.Z * v.Z)):0.0} m/s)");
        }
        string info = $"{physics.BodyCount} bodies, {physics.ColliderCount} colliders, {physics.CollisionContactCount} contacts, {physics.TriggerOverlapCount} trigger overlaps{carInfo}";
        if (label is not null)
        {
            Report(label, engine, bareResult, info);
        }

        return (engine, bareResult);
    }

    private static Timing Summarise(double[] times, long bytes)
    {
        double mean = times.Average();
        Array.Sort(times);
        return new Timing(mean, times[times.Length / 2], times[(int)(times.Length * 0.99)], bytes / (double)times.Length);
    }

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
            t.Position = new Vector3((i * 20) - 30, 1, 25);
            var c = t.Add<BoxCollider>();
            c.Size = new Vector3(6, 2, 6);
            c.IsTrigger = true;
        }

        var car = s.Create("Car");
        car.Position = new Vector3(0, 0.3f, 10);
        var rb = car.Add<Tarmac.Engine.RigidBody>();
        rb.Mass = 1200;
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
            wc.SteerAngle = z > 0 ? 10 : 0;
            wc.MotorTorque = z > 0 ? 0 : 350;
        }
    }

    private static IEnumerable<(Vector3 Pos, Vector3 Size)> LevelStatics()
    {
        for (int i = 0; i < 200; i++)
        {
            float angle = i * 0.0314f * 2;
            float r = 40 + ((i % 5) * 6);
            yield return (new Vector3(MathF.Cos(angle) * r, 0.75f, MathF.Sin(angle) * r), new Vector3(1.5f, 1.5f, 3f));
        }
    }

    private static IEnumerable<Vector3> ConePositions()
    {
        for (int i = 0; i < 50; i++)
        {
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
            World = new World { AllowDeactivation = allowSleep };
        }

        public void Step()
        {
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
        b.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
        b.Position = new JVector(pos.X, pos.Y, pos.Z);
        b.MotionType = MotionType.Static;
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
            var b = w.CreateRigidBody();
            b.AddShape(new BoxShape(0.4f, 0.8f, 0.4f));
            b.SetMassInertia(3);
            b.Position = new JVector(p.X, p.Y, p.Z);
        }

        // As the engine builds it: the body sits at its centre of mass (0.2 m above the origin), the
        // shell's inertia scaled to the mass, the engine's drag turned into Jitter2's per-step damping.
        var car = w.CreateRigidBody();
        var shell = new TransformedShape(new BoxShape(1.8f, 0.9f, 4f), new JVector(0, 0.5f, 0));
        car.AddShape(shell, MassInertiaUpdateMode.Preserve);
        shell.CalculateMassInertia(out var inertia, out _, out float volume);
        car.SetMassInertia(inertia * (1200f / volume), 1200f);
        car.Position = new JVector(0, 0.5f, 10);
        car.Damping = (1f - MathF.Exp(-0.2f * Dt), 1f - MathF.Exp(-AngularDrag * Dt));
        var wheels = new List<BareWheelCar.Wheel>();
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            wheels.Add(new BareWheelCar.Wheel(new Vector3(x, 0.3f, z), z > 0 ? 10 : 0, z > 0 ? 0 : 350));
        }

        bw.Cars.Add(new BareWheelCar(w, car, [.. wheels]));
    }

    private static void BareBoxes(BareWorld bw, int n)
    {
        var w = bw.World;
        StaticBox(w, new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        foreach (var p in BoxPositions(n))
        {
            var b = w.CreateRigidBody();
            b.AddShape(new BoxShape(1));
            b.SetMassInertia(10);
            b.Position = new JVector(p.X, p.Y, p.Z);
        }
    }
}
